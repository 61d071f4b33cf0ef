using System.Collections.Generic;
using System.Text;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The help window's text names the keys bound now, not the defaults: its words (in the player's language, from
/// the label's own translations) carry marks such as "{jump}" that this fills with the keys' caps whenever the
/// words or the bindings change.
/// </summary>
public sealed class HelpText : Behaviour
{
    public TextLabel label = null!;

    private static readonly (string Mark, string Action, BindingKind Kind)[] Marks =
    {
        ("{run}", InputActions.Run, BindingKind.Key),
        ("{jump}", VirtualInput.Jump, BindingKind.Button),
        ("{use}", InputActions.Use, BindingKind.Key),
        ("{throw}", InputActions.Throw, BindingKind.Key),
        ("{hide}", InputActions.Hide, BindingKind.Key),
        ("{trap}", InputActions.Trap, BindingKind.Key),
        ("{air}", InputActions.AirBooster, BindingKind.Key),
        ("{stamina}", InputActions.StaminaBooster, BindingKind.Key),
        ("{eat}", InputActions.Eat, BindingKind.Key),
    };

    /// <summary>Forward, left, back, right: "WASD" when each is one letter.</summary>
    private static readonly (string Action, BindingKind Kind)[] Walk =
    {
        (VirtualInput.Vertical, BindingKind.AxisPositive),
        (VirtualInput.Horizontal, BindingKind.AxisNegative),
        (VirtualInput.Vertical, BindingKind.AxisNegative),
        (VirtualInput.Horizontal, BindingKind.AxisPositive),
    };

    private readonly List<Binding> found = new();
    private readonly StringBuilder text = new();
    private string template = "";
    private string shown = "";
    private int shownVersion = -1;

    protected override void OnLateUpdate()
    {
        var version = Runtime.Input.Bindings.Version;
        var now = label.Text;
        if (ReferenceEquals(now, shown) && version == shownVersion) return;
        // The label's translations set new words; anything else is the same words and new keys.
        if (!ReferenceEquals(now, shown)) template = now;
        shownVersion = version;
        shown = Fill(template);
        label.Text = shown;
    }

    /// <summary>The words with every mark replaced by its key's cap (empty for an action left unbound).</summary>
    public string Fill(string words)
    {
        var table = Runtime.Input.Bindings;
        text.Clear().Append(words);
        foreach (var (mark, action, kind) in Marks) text.Replace(mark, Cap(table, action, kind));
        text.Replace("{walk}", WalkCaps(table));
        return text.ToString();
    }

    private string Cap(InputBindings table, string action, BindingKind kind)
    {
        var b = KeyHints.FirstBinding(table, action, kind, false, found);
        return b == null ? "" : ControlNames.Of(b.Device, b.Control);
    }

    private string WalkCaps(InputBindings table)
    {
        var caps = new string[Walk.Length];
        var letters = true;
        for (var i = 0; i < Walk.Length; i++)
        {
            caps[i] = Cap(table, Walk[i].Action, Walk[i].Kind);
            letters &= caps[i].Length == 1;
        }
        return string.Join(letters ? "" : "/", caps);
    }
}
