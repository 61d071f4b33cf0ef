using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Reflection;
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

public sealed class RuntimeOptions
{
    /// <summary>Seed of the shared random generator; a fixed default keeps headless runs repeatable.</summary>
    public int Seed { get; init; } = 12345;
    public bool EchoLogToConsole { get; init; } = true;
    /// <summary>Keep preferences in a file under the host's data folder; otherwise in memory only.</summary>
    public bool PersistPreferences { get; init; } = true;
    /// <summary>
    /// The settings folder's lock, already taken by the host (the desktop takes it before its window opens); the
    /// runtime owns it from then on. Without one a persisting runtime takes it itself.
    /// </summary>
    public SettingsFolderLock? FolderLock { get; init; }
    /// <summary>Read the stored values but never write (a second copy of the game, a tool beside a running game).</summary>
    public bool ReadOnlyPreferences { get; init; }
    /// <summary>Let an exception inside a behaviour step end the frame (headless runs); otherwise log it and go on.</summary>
    public bool? RethrowFaults { get; init; }
}

/// <summary>
/// One running game: its services, its scene objects and the frame. <see cref="Step"/> is the one entry point;
/// a host calls it once per frame and then draws what it finds.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Component> pendingCreate = new();
    private readonly List<Behaviour> startQueue = new();
    private bool deferCreates;
    private bool needsCompact;
    private long nextOrder;
    private bool disposed;

    public Runtime(IHost host, RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Host = host;
        RethrowFaults = options.RethrowFaults ?? host.IsHeadless;
        Log = new Log(Path.Combine(host.Folders.StateFolder, "tiptoe.log"), options.EchoLogToConsole);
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

    /// <summary>Scene objects alive now, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public int ScreenWidth => Host.ScreenWidth;
    public int ScreenHeight => Host.ScreenHeight;

    // ---- Objects ---------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// Creates objects at run time as a scene build does: their creation steps run after
    /// <paramref name="build"/> has set their fields.
    /// </summary>
    public void Batch(Action build)
    {
        var wasDeferring = deferCreates;
        deferCreates = true;
        try
        {
            build();
        }
        finally
        {
            deferCreates = wasDeferring;
        }
        if (!deferCreates) FlushCreates();
    }

    /// <summary>Copies a template and its descendants; references inside the template point into the copy.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var wasDeferring = deferCreates;
        deferCreates = true;
        var copy = CopyTree(template, parent, map);
        foreach (var pair in map)
            if (pair.Value is Component c) Remap(c, map);
        copy.Transform.SetPositionAndRotation(position, rotation);
        deferCreates = wasDeferring;
        if (!deferCreates) FlushCreates();
        return copy;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = CreateObject(source.Name, parent);
        map[source] = o;
        map[source.Transform] = o.Transform;
        o.Tag = source.Tag;
        o.Layer = source.Layer;
        o.Transform.LocalPosition = source.Transform.LocalPosition;
        o.Transform.LocalRotation = source.Transform.LocalRotation;
        o.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) o.SetActive(false);
        foreach (var c in source.Components)
        {
            if (c.Removed) continue;
            var clone = c.CloneForCopy();
            clone.Created = false;
            clone.Live = false;
            clone.Removed = false;
            if (clone is Behaviour b) b.Started = false;
            map[c] = clone;
            o.Attach(clone);
        }
        foreach (var child in source.Transform.Children) CopyTree(child.Owner, o, map);
        return o;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.IsInitOnly && !f.FieldType.IsGenericType) continue;
                var v = f.GetValue(c);
                if (v == null) continue;
                if (map.TryGetValue(v, out var mapped))
                {
                    f.SetValue(c, mapped);
                }
                else if (v is IList list && (f.FieldType.IsArray || f.FieldType.IsGenericType) && !f.IsInitOnly)
                {
                    IList fresh = f.FieldType.IsArray
                        ? Array.CreateInstance(f.FieldType.GetElementType()!, list.Count)
                        : (IList)Activator.CreateInstance(f.FieldType)!;
                    for (var i = 0; i < list.Count; i++)
                    {
                        var item = list[i];
                        var m = item != null && map.TryGetValue(item, out var mi) ? mi : item;
                        if (f.FieldType.IsArray) fresh[i] = m;
                        else fresh.Add(m);
                    }
                    f.SetValue(c, fresh);
                }
            }
        }
    }

    /// <summary>Removes an object and its descendants now.</summary>
    public void Remove(SceneObject o)
    {
        if (o.IsRemoved) return;
        RemoveTree(o);
        o.Transform.DetachFromParentSilently();
        needsCompact = true;
    }

    /// <summary>Removes an object after <paramref name="seconds"/> of game time.</summary>
    public void Remove(SceneObject o, float seconds) => Scheduler.RemoveLater(o, seconds);

    public void Remove(Component c)
    {
        if (c.Removed) return;
        EndComponent(c);
        c.Owner.RemoveComponentEntry(c);
        needsCompact = true;
    }

    private void RemoveTree(SceneObject o)
    {
        o.IsRemoved = true;
        var cs = o.Components;
        for (var i = 0; i < cs.Count; i++) EndComponent(cs[i]);
        var kids = o.Transform.Children;
        for (var i = 0; i < kids.Count; i++) RemoveTree(kids[i].Owner);
    }

    private void EndComponent(Component c)
    {
        if (c.Live)
        {
            c.Live = false;
            c.Removed = true;
            Invoke(c, static x => x.TurnedOff());
        }
        c.Removed = true;
        if (c.Created) Invoke(c, static x => x.Detached());
    }

    /// <summary>Keeps an object (and its descendants) alive when the scene is replaced.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Parent != null) o.Transform.SetParent(null, true);
        o.KeptAcrossLoads = true;
    }

    private static bool IsKept(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.KeptAcrossLoads) return true;
        return false;
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsRemoved && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsRemoved && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsRemoved && o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
        }
    }

    /// <summary>Every live component of a kind, in creation order.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsRemoved) continue;
            var cs = o.Components;
            for (var j = 0; j < cs.Count; j++)
                if (cs[j] is T t && cs[j].Live) into.Add(t);
        }
    }

    // ---- Life of components ----------------------------------------------------------------

    internal void ComponentAdded(Component c)
    {
        c.Order = nextOrder++;
        if (c is Behaviour b) behaviours.Add(b);
        if (deferCreates) pendingCreate.Add(c);
        else Create(c);
    }

    private void Create(Component c)
    {
        if (c.Created || c.Removed || !c.Owner.ActiveInHierarchy) return;
        c.Created = true;
        Invoke(c, static x => x.Attached());
        RefreshLive(c);
    }

    internal void RefreshLive(Component c)
    {
        if (!c.Created)
        {
            if (!deferCreates && !c.Removed && c.Owner.ActiveInHierarchy && !pendingCreate.Contains(c)) Create(c);
            return;
        }
        var live = !c.Removed && c.Enabled && c.Owner.ActiveInHierarchy && !c.Owner.IsRemoved;
        if (live == c.Live) return;
        c.Live = live;
        if (live) Invoke(c, static x => x.TurnedOn());
        else Invoke(c, static x => x.TurnedOff());
    }

    internal void QueueStart(Behaviour b) => startQueue.Add(b);

    private void FlushCreates()
    {
        // Components added while creating others are created in the same pass, in order.
        for (var i = 0; i < pendingCreate.Count; i++) Create(pendingCreate[i]);
        pendingCreate.Clear();
    }

    // ---- Scenes ----------------------------------------------------------------------------

    /// <summary>Builds the first scene of the run; the first frame starts its behaviours.</summary>
    public void Start(string firstScene) => Scenes.StartWith(firstScene);

    internal void BuildScene(Action<Runtime> build)
    {
        deferCreates = true;
        try
        {
            build(this);
        }
        catch
        {
            // A scene is never half built: what the build made goes before any of it was created; an object it kept
            // across loads (the ad broker) stays and is created as it would have been.
            deferCreates = false;
            UnloadScene();
            FlushCreates();
            throw;
        }
        finally
        {
            deferCreates = false;
        }
        Navigation.Bake();
        FlushCreates();
    }

    internal void UnloadScene()
    {
        Prefs.SaveSoon();
        Settings.SaveSoon();
        Scheduler.DropSceneWork();
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsRemoved || o.Parent != null || IsKept(o)) continue;
            Remove(o);
        }
        startQueue.RemoveAll(static b => b.Removed);
        Input.ReleaseAll();
        Compact();
        Physics.SceneEnded();
    }

    // ---- The frame -------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds.</summary>
    public void Step(float frameTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Everything stored in one frame lands in one snapshot: the stores save only between frames.
        Prefs.BeginBatch();
        Settings.BeginBatch();
        try
        {
            if (Hold.IsHeld) HeldFrame(frameTime);
            else Frame(frameTime);
        }
        finally
        {
            Settings.EndBatch();
            Prefs.EndBatch();
        }
    }

    private void Frame(float frameTime)
    {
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
            var n = behaviours.Count;
            for (var i = 0; i < n; i++)
            {
                var b = behaviours[i];
                if (b.Live && b.Started) Invoke(b, static x => x.OnPhysicsStep());
            }
            Physics.Step(Clock.FixedStep);
            Clock.EnterPhysicsStep(false);
        }

        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Live && b.Started) Invoke(b, static x => x.OnUpdate());
        }

        Scheduler.Run();
        Navigation.Update(Clock.Delta);
        Animation.Update(Clock.Delta);

        count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Live && b.Started) Invoke(b, static x => x.OnLateUpdate());
        }

        Audio.Mix(Clock.UnscaledDelta, Host);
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
        Hold.Run(frameTime < 0f ? 0f : frameTime, Input);
    }

    private void RunStarts()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b.Live && !b.Started) Invoke(b, static x => x.RunStart());
        }
        startQueue.Clear();
    }

    /// <summary>Asks the host to close after this frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Host.Quit();
    }

    private void Compact()
    {
        needsCompact = false;
        objects.RemoveAll(static o => o.IsRemoved);
        behaviours.RemoveAll(static b => b.Removed);
    }

    /// <summary>Calls one step of a component; in a window a fault is logged and the game goes on.</summary>
    internal void Invoke<T>(T target, Action<T> step) where T : Component
    {
        if (RethrowFaults)
        {
            step(target);
            return;
        }
        try
        {
            step(target);
        }
        catch (Exception e)
        {
            LogFault(target.GetType().Name, target.Owner.Name, e);
        }
    }

    /// <summary>A fault the game goes on after: one sentence for the console, the details to the log's file.</summary>
    internal void LogFault(string where, string objectName, Exception e)
    {
        Log.Write($"A fault in {where} on '{objectName}': {e.GetType().Name}: {e.Message}");
        Log.WriteDetails(e.ToString());
    }

    /// <summary>Raises a contact step on every live behaviour of an object.</summary>
    internal void RaiseOnBehaviours<TArg>(SceneObject o, TArg arg, Action<Behaviour, TArg> step)
    {
        var cs = o.Components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Behaviour b || !b.Live) continue;
            if (RethrowFaults) step(b, arg);
            else
            {
                try
                {
                    step(b, arg);
                }
                catch (Exception e)
                {
                    LogFault(b.GetType().Name, o.Name, e);
                }
            }
        }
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
