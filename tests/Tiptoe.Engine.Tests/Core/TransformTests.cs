/*
 * Checks how scene objects are placed and found: the direction angles give, how parenting carries
 * position, rotation and scale, component search up and down a hierarchy, and when a transform's
 * version moves. Each test that needs objects builds an empty headless run, creates them through
 * its runtime and drops the run at the end, so no state passes between tests. The write tests send
 * one named kind of write through a shared helper, first with the value already held and then with
 * a new one, and compare versions around each.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, not component by component, because rotated and scaled values carry
    /// rounding; two points up to 0.0001 apart count as equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Forward at rest is -Z, which is why a half turn in the last row gives +Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // turning right looks along +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // a positive tilt looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f)]
    public void Angles_turn_the_forward_direction_as_the_game_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        using var run = HeadlessRun.Scene(_ => { });
        var o = run.Runtime.CreateObject("o");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Fact]
    public void Euler_angles_read_back_what_was_set()
    {
        var q = Angles.Euler(30f, 200f, 10f);
        var back = Angles.Euler(Angles.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The angles themselves may come back in another equivalent form; only the
        // rotation has to match, here to about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_placement()
    {
        using var run = HeadlessRun.Scene(_ => { });
        var rt = run.Runtime;
        var parent = rt.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Angles.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = rt.CreateObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        // World placement is kept, so the local values must absorb the parent: under a scale of 2,
        // a lossy scale of 1 needs a local scale of 0.5.
        kept.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        Near(Vector3.One, kept.Transform.LossyScale);

        var moved = rt.CreateObject("moved");
        moved.Transform.Position = new Vector3(1, 0, 0);
        moved.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        Near(new Vector3(1, 0, 0), moved.Transform.LocalPosition);
        // One unit along the parent's right (+Z after turning right... right of +X-facing is +Z), doubled by its scale.
        Near(new Vector3(10, 0, 2), moved.Transform.Position);
        // The local rotation was left at identity, so the child takes on the parent's directions.
        Near(parent.Transform.Right, moved.Transform.Right);

        // Only the parent is written. The child's offset, (1, 0, 0) turned and doubled to (0, 0,
        // 2), is added to the new origin and gives (0, 5, 2).
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 2), moved.Transform.Position);
    }

    [Fact]
    public void Component_lookup_walks_ancestors_and_descendants()
    {
        using var run = HeadlessRun.Scene(_ => { });
        var rt = run.Runtime;
        var root = rt.CreateObject("root");
        var mid = rt.CreateObject("mid", root);
        var leaf = rt.CreateObject("leaf", mid);
        var onRoot = root.AddComponent<Recorder>();
        var onLeaf = leaf.AddComponent<Recorder>();
        // The search begins at the object itself, so the leaf finds its own component before the
        // root's; mid has none and goes on upwards.
        Assert.Same(onLeaf, leaf.GetComponentInParent<Recorder>());
        Assert.Same(onRoot, mid.GetComponentInParent<Recorder>());
        Assert.Same(onRoot, root.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Recorder>());
        // An inactive object is passed over by the downward search unless the caller asks for it,
        // so mid now finds nothing below.
        leaf.SetActive(false);
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(mid.GetComponent<Recorder>());
    }
}

public class TransformWriteTests
{
    /// <summary>
    /// These names must match the cases in Write. One without a case falls to its default branch,
    /// as "position and rotation" does on purpose.
    /// </summary>
    public static TheoryData<string> Writes() => new() { "local position", "local rotation", "local scale", "position", "rotation", "position and rotation" };

    private static void Write(Transform t, string what, bool change)
    {
        // With no change asked, the write still goes through the setter with the value just read,
        // which is the case under test.
        var d = change ? 0.25f : 0f;
        switch (what)
        {
            case "local position": t.LocalPosition += new Vector3(d, 0, 0); break;
            // The unchanged case assigns the rotation as read, without a multiplication whose
            // rounding could make it a different value.
            case "local rotation": t.LocalRotation = change ? t.LocalRotation * Angles.Euler(0, 10, 0) : t.LocalRotation; break;
            case "local scale": t.LocalScale += new Vector3(d, 0, 0); break;
            case "position": t.Position += new Vector3(d, 0, 0); break;
            case "rotation": t.Rotation = change ? t.Rotation * Angles.Euler(0, 10, 0) : t.Rotation; break;
            default: t.SetPositionAndRotation(t.Position + new Vector3(0, d, 0), t.Rotation); break;
        }
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void Writing_the_value_held_is_no_change_and_a_new_value_is(string what)
    {
        using var run = HeadlessRun.Scene(_ => { });
        var parent = run.Runtime.CreateObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Angles.Euler(10, 37, 5);
        // An uneven scale under a tilted parent makes the child's world values the product of real
        // arithmetic, so writing them back tests more than a trivial copy.
        parent.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var child = run.Runtime.CreateObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0.3f, 0.7f, -1.1f);
        child.Transform.LocalRotation = Angles.Euler(0, 71, 0);
        // The parent goes first, so both of its writes are also judged by their effect on the
        // child; the child is then tested beneath the parent as moved.
        foreach (var t in new[] { parent.Transform, child.Transform })
        {
            var version = t.Version;
            var childVersion = child.Transform.Version;
            Write(t, what, change: false);
            Assert.Equal(version, t.Version);
            Assert.Equal(childVersion, child.Transform.Version);
            Write(t, what, change: true);
            Assert.NotEqual(version, t.Version);
            // The child's version must move even when only the parent was written, since its world
            // placement depends on the parent.
            Assert.NotEqual(childVersion, child.Transform.Version);
        }
    }
}
