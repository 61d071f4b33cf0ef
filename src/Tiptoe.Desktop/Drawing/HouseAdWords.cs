using Tiptoe.Engine.Core;
using Tiptoe.Game.Platform;
using Tiptoe.Game.State;
using Tiptoe.Scenes.Screens;

namespace Tiptoe.Desktop.Drawing;

/// <summary>The house ads' words in the player's language, from the texts table; a card without rows keeps its English.</summary>
internal sealed class HouseAdWords
{
    private readonly Texts table;
    private int language;

    public HouseAdWords(Texts? table = null) => this.table = table ?? Texts.Table;

    /// <summary>Once a frame, before anything is asked: the language now.</summary>
    public void Follow(Runtime runtime)
    {
        var l = PrefKeys.Read(runtime.Prefs, PrefKeys.Language);
        language = l >= 0 && l < Texts.Languages ? l : 0;
    }

    public int Language => language;

    public string Heading(HouseAdCard card) => RowsOf(card).Heading?[language] ?? card.Heading;
    public string Line(HouseAdCard card) => RowsOf(card).Line?[language] ?? card.Line;

    // A card's rows, looked up once: drawing asks every frame.
    private readonly System.Collections.Generic.Dictionary<HouseAdCard, (string[]? Heading, string[]? Line)> cards = new();

    private (string[]? Heading, string[]? Line) RowsOf(HouseAdCard card)
    {
        if (cards.TryGetValue(card, out var rows)) return rows;
        var h = card.Key + ".heading";
        var l = card.Key + ".line";
        rows = (table.Has(h) ? table[h] : null, table.Has(l) ? table[l] : null);
        cards[card] = rows;
        return rows;
    }

    /// <summary>A row of the table, or <paramref name="english"/> when it has none.</summary>
    public string Row(string key, string english) => table.Has(key) ? table[key][language] : english;

    public string Service(string serviceName) =>
        serviceName == HouseAdNetwork.Name ? Row("housead.service.network", serviceName)
        : serviceName == HouseMediationNetwork.Name ? Row("housead.service.mediation", serviceName)
        : serviceName;
}
