using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.WorldObjects;

/// <summary>An open door beside a way along its wall, with a wall beyond the near jamb's leaf tip.</summary>
public sealed class DoorLeafWayTests
{
    // The door swings south into the smaller room. Hung on its west jamb, the open leaf would stand across the
    // passage west of the opening with its tip against the wall below: the way along the passage closed.
    private const string Plan =
        "level 1\nlegend\n  #  wall\n  .  floor\n  D  door\n  P  player facing=east\n" +
        "floor 1\n" +
        "| #########\n" +
        "| #.......#\n" +
        "| #.......#\n" +
        "| #.......#\n" +
        "| ####D####\n" +
        "| #P......#\n" +
        "| #.##....#\n" +
        "| #.......#\n" +
        "| #########\n";

    [Fact]
    public void The_open_leaf_leaves_the_way_along_the_wall_where_a_wall_stands_beyond_one_jamb()
    {
        var data = LevelParser.Parse(Plan, "door-way.level");
        BuiltLevel built = null!;
        using var run = HeadlessRun.Scene(rt => built = LevelBuilder.Build(rt, data), "1");
        run.Frames(2);
        var door = Assert.Single(built.Doors);
        door.Door.GetComponent<DoorContrScript>()!.OpenDoor();
        run.Seconds(1.5f);

        // Walk east along the passage to the cell in front of the door.
        var cell = built.Header.Cell;
        // The plan's first column is the space after the bar: the door is in column 5.
        var goal = 5.5f * cell;
        run.Host.SetAxis(VirtualInput.Vertical, 1f);
        for (var i = 0; i < 240 && built.Player.Transform.Position.X < goal; i++) run.Frame();
        run.Host.SetAxis(VirtualInput.Vertical, 0f);
        var feet = built.Player.Transform.Position;
        Assert.True(feet.X >= goal - 0.05f, $"stopped at {feet}, the leaf at {door.Leaf.Transform.Position}");
    }
}
