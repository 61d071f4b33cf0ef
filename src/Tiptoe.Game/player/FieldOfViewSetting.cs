using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Player;

/// <summary>
/// Keeps the player camera's angle of view on the one in the settings file, from the first frame and whenever the
/// options change it, so the new view shows while the options are still open.
/// </summary>
public sealed class FieldOfViewSetting : Behaviour
{
    public Camera view = null!;
    private long seenRevision = -1;

    protected override void OnStart() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        var settings = Runtime.Settings;
        var revision = settings.Revision;
        if (revision == seenRevision) return;
        seenRevision = revision;
        view.FieldOfView = DisplaySettings.FieldOfView.Read(settings);
    }
}
