using System;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.UI;

/// <summary>A rectangle in screen pixels, origin top left.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

/// <summary>
/// Places interface elements on the screen. The canvas is the reference 1280×720 scaled by the smaller of the
/// two ratios' match (height-matched: one reference unit is screen height / 720 pixels), and stretched in
/// width so corner-anchored elements stay in their corners at any aspect.
/// </summary>
public static class UiLayout
{
    /// <summary>Pixels per reference unit for a screen.</summary>
    public static float Scale(int screenWidth, int screenHeight) =>
        Math.Max(0f, Math.Min(screenHeight / Canvas.ReferenceHeight, screenWidth / (Canvas.ReferenceHeight * 4f / 3f)));

    /// <summary>The element's rectangle in screen pixels, through its ancestors up to the canvas.</summary>
    public static UiRect ScreenRect(UiElement element, int screenWidth, int screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        var screen = new UiRect(0, 0, screenWidth, screenHeight);
        if (element is Canvas) return screen;
        // The element itself is placed by its own anchors even when its object carries another element first.
        var parent = element.Owner.Parent == null ? screen : Place(element.Owner.Parent, screen, scale);
        return Place(element, parent, scale);
    }

    private static UiRect Place(SceneObject o, UiRect screen, float scale)
    {
        var e = o.GetComponent<UiElement>();
        if (e is Canvas || e == null && o.Parent == null) return screen;
        var parentRect = o.Parent == null ? screen : Place(o.Parent, screen, scale);
        return e == null ? parentRect : Place(e, parentRect, scale);
    }

    /// <summary>An element's rectangle inside its parent's rectangle.</summary>
    public static UiRect Place(UiElement e, UiRect parentRect, float scale)
    {
        var origin = new Vector2(parentRect.X, parentRect.Y);
        var span = new Vector2(parentRect.Width, parentRect.Height);
        var aMin = origin + e.AnchorMin * span;
        var aMax = origin + e.AnchorMax * span;
        // Along an axis where the anchors differ, Size adds to the stretched span; where they meet, it is the span.
        var size = aMax - aMin + e.Size * scale;
        var pivotPoint = aMin + (aMax - aMin) * e.Pivot + e.Position * scale;
        var topLeft = pivotPoint - e.Pivot * size;
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
