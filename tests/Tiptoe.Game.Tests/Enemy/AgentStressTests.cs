using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Enemy;

/// <summary>
/// The enemy's agent sent on the demo level from wherever it stands to many seeded-random reachable places
/// on both floors, at patrol and chase pace: it arrives at every one (never stuck on a stair, in a doorway
/// or along a wall).
/// </summary>
public sealed class AgentStressTests
{
    private const int Targets = 40;
    /// <summary>How near, across and up, counts as arrived.</summary>
    private const float Arrived = 0.3f;
    private const float ArrivedHeight = 0.5f;

    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(47)]
    public void The_enemy_reaches_every_random_reachable_place_on_both_floors(int seed)
    {
        BuiltLevel? built = null;
        var data = LevelFiles.Load("1");
        using var run = HeadlessRun.Scene(rt =>
        {
            built = LevelBuilder.Build(rt, data);
            // Only this test steers the agent.
            var mind = built.Enemy!.GetComponent<EnemyControl>();
            if (mind != null) mind.Enabled = false;
        }, "1");
        run.Frame();
        var rt = run.Runtime;
        var nav = rt.Navigation;
        var agent = built!.EnemyAgent!;
        var enemy = built.Enemy!.Transform;
        agent.StoppingDistance = 0f;
        var random = new GameRandom(seed);
        var path = new List<Vector3>();
        var width = data.Width * data.Header.Cell;
        var depth = data.Depth * data.Header.Cell;
        var floors = data.Floors.Count;

        var sent = 0;
        var crossings = 0;
        for (var tries = 0; sent < Targets && tries < Targets * 20; tries++)
        {
            var floor = random.Range(0, floors);
            var probe = new Vector3(random.Range(0f, width), floor * data.Header.Storey, random.Range(0f, depth));
            if (!nav.SamplePosition(probe, 1f, out var target)) continue;
            // Reachable: the path ends at the place itself, not at the reachable place nearest it.
            if (!nav.FindPath(enemy.Position, target, path) || Flat(path[^1] - target) > 0.05f || MathF.Abs(path[^1].Y - target.Y) > 0.1f) continue;
            var length = 0f;
            for (var i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);

            var speed = sent % 2 == 0 ? EnemyControl.PatrolSpeed : EnemyControl.ChaseSpeed;
            agent.Speed = speed;
            var from = enemy.Position;
            Assert.True(agent.SetDestination(target), $"seed {seed}: no destination at {target}");
            var limit = (int)(length / speed * 60f * 2f) + 180;
            var arrived = run.TryUntil(() => Flat(enemy.Position - target) < Arrived && MathF.Abs(enemy.Position.Y - target.Y) < ArrivedHeight, limit);
            Assert.True(arrived,
                $"seed {seed}, place {sent}: from {from} to {target} at {speed} (path {length:0.0} long, {path.Count} corners) it stood at {enemy.Position} after {limit} frames; its path {string.Join(" ", agent.Corners)}");
            sent++;
            if (MathF.Abs(target.Y - from.Y) > data.Header.Storey * 0.5f) crossings++;
        }
        Assert.Equal(Targets, sent);
        // Trips changed floors, so the stairs were walked both ways.
        Assert.True(crossings >= 2, $"seed {seed}: only {crossings} trips changed floors");
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
