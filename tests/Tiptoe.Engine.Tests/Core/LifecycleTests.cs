/*
 * Pins down the life of a behaviour, from creation through start, updates, disabling and removal,
 * and what a copied template shares with its source. Most order checks have behaviours write into
 * one journal list that is handed to them while the scene is built; the test then steps frames and
 * reads positions and counts in that list. The copy tests give a template references, handlers and
 * lists, copy it, change one copy and look for traces of the change in the others.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Time;

namespace Tiptoe.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Records like its base class, and on one chosen frame creates another recorder from inside
    /// its own update.
    /// </summary>
    private sealed class Spawner : Recorder
    {
        public int SpawnAtFrame = 2;

        protected internal override void OnUpdate()
        {
            base.OnUpdate();
            // Compared for equality, so the spawn happens on a single frame and not on all the
            // later ones.
            if (Runtime.Clock.FrameCount != SpawnAtFrame) return;
            // Configured inside a batch so its creation step sees its fields.
            Runtime.Batch(() =>
            {
                var r = Runtime.CreateObject("late").AddComponent<Recorder>();
                // Hands over the same list, so the newcomer's entries can be placed among those of
                // the others.
                r.Journal = Journal;
                r.Id = "D";
            });
        }
    }

    /// <summary>Has every step only through its base class, and one of its own.</summary>
    private sealed class Inheriting : Recorder
    {
    }

    /// <summary>
    /// Overrides the update alone. It must turn up between its neighbours there and be absent from
    /// the physics and late entries.
    /// </summary>
    private sealed class UpdateOnly : Behaviour
    {
        public List<string> Journal = new();
        protected internal override void OnUpdate() => Journal.Add("U:update");
    }

    [Fact]
    public void Each_step_reaches_the_behaviours_that_have_it_through_any_base_class_in_creation_order()
    {
        // The frame walks only the behaviours whose class has a step; one inherited from a base class counts.
        var journal = new List<string>();
        using var run = HeadlessRun.Scene(rt =>
        {
            var a = rt.CreateObject("A").AddComponent<Inheriting>();
            a.Id = "A";
            a.Journal = journal;
            rt.CreateObject("U").AddComponent<UpdateOnly>().Journal = journal;
            var b = rt.CreateObject("B").AddComponent<Recorder>();
            b.Id = "B";
            b.Journal = journal;
        });
        // Long enough for several frames and for at least one physics step, which does not come on
        // every frame.
        run.Seconds(0.1f);
        // Taking the first two entries is enough: a behaviour out of order, or one without the
        // step, would break the pair.
        Assert.Equal(new[] { "A:physics", "B:physics" }, journal.Where(l => l.EndsWith(":physics")).Take(2));
        Assert.Equal(new[] { "A:update", "U:update", "B:update" }, journal.Where(l => l.EndsWith(":update")).Take(3));
        // U was created between A and B, yet has no late step and so leaves no entry.
        Assert.Equal(new[] { "A:late", "B:late" }, journal.Where(l => l.EndsWith(":late")).Take(2));
    }

    [Fact]
    public void Steps_run_in_documented_order_across_behaviours()
    {
        var journal = new List<string>();
        using var run = HeadlessRun.Scene(rt =>
        {
            foreach (var id in new[] { "A", "B" })
            {
                var r = rt.CreateObject(id).AddComponent<Recorder>();
                r.Id = id;
                r.Journal = journal;
            }
            var s = rt.CreateObject("C").AddComponent<Spawner>();
            s.Id = "C";
            s.Journal = journal;
        });

        // Scene building runs every creation step, in creation order, before any start.
        Assert.Equal(new[] { "A:create", "A:enable", "B:create", "B:enable", "C:create", "C:enable" }, journal);

        run.Frame();
        var firstUpdate = journal.IndexOf("A:update");
        // Skips the six creation entries checked above. The next three must be the starts.
        Assert.Equal(new[] { "A:start", "B:start", "C:start" }, journal.Skip(6).Take(3));
        // The last start comes before the first update, so no behaviour updates while another one
        // is still waiting to start.
        Assert.True(firstUpdate > journal.IndexOf("C:start"));
        Assert.Equal(new[] { "A:update", "B:update", "C:update" }, journal.Where(l => l.EndsWith(":update")).Take(3));

        // D is created inside C's update on frame 2: created at once, started on frame 3 before its first update.
        run.Frame();
        // The creation step has run by the time the batch is over, within the same frame.
        Assert.Contains("D:create", journal);
        Assert.DoesNotContain("D:start", journal);
        Assert.DoesNotContain("D:update", journal);
        run.Frame();
        Assert.True(journal.IndexOf("D:start") < journal.IndexOf("D:update"));
        // The last A:update belongs to frame 3. D starting before it shows that new starts come
        // ahead of the whole frame's updates, and not just ahead of D's own.
        Assert.True(journal.IndexOf("D:start") < journal.LastIndexOf("A:update"));
    }

    [Fact]
    public void Deactivating_and_removing_call_disable_and_destroy_once()
    {
        var journal = new List<string>();
        SceneObject? o = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            o = rt.CreateObject("o");
            var child = rt.CreateObject("child", o);
            // The recorder sits on the child while the test switches and removes the parent, so
            // every entry below has travelled down the hierarchy.
            var r = child.AddComponent<Recorder>();
            r.Id = "X";
            r.Journal = journal;
        });
        run.Frame();
        o!.SetActive(false);
        run.Frame();
        Assert.Equal(1, journal.Count(l => l == "X:disable"));
        // The one update comes from the first frame; the frame run while the parent was off must
        // add none.
        Assert.Equal(1, journal.Count(l => l == "X:update"));
        o.SetActive(true);
        run.Frame();
        // The first enable came with creation and the second with switching back on.
        Assert.Equal(2, journal.Count(l => l == "X:enable"));
        // Start belongs to the first activation and is not repeated when the object comes back.
        Assert.Equal(1, journal.Count(l => l == "X:start"));
        run.Runtime.Remove(o);
        run.Frame();
        Assert.Equal(1, journal.Count(l => l == "X:destroy"));
        // Removing the parent takes the child out of the name lookup as well.
        Assert.Null(run.Runtime.Find("child"));
    }

    private sealed class Faulty : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_fault_inside_a_behaviour_fails_a_headless_run()
    {
        using var run = HeadlessRun.Scene(rt => rt.CreateObject("f").AddComponent<Faulty>());
        // The very exception thrown in the update must come out of Frame, with its type and
        // message unchanged and no wrapper around it.
        var e = Assert.Throws<InvalidOperationException>(run.Frame);
        Assert.Equal("boom", e.Message);
    }

    /// <summary>
    /// Has one field for each kind of reference a copy must treat properly: a descendant, the
    /// behaviour itself, a list of descendants and something outside the template.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Part;
        public Holder? Self;
        public List<SceneObject> Parts = new();
        public Holder? Outside;
    }

    [Fact]
    public void A_copy_of_a_template_points_into_itself_and_keeps_outside_references()
    {
        SceneObject? template = null;
        Holder? outside = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            // Made apart from the template's hierarchy, so the copy has no counterpart for it and
            // must go on pointing at this one.
            outside = rt.CreateObject("outside").AddComponent<Holder>();
            template = rt.CreateObject("trap");
            template.Tag = "activeTrap";
            var part = rt.CreateObject("jaw", template);
            var h = template.AddComponent<Holder>();
            h.Part = part;
            h.Self = h;
            h.Parts.Add(part);
            h.Outside = outside;
            template.SetActive(false);
        });
        var copy = run.Runtime.Copy(template!, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // The template was switched off when it was copied, so the copy is switched on explicitly
        // before use.
        copy.SetActive(true);
        var ch = copy.GetComponent<Holder>()!;
        var jaw = copy.FindDescendant("jaw");
        Assert.NotNull(jaw);
        // References into the template are redirected to the matching parts of the copy. A plain
        // field copy would leave this pointing at the template's jaw.
        Assert.Same(jaw, ch.Part);
        Assert.Same(ch, ch.Self);
        Assert.Same(jaw, Assert.Single(ch.Parts));
        Assert.Same(outside, ch.Outside);
        Assert.Equal("activeTrap", copy.Tag);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // The list object itself must be new. Shared, an Add through the copy would also change
        // the template.
        Assert.NotSame(template!.GetComponent<Holder>()!.Parts, ch.Parts);
    }

    /// <summary>
    /// Offers an event, a list and a start count to be compared between copies, and notes the
    /// owner's name at each update.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so it gathers the updates of all instances in the order they are stepped. It
        /// outlives a run and has to be cleared before a measured frame.
        /// </summary>
        public static readonly List<string> Updated = new();
        public readonly List<int> Seen = new();
        public event Action? Poked;
        public int Starts;
        protected override void OnStart() => Starts++;
        protected internal override void OnUpdate() => Updated.Add(Owner.Name);
        public void Poke() => Poked?.Invoke();
    }

    [Fact]
    public void A_held_template_is_out_of_the_scene_and_each_copy_has_its_own_handlers_lists_and_step_order()
    {
        SceneObject? template = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            template = rt.CreateObject("canvas");
            template.SetActive(false);
            var lamp = rt.CreateObject("lamp", template);
            var button = lamp.AddComponent<Tiptoe.Engine.UI.Button>();
            // A closure over a part of the template, on a handler set and on an event.
            button.OnClick.Add(() => lamp.SetActive(false));
            var root = template.AddComponent<Counter>();
            root.Poked += () => lamp.SetActive(false);
            root.Seen.Add(1);
            // Added to the root after its child: the copy must step it after the child's, as the template was built.
            lamp.AddComponent<Counter>();
            template.AddComponent<Counter>();
            // Takes the template and its descendants off the runtime's object list, although
            // references to them still work.
            rt.HoldAsTemplate(template);
        });
        var rt = run.Runtime;
        Assert.DoesNotContain(template!, rt.Objects);
        Assert.DoesNotContain(template!.FindDescendant("lamp")!, rt.Objects);

        SceneObject MakeCopy()
        {
            // The map records which part of the copy stands for which part of the template; the
            // next check looks up the button that way.
            var map = new CopyMap();
            var c = rt.Copy(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, null, map);
            Assert.Same(c.FindDescendant("lamp")!.GetComponent<Tiptoe.Engine.UI.Button>(), map.Of(template.FindDescendant("lamp")!.GetComponent<Tiptoe.Engine.UI.Button>()!));
            c.SetActive(true);
            return c;
        }
        var first = MakeCopy();
        var second = MakeCopy();
        var firstButton = first.FindDescendant("lamp")!.GetComponent<Tiptoe.Engine.UI.Button>()!;
        // Goes to the first copy alone. If the handler sets were shared, the count on the second
        // copy below would be 2.
        firstButton.OnClick.Add(() => { });
        // Runs the closure written against the template's lamp. In the copy it must switch off the
        // copy's own lamp.
        firstButton.OnClick.Invoke();
        Assert.False(first.FindDescendant("lamp")!.ActiveSelf);
        Assert.True(second.FindDescendant("lamp")!.ActiveSelf);
        Assert.True(template.FindDescendant("lamp")!.ActiveSelf);
        Assert.Equal(1, second.FindDescendant("lamp")!.GetComponent<Tiptoe.Engine.UI.Button>()!.OnClick.Count);
        // The same test for a plain C# event: its closure too has to act on the second copy's
        // lamp.
        second.GetComponent<Counter>()!.Poke();
        Assert.False(second.FindDescendant("lamp")!.ActiveSelf);
        // Changes one copy's list, after which the other copy and the template must still hold
        // just the 1.
        first.GetComponent<Counter>()!.Seen.Add(2);
        Assert.Equal(new[] { 1 }, second.GetComponent<Counter>()!.Seen);
        Assert.Equal(new[] { 1 }, template.GetComponent<Counter>()!.Seen);

        Counter.Updated.Clear();
        // The poke above switched this lamp off. Its counter must be active for the step order to
        // show.
        second.FindDescendant("lamp")!.SetActive(true);
        run.Frame();
        // The first copy's lamp was switched off by its click; in each copy the child steps before the root's later part.
        Assert.Equal(new[] { "canvas", "canvas", "canvas", "lamp", "canvas" }, Counter.Updated);
        // Frames have run while the template existed, yet it was not started, because it is held
        // outside the scene.
        Assert.Equal(0, template.GetComponent<Counter>()!.Starts);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        using var run = HeadlessRun.Scene(rt =>
        {
            var a = rt.CreateObject("Player");
            a.Tag = "Player";
            var hidden = rt.CreateObject("Canvas");
            // Switched off during building, so the lookup by name must miss it even though the
            // object exists.
            hidden.SetActive(false);
        });
        Assert.NotNull(run.Runtime.FindWithTag("Player"));
        Assert.NotNull(run.Runtime.Find("Player"));
        Assert.Null(run.Runtime.Find("Canvas"));
    }
}
