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
}
