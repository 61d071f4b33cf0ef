/*
 * Checks that the real level one agrees with itself in task text, plan, built scene and movement.
 * The first test needs only the parsed level data; the others start a scene headless and find
 * objects by name, tag, layer or place in the hierarchy. LevelOneScene hands back the run and the
 * built level, started with no frames run, so time passes only when a test calls Frames or Until.
 * Later tests move things: a scripted Walker takes the player up and down the stairs, and the
 * enemy's agent is sent round its patrol points.
 */
using System.Collections.Generic;
using System.Linq;
using System;
using System.Numerics;
using System.Reflection;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Levels;

public sealed class LevelOneTests
{
    /// <summary>
    /// Holds a live run, so callers take it with 'using'. With no frames run, a test sees the level
    /// as it was built and decides itself when scripts get to act.
    /// </summary>
    private static LevelOneScene BuildLevelOne() => LevelOneScene.Start(frames: 0);

    [Fact]
    public void Level_one_s_tasks_name_its_chain_of_keys_as_its_plan_lays_it_out()
    {
        var data = LevelFiles.Load("1");
        var task = data.Header.Task;
        // The order the tasks tell it in: the red key first, then the safe key, then the gold one.
        var told = new[] { "red key", "red door", "safe key", "safe door", "gold key" }.Select(w => task.LastIndexOf(w, StringComparison.Ordinal)).ToArray();
        // This has to come before the order check: a missing phrase gives -1, and a -1 at the
        // front would still count as sorted.
        Assert.All(told, at => Assert.True(at >= 0, "The tasks leave out a step of the chain:\n" + task));
        Assert.Equal(told.OrderBy(at => at), told);
        Assert.Contains("Find the red key first: it is in the kitchen on this floor, north-east of where you start.", task, StringComparison.Ordinal);
        Assert.Contains("The green key, upstairs, is not needed", task, StringComparison.Ordinal);

        // Each step is true of the plan: with nothing in hand only the red key is in reach, with it the safe key, with both the gold key.
        var none = WinChecks.KeysInReach(data, Array.Empty<KeyColor>());
        // KeysInReach takes the plan and the keys already in hand, so each call stands for one
        // stage of the chain. Checking absence as well shows that the doors force the order: gold
        // must stay out of reach with red alone.
        Assert.Contains(KeyColor.Red, none);
        Assert.DoesNotContain(KeyColor.Safe, none);
        Assert.DoesNotContain(KeyColor.Gold, none);
        var red = WinChecks.KeysInReach(data, new[] { KeyColor.Red });
        Assert.Contains(KeyColor.Safe, red);
        Assert.DoesNotContain(KeyColor.Gold, red);
        Assert.Contains(KeyColor.Gold, WinChecks.KeysInReach(data, new[] { KeyColor.Red, KeyColor.Safe }));

        // "this floor", "north-east" and "upstairs": the red key lies on the start's floor north-east of it, the safe door and the green key above.
        var floors = new Dictionary<string, int>();
        (int f, int x, int z) start = default, redKey = default, greenKey = default;
        // Keyed by kind name, so 'Key' gets the floor index of the red key and 'Door' that of the
        // locked safe door; a later match overwrites an earlier one. The inner bound comes from
        // the row itself, so rows need not be equally long.
        for (var f = 0; f < data.Floors.Count; f++)
            for (var z = 0; z < data.Floors[f].Rows.Count; z++)
                for (var x = 0; x < data.Floors[f].Rows[z].Length; x++)
                    if (data.EntryAt(f, x, z) is { } e && (e.Kind == CellKind.Key && e.Key == KeyColor.Red || e.Kind == CellKind.Door && e.Locked && e.Key == KeyColor.Safe))
                        floors[e.Kind.ToString()] = f;
        // A tile that is not found leaves its tuple at (0, 0, 0), and such a gap fails a
        // comparison below: a missing red key has x 0, which cannot exceed the start's, and a
        // missing green key is on floor 0, which cannot be above it.
        for (var f = 0; f < data.Floors.Count; f++)
            for (var z = 0; z < data.Floors[f].Rows.Count; z++)
                for (var x = 0; x < data.Floors[f].Rows[z].Length; x++)
                    switch (data.EntryAt(f, x, z))
                    {
                        case { Kind: CellKind.Player }: start = (f, x, z); break;
                        case { Kind: CellKind.Key, Key: KeyColor.Red }: redKey = (f, x, z); break;
                        case { Kind: CellKind.Key, Key: KeyColor.Green }: greenKey = (f, x, z); break;
                    }
        Assert.Equal(start.f, redKey.f);
        // Columns grow eastwards and rows southwards, so north-east means a larger x and a smaller
        // z.
        Assert.True(redKey.x > start.x && redKey.z < start.z, "the red key is not north-east of the start");
        Assert.True(greenKey.f > start.f, "the green key is not upstairs");
        // Floor indices count from 0. Had either tile been absent, the lookup itself would throw.
        Assert.Equal(0, floors[nameof(CellKind.Key)]);
        Assert.True(floors[nameof(CellKind.Door)] > 0);
    }

