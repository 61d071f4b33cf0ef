/*
 * Plays level 1 with the bot placed where the enemy catches it, makes a catch record of the
 * recording, and puts that record through the replay, the faithfulness check and the replay file;
 * the game-over panel's offer is tested on the live run. xUnit builds a new object for each test
 * case, so each case plays its own catch in a field initialiser and has its own temp folder, which
 * Dispose removes. Tests that need another course of play start a second level themselves. The
 * refusal tests alter a good record or file, or put a FIFO in its place, and compare the verdict
 * or the message.
 */
using System;
using System.IO;
using System.Text;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Replay;
using Tiptoe.Scenes.Replay;

namespace Tiptoe.Game.Tests.Replay;

/// <summary>A real catch (level 1, the bot started in the enemy's way): checked, refused when it cannot be true, saved and opened.</summary>
public sealed class CatchReplayTests : IDisposable
{
    private const string Level = "1";
    private const int Seed = 1234;
    /// <summary>On level 1, in the enemy's way at the top of the stairs: the bot is seen and caught within seconds.</summary>
    private static readonly System.Numerics.Vector4 InTheWay = new(29.4f, 3.3f, 12.6f, 270f);
    /// <summary>
    /// A bot that uses up its 60 * 60 = 3600 frames stops without an error, so a missed catch only
    /// shows when Catch() is called.
    /// </summary>
    private readonly RecordedLevel played = RecordedLevel.Play(Level, Seed, 60 * 60, place: InTheWay);
    /// <summary>
    /// Only a name at this point: tests that save nothing leave no folder behind, which is why
    /// Dispose looks for it before deleting.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tiptoe-replay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Turns the null for a recording without a catch into a failure that names the cause.
    /// </summary>
    private CatchRecord Catch() => CatchRecord.From(played.Recording) ?? throw new InvalidOperationException("the bot was not caught on level 1");

    [Fact]
    public void The_replay_reaches_the_catch_the_player_saw_with_the_spotting_before_it()
    {
        var record = Catch();
        Assert.InRange(record.SpotFrame, 1, record.CatchFrame);
        var verdict = ReplayCheck.Run(record, RecordedLevel.LevelText(Level));
        Assert.True(verdict.Faithful, verdict.Reason);
        // Frames count from 1, so 0 is free to mean that the replay never parted from the run.
        Assert.Equal(0, verdict.PartedAt);

        // A second replay, stepped by the test itself, shows that the replayed level's own watcher
        // sees the spotting and the catch at the recorded frames.
        using var replay = new LevelReplay(record, RecordedLevel.LevelText(Level));
        Assert.True(replay.RunTo(record.CatchFrame));
        Assert.Equal(record.SpotFrame, replay.Watch.SpotFrame);
        Assert.Equal(record.CatchFrame, replay.Watch.CatchFrame);
    }

    [Fact]
    public void The_game_over_panel_offers_the_catch_between_its_subtitle_and_its_buttons_and_asks_the_window_for_it()
    {
        var bot = played.Run.Bot;
        // The panel need not be up when Play returns, so the bot is stepped on for up to 300 more
        // frames.
        Assert.True(bot.StepUntil(() => bot.Ui.gameOverPanel.ActiveInHierarchy, 60 * 5), "no game-over panel after the catch");
        var watch = bot.Runtime.Find("WatchReplay") ?? throw new InvalidOperationException("the panel offers no replay");
        // The visible box is the panel's first child; its children are the elements the offer must
        // not cover.
        var panel = bot.Ui.gameOverPanel.Transform.GetChild(0).Owner;
        UiRect Of(SceneObject o) => UiLayout.ScreenRect(o.GetComponent<UiElement>()!, bot.Runtime.ScreenWidth, bot.Runtime.ScreenHeight);
        var offer = Of(watch);
        var box = Of(panel);
        Assert.True(offer.X >= box.X && offer.Y >= box.Y && offer.X + offer.Width <= box.X + box.Width && offer.Y + offer.Height <= box.Y + box.Height, "the offer spills out of the panel");
        for (var i = 0; i < panel.Transform.ChildCount; i++)
        {
            var other = panel.Transform.GetChild(i).Owner;
            if (other == watch || other.Name == "Title") continue;
            var r = Of(other);
            // Two rectangles are apart when one ends before the other begins on either axis.
            // Touching counts as apart: an offer at Y 100 with height 40 and a button at Y 140
            // pass, since 140 >= 140.
            var apart = r.X >= offer.X + offer.Width || offer.X >= r.X + r.Width || r.Y >= offer.Y + offer.Height || offer.Y >= r.Y + r.Height;
            Assert.True(apart, $"the offer overlaps '{other.Name}'");
        }

        bot.Click(watch);
        Assert.True(played.Recording.WatchRequested);
    }

