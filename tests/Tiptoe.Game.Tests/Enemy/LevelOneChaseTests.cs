using System.Numerics;
using Tiptoe.Game.Player;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Enemy;

[Collection(RunWideCollection.Name)]
public sealed class LevelOneChaseTests
{
    [Fact]
    public void A_player_who_walks_into_the_enemys_hall_is_spotted_hunted_and_caught()
    {
        using var level = LevelOneScene.Start();
        var (run, b) = level;
        var player = b.Player.GetComponent<FirstPersonController>()!;
        var enemy = b.Enemy!.GetComponent<EnemyControl>()!;

        // Into the stair hall, a few steps from the enemy, walking towards it.
        var e = b.Enemy.Transform.Position;
        b.Player.Transform.Position = e + new Vector3(0, b.PlayerMover.Height * 0.5f + 0.05f, -5f);
        run.Host.SetAxis("Vertical", 1f);
        run.Until(() => player.isChased, 60 * 5, "the enemy spotting the player");
        Assert.True(enemy.isHunting);
        run.Host.SetAxis("Vertical", 0f);

        run.Until(() => player.isGameOver, 60 * 10, "the catch");
        Assert.True(enemy.catchObject!.ActiveSelf);
        Assert.False(b.UI.gameOverPanel.ActiveSelf);
        run.Seconds(FirstPersonController.GameOverPanelWait + 0.1f);
        Assert.True(b.UI.gameOverPanel.ActiveSelf);
    }
}
