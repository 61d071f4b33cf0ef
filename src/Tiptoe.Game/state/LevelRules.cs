using System;

namespace Tiptoe.Game.State;

/// <summary>The acts that can win a level; a level may allow several.</summary>
[Flags]
public enum WinAct
{
    None = 0,
    /// <summary>Opening a lock that opens the exit; every level allows it.</summary>
    ExitLock = 1,
    /// <summary>Entering "Home" after picking up "Loot".</summary>
    LootAtHome = 2,
    /// <summary>Using the activation spot with its item.</summary>
    Activation = 4,
    /// <summary>Using the deactivation spot with its item.</summary>
    Deactivation = 8,
}

/// <summary>What one level number decides.</summary>
/// <param name="Acts">the acts that win it</param>
/// <param name="WinPanelDelay">seconds from the win to the win panel</param>
/// <param name="FinalSequence">the activation leads through the final sequence before the win</param>
/// <param name="ActivationHidesDeactivationObject">the activation also hides the deactivation objective</param>
public readonly record struct LevelRule(WinAct Acts, float WinPanelDelay, bool FinalSequence, bool ActivationHidesDeactivationObject)
{
    public bool Allows(WinAct act) => (Acts & act) == act;
}

/// <summary>
/// The one table of what a level number decides, read by the player, the interface and the level loader.
/// </summary>
public static class LevelRules
{
    public const int FirstLevel = 1;
    public const int LastLevel = 15;

    // Win panel: most levels show it soon after the win; two end on a longer scene first.
    public const float WinPanelShortDelay = 5.0f;
    public const float WinPanelLongDelay = 12.0f;

    private const WinAct Lock = WinAct.ExitLock;
    private const WinAct Loot = WinAct.ExitLock | WinAct.LootAtHome;
    private const WinAct Activate = WinAct.ExitLock | WinAct.Activation;
    private const WinAct Deactivate = WinAct.ExitLock | WinAct.Deactivation;

    private static readonly LevelRule[] Table =
    {
        /*  1 */ new(Lock, WinPanelShortDelay, false, false),
        /*  2 */ new(Lock, WinPanelShortDelay, false, false),
        /*  3 */ new(Loot, WinPanelShortDelay, false, false),
        /*  4 */ new(Loot, WinPanelShortDelay, false, false),
        /*  5 */ new(Lock, WinPanelShortDelay, false, false),
        /*  6 */ new(Activate, WinPanelShortDelay, false, false),
        /*  7 */ new(Lock, WinPanelShortDelay, false, false),
        /*  8 */ new(Deactivate, WinPanelShortDelay, false, false),
        /*  9 */ new(Activate, WinPanelShortDelay, false, true),
        /* 10 */ new(Activate, WinPanelLongDelay, false, false),
        /* 11 */ new(Loot, WinPanelShortDelay, false, false),
        /* 12 */ new(Loot, WinPanelShortDelay, false, false),
        /* 13 */ new(Loot, WinPanelShortDelay, false, false),
        /* 14 */ new(Lock, WinPanelLongDelay, false, false),
        /* 15 */ new(Activate, WinPanelShortDelay, true, false),
    };

    /// <summary>The rule of a level; a number outside the table wins only by the exit lock.</summary>
    public static LevelRule For(int level) =>
        level is >= FirstLevel and <= LastLevel ? Table[level - FirstLevel] : new(Lock, WinPanelShortDelay, false, false);

    /// <summary>
    /// The rule of a player's own level, which names its act: the exit lock always wins as well, as on every
    /// campaign level, and the win panel follows soon after.
    /// </summary>
    public static LevelRule ForAct(WinAct act) => new(WinAct.ExitLock | act, WinPanelShortDelay, false, false);

    /// <summary>After the last level the way leads back to the menu, not on to a next level.</summary>
    public static bool IsLast(int level) => level >= LastLevel;

    /// <summary>Whether a level may carry the spot, item or objective object of an objective.</summary>
    public static bool Carries(LevelRule rule, WinAct objective, bool objectiveObjectOnly)
    {
        if (rule.Allows(objective)) return true;
        // The deactivation objective can stand on an activation level that hides it; its spot and item cannot.
        return objective == WinAct.Deactivation && objectiveObjectOnly && rule.ActivationHidesDeactivationObject;
    }
}
