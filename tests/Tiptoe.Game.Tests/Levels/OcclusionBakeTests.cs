/*
 * Checks the occlusion bake on a small furnished room and on level 1. Equal plans must give equal
 * values, and the values must fall from open floor to wall side to corner, higher meaning more
 * open.
 */
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Levels;

public sealed class OcclusionBakeTests
{
    // A room five cells across with a bed in the middle of its south half.
    private const string Level = "level 1\nlegend\n  #  wall\n  .  floor\n  P  player\n  B  bed\n"
        + "floor 1\n| #######\n| #P....#\n| #.....#\n| #.....#\n| #..B..#\n| #.....#\n| #######\n";

    /// <summary>
    /// Gives the sample at the middle of a cell. With 4 samples per cell, cell 1 would give 1 * 4 +
    /// 2 = 6.
    /// </summary>
    private static int Sample(int cell) => cell * OcclusionBake.SamplesPerCell + OcclusionBake.SamplesPerCell / 2;

    [Fact]
    public void TheSamePlanBakesTheSameValues()
    {
        var a = OcclusionBake.Bake(LevelParser.Parse(Level, "a.level"));
        var b = OcclusionBake.Bake(LevelParser.Parse(Level, "b.level"));
        Assert.Equal(a.Values, b.Values);
        var one = OcclusionBake.Bake(LevelFiles.Load("1"));
        Assert.Equal(one.Values, OcclusionBake.Bake(LevelFiles.Load("1")).Values);
    }

    [Fact]
    public void CornersAndTheFloorUnderTheBedAreDarkerThanTheOpenRoom()
    {
        var field = OcclusionBake.Bake(LevelParser.Parse(Level, "room.level"));
        var open = field.At(0, Sample(4), Sample(2));
        var wallSide = field.At(0, Sample(1), Sample(2));
        // One sample less on both axes moves from the cell's middle towards the corner where two
        // walls meet.
        var corner = field.At(0, Sample(1) - 1, Sample(1) - 1);
        var underBed = field.At(0, Sample(4), Sample(4));
        Assert.True(open > 230, $"The open middle is {open}.");
        Assert.True(wallSide < open, $"Beside the wall {wallSide}, open {open}.");
        Assert.True(corner < wallSide, $"The corner {corner}, beside the wall {wallSide}.");
        Assert.True(underBed < wallSide, $"Under the bed {underBed}, beside the wall {wallSide}.");
    }
}
