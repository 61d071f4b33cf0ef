using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Screens;

/// <summary>
/// Keeps the level's start notice out of sight while a pause window or an end panel is shown: their backdrops
/// are see-through, and a title showing through a window reads as part of it. The notice's own removal timer
/// is untouched.
/// </summary>
public sealed class NoticeCover : Behaviour
{
    public UIController ui = null!;

    protected override void OnLateUpdate()
    {
        var notice = ui.startNotice;
        if (notice == null || notice.IsRemoved) return;
        var covered = ui.AnyWindowOpen || ui.gameOverPanel.ActiveSelf || ui.winPanel.ActiveSelf;
        if (notice.ActiveSelf == covered) notice.SetActive(!covered);
    }
}
