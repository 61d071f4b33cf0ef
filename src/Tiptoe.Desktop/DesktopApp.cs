using System;
using Raylib_cs;
using Tiptoe.Desktop.Drawing;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Desktop;

/// <summary>The desktop frame loop: step the runtime while the window has focus, draw every frame.</summary>
public sealed class DesktopApp
{
    /// <summary>The longest real frame time handed to the runtime; a stall never becomes a leap.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly DesktopOptions options;
    private bool captured;
    private bool hadFocus;

    public DesktopApp(DesktopOptions options) => this.options = options;

    /// <summary>Frames the runtime stepped (the window had focus).</summary>
    public int SteppedFrames { get; private set; }

    /// <summary>Runs the game in an open window until it closes; returns the exit code.</summary>
    public int Run(Action<Runtime> addScenes, string firstScene)
    {
        using var host = new WindowHost();
        using var runtime = new Runtime(host, new RuntimeOptions { RethrowFaults = false });
        using var renderer = Renderer.Create(runtime.Log);
        if (renderer == null) return 3;
        host.OpenAudio(runtime.Log);
        addScenes(runtime);
        var scene = options.Scene ?? firstScene;
        if (!runtime.Scenes.Contains(scene))
        {
            runtime.Log.Write($"There is no scene named '{scene}' in the build list.");
            return 2;
        }
        runtime.Start(scene);
        runtime.Log.Write($"Window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, scene '{scene}'.");

        var trace = options.Trace ? new DesktopTrace() : null;
        var frame = 0;
        while (true)
        {
            var closing = Raylib.WindowShouldClose() || host.CloseRequested;
            var last = closing || options.Frames > 0 && frame + 1 >= options.Frames;
            GameWindow.HandleFullscreenKeys();
            var focused = Raylib.IsWindowFocused();
            // Pause only after focus was had and lost: a window that never got focus (no window manager) still runs.
            if (focused) hadFocus = true;
            var paused = hadFocus && !focused;
            if (!closing && !paused)
            {
                var dt = options.FixedStep ? HeadlessHost.DefaultFrameTime : Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
                runtime.Step(dt);
                SteppedFrames++;
                trace?.AfterStep(runtime, frame);
            }
            else if (paused) runtime.Input.ReleaseAll();
            UpdateCursor(runtime, paused);
            var screenshot = last ? options.ScreenshotPath : null;
            if (!renderer.DrawFrame(runtime, screenshot)) runtime.Log.Write($"The screenshot {screenshot} could not be written.");
            else if (screenshot != null) runtime.Log.Write($"Screenshot saved to {System.IO.Path.GetFullPath(screenshot)}.");
            frame++;
            if (last) break;
        }
        if (captured) Raylib.EnableCursor();
        runtime.Log.Write($"Closing after {frame} frames, {SteppedFrames} of them stepped, game time {runtime.Clock.NowPrecise:0.000} s.");
        return 0;
    }

    private void UpdateCursor(Runtime runtime, bool paused)
    {
        var want = runtime.Input.WantCursorCaptured && !paused;
        if (want == captured) return;
        captured = want;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }
}
