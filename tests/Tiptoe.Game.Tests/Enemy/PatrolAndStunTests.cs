/*
 * Checks the enemy's start-up, its waits at patrol points, its footsteps, the recovery of a
 * stalled patrol, and the stuns from thrown objects and traps. Each test builds an EnemyScene,
 * whose Build already runs one frame, so start-up and a first arrival may be over before the first
 * assertion. The player stands out of sight throughout, which keeps hunting from changing speed or
 * destination. Most contacts are handed over through Contacts.Enter; two tests let the physics
 * world produce them.
 */
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Tests.WorldObjects;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Enemy;

public sealed class PatrolAndStunTests
{
    /// <summary>
    /// Behind the enemy, which faces −Z, and beyond its sight range, so no hunt starts.
    /// </summary>
    private static readonly Vector3 FarAway = new(0, 0, 60);

    [Fact]
    public void Start_up_hides_the_catch_object_takes_its_parts_and_replaces_the_level_catch_distance()
    {
        using var s = EnemyScene.Build(FarAway);
        Assert.False(s.Catch.ActiveSelf);
        Assert.Same(s.Player, s.Enemy.playerController);
        Assert.Same(s.PlayerObject.Transform, s.Enemy.playerTransform);
        Assert.Same(s.Agent, s.Enemy.navAgent);
        Assert.Same(s.Anim, s.Enemy.animController);
        Assert.Same(s.Footsteps, s.Enemy.footstepSource);
        // EnemyScene sets 9 before the first frame, so 3.05 shows that start-up overwrites
        // whatever the level gave.
        Assert.Equal(3.05f, s.Enemy.catchDistance);
        Assert.Equal(0, s.Enemy.patrolIndex);
        Assert.Equal(1, s.Enemy.currentFloor);
    }

    [Fact]
    public void With_one_patrol_point_the_enemy_waits_at_it_again_and_again()
    {
        // The point lies about 0.36 from the enemy's start, near enough to count as reached in the
        // frame Build runs.
        using var s = EnemyScene.Build(FarAway, new[] { new Vector3(0.3f, 0, 0.2f) });
        Assert.True(s.Enemy.isWaiting);
        Assert.Equal(0f, s.Anim.GetFloat("WalkSpeed"));
        Assert.Equal(s.Points[0].Transform.Position, s.Agent.Destination);

        for (var visit = 0; visit < 3; visit++)
        {
            // A wait lasts 1.1 to 5.2 s; the next begins in the frame after it ends.
            var frames = s.Run.Until(() => !s.Enemy.isWaiting, 60 * 6, "the end of a wait");
            // At 60 frames a second this allows 64 to 314 frames, two frames of slack at either
            // end.
            Assert.InRange(frames, 60 * 1.1f - 2, 60 * 5.2f + 2);
            Assert.Equal(0, s.Enemy.patrolIndex);
            s.Run.Frame();
            Assert.True(s.Enemy.isWaiting);
        }
    }

    [Fact]
    public void A_wait_stands_still_while_the_game_is_paused_and_ends_with_the_enemy_switched_off()
    {
        using var s = EnemyScene.Build(FarAway, new[] { new Vector3(0.3f, 0, 0.2f) });
        Assert.True(s.Enemy.isWaiting);
        s.Rt.Clock.Scale = 0f;
        // The 360 frames would outlast the longest wait, 5.2 s or 312 frames, if game time were
        // running.
        s.Run.Frames(60 * 6);
        Assert.True(s.Enemy.isWaiting);
        s.Rt.Clock.Scale = 1f;
        s.Run.Until(() => !s.Enemy.isWaiting, 60 * 6, "the end of a wait");

        // A wait begun, then the enemy switched off and on: the wait is gone with it, as a routine would be.
        s.Run.Frame();
        Assert.True(s.Enemy.isWaiting);
        s.Enemy.Owner.SetActive(false);
        s.Run.Frames(60 * 6);
        s.Enemy.Owner.SetActive(true);
        s.Run.Frames(60 * 6);
        // The flag stays true because nothing is left to clear it: 360 frames after switching on
        // exceed any wait.
        Assert.True(s.Enemy.isWaiting);
    }

    [Fact]
    public void The_footstep_volume_follows_the_stored_volume_from_the_first_arrival()
    {
        using var s = EnemyScene.Build(FarAway, new[] { new Vector3(20, 0, 0) }, volume: 0.35f);
        s.Run.Frames(5);
        // 0.9 is the volume EnemyScene gave the source; the stored 0.35 is not applied while the
        // enemy is still on its way.
        Assert.Equal(0.9f, s.Footsteps.Volume);
        Assert.False(s.Enemy.isWaiting);

        // Puts the enemy 0.4 short of its point, so the next frame counts as the arrival.
        s.Enemy.Transform.Position = new Vector3(19.6f, 0, 0);
        s.Run.Frame();
        Assert.True(s.Enemy.isWaiting);
        Assert.Equal(0.35f, s.Footsteps.Volume);
    }

