/*
 * Checks the generator that switches off a random share of its objects at start, and the glass
 * script that swaps an intact pane for shards when a loose object touches it. Randomised builds
 * one seeded scene, runs its first frame and hands back the objects for counting. BuildPane builds
 * a glass object with two children and two pickable bodies, and returns the live run with it. Most
 * glass tests raise the contact by hand; the last one leaves it to the physics.
 */
using System.Linq;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.WorldObjects;

public sealed class RandomiserAndGlassTests
{
    /// <summary>
    /// Switches off the first alreadyOff objects before the generator starts. The run is disposed
    /// on return, so callers only read the ActiveSelf flags left behind. The seed is fixed, which
    /// makes each count repeatable.
    /// </summary>
    private static SceneObject[] Randomised(int seed, int count, int alreadyOff = 0)
    {
        SceneObject[] objs = null!;
        using var run = HeadlessRun.Scene(rt =>
        {
            objs = Enumerable.Range(0, count).Select(i => rt.CreateObject("Crate" + i)).ToArray();
            for (var i = 0; i < alreadyOff; i++) objs[i].SetActive(false);
            // The list is assigned inside the scene callback, so it is in place before the frame
            // in which the generator does its work.
            rt.CreateObject("LevelSettings").AddComponent<LevelSettingsGenerator>().randomisedObjects = objs;
        }, options: new RuntimeOptions { Seed = seed, EchoLogToConsole = false, PersistPreferences = false, RethrowFaults = true });
        run.Frame();
        return objs;
    }

