using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Levels;

/// <summary>Every level file, built headless: what its winning act needs is there and can be reached.</summary>
public sealed class AllLevelsTests
{
    private static bool LootLevel(int level) => LevelRules.For(level).Allows(WinAct.LootAtHome);
    private static bool ActivationLevel(int level) => LevelRules.For(level).Allows(WinAct.Activation);
    private static bool DeactivationLevel(int level) => LevelRules.For(level).Allows(WinAct.Deactivation);

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (var n = 1; n <= 15; n++) d.Add(n);
        return d;
    }

    private static (HeadlessRun Run, BuiltLevel Built) Build(int level, int seed = 1)
    {
        var name = level.ToString(CultureInfo.InvariantCulture);
        var data = LevelFiles.Load(name);
        BuiltLevel? built = null;
        var run = HeadlessRun.Scene(rt =>
        {
            rt.Random.Reseed(seed);
            built = LevelBuilder.Build(rt, data);
        }, name);
        return (run, built!);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_builds_with_what_its_winning_act_needs(int level)
    {
        var (run, built) = Build(level);
        using var _ = run;
        try
        {
            run.Frames(1);
            Assert.Equal(level, built.LevelNumber);
            Assert.False(string.IsNullOrWhiteSpace(built.Header.Title), "no title");
            Assert.False(string.IsNullOrWhiteSpace(built.Header.Task), "no tasks");
            Assert.NotNull(built.Enemy);
            Assert.True(built.PatrolPoints.Count >= 3, "fewer than three patrol points");
            Assert.NotEmpty(built.HidingPlaces);
            Assert.NotEmpty(built.Picks);
            Assert.NotEmpty(built.Coins);

            var names = built.Items.Concat(built.Spots).Select(o => o.Name).ToHashSet();
            var activates = ActivationLevel(level);
            var deactivates = DeactivationLevel(level);
            Assert.Equal(activates, names.Contains("ItemForActivate"));
            Assert.Equal(activates, names.Contains("ActivateObj"));
            Assert.Equal(activates, built.ObjectToActivate != null);
            Assert.Equal(deactivates, names.Contains("ItemForDisactivate"));
            Assert.Equal(deactivates, names.Contains("DisActivateObj"));
            // Level 9's activation hides a deactivation objective, so it keeps one without its item and spot.
            Assert.Equal(deactivates || level == 9, built.ObjectToDeactivate != null);

            var loot = LootLevel(level);
            Assert.Equal(loot || level == 12, built.Loot.Count > 0);
            if (loot) Assert.NotNull(built.Home);

            // One winning act: an exit lock only where nothing else wins, and its key in the building's plan.
            var exits = built.Locks.Where(l => l.OpensExit).ToList();
            if (loot || activates || deactivates) Assert.Empty(exits);
            else
            {
                var exit = Assert.Single(exits);
                Assert.Contains(built.Keys, k => k.Name == KeyName((KeyColor)exit.KeyType));
            }
        }
        finally
        {
        }
    }

    private static string KeyName(KeyColor k) => k switch
    {
        KeyColor.Gold => "GoldKey",
        KeyColor.Red => "RedKey",
        KeyColor.Green => "GreenKey",
        _ => "SafeKey",
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void From_the_start_everything_to_reach_is_on_the_navigation_surface(int level)
    {
        var (run, built) = Build(level);
        using var _ = run;
        try
        {
            run.Frames(1);
            var nav = run.Runtime.Navigation;
            var corners = new List<Vector3>();
            var start = built.Player.Transform.Position;
            var targets = new List<(string What, Vector3 At)>();
            foreach (var k in built.Keys) targets.Add((k.Name, k.Transform.Position));
            foreach (var o in built.Loot) targets.Add((o.Name, o.Transform.Position));
            foreach (var o in built.Items) targets.Add((o.Name, o.Transform.Position));
            foreach (var o in built.Spots) targets.Add((o.Name, o.Transform.Position));
            if (built.Home != null) targets.Add(("Home", built.Home.Transform.Position));
            // A lock is worked from either side of its door; its door's middle is on the surface.
            foreach (var l in built.Locks) targets.Add(($"the {(KeyColor)l.KeyType} lock{(l.OpensExit ? " (exit)" : "")}", l.Door.EnemyTrigger.Transform.Position));
            foreach (var (what, at) in targets)
                Assert.True(Reaches(nav, start, at, corners, built.Header.Storey), $"level {level}: no walk from the start to {what} at {at}");

            var from = built.Enemy!.Transform.Position;
            foreach (var p in built.PatrolPoints)
            {
                Assert.True(Reaches(nav, from, p.Transform.Position, corners, built.Header.Storey), $"level {level}: the enemy has no walk to {p.Name} at {p.Transform.Position}");
                from = p.Transform.Position;
            }
        }
        finally
        {
        }
    }

    /// <summary>A walk that ends beside the target on the target's own floor (objects stand above their floor).</summary>
    private static bool Reaches(Tiptoe.Engine.Navigation.NavigationWorld nav, Vector3 from, Vector3 to, List<Vector3> corners, float storey)
    {
        if (!nav.FindPath(from, to, corners) || corners.Count == 0) return false;
        var end = corners[^1];
        var floorY = System.MathF.Floor((to.Y + 0.3f) / storey) * storey;
        return Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(to.X, to.Z)) < 0.7f && System.MathF.Abs(end.Y - floorY) < 0.5f;
    }

    /// <summary>
    /// On the plan, walking only through doors that are open or whose key has been picked up on the way, every key,
    /// the exit lock and what the act needs come within reach: no key lies behind its own lock.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Keys_come_before_their_locks(int level)
    {
        var data = LevelFiles.Load(level.ToString(CultureInfo.InvariantCulture));
        var reached = PlanWalk.FromStart(data);
        for (var f = 0; f < data.Floors.Count; f++)
            for (var z = 0; z < data.Floors[f].Rows.Count; z++)
                for (var x = 0; x < data.Floors[f].Rows[z].Length; x++)
                {
                    var e = data.EntryAt(f, x, z);
                    if (e == null) continue;
                    var must = e.Kind is CellKind.Key or CellKind.Loot or CellKind.Home or CellKind.Item or CellKind.Spot || e.Kind == CellKind.Door && e.OpensExit;
                    if (must) Assert.True(reached.Contains((f, x, z)), $"level {level}: {e.Kind} '{e.Symbol}' on floor {f + 1} at column {x}, row {z} cannot be reached with the keys in reach");
                }
    }

    /// <summary>A flood over plan cells; stairs join floors; a locked door passes once its key's cell was reached.</summary>
    private static class PlanWalk
    {
        public static HashSet<(int F, int X, int Z)> FromStart(LevelData data)
        {
            var start = Find(data, CellKind.Player);
            var keys = new HashSet<KeyColor>();
            var seen = new HashSet<(int, int, int)>();
            // Flood again each time a new key turns up, until nothing changes.
            while (true)
            {
                seen.Clear();
                var queue = new Queue<(int F, int X, int Z)>();
                queue.Enqueue(start);
                seen.Add(start);
                var found = new HashSet<KeyColor>(keys);
                while (queue.Count > 0)
                {
                    var (f, x, z) = queue.Dequeue();
                    if (data.EntryAt(f, x, z) is { Kind: CellKind.Key } k) found.Add(k.Key);
                    foreach (var next in Neighbours(data, f, x, z))
                    {
                        if (seen.Contains(next)) continue;
                        var e = data.EntryAt(next.F, next.X, next.Z);
                        if (e is { Kind: CellKind.Door, Locked: true } && !keys.Contains(e.Key))
                        {
                            if (!e.OpensExit) continue;
                            // The exit lock counts as reached from inside; nobody walks through it.
                            seen.Add(next);
                            continue;
                        }
                        seen.Add(next);
                        queue.Enqueue(next);
                    }
                }
                if (found.SetEquals(keys)) return seen;
                keys = found;
            }
        }

        private static (int, int, int) Find(LevelData data, CellKind kind)
        {
            for (var f = 0; f < data.Floors.Count; f++)
                for (var z = 0; z < data.Floors[f].Rows.Count; z++)
                    for (var x = 0; x < data.Floors[f].Rows[z].Length; x++)
                        if (data.KindAt(f, x, z) == kind) return (f, x, z);
            throw new Xunit.Sdk.XunitException($"no {kind} on the plan");
        }

        private static IEnumerable<(int F, int X, int Z)> Neighbours(LevelData data, int f, int x, int z)
        {
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var k = data.KindAt(f, x + dx, z + dz);
                if (Walkable(k)) yield return (f, x + dx, z + dz);
            }
            // Stairs: from the cell before a flight's foot to the landing beyond its top, and back.
            for (var g = 0; g < data.Floors.Count; g++)
                foreach (var s in LevelChecks.FlightsOn(data, g))
                {
                    var foot = (g, s.X - s.Dx, s.Z - s.Dz);
                    var top = (g + 1, s.X + s.Dx * s.Length, s.Z + s.Dz * s.Length);
                    if (foot == (f, x, z)) yield return top;
                    if (top == (f, x, z)) yield return foot;
                }
        }

        // Furniture stands in its cell's way; everything else a person can stand on.
        private static bool Walkable(CellKind k) => LevelChecks.IsWalkable(k) && k is not (CellKind.Decor or CellKind.Objective);
    }

    /// <summary>Standing still at the start, nothing sees the player for the first half minute.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Standing_at_the_start_the_player_is_unseen_for_half_a_minute(int level)
    {
        foreach (var seed in new[] { 1, 2, 3 })
        {
            var (run, built) = Build(level, seed);
            using var _ = run;
            try
            {
                var player = built.Player.GetComponent<FirstPersonController>()!;
                var frames = (int)(30f / run.Host.FrameTime);
                for (var i = 0; i < frames; i++)
                {
                    run.Frame();
                    Assert.False(player.isChased, $"level {level}, seed {seed}: seen standing at the start at {run.Runtime.Clock.Now:0.0} s, the enemy at {built.Enemy!.Transform.Position}");
                }
            }
            finally
            {
            }
        }
    }
}
