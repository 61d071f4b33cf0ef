using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tiptoe.Engine.Core;

/// <summary>A part that a template copy must not share with its template: it makes its own, given the copy's remap.</summary>
public interface ICopiedWithTemplate
{
    /// <summary>A fresh instance whose references pass through <paramref name="remap"/>.</summary>
    object CopyFor(Func<object?, object?> remap);
}

/// <summary>Where each object and component of a template went in its copy.</summary>
public sealed class CopyMap
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy's counterpart of a part of the template; anything outside the template is itself.</summary>
    public T Of<T>(T original) where T : class => Map.TryGetValue(original, out var c) ? (T)c : original;
}

/// <summary>Copies of a template, with every reference inside it pointed into the copy.</summary>
public sealed partial class Runtime
{
    /// <summary>Copies a template and its descendants; references inside the template point into the copy.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Copy(template, position, rotation, parent, new CopyMap());

    /// <summary>
    /// As <see cref="Copy(SceneObject, Vector3, Quaternion, SceneObject?)"/>, filling <paramref name="into"/> with
    /// where each part went. The handlers inside the template (click handlers, events, the closures they carry)
    /// are copied too and call into the copy; collections are the copy's own, so nothing a copy does reaches its
    /// template or a later copy.
    /// </summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent, CopyMap into)
    {
        var map = into.Map;
        var wasDeferring = deferCreates;
        deferCreates = true;
        var attach = new List<(Component Source, SceneObject Owner, Component Clone)>();
        var copy = CopyTree(template, parent, map, attach);
        // Components join in the template's own creation order, so the copy steps in the order its template was
        // built in (a page's keys before the navigator added after it to the root), not in tree order.
        attach.Sort(static (a, b) => a.Source.Order.CompareTo(b.Source.Order));
        foreach (var (_, owner, clone) in attach) owner.Attach(clone);
        // The tree first, then the references: a component may point at any part of the template.
        var clones = new List<Component>();
        foreach (var pair in map)
            if (pair.Value is Component c) clones.Add(c);
        foreach (var c in clones) RemapFields(c, map);
        copy.Transform.SetPositionAndRotation(position, rotation);
        deferCreates = wasDeferring;
        if (!deferCreates) FlushCreates();
        return copy;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(Component, SceneObject, Component)> attach)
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
            attach.Add((c, o, clone));
        }
        foreach (var child in source.Transform.Children) CopyTree(child.Owner, o, map, attach);
        return o;
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsToRemap(target.GetType()))
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var mapped = RemapValue(v, map);
            // A struct comes boxed afresh from each read: its remapped box is always written back.
            if (f.FieldType.IsValueType || !ReferenceEquals(mapped, v)) f.SetValue(target, mapped);
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> RemappedFields = new();

    /// <summary>
    /// The fields of a type that can hold a part of a template, its bases' too, short of the component's own
    /// bookkeeping; found once per type.
    /// </summary>
    private static FieldInfo[] FieldsToRemap(Type type) => RemappedFields.GetOrAdd(type, static type =>
    {
        var found = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType != typeof(string) && (!f.FieldType.IsValueType || HoldsReferences(f.FieldType))) found.Add(f);
        return found.ToArray();
    });

    /// <summary>
    /// A value of the template as the copy holds it: a part of the template becomes the copy's part; a list, an
    /// array, a handler set or a handler becomes the copy's own, its items remapped; anything from outside stays.
    /// </summary>
    private static object? RemapValue(object? v, Dictionary<object, object> map)
    {
        if (v == null || v is string) return v;
        if (v.GetType().IsValueType)
        {
            // A struct of the template's parts (a page and its back button): its own box, its fields remapped.
            if (HoldsReferences(v.GetType())) RemapFields(v, map);
            return v;
        }
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case Delegate d:
                return RemapDelegate(d, map);
            case ICopiedWithTemplate own:
            {
                var fresh = own.CopyFor(x => RemapValue(x, map));
                map[v] = fresh;
                return fresh;
            }
            case Array array when array.Rank == 1:
            {
                var element = array.GetType().GetElementType()!;
                // Numbers and plain structs (a sample buffer) are copied whole; only parts of the template need remapping.
                if (element.IsPrimitive || element.IsEnum || element.IsValueType && !HoldsReferences(element) || element == typeof(string))
                {
                    var whole = (Array)array.Clone();
                    map[v] = whole;
                    return whole;
                }
                var fresh = Array.CreateInstance(element, array.Length);
                map[v] = fresh;
                for (var i = 0; i < array.Length; i++) fresh.SetValue(RemapValue(array.GetValue(i), map), i);
                return fresh;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var fresh = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                map[v] = fresh;
                for (var i = 0; i < list.Count; i++) fresh.Add(RemapValue(list[i], map));
                return fresh;
            }
        }
        return v;
    }

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var calls = d.GetInvocationList();
        if (calls.Length > 1)
        {
            Delegate? joined = null;
            foreach (var call in calls) joined = Delegate.Combine(joined, RemapDelegate(call, map));
            return joined!;
        }
        var target = d.Target;
        if (target == null) return d;
        object? newTarget;
        if (map.TryGetValue(target, out var mapped)) newTarget = mapped;
        else if (target.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false))
        {
            // A closure: its own copy, whose captured parts of the template are the copy's.
            newTarget = CloneMembers(target);
            map[target] = newTarget;
            RemapFields(newTarget, map);
        }
        else return d;
        return Delegate.CreateDelegate(d.GetType(), newTarget, d.Method);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> StructsWithReferences = new();

    private static bool HoldsReferences(Type structType) => !structType.IsPrimitive && !structType.IsEnum &&
        StructsWithReferences.GetOrAdd(structType, static t =>
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.FieldType.IsValueType || f.FieldType != t && HoldsReferences(f.FieldType)) return true;
            return false;
        });

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object CloneMembers(object o) => MemberwiseCloneMethod.Invoke(o, null)!;
}
