using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

public sealed class TriggerTests
{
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
        walker = w!;
        return run;
    }

    [Fact]
    public void A_mover_walking_through_a_trigger_box_gets_one_enter_and_one_leave_and_so_does_the_box()
    {
        using var run = WalkThrough(out _, ("Zone", 0f));
        var player = run.Runtime.Find("Player")!.GetComponent<ContactLog>()!;
        var zone = run.Runtime.Find("Zone")!.GetComponent<ContactLog>()!;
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

    [Fact]
    public void A_hidden_trigger_ends_its_contact_without_a_leave_and_enters_again_when_shown()
    {
        using var run = WalkThrough(out var walker, ("Zone", 0f));
        var player = run.Runtime.Find("Player")!.GetComponent<ContactLog>()!;
        run.Until(() => player.Events.Count == 1, 600);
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
