/*
 * Checks hiding: standing in a hiding place's trigger brings up an offer, Hide swaps the view and
 * the controls, and UnHide swaps them back. The first class mostly builds a small scene with one
 * or two beds and calls Hide and UnHide directly, while the second plays level one through host
 * keys, axes and the pointer. Frames have to run after a move or an input before its effect is
 * asserted, because triggers and looking are handled as frames advance. What Hide and UnHide
 * switch themselves is asserted straight after the call.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Interactions;

public sealed class HidingTests
{
    /// <summary>
    /// Six units sideways is well clear of a bed at the start, whose 2-unit trigger reaches 1 unit
    /// from its centre. A second bed placed here does not overlap the first.
    /// </summary>
    private static readonly Vector3 Aside = InteractionScene.Start + new Vector3(6f, 0f, 0f);

    /// <summary>
    /// Reads the view's turn relative to its bed, in degrees. The place must already have its view.
    /// </summary>
    private static float Yaw(HidingCam place) => Angles.ToEuler(place.hideView!.Transform.LocalRotation).Y;

    [Fact]
    public void Standing_in_a_hiding_place_offers_hiding_and_leaving_it_takes_the_offer_away()
    {
        HidingCam bed = null!;
        // The callback runs inside Build, so bed is set before the first frame and before any use
        // below.
        using var s = InteractionScene.Build(place: rt => bed = InteractionScene.Bed(rt, InteractionScene.Start));
        s.Frames(3);
        Assert.True(s.Ui.hideButton.ActiveSelf);
        Assert.Same(bed, s.Player.hidingPlace);
        Assert.False(bed.hideView!.ActiveSelf);
        var camera = bed.hideView.GetComponent<Camera>()!;
        // Compared while the view is still inactive: the depth order belongs to the view from the
        // start and does not wait for Hide.
        Assert.True(camera.Depth > s.View.Depth);

        s.MovePlayerTo(Aside);
        s.Frames(3);
        Assert.False(s.Ui.hideButton.ActiveSelf);
        Assert.Null(s.Player.hidingPlace);
        // With no place on offer, Hide must do nothing.
        s.Player.Hide();
        Assert.False(s.Player.isHidden);
    }

    [Fact]
    public void Hiding_swaps_the_view_and_the_controls_and_leaving_the_place_while_hidden_keeps_it()
    {
        HidingCam bed = null!;
        using var s = InteractionScene.Build(place: rt => bed = InteractionScene.Bed(rt, InteractionScene.Start));
        s.Frames(3);
        // Stops the clock so that the next assertion can tell whether Hide sets it running again.
        // No frame runs in between, so the change can only come from Hide.
        s.Runtime.Clock.Scale = 0f;
        s.Player.Hide();

        Assert.Equal(1f, s.Runtime.Clock.Scale);
        Assert.True(s.Player.isHidden);
        Assert.True(bed.hideView!.ActiveSelf);
        // Controls 1 and 5 are missing from this list because they must stay, as asserted below.
        foreach (var c in new[] { s.Ui.playControl2, s.Ui.playControl3, s.Ui.playControl4, s.Ui.playControl6, s.Ui.playControl7 })
            Assert.False(c.ActiveSelf, c.Name);
        // The movement group stays: it holds the look controls, which turn the hiding view.
        Assert.True(s.Ui.playControl1.ActiveSelf);
        Assert.True(s.Ui.playControl5.ActiveSelf);
        Assert.True(s.Ui.leaveHidingButton.ActiveSelf);
        Assert.False(s.Ui.hideButton.ActiveSelf);

        // The trigger is left while hidden: the place is kept, so leaving finds it.
        s.MovePlayerTo(Aside);
        // The same move clears hidingPlace when the player is not hidden; here it must not.
        s.Frames(3);
        Assert.Same(bed, s.Player.hidingPlace);

        s.Player.UnHide();
        Assert.False(s.Player.isHidden);
        Assert.False(bed.hideView.ActiveSelf);
        Assert.False(s.Ui.leaveHidingButton.ActiveSelf);
        Assert.True(s.Ui.playControl1.ActiveSelf && s.Ui.playControl7.ActiveSelf);
        // The player now stands outside the trigger, so leaving the hiding place must not bring
        // back the offer.
        Assert.False(s.Ui.hideButton.ActiveSelf);

        // The hide button comes back only by stepping in again.
        s.MovePlayerTo(InteractionScene.Start);
        s.Frames(3);
        Assert.True(s.Ui.hideButton.ActiveSelf);
    }

    [Fact]
    public void Under_a_bed_on_level_one_the_status_is_hidden_but_the_eye_stays_in_view()
    {
        var level = LevelOneScene.Start(frames: 3);
        // Owns the whole scene for disposal, while the deconstructed parts are used below.
        using var _ = level;
        var (run, built) = level;
        var player = built.Player.GetComponent<FirstPersonController>()!;
        var rt = run.Runtime;
        // Sets the place by hand instead of walking into the trigger, which meets Hide's need for
        // a place wherever the player starts.
        player.hidingPlace = rt.Find("Bed")!.GetComponent<HidingCam>();
        player.Hide();
        run.Frames(3);
        Assert.True(player.isHidden);
        // ActiveInHierarchy also takes the parents into account, so this fails if the eye sits
        // under anything that hiding switches off.
        Assert.True(built.CanvasObject.GetComponent<SightEye>()!.lid.Owner.ActiveInHierarchy, "the eye went with the status while hiding");
        Assert.False(built.CanvasObject.GetComponent<UIController>()!.moneyText.Owner.ActiveInHierarchy);
        Assert.False(built.MinimapImage.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Looking_out_of_a_hiding_place_offers_it_again_at_once_and_it_hides_again()
    {
        HidingCam bed = null!;
        using var s = InteractionScene.Build(place: rt => bed = InteractionScene.Bed(rt, InteractionScene.Start));
        s.Frames(3);
        s.Player.Hide();
        s.Frames(3);
        s.Player.UnHide();
        // The player never left the trigger, so no new entry will happen. The offer must return
        // within one frame without it.
        s.Frames(1);
        Assert.True(s.Ui.hideButton.ActiveSelf);
        Assert.Same(bed, s.Player.hidingPlace);

        s.Player.Hide();
        Assert.True(s.Player.isHidden);
        Assert.True(bed.hideView!.ActiveSelf);
        s.Player.UnHide();
        // Stepping away after looking out takes the offer away as before.
        s.MovePlayerTo(Aside);
        s.Frames(3);
        Assert.False(s.Ui.hideButton.ActiveSelf);
        Assert.Null(s.Player.hidingPlace);
    }

    /// <summary>
    /// Scheme 1 turns by the stored sensitivity at full axis, 5 degrees a frame, and scheme 0 by
    /// 0.25, a twentieth of that.
    /// </summary>
    [Theory]
    [InlineData(1, 5f, 1f, 5f)]
    [InlineData(0, 5f, 1f, 0.25f)]
    public void The_hiding_view_never_turns_before_first_use_and_turns_with_the_look_after_it(int scheme, float sensitivity, float axis, float degreesPerFrame)
    {
        HidingCam bed = null!;
        using var s = InteractionScene.Build(
            place: rt => bed = InteractionScene.Bed(rt, InteractionScene.Start),
            prefs: rt => rt.Prefs.SetInt(PrefKeys.ContrType, scheme));
        // Proves that the stored scheme reached the run; otherwise both rows could be testing the
        // same one.
        Assert.Equal(scheme, RunValues.Of(s.Runtime).controlType);
        // The player's start-up stores the slider's sensitivity; the place reads the stored one when used.
        s.Runtime.Prefs.SetFloat(PrefKeys.Sensitivity, sensitivity);
        // Set once and held for the rest of the test, so each later frame adds one more step.
        s.Run.Host.SetAxis(VirtualInput.LookHorizontal, axis);
        s.Frames(10);
        // Bed creates its view with the identity rotation, so equality means that ten frames of
        // look input left it alone.
        Assert.Equal(Quaternion.Identity, bed.hideView!.Transform.LocalRotation);

        s.Player.Hide();
        s.Frames(1);
        var first = Yaw(bed);
        s.Frames(4);
        // The first hidden frame must give exactly one step, with nothing saved up from the ten
        // frames before. Five frames then make 25 degrees, or 1.25 in scheme 0.
        Assert.Equal(degreesPerFrame, first, 3);
        Assert.Equal(5 * degreesPerFrame, Yaw(bed), 3);

        // Out of hiding, the view keeps turning with the look, so it faces elsewhere next time.
        s.Player.UnHide();
        s.Frames(5);
        // Ten steps come to 50 or 2.5 degrees, far below the 180 where a yaw would wrap.
        Assert.Equal(10 * degreesPerFrame, Yaw(bed), 3);
    }

    [Fact]
    public void A_second_hiding_place_reached_while_hidden_is_not_taken_and_leaving_shows_no_hiding_view()
    {
        HidingCam first = null!, second = null!;
        using var s = InteractionScene.Build(place: rt =>
        {
            first = InteractionScene.Bed(rt, InteractionScene.Start);
            second = InteractionScene.Bed(rt, Aside);
        });
        s.Frames(3);
        s.Player.Hide();
        s.MovePlayerTo(Aside);
        s.Frames(3);
        // Entering the second trigger while hidden must not replace the place that UnHide has to
        // close.
        Assert.Same(first, s.Player.hidingPlace);
        Assert.False(s.Ui.hideButton.ActiveSelf);
        Assert.False(second.hideView!.ActiveSelf);

        s.Player.UnHide();
        Assert.False(first.hideView!.ActiveSelf);
        Assert.False(second.hideView.ActiveSelf);
        Assert.False(s.Player.isHidden);
        // Out of hiding, the place the player stands in is the one offered.
        s.Frames(1);
        Assert.True(s.Ui.hideButton.ActiveSelf);
        Assert.Same(second, s.Player.hidingPlace);
    }
}

/// <summary>Hiding on the demo level, through the keys, the sticks, the mouse and the swipe area a person uses.</summary>
public sealed class LevelOneHidingTests
{
    private static float Yaw(Transform t) => Angles.ToEuler(t.LocalRotation).Y;

    /// <summary>Level 1 with the player hidden in its first bed by the hide button's key.</summary>
    private static (LevelOneScene l, Tiptoe.Scenes.Levels.BuiltHidingPlace place) HiddenInABed(int scheme = ControlTypeScript.Swipe)
    {
        // Both settings are stored before the level is built, so start-up already finds them.
        var l = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 0, beforeBuild: rt =>
        {
            rt.Prefs.SetInt(PrefKeys.ContrType, scheme);
            rt.Prefs.SetFloat(PrefKeys.Sensitivity, 5f);
        });
        l.Run.Frames(2);
        var place = l.Built.HidingPlaces[0];
        var bed = place.Bed.Transform;
        // Beside the bed rather than on it, yet close enough to be in its trigger.
        l.StandAt(bed.Position + bed.Right * 1.05f);
        l.Run.Until(() => l.Built.UI.hideButton.ActiveSelf, 60, "the hide button");
        // Let the body settle on the floor, so what moves it after this is input alone.
        l.Run.Frames(30);
        l.Run.Host.TapKey("f");
        // The key is handled when a frame runs, so hiding is waited for instead of asserted at
        // once.
        l.Run.Until(() => l.Player.isHidden, 5, "hiding by its key");
        return (l, place);
    }

    [Fact]
    public void Hidden_the_player_stays_put_whatever_walks_or_jumps_and_only_the_hiding_view_turns()
    {
        var (l, place) = HiddenInABed();
        // The helper returns the scene undisposed, so each caller has to take over its disposal.
        using var _ = l;
        var host = l.Run.Host;
        var body = l.Built.Player.Transform;
        var stood = body.Position;
        var facing = Yaw(body);
        var view = place.HideView.Transform;
        var viewFacing = Yaw(view);

        // The keyboard's and the pad's walking, a jump and the pad's look, all at once.
        host.SetAxis(VirtualInput.Vertical, 1f);
        host.SetAxis(VirtualInput.Horizontal, 1f);
        host.SetAxis(VirtualInput.LookHorizontal, 1f);
        host.Tap(VirtualInput.Jump);
        l.Run.Frames(60);

        Assert.True(Vector3.Distance(stood, body.Position) < 0.01f, $"moved from {stood} to {body.Position}");
        Assert.False(l.Player.m_InJump);
        Assert.Equal(facing, Yaw(body), 3);
        // Both yaws are rounded to one decimal, so a tiny drift does not count as turning.
        Assert.NotEqual(viewFacing, Yaw(view), 1);

        // Out again, the same input walks.
        host.SetAxis(VirtualInput.LookHorizontal, 0f);
        host.TapKey("f");
        l.Run.Until(() => !l.Player.isHidden, 5, "leaving by its key");
        Assert.False(place.HideView.ActiveInHierarchy);
        l.Run.Frames(30);
        Assert.True(Vector3.Distance(stood, body.Position) > 0.5f, "the player did not walk after leaving");
    }

    public enum LookDevice { SwipeArea, Mouse, Gamepad }

    [Theory]
    [InlineData(LookDevice.SwipeArea)]
    [InlineData(LookDevice.Mouse)]
    [InlineData(LookDevice.Gamepad)]
    public void Hidden_the_hiding_view_turns_with_every_look_device(LookDevice device)
    {
        var (l, place) = HiddenInABed();
        using var _ = l;
        var host = l.Run.Host;
        Assert.True(l.Built.SwipeArea.Owner.ActiveInHierarchy, "the look area was hidden with the play controls");
        var view = place.HideView.Transform;
        var before = view.LocalRotation;

        // Right of the middle, clear of the buttons that stay: the swipe area.
        var pointer = new Vector2(900f, 450f);
        // The pointer goes down and rests for one frame before it moves, so the drag has a
        // starting point.
        if (device == LookDevice.SwipeArea)
        {
            host.Pointer = pointer;
            host.PointerHeld = true;
            l.Run.Frame();
        }
        for (var i = 0; i < 20; i++)
        {
            switch (device)
            {
                case LookDevice.SwipeArea:
                    // Twenty steps of 8 carry the pointer from 900 to 740.
                    pointer.X -= 8f;
                    host.Pointer = pointer;
                    break;
                case LookDevice.Mouse:
                    host.SetAxis(VirtualInput.DragHorizontal, -8f);
                    break;
                case LookDevice.Gamepad:
                    host.SetAxis(VirtualInput.PadLookHorizontal, -1f);
                    break;
            }
            l.Run.Frame();
        }
        host.ReleaseAll();
        l.Run.Frame();

        Assert.True(l.Player.isHidden);
        // The angle between two rotations is twice the arccosine of their dot product: a dot of
        // 0.99996 is about one degree. Abs is needed because a quaternion and its negative are the
        // same rotation, and Min because rounding just above 1 would make Acos return NaN.
        var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(before, view.LocalRotation)))) * Angles.Rad2Deg;
        Assert.True(turned > 1f, $"the view turned only {turned} degrees");
    }
}
