using System.Collections;
using Tiptoe.Engine.Core;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The logo scene's timer. It counts the application's frames, not seconds, so a machine that draws its first
/// frames slowly still shows the logo for the same number of frames.
/// </summary>
public sealed class Logo : Behaviour
{
    /// <summary>The application frame at which the main menu replaces the logo.</summary>
    public const long LeaveAtFrame = 180;

    protected override void OnStart() => StartRoutine(LogoDelay());

    private IEnumerator LogoDelay()
    {
        while (Clock.FrameCount < LeaveAtFrame) yield return null;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }
}
