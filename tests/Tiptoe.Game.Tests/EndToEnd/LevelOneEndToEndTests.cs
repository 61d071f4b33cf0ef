using Tiptoe.Game.Enemy;
using Tiptoe.Game.State;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;
using Xunit.Abstractions;

namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>
/// Level "1" played from start to end by scripted players: one finds the keys, opens the exit lock and wins;
/// another is seen, hunted and caught.
/// </summary>
public sealed class LevelOneEndToEndTests
{
    /// <summary>Seeds of the level's randomiser and the enemy's pauses and next points.</summary>
    public static readonly TheoryData<int> Seeds = new() { 7, 1234, 90210 };

    /// <summary>Seeds, and how the player plays: the swipe scheme with the pointer, or the stick scheme with the keys.</summary>
    public static readonly TheoryData<int, bool> Players = new()
    {
        { 7, false },
        { 1234, false },
        { 90210, true },
    };

    /// <summary>Ten minutes of play at 60 frames a second: far more than either run needs.</summary>
    private const int FrameLimit = 60 * 600;
    private const int StartingMoney = 40;

    private readonly ITestOutputHelper output;

    public LevelOneEndToEndTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [MemberData(nameof(Players))]
    public void A_player_who_finds_the_keys_opens_the_exit_lock_and_wins_the_level(int seed, bool sticksAndKeys)
    {
        using var l = LevelRun.Start("1", seed, FrameLimit, rt => rt.Prefs.SetInt(PrefKeys.AllMoney, StartingMoney));
        var bot = l.Bot;
        var ui = l.Built.UI;
        var player = bot.Player;
        bot.Steps(10);
        if (sticksAndKeys)
        {
            bot.ChooseScheme(l.Built.JoystickSchemeButton, l.Built.JoystickControls);
            Assert.Equal(ControlTypeScript.Joystick, RunValues.Of(l.Runtime).controlType);
            bot.UseKeys = true;
        }
        // Unseen, as the in-level rewarded video makes the player (its button waits for the ads): this run is
        // about the keys, the locks and the win, and the enemy still walks its round and opens its doors.
        player.invisibleToEnemy = true;
        var everChased = false;
        bot.EachFrame = () => everChased |= player.isChased;

        try
        {
            // A coin by the start, then the kitchen's red key, through the start room's door and across the hall.
            bot.WalkTo(l.Cell(1, 6, 16), "the coin by the start");
            bot.WalkTo(l.Cell(1, 22, 10), "the red key in the kitchen", stopWhen: () => ui.redKeyIcon.ActiveSelf);
            Assert.True(bot.StepUntil(() => ui.redKeyIcon.ActiveSelf, 30), "the red key was not picked up");

            // The red door: unlock it from the hall, open it, take the safe key and the coins in the room.
            var red = l.DoorAt(1, 20, 14);
            bot.WalkTo(bot.InFrontOf(red, l.Cell(1, 19, 14)), "the red door");
            Assert.True(bot.OpenLock(red.Lock!), $"the open-lock button did not show at the red lock\n{bot.Story}");
            // The lock falls off at once and leaves the door operable but shut.
            var redDoor = red.Door.GetComponent<DoorContrScript>()!;
            Assert.Equal("Untagged", red.Lock!.Lock.Tag);
            Assert.True(redDoor.playerCanOperate);
            Assert.False(redDoor.isOpen);
            bot.OpenDoor(red);
            bot.WalkTo(l.Cell(1, 21, 15), "the safe key", stopWhen: () => ui.safeKeyIcon.ActiveSelf);
            Assert.True(bot.StepUntil(() => ui.safeKeyIcon.ActiveSelf, 30), "the safe key was not picked up");
            bot.WalkTo(l.Cell(1, 23, 15), "a coin in the red room");
            bot.WalkTo(l.Cell(1, 24, 16), "another coin in the red room");

            // Upstairs to the safe door, and the gold key behind it.
            var safe = l.DoorAt(2, 12, 14);
            bot.WalkTo(bot.InFrontOf(safe, l.Cell(2, 13, 14)), "the safe door upstairs");
            Assert.True(bot.OpenLock(safe.Lock!), $"the open-lock button did not show at the safe lock\n{bot.Story}");
            bot.OpenDoor(safe);
            bot.WalkTo(l.Cell(2, 8, 15), "the gold key", stopWhen: () => ui.goldKeyIcon.ActiveSelf);
            Assert.True(bot.StepUntil(() => ui.goldKeyIcon.ActiveSelf, 30), "the gold key was not picked up");
            bot.WalkTo(l.Cell(2, 6, 16), "the coin behind the safe door");

            // Down again to the front door: its lock opens the way out and wins.
            var exit = l.DoorAt(1, 16, 17);
            bot.WalkTo(bot.InFrontOf(exit, l.Cell(1, 16, 16)), "the front door");
            Assert.False(player.levelFinished);
            Assert.True(bot.OpenLock(exit.Lock!), $"the open-lock button did not show at the front door's lock\n{bot.Story}");
        }
        finally
        {
            output.WriteLine(bot.Story);
        }

        var wonAt = bot.Frames;
        Assert.True(player.levelFinished, "opening the exit lock did not win");
        // Still the gold key's icon: using a key does not use it up.
        Assert.True(ui.goldKeyIcon.ActiveSelf);
        Assert.False(everChased, "the enemy hunted an invisible player");
        var coins = ui.levelMoney;
        // Four coins lie on the way (one by the start, two in the red room, one behind the safe door); others
        // may be passed by chance, and each counts once.
        Assert.True(coins >= 4, $"only {coins} coins were counted");
        Assert.Equal(coins, CoinsGone(l));
        Assert.Equal(StartingMoney + coins, l.Runtime.Prefs.GetInt(PrefKeys.AllMoney));
        Assert.Equal(1, l.Runtime.Prefs.GetInt(PrefKeys.CompletedLevels));

        // The win panel waits its delay, then shows what was picked up.
        bot.Steps((int)(LevelRules.For(1).WinPanelDelay * 60) - 10);
        Assert.False(ui.winPanel.ActiveSelf, "the win panel showed before its delay");
        Assert.True(bot.StepUntil(() => ui.winPanel.ActiveSelf, 30), "the win panel did not show");
        Assert.Equal(coins.ToString(), ui.winMoneyText.Text);
        // Every opened lock has fallen and gone 4.7 s after its opening.
        foreach (var opened in l.Built.Locks)
            if (opened.KeyType != LockControl.GreenKey) Assert.True(opened.Lock.IsRemoved, $"the lock of key type {opened.KeyType} is still there");
        Assert.False(ui.gameOverPanel.ActiveSelf);
        output.WriteLine($"seed {seed}: won at frame {wonAt}, win panel at frame {bot.Frames}, {coins} coins");
    }

