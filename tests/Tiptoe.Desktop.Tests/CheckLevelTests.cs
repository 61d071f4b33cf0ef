using System;
using System.IO;
using Xunit;

namespace Tiptoe.Desktop.Tests;

/// <summary>The level designer's check, run as a designer runs it: the program with --check-level and no window.</summary>
public sealed class CheckLevelTests
{
    private const string Legend = "legend\n  #  wall\n  .  floor\n  P  player facing=east\n  E  enemy facing=west\n  1  patrol order=1\n  g  key color=gold\n  X  door locked key=gold exit\n";

    // The watcher stands on the key, sees the whole room and runs twice the usual pace: no careful player gets it.
    private const string Guarded = "title The guarded key\nact exit\nsight 40\nenemySpeed 4\n" + Legend +
        "floor 1\n|###########\n|#P.......E#\n|#........g#\n|#........1#\n|###X#######\n";

    private const string Broken = "title Locked out\nact exit\n" + Legend + "floor 1\n|#######\n|#P....#\n|###X###\n";

    public static TheoryData<string, string?, int, string> Cases => new()
    {
        { "the campaign's first level", null, 0, "Winnable: the bot won on " },
        { "a level the bot cannot win", Guarded, 1, "Not won: the bot won on none of 3 seeds." },
        { "a level that does not load", Broken, 2, "broken.level:14:5: expected a gold key for this exit lock, found none" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_plays_a_level_that_loads_and_says_why_one_does_not(string what, string? text, int exit, string lastLine)
    {
        var folder = TestFolders.New("check-level");
        try
        {
            var path = Path.Combine(AppContext.BaseDirectory, "assets", "levels", "1.level");
            if (text != null)
            {
                path = Path.Combine(folder, exit == 2 ? "broken.level" : "guarded.level");
                File.WriteAllText(path, text);
            }
            // No display: the check never opens a window.
            using var game = new DesktopProcess(new[] { "--check-level", path }, withoutDisplay: true);
            Assert.True(exit == game.Finish(), what + ":\n" + game.Stdout + game.Stderr);
            var lines = game.Stdout.TrimEnd().Split('\n');
            Assert.StartsWith(lastLine, lines[^1].TrimEnd());
            if (exit != 2) Assert.Equal(3, Array.FindAll(lines, l => l.TrimStart().StartsWith("seed ", StringComparison.Ordinal)).Length);
        }
        finally
        {
            TestFolders.Remove(folder);
        }
    }
}
