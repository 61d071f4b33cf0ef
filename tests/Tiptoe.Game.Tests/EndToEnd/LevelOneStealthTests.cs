using System;
using System.Numerics;
using Tiptoe.Engine.Navigation;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.World;
using Xunit.Abstractions;

namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>
/// Level "1" won by a careful player the enemy can see: it hides in the rooms along its way and crosses the
/// hall only while the enemy's footsteps have just stopped far off, upstairs or downstairs.
/// </summary>
public sealed class LevelOneStealthTests
{
    /// <summary>Ten minutes of play at 60 frames a second.</summary>
    private const int FrameLimit = 60 * 600;
    /// <summary>Footsteps this long silent mean the enemy has stopped at a point of its round.</summary>
    private const int SilentFrames = 20;
    /// <summary>Most a careful player waits in one hiding room for the moment to move.</summary>
    private const int LongestWait = 60 * 180;

    private readonly ITestOutputHelper output;

    public LevelOneStealthTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [MemberData(nameof(LevelOneEndToEndTests.Seeds), MemberType = typeof(LevelOneEndToEndTests))]
    public void A_careful_player_who_moves_while_the_enemy_is_away_wins_unseen(int seed)
    {
        using var l = LevelRun.Start("1", seed, FrameLimit);
        var bot = l.Bot;
        var ui = l.Built.UI;
        var player = bot.Player;
        var enemy = l.Built.Enemy!;
        var agent = enemy.GetComponent<NavAgent>()!;
        var cell = l.Built.Header.Cell;
        var storey = l.Built.Header.Storey;
        var chased = 0;
        var wasChased = false;
        bot.EachFrame = () =>
        {
            if (player.isChased && !wasChased)
            {
                chased++;
                bot.Note($"seen by the enemy at {enemy.Transform.Position}");
            }
            wasChased = player.isChased;
        };

        // Where the footsteps come from: the floor, and how far east in the house.
        bool Upstairs() => enemy.Transform.Position.Y > storey * 0.5f;
        int Column() => (int)(enemy.Transform.Position.X / cell);
        var silent = 0;
        // Waits for the footsteps to stop where the next stretch cannot be seen from.
        void WaitForTheEnemy(Func<bool> away, string where)
        {
            bot.Note($"wait for the enemy {where}");
            silent = 0;
            var ready = bot.StepUntil(() =>
            {
                if (player.isGameOver) return true;
                silent = agent.Velocity.Length() > EnemyControl.FootstepSpeed ? 0 : silent + 1;
                return silent == SilentFrames && away();
            }, LongestWait);
            Assert.False(player.isGameOver, $"caught waiting for the enemy {where}\n{bot.Story}");
            Assert.True(ready, $"the enemy never stopped {where}\n{bot.Story}");
            bot.Note($"the enemy stopped {where} at {enemy.Transform.Position}");
        }

        try
        {
            bot.Steps(10);
            bot.WalkTo(l.Cell(1, 6, 16), "the coin by the start");

            // Across the hall to the kitchen's red key, then to the red room, each while the enemy is upstairs.
            WaitForTheEnemy(Upstairs, "upstairs");
            bot.WalkTo(l.Cell(1, 22, 10), "the red key in the kitchen", stopWhen: () => ui.redKeyIcon.ActiveSelf);
            Assert.True(bot.StepUntil(() => ui.redKeyIcon.ActiveSelf, 30), "the red key was not picked up");
            // Shut in: the door left open would show the kitchen to the stairs and the landing above.
            bot.CloseDoor(l.DoorAt(1, 20, 9));

            WaitForTheEnemy(Upstairs, "upstairs");
            var red = l.DoorAt(1, 20, 14);
            bot.WalkTo(bot.InFrontOf(red, l.Cell(1, 19, 14)), "the red door");
            Assert.True(bot.OpenLock(red.Lock!), $"the open-lock button did not show at the red lock\n{bot.Story}");
            bot.OpenDoor(red);
            bot.WalkTo(l.Cell(1, 21, 15), "the safe key", stopWhen: () => ui.safeKeyIcon.ActiveSelf);
            Assert.True(bot.StepUntil(() => ui.safeKeyIcon.ActiveSelf, 30), "the safe key was not picked up");
            bot.WalkTo(l.Cell(1, 23, 15), "a coin in the red room");
            bot.WalkTo(l.Cell(1, 22, 14), "inside the red door");
            bot.CloseDoor(red);

            // Upstairs to the safe room while the enemy is in the far bedroom upstairs: from the living room below,
            // its next round leads through the hall and up the stairs, in full view of the flight.
            WaitForTheEnemy(() => Upstairs() && Column() > 20, "in the east bedroom upstairs");
            var safe = l.DoorAt(2, 12, 14);
            bot.WalkTo(bot.InFrontOf(safe, l.Cell(2, 13, 14)), "the safe door upstairs");
            Assert.True(bot.OpenLock(safe.Lock!), $"the open-lock button did not show at the safe lock\n{bot.Story}");
            bot.OpenDoor(safe);
            bot.WalkTo(l.Cell(2, 8, 15), "the gold key", stopWhen: () => ui.goldKeyIcon.ActiveSelf);
            Assert.True(bot.StepUntil(() => ui.goldKeyIcon.ActiveSelf, 30), "the gold key was not picked up");
            bot.WalkTo(l.Cell(2, 10, 14), "inside the safe door");
            bot.CloseDoor(safe);

            // Down to the front door while the enemy is in the far bedroom upstairs.
            WaitForTheEnemy(() => Upstairs() && Column() > 20, "in the east bedroom upstairs");
            var exit = l.DoorAt(1, 16, 17);
            bot.WalkTo(bot.InFrontOf(exit, l.Cell(1, 16, 16)), "the front door");
            Assert.True(bot.OpenLock(exit.Lock!), $"the open-lock button did not show at the front door's lock\n{bot.Story}");
        }
        finally
        {
            output.WriteLine(bot.Story);
        }

        Assert.True(player.levelFinished, "opening the exit lock did not win");
        Assert.False(player.isGameOver);
        Assert.False(player.invisibleToEnemy);
        output.WriteLine($"seed {seed}: won at frame {bot.Frames}, seen {chased} times");
        Assert.Equal(0, chased);
    }
}
