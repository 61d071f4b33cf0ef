using System.Numerics;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Enemy;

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

    /// <summary>Plan cells of floor 1 either side of a low piece of furniture, farther apart than a catch.</summary>
    [Theory]
    [InlineData("sofa", 7, 8, 7, 11)]
    [InlineData("chair", 7, 13, 11, 13)]
    public void Low_furniture_between_the_enemy_and_a_standing_player_does_not_hide_the_player(string furniture, int enemyX, int enemyZ, int playerX, int playerZ)
    {
        using var level = LevelOneScene.Start(frames: 0);
        var (run, b) = level;
        var player = b.Player.GetComponent<FirstPersonController>()!;
        var cell = b.Header.Cell;
        Vector3 Cell(int x, int z) => new((x + 0.5f) * cell, 0f, (z + 0.5f) * cell);

        level.StandAt(Cell(playerX, playerZ));
        var enemyAt = Cell(enemyX, enemyZ);
        b.Enemy!.Transform.Position = enemyAt;
        b.Enemy.Transform.Rotation = Tiptoe.Engine.Core.Angles.LookRotation(Cell(playerX, playerZ) - enemyAt, Tiptoe.Engine.Core.WorldAxes.Up);
        run.Frame();
        // The level's player stands on its feet: its centre is well above the ground it stands on.
        Assert.True(b.PlayerMover.WorldCenter.Y - b.Player.Transform.Position.Y > 0.5f);

        run.Until(() => player.isChased, 10, $"the enemy seeing the player over the {furniture}");
        Assert.True(b.Enemy.GetComponent<EnemyControl>()!.isHunting);
    }
}
