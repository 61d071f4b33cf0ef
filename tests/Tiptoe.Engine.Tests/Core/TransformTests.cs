using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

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
        kept.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        Near(Vector3.One, kept.Transform.LossyScale);

        var moved = rt.CreateObject("moved");
        moved.Transform.Position = new Vector3(1, 0, 0);
        moved.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        Near(new Vector3(1, 0, 0), moved.Transform.LocalPosition);
        // One unit along the parent's right (+Z after turning right... right of +X-facing is +Z), doubled by its scale.
        Near(new Vector3(10, 0, 2), moved.Transform.Position);
        Near(parent.Transform.Right, moved.Transform.Right);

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
        Assert.Same(onLeaf, leaf.GetComponentInParent<Recorder>());
        Assert.Same(onRoot, mid.GetComponentInParent<Recorder>());
        Assert.Same(onRoot, root.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Recorder>());
        leaf.SetActive(false);
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(mid.GetComponent<Recorder>());
    }
}