    [Fact]
    public void Level_one_carries_the_names_tags_and_layers_behaviours_look_for()
    {
        using var level = BuildLevelOne();
        var (run, built) = level;
        var rt = run.Runtime;
        run.Frames(2);

        var player = rt.FindWithTag("Player");
        Assert.NotNull(player);
        Assert.Equal("Player", player!.Name);
        Assert.Same(built.Player, player);
        Assert.NotNull(player.GetComponent<CharacterMover>());
        // The hierarchy is checked by position: the eye is the player's first child and the hold
        // point the eye's only one, so a child added ahead of either breaks this.
        var eye = player.Transform.GetChild(0).Owner;
        Assert.NotNull(eye.GetComponent<Camera>());
        Assert.NotNull(eye.GetComponent<Tiptoe.Engine.Audio.AudioListener>());
        Assert.Equal(1, eye.Transform.ChildCount);
        Assert.Same(built.HoldPoint, eye.Transform.GetChild(0));

        foreach (var name in new[] { "Canvas", "RewardCamera", "Bed", "GoldKey", "RedKey", "GreenKey", "SafeKey" })
            // Some start hidden once the interface and the player have started (the reward camera).
            Assert.True(rt.Objects.Any(o => o.Name == name), $"no object named {name}");
        foreach (var tag in new[] { "Enemy", "Pick", "Door", "Lock", "Money", "Donut" })
            Assert.True(rt.FindWithTag(tag) != null, $"no object tagged {tag}");
        // The trap's tag is read from its template, not looked up in the scene like the tags
        // above.
        Assert.Equal("activeTrap", built.Trap.Template.Tag);

        // Layers are resolved by name, so the test does not depend on their numbers.
        var doorMain = rt.Layers.NameToLayer("DoorMainLayer");
        var lockLayer = rt.Layers.NameToLayer("LockLayer");
        Assert.All(built.Doors, d => Assert.Equal(doorMain, d.Leaf.Layer));
        Assert.All(built.Doors, d => Assert.Equal("Door", d.Leaf.Tag));
        Assert.All(built.Locks, l => Assert.Equal(lockLayer, l.Lock.Layer));
        Assert.All(built.Locks, l => Assert.True(l.Body.IsKinematic));
        Assert.All(built.FloorTriggers, t => Assert.Equal(rt.Layers.NameToLayer("FloorColidersLayer"), t.Trigger.Layer));
        Assert.All(built.Doors, d => Assert.Equal(rt.Layers.NameToLayer("DoorLayer"), d.EnemyTrigger.Layer));
        Assert.True(rt.Layers.NameToLayer("PlayerLayer") >= 0);

        // The exit lock opens with a key found in the building.
        var exit = Assert.Single(built.Locks, l => l.OpensExit);
        Assert.Equal((int)KeyColor.Gold, exit.KeyType);
        Assert.False(exit.Door.PlayerCanOperate);
        // Dividing a position by the cell size and cutting off the fraction gives the plan cell:
        // 3.5 cells from the origin is cell 3.
        Assert.Contains(built.Keys, k => k.Name == "GoldKey" && built.Data.InBuilding((int)(k.Transform.Position.X / built.Header.Cell), (int)(k.Transform.Position.Z / built.Header.Cell)));

        // Every lock hangs on the side a player reaches it from: the exit lock inside, the others on the hall side.
        foreach (var l in built.Locks)
        {
            // Which side is right depends on the way the door faces. A gold lock must lie at a
            // smaller Z than its doorway, a safe lock at a larger X, any other at a smaller X;
            // each subtraction is arranged so that the right side comes out positive. The enemy
            // trigger gives the doorway's position.
            var lockAt = l.Lock.Transform.Position;
            var doorAt = l.Door.EnemyTrigger.Transform.Position;
            var offset = (KeyColor)l.KeyType switch
            {
                KeyColor.Gold => doorAt.Z - lockAt.Z,
                KeyColor.Safe => lockAt.X - doorAt.X,
                _ => doorAt.X - lockAt.X,
            };
            Assert.True(offset > 0.05f, $"the {(KeyColor)l.KeyType} lock hangs on the far side of its door");
        }

        // Doors swing into the room they close, and the front door swings indoors.
        Vector3 SwungLeaf(BuiltDoor d) =>
            d.Door.Transform.Position + Vector3.Transform(d.Leaf.Transform.LocalPosition, d.Door.Transform.Rotation * Angles.Euler(new Vector3(0, d.OpenAngle, 0)));
        // SwungLeaf works out where the leaf would be with the door open, by turning its offset
        // from the door object by OpenAngle about the upright axis, so no door has to move.
        // Indoors is towards smaller Z here.
        var front = exit.Door;
        Assert.True(SwungLeaf(front).Z < front.EnemyTrigger.Transform.Position.Z - 0.3f, "the front door swings outdoors");
        // Found by place: 12.5 and 9.5 cells of 1.2 are 15.0 and 11.4, the middle of column 12,
        // row 9. Single throws unless exactly one door matches, so moving this door in the plan
        // means changing these numbers.
        var living = built.Doors.Single(d => d.Floor == 1 && MathF.Abs(d.EnemyTrigger.Transform.Position.X - 12.5f * 1.2f) < 0.1f && MathF.Abs(d.EnemyTrigger.Transform.Position.Z - 9.5f * 1.2f) < 0.1f);
        Assert.True(SwungLeaf(living).X < living.EnemyTrigger.Transform.Position.X - 0.3f, "the living-room door swings into the hall");

        // The teaching level's round keeps upstairs: the ground floor is the player's to learn on.
        Assert.True(built.PatrolPoints.Count >= 5);
        // The margin of 0.01 lets a point at exactly the upper floor's height pass.
        Assert.All(built.PatrolPoints, p => Assert.True(p.Transform.Position.Y > built.Header.Storey - 0.01f));
        // Several triggers may share a floor number, so repeats are dropped before comparing.
        Assert.Equal(new[] { 1, 2 }, built.FloorTriggers.ConvertAll(t => t.FloorNumber).ToArray().Distinct().OrderBy(n => n).ToArray());
        Assert.NotEmpty(built.RenderZones);
        Assert.NotEmpty(built.RenderZones[0].Group.Transform.Children);
        Assert.Same(built.RenderZones[0].Group, built.RenderZones[0].Zone.Transform.GetChild(0).Owner);
        Assert.Equal(10, built.RandomisedObjects.Count);
        // Child order matters here: the hiding view is child 0 of its bed, and the broken pane
        // child 1 of its glass.
        Assert.All(built.HidingPlaces, h => Assert.Same(h.HideView, h.Bed.Transform.GetChild(0).Owner));
        Assert.All(built.Glass, g => Assert.Same(g.Broken, g.Glass.Transform.GetChild(1).Owner));
        Assert.All(built.Picks, p => Assert.NotNull(p.GetComponent<Rigidbody>()));
        Assert.NotNull(built.Enemy!.GetComponent<Tiptoe.Engine.Navigation.NavAgent>());
        Assert.NotNull(built.Enemy.GetComponent<Tiptoe.Engine.Animation.Animator>());
    }

