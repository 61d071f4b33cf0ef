using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Scenes.Levels;
using Tiptoe.Scenes.Levels.Kinds;

namespace Tiptoe.Game.Tests.Levels;

public sealed class KeyShapeTests
{
    /// <summary>Grid cell of the outline, in metres: finer than any difference a player would see.</summary>
    private const float Grain = 0.01f;

    // Where each key's corners fall on its upright plane, to the grain: the outline a player sees face on.
    private static HashSet<(int, int)> Outline(KeyColor color)
    {
        var cells = new HashSet<(int, int)>();
        foreach (var part in PickupKind.KeyShape(color))
        {
            var placed = Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateFromQuaternion(Angles.Euler(part.Turn)) * Matrix4x4.CreateTranslation(part.Position);
            foreach (var v in part.Mesh.Positions)
            {
                var p = Vector3.Transform(v, placed);
                cells.Add(((int)MathF.Round(p.X / Grain), (int)MathF.Round(p.Y / Grain)));
            }
        }
        return cells;
    }

    [Fact]
    public void EveryKeyColourHasAnOutlineOfItsOwn()
    {
        var colors = Enum.GetValues<KeyColor>();
        for (var i = 0; i < colors.Length; i++)
            for (var j = i + 1; j < colors.Length; j++)
            {
                var a = Outline(colors[i]);
                var b = Outline(colors[j]);
                Assert.False(a.SetEquals(b), $"The {colors[i]} and {colors[j]} keys have the same outline.");
                // Not just a stray corner: a good share of each outline is its own.
                a.SymmetricExceptWith(b);
                Assert.True(a.Count > 10, $"The {colors[i]} and {colors[j]} keys differ in only {a.Count} outline points.");
            }
    }
}
