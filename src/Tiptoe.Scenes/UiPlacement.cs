using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;

namespace Tiptoe.Scenes;

/// <summary>Places an interface element on an object: one point of the parent, the element's pivot on it, offset and size.</summary>
internal static class UiPlacement
{
    // Points of the parent an element hangs on (and pivots), in the layout's 0..1 units from the top left.
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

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