    [Fact]
    public void The_air_zone_is_one_volume_over_the_whole_building()
    {
        using var level = BuildLevelOne();
        var (run, built) = level;
        var volumes = new List<Collider>();
        foreach (var o in run.Runtime.Objects)
            if (o.Name == "AirZone") o.GetComponents(volumes);
        // A zone split into several volumes would give more than one collider and fail here.
        var zone = Assert.Single(volumes);
        Assert.True(zone.IsTrigger);
        var box = Assert.IsType<BoxCollider>(zone);
        var b = built.Data.Building;
        var cell = built.Header.Cell;
        // Both ends of the building's range are included, hence the + 1: columns 1 to 7 are 7
        // cells, not 6. Sizes are compared to three decimals.
        Assert.Equal((b.X1 - b.X0 + 1) * cell, box.Size.X, 3);
        Assert.Equal((b.Z1 - b.Z0 + 1) * cell, box.Size.Z, 3);
        Assert.True(box.Size.Y >= built.Data.Floors.Count * built.Header.Storey);
    }

    [Fact]
    public void Every_interface_element_is_set_and_named_as_its_field()
    {
        using var level = BuildLevelOne();
        var (run, built) = level;
        var canvas = run.Runtime.Find("Canvas")!;
        Assert.Same(built.UI, canvas.GetComponent<UIController>());
        Assert.NotNull(canvas.GetComponent<ControlTypeScript>());
        // Fields exempt from the checks below. A new public field on UIController must either hold
        // a canvas object of its own name or be listed here.
        var runTimeFields = new HashSet<string> { "requestedReward", "retryAttempt", "levelMoney", "rewardCamera", "controlTypeScript", "playerController" };
        foreach (var f in typeof(UIController).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (runTimeFields.Contains(f.Name)) continue;
            var value = f.GetValue(built.UI);
            Assert.True(value != null, $"UIController.{f.Name} is not set");
            // These two must be set, but need neither the field's name nor a place under the
            // Canvas.
            if (f.Name is "spawnTemplate" or "spawnPoint") continue;
            // A component is judged by the object that owns it; a value that is neither an object
            // nor a component makes the cast throw.
            var owner = value is SceneObject o ? o : ((Component)value!).Owner;
            Assert.Equal(f.Name, owner.Name);
            Assert.True(owner.Transform.IsChildOf(canvas.Transform), $"{f.Name} is not under the Canvas");
        }
        foreach (var op in new[] { "ControlDoor", "OpenLock", "EatFood", "SetTraps", "UseAirBuster", "UseStaminaBuster", "RunButtonDown", "RunButtonUp", "Jump", "DropButtonDown", "DropButtonUp", "PickButton", "Hide", "UnHide", "ActivateObject", "DisActivateObject", "OpenOptionsWindow", "CloseOptionsWindow", "OpenCurrentTasksWindow", "CloseTasks", "OpenHelpWindow", "CloseHelpWindow", "RestartGame", "ExitToMenu", "ContinueGame", "ChooseSwContr", "ChooseJoystContr", "WatchRewardVideo", "WatchRewardVideoCamera", "CloseRewardedWindow" })
            Assert.True(built.ButtonsFor(op).Count > 0, $"no button calls {op}");
        Assert.Equal(2, built.SwipeSchemeButton.Owner.Transform.ChildCount);
        Assert.Equal(2, built.JoystickSchemeButton.Owner.Transform.ChildCount);
    }