    [Fact]
    public void Ten_active_entries_lose_between_1_and_7_at_each_start_and_the_count_varies()
    {
        var seen = new System.Collections.Generic.HashSet<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            var off = Randomised(seed, 10).Count(o => !o.ActiveSelf);
            Assert.InRange(off, 1, 7);
            seen.Add(off);
        }
        // The range check alone would pass for a constant count; the set of distinct counts over
        // 40 seeds rules that out.
        Assert.True(seen.Count > 1, "every start switched off the same number of objects");
    }

    /// <summary>
    /// The upper limit is seven tenths of the count, rounded up: 4 gives 2.8 and so 3, 3 gives 2.1
    /// and so 3, and 1 gives 0.7 and so 1. With a single entry both limits are 1, so it goes at
    /// every seed.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void At_most_the_ceiling_of_seven_tenths_go_and_a_single_entry_always_goes(int count, int most)
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            var off = Randomised(seed, count).Count(o => !o.ActiveSelf);
            Assert.InRange(off, 1, most);
        }
    }

    [Fact]
    public void An_empty_list_does_nothing_and_entries_already_off_stay_off()
    {
        // The returned array is empty in any case; what counts is that the frame runs without a
        // fault, with RethrowFaults on.
        Assert.Empty(Randomised(7, 0));
        var objs = Randomised(7, 5, alreadyOff: 2);
        Assert.False(objs[0].ActiveSelf);
        Assert.False(objs[1].ActiveSelf);
    }

    private sealed class Pane
    {
        public SceneObject Glass = null!;
        public BreakGlassScript Script = null!;
        public SceneObject Intact = null!;
        public SceneObject Shards = null!;
        public Collider Cup = null!;
        public Rigidbody CupBody = null!;
        public Collider Plate = null!;
        public AudioClip Clip = new("glass", new float[4410], 44100);
    }

    /// <summary>
    /// The caller owns the returned run and must dispose it, which each test does with its using
    /// line. The volume preference is stored before the glass script is added.
    /// </summary>
    private static (HeadlessRun, Pane) BuildPane(float volume)
    {
        var g = new Pane();
        var run = HeadlessRun.Scene(rt =>
        {
            rt.Prefs.SetFloat(PrefKeys.Volume, volume);
            g.Glass = rt.CreateObject("Glass");
            g.Glass.AddComponent<BoxCollider>().IsTrigger = true;
            g.Script = g.Glass.AddComponent<BreakGlassScript>();
            g.Script.breakClip = g.Clip;
            // The script finds its parts by position: the first child becomes the intact glass and
            // the second the broken one, so these two lines must keep their order.
            g.Intact = rt.CreateObject("Pane", g.Glass);
            g.Shards = rt.CreateObject("Shards", g.Glass);
            g.Cup = Contacts.Body(rt, "Cup", "Pick");
            // The cup and the plate are parked far from the glass at the origin, so the physics
            // raises no contact before a test asks for one.
            g.Cup.Owner.Transform.Position = new System.Numerics.Vector3(-10, 0, 10);
            g.CupBody = g.Cup.Owner.AddComponent<Rigidbody>();
            g.Plate = Contacts.Body(rt, "Plate", "Pick");
            g.Plate.Owner.Transform.Position = new System.Numerics.Vector3(10, 0, 10);
            g.Plate.Owner.AddComponent<Rigidbody>();
        });
        run.Frame();
        return (run, g);
    }

    [Fact]
    public void Start_up_takes_the_two_children_and_hides_the_shards()
    {
        var (run, g) = BuildPane(1f);
        using var _ = run;
        Assert.Same(g.Intact, g.Script.intactGlass);
        Assert.Same(g.Shards, g.Script.brokenGlass);
        Assert.True(g.Intact.ActiveSelf);
        Assert.False(g.Shards.ActiveSelf);
        // The audio source does not exist until the pane breaks.
        Assert.Null(g.Script.breakSource);
    }

    [Fact]
    public void A_carried_object_does_not_break_the_pane_and_the_same_object_dropped_does_however_slowly()
    {
        var (run, g) = BuildPane(0.6f);
        using var _ = run;

        // Gravity switched off is what marks the cup as carried. The speed of 6 shows that even a
        // fast carried object leaves the pane whole, and the zero velocity further down that a
        // dropped one needs no speed.
        g.CupBody.UseGravity = false;
        g.CupBody.Velocity = new System.Numerics.Vector3(0, 0, 6);
        Contacts.Enter(g.Glass, g.Cup);
        Assert.False(g.Script.isBroken);
        Assert.True(g.Intact.ActiveSelf);

        g.CupBody.UseGravity = true;
        g.CupBody.Velocity = System.Numerics.Vector3.Zero;
        Contacts.Enter(g.Glass, g.Cup);
        Assert.True(g.Script.isBroken);
        Assert.False(g.Intact.ActiveSelf);
        Assert.True(g.Shards.ActiveSelf);
        var source = Assert.Single(g.Glass.Components.OfType<AudioSource>());
        Assert.Same(source, g.Script.breakSource);
        Assert.Same(g.Clip, source.Clip);
        Assert.Equal(0.6f, source.Volume);
        Assert.True(source.IsPlaying);

        // The setting at the moment of breaking holds.
        run.Runtime.Prefs.SetFloat(PrefKeys.Volume, 0.1f);
        run.Frame();
        Assert.Equal(0.6f, source.Volume);
    }

    [Fact]
    public void A_second_object_changes_nothing_and_the_shards_go_8_s_after_the_break()
    {
        var (run, g) = BuildPane(1f);
        using var _ = run;
        Contacts.Enter(g.Glass, g.Cup);
        var source = g.Script.breakSource;

        run.Seconds(1f);
        // This contact comes 1 s after the break. If it restarted the countdown, the shards would
        // last until 9 s and the final check would fail.
        Contacts.Enter(g.Glass, g.Plate);
        Assert.Single(g.Glass.Components.OfType<AudioSource>());
        Assert.Same(source, g.Script.breakSource);
        Assert.False(g.Intact.ActiveSelf);

        // The time since the break is 7.9 s after this wait and 8.1 s after the next, on either
        // side of the 8 s limit.
        run.Seconds(6.9f);
        Assert.False(g.Shards.IsRemoved);
        run.Seconds(0.2f);
        Assert.True(g.Shards.IsRemoved);
        Assert.False(g.Glass.IsRemoved);
        Assert.False(g.Intact.ActiveSelf);
    }

    [Fact]
    public void Only_loose_objects_break_glass()
    {
        var (run, g) = BuildPane(1f);
        using var _ = run;
        // The ball has a Rigidbody as the cup does; what sets it apart is the tag, Untagged
        // instead of Pick.
        var ball = Contacts.Body(run.Runtime, "Ball", "Untagged");
        ball.Owner.AddComponent<Rigidbody>();
        Contacts.Enter(g.Glass, ball);
        Assert.False(g.Script.isBroken);
        Assert.True(g.Intact.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void In_the_physics_world_a_dropped_cup_breaks_the_pane_and_a_carried_one_pushed_through_does_not(bool dropped, bool breaks)
    {
        var (run, g) = BuildPane(1f);
        using var _ = run;
        g.Glass.Transform.Position = new System.Numerics.Vector3(0, 1, 0);
        // The pane now spans 0.25 to 1.75 in height and -0.2 to 0.2 in depth. The dropped cup
        // starts above it with its underside at 2.5. The carried cup starts at Z -1 and covers 1.2
        // in 1.5 s at 0.8 per second, so it is well inside the pane when the result is read.
        g.Glass.GetComponent<BoxCollider>()!.Size = new System.Numerics.Vector3(1.5f, 1.5f, 0.4f);
        var cup = g.Cup.Owner;
        ((BoxCollider)g.Cup).Size = new System.Numerics.Vector3(0.2f, 0.2f, 0.2f);
        g.CupBody.UseGravity = dropped;
        if (dropped)
        {
            cup.Transform.Position = new System.Numerics.Vector3(0, 2.6f, 0);
        }
        else
        {
            cup.Transform.Position = new System.Numerics.Vector3(0, 1, -1f);
            g.CupBody.Velocity = new System.Numerics.Vector3(0, 0, 0.8f);
        }
        run.Seconds(1.5f);
        Assert.Equal(breaks, g.Script.isBroken);
        Assert.Equal(!breaks, g.Intact.ActiveSelf);
    }
}
