/*
 * Drives a player through a small physical scene frame by frame and checks the mover's state, the
 * player's velocity, its sound source and the camera height against what ground contact should
 * produce. Input goes in through the scene's host: a tap is a single press, while an axis keeps
 * its value until it is set again. Tests that begin on the floor first run until the mover reports
 * itself grounded, because the player is not yet grounded when the scene is built. Each test
 * builds and disposes its own scene, so no state passes between them.
 */
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.Tests.Player;

/// <summary>Jumping, landing, falling, footsteps, bob and pushing, on real ground.</summary>
public sealed class GroundTests
{
    [Fact]
    public void Starting_on_the_ground_counts_as_a_landing_once_with_its_sound_and_dip()
    {
        using var s = PlayerScene.Build();
        // The added one stands for the single frame run just below, so `frames` covers the time
        // from the start up to the sound check and can bound the playhead later.
        var frames = s.Run.Until(() => s.Mover.IsGrounded, 10) + 1;
        s.Frame();
        var source = s.Player.m_SoundSource;
        Assert.Same(PlayerScene.Land, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.True(s.Player.m_JumpBob.Offset > 0f, "the landing dip runs");

        // Played once: its playhead runs on instead of starting over.
        s.Frames(30);
        Assert.Same(PlayerScene.Land, source.Clip);
        // A clip restarted during the 30 frames would read less than 30/60 s. The upper bound
        // allows for the landing having come on any of the earlier frames: with `frames` at 3 it
        // is 34/60 s.
        Assert.InRange(source.Time, 30f / 60f, (31f + frames) / 60f);
        Assert.Equal(0f, s.Player.m_JumpBob.Offset);
    }

    [Fact]
    public void A_jump_pressed_in_mid_air_waits_and_fires_on_the_first_grounded_step()
    {
        // Starting 2.5 units up leaves the player still falling after five frames, so the tap
        // really comes in mid-air.
        using var s = PlayerScene.Build(new PlayerScene.Options { Start = new Vector3(0f, 2.5f, 0f) });
        s.Frames(5);
        Assert.False(s.Mover.IsGrounded);
        s.Host.Tap(VirtualInput.Jump);
        s.Frame();
        Assert.True(s.Player.m_JumpRequested);

        s.Run.Until(() => s.Mover.IsGrounded, 120);
        Assert.True(s.Player.m_JumpRequested, "still latched at the landing");
        // The next physics step is grounded and takes it.
        s.Run.Until(() => s.Player.m_InJump, 3);
        Assert.False(s.Player.m_JumpRequested);
        Assert.True(s.Mover.Velocity.Y > 0f);
        Assert.Same(PlayerScene.Jump, s.Player.m_SoundSource.Clip);
        // And it comes down again as a landing.
        s.Run.Until(() => !s.Player.m_InJump, 120);
        Assert.True(s.Mover.IsGrounded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_off_a_ledge_falls_from_rest_while_a_jump_keeps_its_rise(bool jump)
    {
        // The usual floor is left out so that the ledge is the ground underfoot. Its top is at 0
        // and it ends at Z = -2; the yard's top is at -10, far enough down that the fall is not
        // cut short.
        using var s = PlayerScene.Build(new PlayerScene.Options
        {
            Floor = false,
            Extra = (rt, _) =>
            {
                PlayerScene.AddBox(rt, "Ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
                PlayerScene.AddBox(rt, "Yard", new Vector3(0f, -10.5f, 0f), new Vector3(100f, 1f, 100f));
            },
        });
        s.Run.Until(() => s.Mover.IsGrounded, 10);
        s.Frames(5);
        s.Host.SetAxis(VirtualInput.Vertical, 1f);
        if (jump) s.Host.Tap(VirtualInput.Jump);
        // Both cases end here, the jump at lift-off and the walk once the ledge no longer carries
        // the player, so the velocity is read on the first frame off the ground.
        s.Run.Until(() => !s.Mover.IsGrounded, 120);
        if (jump) Assert.True(s.Player.m_MoveVelocity.Y > 0f);
        else
        {
            Assert.True(s.Player.Transform.Position.Z < -1.5f, "left over the edge");
            Assert.Equal(0f, s.Player.m_MoveVelocity.Y);
            // The next step falls by one step of gravity, not from the stick-to-ground speed.
            s.Run.Until(() => s.Player.m_MoveVelocity.Y != 0f, 3);
            Assert.InRange(s.Player.m_MoveVelocity.Y, -0.8f, -0.3f);
        }
    }

    [Fact]
    public void Walking_plays_footsteps_at_the_step_interval_never_the_same_twice_in_a_row()
    {
        using var s = PlayerScene.Build();
        s.Run.Until(() => s.Mover.IsGrounded, 10);
        s.Frames(30);
        s.Host.SetAxis(VirtualInput.Vertical, 1f);
        var played = new List<AudioClip>();
        var steps = new HashSet<AudioClip>(s.Player.m_FootstepSounds);
        // Starting from the clip already on the source, left by the landing, keeps it from
        // counting as a change on the first frame.
        AudioClip? last = s.Player.m_SoundSource.Clip;
        // 600 frames are ten seconds. At 4.2 + 4.2 = 8.4 units a second that makes 84 units, and
        // 84 / 5 = 16.8 steps, which the range of 15 to 18 brackets.
        for (var i = 0; i < 600; i++)
        {
            s.Frame();
            var clip = s.Player.m_SoundSource.Clip;
            if (clip != last && clip != null && steps.Contains(clip)) played.Add(clip);
            last = clip;
        }
        // 10 s at 4.2 walking, (mover speed + ground speed) per second, one step per 5 units.
        Assert.InRange(played.Count, 15, 18);
        for (var i = 1; i < played.Count; i++) Assert.NotSame(played[i - 1], played[i]);
    }

    [Fact]
    public void Walking_bobs_the_camera_and_standing_still_brings_it_back_to_rest_height()
    {
        using var s = PlayerScene.Build();
        s.Run.Until(() => s.Mover.IsGrounded, 10);
        // Lets the landing dip run out first, otherwise it would be mistaken for the rest height
        // or for part of the sway.
        s.Frames(30);
        var rest = s.Camera.Transform.LocalPosition.Y;
        s.Host.SetAxis(VirtualInput.Vertical, 1f);
        float low = rest, high = rest;
        for (var i = 0; i < 120; i++)
        {
            s.Frame();
            var y = s.Camera.Transform.LocalPosition.Y;
            low = System.MathF.Min(low, y);
            high = System.MathF.Max(high, y);
        }
        Assert.True(high - low > 0.02f, "the view sways while walking");
        s.Host.SetAxis(VirtualInput.Vertical, 0f);
        s.Frames(30);
        Assert.Equal(PlayerScene.CameraHeight, s.Camera.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Walking_into_a_loose_body_pushes_it_but_a_kinematic_one_stays(bool kinematic, bool moves)
    {
        // Filled in by the `Extra` callback while the scene is being built, so it is set before
        // the first use below.
        Rigidbody body = null!;
        using var s = PlayerScene.Build(new PlayerScene.Options
        {
            Extra = (rt, _) =>
            {
                var crate = rt.CreateObject("Crate");
                crate.Transform.Position = new Vector3(0f, 0.5f, -2f);
                body = crate.AddComponent<Rigidbody>();
                crate.AddComponent<BoxCollider>();
                // Light: the push is a tenth of the mover's own velocity, which a blocked mover all but loses.
                body.Mass = 0.2f;
                body.IsKinematic = kinematic;
            },
        });
        s.Run.Until(() => s.Mover.IsGrounded, 10);
        s.Frames(10);
        var start = body.Transform.Position;
        s.Host.SetAxis(VirtualInput.Vertical, 1f);
        s.Frames(60);
        // Walking forward goes towards negative Z, so a crate pushed away from the player gives a
        // positive distance.
        var moved = start.Z - body.Transform.Position.Z;
        if (moves) Assert.True(moved > 0.1f, $"moved {moved}");
        else Assert.Equal(0f, moved, 4);
    }
}
