using System;
using System.IO;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Scenes;
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.Time;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Core;

/// <summary>
/// One running game: its services, its scene objects and the frame. <see cref="Step"/> is the one entry point;
/// a host calls it once per frame and then draws what it finds.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private bool disposed;

    public Runtime(IHost host, RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Host = host;
        RethrowFaults = options.RethrowFaults ?? host.IsHeadless;
        Log = new Log(Path.Combine(host.Folders.StateFolder, "tiptoe.log"), options.EchoLogToConsole);
        if (options.FirstLogLine != null) Log.Write(options.FirstLogLine);
        var access = OpenSettingsFolder(options, host.Folders.DataFolder);
        Prefs = options.PersistPreferences ? new Preferences(Log, host.Folders.DataFolder, access) : new Preferences(Log);
        Settings = options.PersistPreferences
            ? new Preferences(Log, host.Folders.DataFolder, SettingsFileName, SettingsFirstLine, access)
            : new Preferences(Log);
        Clock = new Clock();
        Scheduler = new Scheduler(this, Clock);
        Scenes = new SceneLoader(this);
        Random = new GameRandom(options.Seed);
        Input = new VirtualInput();
        Tiptoe.Engine.Input.BindingStore.Load(Input.Bindings, Settings);
        Layers = new LayerTable();
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Audio = new AudioMixer(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
        Rendering = new RenderRegistry(this);
        Services = new ServiceTable();
        Hold = new FrameHold();
    }

    /// <summary>One game owns the settings at a time: take the folder's lock, or read without saving.</summary>
    private StoreAccess OpenSettingsFolder(RuntimeOptions options, string folder)
    {
        if (!options.PersistPreferences) return StoreAccess.ReadWrite;
        if (options.ReadOnlyPreferences) return StoreAccess.ReadOnly;
        var refusal = LockRefusal.None;
        folderLock = options.FolderLock ?? SettingsFolderLock.TryTake(folder, out refusal);
        if (refusal == LockRefusal.HeldElsewhere)
            Log.Write($"Another copy of the game is using the settings in {folder}; this one runs without saving.");
        else if (refusal == LockRefusal.Unopenable) Log.Write(SettingsFolderLock.Sentence(refusal, folder)!);
        else return StoreAccess.ReadWrite;
        return StoreAccess.ReadOnly;
    }

    private SettingsFolderLock? folderLock;

    public IHost Host { get; }
    public Clock Clock { get; }
    public Scheduler Scheduler { get; }
    public SceneLoader Scenes { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public VirtualInput Input { get; }
    public Preferences Prefs { get; }

    /// <summary>
    /// The desktop's own settings (controls, look, window, captions), in a file of their own beside the
    /// preferences, so the preferences keep exactly their keys.
    /// </summary>
    public Preferences Settings { get; }
    public const string SettingsFileName = "settings.txt";
    private const string SettingsFirstLine = "tiptoe-settings 1";
    public Log Log { get; }
    public GameRandom Random { get; }
    public LayerTable Layers { get; }
    public AudioMixer Audio { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }
    public RenderRegistry Rendering { get; }
    /// <summary>Outside services the game plugs in (ad services, page fetchers).</summary>
    public ServiceTable Services { get; }
    /// <summary>While held, frames run only the holders; see <see cref="FrameHold"/>.</summary>
    public FrameHold Hold { get; }
    public bool RethrowFaults { get; }
    /// <summary>When set, each frame's input is written down as the host gave it, held frames included.</summary>
    public InputRecorder? Recorder { get; set; }
    public bool QuitRequested { get; private set; }

    public int ScreenWidth => Host.ScreenWidth;
    public int ScreenHeight => Host.ScreenHeight;

    // ---- The frame -------------------------------------------------------------------------

    /// <summary>
    /// A developer's slow motion, above 0 and at most 1: each frame steps this share of its real time, while the
    /// sound is still mixed for the real time, so it plays on unbroken. 1 (the game's own pace) unless a tool sets it.
    /// </summary>
    public float GameRate
    {
        get => gameRate;
        set => gameRate = value > 0f && value <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The game's rate is above 0 and at most 1.");
    }

    private float gameRate = 1f;

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds.</summary>
    public void Step(float frameTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var outer = EnterStepping();
        // Everything stored in one frame lands in one snapshot: the stores save only between frames.
        Prefs.BeginBatch();
        Settings.BeginBatch();
        try
        {
            var held = Hold.IsHeld;
            if (held)
            {
                // What is held when the game stops is what the game's last frame saw, however the hold was taken
                // (inside that frame, or before this one as a replay does).
                if (!heldLastFrame) Input.NoteHoldStart();
                HeldFrame(frameTime);
            }
            else
            {
                // However the hold ended (inside its frame or between frames), the game reads the controls afresh.
                if (Hold.Ended != holdsEndedSeen)
                {
                    holdsEndedSeen = Hold.Ended;
                    Input.NoteHoldEnd();
                }
                Frame(frameTime);
            }
            heldLastFrame = held;
        }
        finally
        {
            Settings.EndBatch();
            Prefs.EndBatch();
            stepping = outer;
        }
    }

    [ThreadStatic] private static Runtime? stepping;

    /// <summary>
    /// The runtime whose frame or scene build runs on this thread now, null between them. Only for names that
    /// must stay static: a runtime stepped inside another's frame (a replay) is the stepped one until it returns.
    /// </summary>
    public static Runtime? Stepping => stepping;

    private Runtime? EnterStepping()
    {
        var outer = stepping;
        stepping = this;
        return outer;
    }

    private void Frame(float realFrameTime)
    {
        var frameTime = realFrameTime * gameRate;
        Clock.BeginFrame(frameTime);

        Input.BeginPoll();
        Host.PollInput(Input);
        Recorder?.Capture(frameTime, false, Input, Host);
        Input.ApplyBindings();
        Ui.ProcessInput(Input);
        Input.Latch();

        RunStarts();

        var steps = Clock.TakeDueSteps();
        for (var s = 0; s < steps; s++)
        {
            Clock.EnterPhysicsStep(true);
            var n = physicsSteppers.Count;
            for (var i = 0; i < n; i++)
            {
                var b = physicsSteppers[i];
                if (b.Live && b.Started) Invoke(b, static x => x.OnPhysicsStep());
            }
            Physics.Step(Clock.FixedStep);
            Clock.EnterPhysicsStep(false);
        }

        var count = updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = updaters[i];
            if (b.Live && b.Started) Invoke(b, static x => x.OnUpdate());
        }

        Scheduler.Run();
        Navigation.Update(Clock.Delta);
        Animation.Update(Clock.Delta);

        count = lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = lateUpdaters[i];
            if (b.Live && b.Started) Invoke(b, static x => x.OnLateUpdate());
        }

        Audio.Mix(Clock.UnscaledDelta / gameRate, Host);
        if (needsCompact) Compact();
        Scenes.ApplyPending();
    }

    // The game stands still: no clock, no interface, no behaviours; the input reaches the holders alone.
    private void HeldFrame(float frameTime)
    {
        Input.BeginPoll();
        Host.PollInput(Input);
        Recorder?.Capture(frameTime, true, Input, Host);
        Input.ApplyBindings();
        Input.Latch();
        Input.NoteHeldFrame();
        Hold.Run(frameTime < 0f ? 0f : frameTime, Input);
    }

    private bool heldLastFrame;
    private int holdsEndedSeen;

    /// <summary>Asks the host to close after this frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Host.Quit();
    }


    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Physics.Dispose();
        Prefs.Dispose();
        Settings.Dispose();
        // Only once both stores are on the disk may another copy of the game take them.
        folderLock?.Dispose();
        Log.Dispose();
    }
}
