using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;

namespace Tiptoe.Engine.Core;

/// <summary>Copies of a template, with every reference inside it pointed into the copy.</summary>
public sealed partial class Runtime
{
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
}
