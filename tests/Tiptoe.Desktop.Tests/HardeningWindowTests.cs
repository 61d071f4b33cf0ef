using System;
using System.IO;
using Tiptoe.Engine.Storage;
using Tiptoe.Game.State;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Desktop.Tests;

/// <summary>The window against a broken level, a second copy of the game and a signal to close.</summary>
[Collection(WindowCollection.Name)]
public class HardeningWindowTests
{
    private static string NanSentence => $"1.level:{NanLine}:7: expected a number from 1 to 500 for 'sight', found 'NaN'";
    private static int NanLine;

    /// <summary>The game's own levels in a folder of their own, level 1 broken on the line after its number.</summary>
    private static string BrokenLevels()
    {
        var folder = TestFolders.New("levels");
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, LevelFiles.Folder), "*" + LevelFiles.Extension))
            File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        var one = Path.Combine(folder, "1" + LevelFiles.Extension);
        var lines = new System.Collections.Generic.List<string>(File.ReadAllLines(one));
        var at = lines.FindIndex(l => l.StartsWith("level ", StringComparison.Ordinal)) + 1;
        lines.Insert(at, "sight NaN");
        NanLine = at + 1;
        File.WriteAllLines(one, lines);
        return folder;
    }

    /// <summary>Pixels of the notice's colour in the band where the menu shows it.</summary>
    private static int NoticePixels(string png)
    {
        using var shot = new Screenshot(png);
        var n = 0;
        for (var y = 182; y < 212; y++)
            for (var x = 40; x < shot.Width - 40; x++)
            {
                var c = shot.At(x, y);
                if (c.R > 200 && c.G is > 100 and < 180 && c.B is > 80 and < 160) n++;
            }
        return n;
    }

    [DisplayFact]
    public void A_broken_level_goes_back_to_the_menu_which_shows_its_sentence()
    {
        var shots = TestFolders.New("broken");
        var broken = Path.Combine(shots, "broken.png");
        using (var run = new DesktopProcess(new[] { "--levels", BrokenLevels(), "--scene", "1", "--frames", "40", "--fixed-step", "--screenshot", broken }))
        {
            Assert.Equal(0, run.Finish());
            Assert.Contains(NanSentence, run.Stdout);
            Assert.Contains("Going back to 'MainMenu'.", run.Stdout);
            Assert.DoesNotContain("Unhandled", run.Stderr);
        }
        var clean = Path.Combine(shots, "clean.png");
        using (var run = new DesktopProcess(new[] { "--scene", SceneNames.MainMenu, "--frames", "40", "--fixed-step", "--screenshot", clean }))
            Assert.Equal(0, run.Finish());
        Assert.True(NoticePixels(broken) > 200, $"the sentence is not on the menu ({NoticePixels(broken)} pixels)");
        Assert.True(NoticePixels(clean) < 20, $"the clean menu shows a notice ({NoticePixels(clean)} pixels)");
    }

    private static (string Data, (string, string)[] Env) SharedHome()
    {
        var home = TestFolders.New("owner");
        var data = Path.Combine(home, "data");
        return (Path.Combine(data, StorageFolders.AppFolder), new[] { ("XDG_DATA_HOME", data), ("XDG_STATE_HOME", Path.Combine(home, "state")) });
    }

    [DisplayFact]
    public void A_lock_that_cannot_be_opened_is_said_in_one_sentence_and_the_game_runs_saving_nothing()
    {
        var (data, env) = SharedHome();
        Directory.CreateDirectory(Path.Combine(data, SettingsFolderLock.FileName));
        using (var run = new DesktopProcess(new[] { "--scene", SceneNames.MainMenu, "--frames", "30" }, false, env))
        {
            Assert.Equal(0, run.Finish());
            Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("The settings lock ", StringComparison.Ordinal) && l.TrimEnd().EndsWith("so this copy runs without saving.", StringComparison.Ordinal));
        }
        // The menu's first start would have written its first-run values: nothing was.
        Assert.False(File.Exists(Path.Combine(data, Preferences.FileName)));
    }

    [DisplayFact]
    public void A_second_copy_says_in_one_sentence_that_the_game_is_running_and_leaves_its_files_alone()
    {
        var (data, env) = SharedHome();
        using var first = new DesktopProcess(new[] { "--scene", SceneNames.MainMenu }, false, env);
        Assert.True(first.WaitForLine("Window open"), "The window never said it was open.\n" + first.Stdout + first.Stderr);
        using (var second = new DesktopProcess(new[] { "--scene", SceneNames.MainMenu, "--frames", "10" }, false, env))
        {
            Assert.Equal(ExitCodes.AlreadyRunning, second.Finish());
            Assert.Equal("Tiptoe is already running; switch to its window, or close it before starting it again.", second.Stderr.Trim());
            Assert.Equal("", second.Stdout);
        }
        // With the option for tools and tests, a second copy runs, reading the owner's values and saving nothing.
        using (var reader = new DesktopProcess(new[] { "--scene", SceneNames.MainMenu, "--frames", "10", "--no-save" }, false, env))
            Assert.Equal(0, reader.Finish());
        first.Signal("TERM");
        Assert.Equal(0, first.Finish());
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains(".damaged") || f.Contains(".tmp-"));
    }

    [DisplayFact]
    public void A_signal_to_close_the_window_saves_the_last_changes_first()
    {
        var (data, env) = SharedHome();
        using (var run = new DesktopProcess(new[] { "--scene", SceneNames.MainMenu }, false, env))
        {
            Assert.True(run.WaitForLine("Window open"), "The window never said it was open.\n" + run.Stdout + run.Stderr);
            // The main menu's first start has just written the first-run values; the signal comes before a batch is due.
            run.Signal("TERM");
            Assert.Equal(0, run.Finish());
            // The loop closes on the signal, or, when a loaded machine keeps it in its first frames past the guard's
            // allowance, the guard saves and ends the process; either way cleanly and with the change kept.
            Assert.True(run.Stdout.Contains("Closing on SIGTERM.", StringComparison.Ordinal)
                || run.Stdout.Contains("it ends now, after saving", StringComparison.Ordinal), run.Stdout);
        }
        using var log = new Tiptoe.Engine.Core.Log(null, false);
        using var prefs = new Preferences(log, data, StoreAccess.ReadOnly);
        Assert.Equal(1, prefs.GetInt(PrefKeys.FirstTimeInGame));
        Assert.Empty(log.Lines);
    }

    [DisplayFact]
    public void A_level_started_on_a_fresh_profile_has_the_first_run_sensitivity_and_volumes()
    {
        var (data, env) = SharedHome();
        using (var run = new DesktopProcess(new[] { "--scene", "1", "--frames", "20", "--fixed-step" }, false, env))
            Assert.Equal(0, run.Finish());
        using var log = new Tiptoe.Engine.Core.Log(null, false);
        using var prefs = new Preferences(log, data, StoreAccess.ReadOnly);
        Assert.Equal(1, prefs.GetInt(PrefKeys.FirstTimeInGame));
        Assert.Equal(PrefKeys.FirstRunSensitivity, prefs.GetFloat(PrefKeys.Sensitivity));
        Assert.Equal(PrefKeys.FirstRunVolume, prefs.GetFloat(PrefKeys.Volume));
        Assert.Equal(PrefKeys.FirstRunMusicVolume, prefs.GetFloat(PrefKeys.MusicVolume));
    }
}
