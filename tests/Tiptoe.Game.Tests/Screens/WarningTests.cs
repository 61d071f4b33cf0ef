using System.Numerics;
using Tiptoe.Engine.Navigation;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Bots;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>
/// On level 1, the warnings a person can act on before a catch: the steps caption's nearness from the enemy's
/// walk to the player (a shut door it opens is no detour, a wall close by does not make its steps far), the eye's
/// gaze through a wall before the enemy can see and along the way it walks, and the sting when spotted.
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

    /// <summary>Reads the caption with the enemy standing still at one cell and the player at another.</summary>
    private static (bool Near, float Walk, bool Gaze) Heard(LevelOneScene level, EnemyControl enemy, int floor, (int X, int Z) player, (int X, int Z) at)
    {
        var (run, built) = level;
        level.StandAt(built.Cell(floor, player.X, player.Z));
        enemy.Transform.Position = built.Cell(floor, at.X, at.Z);
        run.Seconds(EnemyNearness.MeasureEvery * 2f);
        enemy.footstepSource.Clip = enemy.footstepClip;
        enemy.footstepSource.Play();
        run.Frames(1);
        var captions = built.CanvasObject.GetComponent<Captions>()!;
        Assert.True(captions.Showing(Captions.Steps));
        return (captions.IsNear(Captions.Steps), built.EnemyNearness!.WalkDistance, built.EnemyNearness.FacesPlayer);
    }

    [Theory]
    // The start room's north door, shut, with the enemy three cells beyond it in the living room.
    [InlineData(1, 7, 13, 7, 10, 7, 12)]
    // Upstairs, the locked safe door and the locked green door: the enemy opens locked doors too.
    [InlineData(2, 13, 14, 10, 14, 12, 14)]
    [InlineData(2, 19, 15, 22, 14, 20, 14)]
    public void Steps_two_to_four_metres_behind_a_shut_door_read_near_and_the_eye_warns(int floor, int px, int pz, int ex, int ez, int doorX, int doorZ)
    {
        var (level, enemy) = StillEnemy();
        using var _ = level;
        var door = level.Built.DoorAt(floor, doorX, doorZ).Door.GetComponent<DoorContrScript>()!;
        var (near, walk, gaze) = Heard(level, enemy, floor, (px, pz), (ex, ez));
        Assert.False(door.isOpen);
        Assert.True(walk < 5f, $"the walk through the shut door is {walk:0.0} m");
        Assert.True(near);
        Assert.True(gaze);
    }

    [Theory]
    // Upstairs, the east corridor and the bedroom beyond its wall: two cells apart, a long walk round by the bathroom.
    [InlineData(2, 19, 9, 21, 9, true)]
    // The kitchen straight below the bedroom upstairs: a storey away, the walk is the way to go.
    [InlineData(2, 22, 9, 22, 9, false)]
    public void Steps_close_through_a_wall_read_near_but_a_floor_between_keeps_them_far(int floor, int px, int pz, int ex, int ez, bool near)
    {
        var (level, enemy) = StillEnemy();
        using var _ = level;
        // The second case's enemy stands a floor below the player.
        var enemyFloor = near ? floor : floor - 1;
        var (run, built) = level;
        level.StandAt(built.Cell(floor, px, pz));
        enemy.Transform.Position = built.Cell(enemyFloor, ex, ez);
        run.Seconds(EnemyNearness.MeasureEvery * 2f);
        enemy.footstepSource.Clip = enemy.footstepClip;
        enemy.footstepSource.Play();
        run.Frames(1);
        var captions = built.CanvasObject.GetComponent<Captions>()!;
        Assert.True(built.EnemyNearness!.WalkDistance > Captions.NearDistance, $"the walk is {built.EnemyNearness.WalkDistance:0.0} m");
        Assert.True(captions.Showing(Captions.Steps));
        Assert.Equal(near, captions.IsNear(Captions.Steps));
    }

    [Fact]
    public void The_eye_warns_a_second_and_more_before_an_enemy_coming_to_the_stairs_sees_the_player_below()
    {
        var level = LevelOneScene.Start(frames: 3);
        using var _ = level;
        var (run, built) = level;
        var enemy = built.Enemy!.GetComponent<EnemyControl>()!;
        var eye = built.CanvasObject.GetComponent<SightEye>()!;
        // The player waits at the foot of the stairs; the enemy comes from the east corridor upstairs to go down
        // them. The walls upstairs hide the stairwell until the landing: its walk ahead shows it the player first.
        level.StandAt(built.Cell(1, 15, 15));
        level.LookAt(built.Cell(1, 15, 8) + new Vector3(0f, 1.6f, 0f));
        foreach (var p in built.PatrolPoints) p.Transform.Position = built.Cell(1, 17, 15);
        built.Enemy!.GetComponent<NavAgent>()!.Warp(built.Cell(2, 19, 10));
        var warned = -1;
        var seen = -1;
        for (var frame = 0; frame < 60 * 15 && seen < 0; frame++)
        {
            run.Frames(1);
            if (warned < 0 && (eye.Gaze || eye.Open)) warned = frame;
            if (enemy.PlayerInSight) seen = frame;
        }
        Assert.True(seen >= 0, "the enemy never came into view");
        Assert.True(warned >= 0 && seen - warned >= 60, $"the eye warned {(seen - warned) / 60f:0.00} s before the enemy saw the player");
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
