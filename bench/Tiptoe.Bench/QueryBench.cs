using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.State;

namespace Tiptoe.Bench;

/// <summary>
/// The game's own queries on the real level 1, against the solver's tree cast with the least filtering that
/// gives the same answers: the enemy's sight ray (its mask leaves out doors, the player's layer and the floor
/// markers), the aim ray for doors (only their layer, within reach) and the player's ground sphere cast. From
/// points where someone can stand (the baked surface); the answers are compared one by one, and any that
/// differ are counted, as a figure that must be 0.
/// </summary>
internal static class QueryBench
{
    private const int Queries = 20_000;
    private const int Batch = 100;
    private const float EyeHeight = 1.6f;
    private const float AimReach = 2.5f;
    private const float GroundRadius = 0.4f;
    private const float GroundReach = 0.9f;

    public static void Run()
    {
        using var walk = new PatrolWalk(BenchLevels.Load("1"), "1");
        var rt = walk.Run.Runtime;
        var physics = rt.Physics;
        var surface = rt.Navigation.Surface!;
        var random = new Random(15);
        var walkable = new List<int>();
        for (var s = 0; s < surface.SpanCount; s++)
            if (surface.Walkable[s]) walkable.Add(s);
        var eyes = new Vector3[Queries];
        var targets = new Vector3[Queries];
        var turns = new Vector3[Queries];
        for (var i = 0; i < Queries; i++)
        {
            eyes[i] = surface.Center(walkable[random.Next(walkable.Count)]) + WorldAxes.Up * EyeHeight;
            targets[i] = surface.Center(walkable[random.Next(walkable.Count)]) + WorldAxes.Up * 0.9f;
            var a = random.NextSingle() * MathF.Tau;
            turns[i] = new Vector3(MathF.Cos(a), -0.2f + 0.4f * random.NextSingle(), MathF.Sin(a));
            turns[i] = Vector3.Normalize(turns[i]);
        }
        var tree = physics.World.DynamicTree;

        var sightMask = ~rt.Layers.Mask(LayerNames.Door, LayerNames.Player, LayerNames.FloorColliders);
        var sightRange = rt.FindWithTag(Tags.Enemy)!.GetComponent<Tiptoe.Game.Enemy.EnemyControl>()!.sightRange;
        // The bare casts' filters: the start-inside rule and the mask, read straight off the shape.
        DynamicTree.RayCastFilterPost sightPost = r => (r.Lambda > 0f || r.Normal.LengthSquared() > 0f) && Passes(r.Entity!, sightMask);
        Compare("queries.sight_ray", i =>
        {
            var d = Vector3.Normalize(targets[i] - eyes[i]);
            return physics.Raycast(eyes[i], d, out var h, sightRange, sightMask) ? h.Collider : null;
        }, i =>
        {
            var d = Vector3.Normalize(targets[i] - eyes[i]);
            return tree.RayCast(eyes[i], d, sightRange, null, sightPost, out var p, out _, out _) ? ((IColliderShape)p!).Collider : null;
        });

        var doorMask = rt.Layers.Mask(LayerNames.DoorMain);
        DynamicTree.RayCastFilterPre doorPre = p => Passes(p, doorMask);
        DynamicTree.RayCastFilterPost startInside = r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        Compare("queries.aim_ray_doors", i =>
            physics.Raycast(eyes[i], turns[i], out var h, AimReach, doorMask) ? h.Collider : null,
            i => tree.RayCast(eyes[i], turns[i], AimReach, doorPre, startInside, out var p, out _, out _) ? ((IColliderShape)p!).Collider : null);

        DynamicTree.SweepCastFilterPost groundPost = r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        DynamicTree.SweepCastFilterPre groundPre = p => Passes(p, LayerTable.AllLayers);
        JVector down = WorldAxes.Down;
        Compare("queries.ground_sphere_cast", i =>
            physics.SphereCast(eyes[i] - WorldAxes.Up * (EyeHeight - 0.9f), GroundRadius, WorldAxes.Down, out var h, GroundReach) ? h.Collider : null,
            i =>
            {
                JVector o = eyes[i] - WorldAxes.Up * (EyeHeight - 0.9f);
                return tree.SweepCastSphere(GroundRadius, in o, in down, GroundReach, groundPre, groundPost, out var p, out _, out _, out _, out _)
                    ? ((IColliderShape)p!).Collider : null;
            });
    }

    private static bool Passes(object proxy, int mask) =>
        proxy is IColliderShape s && !s.Trigger && (s.LayerBit & mask) != 0;

    /// <summary>Median ns a query, ours and bare, over interleaved batches that take turns at going first.</summary>
    private static void Compare(string name, Func<int, Collider?> ours, Func<int, Collider?> bare)
    {
        var differ = 0;
        for (var i = 0; i < Queries; i++)
            if (ours(i) != bare(i)) differ++;
        double Time(Func<int, Collider?> q, int b)
        {
            var start = ThreadCpu.Nanoseconds();
            for (var i = b; i < b + Batch; i++) q(i);
            return (ThreadCpu.Nanoseconds() - start) / (double)Batch;
        }
        var o = new FrameSamples();
        var r = new FrameSamples();
        WarmUp.Until(name, () =>
        {
            o.Clear();
            for (var b = 0; b < Queries; b += Batch) o.Add(Time(ours, b));
            return o.Median;
        });
        o.Clear();
        for (var b = 0; b < Queries; b += Batch)
        {
            if (b / Batch % 2 == 0)
            {
                o.Add(Time(ours, b));
                r.Add(Time(bare, b));
            }
            else
            {
                r.Add(Time(bare, b));
                o.Add(Time(ours, b));
            }
        }
        Program.Figure(name, o.Median, "ns");
        Program.Figure(name + "_bare", r.Median, "ns");
        Program.Figure(name + "_ratio", o.Median / r.Median, "x");
        Program.Figure(name + "_answers_differing", differ, "count");
    }

    private sealed class FrameSamples
    {
        private readonly List<double> xs = new();
        public void Add(double x) => xs.Add(x);
        public void Clear() => xs.Clear();
        public double Median
        {
            get
            {
                xs.Sort();
                return xs[xs.Count / 2];
            }
        }
    }
}
