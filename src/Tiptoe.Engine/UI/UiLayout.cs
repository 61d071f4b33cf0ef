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
        Math.Min(screenHeight / Canvas.ReferenceHeight, screenWidth / (Canvas.ReferenceHeight * 4f / 3f));

    /// <summary>The element's rectangle in screen pixels, through its ancestors up to the canvas.</summary>
    public static UiRect ScreenRect(UiElement element, int screenWidth, int screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        return Place(element.Owner, screenWidth, screenHeight, scale);
    }

    private static UiRect Place(SceneObject o, int w, int h, float scale)
    {
        var e = o.GetComponent<UiElement>();
        if (e is Canvas || e == null && o.Parent == null) return new UiRect(0, 0, w, h);
        var parentRect = o.Parent == null ? new UiRect(0, 0, w, h) : Place(o.Parent, w, h, scale);
        if (e == null) return parentRect;
        var aMin = new Vector2(parentRect.X, parentRect.Y) + e.AnchorMin * new Vector2(parentRect.Width, parentRect.Height);
        var aMax = new Vector2(parentRect.X, parentRect.Y) + e.AnchorMax * new Vector2(parentRect.Width, parentRect.Height);
        // Along an axis where the anchors differ, Size adds to the stretched span; where they meet, it is the span.
        var size = aMax - aMin + e.Size * scale;
        var pivotPoint = (aMin + aMax) * 0.5f + e.Position * scale;
        if (e.AnchorMin.X != e.AnchorMax.X) pivotPoint.X = aMin.X + (aMax.X - aMin.X) * e.Pivot.X + e.Position.X * scale;
        if (e.AnchorMin.Y != e.AnchorMax.Y) pivotPoint.Y = aMin.Y + (aMax.Y - aMin.Y) * e.Pivot.Y + e.Position.Y * scale;
        var topLeft = pivotPoint - e.Pivot * size;
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
