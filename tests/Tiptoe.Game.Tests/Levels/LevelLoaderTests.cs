/*
 * Drives the level text format from parsing to a built scene and pins the wording of its refusals.
 * Tests glue short fragments into a level text and hand it to LevelParser.Parse, which checks form
 * and placement, to LevelFiles.ParsePlayable, which also asks whether the level can be won, or to
 * LevelBuilder.Build inside a HeadlessRun. A refusal arrives as a LevelFormatException whose
 * message reads file:line:column: reason, counted from 1. The shared fragments fix those numbers,
 * so adding a line to one shifts the positions expected by the tests that use it.
 */
using Tiptoe.Engine.Hosting;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Levels;

public sealed class LevelLoaderTests
{
    private const string Legend = "legend\n  #  wall\n  .  floor\n  P  player\n";
    /// <summary>
    /// The bar is column 1 of the text and the space after it column 2, so the west wall is column
    /// 3. That space is itself a cell of the plan, in plan column 0.
    /// </summary>
    private const string Room = "floor 1\n| #####\n| #.P.#\n| #####\n";
    private const string StairRoom = "floor 1\n| #####\n| #^P.#\n| #####\n";
    /// <summary>
    /// The 'k' cell holds the entry a case adds. With group=kitchen and no render zone of that
    /// group, the error points at the legend entry, 6:3, and not at this cell.
    /// </summary>
    private const string ZoneRoom = "floor 1\n| #####\n| #kP.#\n| #####\n";

    [Theory]
    [InlineData("levl 1\n" + Legend + Room, "bad.level:1:1: expected a setting (level, act, title, task, cell, storey, sight, music, jumpSpeed, stepInterval, runstepLenghten, walking, headBob, stickToGround, gravityMultiplier, sensitivityMin, minimapHeight, eyeHeight or enemySpeed), found 'levl'")]
    [InlineData("level 16\n" + Legend + Room, "bad.level:1:7: expected a whole number from 1 to 15 for 'level', found '16'")]
    [InlineData("level 1\nsight  far\n" + Legend + Room, "bad.level:2:8: expected a number from 1 to 500 for 'sight', found 'far'")]
    [InlineData("level 1\nwalking maybe\n" + Legend + Room, "bad.level:2:9: expected yes or no for 'walking', found 'maybe'")]
    [InlineData("level 1\nsight\n" + Legend + Room, "bad.level:2:6: expected a number after 'sight'")]
    [InlineData("level 1\nsight 30 40\n" + Legend + Room, "bad.level:2:10: expected the end of the line after 'sight 30', found '40'")]
    [InlineData(Legend + "level 1\n" + Room, "bad.level:1:1: expected a 'level' setting (or 'act', for a level of your own) before the legend")]
    [InlineData("level 1\n" + Room, "bad.level:2:1: expected a 'legend' section before the first floor")]
    [InlineData("level 1\n" + Legend + "  Q  statue\n" + Room, "bad.level:6:6: expected what 'Q' makes (wall, floor, yard, fence, hole, stairs, door, glass, player, enemy, patrol, coin, food, key, item, spot, loot, home, bed, pick, lamp, floortrigger, renderzone, rewardcamera, decor, objective, finaleview or void), found 'statue'")]
    [InlineData("level 1\n" + Legend + "  #  floor\n" + Room, "bad.level:6:3: expected each legend character once, found '#' again (first on line 3)")]
    [InlineData("level 1\n" + Legend + "  k  key color=purple\n" + Room, "bad.level:6:16: expected gold, red, green or safe for 'color', found 'purple'")]
    [InlineData("level 1\n" + Legend + "  k  key\n" + Room, "bad.level:6:9: expected 'color=' (gold, red, green or safe) for a key")]
    [InlineData("level 1\n" + Legend + "  L  door locked\n" + Room, "bad.level:6:17: expected 'key=' (gold, red, green or safe) for a locked door")]
    [InlineData("level 1\n" + Legend + "  c  coin colour=red\n" + Room, "bad.level:6:11: expected a setting of coin (random, group or name), found 'colour'")]
    [InlineData("level 1\n" + Legend + "  x  decor shape=piano\n" + Room, "bad.level:6:18: expected a shape (crate, table, shelf, chair, sofa, plant, counter, generator, safe, wardrobe), found 'piano'")]
    [InlineData("level 1\n" + Legend + "  z  renderzone\n" + Room, "bad.level:6:16: expected 'group=' naming the objects a render zone switches")]
    [InlineData("level 1\n" + Legend + "| #####\n" + Room, "bad.level:6:1: expected a 'floor N' line before the first plan row")]
    [InlineData("level 1\n" + Legend + "floor 2\n| #####\n| #.P.#\n| #####\n", "bad.level:6:7: expected floor number 1, found '2'")]
    [InlineData("level 1\n" + Legend + "floor 1\n| #####\n| #.PZ#\n| #####\n", "bad.level:8:6: expected a character from the legend, found 'Z'")]
    [InlineData("level 1\n" + Legend + "floor 1\n", "bad.level:6:1: expected plan rows under 'floor 1', found none")]
    [InlineData("level 1\n" + Legend + "floor 1\n| #####\n| #...#\n| #####\n", "bad.level:6:1: expected a player start on some floor, found none")]
    [InlineData("level 1\n" + Legend + "floor 1\n| #####\n| #P.P#\n| #####\n", "bad.level:8:6: expected one player start, found a second")]
    [InlineData("level 1\n" + Legend + "  D  door\n" + "floor 1\n| #####\n| #.P.#\n| #.D.#\n| #...#\n| #####\n", "bad.level:10:5: expected walls on two opposite sides of the door")]
    [InlineData("level 1\n" + Legend + "  ^  stairs up=north\n" + StairRoom, "bad.level:9:4: expected a floor above stairs that go up, found floor 1 is the top")]
    [InlineData("level 1\n" + Legend + "  ^  stairs up=north\n" + StairRoom + "floor 2\n| #####\n| #...#\n| #####\n", "bad.level:9:4: expected a hole on floor 2 above the stairs, found floor")]
    [InlineData("level 1\n" + Legend + "  ,  yard\n" + "floor 1\n| #####\n| #P,.#\n| #####\n", "bad.level:9:5: expected the building's outline to be a rectangle, found yard inside it")]
    [InlineData("level 1\n" + Legend + "  1  patrol order=1\n" + "floor 1\n| #####\n| #P11#\n| #####\n", "bad.level:9:6: expected patrol point 1 once, found it again")]
    [InlineData("level 1\n" + Legend + "  k  coin group=kitchen\n" + ZoneRoom, "bad.level:6:3: expected a render zone with 'group=kitchen', found none")]
    public void A_malformed_level_names_its_place_and_builds_nothing(string text, string message)
    {
        using var run = new HeadlessRun();
        // The callback runs only when the scene starts, so the exception comes out of StartAt and
        // not out of this line. Parse finishes before Build is entered.
        run.Runtime.Scenes.Add("bad", rt => LevelBuilder.Build(rt, LevelParser.Parse(text, "bad.level")));
        var error = Assert.Throws<LevelFormatException>(() => run.StartAt("bad"));
        Assert.Equal(message, error.Message);
        // A refused level must leave the runtime empty; objects left over from a half-built scene
        // would fail here.
        Assert.Empty(run.Runtime.Objects);
    }