    [Fact]
    public void Footsteps_play_while_the_enemy_walks_and_the_last_one_runs_out_when_it_stops()
    {
        using var s = EnemyScene.Build(FarAway, new[] { new Vector3(3, 0, 0) });
        s.Run.Frames(10);
        Assert.True(s.Agent.Velocity.Length() > 0.21f);
        Assert.True(s.Footsteps.IsPlaying);
        Assert.Same(s.Step, s.Footsteps.Clip);

        // Both conditions are needed, since the wait can begin while the agent is still slowing
        // down and footsteps depend on its speed.
        s.Run.Until(() => s.Enemy.isWaiting && s.Agent.Velocity.Length() <= 0.21f, 60 * 5, "the enemy standing at its point");
        // A step already begun runs to its end; no new one begins.
        s.Run.Seconds(s.Step.Length + 0.05f);
        Assert.False(s.Footsteps.IsPlaying);
    }

    [Fact]
    public void Without_patrol_points_the_enemy_stands_and_never_waits()
    {
        using var s = EnemyScene.Build(FarAway);
        s.Enemy.Transform.Position = new Vector3(2, 0, 3);
        // The enemy already stands at its destination, the situation that would start a wait if it
        // had a patrol point. The 20 s also run past the 8 s after which a stalled patrol is
        // reported.
        s.Agent.Destination = new Vector3(2, 0, 3);
        s.Run.Seconds(20f);
        Assert.False(s.Enemy.isWaiting);
        Assert.Equal(new Vector3(2, 0, 3), s.Agent.Destination);
        Assert.False(s.Rt.Log.Contains(EnemyControl.FreezeLogLine));
    }

    [Fact]
    public void Eight_seconds_after_a_wait_a_standing_enemy_is_sent_back_to_its_patrol_point_at_speed_2()
    {
        // The first point is under the enemy's feet, so a wait begins at once and its end starts
        // the 8 s.
        using var s = EnemyScene.Build(FarAway, new[] { Vector3.Zero, new Vector3(30, 0, 0) });
        s.Run.Until(() => !s.Enemy.isWaiting, 60 * 6);
        var index = s.Enemy.patrolIndex;
        // The enemy is kept off its path so the check finds it standing.
        s.Agent.Speed = 0f;
        // Speed and destination both get values the recovery must overwrite: 0 has to become 2,
        // and this spot the current patrol point.
        s.Agent.Destination = new Vector3(-5, 0, -5);
        s.Enemy.isChasing = true;
        // 7.9 s and then 0.2 s more put the 8 s mark between the two log checks.
        s.Run.Seconds(7.9f);
        Assert.False(s.Rt.Log.Contains(EnemyControl.FreezeLogLine));
        s.Run.Seconds(0.2f);
        Assert.True(s.Rt.Log.Contains(EnemyControl.FreezeLogLine));
        Assert.Equal(s.Points[index].Transform.Position, s.Agent.Destination);
        Assert.Equal(2f, s.Agent.Speed);
    }

    /// <summary>
    /// Each row holds tag, speed, gravity and whether it stuns. The limit is strict: 2.8 does not
    /// stun and 2.81 does. Gravity off stands for a carried object, which does not stun even at 9.
    /// </summary>
    public static TheoryData<string, float, bool, bool> Loose => new()
    {
        { "Pick", 2.81f, true, true },
        { "Pick", 9f, true, true },
        { "Pick", 2.8f, true, false },
        { "Pick", 1f, true, false },
        { "Pick", 9f, false, false },
        { "Untagged", 9f, true, false },
    };

