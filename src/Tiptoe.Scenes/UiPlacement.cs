using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;

namespace Tiptoe.Scenes;

/// <summary>Places an interface element on an object: one point of the parent, the element's pivot on it, offset and size.</summary>
internal static class UiPlacement
{
    public static T Add<T>(SceneObject o, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) where T : UiElement, new()
    {
        var e = o.AddComponent<T>();
        e.AnchorMin = anchor;
        e.AnchorMax = anchor;
        e.Pivot = pivot;
        e.Position = position;
        e.Size = size;
        return e;
    }
}
