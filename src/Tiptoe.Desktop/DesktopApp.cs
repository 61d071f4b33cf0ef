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
        renderer.Quality.Apply(options.Quality);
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
            // The game's wish from its last frame; the poll inside the step then reads the mouse accordingly.
            host.Cursor.Update(runtime.Input.WantCursorCaptured, !paused);
            if (!closing && !paused)
            {
                var dt = options.FixedStep ? HeadlessHost.DefaultFrameTime : Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
                // The player is placed before its behaviours start (they take its turn as their own); windows are
                // shown after, once the scene's starts have set up their panels.
                if (SteppedFrames == 0) PlacePlayer(runtime);
                runtime.Step(dt);
                if (SteppedFrames == 0) ShowObjects(runtime);
                SteppedFrames++;
                trace?.AfterStep(runtime, frame);
            }
            else if (paused) runtime.Input.ReleaseAll();
            var screenshot = last ? options.ScreenshotPath : null;
            if (!renderer.DrawFrame(runtime, screenshot)) runtime.Log.Write($"The screenshot {screenshot} could not be written.");
            else if (screenshot != null) runtime.Log.Write($"Screenshot saved to {System.IO.Path.GetFullPath(screenshot)}.");
            frame++;
            if (last) break;
        }
        host.Cursor.Release();
        runtime.Log.Write($"Closing after {frame} frames, {SteppedFrames} of them stepped, game time {runtime.Clock.NowPrecise:0.000} s.");
        return 0;
    }

    private void PlacePlayer(Runtime runtime)
    {
        if (options.Place is { } p && runtime.FindWithTag("Player") is { } player)
            player.Transform.SetPositionAndRotation(new System.Numerics.Vector3(p.X, p.Y, p.Z), Angles.Euler(new System.Numerics.Vector3(0, p.W, 0)));
    }

    private void ShowObjects(Runtime runtime)
    {
        if (options.PadHints) runtime.Input.LastInputFromPad = true;
        foreach (var name in options.Show)
        {
            var shown = FindAnywhere(runtime, name);
            if (shown != null) shown.SetActive(true);
            else runtime.Log.Write($"There is no object named '{name}' to show.");
        }
    }

    /// <summary>Finds an object by name, hidden ones included (windows start switched off).</summary>
    private static SceneObject? FindAnywhere(Runtime runtime, string name)
    {
        var all = runtime.Objects;
        for (var i = 0; i < all.Count; i++)
            if (!all[i].IsRemoved && all[i].Name == name) return all[i];
        return null;
    }
}