    [Fact]
    public void A_catch_on_level_one_stays_offered_while_its_panel_stands_through_the_enemys_later_hunts()
    {
        // Placed in the enemy's way on level 1: caught within a few seconds. Behind the panel the enemy goes on
        // and hunts the caught player again; a reader asks for the replay long after.
        using var level = RecordedLevel.Start("1", Seed, 60 * 60);
        var run = level.Run;
        // The recording has to be told of the placement as well as the player being moved;
        // otherwise a replay would begin at another spot and part from the run.
        level.Recording.NotePlacement(new System.Numerics.Vector4(29.4f, 3.3f, 12.6f, 270f));
        Tiptoe.Game.Replay.LevelStart.Place(run.Runtime, new System.Numerics.Vector4(29.4f, 3.3f, 12.6f, 270f));
        var bot = run.Bot;
        Assert.True(bot.StepUntil(() => bot.Ui.gameOverPanel.ActiveInHierarchy, 60 * 20), "not caught on level 1");
        // Kept for the comparison after the 25 * 60 = 1500 steps below: a later hunt must not
        // replace the spotting that belongs to this catch.
        var spotted = level.Recording.SpotFrame;
        var caught = level.Recording.CatchFrame;
        Assert.InRange(spotted, 1, caught);
        var watch = bot.Runtime.Find("WatchReplay") ?? throw new InvalidOperationException("the panel offers no replay");
        for (var second = 0; second < 25; second++)
        {
            bot.Steps(60);
            Assert.True(level.Recording.CanReplayCatch, $"the catch could not be replayed {second + 1} s into the panel");
            Assert.True(watch.ActiveInHierarchy);
        }
        Assert.Equal(spotted, level.Recording.SpotFrame);
        bot.Click(watch);
        Assert.True(level.Recording.WatchRequested);
        // The record is made only now, so this also shows that the recording still holds all that
        // a faithful replay of the early catch needs.
        var verdict = ReplayCheck.Run(CatchRecord.From(level.Recording)!, RecordedLevel.LevelText("1"));
        Assert.True(verdict.Faithful, verdict.Reason);
    }

    [Fact]
    public void A_game_over_without_a_catch_offers_no_replay()
    {
        using var level = RecordedLevel.Start(Level, Seed, 60 * 10);
        var bot = level.Run.Bot;
        bot.Steps(5);
        // Ends the game directly, with no enemy involved, so the panel comes up while the
        // recording has no catch to offer.
        bot.Player.GameOver();
        Assert.True(bot.StepUntil(() => bot.Ui.gameOverPanel.ActiveInHierarchy, 60 * 5));
        Assert.False(level.Recording.CanReplayCatch);
        Assert.Null(bot.Runtime.Find("WatchReplay"));
    }

    [Fact]
    public void A_replay_that_parts_from_the_run_is_refused_with_the_frame_it_parted_at()
    {
        var record = Catch();
        // Another start a step aside: the same input no longer leads to the same frames.
        var wrong = record with { Start = record.Start with { Placement = InTheWay + new System.Numerics.Vector4(0.3f, 0f, 0f, 0f) } };
        var verdict = ReplayCheck.Run(wrong, RecordedLevel.LevelText(Level));
        Assert.False(verdict.Faithful);
        // The parting must be noticed by the catch at the latest; the exact frame depends on when
        // the shifted start first makes a difference.
        Assert.InRange(verdict.PartedAt, 1, record.CatchFrame);
    }

