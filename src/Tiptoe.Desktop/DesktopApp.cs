using System;
using Raylib_cs;
using Tiptoe.Desktop.Drawing;
using Tiptoe.Desktop.Replay;
using Tiptoe.Game.Replay;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Storage;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Sounds;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Desktop;

/// <summary>The desktop frame loop: step the runtime while the window has focus, draw every frame.</summary>
public sealed class DesktopApp
{
    /// <summary>The longest real frame time handed to the runtime; a stall never becomes a leap.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly DesktopOptions options;
    private bool hadFocus;
    private bool wasPaused;

    public DesktopApp(DesktopOptions options) => this.options = options;

    /// <summary>Frames the runtime stepped (the window had focus).</summary>
    public int SteppedFrames { get; private set; }

    /// <summary>
    /// Runs the game in an open window until it closes; returns the exit code. <paramref name="folderLock"/> is the
    /// settings folder's lock the program took at start; without it the run saves nothing.
    /// </summary>
    public int Run(Action<Runtime> addScenes, string firstScene, StorageFolders folders, SettingsFolderLock? folderLock)
    {
        using var host = new WindowHost(folders);
        host.OpenAudioDevice();
        StartTimes.Step("sound device");
        using var runtime = new Runtime(host, new RuntimeOptions
        {
            RethrowFaults = false, FolderLock = folderLock, ReadOnlyPreferences = folderLock == null && options.NoSave, FirstLogLine = RunLine(),
        });
        // Walk surfaces baked on an earlier run are read back too, under the same rule.
        if (folderLock != null) runtime.Navigation.Cache = WalkSurfaceCache.In(folders.CacheFolder);
        RaylibLog.Attach(runtime.Log);
        host.Attach(runtime.Log);
        StartTimes.Step("runtime");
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
            return ExitCodes.EndedOnFault;
        }
        finally
        {
            RaylibLog.Detach();
        }
    }

    /// <summary>The first line of a run's log: what build runs on what machine, drawing and sounding through what.</summary>
    public static string RunLine() =>
        $"Tiptoe {GameVersion.Text} starts on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} " +
        $"({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}, .NET {Environment.Version}); " +
        $"renderer: {GameWindow.RendererDescription()}; sound: {AudioOut.DeviceDescription()}.";

    // What one window run holds, set up by RunWindow's first steps.
    private WindowHost host = null!;
    private Runtime runtime = null!;
    private Renderer renderer = null!;
    private DrawingSettings drawing = null!;
    private WindowSettings window = null!;
    private LevelRecording recording = null!;
    private DesktopTrace? trace;
    private StartTimes? startTimes;
    /// <summary>Follows the open level's file under --watch.</summary>
    private LevelWatch? watch;
    private ReplayWindow? replay;
    private long settingsSeen = -1;
    private int frame;

    private int RunWindow(Action<Runtime> addScenes, string firstScene, WindowHost windowHost, Runtime game)
    {
        host = windowHost;
        runtime = game;
        using var made = Renderer.Create(runtime.Log);
        if (made == null) return ExitCodes.NoRenderer;
        renderer = made;
        StartTimes.Step("renderer");
        SetUpWindow();
        StartTimes.Step("window settings");
        if (options.AdsFile != null) AdServices.InstallHouse(runtime, AdSettings.Load(options.AdsFile, runtime.Log));
        addScenes(runtime);
        var scene = options.Scene ?? firstScene;
        if (!runtime.Scenes.Contains(scene))
        {
            runtime.Log.Write($"There is no scene named '{scene}' in the build list.");
            return ExitCodes.CannotStart;
        }
        recording = LevelRecording.Attach(runtime);
        if (options.ReplayPath != null && !OpenReplayFile(options.ReplayPath)) return ExitCodes.CannotStart;
        // A run started past the main menu still begins with the values the menu writes on a first run.
        if (scene != Tiptoe.Game.State.SceneNames.MainMenu && scene != Tiptoe.Game.State.SceneNames.Logo)
            Tiptoe.Game.State.PrefKeys.WriteFirstRun(runtime.Prefs);
        runtime.Start(scene);
        StartTimes.Step("first scene built");
        if (options.Slow < 1f)
        {
            runtime.GameRate = options.Slow;
            runtime.Log.Write($"Game time runs at {options.Slow.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} of real time (--slow).");
        }
        runtime.Log.Write($"Window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, scene '{scene}'.");
        runtime.Log.Write(GameWindow.IconsSet > 0
            ? $"The window's icon is set in {GameWindow.IconsSet} sizes."
            : $"The window's icon was not found in {System.IO.Path.GetDirectoryName(GameWindow.IconPath(16))}; the desktop's own shows.");
        watch = options.Watch ? LevelWatch.For(runtime, scene) : null;
        if (options.Watch && watch == null) runtime.Log.Write($"--watch follows a level's file, and '{scene}' is not a level.");

        trace = options.Trace ? new DesktopTrace() : null;
        startTimes = options.StartTimes || options.Press != null ? new StartTimes(options.StartTimes, options.Press) : null;
        while (true)
        {
            var closing = Raylib.WindowShouldClose() || host.CloseRequested;
            var last = closing || options.Frames > 0 && frame + 1 >= options.Frames;
            FollowSettings();
            var ended = replay != null ? ReplayFrame(last) : GameFrame(closing, last);
            frame++;
            if (ended) break;
        }
        Close();
        return ExitCodes.Closed;
    }

    private void SetUpWindow()
    {
        drawing = new DrawingSettings();
        var renderName = GameWindow.RendererName();
        if (DrawingSettings.StoreFirstDefault(runtime.Settings, renderName) is { } first)
            runtime.Log.Write($"First start on the renderer '{renderName ?? "unknown"}': drawing quality {first.ToString().ToLowerInvariant()}.");
        drawing.Apply(renderer.Quality, runtime.Settings, options.Quality);
        window = new WindowSettings(runtime.Settings, options.Uncapped);
        window.Restore(options.SizeGiven, runtime.Log);
        host.OpenAudio(runtime.Log);
    }

    private bool OpenReplayFile(string path)
    {
        replay = ReplayWindow.FromFile(path, runtime, renderer, out var refusal);
        if (replay != null) return true;
        runtime.Log.Write(refusal!);
        return false;
    }

    /// <summary>The window's mode and what the options changed in the last step show from this frame.</summary>
    private void FollowSettings()
    {
        if (GameWindow.FullscreenKeyPressed()) window.ToggleBorderless();
        window.Update();
        // The settings are read by name only when one of them changed, not every frame.
        var revision = runtime.Settings.Revision;
        if (revision == settingsSeen) return;
        settingsSeen = revision;
        drawing.Apply(renderer.Quality, runtime.Settings);
        host.MasterVolume = DisplaySettings.MasterVolume.Read(runtime.Settings);
    }

    private float RealFrameTime => options.FixedStep ? HeadlessHost.DefaultFrameTime : Math.Min(Raylib.GetFrameTime(), MaxFrameTime);

    /// <summary>A frame of the replay shown in the game's place; true when the run ends with it.</summary>
    private bool ReplayFrame(bool last)
    {
        // The game stands where it was while its catch is replayed in its place.
        host.Cursor.Update(false, true);
        replay!.Frame(renderer, RealFrameTime, last ? options.ScreenshotPath : null);
        if (replay.Left)
        {
            replay.Dispose();
            replay = null;
            runtime.Input.ReleaseAll();
            // A replay opened from a file is the whole run.
            if (options.ReplayPath != null) return true;
        }
        return last;
    }

    /// <summary>A frame of the game: stepped while the window has focus, drawn always; true when the run ends with it.</summary>
    private bool GameFrame(bool closing, bool last)
    {
        var focused = Raylib.IsWindowFocused();
        // Pause only after focus was had and lost: a window that never got focus (no window manager) still runs.
        if (focused) hadFocus = true;
        var paused = hadFocus && !focused;
        // The frame the focus goes is still stepped, with the devices let go, so the game hears the loss (a level
        // opens its pause window); from the next frame on the world waits.
        var justLost = paused && !wasPaused;
        var pausedBefore = wasPaused;
        wasPaused = paused;
        host.FocusLost = paused;
        if (justLost)
        {
            runtime.Input.ReleaseAll();
            runtime.Log.Write($"The window lost its focus at frame {frame}; the game waits for it.");
        }
        else if (hadFocus && focused && pausedBefore) runtime.Log.Write($"The window has its focus again at frame {frame}.");
        // The game's wish from its last frame; the poll inside the step then reads the mouse accordingly.
        host.Cursor.Update(runtime.Input.WantCursorCaptured, !paused);
        if (!closing && (!paused || justLost)) StepGame();
        else if (paused) runtime.Input.ReleaseAll();
        Draw(last ? options.ScreenshotPath : null);
        return last;
    }

    private void StepGame()
    {
        // The player is placed before its behaviours start (they take its turn as their own); windows are
        // shown after, once the scene's starts have set up their panels.
        if (SteppedFrames == 0) PlacePlayer(runtime, recording);
        runtime.Step(RealFrameTime);
        watch?.Poll();
        if (SteppedFrames == 0) ShowObjects(runtime);
        SteppedFrames++;
        trace?.AfterStep(runtime, frame);
        if (recording.WatchRequested)
        {
            recording.WatchRequested = false;
            replay = ReplayWindow.ForCatch(recording, runtime, renderer);
        }
    }

    private void Draw(string? screenshot)
    {
        if (frame == 0) StartTimes.Step("first frame stepped");
        if (!renderer.DrawFrame(runtime, screenshot)) runtime.Log.Write($"The screenshot {screenshot} could not be written.");
        else if (screenshot != null) runtime.Log.Write($"Screenshot saved to {System.IO.Path.GetFullPath(screenshot)}.");
        startTimes?.AfterDraw(runtime, FindAnywhere);
    }

    private void Close()
    {
        replay?.Dispose();
        host.Cursor.Release();
        window.Keep();
        runtime.Log.Write($"Closing after {frame} frames, {SteppedFrames} of them stepped, game time {runtime.Clock.NowPrecise:0.000} s.");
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
