using System;
using System.Numerics;
using Raylib_cs;
using EngineColor = Tiptoe.Engine.Rendering.Color;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The pad's buttons as drawn shapes of our own: round face buttons in their colours, bumpers as flat bars,
/// triggers as tall rounded tabs, stick clicks as rings, the d-pad as a cross with one arm lit, and the small
/// middle buttons as pills. A glyph sits in the place a key cap would and leaves its letters to the caller.
/// </summary>
internal static class PadGlyphs
{
    public enum Shape
    {
        Face,
        Bumper,
        Trigger,
        Stick,
        DPad,
        Middle,
    }

    private const int Segments = 8;
    private static readonly EngineColor Body = new(0.16f, 0.17f, 0.2f, 0.95f);
    private static readonly EngineColor Rim = new(0.9f, 0.9f, 0.86f, 0.9f);
    private static readonly EngineColor Lit = new(0.96f, 0.72f, 0.32f);
    private static readonly EngineColor FaceA = new(0.3f, 0.72f, 0.33f);
    private static readonly EngineColor FaceB = new(0.85f, 0.27f, 0.24f);
    private static readonly EngineColor FaceX = new(0.27f, 0.5f, 0.9f);
    private static readonly EngineColor FaceY = new(0.95f, 0.78f, 0.22f);

    public static Shape ShapeOf(string hint) => hint switch
    {
        "A" or "B" or "X" or "Y" => Shape.Face,
        "LB" or "RB" => Shape.Bumper,
        "LT" or "RT" => Shape.Trigger,
        "L3" or "R3" => Shape.Stick,
        "↑" or "↓" or "←" or "→" => Shape.DPad,
        _ => Shape.Middle,
    };

    /// <summary>How wide a glyph of <paramref name="side"/> height is drawn; a middle button also fits its name.</summary>
    public static float WidthOf(Shape shape, float side, float textWidth) => shape switch
    {
        Shape.Bumper => side * 1.7f,
        Shape.Trigger => side * 1.25f,
        Shape.Middle => MathF.Max(side * 1.4f, textWidth + side * 0.6f),
        _ => side,
    };

    /// <summary>Whether the glyph's name is written over it (the d-pad's cross says its direction by the lit arm).</summary>
    public static bool HasLetters(Shape shape) => shape != Shape.DPad;

    /// <summary>Ink for the letters over a glyph.</summary>
    public static EngineColor InkOf(string hint) => hint == "Y" ? new EngineColor(0.12f, 0.1f, 0.05f) : new EngineColor(0.97f, 0.97f, 0.95f);

    public static void Draw(Shape shape, string hint, Rectangle r, float alpha, float scale)
    {
        var line = MathF.Max(1f, 1.5f * scale);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        switch (shape)
        {
            case Shape.Face:
                {
                    var radius = MathF.Min(r.Width, r.Height) * 0.5f;
                    Raylib.DrawCircleV(centre, radius, Tint(FaceColour(hint), alpha));
                    Raylib.DrawRing(centre, radius - line, radius, 0f, 360f, 32, Tint(Rim, alpha * 0.6f));
                    break;
                }
            case Shape.Bumper:
                {
                    var bar = new Rectangle(r.X, r.Y + r.Height * 0.15f, r.Width, r.Height * 0.7f);
                    Raylib.DrawRectangleRounded(bar, 0.6f, Segments, Tint(Body, alpha));
                    Raylib.DrawRectangleRoundedLinesEx(bar, 0.6f, Segments, line, Tint(Rim, alpha));
                    break;
                }
            case Shape.Trigger:
                {
                    // A tab rounded on top and square below, as a trigger looks from behind the pad.
                    Raylib.DrawRectangleRounded(r, 0.7f, Segments, Tint(Body, alpha));
                    Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * 0.55f, r.Width, r.Height * 0.45f), Tint(Body, alpha));
                    Raylib.DrawRectangleRoundedLinesEx(r, 0.7f, Segments, line, Tint(Rim, alpha));
                    break;
                }
            case Shape.Stick:
                {
                    var radius = MathF.Min(r.Width, r.Height) * 0.5f;
                    Raylib.DrawCircleV(centre, radius, Tint(Body, alpha));
                    Raylib.DrawRing(centre, radius - 2f * line, radius, 0f, 360f, 32, Tint(Rim, alpha));
                    break;
                }
            case Shape.DPad:
                {
                    var arm = r.Height / 3f;
                    var body = Tint(Body, alpha);
                    Raylib.DrawRectangleRec(new Rectangle(centre.X - arm * 0.5f, r.Y, arm, r.Height), body);
                    Raylib.DrawRectangleRec(new Rectangle(centre.X - arm * 1.5f, centre.Y - arm * 0.5f, arm * 3f, arm), body);
                    var lit = hint switch
                    {
                        "↑" => new Rectangle(centre.X - arm * 0.5f, r.Y, arm, arm),
                        "↓" => new Rectangle(centre.X - arm * 0.5f, r.Y + r.Height - arm, arm, arm),
                        "←" => new Rectangle(centre.X - arm * 1.5f, centre.Y - arm * 0.5f, arm, arm),
                        _ => new Rectangle(centre.X + arm * 0.5f, centre.Y - arm * 0.5f, arm, arm),
                    };
                    Raylib.DrawRectangleRec(lit, Tint(Lit, alpha));
                    break;
                }
            default:
                {
                    var pill = new Rectangle(r.X, r.Y + r.Height * 0.12f, r.Width, r.Height * 0.76f);
                    Raylib.DrawRectangleRounded(pill, 1f, Segments, Tint(Body, alpha));
                    Raylib.DrawRectangleRoundedLinesEx(pill, 1f, Segments, line, Tint(Rim, alpha * 0.7f));
                    break;
                }
        }
    }

    private static EngineColor FaceColour(string hint) => hint switch
    {
        "A" => FaceA,
        "B" => FaceB,
        "X" => FaceX,
        _ => FaceY,
    };

    private static Raylib_cs.Color Tint(EngineColor c, float alpha) => UiRenderer.ToBytes(c.WithAlpha(c.A * alpha));
}
