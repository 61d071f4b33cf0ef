/*
 * Drives a character mover through small physics scenes and checks where it ends up, what it
 * reports touching and how it treats loose bodies. Room and Flight build a scene with a player
 * whose Walker component asks for a constant velocity; the test then runs for a set time or until
 * a position is reached, and reads the player's feet, contact flags or logged hits. The expected
 * positions follow from the box faces and a mover 0.4 in radius and 1.8 tall, with the object's
 * position at its feet.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

public sealed class MoverTests
{
    /// <summary>
    /// The extra callback runs before the player is added, so it can add obstacles but cannot look
    /// the player up. Tests that change the player do so on the finished run.
    /// </summary>
    private static HeadlessRun Room(Vector3 start, Vector3 velocity, Action<Runtime>? extra = null) => HeadlessRun.Scene(rt =>
    {
        Rooms.Floor(rt);
        // A wall along Z at x = 3 (its face at x = 2.5).
        Rooms.Box(rt, "Wall", new Vector3(3f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
        extra?.Invoke(rt);
        var player = Rooms.Mover(rt, start);
        player.AddComponent<ContactLog>();
        player.AddComponent<Walker>().Velocity = velocity;
    });

    private static Vector3 Feet(HeadlessRun run) => run.Runtime.Find("Player")!.Transform.Position;
    private static Walker Walker(HeadlessRun run) => run.Runtime.Find("Player")!.GetComponent<Walker>()!;

    [Fact]
    public void Stops_at_a_wall_it_meets_straight_on()
    {
        using var run = Room(new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 0f));
        run.Seconds(2f);
        var m = run.Runtime.Find("Player")!.GetComponent<CharacterMover>()!;
        // The feet stop one radius short of the wall's face, at 2.5 - 0.4 = 2.1, with up to 0.05
        // of clearance allowed but no overlap.
        Assert.InRange(Feet(run).X, 2.5f - 0.4f - 0.05f, 2.5f - 0.4f);
        Assert.Equal(0f, Feet(run).Z, 3);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, Walker(run).LastFlags);
        Assert.True(m.IsGrounded);
        // The walker still asks for 3 along X, so a value near zero shows that the mover reports
        // the motion it achieved and not the one requested.
        Assert.True(MathF.Abs(m.Velocity.X) < 0.01f, $"velocity {m.Velocity}");
        Assert.InRange(Feet(run).Y, 0f, 0.03f);
    }

    [Fact]
    public void Slides_along_a_wall_it_meets_at_an_angle()
    {
        using var run = Room(new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 3f));
        run.Seconds(2f);
        Assert.InRange(Feet(run).X, 2.0f, 2.1f);
        // Unhindered, two seconds at 3 would cover 6 along Z. Passing 4.5 shows that the wall
        // takes away the X part of the motion and leaves most of the rest.
        Assert.True(Feet(run).Z > 4.5f, $"z {Feet(run).Z}");
        Assert.True((Walker(run).LastFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Reports_below_after_a_fall_and_not_before()
    {
        using var run = Room(new Vector3(0f, 3f, 0f), Vector3.Zero);
        // Three frames are far too short to fall 3 units, so the mover must still report no
        // contact at all.
        run.Frames(3);
        Assert.Equal(CollisionFlags.None, Walker(run).LastFlags);
        run.Seconds(2f);
        Assert.Equal(CollisionFlags.Below, Walker(run).LastFlags);
        Assert.InRange(Feet(run).Y, 0f, 0.03f);
    }

    [Fact]
    public void Reports_above_when_rising_into_a_low_ceiling()
    {
        using var run = Room(new Vector3(0f, 0f, 0f), Vector3.Zero,
            rt => Rooms.Box(rt, "Ceiling", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 1f, 4f)));
        // The mover settles on the floor first; gravity is then switched off so that the upward
        // velocity is the only motion asked for.
        run.Frames(5);
        var walker = Walker(run);
        walker.Gravity = false;
        walker.Velocity = new Vector3(0f, 4f, 0f);
        run.Seconds(0.5f);
        Assert.Equal(CollisionFlags.Above, walker.LastFlags);
        // The ceiling's underside is at 2.5 - 0.5 = 2. Rising at 4 for half a second would cover 2
        // units, but the head, 1.8 above the feet, has only 0.2 to go.
        Assert.InRange(Feet(run).Y + 1.8f, 1.95f, 2f);
    }

    [Fact]
    public void Walks_up_stairs_to_the_next_floor()
    {
        // Eight steps of 0.25 up to a landing at y = 2 that runs on to the wall.
        using var run = Room(new Vector3(-6f, 0f, 0f), new Vector3(2f, 0f, 0f), rt =>
        {
            for (var i = 0; i < 8; i++)
            {
                // Each step is a solid column from the floor up to its own top: the first is 0.25
                // high at x = -3, the last 2 high at x = -0.9.
                var top = 0.25f * (i + 1);
                Rooms.Box(rt, "Step" + i, new Vector3(-3f + i * 0.3f, top / 2f, 8f), new Vector3(0.3f, top, 2f));
            }
            Rooms.Box(rt, "Landing", new Vector3(3.5f, 1f, 8f), new Vector3(7f, 2f, 2f));
        });
        // The stairs lie between z = 7 and z = 9, so the player is moved into line with them
        // before the timed run.
        run.Runtime.Find("Player")!.Transform.Position = new Vector3(-6f, 0f, 8f);
        run.Seconds(6f);
        Assert.True(Feet(run).X > 1.5f, $"feet {Feet(run)}");
        Assert.InRange(Feet(run).Y, 1.97f, 2.05f);
        Assert.True(Walker(run).LastFlags.HasFlag(CollisionFlags.Below));
    }

    /// <summary>
    /// Twelve real steps of 0.2 rise and 0.3 tread along +X from x = 0 to a landing at y = 2.4; the mover
    /// walks up from the floor and back down at the walking and running paces, one physics step a move.
    /// </summary>
    private static HeadlessRun Flight(Vector3 feet, Vector3 velocity) => HeadlessRun.Scene(rt =>
    {
        // This scene has no wall, so nothing but the steps can stop the mover. The steps fill x
        // from 0 to 3.6 and the landing goes on from there to 8.6.
        Rooms.Box(rt, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 6f));
        for (var i = 0; i < FlightSteps; i++)
        {
            var top = FlightRise * (i + 1);
            Rooms.Box(rt, "Step" + i, new Vector3((i + 0.5f) * FlightTread, top / 2f, 0f), new Vector3(FlightTread, top, 3f));
        }
        Rooms.Box(rt, "Landing", new Vector3(FlightSteps * FlightTread + 2.5f, FlightTop / 2f, 0f), new Vector3(5f, FlightTop, 3f));
        var player = Rooms.Mover(rt, feet);
        // A limit of 0.35 clears one rise of 0.2 but not two at once, which would be 0.4.
        player.GetComponent<CharacterMover>()!.StepHeight = 0.35f;
        player.AddComponent<Walker>().Velocity = velocity;
    });

    private const int FlightSteps = 12;
    private const float FlightRise = 0.2f;
    private const float FlightTread = 0.3f;
    private const float FlightTop = FlightSteps * FlightRise;

    [Theory]
    [InlineData(3.0f)]
    [InlineData(4.2f)]
    [InlineData(7.0f)]
    public void Walks_real_steps_up_and_down_at_walking_and_running_pace(float speed)
    {
        const float run = FlightSteps * FlightTread;
        // Up: from the floor 1.5 before the first step to well onto the landing.
        using (var up = Flight(new Vector3(-1.5f, 0f, 0f), new Vector3(speed, 0f, 0f)))
        {
            // TryUntil gives back whether the position was reached within the frame limit, so a
            // mover that gets stuck fails with its position and flags instead of running on.
            var reached = up.TryUntil(() => Feet(up).X > run + 1f, FrameLimit(1.5f + run + 1f, speed));
            var walker = Walker(up);
            Assert.True(reached, $"at {speed} up: stuck at {Feet(up)} with {walker.LastFlags}");
            Assert.InRange(Feet(up).Y, FlightTop - 0.02f, FlightTop + 0.05f);
            // The flight is walked, not hopped: grounded on nearly every move on the way.
            Assert.True(walker.GroundedMoves >= walker.Moves * 0.9f, $"at {speed} up: grounded {walker.GroundedMoves} of {walker.Moves} moves");
        }
        // Down: from the landing back to the floor.
        using (var down = Flight(new Vector3(run + 1.5f, FlightTop, 0f), new Vector3(-speed, 0f, 0f)))
        {
            down.Frames(2);
            // The walk goes from x = 5.1 to x = -1.5, which is the 6.6 passed to the limit.
            var reached = down.TryUntil(() => Feet(down).X < -1.5f, FrameLimit(run + 3f, speed));
            var walker = Walker(down);
            Assert.True(reached, $"at {speed} down: stuck at {Feet(down)} with {walker.LastFlags}");
            Assert.InRange(Feet(down).Y, -0.02f, 0.05f);
            // At speed 7 a tread of 0.3 passes in about 0.04 seconds, while a free fall of 0.2
            // takes about 0.2 seconds. Staying grounded therefore needs the mover to follow the
            // steps down rather than sail off them.
            Assert.True(walker.GroundedMoves >= walker.Moves * 0.9f, $"at {speed} down: grounded {walker.GroundedMoves} of {walker.Moves} moves");
        }
    }

    /// <summary>Frames for a walk of a distance at a speed, with half as much again to spare.</summary>
    private static int FrameLimit(float distance, float speed) => (int)MathF.Ceiling(distance / speed * 60f * 1.5f) + 10;

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Walks_up_slopes_within_the_limit_and_not_steeper_ones(float degrees, bool climbs)
    {
        // A long slab tilted up along +X, its top face through the floor at about x = -5.
        using var run = Room(new Vector3(-7f, 0f, 0f), new Vector3(4.2f, 0f, 0f), rt =>
        {
            var a = degrees * Angles.Deg2Rad;
            var slab = Rooms.Box(rt, "Slope", Vector3.Zero, new Vector3(8f, 1f, 4f));
            var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
            var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            // The centre is found from the low end of the top face: from (-5, 0) half the length
            // up the slope, then half the thickness below the face. At 30 degrees that puts it at
            // about (-1.29, 1.57).
            slab.Transform.SetPositionAndRotation(new Vector3(-5f, 0f, 0f) + along * 4f - up * 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        });
        run.Runtime.Find("Player")!.GetComponent<CharacterMover>()!.StepHeight = 0.35f;
        run.Seconds(1.5f);
        if (climbs) Assert.True(Feet(run).Y > 1f, $"at {degrees}: feet {Feet(run)}");
        else
        {
            // A steep slope may lift the feet by about one step height of 0.35 but no further, so
            // repeated stepping must not carry the mover up it. The X bound keeps it near the foot
            // of the slope.
            Assert.True(Feet(run).Y < 0.4f, $"at {degrees}: feet {Feet(run)}");
            Assert.True(Feet(run).X < -4.7f, $"at {degrees}: feet {Feet(run)}");
        }
    }

    [Fact]
    public void A_ledge_higher_than_the_step_height_stops_it_at_running_pace()
    {
        using var run = Room(new Vector3(0f, 0f, 0f), new Vector3(7f, 0f, 0f), rt =>
            Rooms.Box(rt, "Ledge", new Vector3(2f, 0.25f, 0f), new Vector3(1f, 0.5f, 4f)));
        run.Runtime.Find("Player")!.GetComponent<CharacterMover>()!.StepHeight = 0.35f;
        run.Seconds(2f);
        // The ledge's face is at x = 1.5, so a mover of radius 0.4 should stop near 1.1; the 0.38
        // leaves 0.02 of tolerance. Its top at 0.5 is above the step height of 0.35.
        Assert.True(Feet(run).X < 1.5f - 0.38f, $"feet {Feet(run)}");
        Assert.InRange(Feet(run).Y, 0f, 0.03f);
        Assert.True(Walker(run).LastFlags.HasFlag(CollisionFlags.Sides), $"{Walker(run).LastFlags}");
    }

    [Fact]
    public void Does_not_climb_a_wall_higher_than_a_step()
    {
        using var run = Room(new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f),
            rt => Rooms.Box(rt, "Ledge", new Vector3(2f, 0.3f, 0f), new Vector3(1f, 0.6f, 4f)));
        // Here the step height keeps the value the mover was created with, and the ledge is 0.6
        // high.
        run.Seconds(2f);
        Assert.True(Feet(run).X < 1.5f - 0.38f, $"feet {Feet(run)}");
        Assert.InRange(Feet(run).Y, 0f, 0.03f);
    }

    [Fact]
    public void Pushes_a_loose_box_through_its_hits()
    {
        using var run = Room(new Vector3(-4f, 0f, 0f), new Vector3(2f, 0f, 0f), rt =>
        {
            var crate = Rooms.Box(rt, "Crate", new Vector3(-1f, 0.5f, 0f), Vector3.One);
            crate.AddComponent<Rigidbody>();
        });
        run.Runtime.Find("Player")!.AddComponent<Pusher>();
        run.Seconds(3f);
        var crate = run.Runtime.Find("Crate")!;
        Assert.True(crate.Transform.Position.X > 0f, $"crate {crate.Transform.Position}");
        var log = run.Runtime.Find("Player")!.GetComponent<ContactLog>()!;
        var hit = log.Hits.Find(h => h.Object.Name == "Crate");
        Assert.NotNull(hit.Collider);
        Assert.NotNull(hit.Rigidbody);
        // The direction is that of the whole attempted move, before the crate blocks it. It
        // includes the downward 1 that goes with the walker's 2 along X, giving about (0.894,
        // -0.447, 0).
        Assert.True(Vector3.Distance(hit.MoveDirection, Vector3.Normalize(new Vector3(2f, -1f, 0f))) < 1e-3f, $"dir {hit.MoveDirection}");
        // The normal points from the crate back towards the mover, against its walking direction.
        Assert.True(hit.Normal.X < -0.7f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_box_that_is_not_pushed_blocks_the_mover()
    {
        using var run = Room(new Vector3(-4f, 0f, 0f), new Vector3(2f, 0f, 0f), rt =>
        {
            var crate = Rooms.Box(rt, "Crate", new Vector3(-1f, 0.5f, 0f), Vector3.One);
            crate.AddComponent<Rigidbody>().Mass = 5f;
        });
        run.Seconds(2f);
        Assert.InRange(run.Runtime.Find("Crate")!.Transform.Position.X, -1.02f, -0.98f);
        // The crate's near face is at -1.5, so the feet should stop near -1.9. Nothing handles the
        // hits here, and the crate must stay within 0.02 of its place.
        Assert.InRange(Feet(run).X, -1.5f - 0.45f, -1.5f - 0.38f);
    }

    [Fact]
    public void Rays_hit_the_mover_as_a_collider_of_its_object_and_ignore_it_from_inside()
    {
        using var run = Room(new Vector3(0f, 0f, 0f), Vector3.Zero);
        run.Frames(2);
        var physics = run.Runtime.Physics;
        Assert.True(physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal("Player", hit.Object.Name);
        Assert.IsType<CharacterMover>(hit.Collider);
        // This ray starts inside the mover's own body, so it has to pass out of it and find the
        // wall.
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out hit));
        Assert.Equal("Wall", hit.Object.Name);
    }

    /// <summary>Pushes what it walks into: a tenth of the attempted move's velocity as an impulse at the contact.</summary>
    private sealed class Pusher : Behaviour
    {
        protected internal override void OnMoverHit(MoverHit hit)
        {
            var body = hit.Rigidbody;
            // Contacts with fixed or kinematic objects are left alone, and so are surfaces facing
            // mostly upward, so that standing on a body does not press it down.
            if (body == null || body.IsKinematic || hit.Normal.Y > 0.7f) return;
            // Dividing the move's length by the physics step gives its speed. A walk of 2 along X
            // with 1 downward has speed 2.24, so the impulse is about 0.22 along the move.
            body.AddImpulseAtPosition(hit.MoveDirection * (hit.MoveLength / Clock.PhysicsStep) * 0.1f, hit.Point);
        }
    }
}
