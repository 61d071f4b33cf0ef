using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Replay;

namespace Tiptoe.Desktop;

/// <summary>
/// The developer trace: a line for every keyboard key going down or up, every captured mouse move and every
/// change of the time scale, with the frame it happened in, so a smoke test driving the window from outside knows what arrived when;
/// the level's catch, each scene that starts after the first (a level tried again starts afresh), and every few seconds the frames
/// stepped so far, so it can wait in frames as a player waits in seconds.
/// </summary>
internal sealed class DesktopTrace
{
    /// <summary>A line with the frames stepped comes this often: five seconds at the fixed step.</summary>
    public const int SteppedLineEvery = 300;

    private readonly IReadOnlyList<string> keys = InputBindings.KeyboardControls;
    private float lastScale = float.NaN;
    private int lastCatch;
    private int stepped;
    private Runtime? watched;
    private string? started;

    /// <summary>After the frame's step: what the game saw this frame.</summary>
    public void AfterStep(Runtime runtime, int frame)
    {
        if (!ReferenceEquals(watched, runtime))
        {
            watched = runtime;
            runtime.Scenes.Loaded += scene => started = scene.Name;
        }
        if (started != null)
        {
            runtime.Log.Write($"Scene '{started}' started at frame {frame}.");
            started = null;
        }
        var input = runtime.Input;
        // Lines are formatted only when something changed; a quiet frame is a walk over the key names.
        for (var i = 0; i < keys.Count; i++)
        {
            var name = keys[i];
            if (input.GetKeyDown(name)) runtime.Log.Write($"Key {name} down at frame {frame}.");
            else if (input.GetKeyUp(name)) runtime.Log.Write($"Key {name} up at frame {frame}.");
        }
        var drag = input.MouseDelta;
        if (drag.X != 0f || drag.Y != 0f) runtime.Log.Write($"Mouse moved {drag.X:0} {drag.Y:0} at frame {frame}.");
        var scale = runtime.Clock.Scale;
        if (scale != lastScale)
        {
            lastScale = scale;
            runtime.Log.Write($"Time scale {scale:0.###} at frame {frame}, game time {runtime.Clock.NowPrecise:0.000} s.");
        }
        if (runtime.Services.Get<LevelRecording>() is { } recording && recording.CatchFrame != lastCatch)
        {
            lastCatch = recording.CatchFrame;
            if (lastCatch > 0) runtime.Log.Write($"Caught at frame {frame}.");
        }
        if (++stepped % SteppedLineEvery == 0) runtime.Log.Write($"Stepped {stepped} frames.");
    }
}
