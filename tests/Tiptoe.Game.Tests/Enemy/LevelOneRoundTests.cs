/*
 * Runs the demo level for four minutes of game time with a player the enemy does not see, and
 * checks that the patrol never stalls. It watches isWaiting from frame to frame and takes each
 * change from false to true as one arrival, noting the point, the floor and the time since the
 * arrival before.
 */
using System.Collections.Generic;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Enemy;

public sealed class LevelOneRoundTests
{
    [Fact]
    public void On_the_demo_level_the_enemy_keeps_arriving_at_its_patrol_points_on_both_floors()
    {
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer);
        var (run, built) = level;
        var enemy = built.Enemy!.GetComponent<EnemyControl>()!;
        var visited = new HashSet<int>();
        var floors = new HashSet<int>();
        var arrivals = 0;
        var wasWaiting = enemy.isWaiting;
        var lastArrival = 0;
        var longestGap = 0;
        // Four minutes of play.
        for (var i = 0; i < 60 * 240; i++)
        {
            run.Frame();
            // A wait spans many frames, so only its first frame counts; wasWaiting must be updated
            // after this check.
            if (enemy.isWaiting && !wasWaiting)
            {
                arrivals++;
                // The gap is in frames and includes the wait itself. Arrivals at frames 600 and
                // 1500 give gaps of 600 and 900.
                longestGap = System.Math.Max(longestGap, i - lastArrival);
                lastArrival = i;
                visited.Add(enemy.patrolIndex);
                floors.Add(enemy.currentFloor);
            }
            wasWaiting = enemy.isWaiting;
        }
        Assert.True(arrivals >= 8, $"only {arrivals} arrivals in four minutes");
        Assert.True(visited.Count >= 4, $"only {visited.Count} different patrol points reached");
        // The longest way between two points of the round, across both floors, takes well under a minute.
        Assert.True(longestGap < 60 * 60, $"{longestGap / 60} s between two arrivals");
        Assert.Equal(2, floors.Count);
    }
}
