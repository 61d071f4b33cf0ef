using System;
using Raylib_cs;
using Tiptoe.Desktop.Drawing;
using Tiptoe.Desktop.Replay;
using Tiptoe.Game.Replay;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;
using Tiptoe.Game.Sounds;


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

    /// <summary>Exit code of a run that ended on a fault nobody caught (logged, settings saved).</summary>
    public const int EndedOnFault = 70;

    /// <summary>
    /// Runs the game in an open window until it closes; returns the exit code. <paramref name="folderLock"/> is the
    /// settings folder's lock the program took at start; without it the run saves nothing.
    /// </summary>
    public int Run(Action<Runtime> addScenes, string firstScene, StorageFolders folders, SettingsFolderLock? folderLock)
    {
        using var host = new WindowHost(folders);
        // Sounds made on an earlier run are read back instead of synthesised again; a copy that does not own
        // the settings folder writes nothing into it.
        if (folderLock != null) GameSounds.UseCache(SoundCache.In(folders.CacheFolder));
        _ = GameSounds.PrepareInBackground();
        using var runtime = new Runtime(host, new RuntimeOptions { RethrowFaults = false, FolderLock = folderLock, ReadOnlyPreferences = folderLock == null && options.NoSave });
        RaylibLog.Attach(runtime.Log);
        // Declared after the runtime, so it goes first: a signal or a fault still finds the stores open.
        using var guard = new ExitGuard(runtime.Log, host.Quit, runtime.Prefs, runtime.Settings);
        try
        {
            return RunWindow(addScenes, firstScene, host, runtime);
        }
        catch (Exception e)
        {
            // The log says why and the settings are saved; the console gets no stack trace.
            guard.Fault(e);
            return EndedOnFault;
        }
        finally
        {
            RaylibLog.Detach();
        }
    }

    private int RunWindow(Action<Runtime> addScenes, string firstScene, WindowHost host, Runtime runtime)
    {
        using var renderer = Renderer.Create(runtime.Log);
        if (renderer == null) return 3;
        var drawing = new DrawingSettings();
        var renderName = GameWindow.RendererName();
        if (DrawingSettings.StoreFirstDefault(runtime.Settings, renderName) is { } first)
            runtime.Log.Write($"First start on the renderer '{renderName ?? "unknown"}': drawing quality {first.ToString().ToLowerInvariant()}.");
        drawing.Apply(renderer.Quality, runtime.Settings, options.Quality);
        var window = new WindowSettings(runtime.Settings, options.Uncapped);
        window.Restore(options.SizeGiven, runtime.Log);
        long settingsSeen = -1;
        host.OpenAudio(runtime.Log);
        addScenes(runtime);
        var scene = options.Scene ?? firstScene;
        if (!runtime.Scenes.Contains(scene))
        {
            runtime.Log.Write($"There is no scene named '{scene}' in the build list.");
            return 2;
        }
        var recording = LevelRecording.Attach(runtime);
        ReplayWindow? replay = null;
        if (options.ReplayPath != null)
        {
            replay = ReplayWindow.FromFile(options.ReplayPath, runtime, renderer, out var refusal);
            if (replay == null)
            {
                runtime.Log.Write(refusal!);
                return 2;
            }
        }
        runtime.Start(scene);
        runtime.Log.Write($"Window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, scene '{scene}'.");

        var trace = options.Trace ? new DesktopTrace() : null;
        var frame = 0;
        while (true)
        {
            var closing = Raylib.WindowShouldClose() || host.CloseRequested;
            var last = closing || options.Frames > 0 && frame + 1 >= options.Frames;
            if (GameWindow.FullscreenKeyPressed()) window.ToggleBorderless();
            // What the options changed in the last step shows from this frame.
            window.Update();
            // The settings are read by name only when one of them changed, not every frame.
            var revision = runtime.Settings.Revision;
            if (revision != settingsSeen)
            {
                settingsSeen = revision;
                drawing.Apply(renderer.Quality, runtime.Settings);
                host.MasterVolume = DisplaySettings.MasterVolume.Read(runtime.Settings);
            }
            if (replay != null)
            {
                // The game stands where it was while its catch is replayed in its place.
                host.Cursor.Update(false, true);
                var real = options.FixedStep ? HeadlessHost.DefaultFrameTime : Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
                replay.Frame(renderer, real, last ? options.ScreenshotPath : null);
                frame++;
                if (replay.Left)
                {
                    replay.Dispose();
                    replay = null;
                    runtime.Input.ReleaseAll();
                    if (options.ReplayPath != null) break;
                }
                if (last) break;
                continue;
            }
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
                if (SteppedFrames == 0) PlacePlayer(runtime, recording);
                runtime.Step(dt);
                if (SteppedFrames == 0) ShowObjects(runtime);
                SteppedFrames++;
                trace?.AfterStep(runtime, frame);
                if (recording.WatchRequested)
                {
                    recording.WatchRequested = false;
                    replay = ReplayWindow.ForCatch(recording, runtime, renderer);
                }
            }
            else if (paused) runtime.Input.ReleaseAll();
            var screenshot = last ? options.ScreenshotPath : null;
            if (!renderer.DrawFrame(runtime, screenshot)) runtime.Log.Write($"The screenshot {screenshot} could not be written.");
            else if (screenshot != null) runtime.Log.Write($"Screenshot saved to {System.IO.Path.GetFullPath(screenshot)}.");
            frame++;
            if (last) break;
        }
        replay?.Dispose();
        host.Cursor.Release();
        window.Keep();
        runtime.Log.Write($"Closing after {frame} frames, {SteppedFrames} of them stepped, game time {runtime.Clock.NowPrecise:0.000} s.");
        return 0;
    }

    private void PlacePlayer(Runtime runtime, LevelRecording recording)
    {
        if (options.Place is not { } p) return;
        // The recording keeps the placement so a replay of this level starts the player where the window did.
        recording.NotePlacement(p);
        LevelStart.Place(runtime, p);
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