    [Theory]
    [MemberData(nameof(Loose))]
    public void Only_a_thrown_Pick_object_faster_than_2_8_stuns(string tag, float speed, bool gravity, bool stuns)
    {
        using var s = EnemyScene.Build(FarAway);
        s.Agent.Speed = 2f;
        // Loose leaves the object 40 units up by default, so the only contact is the one handed
        // over here.
        Contacts.Enter(s.Enemy.Owner, s.Loose(tag, speed, gravity));
        Assert.Equal(stuns, s.Enemy.isDizzy);
        Assert.Equal(stuns, s.Anim.GetBool("Dizzy"));
        Assert.Equal(stuns ? 0f : 2f, s.Agent.Speed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_thrown_object_stuns_for_3_to_5_s_and_no_second_stun_begins_meanwhile(int seed)
    {
        // The stun's length is random, so several seeds try different lengths against the same
        // bounds.
        using var s = EnemyScene.Build(FarAway, seed: seed);
        Contacts.Enter(s.Enemy.Owner, s.Loose("Pick", 6f, true));
        var start = s.Rt.Clock.Now;
        s.Run.Seconds(1f);
        // If this hit restarted the stun, it would end 4 to 6 s after the first hit, past the 5 s
        // limit for the longer draws.
        Contacts.Enter(s.Enemy.Owner, s.Loose("Pick", 6f, true));

        s.Run.Until(() => !s.Enemy.isDizzy, 60 * 6);
        var lasted = s.Rt.Clock.Now - start;
        // The slack of 0.02 s is just over one frame (1/60 s, about 0.017 s).
        Assert.InRange(lasted, 3f - 0.02f, 5f + 0.02f);
        Assert.False(s.Anim.GetBool("Dizzy"));
        // The speed stays 0 after the stun until a step sets another.
        Assert.Equal(0f, s.Agent.Speed);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(2f, false)]
    public void A_cup_thrown_at_the_enemy_in_the_physics_world_stuns_it_only_when_fast(float speed, bool stuns)
    {
        using var s = EnemyScene.Build(FarAway);
        // From 0.85 away, the radii 0.4 and 0.1 leave a gap of 0.35. Speed 8 closes it in about
        // 0.04 s and speed 2 in about 0.18 s, both within the 12 frames (0.2 s), so the slow cup
        // arrives too and fails only on speed.
        var cup = s.Loose("Pick", speed, true, new Vector3(0, 1.2f, -0.85f));
        ((SphereCollider)cup).Radius = 0.1f;
        s.Run.Frames(12);
        Assert.Equal(stuns, s.Enemy.isDizzy);
    }

    /// <summary>
    /// Builds an armed trap: a trigger box resting on the floor (height 0 to 0.5), the open figure
    /// showing and the closed one hidden. The tag is set here as well, so the trap counts as placed
    /// from the start.
    /// </summary>
    private static TrapScript Trap(Runtime rt, Vector3 at)
    {
        var o = rt.CreateObject("Trap");
        o.Tag = "activeTrap";
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.9f, 0.5f, 0.9f);
        box.Center = new Vector3(0, 0.25f, 0);
        var trap = o.AddComponent<TrapScript>();
        trap.openTrap = rt.CreateObject("Open", o);
        trap.closedTrap = rt.CreateObject("Closed", o);
        trap.closedTrap.SetActive(false);
        return trap;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_trap_closes_and_stuns_for_5_to_7_s_and_one_met_while_dizzy_stays_open(int seed)
    {
        using var s = EnemyScene.Build(FarAway, seed: seed);
        // Both boxes begin 0.55 from the origin, outside the enemy's radius of 0.4, so neither
        // trap is touched before its contact is handed over.
        var first = Trap(s.Rt, new Vector3(0, 0, -1));
        var second = Trap(s.Rt, new Vector3(0, 0, 1));
        s.Run.Frame();

        Contacts.Enter(s.Enemy.Owner, first.Owner.GetComponent<BoxCollider>()!);
        var start = s.Rt.Clock.Now;
        Assert.True(s.Enemy.isDizzy);
        Assert.True(s.Anim.GetBool("Dizzy"));
        Assert.True(first.closedTrap.ActiveSelf);
        Assert.False(first.openTrap.ActiveSelf);

        Contacts.Enter(s.Enemy.Owner, second.Owner.GetComponent<BoxCollider>()!);
        Assert.True(second.openTrap.ActiveSelf);
        Assert.False(second.closedTrap.ActiveSelf);

        s.Run.Until(() => !s.Enemy.isDizzy, 60 * 8);
        Assert.InRange(s.Rt.Clock.Now - start, 5f - 0.02f, 7f + 0.02f);
        Assert.False(s.Anim.GetBool("Dizzy"));
        // A sprung trap is gone by the time the stun ends, while the one met during the stun keeps
        // its tag and can still be sprung.
        Assert.True(first.Owner.IsRemoved);
        Assert.False(second.Owner.IsRemoved);
        Assert.Equal("activeTrap", second.Owner.Tag);
    }

    [Fact]
    public void Walking_its_round_into_a_placed_trap_the_enemy_springs_it_and_stands_stunned()
    {
        // Assigned by the Extra callback, which Build runs before it returns, so it is set by the
        // time the test reads it.
        TrapScript trap = null!;
        using var s = EnemyScene.Build(new EnemyScene.Options
        {
            Player = FarAway, Points = new[] { new Vector3(0, 0, -8) }, Extra = rt => trap = Trap(rt, new Vector3(0, 0, -4)),
        });
        s.Run.Until(() => s.Enemy.isDizzy, 60 * 10, "the enemy meeting the trap");
        Assert.True(trap.closedTrap.ActiveSelf);
        var at = s.Enemy.Transform.Position;
        // The trap's near edge is at z = −3.55 and the enemy's radius is 0.4, so they first touch
        // with the enemy near z = −3.15.
        Assert.InRange(at.Z, -5f, -3f);
        s.Run.Seconds(2f);
        Assert.True(Vector3.Distance(at, s.Enemy.Transform.Position) < 0.3f, "a stunned enemy stands");
        Assert.Equal(0f, s.Agent.Speed);
    }
}
