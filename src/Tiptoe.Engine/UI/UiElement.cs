using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.UI;

/// <summary>
/// A rectangle of the interface, laid out against the canvas's 1280×720 reference: anchors (0..1 of the
/// parent's rectangle), a pivot (0..1 of its own size), a position of the pivot from the anchor, and a size.
/// Y grows downwards, origin top left.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);
    /// <summary>Takes pointer hits (and so hides what is behind it from the pointer).</summary>
    public bool BlocksPointer { get; set; } = true;
}
