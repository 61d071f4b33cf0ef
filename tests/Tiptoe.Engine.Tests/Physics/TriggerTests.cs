/*
 * Checks when trigger boxes report enter and exit to the two objects involved, and when a contact
 * ends silently. Most scenes come from WalkThrough, which sends a walking player along x through
 * trigger zones; the others place a mover or drop a crate by hand. ContactLog components on both
 * sides hold the events as ordered text, so comparing the whole list also catches duplicates and
 * events that should not be there. Time passes only when a test advances the headless run by
 * frames, by seconds or until a condition holds.
 */
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Builds a floor, one trigger box per zone (1 wide in x, centred on the given X) and a player
    /// who starts at x = -3 and walks at 3 units a second, so a zone at 0 is reached in about a
    /// second. The caller owns the returned run and disposes it.
    /// </summary>
    private static HeadlessRun WalkThrough(out Walker walker, params (string Name, float X)[] zones)
    {
        Walker? w = null;
        var run = HeadlessRun.Scene(rt =>
        {
            Rooms.Floor(rt);
            foreach (var (name, x) in zones)
                Rooms.Box(rt, name, new Vector3(x, 1f, 0f), new Vector3(1f, 2f, 2f), trigger: true).AddComponent<ContactLog>();
            var player = Rooms.Mover(rt, new Vector3(-3f, 0f, 0f));
            player.AddComponent<ContactLog>();
            w = player.AddComponent<Walker>();
            w.Velocity = new Vector3(3f, 0f, 0f);
        });
        // The scene callback has run by the time Scene returns, so the walker is set here.
        walker = w!;
        return run;
    }

    [Fact]
    public void A_mover_walking_through_a_trigger_box_gets_one_enter_and_one_leave_and_so_does_the_box()
    {
        using var run = WalkThrough(out _, ("Zone", 0f));
        var player = run.Runtime.Find("Player")!.GetComponent<ContactLog>()!;
        var zone = run.Runtime.Find("Zone")!.GetComponent<ContactLog>()!;
        // The zone spans x = -0.5 to 0.5, so just past 0.2 the player is still inside and no exit
        // may have come yet. By x = 3 its trailing edge, 0.4 behind, is well clear.
        run.Until(() => run.Runtime.Find("Player")!.Transform.Position.X > 0.2f, 600);
        Assert.Equal(new[] { "enter Zone" }, player.Events);
        Assert.Equal(new[] { "enter Player" }, zone.Events);
        run.Until(() => run.Runtime.Find("Player")!.Transform.Position.X > 3f, 600);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, player.Events);
        Assert.Equal(new[] { "enter Player", "exit Player" }, zone.Events);
    }

    [Fact]
    public void Two_overlapping_triggers_each_report_their_own()
    {
        // A spans x = -0.5 to 0.5 and B spans 0 to 1, so the player is in both for a while. The
        // order of events between the two is left open, which is why they are counted.
        using var run = WalkThrough(out _, ("A", 0f), ("B", 0.5f));
        var player = run.Runtime.Find("Player")!.GetComponent<ContactLog>()!;
        run.Until(() => run.Runtime.Find("Player")!.Transform.Position.X > 3.5f, 600);
        Assert.Equal(1, player.Count("enter A"));
        Assert.Equal(1, player.Count("enter B"));
        Assert.Equal(1, player.Count("exit A"));
        Assert.Equal(1, player.Count("exit B"));
        Assert.Equal(new[] { "enter Player", "exit Player" }, run.Runtime.Find("A")!.GetComponent<ContactLog>()!.Events);
        Assert.Equal(new[] { "enter Player", "exit Player" }, run.Runtime.Find("B")!.GetComponent<ContactLog>()!.Events);
    }

    /// <summary>
    /// Only colliders that can move are tested against triggers each step, from a list kept as they come and go:
    /// one made mid-scene is seen from its first step, one hidden or removed drops out of the list (its contact
    /// ends without a leave), and one shown again is back in it.
    /// </summary>
    [Theory]
    [InlineData("made mid-scene")]
    [InlineData("hidden, then shown")]
    [InlineData("removed")]
    public void The_moving_colliders_list_follows_colliders_that_come_and_go(string change)
    {
        using var run = HeadlessRun.Scene(rt =>
        {
            Rooms.Floor(rt);
            Rooms.Box(rt, "Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<ContactLog>();
        });
        var rt = run.Runtime;
        var zone = rt.Find("Zone")!.GetComponent<ContactLog>()!;
        // Taken before the player exists, so the later counts are relative to whatever the scene
        // itself contributes.
        var mobileBefore = rt.Physics.MobileCount;
        run.Frames(5);
        Assert.Empty(zone.Events);

        // Made at the origin, already inside the zone: the enter has to come from overlap alone,
        // without any movement.
        var player = Rooms.Mover(rt, Vector3.Zero);
        run.Frames(3);
        Assert.Equal(new[] { "enter Player" }, zone.Events);
        Assert.Equal(mobileBefore + 1, rt.Physics.MobileCount);
        if (change == "made mid-scene") return;

        if (change == "removed") rt.Remove(player);
        else player.SetActive(false);
        run.Frames(3);
        // Still one event: neither hiding nor removing the player may add an exit.
        Assert.Equal(new[] { "enter Player" }, zone.Events);
        Assert.Equal(0, rt.Physics.TriggerContactCount);
        Assert.Equal(mobileBefore, rt.Physics.MobileCount);
        if (change == "removed") return;

        player.SetActive(true);
        run.Frames(3);
        // A second enter with no exit before it shows that the old contact was forgotten while the
        // player was hidden.
        Assert.Equal(new[] { "enter Player", "enter Player" }, zone.Events);
        Assert.Equal(mobileBefore + 1, rt.Physics.MobileCount);
    }

    [Fact]
    public void A_hidden_trigger_ends_its_contact_without_a_leave_and_enters_again_when_shown()
    {
        using var run = WalkThrough(out var walker, ("Zone", 0f));
        var player = run.Runtime.Find("Player")!.GetComponent<ContactLog>()!;
        run.Until(() => player.Events.Count == 1, 600);
        // Stops the player where it first touches the zone, so it is still in contact when the
        // zone is shown again.
        walker.Velocity = Vector3.Zero;
        var zone = run.Runtime.Find("Zone")!;
        zone.SetActive(false);
        run.Frames(10);
        Assert.Equal(new[] { "enter Zone" }, player.Events);
        Assert.Equal(0, run.Runtime.Physics.TriggerContactCount);
        zone.SetActive(true);
        run.Frames(3);
        Assert.Equal(new[] { "enter Zone", "enter Zone" }, player.Events);
    }

    [Fact]
    public void A_falling_body_and_a_static_solid_meet_triggers_but_static_pairs_do_not()
    {
        // The crate starts at y = 4, falls through the thin Glass at y = 2 and ends on the floor
        // beneath it, giving one enter and one exit. Pillar stands inside Zone from the start, but
        // neither has a Rigidbody or a mover, so Zone must stay silent.
        using var run = HeadlessRun.Scene(rt =>
        {
            Rooms.Floor(rt);
            Rooms.Box(rt, "Glass", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f), trigger: true).AddComponent<ContactLog>();
            Rooms.Box(rt, "Pillar", new Vector3(3f, 2f, 0f), new Vector3(0.5f, 4f, 0.5f));
            Rooms.Box(rt, "Zone", new Vector3(3f, 2f, 0f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<ContactLog>();
            var crate = Rooms.Box(rt, "Crate", new Vector3(0f, 4f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<ContactLog>();
        });
        run.Seconds(2f);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, run.Runtime.Find("Glass")!.GetComponent<ContactLog>()!.Events);
        Assert.Equal(new[] { "enter Glass", "exit Glass" }, run.Runtime.Find("Crate")!.GetComponent<ContactLog>()!.Events);
        Assert.Empty(run.Runtime.Find("Zone")!.GetComponent<ContactLog>()!.Events);
    }
}
