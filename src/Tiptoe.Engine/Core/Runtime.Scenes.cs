using System;

namespace Tiptoe.Engine.Core;

/// <summary>Building a scene whole (never half) and unloading it.</summary>
public sealed partial class Runtime
{
    /// <summary>Builds the first scene of the run; the first frame starts its behaviours.</summary>
    public void Start(string firstScene) => Scenes.StartWith(firstScene);

    internal void BuildScene(Action<Runtime> build)
    {
        var outer = EnterStepping();
        try
        {
            BuildSceneNow(build);
        }
        finally
        {
            stepping = outer;
        }
    }

    private void BuildSceneNow(Action<Runtime> build)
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
}
