/*
 * Ties a list of components to a place in the hierarchy and works out whether they should be
 * running. The parent and child links live in the Transform and are read from there.
 * ActiveInHierarchy is a cached result, worked out again down the tree after SetActive or a change
 * of parent; the runtime then creates components or turns them on and off to match. The component
 * lookups walk the same links and skip components marked as removed.
 */
using System;
using System.Collections.Generic;

namespace Tiptoe.Engine.Core;

/// <summary>A named thing in a scene: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    /// <summary>Layer number, 0 to 31; see the runtime's layer table for names.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;
    public bool IsRemoved { get; internal set; }
    internal bool KeptAcrossLoads;

    public SceneObject? Parent => Transform.Parent?.Owner;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsRemoved) return;
        activeSelf = value;
        RefreshHierarchy();
    }

    internal void ParentChanged() => RefreshHierarchy();

    private void RefreshHierarchy()
    {
        var now = activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        // Descendants depend on this object only through this value, so an unchanged one ends the
        // walk. Switching a child on under an inactive parent stores its flag and stops here:
        // false before, false after.
        if (now == ActiveInHierarchy) return;
        // Stored before the components are refreshed, because RefreshLive reads it to choose
        // between on and off.
        ActiveInHierarchy = now;
        for (var i = 0; i < components.Count; i++) Runtime.RefreshLive(components[i]);
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++) kids[i].Owner.RefreshHierarchy();
    }

    /// <summary>
    /// Outside a batch or scene build, a component added to an active object has run Attached
    /// before this returns, so fields set afterwards come too late for that step; Runtime.Batch
    /// postpones it.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsRemoved) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to removed object '{Name}'.");
        // The owner is set first because ComponentAdded may create the component at once, which
        // reads the owner's active state.
        c.Owner = this;
        components.Add(c);
        Runtime.ComponentAdded(c);
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    /// <summary>
    /// Removed is checked because a removed object keeps its components in the list.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Removed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Removed) into.Add(t);
    }

    /// <summary>Searches this object, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Searches this object and then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the whole branch is skipped.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var found = kids[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++) kids[i].Owner.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>A direct or deeper descendant by name, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        // Depth first: a match below the first child wins over the second child itself.
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i].Owner;
            if (k.Name == name) return k;
            var deeper = k.FindDescendant(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
