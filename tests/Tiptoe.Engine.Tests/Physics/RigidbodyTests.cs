/*
 * Checks how rigid bodies respond to gravity, impulses, drag, the kinematic switch and sleep, and
 * that a simulation repeats exactly. Tests build a scene of boxes, step it for a fixed time and
 * compare positions and velocities with simple mechanics. CrateScene serves the single-crate cases
 * by applying a configuration callback while the scene is built, so the settings hold from the
 * first step.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private static HeadlessRun CrateScene(Action<Rigidbody> configure, float height = 3f) => HeadlessRun.Scene(rt =>
    {
        Rooms.Floor(rt);
        var crate = Rooms.Box(rt, "Crate", new Vector3(0f, height, 0f), Vector3.One);
        configure(crate.AddComponent<Rigidbody>());
    });

    [Fact]
    public void A_box_with_gravity_falls_and_rests_on_the_floor()
    {
        using var run = CrateScene(_ => { });
        run.Seconds(3f);
        var crate = run.Runtime.Find("Crate")!;
        // A unit box at rest has its centre at 0.5; the range allows for slight sinking or
        // clearance.
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
        // Sleep is checked only after a further stretch of rest, since being slow is not yet being
        // asleep.
        run.Seconds(3f);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
    }

    [Fact]
    public void Gravity_off_holds_a_box_in_the_air()
    {
        using var run = CrateScene(rb => rb.UseGravity = false);
        run.Seconds(2f);
        Assert.Equal(3f, run.Runtime.Find("Crate")!.Transform.Position.Y, 4);
    }

    [Fact]
    public void An_impulse_at_an_offset_sets_a_box_moving_and_spinning()
    {
        using var run = CrateScene(rb => rb.UseGravity = false);
        run.Frame();
        var rb = run.Runtime.Find("Crate")!.GetComponent<Rigidbody>()!;
        // The point is 0.5 above the crate's centre, so the push along X also gives a turning
        // impulse of size 1 about Z.
        rb.AddImpulseAtPosition(new Vector3(2f, 0f, 0f), new Vector3(0f, 3.5f, 0f));
        // The velocity is read before another step, so the impulse must act at once. An impulse of
        // 2 giving a speed of 2 means the crate's mass is 1.
        Assert.Equal(2f, rb.Velocity.X, 3);
        Assert.True(MathF.Abs(rb.AngularVelocity.Z) > 0.5f, $"angular {rb.AngularVelocity}");
        var start = run.Runtime.Find("Crate")!.Transform.Rotation;
        run.Seconds(0.5f);
        Assert.True(run.Runtime.Find("Crate")!.Transform.Position.X > 0.8f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation. Below 0.99 means a turn of more than about 16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(start, run.Runtime.Find("Crate")!.Transform.Rotation)) < 0.99f);
    }

    [Fact]
    public void A_kinematic_body_holds_still_and_falls_once_released()
    {
        using var run = CrateScene(rb => rb.IsKinematic = true);
        run.Seconds(1f);
        var crate = run.Runtime.Find("Crate")!;
        Assert.Equal(3f, crate.Transform.Position.Y, 4);
        crate.GetComponent<Rigidbody>()!.IsKinematic = false;
        // The crate has 2.5 to fall, which takes about 0.7 seconds, so two seconds leave time to
        // settle.
        run.Seconds(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void Drag_slows_a_sliding_body_and_mass_scales_an_impulse()
    {
        using var run = HeadlessRun.Scene(rt =>
        {
            foreach (var (name, drag) in new[] { ("Free", 0f), ("Dragged", 5f) })
            {
                // The boxes stand 5 apart and have no floor beneath them, so drag is the only
                // thing that can make their motion differ.
                var o = Rooms.Box(rt, name, new Vector3(name == "Free" ? 0f : 5f, 3f, 0f), Vector3.One);
                var rb = o.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                rb.Drag = drag;
                rb.Mass = 2f;
            }
        });
        run.Frame();
        var free = run.Runtime.Find("Free")!.GetComponent<Rigidbody>()!;
        var dragged = run.Runtime.Find("Dragged")!.GetComponent<Rigidbody>()!;
        free.AddImpulse(new Vector3(0f, 0f, 4f));
        dragged.AddImpulse(new Vector3(0f, 0f, 4f));
        // An impulse of 4 on a mass of 2 gives a speed of 2.
        Assert.Equal(2f, free.Velocity.Z, 3);
        run.Seconds(1f);
        Assert.True(free.Velocity.Z > 1.9f);
        // A drag of 5 over one second leaves about 2 * e^-5, or 0.013, well under the bound.
        Assert.True(dragged.Velocity.Z < 0.05f, $"dragged {dragged.Velocity}");
    }

    [Fact]
    public void A_run_repeats_exactly_from_the_same_inputs()
    {
        Vector3 Run()
        {
            using var run = HeadlessRun.Scene(rt =>
            {
                Rooms.Floor(rt);
                for (var i = 0; i < 6; i++)
                {
                    // The crates are offset by less than their width and tilted differently, so
                    // they strike each other as they fall and any small difference between runs
                    // has a chance to grow.
                    var o = Rooms.Box(rt, "Crate" + i, new Vector3(i * 0.3f, 1f + i * 1.1f, i * 0.2f), new Vector3(0.8f));
                    o.Transform.EulerAngles = new Vector3(i * 13f, i * 7f, 0f);
                    o.AddComponent<Rigidbody>();
                }
            });
            run.Seconds(3f);
            var sum = Vector3.Zero;
            // Weighting each position by its index keeps two crates that swapped places from
            // giving the same sum.
            for (var i = 0; i < 6; i++) sum += run.Runtime.Find("Crate" + i)!.Transform.Position * (i + 1);
            return sum;
        }
        // Each call builds a new runtime, and the comparison has no tolerance.
        Assert.Equal(Run(), Run());
    }
}
