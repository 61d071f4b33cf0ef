/*
 * Exercises how doors and locks are offered to the player and what working them changes. Each test
 * builds its own scene, stands objects in front of the eye or far off, and runs two frames so the
 * player's aim catches up before the aimed object and its button are read. Some tests click the
 * button and so go through its registered listener; others call ControlDoor or OpenLock directly,
 * which must refuse even while the button is hidden. The resulting door or lock state is read with
 * no frame in between, so it has to change within the call.
 */
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Interactions;

/// <summary>Doors and locks are offered by aiming; a test turns the aim by moving what stands in front of the view.</summary>
public sealed class AimTests
{
    private static readonly Vector3 InView = InteractionScene.Eye + new Vector3(0f, 0f, -1.5f);
    private static readonly Vector3 FarAway = new(30f, 1f, 30f);

    private static void Place(SceneObject o, Vector3 position) => o.Transform.Position = position;

    [Fact]
    public void An_operable_door_offers_its_button_and_toggles()
    {
        DoorContrScript door = null!;
        using var s = InteractionScene.Build(place: rt => door = InteractionScene.Door(rt, InView));
        s.Frames(2);
        Assert.True(s.Ui.doorButtonObject.ActiveSelf);
        Assert.Same(door, s.Player.aimedDoor);
        // Two frames of aiming must leave one listener, not one per frame: with two, a single
        // click would toggle the door twice and leave it shut.
        Assert.Equal(1, s.Player.doorButton!.OnClick.Count);

        s.Player.doorButton.Click();
        Assert.True(door.isOpen);
        s.Player.doorButton.Click();
        Assert.False(door.isOpen);

        Place(door.Owner, FarAway);
        s.Frames(2);
        Assert.False(s.Ui.doorButtonObject.ActiveSelf);
        Assert.Null(s.Player.aimedDoor);
        Assert.Equal(0, s.Player.doorButton.OnClick.Count);
    }

    [Fact]
    public void Aiming_from_an_operable_door_onto_a_locked_one_hides_the_button_and_the_door_stays_shut()
    {
        DoorContrScript open = null!, locked = null!;
        using var s = InteractionScene.Build(place: rt =>
        {
            open = InteractionScene.Door(rt, InView);
            locked = InteractionScene.Door(rt, FarAway, playerCanOperate: false, name: "LockedDoor");
        });
        s.Frames(2);
        Assert.True(s.Ui.doorButtonObject.ActiveSelf);

        // The extra 5 units keep this door off the spot where the locked one still stands until
        // the next line moves it.
        Place(open.Owner, FarAway + new Vector3(5f, 0f, 0f));
        Place(locked.Owner, InView);
        s.Frames(2);
        Assert.False(s.Ui.doorButtonObject.ActiveSelf);
        Assert.Equal(0, s.Player.doorButton!.OnClick.Count);

        s.Player.ControlDoor();
        Assert.False(locked.isOpen);
    }

    [Fact]
    public void Aiming_from_an_owned_key_lock_onto_an_unowned_one_hides_the_button_and_opens_nothing()
    {
        LockControl red = null!, green = null!;
        using var s = InteractionScene.Build(place: rt =>
        {
            red = InteractionScene.Lock(rt, InView, keyType: 1);
            green = InteractionScene.Lock(rt, FarAway, keyType: 2);
        });
        s.Player.TakeKey(1);
        s.Frames(2);
        Assert.True(s.Ui.openLockButton.ActiveSelf);
        Assert.Same(red, s.Player.aimedLock);

        // The lock hangs under a parent, so the parent is what moves. For the green lock, adding
        // LockToDoor to the parent's target brings the lock itself to InView.
        Place(red.Owner.Parent!, FarAway + new Vector3(5f, 0f, 0f));
        Place(green.Owner.Parent!, InView + InteractionScene.LockToDoor);
        s.Frames(2);
        // A lock without its key still becomes the aimed lock; only the button is withheld.
        Assert.Same(green, s.Player.aimedLock);
        Assert.False(s.Ui.openLockButton.ActiveSelf);
        Assert.Equal(0, s.Player.lockButton!.OnClick.Count);

        s.Player.OpenLock();
        Assert.Equal("Lock", green.Owner.Tag);
        Assert.False(green.door.playerCanOperate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lock_opens_only_with_its_key(bool keyOwned)
    {
        LockControl red = null!;
        using var s = InteractionScene.Build(place: rt => red = InteractionScene.Lock(rt, InView, keyType: 1));
        if (keyOwned) s.Player.TakeKey(1);
        s.Frames(2);
        Assert.Equal(keyOwned, s.Ui.openLockButton.ActiveSelf);
        Assert.Same(red, s.Player.aimedLock);

        // Called directly so that the case without the key reaches OpenLock too, although its
        // button is hidden.
        s.Player.OpenLock();
        Assert.Equal(keyOwned, red.door.playerCanOperate);
        Assert.Equal(keyOwned ? SceneObject.Untagged : "Lock", red.Owner.Tag);
        // Using a key does not use it up.
        Assert.Equal(keyOwned, s.Ui.redKeyIcon.ActiveSelf);
        // The opened lock leaves the door; the door stays shut until the player opens it.
        Assert.False(red.door.isOpen);

        s.Frames(2);
        Assert.False(s.Ui.openLockButton.ActiveSelf);
    }

    [Fact]
    public void A_lock_of_an_unknown_key_type_never_offers_its_button()
    {
        using var s = InteractionScene.Build(place: rt => InteractionScene.Lock(rt, InView, keyType: 4));
        // With keys 0 to 3 all taken, a missing key among them cannot be why the type 4 lock stays
        // unoffered.
        s.Player.TakeKey(0);
        s.Player.TakeKey(1);
        s.Player.TakeKey(2);
        s.Player.TakeKey(3);
        s.Frames(2);
        Assert.False(s.Ui.openLockButton.ActiveSelf);
    }

    [Fact]
    public void Opening_an_exit_lock_wins()
    {
        using var s = InteractionScene.Build(place: rt => InteractionScene.Lock(rt, InView, keyType: 3, opensExit: true));
        s.Player.TakeKey(3);
        s.Frames(2);
        s.Player.lockButton!.Click();
        Assert.True(s.Player.levelFinished);
    }

    [Fact]
    public void The_door_button_with_nothing_aimed_at_changes_no_door()
    {
        DoorContrScript door = null!;
        using var s = InteractionScene.Build(place: rt => door = InteractionScene.Door(rt, FarAway));
        s.Frames(2);
        // Both calls run with no door or lock aimed at, so they must also get by without throwing.
        s.Player.ControlDoor();
        s.Player.OpenLock();
        Assert.False(door.isOpen);
    }
}
