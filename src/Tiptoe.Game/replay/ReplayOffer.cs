using System;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Replay;

/// <summary>
/// On the game-over panel: offers "Watch how you were seen" when the level's recording holds the whole catch,
/// and hands the request to the window, which shows the replay.
/// </summary>
public sealed class ReplayOffer : Behaviour
{
    public Button watchButton = null!;

    private Action? watch;

    protected override void OnCreate()
    {
        // Cached once: the handler list keeps the same delegate for its whole life.
        watch = WatchHowYouWereSeen;
        watchButton.OnClick.Add(watch);
    }

    protected override void OnEnable() => ShowOffer();

    // The offer stands exactly as long as the catch can be shown, however long the panel stands.
    protected override void OnLateUpdate() => ShowOffer();

    private void ShowOffer()
    {
        var recording = Runtime.Services.Get<LevelRecording>();
        watchButton.Owner.SetActive(recording != null && recording.CanReplayCatch);
    }

    public void WatchHowYouWereSeen()
    {
        if (Runtime.Services.Get<LevelRecording>() is { CanReplayCatch: true } recording) recording.WatchRequested = true;
    }
}
