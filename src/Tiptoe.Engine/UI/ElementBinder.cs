using System;
using System.Collections.Generic;
using System.Reflection;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.UI;

/// <summary>
/// Fills a behaviour's element fields from the objects of the same names under an interface root, so each
/// element is declared once: by its field. An element field is a public field holding a scene object or an
/// interface element; one declared non-nullable must find its object, a nullable one is left as it is when the
/// interface has none. Scene building only: it reflects over the fields.
/// </summary>
public static class ElementBinder
{
    /// <summary>One element field: the name its object carries, what it holds, and whether the interface must have it.</summary>
    public readonly record struct ElementField(string Name, Type Type, bool Required);

    /// <summary>The element fields of a behaviour type, in declaration order.</summary>
    public static List<ElementField> Fields(Type behaviour)
    {
        var nullability = new NullabilityInfoContext();
        var fields = new List<ElementField>();
        foreach (var f in behaviour.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType != typeof(SceneObject) && !typeof(UiElement).IsAssignableFrom(f.FieldType)) continue;
            var required = nullability.Create(f).WriteState != NullabilityState.Nullable;
            fields.Add(new ElementField(f.Name, f.FieldType, required));
        }
        return fields;
    }

    /// <summary>
    /// Sets every element field of <paramref name="target"/> from the object of its name under <paramref name="root"/>.
    /// A required element that is missing, an object name used twice, or an object without the element its field
    /// holds is a fault of the interface, named with the object and the field.
    /// </summary>
    public static void Bind(Behaviour target, SceneObject root)
    {
        var type = target.GetType();
        var found = new List<SceneObject>();
        var parts = new List<Component>();
        foreach (var field in Fields(type))
        {
            found.Clear();
            Collect(root, field.Name, found);
            var where = $"{type.Name}.{field.Name}";
            if (found.Count > 1)
                throw new InvalidOperationException($"The interface under '{root.Name}' has {found.Count} objects named '{field.Name}'; {where} needs exactly one.");
            if (found.Count == 0)
            {
                if (field.Required) throw new InvalidOperationException($"The interface under '{root.Name}' has no object '{field.Name}' for {where}.");
                continue;
            }
            var o = found[0];
            object value = o;
            if (field.Type != typeof(SceneObject))
            {
                parts.Clear();
                o.GetComponents(parts);
                value = parts.Find(field.Type.IsInstanceOfType)
                    ?? throw new InvalidOperationException($"Object '{o.Name}' has no {field.Type.Name} for {where}.");
            }
            type.GetField(field.Name)!.SetValue(target, value);
        }
    }

    private static void Collect(SceneObject parent, string name, List<SceneObject> into)
    {
        var kids = parent.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i].Owner;
            if (k.Name == name) into.Add(k);
            Collect(k, name, into);
        }
    }
}
