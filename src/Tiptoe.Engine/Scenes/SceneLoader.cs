using System;
using System.Collections.Generic;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Scenes;

/// <summary>A scene by name and build index.</summary>
public readonly record struct SceneInfo(string Name, int BuildIndex)
{
    public static readonly SceneInfo None = new("", -1);
}

/// <summary>An entry of the build list: a name and the code that builds the scene's objects.</summary>
public sealed record SceneEntry(string Name, Action<Runtime> Build);

/// <summary>A scene whose build threw, and what it threw; the fallback scene shows it.</summary>
public sealed record SceneBuildFault(SceneInfo Scene, Exception Fault);

/// <summary>An asynchronous load in progress.</summary>
public sealed class SceneLoadRequest
{
    internal SceneLoadRequest(SceneInfo scene) => Scene = scene;

    public SceneInfo Scene { get; }
    internal int FramesLeft;
    public bool IsDone { get; internal set; }
    public bool IsCancelled { get; internal set; }

    /// <summary>0 to 1; reaches 1 when the new scene is in place.</summary>
    public float Progress { get; internal set; }
}

/// <summary>The build list and the active scene; replaces scenes at the end of a frame.</summary>
public sealed class SceneLoader
{
    /// <summary>Frames an asynchronous load takes before the scene is replaced.</summary>
    public const int AsyncFrames = 3;

    private readonly List<SceneEntry> buildList = new();
    private readonly Runtime runtime;
    private SceneInfo? pending;
    private SceneLoadRequest? loading;

    internal SceneLoader(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<SceneEntry> BuildList => buildList;
    public SceneInfo Active { get; private set; } = SceneInfo.None;

    /// <summary>Raised after a scene's objects are gone, with that scene's name and build index.</summary>
    public event Action<SceneInfo>? Unloaded;

    /// <summary>Raised after a scene is built, before any of its behaviours start.</summary>
    public event Action<SceneInfo>? Loaded;

    /// <summary>
    /// Where a run goes when a scene cannot be built (a broken level file, a fault of its builder), in a window;
    /// without one, or in a headless run, which rethrows faults, the fault ends the frame.
    /// </summary>
    public string? FallbackScene { get; set; }

    /// <summary>The last build that failed, until the fallback scene takes it to show.</summary>
    public SceneBuildFault? PendingFault { get; private set; }

    /// <summary>The fault to show, once: the next visit to the fallback scene shows nothing.</summary>
    public SceneBuildFault? TakeFault()
    {
        var f = PendingFault;
        PendingFault = null;
        return f;
    }

    public void Add(string name, Action<Runtime> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"The build list already has a scene named '{name}'.");
        buildList.Add(new SceneEntry(name, build));
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < buildList.Count; i++)
            if (buildList[i].Name == name) return i;
        return -1;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    public void Load(string name) => Load(Require(name));

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"There is no scene at build index {buildIndex}.");
        pending = new SceneInfo(buildList[buildIndex].Name, buildIndex);
        if (loading != null)
        {
            loading.IsCancelled = true;
            loading = null;
        }
    }

    /// <summary>
    /// Loads a scene over the next few frames; a request for the scene already loading returns that load.
    /// </summary>
    public SceneLoadRequest LoadAsync(string name)
    {
        var index = Require(name);
        if (loading != null && loading.Scene.BuildIndex == index) return loading;
        if (loading != null) loading.IsCancelled = true;
        loading = new SceneLoadRequest(new SceneInfo(buildList[index].Name, index)) { FramesLeft = AsyncFrames };
        return loading;
    }

    public bool IsLoading => loading != null || pending != null;

    private int Require(string name)
    {
        var i = IndexOf(name);
        if (i >= 0) return i;
        var fault = new ArgumentException($"There is no scene named '{name}' in the build list.");
        if (!CanFallBackFrom(name)) throw fault;
        // In a window the run goes on at the fallback, which says why, as for a scene that cannot be built.
        runtime.Log.Write($"The scene '{name}' could not be loaded: {fault.Message.TrimEnd('.')}. Going back to '{FallbackScene}'.");
        PendingFault = new SceneBuildFault(new SceneInfo(name, -1), fault);
        return IndexOf(FallbackScene!);
    }

    private bool CanFallBackFrom(string name) =>
        !runtime.RethrowFaults && FallbackScene != null && FallbackScene != name && Contains(FallbackScene);

    /// <summary>End of frame: carries out a replace that was asked for.</summary>
    internal void ApplyPending()
    {
        if (pending is { } p)
        {
            pending = null;
            Replace(p);
            return;
        }
        if (loading == null) return;
        loading.FramesLeft--;
        loading.Progress = Math.Min(0.9f, 0.9f * (AsyncFrames - loading.FramesLeft) / AsyncFrames);
        if (loading.FramesLeft > 0) return;
        var req = loading;
        loading = null;
        Replace(req.Scene);
        req.Progress = 1f;
        req.IsDone = true;
    }

    private void Replace(SceneInfo next)
    {
        var old = Active;
        runtime.UnloadScene();
        if (old.BuildIndex >= 0) Unloaded?.Invoke(old);
        Build(next);
    }

    /// <summary>Builds the first scene at once (start-up).</summary>
    internal void StartWith(string name)
    {
        var i = Require(name);
        Build(new SceneInfo(buildList[i].Name, i));
    }

    private void Build(SceneInfo scene)
    {
        Active = scene;
        try
        {
            runtime.BuildScene(buildList[scene.BuildIndex].Build);
        }
        catch (Exception e) when (CanFallBackFrom(scene.Name))
        {
            // The half-built scene is already gone; the run goes on at the fallback, which says why.
            runtime.Log.Write($"The scene '{scene.Name}' could not be built: {e.Message.TrimEnd('.')}. Going back to '{FallbackScene}'.");
            runtime.Log.Detail(e.ToString());
            PendingFault = new SceneBuildFault(scene, e);
            Build(new SceneInfo(FallbackScene!, IndexOf(FallbackScene!)));
            return;
        }
        Loaded?.Invoke(scene);
    }
}