    [Fact]
    public void A_saved_replay_opens_and_plays_true_but_another_version_or_a_changed_level_is_refused()
    {
        var record = Catch();
        var text = RecordedLevel.LevelText(Level);
        var path = Path.Combine(folder, "catch" + ReplayFile.Extension);
        ReplayFile.Save(record, text, path);
        Assert.InRange(new FileInfo(path).Length, 1, 64 * 1024);

        var opened = ReplayFile.Open(path, out var openedText, out var refusal);
        Assert.Null(refusal);
        Assert.NotNull(opened);
        Assert.True(ReplayCheck.Run(opened!, openedText).Faithful);

        var changed = Path.Combine(folder, "changed" + ReplayFile.Extension);
        // One added newline is enough: the replay is saved against a text that no longer matches
        // the level the game has.
        ReplayFile.Save(record, text + "\n", changed);
        Assert.Null(ReplayFile.Open(changed, out _, out refusal));
        Assert.Equal("Level 1 has changed since this replay was saved, so it cannot be shown.", refusal);

        var other = Path.Combine(folder, "other" + ReplayFile.Extension);
        WithVersion(path, other, "0.0-elsewhere");
        Assert.Null(ReplayFile.Open(other, out _, out refusal));
        Assert.Equal("This replay was saved by another version of the game (0.0-elsewhere), so it cannot be shown.", refusal);

        var cut = Path.Combine(folder, "cut" + ReplayFile.Extension);
        // Keeps the first 200 bytes, so the data breaks off early. The range itself throws if the
        // saved file is shorter than that.
        File.WriteAllBytes(cut, File.ReadAllBytes(path)[..200]);
        Assert.Null(ReplayFile.Open(cut, out _, out refusal));
        Assert.StartsWith("The replay cut.replay could not be read", refusal);
    }

    [Theory]
    [InlineData("path")]
    [InlineData("climb")]
    [InlineData("fifo")]
    public void A_replay_names_a_level_of_the_build_list_never_a_path_and_is_read_with_a_bound(string how)
    {
        var record = Catch();
        var path = Path.Combine(folder, "hostile" + ReplayFile.Extension);
        if (how == "fifo")
        {
            // Saving is skipped in this case and mkfifo makes no parent folders, so the folder
            // must be created first. With no writer on the FIFO, a plain open for reading would
            // block.
            Directory.CreateDirectory(folder);
            using var mk = System.Diagnostics.Process.Start("mkfifo", new[] { path })!;
            mk.WaitForExit();
            Assert.Equal("The replay hostile.replay could not be read (hostile.replay is not a regular file).", RefusalWithoutHanging(path));
            return;
        }
        // A level file outside the game's folder, with the right hash in the replay.
        var outside = Path.Combine(folder, "elsewhere");
        Directory.CreateDirectory(outside);
        var text = RecordedLevel.LevelText(Level);
        File.WriteAllText(Path.Combine(outside, Level + ".level"), text);
        // Both names lead away from the game's levels: "path" gives the full path of the copy just
        // written, less its extension, and "climb" gives "../../1".
        var named = how == "path" ? Path.Combine(outside, Level) : "../../" + Level;
        ReplayFile.Save(record with { Start = record.Start with { Level = named } }, text, path);
        Assert.Null(ReplayFile.Open(path, out _, out var refusal));
        Assert.Equal($"This replay is of level {named}, which this game does not have.", refusal);
    }

    /// <summary>
    /// Opens the replay on a pool thread, so that a blocked read fails the test instead of stalling
    /// the whole run. Returns the refusal, or null when the file opened; an exception from Open
    /// comes out of Wait wrapped in an AggregateException.
    /// </summary>
    private static string? RefusalWithoutHanging(string path)
    {
        var opening = System.Threading.Tasks.Task.Run(() => ReplayFile.Open(path, out _, out var said) == null ? said : null);
        // A safety limit for a read that would hang, not a wait.
        Assert.True(opening.Wait(System.TimeSpan.FromSeconds(30)), "Opening a FIFO as a replay hung.");
        return opening.Result;
    }

    /// <summary>
    /// Copies a replay under another version. The header is read as a string, a 32-bit integer and
    /// the version string; the first two are copied and the third is replaced. A change to that
    /// order in the file format has to be made here too.
    /// </summary>
    private static void WithVersion(string from, string to, string version)
    {
        using var input = new BinaryReader(File.OpenRead(from), Encoding.UTF8);
        using var output = new BinaryWriter(File.Create(to), Encoding.UTF8);
        output.Write(input.ReadString());
        output.Write(input.ReadInt32());
        input.ReadString();
        output.Write(version);
        // BinaryReader takes no more bytes than each value needs, so the stream now stands right
        // behind the old version and the rest can be copied unchanged.
        input.BaseStream.CopyTo(output.BaseStream);
    }

    public void Dispose()
    {
        played.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
