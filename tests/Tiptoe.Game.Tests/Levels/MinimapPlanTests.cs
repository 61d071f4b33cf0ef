using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Levels;

/// <summary>The minimap's walls come from the built plan, one floor at a time, and its arrow from the player's facing.</summary>
public sealed class MinimapPlanTests
{
    private const string Fixture =
        "level 1\nlegend\n  #  wall\n  .  floor\n  P  player facing=east\n" +
        "floor 1\n|#######\n|#P....#\n|#.##..#\n|#######\n" +
        "floor 2\n|#######\n|#..#..#\n|#.....#\n|#######\n";

    /// <summary>Every cell of every floor: a wall on the map exactly where the plan has one.</summary>
    private static void AssertMatchesPlan(BuiltLevel built, PlanView plan)
    {
        var data = built.Data;
        var cell = data.Header.Cell;
        Assert.Equal(data.Floors.Count, plan.FloorCount);
        for (var f = 0; f < data.Floors.Count; f++)
        {
            var rows = data.Floors[f].Rows;
            var walls = 0;
            for (var z = 0; z < rows.Count; z++)
                for (var x = 0; x < rows[z].Length; x++)
                {
                    var wall = data.KindAt(f, x, z) == CellKind.Wall;
                    walls += wall ? 1 : 0;
                    var onMap = false;
                    foreach (var r in plan.RectsOf(f))
                        onMap |= r.Contains((x + 0.5f) * cell, (z + 0.5f) * cell);
                    Assert.True(wall == onMap, $"floor {f + 1} cell {x},{z}: plan {(wall ? "wall" : "open")}, map {(onMap ? "wall" : "open")}");
                }
            // Merged into few rectangles, not one per cell.
            Assert.InRange(plan.RectsOf(f).Count, 1, walls / 2);
        }
    }

    [Fact]
    public void A_small_plan_s_walls_are_on_the_map_floor_by_floor_and_the_arrow_turns_with_the_player()
    {
        BuiltLevel? built = null;
        var data = LevelParser.Parse(Fixture, "map.level");
        using var run = HeadlessRun.Scene(rt => built = LevelBuilder.Build(rt, data), "1");
        run.Frames(2);
        var plan = built!.MinimapPlan;
        AssertMatchesPlan(built, plan);

        var player = built.Player.Transform;
        Assert.Equal(0, plan.Floor);
        Assert.Equal(new Vector2(player.Position.X, player.Position.Z), plan.Centre);
        // Facing east: the arrow points along +x, across the map.
        Assert.True(Vector2.Distance(new Vector2(1, 0), plan.Facing) < 1e-3f, $"facing {plan.Facing}");
        var shown = plan.Shown;

        var look = built.Player.GetComponent<Tiptoe.Game.Player.FirstPersonController>()!.m_MouseLook;
        look.m_CharacterTargetRot *= Angles.Euler(0f, 180f, 0f);
        run.Frames(2);
        var f = player.Forward;
        Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(f.X, f.Z)), plan.Facing) < 1e-3f, $"facing {plan.Facing}, forward {f}");
        Assert.True(MathF.Abs(plan.Facing.X + 1f) < 1e-3f, "turned half round, the arrow points west");
        Assert.Same(shown, plan.Shown);

        player.Position += new Vector3(0, data.Header.Storey, 0);
        run.Frame();
        Assert.Equal(1, plan.Floor);
        Assert.Same(built.WallPlan[1], plan.Shown);
    }

    [Fact]
    public void Level_one_s_map_has_every_wall_of_its_plan()
    {
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 2);
        AssertMatchesPlan(level.Built, level.Built.MinimapPlan);
    }

    [Fact]
    public void Halfway_up_level_one_s_stairs_the_minimap_still_shows_the_floor_being_left_and_each_step_has_its_pale_edge()
    {
        using var l = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3);
        var built = l.Built;
        var storey = built.Header.Storey;
        var flight = l.Runtime.Find("Stairs")!;
        var nosings = new System.Collections.Generic.List<Transform>();
        foreach (var child in flight.Transform.Children)
            if (child.Owner.Name == "Nosing") nosings.Add(child);
        Assert.Equal((int)MathF.Ceiling(storey / Tiptoe.Scenes.Levels.Kinds.StairsKind.MaxRiser), nosings.Count);
        // Paler than the treads they edge, so the steps stand out from a passage's floor.
        static float Luma(SceneObject o) { var c = o.GetComponent<Tiptoe.Engine.Rendering.MeshRenderer>()!.Material.Color; return c.R + c.G + c.B; }
        var tread = flight.FindDescendant("Step")!;
        Assert.All(nosings, n => Assert.True(Luma(n.Owner) > 1.8f * Luma(tread)));

        // At the foot of the flight, facing up it, W held until the feet are halfway up.
        var first = nosings[0].Position;
        var up = nosings[1].Position - first;
        up = Vector3.Normalize(new Vector3(up.X, 0f, up.Z));
        l.StandAt(new Vector3(first.X, 0f, first.Z) - up * 0.8f);
        l.Run.Frames(5);
        l.LookAt(built.Camera.Transform.Position + up * 10f);
        l.Run.Frames(2);
        l.Run.Host.HoldKey("w");
        l.Run.Until(() => built.Player.Transform.Position.Y > storey * 0.45f, 60 * 5, "halfway up the stairs");
        l.Run.Host.ReleaseKey("w");
        l.Run.Frames(1);

        // The map's walls, its camera's slice and the floor's name stay on the ground floor: its floor lies inside the slice.
        Assert.Equal(0, built.MinimapPlan.Floor);
        var names = built.CanvasObject.GetComponent<Tiptoe.Game.World.MinimapPlan>()!.floorNames;
        string Named() => System.Linq.Enumerable.Single(names, o => o.ActiveSelf).GetComponent<TextLabel>()!.Text;
        Assert.Equal("Ground floor", Named());
        var cam = built.MinimapCameraComponent;
        var camY = cam.Transform.Position.Y;
        Assert.InRange(0f, camY - cam.Far, camY - cam.Near);
        Assert.True(camY - cam.Near > 1f, $"the slice's top {camY - cam.Near:0.00} is under head height on the ground floor");
        // At the top the next floor is the one shown.
        l.Run.Host.HoldKey("w");
        l.Run.Until(() => built.Player.Transform.Position.Y > storey - 0.3f, 60 * 5, "the top of the stairs");
        l.Run.Host.ReleaseKey("w");
        l.Run.Frames(1);
        Assert.Equal(1, built.MinimapPlan.Floor);
        Assert.Equal("First floor", Named());
        camY = cam.Transform.Position.Y;
        Assert.InRange(storey, camY - cam.Far, camY - cam.Near);
    }
}