    /// <summary>A room holding one objective thing, marked 'o', right of the player.</summary>
    private static string WithObjective(int level, string legendLine) =>
        $"level {level}\n" + Legend + "  o  " + legendLine + "\nfloor 1\n| #####\n| #Po.#\n| #####\n";

    /// <summary>
    /// An objective thing may stand only on a level its act wins; a null expectation marks a pair
    /// the parser accepts. The two acts are judged apart: level 8 takes a spot for=deactivate but
    /// refuses an item for=activate.
    /// </summary>
    [Theory]
    [InlineData(1, "spot for=activate", "expected no spot for=activate on level 1, which is not won by that act")]
    [InlineData(1, "item for=activate", "expected no item for=activate on level 1, which is not won by that act")]
    [InlineData(3, "objective for=activate", "expected no objective for=activate on level 3, which is not won by that act")]
    [InlineData(6, "spot for=deactivate", "expected no spot for=deactivate on level 6, which is not won by that act")]
    [InlineData(8, "item for=activate", "expected no item for=activate on level 8, which is not won by that act")]
    [InlineData(9, "spot for=deactivate", "expected no spot for=deactivate on level 9, which is not won by that act")]
    [InlineData(9, "item for=deactivate", "expected no item for=deactivate on level 9, which is not won by that act")]
    [InlineData(6, "spot for=activate", null)]
    [InlineData(15, "item for=activate", null)]
    [InlineData(8, "spot for=deactivate", null)]
    [InlineData(8, "objective for=deactivate", null)]
    // Level 9's activation hides its deactivation objective, so the objective stands there.
    [InlineData(9, "objective for=deactivate", null)]
    public void An_objective_s_spot_item_or_object_stands_only_on_a_level_its_act_wins(int level, string legendLine, string? expected)
    {
        var text = WithObjective(level, legendLine);
        if (expected == null)
        {
            // Parse asks whether the thing may stand here, not whether the level can be won: a
            // lone activation spot on level 6 passes, though ParsePlayable refuses such a spot
            // without its item.
            Assert.Equal(level, LevelParser.Parse(text, $"{level}.level").Header.Level);
            return;
        }
        var error = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(text, $"{level}.level"));
        // The plan cell that holds it, just right of the player.
        Assert.Equal($"{level}.level:9:5: {expected}", error.Message);
    }

    /// <summary>
    /// A file name that is a number must agree with the 'level' setting. The error points at the
    /// number in the header wherever the spacing puts it, column 7 after one space and column 9
    /// after three, while the quoted text is closed up to a single space.
    /// </summary>
    [Theory]
    [InlineData("3.level", "level 4", "3.level:1:7: expected 'level 3' in the file 3.level, found 'level 4'")]
    [InlineData("12.level", "level   1", "12.level:1:9: expected 'level 12' in the file 12.level, found 'level 1'")]
    [InlineData("4.level", "level 4", null)]
    // A file not named by a number (a test's or a tool's) is not a level of the build list; its header stands.
    [InlineData("sketch.level", "level 4", null)]
    public void The_level_header_matches_the_number_the_file_is_named_by(string file, string header, string? expected)
    {
        var text = header + "\n" + Legend + Room;
        if (expected == null)
        {
            // Both accepted rows have 'level 4' as their header, hence the fixed number.
            Assert.Equal(4, LevelParser.Parse(text, file).Header.Level);
            return;
        }
        Assert.Equal(expected, Assert.Throws<LevelFormatException>(() => LevelParser.Parse(text, file)).Message);
    }

    [Fact]
    public void The_level_files_of_the_build_carry_their_own_numbers_and_only_their_acts_objectives()
    {
        // Every file in the folder loads: its header matches its name and the rules allow what it holds.
        foreach (var path in System.IO.Directory.GetFiles(System.IO.Path.Combine(System.AppContext.BaseDirectory, LevelFiles.Folder), "*" + LevelFiles.Extension))
        {
            // The name must parse as a whole number; int.Parse throws on anything else, so a stray
            // sketch in the folder fails the test.
            var name = System.IO.Path.GetFileNameWithoutExtension(path);
            Assert.Equal(int.Parse(name, System.Globalization.CultureInfo.InvariantCulture), LevelFiles.Load(name).Header.Level);
        }
        // Level 1 is won only at its exit lock: no objective of either kind is left in it.
        var one = LevelFiles.Load("1");
        // The legend is searched and not the plan, so an objective entry fails here even if no
        // cell uses its symbol.
        foreach (var e in one.Legend.Values)
            Assert.False(e.Kind is CellKind.Spot or CellKind.Item or CellKind.Objective, $"level 1 still has '{e.Symbol}', a {e.Kind}");
    }

    [Fact]
    public void The_smallest_level_builds()
    {
        var data = LevelParser.Parse("level 1\n" + Legend + Room, "small.level");
        // Assigned inside the scene callback, so it stays null until that callback has run.
        BuiltLevel? built = null;
        using var run = HeadlessRun.Scene(rt => built = LevelBuilder.Build(rt, data), "1");
        run.Frames(2);
        Assert.NotNull(built!.Player);
        // With no enemy or patrol entry, Enemy is null while PatrolPoints is empty and not null.
        // The reward camera is there even though the plan places none.
        Assert.Null(built.Enemy);
        Assert.Empty(built.PatrolPoints);
        Assert.NotNull(built.RewardCamera);
    }

    [Fact]
    public void Settings_and_legend_values_reach_the_level()
    {
        // The values are easy to misread: a comment line comes first, the two spaces after 'title'
        // must go while the three inside the title must stay, 'task' appears twice and joins with
        // a line break, and the patrol symbol '1' has order 3, so a mix-up of symbol and order
        // shows.
        var text = "// a comment\nlevel 7\ntitle  The long   night\ntask First.\ntask Second.\nsight 12.5\nheadBob no\n" + Legend +
                   "  X  door locked key=red exit\n  1  patrol order=3 name=Gate\n" +
                   "floor 1\n| #######\n| #.P.1.#\n| ###X###\n";
        var data = LevelParser.Parse(text, "x.level");
        Assert.Equal(7, data.Header.Level);
        Assert.Equal("The long   night", data.Header.Title);
        Assert.Equal("First.\nSecond.", data.Header.Task);
        Assert.Equal(12.5f, data.Header.SightRange);
        Assert.False(data.Header.UseHeadBob);
        var door = data.Legend['X'];
        Assert.True(door.Locked);
        Assert.True(door.OpensExit);
        Assert.Equal(KeyColor.Red, door.Key);
        Assert.Equal(3, data.Legend['1'].Order);
        Assert.Equal("Gate", data.Legend['1'].Name);
        // First column, first row, last column, last row, both ends included. The space after the
        // bar is column 0, so '#######' fills columns 1 to 7, and three rows give 0 to 2.
        Assert.Equal((1, 0, 7, 2), data.Building);
    }

    // Plans for the win checks: each row is one plan line; the legend adds locks, keys and the acts' things.
    private const string WinLegend = Legend +
        "  X  door locked key=gold exit\n  g  key color=gold\n  R  door locked key=red\n  r  key color=red\n" +
        "  L  loot\n  H  home\n  i  item for=activate\n  a  spot for=activate\n  ^  stairs up=east\n  _  hole\n";

    /// <summary>
    /// Adds the bar with no space after it, so unlike in Room the first character given is plan
    /// column 0.
    /// </summary>
    private static string WinPlan(int level, params string[] rows) =>
        $"level {level}\n" + WinLegend + "floor 1\n" + string.Concat(System.Array.ConvertAll(rows, r => "|" + r + "\n"));

    /// <summary>
    /// Each case is a description, a level number, a text and the expected refusal, or null for a
    /// winnable level. In the red key case the player takes 'r' in the left room, opens 'R' in the
    /// dividing wall, fetches 'g' and comes back to the exit 'X'. In the last case the flight '^^'
    /// rises through the holes '__' directly above it, so reach must carry over between floors.
    /// </summary>
    public static TheoryData<string, int, string, string?> WinCases => new()
    {
        { "an exit lock with its key in reach", 1, WinPlan(1, "#######", "#P.g..#", "###X###"), null },
        { "no act at all", 1, WinPlan(1, "#####", "#.P.#", "#####"), "expected a way to win level 1 (an exit lock), found none" },
        { "an exit lock with no key of its colour", 1, WinPlan(1, "#######", "#P....#", "###X###"), "expected a gold key for this exit lock, found none" },
        { "the exit key behind its own lock", 1, WinPlan(1, "#########", "#P..#.g.#", "#...X...#", "#########"), "expected this key to be reachable from the player's start, through doors whose keys are in reach" },
        { "the red key in reach opens the way to the exit key", 1, WinPlan(1, "#########", "#P.r#.g.#", "#...R...#", "#...#...#", "###X#####"), null },
        { "loot and home on a loot level", 3, WinPlan(3, "#######", "#P.L.H#", "#######"), null },
        { "home without loot", 3, WinPlan(3, "#######", "#P...H#", "#######"), "expected loot to bring home, found none" },
        { "a spot without its item", 6, WinPlan(6, "#######", "#P...a#", "#######"), "expected an item for=activate for the spot, found none" },
        { "loot sealed in a walled room", 3, WinPlan(3, "#########", "#P..#.L.#", "#.H.#...#", "#########"), "expected this loot to be reachable from the player's start, through doors whose keys are in reach" },
        { "a key up a flight of stairs", 1, WinPlan(1, "########", "#P^^...#", "#......#", "#####X##") + "floor 2\n|########\n|#.__..g#\n|#......#\n|########\n", null },
    };

    [Theory]
    [MemberData(nameof(WinCases))]
    public void The_loader_refuses_a_level_its_act_cannot_win(string what, int level, string text, string? expected)
    {
        // Named after the level, so that the rule matching file name and header cannot be what
        // refuses the text.
        var file = $"{level}.level";
        if (expected == null)
        {
            Assert.True(LevelFiles.ParsePlayable(text, file).Header.Level == level, what);
            return;
        }
        var message = Assert.Throws<LevelFormatException>(() => LevelFiles.ParsePlayable(text, file)).Message;
        // The reason and the file name are pinned; the line and column between them are left open.
        Assert.EndsWith(": " + expected, message);
        Assert.StartsWith(file + ":", message);
    }
}
