using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>A loose object the player can carry and throw: a solid box with a body, on the floor of its cell.</summary>
internal sealed class PickKind : ObjectKind
{
    public const string DefaultShape = "crate";
    public const float Mass = 1f;
    public const float Drag = 0.05f;
    // Stood a hair above the floor, so it settles rather than starts inside the boards.
    private const float Clearance = 0.01f;

    private static readonly Dictionary<string, (Vector3 Size, System.Func<LevelLook, Material> Material)> Shapes = new()
    {
        ["vase"] = (new(0.24f, 0.4f, 0.24f), l => l.Pot),
        ["bucket"] = (new(0.3f, 0.32f, 0.3f), l => l.Metal),
        ["book"] = (new(0.25f, 0.06f, 0.32f), l => l.Carpet),
        [DefaultShape] = (new(0.4f, 0.4f, 0.4f), l => l.Furniture),
    };

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        var shape = e.Shape.Length > 0 ? e.Shape : DefaultShape;
        var (size, material) = Shapes.TryGetValue(shape, out var s) ? s : Shapes[DefaultShape];
        var o = site.Box(e.Name ?? LevelSite.NameOf(shape), at + new Vector3(0, size.Y * 0.5f + Clearance, 0), size, material(site.Look));
        o.Tag = Tags.Pick;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.Drag = Drag;
        site.Built.Picks.Add(o);
        return o;
    }
}