    private static int CoinsGone(LevelRun l)
    {
        var gone = 0;
        foreach (var c in l.Built.Coins)
            if (c.IsRemoved) gone++;
        return gone;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_player_seen_by_the_enemy_is_hunted_and_caught_and_the_game_over_panel_shows(int seed)
    {
        using var l = LevelRun.Start("1", seed, FrameLimit);
        var bot = l.Bot;
        var ui = l.Built.UI;
        var player = bot.Player;
        var enemy = l.Built.Enemy!.GetComponent<EnemyControl>()!;
        var music = l.Built.MusicObject.GetComponent<SoundContr>()!;
        bot.Steps(10);
        Assert.Same(music.musicClip, music.musicSource.Clip);

        int spottedAt, caughtAt;
        try
        {
            // Out into the hall, where the enemy starts its round; once in the hall, stand and look at it.
            bot.WalkTo(l.Cell(1, 14, 15), "the hall", stopWhen: () => player.isChased);
            Assert.True(bot.StepUntil(() =>
            {
                bot.Look(bot.YawTo(l.Built.Enemy.Transform.Position), 0f);
                return player.isChased;
            }, 60 * 60), $"the enemy never spotted the player\n{bot.Story}");
            bot.LetGo();
            spottedAt = bot.Frames;
            bot.Note("spotted");
            Assert.True(enemy.isHunting);
            // The hunt is heard: the music switches to the chase cue on the player's next frame.
            bot.Step();
            Assert.Same(music.catchClip, music.musicSource.Clip);

            Assert.False(player.isGameOver, "caught the moment it was seen");

            // Escape in the middle of the hunt: the options window stops time from the next frame, and the enemy with it.
            bot.Host.TapKey(DesktopKeys.Keys.Escape);
            bot.Step();
            var held = l.Built.Enemy.Transform.Position;
            bot.Steps(60);
            Assert.True(ui.optionsWindow.ActiveSelf);
            Assert.Equal(held, l.Built.Enemy.Transform.Position);
            Assert.True(enemy.isHunting);
            bot.Host.TapKey(DesktopKeys.Keys.Escape);
            bot.Steps(2);
            Assert.False(ui.optionsWindow.ActiveSelf);

            // Walk away, back across the start room; the hunt follows and catches.
            bot.WalkTo(l.Cell(1, 6, 15), "back into the start room", stopWhen: () => player.isGameOver, allowGameOver: true);
            Assert.True(bot.StepUntil(() => player.isGameOver, 60 * 14), $"the hunt did not catch the player\n{bot.Story}");
            caughtAt = bot.Frames;
            bot.Note("caught");
        }
        finally
        {
            output.WriteLine(bot.Story);
        }

        Assert.True(l.Built.CatchObject!.ActiveSelf, "the catch object did not show");
        Assert.True(enemy.isHunting, "the catch came after the hunt was over");
        // The game over comes once: the controls go at once, the panel after its delay.
        Assert.False(ui.playControl1.ActiveSelf);
        bot.Steps((int)(FirstPersonController.GameOverPanelWait * 60) - 10);
        Assert.False(ui.gameOverPanel.ActiveSelf, "the game-over panel showed before its delay");
        Assert.True(bot.StepUntil(() => ui.gameOverPanel.ActiveSelf, 30), "the game-over panel did not show");
        Assert.False(ui.winPanel.ActiveSelf);
        Assert.Equal(0, l.Runtime.Prefs.GetInt(PrefKeys.CompletedLevels));
        var panelAt = bot.Frames;

        // Restart from the panel: the level comes again, fresh.
        var restart = l.Built.ButtonsFor("RestartGame").Find(b => b.Owner.ActiveInHierarchy);
        Assert.NotNull(restart);
        bot.Click(restart!.Owner);
        bot.Steps(2);
        var again = l.Runtime.Find("LevelInfo")!.GetComponent<LevelInfo>()!.Built;
        Assert.NotSame(l.Built, again);
        var fresh = again.Player.GetComponent<FirstPersonController>()!;
        Assert.False(fresh.isGameOver);
        Assert.False(fresh.isChased);
        Assert.False(again.UI.gameOverPanel.ActiveSelf);
        Assert.Equal(1f, l.Runtime.Clock.Scale);
        output.WriteLine($"seed {seed}: spotted at frame {spottedAt}, caught at frame {caughtAt}, panel at frame {panelAt}");
    }
}
