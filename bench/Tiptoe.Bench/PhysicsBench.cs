/*
 * Measures physics and navigation on one built scene and hands each number to Program.Figure. Run
 * builds the world through Build, takes the step figures itself, then passes the same live scene
 * to the ray, mover, navigation and allocation methods in turn. That scene is shared state: each
 * stage starts from the crates, player, agent and path finder as the stage before left them, so
 * the order of calls is part of what is measured. Where timings are gathered as a list, Median
 * reduces them, so a single slow sample hardly shifts the figure.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Bench;

/// <summary>
/// Physics and navigation in a level-sized world: three floors of tiles and walls with stairs between them,
/// about 2,000 static boxes, 30 crates, one mover walking a loop and one agent hunting it.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// Has to stay a multiple of Batch: the ray loops advance by Batch and read Batch entries from
    /// each start, so a remainder would run past the arrays. 100,000 / 100 gives 1,000 samples for
    /// each path.
    /// </summary>
    private const int Casts = 100_000;
    /// <summary>
    /// One cast is short beside the cost of reading the clock, so this many are timed together and
    /// the time is divided by the count.
    /// </summary>
    private const int Batch = 100;

    /// <summary>
    /// Walks a circle by turning its heading 0.8 radians a second at 4 units a second: a radius of
    /// 4 / 0.8 = 5 units and a lap of about 7.9 seconds, where nothing blocks the way.
    /// </summary>
    private sealed class LoopWalker : Behaviour
    {
        private float angle;

        protected internal override void OnPhysicsStep()
        {
            var m = GetComponent<CharacterMover>()!;
            angle += Clock.PhysicsStep * 0.8f;
            var v = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 4f;
            // Set after the scaling by 4, so these are final speeds. The small downward push on
            // the ground keeps the mover in contact with it; off the ground it falls at a constant
            // 6 units a second.
            v.Y = m.IsGrounded ? -2f : -6f;
            m.Move(v * Clock.PhysicsStep);
        }
    }

    /// <summary>
    /// Asks for a new destination every frame, so the agent has to cope with a quarry that keeps
    /// moving. How often that leads to a full search is read from SearchCount in AllocationFigures.
    /// </summary>
    private sealed class Hunter : Behaviour
    {
        /// <summary>
        /// Both fields are filled in by Build right after the component is added; OnUpdate uses
        /// them without a null check.
        /// </summary>
        public NavAgent Agent = null!;
        public Transform Quarry = null!;

        protected internal override void OnUpdate() => Agent.SetDestination(Quarry.Position);
    }

    /// <summary>
    /// The step figures come first, since they need the crates as Build dropped them; the later
    /// stages move the player and the enemy about.
    /// </summary>
    public static void Run()
    {
        var sw = Stopwatch.StartNew();
        // The stopwatch is read as soon as the scene is returned, so the build figure covers world
        // creation and Build together, once and without a warm-up.
        using var run = HeadlessRun.Scene(Build);
        var buildMs = sw.Elapsed.TotalMilliseconds;
        var rt = run.Runtime;
        var physics = rt.Physics;
        // The 30 crates and the enemy's trigger capsule are colliders too, so they are taken off
        // to leave the boxes that never move.
        Program.Figure("physics.static_boxes", physics.ColliderCount - 30 - 1, "count");
        Program.Figure("physics.scene_build", buildMs, "ms");

        // Crates fall and settle while the mover walks: the step with bodies awake, then asleep.
        var awake = new List<double>();
        var awakeSolver = new List<double>();
        // physics.Step is called directly rather than through run.Frame, so scripts' and agents'
        // frame updates stay out of the sample.
        for (var i = 0; i < 60; i++)
        {
            awake.Add(Time(() => physics.Step(Engine.Time.Clock.FixedStep)));
            var solver = 0.0;
            // The solver's own stage timings are added up straight after the step they belong to.
            // They are in milliseconds like Time's result, hence the same factor of 1e3 below.
            foreach (var t in physics.World.DebugTimings) solver += t;
            awakeSolver.Add(solver);
        }
        Program.Figure("physics.step_bodies_awake", Median(awake) * 1e3, "us");
        Program.Figure("physics.step_bodies_awake_part_solver", Median(awakeSolver) * 1e3, "us");
        run.Seconds(8f);
        // The asleep figures only mean what they say if the crates have come to rest, so the
        // number still active is reported beside them.
        Program.Figure("physics.crates_awake_after_settling", AwakeCrates(rt), "count");
        var asleep = new List<double>();
        for (var i = 0; i < 300; i++) asleep.Add(Time(() => physics.Step(Engine.Time.Clock.FixedStep)));
        Program.Figure("physics.step_bodies_asleep", Median(asleep) * 1e3, "us");
        var solverOnly = new List<double>();
        // Steps the solver's world directly, leaving out what physics.Step does around it. The gap
        // between this median and the one above is the engine's own share.
        for (var i = 0; i < 300; i++) solverOnly.Add(Time(() => physics.World.Step(Engine.Time.Clock.FixedStep, false)));
        Program.Figure("physics.step_bodies_asleep_part_solver", Median(solverOnly) * 1e3, "us");
        // The crates dropped again once the code is warm: the first drop also paid for compiling the solver.
        var rewake = new List<double>();
        var rewakeSolver = new List<double>();
        // The same position formula as in Build, so the second drop starts from the same places as
        // the first. A change to one has to be made in both.
        for (var i = 0; i < 30; i++)
            rt.Find("Crate" + i)!.Transform.Position = new Vector3(-18f + (i % 10) * 4f, 1f + (i / 10) * 3f, -6f + (i % 3));
        for (var i = 0; i < 60; i++)
        {
            rewake.Add(Time(() => physics.Step(Engine.Time.Clock.FixedStep)));
            var solver = 0.0;
            foreach (var t in physics.World.DebugTimings) solver += t;
            rewakeSolver.Add(solver);
        }
        Program.Figure("physics.step_bodies_awake_warm", Median(rewake) * 1e3, "us");
        Program.Figure("physics.step_bodies_awake_warm_part_solver", Median(rewakeSolver) * 1e3, "us");
        run.Seconds(8f);
        Program.Figure("physics.crates_awake_after_settling_again", AwakeCrates(rt), "count");
        var sync = new List<double>();
        // Two parts of the engine's share are now timed alone, with the crates given another 8
        // seconds to settle beforehand.
        for (var i = 0; i < 300; i++) sync.Add(Time(physics.SyncTransforms));
        Program.Figure("physics.step_part_transform_sync", Median(sync) * 1e3, "us");
        var trig = new List<double>();
        for (var i = 0; i < 300; i++) trig.Add(Time(physics.UpdateTriggers));
        Program.Figure("physics.step_part_triggers", Median(trig) * 1e3, "us");

        RayFigures(physics);
        MoverFigures(rt);
        NavigationFigures(rt);
        AllocationFigures(run);
    }

    /// <summary>
    /// Builds the world in the order floors, stairs, ground, crates, player, enemy. The player has
    /// to exist before the enemy, because the hunter takes the player's transform as its quarry.
    /// </summary>
    private static void Build(Runtime rt)
    {
        var boxes = 0;
        // The tiles sit on a layer of their own, as a level's floor pieces do, so layered casts have something to skip.
        var tileLayer = rt.Layers.Define("Tiles");
        // Adds a box collider without a Rigidbody, which makes it static, and counts it. The
        // crates are made separately below, so they stay out of the count.
        void Box(string name, Vector3 center, Vector3 size, int layer = LayerTable.Default)
        {
            var o = rt.CreateObject(name);
            o.Layer = layer;
            o.Transform.Position = center;
            o.AddComponent<BoxCollider>().Size = size;
            boxes++;
        }

        for (var floor = 0; floor < 3; floor++)
        {
            var y = floor * 3f;
            // Floor tiles 2 × 2 over 40 × 40, with the stairwells above each flight left open.
            for (var tx = 0; tx < 20; tx++)
            for (var tz = 0; tz < 20; tz++)
            {
                var x = -19f + tx * 2f;
                var z = -19f + tz * 2f;
                // The bounds are exclusive and tile centres are odd numbers, so only x = 15 with z
                // = -17, -15 and -13 is left out. Those three tiles span z -18 to -12, exactly the
                // run of the first flight.
                if (floor == 1 && x > 13f && x < 17f && z > -19f && z < -11f) continue;
                // The same for the second flight: x = -15 with z = 13, 15 and 17, an opening from
                // z 12 to 18.
                if (floor == 2 && x > -17f && x < -13f && z > 11f && z < 19f) continue;
                Box("Tile", new Vector3(x, y - 0.1f, z), new Vector3(2f, 0.2f, 2f), tileLayer);
            }
            // Room walls every 8 units, in 2-unit segments, one gap per room side for a doorway.
            for (var line = 0; line < 6; line++)
            {
                var at = -20f + line * 8f;
                for (var seg = 0; seg < 20; seg++)
                {
                    // Four segments of 2 units make one room side of 8. Leaving out the third of
                    // each four opens a doorway, for example at segment 2, centred on -15 in the
                    // side from -20 to -12.
                    if (seg % 4 == 2) continue;
                    var along = -19f + seg * 2f;
                    Box("WallX", new Vector3(at, y + 1.4f, along), new Vector3(0.2f, 2.8f, 2f));
                    Box("WallZ", new Vector3(along, y + 1.4f, at), new Vector3(2f, 2.8f, 0.2f));
                }
            }
            // A few pieces of furniture per room.
            for (var k = 0; k < 25; k++)
                Box("Table", new Vector3(-16f + (k % 5) * 8f, y + 0.4f, -16f + (k / 5) * 8f), new Vector3(1.2f, 0.8f, 0.8f));
        }
        // Two flights of 12 steps (rise 0.25, run 0.5): floor 0 to 1, floor 1 to 2.
        for (var i = 0; i < 12; i++)
        {
            // Each step is a solid block from its floor up to its top, so its centre is at half
            // that height. The twelfth top is 12 × 0.25 = 3, level with the next floor.
            var top = 0.25f * (i + 1);
            Box("StepA", new Vector3(15f, top / 2f, -18f + 0.5f * i + 0.25f), new Vector3(2f, top, 0.5f));
            Box("StepB", new Vector3(-15f, 3f + top / 2f, 12f + 0.5f * i + 0.25f), new Vector3(2f, top, 0.5f));
        }
        // The ground round the building, so whatever walks out of a door has somewhere to stand.
        Box("Ground", new Vector3(0f, -0.35f, 0f), new Vector3(60f, 0.1f, 60f));
        // With these loops the count is 1,834: 1,194 tiles, 540 wall segments, 75 tables, 24 steps
        // and the ground.
        Program.Figure("physics.level_boxes", boxes, "count");

        // Ten crates to a floor, each starting 1 unit above floor level. Crate 13, for example,
        // starts at x = -18 + 3 × 4 = -6, y = 4, z = -5. Run and AwakeCrates look them up by these
        // names.
        for (var i = 0; i < 30; i++)
        {
            var crate = rt.CreateObject("Crate" + i);
            crate.Tag = "Pick";
            crate.Transform.Position = new Vector3(-18f + (i % 10) * 4f, 1f + (i / 10) * 3f, -6f + (i % 3));
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            crate.AddComponent<Rigidbody>();
        }

        var player = rt.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(2f, 0f, 2f);
        var mover = player.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        // Half the height, which puts the capsule's foot at the object's origin, so a position's Y
        // is the height of the ground it stands on.
        mover.Center = new Vector3(0f, 0.9f, 0f);
        player.AddComponent<LoopWalker>();

        var enemy = rt.CreateObject("Enemy");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(-6f, 0f, -6f);
        var agent = enemy.AddComponent<NavAgent>();
        agent.Speed = 5f;
        agent.StoppingDistance = 1f;
        var body = enemy.AddComponent<CapsuleCollider>();
        // A trigger overlaps without pushing, so the enemy can reach the player without blocking
        // the mover, and UpdateTriggers has a trigger to check.
        body.IsTrigger = true;
        body.Center = new Vector3(0f, 1f, 0f);
        var hunter = enemy.AddComponent<Hunter>();
        hunter.Agent = agent;
        hunter.Quarry = player.Transform;
    }

    /// <summary>
    /// Compares the engine's raycast with the solver's bare tree query on the same rays, then times
    /// sphere casts on the first 20,000 of them.
    /// </summary>
    private static void RayFigures(PhysicsWorld physics)
    {
        // A fixed seed gives the same rays on each run, so figures from two runs can be compared.
        var random = new Random(7);
        var origins = new Vector3[Casts];
        var dirs = new Vector3[Casts];
        for (var i = 0; i < Casts; i++)
        {
            origins[i] = new Vector3(Next(random, -19f, 19f), Next(random, 0.2f, 8.5f), Next(random, -19f, 19f));
            // The vertical part is kept small, so the rays run mostly level through rooms and
            // walls instead of ending at once in a floor or leaving through the top.
            dirs[i] = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -0.3f, 0.3f), Next(random, -1f, 1f)));
        }
        var tree = physics.World.DynamicTree;
        const float range = 30f;
        // Counted by both paths and kept alive at the end, so the casts' results have a use.
        var hits = 0;

        // Returns nanoseconds a ray for the batch starting at b. Bare does the same with no
        // filters and no engine code around the query.
        double Ours(int b)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = b; i < b + Batch; i++)
                if (physics.Raycast(origins[i], dirs[i], out _, range)) hits++;
            return Stopwatch.GetElapsedTime(start).TotalNanoseconds / Batch;
        }

        double Bare(int b)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = b; i < b + Batch; i++)
                if (tree.RayCast(origins[i], dirs[i], range, null, null, out _, out _, out _)) hits++;
            return Stopwatch.GetElapsedTime(start).TotalNanoseconds / Batch;
        }

        // Warm both paths, then interleave the batches so both see the same machine state.
        for (var b = 0; b < Casts; b += Batch) { Ours(b); Bare(b); }
        var ours = new List<double>();
        var bare = new List<double>();
        // Each batch's second run finds the tree's nodes warm from the first: take turns at going first.
        for (var b = 0; b < Casts; b += Batch)
        {
            if ((b / Batch) % 2 == 0)
            {
                ours.Add(Ours(b));
                bare.Add(Bare(b));
            }
            else
            {
                bare.Add(Bare(b));
                ours.Add(Ours(b));
            }
        }
        var oursMedian = Median(ours);
        var bareMedian = Median(bare);
        Program.Figure("physics.raycast", oursMedian, "ns");
        Program.Figure("physics.raycast_bare_solver", bareMedian, "ns");
        // How many times the bare query's cost the engine's raycast comes to: medians of 300 and
        // 200 ns would print 1.5.
        Program.Figure("physics.raycast_ratio", oursMedian / bareMedian, "x");

        var before = GC.GetAllocatedBytesForCurrentThread();
        // A separate untimed loop, so the sample lists growing above do not count as bytes of a
        // cast.
        for (var i = 0; i < Casts; i++) physics.Raycast(origins[i], dirs[i], out _, range);
        Program.Figure("physics.bytes_per_raycast", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Casts, "B");

        var down = new List<double>();
        var side = new List<double>();
        for (var b = 0; b < 20_000; b += Batch)
        {
            var start = Stopwatch.GetTimestamp();
            // A short probe straight down, like a ground check; the second loop sweeps along the
            // ray directions over the full range.
            for (var i = b; i < b + Batch; i++) physics.SphereCast(origins[i], 0.4f, WorldAxes.Down, out _, 0.9f);
            down.Add(Stopwatch.GetElapsedTime(start).TotalNanoseconds / Batch);
            start = Stopwatch.GetTimestamp();
            for (var i = b; i < b + Batch; i++) physics.SphereCast(origins[i], 0.3f, dirs[i], out _, range);
            side.Add(Stopwatch.GetElapsedTime(start).TotalNanoseconds / Batch);
        }
        Program.Figure("physics.spherecast_down", Median(down), "ns");
        Program.Figure("physics.spherecast_any_direction", Median(side), "ns");
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20_000; i++) physics.SphereCast(origins[i], 0.3f, dirs[i], out _, range);
        Program.Figure("physics.bytes_per_spherecast", (GC.GetAllocatedBytesForCurrentThread() - before) / 20_000.0, "B");
        GC.KeepAlive(hits);
    }

    private static void MoverFigures(Runtime rt)
    {
        var mover = rt.Find("Player")!.GetComponent<CharacterMover>()!;
        // Each batch starts again from the same place, so every move is made on the floor of a room (sliding
        // along its walls and round its table) rather than by a mover that has wandered off the level and falls.
        var inRoom = Moves(mover, new Vector3(-2f, 0.02f, 14f), angleStep: 0.016f, heading: 0f);
        Program.Figure("physics.mover_move", inRoom, "us");
        // Up the first flight (rise 0.25, tread 0.5) at running pace: every move climbs or settles on a step.
        var onStairs = Moves(mover, new Vector3(15f, 0.02f, -19f), angleStep: 0f, heading: MathF.PI / 2f, speed: 7f);
        // Moves leaves the mover where its last batch ended, which the height figure below depends
        // on. The flight's top is at 3, so that figure tells whether the climb got there.
        Program.Figure("physics.mover_move_up_stairs", onStairs, "us");
        Program.Figure("physics.mover_height_after_stairs", mover.Transform.Position.Y, "units");
    }

    /// <summary>Batches run before timing: enough for the runtime to finish compiling the mover's code at its full tier.</summary>
    private const int WarmBatches = 600;

    /// <summary>Median microseconds a move over batches of 50 moves of one physics step, after a warm-up.</summary>
    private static double Moves(CharacterMover mover, Vector3 start, float angleStep, float heading, float speed = 4f)
    {
        var samples = new List<double>();
        // Batches -600 to -1 run untimed and 0 to 199 give the 200 samples.
        for (var b = -WarmBatches; b < 200; b++)
        {
            mover.Transform.Position = start;
            // The start is 0.02 above the floor, so this small drop lands the mover. IsGrounded is
            // then about this place and not about where the last batch ended.
            mover.Move(new Vector3(0f, -0.05f, 0f));
            var angle = heading;
            var begin = Stopwatch.GetTimestamp();
            for (var i = 0; i < 50; i++)
            {
                angle += angleStep;
                var v = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * speed;
                v.Y = mover.IsGrounded ? -2f : -6f;
                mover.Move(v * 0.02f);
            }
            // The first batches warm the code up and are not counted.
            if (b >= 0) samples.Add(Stopwatch.GetElapsedTime(begin).TotalNanoseconds / 50 / 1e3);
        }
        return Median(samples);
    }

    /// <summary>
    /// Times baking, then whole path queries, then their parts. Several figures read the finder's
    /// state after the latest query, so queries cannot be reordered freely.
    /// </summary>
    private static void NavigationFigures(Runtime rt)
    {
        var nav = rt.Navigation;
        var bakes = new List<double>();
        for (var i = 0; i < 5; i++) bakes.Add(Time(nav.Bake));
        Program.Figure("navigation.bake", Median(bakes), "ms");
        var regionBuilds = new List<double>();
        // Reads nav.Surface, so it comes after the bakes.
        for (var i = 0; i < 5; i++) regionBuilds.Add(Time(() => new NavRegions(nav.Surface!)));
        Program.Figure("navigation.bake_part_regions", Median(regionBuilds), "ms");
        Program.Figure("navigation.walkable_cells", nav.WalkableCellCount, "count");

        var corners = new List<Vector3>();
        var scratchSpans = new List<int>();
        var from = new Vector3(-2f, 0f, -2f);
        var to = new Vector3(2f, 6f, 2f);
        // The last corner is looked at only when a path was found. A path that fails or stops
        // short is reported on the error stream and the figures carry on.
        if (!nav.FindPath(from, to, corners) || MathF.Abs(corners[^1].Y - 6f) > 0.1f)
            Console.Error.WriteLine("The path across floors did not reach the top floor.");
        Program.Figure("navigation.path_corners_across_floors", corners.Count, "count");
        // Warm the search first, so the figures are of the compiled code a long game runs, not its first tier.
        for (var i = 0; i < 200; i++)
        {
            nav.FindPath(from, to, corners);
            nav.FindPath(new Vector3(-3f, 0f, -3f), new Vector3(3f, 0f, 3f), corners);
        }
        // The warm-up ended on the short path, so the long one is searched once more; the timed
        // queries can then reuse its region plan.
        nav.FindPath(from, to, corners);
        var queries = new List<double>();
        for (var i = 0; i < 50; i++) queries.Add(Time(() => nav.FindPath(from, to, corners)));
        Program.Figure("navigation.path_query_across_floors", Median(queries), "ms");
        Program.Figure("navigation.path_spans_expanded_across_floors", nav.Finder!.LastExpanded, "count");
        // The same query over the whole grid, as searched before the regions, for comparison.
        nav.Finder!.WholeGrid = true;
        var whole = new List<double>();
        for (var i = 0; i < 10; i++) whole.Add(Time(() => nav.FindPath(from, to, corners)));
        Program.Figure("navigation.path_query_across_floors_whole_grid", Median(whole), "ms");
        Program.Figure("navigation.path_spans_expanded_across_floors_whole_grid", nav.Finder!.LastExpanded, "count");
        nav.Finder!.WholeGrid = false;
        // Taken before the next FindPath overwrites corners, which still holds the whole-grid
        // path. The ratio printed below is 1 for equal lengths, and 1.02 when the path through
        // regions is 2% longer.
        var wholeLength = Length(corners);
        nav.FindPath(from, to, corners);
        Program.Figure("navigation.path_length_regions_over_whole_grid", Length(corners) / wholeLength, "x");
        Program.Figure("navigation.path_corridor_regions_across_floors", nav.Finder!.LastCorridorLength, "count");
        Program.Figure("navigation.regions", nav.RegionCount, "count");
        var plan = new List<double>();
        var expand = new List<double>();
        int fromSpan = nav.Locate(from), toSpan = nav.Locate(to);
        var fresh = new List<double>();
        for (var i = 0; i < 50; i++)
        {
            // A search the other way first, so this one's regions are planned afresh rather than kept.
            nav.Finder!.Begin(toSpan, fromSpan);
            plan.Add(Time(() => nav.Finder!.Begin(fromSpan, toSpan)));
            // The largest possible budget lets the search run to its end in a single call.
            expand.Add(Time(() => nav.Finder!.Continue(int.MaxValue)));
            nav.Finder!.Begin(toSpan, fromSpan);
            fresh.Add(Time(() => nav.FindPath(from, to, corners)));
        }
        Program.Figure("navigation.path_query_across_floors_new_region_plan", Median(fresh), "ms");
        Program.Figure("navigation.path_query_across_floors_part_regions", Median(plan), "ms");
        Program.Figure("navigation.path_query_across_floors_part_spans", Median(expand), "ms");
        var smooth = new List<double>();
        // Finish works on the search left by the loop's last FindPath, which ran from the same
        // start to the same goal. Another query placed in between would change what is smoothed.
        for (var i = 0; i < 50; i++) smooth.Add(Time(() => nav.Finder!.Finish(from, to, corners, scratchSpans)));
        Program.Figure("navigation.path_query_across_floors_part_smoothing", Median(smooth), "ms");
        var near = new List<double>();
        for (var i = 0; i < 200; i++) near.Add(Time(() => nav.FindPath(new Vector3(-3f, 0f, -3f), new Vector3(3f, 0f, 3f), corners)));
        Program.Figure("navigation.path_query_one_room", Median(near) * 1e3, "us");
        Program.Figure("navigation.path_spans_expanded_one_room", nav.Finder!.LastExpanded, "count");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Called directly rather than through Time, so no delegate created for a sample is
        // counted.
        for (var i = 0; i < 20; i++) nav.FindPath(from, to, corners);
        Program.Figure("navigation.bytes_per_path_query", (GC.GetAllocatedBytesForCurrentThread() - before) / 20.0, "B");
    }

    /// <summary>
    /// Expects the warm scene the earlier stages leave. It measures bytes and frame time for a hunt
    /// on one floor, then across floors, then with a path query forced every frame.
    /// </summary>
    private static void AllocationFigures(HeadlessRun run)
    {
        var rt = run.Runtime;
        var agent = rt.Find("Enemy")!.GetComponent<NavAgent>()!;
        rt.Find("Enemy")!.Transform.Position = new Vector3(-6f, 0f, -6f);
        run.Frames(120);
        // SearchCount is a running total, so each figure is a difference from a reading like this
        // one, divided by 1200 / 60 = 20 seconds.
        var searches = agent.SearchCount;
        const int frames = 1200;
        var steps = 0;
        long stepBytes = 0;
        // Sized in advance, so adding samples inside the measured stretch does not allocate and
        // inflate the bytes a frame.
        var frameTimes = new List<double>(frames);
        var beforeAll = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            run.Frame();
            frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalNanoseconds / 1e3);
        }
        var frameBytes = GC.GetAllocatedBytesForCurrentThread() - beforeAll;
        for (var i = 0; i < 600; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.Physics.Step(Engine.Time.Clock.FixedStep);
            stepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            steps++;
        }
        Program.Figure("physics.bytes_per_step", stepBytes / (double)steps, "B");
        Program.Figure("physics.bytes_per_frame_with_mover_and_hunting_agent", frameBytes / (double)frames, "B");
        Program.Figure("physics.frame_with_mover_and_hunting_agent", Median(frameTimes), "us");
        Program.Figure("navigation.full_searches_per_second_hunting", (agent.SearchCount - searches) / (frames / 60.0), "per_s");

        // The same hunt with the quarry two floors below: the agent goes round by both flights of stairs.
        agent.Warp(new Vector3(-2f, 6f, -2f));
        searches = agent.SearchCount;
        // A median hides the rare frame that pays for a full search, so the slowest one is kept as
        // well.
        var worst = 0.0;
        frameTimes.Clear();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            run.Frame();
            var us = Stopwatch.GetElapsedTime(start).TotalNanoseconds / 1e3;
            frameTimes.Add(us);
            worst = Math.Max(worst, us);
        }
        Program.Figure("navigation.hunt_across_floors_frame", Median(frameTimes), "us");
        Program.Figure("navigation.hunt_across_floors_worst_frame", worst / 1e3, "ms");
        Program.Figure("navigation.hunt_across_floors_full_searches_per_second", (agent.SearchCount - searches) / (frames / 60.0), "per_s");
        Program.Figure("navigation.hunt_across_floors_agent_height", agent.Transform.Position.Y, "units");

        // A full path query every frame from the top floor to the quarry walking its loop two floors below:
        // what a hunt would cost if it planned afresh each frame.
        var nav = rt.Navigation;
        var quarry = rt.Find("Player")!.Transform;
        var path = new List<Vector3>();
        var lookout = new Vector3(-2f, 6f, -2f);
        // One query outside the measurement lets the path list grow first.
        nav.FindPath(lookout, quarry.Position, path);
        var replans = new List<double>(frames);
        var replanBytes = 0L;
        var expanded = new List<double>(frames);
        for (var i = 0; i < frames; i++)
        {
            // Moves the quarry on, and stays outside both the clock and the byte count.
            run.Frame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            nav.FindPath(lookout, quarry.Position, path);
            replans.Add(Stopwatch.GetElapsedTime(start).TotalNanoseconds / 1e3);
            replanBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            expanded.Add(nav.Finder!.LastExpanded);
        }
        Program.Figure("navigation.replan_across_floors_spans_expanded", Median(expanded), "count");
        Program.Figure("navigation.replan_across_floors_every_frame", Median(replans), "us");
        replans.Sort();
        // The 99th percentile: with 1,200 sorted samples the index is 1188, which leaves 11 slower
        // ones above it.
        Program.Figure("navigation.replan_across_floors_every_frame_p99", replans[replans.Count * 99 / 100], "us");
        Program.Figure("navigation.bytes_per_replan", replanBytes / (double)frames, "B");
    }

    private static int AwakeCrates(Runtime rt)
    {
        var n = 0;
        for (var i = 0; i < 30; i++)
            if (rt.Find("Crate" + i)!.GetComponent<Rigidbody>()!.Body!.IsActive) n++;
        return n;
    }

    /// <summary>
    /// Sums the straight distances between neighbouring corners; a path of no corners or one corner
    /// has length 0.
    /// </summary>
    private static float Length(List<Vector3> path)
    {
        var sum = 0f;
        for (var i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    /// <summary>
    /// One call in milliseconds; callers that print microseconds multiply by 1e3.
    /// </summary>
    private static double Time(Action a)
    {
        var start = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Sorts the caller's list in place, so sample order is lost. An even count averages the middle
    /// two: 4, 1, 3, 2 gives 2.5. An empty list throws.
    /// </summary>
    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs.Count % 2 == 1 ? xs[xs.Count / 2] : 0.5 * (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]);
    }

    /// <summary>
    /// Maps a draw between 0 and 1 onto a to b: 0.25 with -19 and 19 gives -9.5.
    /// </summary>
    private static float Next(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
}
