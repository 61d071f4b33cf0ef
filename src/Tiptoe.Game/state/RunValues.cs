using System;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Ads;

namespace Tiptoe.Game.State;

/// <summary>
/// The values that outlive a scene but not the runtime: the next level to load, the control scheme, the
/// player's floor, the ad broker and its switch. Each runtime (the live game, a replay, a test) has its own,
/// so none can read another's level or show an ad in another's window. The static names the behaviours keep
/// for them forward here, to the runtime being stepped.
/// </summary>
public sealed class RunValues
{
    /// <summary>The level the loading screen loads next; 0 when the run starts.</summary>
    public int selectedLevel;
    /// <summary>A player's own level picked in the menu (its scene), which the loading screen opens instead of <see cref="selectedLevel"/>.</summary>
    public string? selectedPlayerLevel;
    /// <summary>0 swipe, 1 joystick; mirrored from the stored scheme for the look code.</summary>
    public int controlType;
    /// <summary>The floor the player entered last, kept across levels.</summary>
    public int playerFloor = 1;
    /// <summary>Interstitials off for the rest of the run; written only by the remote switch.</summary>
    public bool adsOff;
    /// <summary>The runtime's one ad broker; null until it is created.</summary>
    public ADSControl? broker;

    /// <summary>The built level's number, from its file's header; 0 while the scene is not a level.</summary>
    public int levelNumber;

    // The ad services' addresses and units, from the runtime's ad settings once its services start.
    public string switchPageUrl = "";
    public string brokerRewardedAdUnitId = "";
    public string brokerInterstitialAdUnitId = "";
    public string brokerBannerAdUnitId = "";
    public string shopRewardedAdUnitId = "";
    public string cameraRewardAdUnitId = "";
    public string invisibilityRewardAdUnitId = "";

    /// <summary>This runtime's values, made fresh the first time they are asked for.</summary>
    public static RunValues Of(Runtime runtime) => runtime.Services.Get<RunValues>() ?? Make(runtime);

    // Apart from Of: the handler's closure would otherwise be allocated on every call, read every frame.
    private static RunValues Make(Runtime runtime)
    {
        var values = new RunValues();
        runtime.Services.Set(values);
        // A level's number ends with its scene; the next build sets its own.
        runtime.Scenes.Unloaded += _ => values.levelNumber = 0;
        return values;
    }

    /// <summary>The values of the runtime being stepped on this thread; what the static names read.</summary>
    public static RunValues Current => Runtime.Stepping is { } runtime
        ? Of(runtime)
        : throw new InvalidOperationException("No runtime is being stepped on this thread; outside a frame, read a runtime's values with RunValues.Of.");

    /// <summary>What a level's run starts from, for a recording to give to its replay.</summary>
    public Saved Save() => new(selectedLevel, controlType, playerFloor, adsOff);

    public void Restore(Saved saved)
    {
        selectedLevel = saved.SelectedLevel;
        controlType = saved.ControlType;
        playerFloor = saved.PlayerFloor;
        adsOff = saved.AdsOff;
    }

    public readonly record struct Saved(int SelectedLevel, int ControlType, int PlayerFloor, bool AdsOff);
}
