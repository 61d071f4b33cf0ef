/*
 * Follows a loose box through being aimed at, picked up, carried, charged and thrown. Aimed builds
 * a scene with the box in reach, and Carrying goes on from there by clicking the pick button; each
 * test starts from one of the two and disposes the scene it receives. A throw takes two calls in
 * order: DropButtonDown starts the power meter, which moves as frames run, and DropButtonUp throws
 * with the value shown. Several checks read state on both sides of a call without running a frame,
 * so that physics steps cannot blur the result.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.Tests.Interactions;

public sealed class CarryingTests
{
    private static readonly Vector3 InReach = InteractionScene.Eye + new Vector3(0f, 0f, -1.5f);
    private static readonly Vector3 FarAway = new(30f, 1f, 30f);

    private static (InteractionScene Scene, SceneObject Box) Aimed()
    {
        SceneObject box = null!;
        var s = InteractionScene.Build(place: rt => box = InteractionScene.Loose(rt, InReach));
        s.Frames(2);
        return (s, box);
    }

    /// <summary>
    /// The click only works after Aimed, because aiming is what puts the pick listener on the
    /// button.
    /// </summary>
    private static (InteractionScene Scene, SceneObject Box) Carrying()
    {
        var (s, box) = Aimed();
        s.Ui.pickButton.Click();
        s.Frames(2);
        return (s, box);
    }

    [Fact]
    public void Aiming_at_a_loose_object_offers_the_pick_button_and_empty_space_takes_it_away()
    {
        var (s, box) = Aimed();
        using var _ = s;
        Assert.True(s.Ui.pickButton.Owner.ActiveSelf);
        // heldObject is already set by aiming, before any pick, so isHolding is what tells a
        // carried box from an aimed one.
        Assert.Same(box, s.Player.heldObject);
        Assert.Equal(1, s.Ui.pickButton.OnClick.Count);
        // The aimed object's name is written once, not every frame it stays aimed at.
        s.Frames(10);
        Assert.Single(s.Runtime.Log.Lines, line => line == "Box");

        box.Transform.Position = FarAway;
        s.Frames(2);
        Assert.False(s.Ui.pickButton.Owner.ActiveSelf);
    }

    [Fact]
    public void Picking_up_parents_the_object_beside_the_hold_point_and_offers_the_throw()
    {
        var (s, box) = Aimed();
        using var _ = s;
        s.Ui.pickButton.Click();

        Assert.True(s.Player.isHolding);
        Assert.Same(s.HoldPoint.Parent, box.Transform.Parent);
        Assert.True(Vector3.Distance(s.HoldPoint.Position, box.Transform.Position) < 1e-4f);
        var body = box.GetComponent<Rigidbody>()!;
        Assert.False(body.UseGravity);
        // Both drags are 10 while carried; a throw sets them to 0.05 and 0.
        Assert.Equal(10f, body.Drag);
        Assert.Equal(10f, body.AngularDrag);
        Assert.False(s.Ui.pickButton.Owner.ActiveSelf);
        Assert.Equal(0, s.Ui.pickButton.OnClick.Count);
        Assert.True(s.Ui.throwButton.Owner.ActiveSelf);
        Assert.False(s.Player.throwPowerSlider.Owner.ActiveSelf);

        // Carried along: the pick check no longer changes what is held.
        s.Frames(10);
        Assert.Same(box, s.Player.heldObject);
        // Looser than the 1e-4 at pickup, since ten frames of simulation may let the box drift
        // slightly from the hold point.
        Assert.True(Vector3.Distance(s.HoldPoint.Position, box.Transform.Position) < 0.05f);
    }

    [Fact]
    public void The_meter_swings_up_and_down_until_released()
    {
        var (s, _) = Carrying();
        using var __ = s;
        var meter = s.Player.throwPowerSlider;
        s.Player.DropButtonDown();
        Assert.True(s.Player.isCharging);
        Assert.True(meter.Owner.ActiveSelf);
        Assert.Equal(0f, meter.Value);

        // Covering 2.3 in about 33 frames is roughly 0.07 a frame, or 0.55 seconds each way at 60
        // frames a second.
        var up = s.Run.Until(() => meter.Value >= 2.3f, 60, "the top of the swing");
        Assert.InRange(up, 32, 34);
        var down = s.Run.Until(() => meter.Value <= 0f, 60, "the bottom of the swing");
        Assert.InRange(down, 32, 34);
        // A few frames past the bottom, a value above 0 shows that the meter turned round instead
        // of stopping there.
        s.Frames(5);
        Assert.True(meter.Value > 0f);
        Assert.True(s.Player.isCharging);

        // A second press while charging does not restart the swing.
        var value = meter.Value;
        // No frame runs between the two readings, so a restart would show as a drop from this
        // positive value to 0.
        s.Player.DropButtonDown();
        Assert.Equal(value, meter.Value);

        s.Player.DropButtonUp();
        var thrownAt = meter.Value;
        s.Frames(5);
        Assert.False(s.Player.isCharging);
        Assert.Equal(thrownAt, s.Player.throwPower);
        Assert.Equal(thrownAt, meter.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throw_gives_the_impulse_of_the_power_shown(bool atTop)
    {
        var (s, box) = Carrying();
        using var _ = s;
        var body = box.GetComponent<Rigidbody>()!;
        s.Player.DropButtonDown();
        // The wait ends on the first frame at or above 2.3, and the exact comparison below then
        // requires that the meter does not overshoot its top. Without the wait, the release comes
        // before any frame has run, so the power is 0.
        if (atTop) s.Run.Until(() => s.Player.throwPowerSlider.Value >= 2.3f, 60, "the top of the swing");

        var f = s.View.Transform.Forward;
        var before = body.Velocity;
        s.Player.DropButtonUp();
        var power = atTop ? 2.3f : 0f;
        Assert.Equal(power, s.Player.throwPower);
        // Forward is scaled by 10 across the floor but not vertically, where a fixed 5 is added.
        // For a level view along -Z at power 2.3 this gives (0, 5, -10) * 2.3 = (0, 11.5, -23).
        // The mass is 1, so the impulse equals the change in velocity.
        var expected = new Vector3(10f * f.X, f.Y + 5f, 10f * f.Z) * power;
        Assert.True(Vector3.Distance(expected, body.Velocity - before) < 1e-3f, $"impulse {body.Velocity - before}, expected {expected}");

        Assert.False(s.Player.isHolding);
        Assert.Null(box.Transform.Parent);
        Assert.True(body.UseGravity);
        Assert.Equal(1f, body.Mass);
        Assert.Equal(0.05f, body.Drag);
        Assert.Equal(0f, body.AngularDrag);
        Assert.False(s.Ui.throwButton.Owner.ActiveSelf);
        Assert.False(s.Player.throwPowerSlider.Owner.ActiveSelf);

        if (!atTop)
        {
            // Power 0 lets it drop where it was held.
            var heldAt = box.Transform.Position;
            s.Frames(20);
            Assert.True(box.Transform.Position.Y < heldAt.Y - 0.05f);
            Assert.True(MathF.Abs(box.Transform.Position.Z - heldAt.Z) < 0.05f);
        }
    }

    [Theory]
    [InlineData(3.2f, true)]
    [InlineData(2.0f, false)]
    public void A_carried_object_left_3_units_behind_snaps_back(float offset, bool snaps)
    {
        var (s, box) = Carrying();
        using var _ = s;
        box.Transform.Position = s.HoldPoint.Position + new Vector3(offset, 0f, 0f);
        s.Frames(1);
        var distance = Vector3.Distance(box.Transform.Position, s.HoldPoint.Position);
        // Past the limit, one frame must close the whole gap. Below it, the box closes 3/60 = 0.05
        // units in the frame, so from 2.0 it should be 1.95 away, give or take 0.01.
        if (snaps) Assert.True(distance < 1e-3f, $"distance {distance}");
        else Assert.InRange(distance, offset - 3f / 60f - 0.01f, offset - 3f / 60f + 0.01f);
    }

    [Fact]
    public void The_throw_button_throws_nothing_unless_something_is_carried()
    {
        var (s, box) = Aimed();
        using var _ = s;
        var body = box.GetComponent<Rigidbody>()!;
        // A marker value: it differs from the 10 set by a pickup and the 0.05 set by a throw, so
        // either one happening by mistake would show.
        body.Drag = 0.5f;
        s.Player.DropButtonDown();
        s.Frames(10);
        s.Player.DropButtonUp();
        Assert.False(body.UseGravity);
        Assert.Equal(0.5f, body.Drag);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.False(s.Player.isCharging);

        // After a throw, a second release does not throw again.
        s.Ui.pickButton.Click();
        s.Frames(2);
        s.Player.DropButtonDown();
        s.Frames(10);
        s.Player.DropButtonUp();
        var afterThrow = body.Velocity;
        s.Player.DropButtonDown();
        s.Frames(10);
        // Taken right before the release, because the flying box may change speed during the ten
        // frames of charging.
        var beforeSecond = body.Velocity;
        s.Player.DropButtonUp();
        Assert.Equal(beforeSecond, body.Velocity);
        // Proves that the first release did throw; otherwise the equality above could hold for a
        // box that never moved.
        Assert.NotEqual(Vector3.Zero, afterThrow);
    }

    [Fact]
    public void A_carried_object_removed_from_the_scene_leaves_the_hand_empty()
    {
        var (s, box) = Carrying();
        using var _ = s;
        // The box goes while the player still carries it, so the frames, press and release that
        // follow must all cope with a removed object without throwing an exception.
        s.Runtime.Remove(box);
        s.Frames(2);
        s.Player.DropButtonDown();
        s.Player.DropButtonUp();
        Assert.False(s.Player.isHolding);
        Assert.False(s.Ui.throwButton.Owner.ActiveSelf);
        s.Frames(2);
    }
}
