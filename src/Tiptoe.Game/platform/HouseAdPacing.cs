using System.Globalization;
using Tiptoe.Engine.Core;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Platform;

/// <summary>
/// When the house services fill an interstitial: not on the logo, not in a level's first minute, and not again
/// until some minutes after the last one, however often the game asks. Time is the game's running time (a paused
/// window counts, an ad's own time does not), and a level's minute starts again whenever its scene loads. A video
/// nobody asked for (the broker's, which grants nothing) is an interstitial to the player, and is paced as one;
/// a video a player asks for with a button always fills.
/// </summary>
public sealed class HouseAdPacing
{
    private readonly Runtime runtime;
    private readonly AdSettings settings;
    private double lastShown = double.NegativeInfinity;
    private double sceneSince;

    public HouseAdPacing(Runtime runtime, AdSettings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
        runtime.Scenes.Loaded += _ => sceneSince = runtime.Clock.UnscaledNow;
    }

    /// <summary>Interstitials (and videos nobody asked for) shown so far in this run.</summary>
    public int Shown { get; private set; }

    /// <summary>Whether a full-screen ad of this kind, placement or ad unit waits for the pacing.</summary>
    public bool Paces(AdKind kind, string placementOrUnit) =>
        kind == AdKind.Interstitial
        || kind == AdKind.Rewarded && (placementOrUnit == AdSettings.BrokerVideoPlacement || placementOrUnit == settings.BrokerRewardedAdUnit);

    /// <summary>Seconds of running time since the current scene loaded.</summary>
    public double SceneSeconds => runtime.Clock.UnscaledNow - sceneSince;

    /// <summary>Seconds of running time since the last paced ad went up; infinite before the first.</summary>
    public double SinceLast => runtime.Clock.UnscaledNow - lastShown;

    /// <summary>Whether an interstitial may show now; <paramref name="why"/> says why not, for the log.</summary>
    public bool AllowsInterstitial(out string why)
    {
        var now = runtime.Clock.UnscaledNow;
        var scene = runtime.Scenes.Active;
        why = "";
        if (scene.Name == SceneNames.Logo) why = "No interstitial on the logo.";
        else if (IsLevel(scene.Name) && now - sceneSince < settings.LevelQuietSeconds) why = "No interstitial in a level's first " + Seconds(settings.LevelQuietSeconds) + ".";
        else if (now - lastShown < settings.InterstitialSpacing) why = "No interstitial within " + Seconds(settings.InterstitialSpacing) + " of the last.";
        return why.Length == 0;
    }

    public bool AllowsInterstitial() => AllowsInterstitial(out _);

    /// <summary>An interstitial went up.</summary>
    public void NoteShown()
    {
        lastShown = runtime.Clock.UnscaledNow;
        Shown++;
    }

    private static string Seconds(float s) => s.ToString("0", CultureInfo.InvariantCulture) + " s";

    private static bool IsLevel(string name) =>
        int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= LevelRules.LastLevel;
}
