/*
 * Checks when the enemy spots the player, how long a hunt lasts, and when closeness becomes a
 * catch. Tests of sight alone use Standing, whose agent neither walks nor turns, so angle and
 * distance stay as placed; tests where a catch matters mostly use the real player. Build runs one
 * frame, so a player placed in view is already hunted when it returns. Tests that need flags set
 * before the first sighting therefore start the player far behind the enemy and move it
 * afterwards.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Enemy;

public sealed class SightAndHuntTests
{
    private static readonly Vector3 InFront = new(0, 0, -8);
    /// <summary>
    /// The line from the enemy to here crosses z = −4 at x = 0.44, well inside a wall that reaches
    /// 3 to either side.
    /// </summary>
    private static readonly Vector3 BehindTheWall = new(1, 0, -9);
    /// <summary>
    /// Leads from the player's feet to its centre, which is where the enemy's destination is set.
    /// </summary>
    private static readonly Vector3 Chest = new(0, EnemyScene.PlayerHalfHeight, 0);

    /// <summary>
    /// Builds a scene with a fixed enemy and a bare player capsule, so speed and destination can
    /// change but the enemy's position and facing cannot.
    /// </summary>
    private static EnemyScene Standing(Vector3 playerAt, Action<Runtime>? extra = null, float playerHeight = 2f) =>
        EnemyScene.Build(new EnemyScene.Options { Player = playerAt, Extra = extra, StandStill = true, PlayerHeight = playerHeight });

    [Theory]
    [InlineData(10f, true)]
    [InlineData(90f, true)]
    [InlineData(-120f, true)]
    [InlineData(160f, true)]
    [InlineData(-160f, true)]
    // 161 as near as a float direction gets to it from the not-seen side.
    [InlineData(161.01f, false)]
    [InlineData(162f, false)]
    [InlineData(-161.5f, false)]
    [InlineData(170f, false)]
    public void A_player_in_plain_view_is_spotted_up_to_160_degrees_and_not_from_161(float degrees, bool spotted)
    {
        // The player's centre is 1 above the enemy's feet, so at 6 across the widest possible
        // angle is about 170.5 degrees; the 170 row only just fits.
        using var s = Standing(EnemyScene.AtAngle(degrees, 6f));
        // Confirms the placement first, so a failure below concerns sight and not the geometry.
        Assert.Equal(MathF.Abs(degrees), Angles.Between(s.PlayerCentre - s.Enemy.Transform.Position, s.Enemy.Transform.Forward), 3);
        // 3.3 is neither the chase speed 5 nor the patrol speed 2, so either result shows that
        // this frame set the speed.
        s.Agent.Speed = 3.3f;
        s.Run.Frame();

        Assert.Equal(spotted, s.Enemy.isHunting);
        Assert.Equal(spotted, s.Player.isChased);
        Assert.Equal(spotted, s.Enemy.isChasing);
        Assert.Equal(spotted ? 5f : 2f, s.Agent.Speed);
        if (spotted) Assert.Equal(s.PlayerCentre, s.Agent.Destination);
    }

    [Theory]
    [InlineData(12f, 2f)]
    [InlineData(29f, 2f)]
    [InlineData(8f, 1.8f)]
    [InlineData(25f, 1.8f)]
    public void A_player_in_plain_view_is_seen_across_a_long_room_whatever_its_height(float distance, float height)
    {
        // The height changes only the capsule; its centre stays 1 above the feet. The frame inside
        // Build must be enough to start the hunt.
        using var s = Standing(new Vector3(0, 0, -distance), playerHeight: height);
        Assert.True(s.Enemy.isHunting);
    }

    [Fact]
    public void Behind_a_wall_the_player_is_not_spotted_and_a_non_hunting_enemy_drops_to_speed_2()
    {
        using var s = Standing(BehindTheWall, EnemyScene.WallAt(-4f));
        // Sets up the remains of a chase, which a ray that meets the wall instead of the player
        // must clear.
        s.Enemy.isChasing = true;
        s.Agent.Speed = 5f;
        s.Run.Frame();
        Assert.False(s.Enemy.isHunting);
        Assert.False(s.Enemy.isChasing);
        Assert.Equal(2f, s.Agent.Speed);
    }

    [Fact]
    public void When_the_ray_hits_nothing_within_sight_range_nothing_changes()
    {
        // At 40 the ray ends before it reaches anything. That differs from hitting a wall: chase
        // flag and speed are left alone instead of being reset.
        using var s = Standing(new Vector3(0, 0, -40));
        s.Enemy.isChasing = true;
        s.Agent.Speed = 3.3f;
        s.Run.Frames(3);
        Assert.True(s.Enemy.isChasing);
        Assert.Equal(3.3f, s.Agent.Speed);
        Assert.False(s.Enemy.isHunting);

        // Within a longer sight range the same player is seen.
        s.Enemy.sightRange = 45f;
        s.Run.Frame();
        Assert.True(s.Enemy.isHunting);
    }

    [Fact]
    public void A_hunt_lasts_13_5_s_from_the_spotting_and_follows_the_player_out_of_sight()
    {
        // The line to this spot passes z = −4 at x = 4, beyond the wall's edge at 3, so the player
        // is seen at first.
        using var s = Standing(new Vector3(8, 0, -8), EnemyScene.WallAt(-4f));
        Assert.True(s.Enemy.isHunting);
        // The spotting happened in the frame Build ran, so the clock now reads the start of the
        // hunt.
        var spottedAt = s.Rt.Clock.Now;

        // Out of sight behind the wall: the ray hits the wall, and the hunt still leads to the player.
        s.MovePlayer(BehindTheWall);
        s.Run.Seconds(13.4f);
        Assert.True(s.Enemy.isHunting);
        Assert.True(s.Player.isChased);
        Assert.Equal(BehindTheWall + Chest, s.Agent.Destination);
        Assert.Equal(5f, s.Agent.Speed);

        // About 0.1 s of the hunt is left, some 6 frames, so 30 are ample.
        s.Run.Until(() => !s.Enemy.isHunting, 30);
        Assert.InRange(s.Rt.Clock.Now - spottedAt, 13.5f - 0.02f, 13.5f + 0.02f);
        Assert.False(s.Player.isChased);
        // The hunt's end clears isHunting and isChased; the chase flag and the speed follow in the
        // next frame's look at the wall.
        s.Run.Frame();
        Assert.False(s.Enemy.isChasing);
        Assert.Equal(2f, s.Agent.Speed);
    }

    [Fact]
    public void A_player_still_in_view_when_the_hunt_ends_starts_a_new_one_the_next_frame()
    {
        using var s = Standing(InFront);
        // The limit of 14 s leaves half a second over the hunt's 13.5 s.
        s.Run.Until(() => !s.Enemy.isHunting, 60 * 14);
        Assert.False(s.Player.isChased);
        s.Run.Frame();
        Assert.True(s.Enemy.isHunting);
        Assert.True(s.Player.isChased);
    }

    /// <summary>A room of 16 by 16 around the origin with a ceiling, as the enemy's rays meet in a house.</summary>
    private static void Room(Runtime rt)
    {
        void Slab(string name, Vector3 at, Vector3 size)
        {
            var o = rt.CreateObject(name);
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = size;
        }
        Slab("Ceiling", new Vector3(0, 3.1f, 0), new Vector3(16, 0.2f, 16));
        Slab("North", new Vector3(0, 1.5f, -8), new Vector3(16, 3, 0.2f));
        Slab("South", new Vector3(0, 1.5f, 8), new Vector3(16, 3, 0.2f));
        Slab("West", new Vector3(-8, 1.5f, 0), new Vector3(0.2f, 3, 16));
        Slab("East", new Vector3(8, 1.5f, 0), new Vector3(0.2f, 3, 16));
    }

    [Fact]
    public void Hiding_during_a_hunt_the_enemy_comes_and_stands_without_catching_then_patrols_again()
    {
        using var s = EnemyScene.Build(new EnemyScene.Options
        {
            Player = new Vector3(0, 0, -6), Points = new[] { new Vector3(5, 0, 5) }, Extra = Room, RealPlayer = true,
        });
        Assert.True(s.Enemy.isHunting);

        // Set before the move and during a running hunt, so the enemy still follows but must not
        // catch.
        s.Player.isHidden = true;
        var bed = new Vector3(-4, 0, -6);
        s.MovePlayer(bed);
        s.Run.Seconds(5f);
        Assert.Equal(s.PlayerCentre, s.Agent.Destination);
        Assert.Equal(5f, s.Agent.Speed);
        // Only the distance over the floor counts here. Below 1 across, with the centre 1 higher,
        // the full distance is under about 1.42, far inside the catch distance of 3.05, so only
        // the hiding prevents a catch.
        var flat = s.PlayerCentre - s.Enemy.Transform.Position;
        flat.Y = 0;
        Assert.True(flat.Length() < 1f, $"the enemy stands {flat.Length()} from the hidden player");
        Assert.False(s.Catch.ActiveSelf);
        Assert.False(s.Player.isGameOver);

        s.Run.Until(() => !s.Enemy.isHunting, 60 * 10);
        // The extra frames let the chase flag drop and the patrol take back the destination.
        s.Run.Frames(2);
        Assert.False(s.Enemy.isChasing);
        Assert.Equal(2f, s.Agent.Speed);
        Assert.Equal(s.Points[0].Transform.Position, s.Agent.Destination);
        Assert.False(s.Player.isGameOver);
    }

    [Fact]
    public void Hiding_before_being_spotted_starts_no_hunt()
    {
        // Starting 30 behind the enemy keeps the frame in Build from spotting the player before it
        // is hidden.
        using var s = Standing(new Vector3(0, 0, 30f));
        s.Player.isHidden = true;
        s.MovePlayer(InFront);
        s.Run.Seconds(3f);
        Assert.False(s.Enemy.isHunting);
        Assert.False(s.Player.isChased);
        Assert.Equal(2f, s.Agent.Speed);
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.0f, true)]
    [InlineData(3.12f, false)]
    [InlineData(3.4f, false)]
    public void A_catch_needs_a_distance_below_3_05_and_sets_the_stopping_distance_to_3_2(float distance, bool caught)
    {
        // The distance is from the enemy's feet to the player's centre.
        var across = MathF.Sqrt(distance * distance - EnemyScene.PlayerHalfHeight * EnemyScene.PlayerHalfHeight);
        // The real player is needed for the game over. For a distance of 2.9 the feet stand about
        // 2.72 across, because the centre's height of 1 makes up the rest.
        using var s = EnemyScene.Build(new EnemyScene.Options { Player = new Vector3(0, 0, -across), RealPlayer = true, StandStill = true });
        var measured = Vector3.Distance(s.PlayerCentre, s.Enemy.Transform.Position);
        // Guards the setup: the real player may settle a little in the first frame, and the
        // distance must still fall on the intended side of 3.05.
        Assert.Equal(caught, measured < 3.05f);
        Assert.True(s.Enemy.isHunting);
        Assert.Equal(caught, s.Player.isGameOver);
        Assert.Equal(caught, s.Catch.ActiveSelf);
        Assert.Equal(caught ? 3.2f : 0f, s.Agent.StoppingDistance);
    }

    [Fact]
    public void The_enemy_calls_the_game_over_once_and_keeps_following()
    {
        // 2 across and 1 up make about 2.24, so the catch happens in the frame Build runs.
        using var s = EnemyScene.Build(new EnemyScene.Options { Player = new Vector3(0, 0, -2), RealPlayer = true });
        Assert.True(s.Player.isGameOver);
        Assert.True(s.Catch.ActiveSelf);

        // A second call would show the catch object again.
        s.Catch.SetActive(false);
        var away = new Vector3(3f, 0, -6f);
        s.MovePlayer(away);
        s.Run.Seconds(4f);
        Assert.False(s.Catch.ActiveSelf);
        Assert.Equal(s.PlayerCentre, s.Agent.Destination);
        Assert.Equal(3.2f, s.Agent.StoppingDistance);
        // The enemy has to walk to get here, as the new spot is about 6.7 from the origin. The
        // range leaves room around the stopping distance of 3.2.
        Assert.InRange(Vector3.Distance(s.Enemy.Transform.Position, s.PlayerCentre), 2.9f, 3.6f);
        Assert.True(s.Level!.Ui.gameOverPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void After_a_win_or_a_game_over_the_enemy_hunts_and_approaches_but_catches_no_more(bool won, bool over)
    {
        // Out of view behind the enemy, so the flags can be set before any sighting or catch.
        using var s = EnemyScene.Build(new EnemyScene.Options { Player = new Vector3(0, 0, 30f), RealPlayer = true });
        s.Player.levelFinished = won;
        s.Player.isGameOver = over;
        s.MovePlayer(new Vector3(0, 0, -6));
        s.Run.Seconds(3f);
        Assert.True(s.Enemy.isHunting);
        Assert.Equal(s.PlayerCentre, s.Agent.Destination);
        // The stopping distance is set on coming close even though no catch follows.
        Assert.Equal(3.2f, s.Agent.StoppingDistance);
        Assert.False(s.Catch.ActiveSelf);
        Assert.Equal(over, s.Player.isGameOver);
        // The panel stays hidden because the test only set the flag; no catch ran to bring it up.
        Assert.False(s.Level!.Ui.gameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Invisible_during_a_chase_the_enemy_keeps_the_last_destination_and_chase_speed()
    {
        using var s = EnemyScene.Build(InFront);
        Assert.True(s.Enemy.isChasing);

        s.Player.invisibleToEnemy = true;
        s.MovePlayer(new Vector3(5, 0, -2));
        // 15 s outlast the 13.5 s hunt, so the hunt ends while the chase flag, the speed and the
        // old destination remain.
        s.Run.Seconds(15f);
        Assert.False(s.Enemy.isHunting);
        Assert.True(s.Enemy.isChasing);
        Assert.Equal(InFront + Chest, s.Agent.Destination);
        Assert.Equal(5f, s.Agent.Speed);
        Assert.False(s.Player.isGameOver);
    }

    [Fact]
    public void Invisible_while_patrolling_the_enemy_goes_on_patrolling_past_a_player_in_plain_view()
    {
        using var s = EnemyScene.Build(new Vector3(0, 0, 30f), new[] { new Vector3(10, 0, 10) });
        s.Player.invisibleToEnemy = true;
        // About 2.24 from the enemy's start, within catching distance and straight ahead, so only
        // the invisibility holds it back.
        s.MovePlayer(new Vector3(0, 0, -2));
        s.Run.Seconds(3f);
        Assert.False(s.Enemy.isHunting);
        Assert.False(s.Player.isChased);
        Assert.False(s.Player.isGameOver);
        // The point is about 14 away and 3 s at speed 2 cover only 6, so the enemy is still on its
        // way there.
        Assert.Equal(s.Points[0].Transform.Position, s.Agent.Destination);
    }

    [Fact]
    public void A_stunned_enemy_sees_nothing_and_catches_nothing()
    {
        using var s = EnemyScene.Build(new EnemyScene.Options { Player = new Vector3(0, 0, 30f), RealPlayer = true });
        // The stun must come before the move, or the enemy would spot the player first.
        WorldObjects.Contacts.Enter(s.Enemy.Owner, s.Loose("Pick", 6f, true));
        s.MovePlayer(new Vector3(0, 0, -2));
        // Shorter than the shortest stun of 3 s, so the enemy is dizzy for the whole stretch.
        s.Run.Seconds(2.5f);
        Assert.False(s.Enemy.isHunting);
        Assert.False(s.Player.isGameOver);
        Assert.Equal(0f, s.Agent.Speed);
    }
}
