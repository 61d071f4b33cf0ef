using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Platform;

/// <summary>The little moving picture a house ad card shows.</summary>
public enum HouseAdPicture
{
    /// <summary>A figure tiptoeing past a sweeping torch beam: a level to come.</summary>
    Sneak,
    /// <summary>Boosters and a trap turning on a shelf: the shop.</summary>
    Shop,
    /// <summary>A bed with a sleeper's hiding place: a tip.</summary>
    Tip,
}

/// <summary>
/// One house ad: the game's own content, a heading, a line and a picture. <paramref name="Key"/> names its rows in
/// the texts table ("KEY.heading", "KEY.line"), where it has its words in every language; the English stand here.
/// </summary>
public sealed record HouseAdCard(string Heading, string Line, HouseAdPicture Picture, string Key = "");

/// <summary>The house ads in rotation: levels to come, the shop, tips.</summary>
public static class HouseAdContent
{
    public static readonly HouseAdCard[] Cards =
    {
        new("Coming up: the archive", "Level 4 hides its loot three floors up. Mind the stairs.", HouseAdPicture.Sneak, "housead.archive"),
        new("Coming up: the roof", "Level 9 takes you outside, where your air runs down.", HouseAdPicture.Sneak, "housead.roof"),
        new("In the shop", "Air boosters, stamina boosters and traps, for the coins you bank.", HouseAdPicture.Shop, "housead.shop"),
        new("A trap for the hunter", "Place a trap in a doorway: the enemy stops, dizzy, for a while.", HouseAdPicture.Shop, "housead.trap"),
        new("Tip: hide", "Slip under a bed while the enemy hunts you; it cannot see you there.", HouseAdPicture.Tip, "housead.hide"),
        new("Tip: throw", "A thrown object stuns the enemy. Hold R to swing the power meter.", HouseAdPicture.Tip, "housead.throw"),
    };

    public static HouseAdCard Pick(GameRandom random) => Cards[random.Range(0, Cards.Length)];
}
