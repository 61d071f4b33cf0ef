using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Interactions;

// The control scheme is a run-wide value.
[Collection(RunWideCollection.Name)]
public sealed class HidingTests
{
    private static readonly Vector3 Aside = InteractionScene.Start + new Vector3(6f, 0f, 0f);

    private static float Yaw(HidingCam place) => Angles.ToEuler(place.hideView!.Transform.LocalRotation).Y;

    [Fact]
    public void Standing_in_a_hiding_place_offers_hiding_and_leaving_it_takes_the_offer_away()
    {
        HidingCam bed = null!;
        using var s = InteractionScene.Build(place: rt => bed = InteractionScene.Bed(rt, InteractionScene.Start));
        s.Frames(3);
        Assert.True(s.Ui.hideButton.ActiveSelf);
        Assert.Same(bed, s.Player.hidingPlace);
        Assert.False(bed.hideView!.ActiveSelf);
        var camera = bed.hideView.GetComponent<Camera>()!;
        Assert.True(camera.Depth > s.View.Depth);

        s.MovePlayerTo(Aside);
        s.Frames(3);
        Assert.False(s.Ui.hideButton.ActiveSelf);
        Assert.Null(s.Player.hidingPlace);
        s.Player.Hide();
        Assert.False(s.Player.isHidden);
    }

    [Fact]
    public void Hiding_swaps_the_view_and_the_controls_and_leaving_the_place_while_hidden_keeps_it()
    {
        HidingCam bed = null!;
        using var s = InteractionScene.Build(place: rt => bed = InteractionScene.Bed(rt, InteractionScene.Start));
        s.Frames(3);
        s.Runtime.Clock.Scale = 0f;
        s.Player.Hide();

        Assert.Equal(1f, s.Runtime.Clock.Scale);
        Assert.True(s.Player.isHidden);
        Assert.True(bed.hideView!.ActiveSelf);
        foreach (var c in new[] { s.Ui.playControl1, s.Ui.playControl2, s.Ui.playControl3, s.Ui.playControl4, s.Ui.playControl6, s.Ui.playControl7 })
            Assert.False(c.ActiveSelf, c.Name);
        Assert.True(s.Ui.playControl5.ActiveSelf);
        Assert.True(s.Ui.leaveHidingButton.ActiveSelf);
        Assert.False(s.Ui.hideButton.ActiveSelf);

        // The trigger is left while hidden: the place is kept, so leaving finds it.
        s.MovePlayerTo(Aside);
        s.Frames(3);
        Assert.Same(bed, s.Player.hidingPlace);

        s.Player.UnHide();
        Assert.False(s.Player.isHidden);
        Assert.False(bed.hideView.ActiveSelf);
        Assert.False(s.Ui.leaveHidingButton.ActiveSelf);
        Assert.True(s.Ui.playControl1.ActiveSelf && s.Ui.playControl7.ActiveSelf);
        Assert.False(s.Ui.hideButton.ActiveSelf);

        // The hide button comes back only by stepping in again.
        s.MovePlayerTo(InteractionScene.Start);
        s.Frames(3);
        Assert.True(s.Ui.hideButton.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 5f, 1f, 5f)]
    [InlineData(0, 5f, 1f, 0.25f)]
    public void The_hiding_view_never_turns_before_first_use_and_turns_with_the_look_after_it(int scheme, float sensitivity, float axis, float degreesPerFrame)
    {
        HidingCam bed = null!;
        using var s = InteractionScene.Build(
            place: rt => bed = InteractionScene.Bed(rt, InteractionScene.Start),
            prefs: rt => rt.Prefs.SetInt(PrefKeys.ContrType, scheme));
        Assert.Equal(scheme, ControlTypeScript.controlType);
        // The player's start-up stores the slider's sensitivity; the place reads the stored one when used.
        s.Runtime.Prefs.SetFloat(PrefKeys.Sensitivity, sensitivity);
        s.Run.Host.SetAxis(VirtualInput.LookHorizontal, axis);
        s.Frames(10);
        Assert.Equal(Quaternion.Identity, bed.hideView!.Transform.LocalRotation);

        s.Player.Hide();
        s.Frames(1);
        var first = Yaw(bed);
        s.Frames(4);
        Assert.Equal(degreesPerFrame, first, 3);
        Assert.Equal(5 * degreesPerFrame, Yaw(bed), 3);

        // Out of hiding, the view keeps turning with the look, so it faces elsewhere next time.
        s.Player.UnHide();
        s.Frames(5);
        Assert.Equal(10 * degreesPerFrame, Yaw(bed), 3);
    }
}
