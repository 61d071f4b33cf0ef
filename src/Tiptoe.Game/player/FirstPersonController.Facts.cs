using System;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;

namespace Tiptoe.Game.Player;

/// <summary>How a level has ended, if it has.</summary>
public enum LevelOutcome
{
    Playing,
    Won,
    Caught,
    OutOfAir,
}

/// <summary>The early word about the air, before the low-air warning: a newcomer learns it in time to get back in.</summary>
public enum AirNotice
{
    None,
    /// <summary>Just stepped outside: the air has started to run down.</summary>
    Outside,
    /// <summary>Half the air is gone, still outside.</summary>
    Half,
}

/// <summary>Which play controls stand, by what the player is doing.</summary>
public enum PlayControlsState
{
    Shown,
    /// <summary>Hidden in a hiding place: the pause buttons and the look controls stay.</summary>
    Hiding,
    /// <summary>The last level's ending: the coins and keys stay in view.</summary>
    Finale,
    Hidden,
}

// What the player is, published for the level's interface (LevelHud draws it): the player switches no element.
public sealed partial class FirstPersonController
{
    /// <summary>Raised when a fact changed outside the frame (a button, a routine); the interface redraws at once.</summary>
    public event Action? FactsChanged;

    private void Publish() => FactsChanged?.Invoke();

    // ---- Gauges, as they stood at this frame's air and stamina checks ----
    public float AirShare { get; private set; } = 1f;
    public bool AirGaugeShown { get; private set; }
    public bool AirLow { get; private set; }
    /// <summary>Shown above the air gauge for a few seconds, never with the low-air warning.</summary>
    public AirNotice AirNoticeShown { get; private set; }
    public float StaminaShare { get; private set; } = 1f;
    public bool StaminaGaugeShown { get; private set; }

    // ---- What is aimed at and in reach ----
    /// <summary>The aimed door may be opened or closed now.</summary>
    public bool DoorOffered { get; private set; }
    /// <summary>The aimed lock (or the locked door it hangs on) can be opened with a key held.</summary>
    public bool LockOffered { get; private set; }
    public bool PickOffered { get; private set; }
    public bool ThrowOffered { get; private set; }
    public bool ThrowMeterShown { get; private set; }
    /// <summary>The throw power meter's swing, 0 to <see cref="ThrowPowerMax"/>.</summary>
    public float ThrowMeter { get; private set; }
    public bool HideOffered { get; private set; }
    /// <summary>A sack not yet taken is in view close ahead: the interface names it and says how it is taken.</summary>
    public bool LootNamed { get; private set; }
    public bool ActivateOffered { get; private set; }
    public bool DeactivateOffered { get; private set; }

    // ---- What is held ----
    private int keysHeld;
    /// <summary>Whether the key of this type (0 gold, 1 red, 2 green, 3 safe) was picked up; unknown types never are.</summary>
    public bool HoldsKey(int keyType) => keyType >= 0 && keyType < KeyTypes && (keysHeld & (1 << keyType)) != 0;
    /// <summary>Gives the key of this type, as picking it up does.</summary>
    public void TakeKey(int keyType)
    {
        if (keyType < 0 || keyType >= KeyTypes) return;
        keysHeld |= 1 << keyType;
        Publish();
    }
    public const int KeyTypes = 4;
    /// <summary>An objective item or the loot is carried, and not yet used.</summary>
    public bool CarriesObjective { get; private set; }
    /// <summary>The last food was eaten: its count shows empty rather than 0.</summary>
    public bool FoodEatenUp { get; private set; }
    /// <summary>Boosters, traps and food used in this level.</summary>
    public int ItemsUsed { get; private set; }

    // ---- The outcome ----
    public LevelOutcome Outcome { get; private set; }
    /// <summary>The win or game-over panel is due: the level's pause after the outcome has passed.</summary>
    public bool EndPanelDue { get; private set; }
    /// <summary>
    /// The world stands still for the player once the game is over or an end panel stands: no move, no jump,
    /// no look, and the air holds where it was.
    /// </summary>
    public bool WorldStopped => isGameOver || EndPanelDue;
    public PlayControlsState ControlsState =>
        WorldStopped ? PlayControlsState.Hidden : finaleRunning ? PlayControlsState.Finale : isHidden ? PlayControlsState.Hiding : PlayControlsState.Shown;
    private bool finaleRunning;

    // ---- Forwarders to the interface's elements, where the player's Parts name them ----
    public Slider airSlider => ui.airSlider;
    public Slider staminaSlider => ui.staminaSlider;
    public SceneObject staminaBar => ui.staminaBar;
    public Slider sensitivitySlider => ui.sensitivitySlider;
    public Slider volumeSlider => ui.volumeSlider;
    public Slider musicVolumeSlider => ui.musicVolumeSlider;
    public Slider throwPowerSlider => ui.throwPowerSlider;
    public Button? doorButton => UIController.ButtonOn(ui.doorButtonObject);
    public Button? lockButton => UIController.ButtonOn(ui.openLockButton);
}
