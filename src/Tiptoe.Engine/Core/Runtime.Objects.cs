using System;
using System.Collections.Generic;

namespace Tiptoe.Engine.Core;

/// <summary>The object graph: creating, finding, keeping across loads and removing scene objects.</summary>
public sealed partial class Runtime
{
    private readonly List<SceneObject> objects = new();
    private bool needsCompact;

    /// <summary>Scene objects alive now, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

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

    /// <summary>Keeps an object (and its descendants) alive when the scene is replaced.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Parent != null) o.Transform.SetParent(null, true);
        o.KeptAcrossLoads = true;
    }

    /// <summary>
    /// Takes a hidden tree that was never shown out of the scene, to serve only as a template for
    /// <see cref="Copy(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?, CopyMap)"/>:
    /// nothing finds, steps, draws or unloads it, and it lives as long as the runtime.
    /// </summary>
    public void HoldAsTemplate(SceneObject root)
    {
        if (root.Parent != null || root.ActiveSelf || root.IsRemoved)
            throw new InvalidOperationException($"'{root.Name}' can be held as a template only as a hidden root object.");
        var tree = new HashSet<SceneObject>();
        Collect(root, tree);
        foreach (var o in tree)
            foreach (var c in o.Components)
                if (c.Created) throw new InvalidOperationException($"'{o.Name}' was shown before it was held as a template.");
        objects.RemoveAll(o => tree.Contains(o));
        pendingCreate.RemoveAll(c => tree.Contains(c.Owner));
        startQueue.RemoveAll(b => tree.Contains(b.Owner));
        physicsSteppers.RemoveAll(b => tree.Contains(b.Owner));
        updaters.RemoveAll(b => tree.Contains(b.Owner));
        lateUpdaters.RemoveAll(b => tree.Contains(b.Owner));
    }

    private static void Collect(SceneObject o, HashSet<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.Owner, into);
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

    private void Compact()
    {
        needsCompact = false;
        objects.RemoveAll(static o => o.IsRemoved);
        physicsSteppers.RemoveAll(static b => b.Removed);
        updaters.RemoveAll(static b => b.Removed);
        lateUpdaters.RemoveAll(static b => b.Removed);
    }
}
