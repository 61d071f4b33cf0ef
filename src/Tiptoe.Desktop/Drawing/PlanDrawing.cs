using System;
using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine.UI;

namespace Tiptoe.Desktop.Drawing;

/// <summary>Draws a plan view: the shown floor's walls clipped to the element, and the facing arrow at its centre.</summary>
internal static class PlanDrawing
{
    /// <summary>The arrow's length from its centre to its tip, in reference pixels.</summary>
    private const float ArrowReach = 17f;
    /// <summary>The head's half width and where its base sits, and the shaft's half width and tail, as parts of the reach.</summary>
    private const float HeadHalfWidth = 0.7f;
    private const float HeadBase = 0.0f;
    private const float ShaftHalfWidth = 0.26f;
    private const float Tail = 0.95f;
    /// <summary>The dark rim round the arrow, in reference pixels, so it stands out on the pale walls too.</summary>
    private const float Rim = 2.5f;
    private static readonly Color RimInk = new(10, 14, 24, 230);

    public static void Draw(PlanView plan, UiRect r, float scale)
    {
        if (r.Width < 1f || r.Height < 1f || plan.HalfHeightUnits <= 0f) return;
        var pixelsPerUnit = r.Height * 0.5f / plan.HalfHeightUnits;
        var centre = r.Center;
        var wall = UiRenderer.ToBytes(plan.WallColour);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        var walls = plan.Shown;
        for (var i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            var x0 = centre.X + (w.MinX - plan.Centre.X) * pixelsPerUnit;
            var y0 = centre.Y + (w.MinZ - plan.Centre.Y) * pixelsPerUnit;
            var x1 = centre.X + (w.MaxX - plan.Centre.X) * pixelsPerUnit;
            var y1 = centre.Y + (w.MaxZ - plan.Centre.Y) * pixelsPerUnit;
            if (x1 < r.X || y1 < r.Y || x0 > r.X + r.Width || y0 > r.Y + r.Height) continue;
            Raylib.DrawRectangleRec(new Rectangle(x0, y0, x1 - x0, y1 - y0), wall);
        }
        Raylib.EndScissorMode();

        var f = plan.Facing;
        if (f.LengthSquared() < 1e-6f) return;
        // The ground's z runs south, down the map, as the screen's y does: the facing maps straight across.
        var dir = Vector2.Normalize(f);
        var reach = ArrowReach * scale;
        // A filled arrow, a wide head on a shaft, so its point cannot be mistaken for its tail.
        Arrow(centre, dir, reach, Rim * scale, RimInk);
        Arrow(centre, dir, reach, 0f, UiRenderer.ToBytes(plan.ArrowColour));
    }

    /// <summary>Fills the arrow's head and shaft, grown by <paramref name="grow"/> pixels on every side for its rim.</summary>
    private static void Arrow(Vector2 centre, Vector2 dir, float reach, float grow, Color ink)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = centre + dir * (reach + grow * 1.6f);
        var baseMid = centre + dir * (reach * HeadBase - grow);
        var left = baseMid + side * (reach * HeadHalfWidth + grow * 1.6f);
        var right = baseMid - side * (reach * HeadHalfWidth + grow * 1.6f);
        Triangle(tip, left, right, ink);
        var shaftFront = centre + dir * (reach * HeadBase + 1f);
        var tail = centre - dir * (reach * Tail + grow);
        var w = side * (reach * ShaftHalfWidth + grow);
        Triangle(shaftFront + w, tail + w, tail - w, ink);
        Triangle(shaftFront + w, tail - w, shaftFront - w, ink);
    }

    // Triangles of one winding are culled; both orders are given so the arrow shows whichever way it turns.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color ink)
    {
        Raylib.DrawTriangle(a, b, c, ink);
        Raylib.DrawTriangle(a, c, b, ink);
    }
}
