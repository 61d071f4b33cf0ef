/*
 * Checks path finding and walking agents on small houses built from boxes. Each scene is laid out
 * inside the set-up callback and the walkable surface is baked from it, so a box added later has
 * no effect on paths until the surface is baked again. Some tests ask the navigation for corners
 * directly; others give an agent a destination and run frames until it arrives. The numbers in the
 * checks follow from the box positions in the house builders, so moving a box means going through
 * the tests that use it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Tests.Physics;

namespace Tiptoe.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>
    /// Two floors: the ground (top y = 0) and an upper floor (top y = 2) over z 2..10, reached by eight
    /// 0.25-unit steps along +Z at x 6..8. A wall at z = −1 with a doorway at x −1..1 closed by a door leaf, on
    /// a layer the bake treats as open passage unless asked otherwise.
    /// </summary>
    private static void House(Runtime rt, bool doorIsPassage = true)
    {
        var doorLayer = rt.Layers.Define("Gate");
        // The setting is a bit mask, one bit for each layer; zero leaves no layer open, so the
        // door then blocks like a wall.
        rt.Navigation.Settings.OpenPassageLayers = doorIsPassage ? 1 << doorLayer : 0;
        Rooms.Floor(rt);
        Rooms.Box(rt, "Upper", new Vector3(0f, 1.95f, 6f), new Vector3(20f, 0.1f, 8f));
        for (var i = 0; i < 8; i++)
        {
            // Each step is a solid block from the ground to its top, with no gap beneath. The
            // last, i = 7, is 2 high and covers z 1.25 to 2, so it meets the upper floor's edge
            // exactly.
            var top = 0.25f * (i + 1);
            Rooms.Box(rt, "Step" + i, new Vector3(7f, top / 2f, -4f + 0.75f * i + 0.375f), new Vector3(2f, top, 0.75f));
        }
        // The two walls cover x -10 to -1 and 1 to 5. Beyond x = 5 the way is open, and the stairs
        // at x 6 to 8 lie there.
        Rooms.Box(rt, "WallWest", new Vector3(-5.5f, 1.5f, -1f), new Vector3(9f, 3f, 0.2f));
        Rooms.Box(rt, "WallEast", new Vector3(3f, 1.5f, -1f), new Vector3(4f, 3f, 0.2f));
        Rooms.Box(rt, "Door", new Vector3(0f, 1.5f, -1f), new Vector3(2f, 3f, 0.2f), layer: doorLayer);
    }

    private static NavAgent Agent(Runtime rt, Vector3 at, float speed = 3.5f, float stopping = 0f)
    {
        var o = rt.CreateObject("Enemy");
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        a.StoppingDistance = stopping;
        return a;
    }

    [Fact]
    public void A_path_across_floors_climbs_the_stairs_and_its_legs_are_straight()
    {
        using var run = HeadlessRun.Scene(rt => House(rt));
        var nav = run.Runtime.Navigation;
        Assert.True(nav.IsBaked);
        var corners = new List<Vector3>();
        Assert.True(nav.FindPath(new Vector3(-6f, 0f, -6f), new Vector3(0f, 2f, 6f), corners));
        Assert.Equal(2f, corners[^1].Y, 3);
        // Few corners means the route was pulled straight; a path that followed the grid cell by
        // cell would have far more.
        Assert.True(corners.Count <= 6, $"{corners.Count} corners: {string.Join(" ", corners)}");
        // Up the stairwell: the path passes over the steps (x 6..8) on its way up.
        Assert.Contains(corners, c => c.X > 5.9f && c.X < 8.1f && c.Z > -4.5f && c.Z < 2.5f);
    }

    [Fact]
    public void An_agent_reaches_a_point_on_the_other_floor_and_stops_within_its_stopping_distance()
    {
        NavAgent? agent = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            House(rt);
            agent = Agent(rt, new Vector3(-6f, 0f, -6f), stopping: 0.5f);
        });
        run.Frame();
        var goal = new Vector3(0f, 2f, 6f);
        Assert.True(agent!.SetDestination(goal));
        var turned = false;
        run.Until(() =>
        {
            // Latched during the walk, since the agent may face any way by the end. A W below 0.99
            // means it has turned by more than about 16 degrees.
            turned |= MathF.Abs(agent.Transform.Rotation.W) < 0.99f;
            // An agent that has not set off yet also has zero velocity, so a second of clock time
            // must pass before standing still counts as arrival.
            return agent.Velocity == Vector3.Zero && agent.RemainingDistance <= 0.5f + 1e-3f && run.Runtime.Clock.Now > 1f;
        }, 60 * 30, "arrival");
        var at = agent.Transform.Position;
        Assert.Equal(2f, at.Y, 2);
        // The lower bound matters as well: the agent must halt at its stopping distance of 0.5 and
        // not walk on to the goal.
        Assert.InRange(Vector3.Distance(at, goal), 0.45f, 0.5f + 1e-2f);
        Assert.True(turned);
        // Faces the way it last walked: roughly up the stairs' direction or towards the goal.
        run.Frames(30);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void Colliders_on_open_passage_layers_do_not_block_agents()
    {
        NavAgent? agent = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            House(rt);
            agent = Agent(rt, new Vector3(0f, 0f, -6f));
        });
        run.Frame();
        agent!.SetDestination(new Vector3(0f, 0f, 1f));
        // The clock condition keeps the still moment before the start from being taken for the end
        // of the walk.
        run.Until(() => agent.Velocity == Vector3.Zero && run.Runtime.Clock.Now > 0.5f, 60 * 20);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0f, 0f, 1f)) < 0.05f);
        // Straight through the doorway: one leg.
        Assert.Equal(2, agent.Corners.Count);
    }

    [Fact]
    public void Without_the_passage_setting_a_door_is_a_wall_the_path_goes_round()
    {
        using var run = HeadlessRun.Scene(rt => House(rt, doorIsPassage: false));
        var corners = new List<Vector3>();
        Assert.True(run.Runtime.Navigation.FindPath(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 1f), corners));
        // Round one end of the dividing wall (x −10..5), never through the closed doorway.
        Assert.Contains(corners, c => c.X < -9.5f || c.X > 4.5f);
    }

    [Fact]
    public void Agents_keep_their_radius_off_walls()
    {
        using var run = HeadlessRun.Scene(rt => House(rt));
        var nav = run.Runtime.Navigation;
        var corners = new List<Vector3>();
        // From behind the dividing wall to the far side of it: round the wall's end or through the doorway.
        Assert.True(nav.FindPath(new Vector3(-8f, 0f, -6f), new Vector3(-8f, 0f, 1f), corners));
        // Read from the settings and not written as a number, so the check follows the radius in
        // use.
        var radius = nav.Settings.AgentRadius;
        (float MinX, float MaxX)[] walls = { (-10f, -1f), (1f, 5f) };
        for (var i = 1; i < corners.Count; i++)
        {
            // Every point along every leg stays a radius (less half a cell) off the wall faces and ends.
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                // Whole legs are sampled and not only corners, because a leg between two good
                // corners could still cut close past a wall's end.
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                foreach (var (minX, maxX) in walls)
                {
                    // Distance to the wall along x, zero while beside it. At x = -8 that is 0 for
                    // the western wall and 9 for the eastern one.
                    var dx = MathF.Max(0f, MathF.Max(minX - p.X, p.X - maxX));
                    // Distance to the nearer face: the wall is centred on z = -1 and is 0.2 thick,
                    // so z = -2 is 0.9 away.
                    var dz = MathF.Max(0f, MathF.Abs(p.Z + 1f) - 0.1f);
                    Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= radius - 0.1f, $"{p} is too near a wall");
                }
            }
        }
        // This point is only 0.1 off the wall's face at z = -0.9, within the radius, and a search
        // of 0.05 around it finds no walkable place. The next one, 0.9 off the other face, does.
        Assert.False(nav.SamplePosition(new Vector3(-3f, 0f, -0.8f), 0.05f, out _));
        Assert.True(nav.SamplePosition(new Vector3(-3f, 0f, -2f), 0.05f, out var on));
        Assert.Equal(0f, on.Y, 3);
    }

    [Fact]
    public void An_agent_cut_off_after_a_short_cut_to_a_new_destination_plans_its_way_there_not_to_the_old_one()
    {
        NavAgent? agent = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            House(rt);
            agent = Agent(rt, new Vector3(-6f, 0f, -4f));
        });
        // Both goals lie on the line z = -4 with nothing between them, so the second can be
        // reached from the first in a straight walk.
        var first = new Vector3(-2f, 0f, -4f);
        var second = new Vector3(-8f, 0f, -4f);
        agent!.SetDestination(first);
        run.Until(() => Vector3.Distance(agent.Transform.Position, first) < 0.05f, 60 * 10, "the first walk");
        // In straight sight: the agent walks there without a search.
        agent.SetDestination(second);
        var searches = agent.SearchCount;
        run.Frames(10);
        // An unchanged count over ten frames shows that the agent is walking without a search of
        // its own.
        Assert.Equal(searches, agent.SearchCount);
        // A wall rises across the way (the surface is baked again): the agent must go round its southern end.
        Rooms.Box(run.Runtime, "NewWall", new Vector3(-5f, 1.5f, -4.75f), new Vector3(0.2f, 3f, 7.5f));
        // The new wall reaches from z = -8.5 to the dividing wall at z = -1, so only its southern
        // end is open. Without this bake the surface would not know of it.
        run.Runtime.Navigation.Bake();
        // Arrival is measured against the second goal: an agent that planned again with the
        // destination of its last search would go back to the first.
        Assert.True(run.TryUntil(() => Vector3.Distance(agent.Transform.Position, second) < 0.05f, 60 * 20),
            $"the agent stood at {agent.Transform.Position}, its path ending at {agent.Corners[^1]}");
        // With the straight way gone, getting there must have cost at least one real search.
        Assert.True(agent.SearchCount > searches);
    }

    [Fact]
    public void An_agent_whose_destination_moves_every_frame_follows_it()
    {
        NavAgent? agent = null;
        SceneObject? target = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            House(rt);
            agent = Agent(rt, new Vector3(-8f, 0f, -8f), speed: 5f, stopping: 1f);
            target = rt.CreateObject("Target");
            target.Transform.Position = new Vector3(-6f, 0f, -5f);
            // The target itself carries the behaviour that sends the agent after it, so the
            // destination is set anew at each update.
            target.AddComponent<Hunter>().Agent = agent;
        });
        var closest = float.MaxValue;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            var t = run.Runtime.Clock.Now;
            // The quarry runs to and fro along the room at 2.5 units per second.
            target!.Transform.Position = new Vector3(-6f + 4f * MathF.Sin(t * 0.625f), 0f, -5f + 2f * MathF.Cos(t * 0.9f));
            run.Frame();
            // The first four seconds are left out, to give the agent time to close in.
            if (t > 4f) closest = MathF.Min(closest, Vector3.Distance(agent!.Transform.Position, target.Transform.Position));
        }
        // The agent stops 1 unit short by design; the other 0.6 allows for its lag behind a moving
        // target.
        Assert.True(closest < 1.6f, $"closest {closest}");
        Assert.True(Vector3.Distance(agent!.Transform.Position, target!.Transform.Position) < 2.5f);
        // The destination changes in each of the 480 frames, so a limit of 30 shows that most
        // changes are followed without a full search.
        Assert.True(agent.SearchCount < 30, $"{agent.SearchCount} full searches");
    }

    [Fact]
    public void A_hunt_from_the_upper_floor_comes_down_the_stairs_and_round_the_wall_with_few_searches()
    {
        NavAgent? agent = null;
        SceneObject? quarry = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            House(rt);
            // The agent starts on the upper floor while the quarry keeps to the ground south of
            // the dividing wall, so the only way down is the stairs at the eastern side.
            agent = Agent(rt, new Vector3(-4f, 2f, 7f), speed: 5f, stopping: 1f);
            quarry = rt.CreateObject("Quarry");
            quarry.AddComponent<Hunter>().Agent = agent;
        });
        for (var frame = 0; frame < 60 * 15; frame++)
        {
            var t = run.Runtime.Clock.Now;
            quarry!.Transform.Position = new Vector3(-6f + 2f * MathF.Sin(t), 0f, -5f);
            run.Frame();
        }
        // Height zero shows that it really came down; the distance alone is checked next.
        Assert.Equal(0f, agent!.Transform.Position.Y, 3);
        Assert.True(Vector3.Distance(agent.Transform.Position, quarry!.Transform.Position) < 2f, $"agent {agent.Transform.Position}");
        // The quarry moves in all 900 frames, so the limit rules out searching again for each new
        // position.
        Assert.True(agent.SearchCount < 15, $"{agent.SearchCount} full searches");
    }

    [Fact]
    public void A_search_sliced_over_frames_gives_the_same_path_as_one_made_at_once()
    {
        using var run = HeadlessRun.Scene(rt => House(rt));
        var nav = run.Runtime.Navigation;
        Vector3 from = new(-6f, 0f, -6f), to = new(0f, 2f, 6f);
        var whole = new List<Vector3>();
        Assert.True(nav.FindPath(from, to, whole));

        var finder = nav.Finder!;
        // The ends are located once and used for both the search and its finish, so that the
        // sliced path starts and ends as the whole one does.
        int a = nav.Locate(from), b = nav.Locate(to);
        // Begin, Continue until it returns true, then Finish: the corners can only be drawn once
        // the search is complete.
        finder.Begin(a, b);
        // Starts at 1 because the loop counts only the calls that were not yet done; the last
        // call, which returns true, is the one counted here.
        var slices = 1;
        while (!finder.Continue(20)) slices++;
        var sliced = new List<Vector3>();
        finder.Finish(nav.PointOn(a, from), nav.PointOn(b, to), sliced, new List<int>());
        // Makes sure that the search was in fact interrupted; done in a single slice, the
        // comparison would say nothing.
        Assert.True(slices > 3, $"{slices} slices");
        // Corner by corner and without tolerance: slicing may change when the work is done, never
        // its result.
        Assert.Equal(whole, sliced);
    }

    /// <summary>The house's upper floor reached by two flights, one at each end (x = ±7), and a wall splitting the ground floor.</summary>
    private static void TwoStairHouse(Runtime rt)
    {
        Rooms.Floor(rt, size: 24f);
        Rooms.Box(rt, "Upper", new Vector3(0f, 1.95f, 6f), new Vector3(20f, 0.1f, 8f));
        for (var i = 0; i < 8; i++)
        {
            var top = 0.25f * (i + 1);
            var z = -4f + 0.75f * i + 0.375f;
            Rooms.Box(rt, "StepEast" + i, new Vector3(7f, top / 2f, z), new Vector3(2f, top, 0.75f));
            Rooms.Box(rt, "StepWest" + i, new Vector3(-7f, top / 2f, z), new Vector3(2f, top, 0.75f));
        }
        // The wall runs along x = 0 from z = -12 to 0, so changing sides on the ground means going
        // round its northern end.
        Rooms.Box(rt, "Divide", new Vector3(0f, 1.5f, -6f), new Vector3(0.2f, 3f, 12f));
    }

    /// <summary>
    /// The flight to take is the one on the side of the ground-floor end of the route. In the last
    /// row the start at x = 2 is nearer the eastern flight, but the goal lies west of the wall, so
    /// the western one is right.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> CrossFloorRoutes => new()
    {
        // from, to, x of the flight the route must climb (or descend)
        { new(-8f, 0f, -9f), new(4f, 2f, 8f), -7f },
        { new(9f, 0f, -9f), new(-5f, 2f, 8f), 7f },
        { new(-3f, 2f, 9f), new(3f, 0f, -10f), 7f },
        { new(2f, 2f, 4f), new(-2f, 0f, -3f), -7f },
    };

    [Theory]
    [MemberData(nameof(CrossFloorRoutes))]
    public void The_region_plan_takes_the_same_flight_as_a_search_of_the_whole_grid(Vector3 from, Vector3 to, float flightX)
    {
        using var run = HeadlessRun.Scene(TwoStairHouse);
        var nav = run.Runtime.Navigation;
        var viaRegions = new List<Vector3>();
        Assert.True(nav.FindPath(from, to, viaRegions));
        // A corridor of more than one region proves that the route was planned over regions, and
        // the 0 further down that the second one was not. Without both checks the test could
        // compare one method with itself.
        Assert.True(nav.Finder!.LastCorridorLength > 1);
        nav.Finder.WholeGrid = true;
        var whole = new List<Vector3>();
        Assert.True(nav.FindPath(from, to, whole));
        Assert.Equal(0, nav.Finder.LastCorridorLength);

        foreach (var path in new[] { viaRegions, whole })
        {
            Assert.Equal(to.Y, path[^1].Y, 3);
            // Some leg runs over the flight's steps, between its foot and its head.
            var over = false;
            for (var i = 1; i < path.Count; i++)
                for (var t = 0f; t <= 1f; t += 0.01f)
                {
                    var p = Vector3.Lerp(path[i - 1], path[i], t);
                    // The flight is 2 wide, so 1.1 to either side of its middle takes it in, and
                    // the limits in z lie just inside its foot at -4 and its head at 2.
                    over |= MathF.Abs(p.X - flightX) < 1.1f && p.Z > -3.9f && p.Z < 1.9f;
                }
            Assert.True(over, string.Join(" ", path));
        }
        // The region plan need not give the same corners, only a route at most 5 percent longer
        // than that of the full search.
        Assert.InRange(Length(viaRegions), 0.9f * Length(whole), 1.05f * Length(whole));
    }

    [Fact]
    public void A_goal_that_cannot_be_reached_gives_the_way_to_the_nearest_reachable_place()
    {
        using var run = HeadlessRun.Scene(rt =>
        {
            Rooms.Floor(rt);
            // A closed box room on the floor: its inside is walkable but cut off.
            Rooms.Box(rt, "N", new Vector3(5f, 1.5f, 8f), new Vector3(6.4f, 3f, 0.2f));
            Rooms.Box(rt, "S", new Vector3(5f, 1.5f, 2f), new Vector3(6.4f, 3f, 0.2f));
            Rooms.Box(rt, "E", new Vector3(8.1f, 1.5f, 5f), new Vector3(0.2f, 3f, 6.2f));
            Rooms.Box(rt, "W", new Vector3(1.9f, 1.5f, 5f), new Vector3(0.2f, 3f, 6.2f));
        });
        var nav = run.Runtime.Navigation;
        var corners = new List<Vector3>();
        // The search still reports success for a goal it cannot reach, so a caller who needs to
        // know must look at where the path ends.
        Assert.True(nav.FindPath(new Vector3(-8f, 0f, -8f), new Vector3(5f, 0f, 5f), corners));
        // It ends outside the room, next to its wall (the radius and a cell off it), on the side nearest the goal.
        var end = corners[^1];
        // Being past any one of the four walls is enough to be outside the room.
        var outside = end.X < 1.9f || end.X > 8.1f || end.Z < 2f || end.Z > 8f;
        Assert.True(outside, $"ends at {end}");
        // The walls' outer faces are 3.1 from the goal, so 4 leaves room for the distance kept
        // from the wall but not for stopping far away.
        Assert.True(Vector3.Distance(end, new Vector3(5f, 0f, 5f)) < 4f, $"ends at {end}");
    }

    /// <summary>
    /// Adds up the straight legs between corners; a path with fewer than two corners has length 0.
    /// </summary>
    private static float Length(List<Vector3> path)
    {
        var sum = 0f;
        for (var i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    [Fact]
    public void A_paused_clock_holds_agents_and_an_empty_scene_has_no_surface()
    {
        NavAgent? agent = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            House(rt);
            agent = Agent(rt, new Vector3(-6f, 0f, -6f));
        });
        run.Frame();
        agent!.SetDestination(new Vector3(-6f, 0f, -3f));
        // Stopped only after the destination is set, so the agent has somewhere to go and only the
        // clock holds it back.
        run.Runtime.Clock.Scale = 0f;
        var at = agent.Transform.Position;
        run.Frames(30);
        Assert.Equal(at, agent.Transform.Position);

        using var empty = HeadlessRun.Scene(_ => { });
        Assert.False(empty.Runtime.Navigation.IsBaked);
        // With no surface the search answers false and does not throw.
        Assert.False(empty.Runtime.Navigation.FindPath(Vector3.Zero, Vector3.One, new List<Vector3>()));
    }

    /// <summary>
    /// Sits on the quarry, not on the agent, and sends the agent to the quarry's position at each
    /// update. Agent has to be assigned before the first update; the scenes above do it as they add
    /// the component.
    /// </summary>
    private sealed class Hunter : Behaviour
    {
        public NavAgent Agent = null!;

        protected internal override void OnUpdate() => Agent.SetDestination(Transform.Position);
    }
}