    /// <summary>Walks its mover along waypoints at walking pace, falling under gravity.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Waypoints in walking order; only their X and Z count.
        /// </summary>
        public Vector3[] Path = System.Array.Empty<Vector3>();
        /// <summary>
        /// Index of the waypoint being walked to, and so the number already reached; it equals
        /// Path.Length when the walk is over.
        /// </summary>
        public int Reached;
        /// <summary>
        /// Vertical speed, carried from step to step while in the air; negative is down.
        /// </summary>
        private float fall;

        protected override void OnPhysicsStep()
        {
            var mover = Owner.GetComponent<CharacterMover>()!;
            var dt = Runtime.Clock.PhysicsStep;
            if (Reached >= Path.Length) return;
            var to = Path[Reached] - Transform.Position;
            // Height is dropped so that a waypoint given at height 0 also counts as reached on the
            // upper floor.
            to.Y = 0;
            // Within 0.15 the waypoint counts as reached and the step ends without a move. This
            // also keeps a zero vector from Normalize below, which would give NaN.
            if (to.Length() < 0.15f) { Reached++; return; }
            // On the ground a steady -1 presses the mover onto the floor; in the air the downward
            // speed grows by twice 9.81, or 19.62, per second.
            fall = mover.IsGrounded ? -1f : fall - 9.81f * 2f * dt;
            mover.Move((Vector3.Normalize(to) * 3f + new Vector3(0, fall, 0)) * dt);
        }
    }

    [Fact]
    public void The_stairs_climb_to_the_upper_floor_and_back_at_walking_pace()
    {
        using var level = BuildLevelOne();
        var (run, built) = level;
        var cell = built.Header.Cell;
        // Centre of a plan cell at ground height: with a cell of 1.2, At(15, 14) is (18.6, 0,
        // 17.4).
        Vector3 At(int x, int z) => new((x + 0.5f) * cell, 0, (z + 0.5f) * cell);
        // Plan columns 15 and 16 hold the flight; it rises north from row 13 to row 7 onto the landing at row 6.
        built.Player.Transform.Position = At(15, 14) + new Vector3(0, 0.05f, 0);
        var walker = built.Player.AddComponent<Walker>();
        walker.Path = new[] { At(15, 14), At(15, 6), At(18, 6) };
        run.Until(() => walker.Reached == walker.Path.Length, 60 * 20, "the walk up the stairs");
        // The waypoints ignore height, so this is the line that proves the player climbed.
        Assert.Equal(built.Header.Storey, built.Player.Transform.Position.Y, 1);
        Assert.True(built.PlayerMover.IsGrounded);

        walker.Path = new[] { At(15, 6), At(15, 15) };
        // Reached is still 3 from the climb, past the end of the new two-point path; without this
        // reset the walker would stand still and the wait below could not be met.
        walker.Reached = 0;
        run.Until(() => walker.Reached == walker.Path.Length, 60 * 20, "the walk down the stairs");
        // Ten more frames let the player settle on the ground before its height is compared.
        run.Frames(10);
        Assert.Equal(0f, built.Player.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_enemy_has_a_path_along_its_whole_round()
    {
        using var level = BuildLevelOne();
        var (run, built) = level;
        var corners = new List<Vector3>();
        var from = built.Enemy!.Transform.Position;
        // Legs are chained: the first starts at the enemy, each later one at the point before it.
        foreach (var point in built.PatrolPoints)
        {
            Assert.True(run.Runtime.Navigation.FindPath(from, point.Transform.Position, corners), $"no path to {point.Name}");
            // Precision 0 rounds both heights to whole numbers, so this asks for the right storey,
            // not the exact height.
            Assert.Equal(point.Transform.Position.Y, corners[^1].Y, 0);
            from = point.Transform.Position;
        }

    }

    [Fact]
    public void The_enemy_walks_its_whole_round_through_every_door_and_stair()
    {
        // This test steers the agent itself; the enemy's own patrol would send it elsewhere.
        using var level = LevelOneScene.Start(LevelOneScene.EnemyStill, frames: 0);
        var (run, built) = level;
        var agent = built.EnemyAgent!;
        agent.Speed = 5f;
        foreach (var point in built.PatrolPoints)
        {
            // The next point is set only once the last is reached, so the agent has to walk each
            // leg in turn. The distance below includes height, so standing under a point does not
            // count.
            agent.SetDestination(point.Transform.Position);
            run.Until(() => Vector3.Distance(built.Enemy!.Transform.Position, point.Transform.Position) < 0.6f, 60 * 30, "the enemy reaching " + point.Name);
        }
    }

    [Fact]
    public void The_build_list_holds_level_one()
    {
        using var run = new HeadlessRun();
        // Registers the scenes as the build list does, so this covers the name "1" and its entry
        // there, which LevelOneScene does not show.
        BuildList.AddTo(run.Runtime);
        run.StartAt("1");
        run.Frames(3);
        Assert.Equal("1", run.ActiveScene.Name);
        // No built level is handed back on this route, so it is read from the LevelInfo component
        // in the scene.
        Assert.NotNull(run.Runtime.Find("LevelInfo")!.GetComponent<LevelInfo>()!.Built.Player);
    }
}
