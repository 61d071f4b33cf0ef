using System.Numerics;
using Tiptoe.Engine.Navigation;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>
/// On level 1, the warnings a person can act on before a catch: the steps caption's nearness from the enemy's
/// walk to the player, the eye's gaze through a wall before the enemy can see, and the sting when spotted.
/// </summary>
public sealed class WarningTests
{
    private static (LevelOneScene Level, EnemyControl Enemy) StillEnemy()
    {
        var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 3);
        var enemy = level.Built.Enemy!.GetComponent<EnemyControl>()!;
        enemy.Enabled = false;
        level.Built.Enemy!.GetComponent<NavAgent>()!.Enabled = false;
        return (level, enemy);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(15f, false)]
    public void The_steps_caption_reads_near_only_when_the_enemy_s_walk_to_the_player_is_short(float metresEast, bool near)
    {
        var (level, enemy) = StillEnemy();
        using var _ = level;
        var (run, built) = level;
        var captions = built.CanvasObject.GetComponent<Captions>()!;
        // The player stands in the start room; the enemy stands east of them, in the room or across the hall.
        var feet = built.Player.Transform.Position;
        enemy.Transform.Position = feet + new Vector3(metresEast, 0f, 0f);
        level.LookAt(feet + new Vector3(0f, 1.6f, -10f));
        run.Seconds(EnemyNearness.MeasureEvery * 2f);
        enemy.footstepSource.Clip = enemy.footstepClip;
        enemy.footstepSource.Play();
        run.Frames(1);

        var walk = built.EnemyNearness!.WalkDistance;
        Assert.True(near ? walk < 4f : walk > 14f, $"the walk is {walk:0.0} m");
        Assert.True(captions.Showing(Captions.Steps));
        Assert.Equal(near, captions.IsNear(Captions.Steps));
        Assert.Equal(near, captions.nearness[0].ActiveSelf);
        Assert.Equal(!near, captions.nearness[1].ActiveSelf);
    }

    [Fact]
    public void The_eye_shows_the_gaze_of_an_enemy_behind_a_wall_a_short_walk_away_and_opens_once_it_sees()
    {
        var (level, enemy) = StillEnemy();
        using var _ = level;
        var (run, built) = level;
        built.Player.GetComponent<Tiptoe.Game.Player.FirstPersonController>()!.invisibleToEnemy = false;
        var eye = built.CanvasObject.GetComponent<SightEye>()!;
        // The start room and the room north of it share a wall, with a door two cells along.
        var feet = built.Cell(1, 9, 13);
        level.StandAt(feet);
        enemy.Transform.Position = built.Cell(1, 8, 11);
        enemy.Enabled = true;
        run.Seconds(EnemyNearness.MeasureEvery * 2f);
        Assert.False(enemy.PlayerInSight);
        Assert.True(eye.Gaze, $"no gaze with a walk of {built.EnemyNearness!.WalkDistance:0.0} m");
        Assert.False(eye.Open);
        Assert.False(enemy.isHunting);

        // In the same room, in plain view: the eye opens, the hunt begins and the sting plays once.
        enemy.Transform.Position = built.Cell(1, 11, 16);
        run.Frames(3);
        Assert.True(eye.Open || eye.Hunted);
        Assert.True(enemy.isHunting);
        Assert.Equal(1, built.Sting.Played);
        run.Frames(30);
        Assert.Equal(1, built.Sting.Played);
    }
}
