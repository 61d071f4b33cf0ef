using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Sounds;
using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// A pane in a window: a volume a little deeper than the wall, whose first child is the pane and second the
/// shards lying below it once it breaks; then the breaking and its sound.
/// </summary>
internal sealed class GlassKind : ObjectKind
{
    private static readonly CellKind[] Makes = { CellKind.Glass };

    public override CellKind[] Cells => Makes;

    public const float PaneThickness = 0.04f;
    /// <summary>How far the breaking volume reaches past the wall on each side together.</summary>
    public const float VolumeExtraDepth = 0.3f;
    public const int ShardCount = 7;
    // The window's frame: a sash round the pane, a cross of glazing bars and a sill, all wood.
    public const float SashWidth = 0.07f;
    public const float SashDepth = 0.09f;
    public const float BarWidth = 0.03f;
    public const float SillDepth = 0.16f;
    public const float SillThickness = 0.04f;
    /// <summary>The sill's top stands this far above the wall under the window, so the two faces never fight in stripes.</summary>
    public const float SillLift = 0.008f;

    public override bool FillsAnOpening => true;

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 c, LegendEntry e)
    {
        var cell = site.Cell;
        var alongX = LevelBuilder.AlongX(site.Data, floor, (int)(c.X / cell), (int)(c.Z / cell));
        var height = LevelBuilder.WindowTop - LevelBuilder.WindowSill;
        var y = c.Y + LevelBuilder.WindowSill + height * 0.5f;
        var glass = site.Trigger("Glass", new Vector3(c.X, y, c.Z), alongX ? new Vector3(cell, height, cell + VolumeExtraDepth) : new Vector3(cell + VolumeExtraDepth, height, cell), 0);
        var paneSize = alongX ? new Vector3(cell, height, PaneThickness) : new Vector3(PaneThickness, height, cell);
        var pane = site.Part("Pane", glass, Vector3.Zero, paneSize, site.Look.Glass);
        // The intact pane stops what walks or is carried into it, and goes with the pane when it breaks. On the
        // door layer it keeps out of the enemy's sight ray: the enemy sees through glass.
        pane.AddComponent<BoxCollider>().Size = paneSize;
        pane.Layer = site.DoorLayer;
        var shards = site.Runtime.CreateObject("Shards", glass);
        for (var i = 0; i < ShardCount; i++)
        {
            // Scattered along the wall on both sides, lying on the floor under the window.
            var t = (i - 3) / 3.5f;
            var side = (i % 2 == 0 ? 1f : -1f) * (cell * 0.5f + 0.3f + 0.1f * (i % 3));
            var drop = -LevelBuilder.WindowSill - height * 0.5f + 0.02f;
            var p = alongX ? new Vector3(t * cell * 0.45f, drop, side) : new Vector3(side, drop, t * cell * 0.45f);
            var shard = site.Part("Shard", shards, p, new Vector3(0.12f + 0.04f * (i % 3), 0.015f, 0.09f + 0.03f * (i % 2)), site.Look.Shard);
            shard.Transform.LocalRotation = Angles.Euler(new Vector3(0, 25f * i, 0));
        }
        var x = (int)(c.X / cell);
        var z = (int)(c.Z / cell);
        // A ledge reaching over a flight beside the window would hang just above its steps and leave a slit there.
        var flightBefore = site.Data.KindAt(floor, alongX ? x : x - 1, alongX ? z - 1 : z) == CellKind.Stairs;
        var flightAfter = site.Data.KindAt(floor, alongX ? x : x + 1, alongX ? z + 1 : z) == CellKind.Stairs;
        Frame(site, glass, alongX, cell, height, flightBefore ? 0f : SillDepth * 0.5f, flightAfter ? 0f : SillDepth * 0.5f);
        site.Built.Glass.Add(new BuiltGlass { Glass = glass, Intact = pane, Broken = shards });
        return glass;
    }

    /// <summary>The frame comes after the pane and the shards among the volume's children, and stays when the pane breaks.</summary>
    /// <param name="ledgeBefore">How far the sill reaches out of the wall on the side of lower x (or z), and <paramref name="ledgeAfter"/> on the other.</param>
    private static void Frame(LevelSite site, SceneObject glass, bool alongX, float cell, float height, float ledgeBefore, float ledgeAfter)
    {
        var frame = site.Runtime.CreateObject("Frame", glass);
        var wood = site.Look.Furniture;
        // Sizes are written for a window along X and turned for one along Z.
        Vector3 Across(Vector3 v) => alongX ? v : new Vector3(v.Z, v.Y, v.X);
        var halfW = cell * 0.5f - SashWidth * 0.5f;
        var halfH = height * 0.5f - SashWidth * 0.5f;
        site.Part("SashTop", frame, Across(new(0, halfH, 0)), Across(new(cell, SashWidth, SashDepth)), wood);
        site.Part("SashBottom", frame, Across(new(0, -halfH, 0)), Across(new(cell, SashWidth, SashDepth)), wood);
        site.Part("SashLeft", frame, Across(new(-halfW, 0, 0)), Across(new(SashWidth, height, SashDepth)), wood);
        site.Part("SashRight", frame, Across(new(halfW, 0, 0)), Across(new(SashWidth, height, SashDepth)), wood);
        site.Part("BarAcross", frame, Vector3.Zero, Across(new(cell - SashWidth, BarWidth, BarWidth)), wood);
        site.Part("BarUp", frame, Vector3.Zero, Across(new(BarWidth, height - SashWidth, BarWidth)), wood);
        var ledgeMiddle = (ledgeAfter - ledgeBefore) * 0.5f;
        site.Part("Sill", frame, Across(new(0, -height * 0.5f - SillThickness * 0.5f + SillLift, ledgeMiddle)), Across(new(cell + 0.1f, SillThickness, cell + ledgeBefore + ledgeAfter)), wood);
    }

    public override void Attach(LevelSite site)
    {
        if (site.Built.Glass.Count == 0) return;
        var clip = GameSounds.Clip(GameSounds.GlassBreak);
        foreach (var g in site.Built.Glass) g.Glass.AddComponent<BreakGlassScript>().breakClip = clip;
    }
}
