using System;
using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine.UI;

namespace Tiptoe.Desktop.Drawing;

/// <summary>Draws a plan view: the shown floor's walls clipped to the element, and the facing arrow at its centre.</summary>
internal static class PlanDrawing
{
    /// <summary>The arrow's length from its centre to its tip, in reference pixels.</summary>
    private const float ArrowReach = 10f;
    /// <summary>How far back and out the barbs sit, and how far back the notch between them, as parts of the reach.</summary>
    private const float ArrowBack = 0.75f;
    private const float ArrowBarb = 0.6f;
    private const float ArrowNotch = 0.3f;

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
        var side = new Vector2(-dir.Y, dir.X);
        var reach = ArrowReach * scale;
        // A dart: a long tip and a notch at the back, so it reads as a direction and not as a marker.
        var tip = centre + dir * reach;
        var left = centre - dir * reach * ArrowBack + side * reach * ArrowBarb;
        var right = centre - dir * reach * ArrowBack - side * reach * ArrowBarb;
        var notch = centre - dir * reach * ArrowNotch;
        var ink = UiRenderer.ToBytes(plan.ArrowColour);
        // Triangles of one winding are culled; both orders are given so the arrow shows whichever way it turns.
        Raylib.DrawTriangle(tip, left, notch, ink);
        Raylib.DrawTriangle(tip, notch, left, ink);
        Raylib.DrawTriangle(tip, notch, right, ink);
        Raylib.DrawTriangle(tip, right, notch, ink);
    }
}
