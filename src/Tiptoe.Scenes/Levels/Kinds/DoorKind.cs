using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// A door in its opening: the enemy's volume spanning both sides, the hinge with its swing, the leaf, and a lock
/// hanging on it when the legend locks it; then the door's, the enemy's and the lock's behaviours.
/// </summary>
internal sealed class DoorKind : ObjectKind
{
    private static readonly CellKind[] Makes = { CellKind.Door };

    public override CellKind[] Cells => Makes;

    public const float Height = 2.2f;
    public const float LeafThickness = 0.08f;
    /// <summary>Depth of the enemy's volume across the opening: it reaches the door from either side.</summary>
    public const float TriggerDepth = 3.2f;
    public const float OpenAngle = 95f;
    public const float SwingSeconds = 0.7f;
    // The leaf hangs clear of the jambs and the floor by these gaps.
    private const float JambGap = 0.02f;
    private const float FloorGap = 0.02f;
    /// <summary>Where along the leaf the handle and the lock sit, as a share of its width from the middle.</summary>
    private const float HandleAlong = 0.4f;
    public const float LockHeight = 1.05f;
    public static readonly Vector3 LockSize = new(0.2f, 0.26f, 0.1f);
    public const float LockMass = 0.5f;
    /// <summary>How far round the lock's body the aim still finds it, world units.</summary>
    public const float LockAimTolerance = 0.1f;

    // A lever handle on a round rose, and a casing round the opening on both faces of the wall with a threshold.
    private static readonly Mesh RoseMesh = Primitives.Coin("rose", 0.035f, 0.014f, 16);
    private static readonly Vector3 LeverSize = new(0.13f, 0.022f, 0.024f);
    /// <summary>The lever stands this far off its rose (the rose's own axis points out of the leaf).</summary>
    private const float LeverStandOff = 0.02f;
    private const float CasingWidth = 0.09f;
    private const float CasingDepth = 0.03f;
    private static readonly Vector3 ThresholdSize = new(1f, 0.02f, 0.24f);
    private const float HandleDrop = 0.12f;
    private const float HandleStandOff = 0.03f;
    private static readonly ShapePart Shackle = new("Shackle", new(0, 0.17f, 0), new(0.14f, 0.1f, 0.04f), l => l.Metal);

    public override bool FillsAnOpening => true;

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 c, LegendEntry e)
    {
        var data = site.Data;
        var cell = site.Cell;
        var (x, z) = ((int)(c.X / cell), (int)(c.Z / cell));
        var alongX = LevelBuilder.AlongX(data, floor, x, z);
        // Sides along the hinge's local Z: the player's side is inside for a door in the outline, else the
        // larger room; a door swings into the room it closes (inwards for an outline door), its lock faces the player.
        var (px, pz) = alongX ? (x, z + 1) : (x - 1, z);
        var (qx, qz) = alongX ? (x, z - 1) : (x + 1, z);
        var outline = !data.InBuilding(px, pz) || !data.InBuilding(qx, qz);
        var playerSide = !data.InBuilding(qx, qz) ? 1f
            : !data.InBuilding(px, pz) ? -1f
            : RoomSize(data, floor, px, pz) >= RoomSize(data, floor, qx, qz) ? 1f : -1f;
        var swingSide = outline ? playerSide : -playerSide;
        // An inside door whose leaf would cut a way on its side, whichever jamb it hangs on, swings to the other.
        if (!outline && Cuts(data, floor, x, z, alongX, -1, swingSide) + Cuts(data, floor, x, z, alongX, 1, swingSide) == 2 &&
            Cuts(data, floor, x, z, alongX, -1, -swingSide) + Cuts(data, floor, x, z, alongX, 1, -swingSide) < 2)
            swingSide = -swingSide;
        var d = new BuiltDoor { Floor = floor + 1, OpenAngle = OpenAngle * swingSide, PlayerCanOperate = !e.Locked };
        var triggerSize = alongX ? new Vector3(cell, Height, TriggerDepth) : new Vector3(TriggerDepth, Height, cell);
        d.EnemyTrigger = site.Trigger("DoorTrigger", new Vector3(c.X, c.Y + Height * 0.5f, c.Z), triggerSize, site.DoorLayer);
        // The hinge sits at one jamb; the leaf hangs from it so turning the hinge swings the door.
        var hinge = site.Runtime.CreateObject(e.Name ?? ObjectNames.Door, d.EnemyTrigger);
        hinge.Layer = site.DoorMainLayer;
        var half = cell * 0.5f;
        // Hung on the far jamb the hinge is turned round, so the same swing and the lock's face take the other sign.
        var far = HangsOnFarJamb(data, floor, x, z, alongX, swingSide);
        var flip = far ? -1f : 1f;
        var jamb = half * flip;
        hinge.Transform.Position = alongX ? new Vector3(c.X - jamb, c.Y, c.Z) : new Vector3(c.X, c.Y, c.Z - jamb);
        hinge.Transform.Rotation = Angles.Euler(new Vector3(0, (alongX ? 0f : 90f) + (far ? 180f : 0f), 0));
        d.OpenAngle *= flip;
        d.Door = hinge;
        d.Animator = hinge.AddComponent<Animator>();
        d.Animator.Rotate(hinge, Vector3.Zero, new Vector3(0, d.OpenAngle, 0)).WhileBool(AnimParams.OpenDoor, SwingSeconds).Eased();
        var leafWidth = cell - 2f * JambGap;
        var leafHeight = Height - FloorGap;
        var leaf = site.Box("DoorLeaf", new Vector3(leafWidth * 0.5f + JambGap, leafHeight * 0.5f, 0f), new Vector3(leafWidth, leafHeight, LeafThickness), site.Look.Door, site.DoorMainLayer, parent: hinge);
        leaf.Tag = Tags.Door;
        // The panel stands clear of the jambs, but its collider reaches into them: the enemy's sight ray must not
        // slip through the hairline at either side of a closed door.
        leaf.GetComponent<BoxCollider>()!.Size = new Vector3(cell + 2f * JambGap, leafHeight, LeafThickness);
        d.Leaf = leaf;
        var handleZ = LeafThickness * 0.5f + HandleStandOff;
        Handle(site, leaf, "Handle", new Vector3(leafWidth * HandleAlong, -HandleDrop, handleZ), 1f);
        Handle(site, leaf, "HandleBack", new Vector3(leafWidth * HandleAlong, -HandleDrop, -handleZ), -1f);
        foreach (var face in new[] { 1f, -1f })
        {
            var panelZ = face * (LeafThickness * 0.5f + 0.005f);
            var panel = new Vector3(leafWidth * 0.7f, 0.7f, 0.01f);
            site.Part("PanelTop", leaf, new Vector3(0, 0.45f, panelZ), panel, site.Look.DarkFurniture);
            site.Part("PanelBottom", leaf, new Vector3(0, -0.5f, panelZ), panel, site.Look.DarkFurniture);
        }
        if (e.Locked) d.Lock = BuildLock(site, hinge, d, e, leafWidth, playerSide * flip);
        Casing(site, c, alongX, cell);
        site.Built.Doors.Add(d);
        return hinge;
    }

    /// <summary>A rose against the leaf and a lever reaching from it towards the hinge; <paramref name="face"/> is the leaf's side.</summary>
    private static void Handle(LevelSite site, SceneObject leaf, string name, Vector3 at, float face)
    {
        var handle = site.Shape(name, leaf, at, RoseMesh, site.Look.Handle, turn: new Vector3(90f, 0, 0));
        site.Part("Lever", handle, new Vector3(-LeverSize.X * 0.4f, LeverStandOff * face, 0), LeverSize, site.Look.Handle);
    }

    /// <summary>The opening's casing on both faces of the wall and a threshold under the leaf; it stays put as the door swings.</summary>
    private static void Casing(LevelSite site, Vector3 c, bool alongX, float cell)
    {
        var frame = site.Runtime.CreateObject("DoorCasing");
        frame.Transform.Position = c;
        if (!alongX) frame.Transform.Rotation = Angles.Euler(new Vector3(0, 90f, 0));
        var wood = site.Look.DarkFurniture;
        var half = cell * 0.5f;
        foreach (var face in new[] { 1f, -1f })
        {
            var z = face * (half + CasingDepth * 0.5f);
            site.Part("CasingLeft", frame, new Vector3(-half - CasingWidth * 0.5f, Height * 0.5f, z), new Vector3(CasingWidth, Height + CasingWidth, CasingDepth), wood);
            site.Part("CasingRight", frame, new Vector3(half + CasingWidth * 0.5f, Height * 0.5f, z), new Vector3(CasingWidth, Height + CasingWidth, CasingDepth), wood);
            site.Part("CasingTop", frame, new Vector3(0, Height + CasingWidth * 0.5f, z), new Vector3(cell + 2f * CasingWidth, CasingWidth, CasingDepth), wood);
        }
        site.Part("Threshold", frame, new Vector3(0, ThresholdSize.Y * 0.5f, 0), new Vector3(cell * ThresholdSize.X, ThresholdSize.Y, ThresholdSize.Z), wood);
    }

    private static BuiltLock BuildLock(LevelSite site, SceneObject hinge, BuiltDoor d, LegendEntry e, float leafWidth, float side)
    {
        var at = new Vector3(leafWidth * HandleAlong + JambGap, LockHeight, side * (LeafThickness * 0.5f + 0.09f));
        var lockObject = site.Box(ObjectNames.Lock, at, LockSize, site.Look.Key(e.Key), site.LockLayer, parent: hinge);
        lockObject.Tag = Tags.Lock;
        // The lock is small: its collider reaches past its body so the aim need not be pixel exact.
        lockObject.GetComponent<BoxCollider>()!.Size = LockSize + new Vector3(2f * LockAimTolerance, 2f * LockAimTolerance, 0f);
        site.Part(Shackle.Name, lockObject, Shackle.Position, Shackle.Size, Shackle.Material(site.Look));
        var body = lockObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = LockMass;
        var l = new BuiltLock { Lock = lockObject, Body = body, KeyType = (int)e.Key, OpensExit = e.OpensExit, Door = d };
        site.Built.Locks.Add(l);
        return l;
    }

    /// <summary>
    /// Whether the leaf hangs on the jamb at the far end of the opening (east or south) rather than the near one:
    /// only where the far one cuts fewer ways, on the side the door swings to first, then on the other.
    /// </summary>
    private static bool HangsOnFarJamb(LevelData data, int f, int x, int z, bool alongX, float swingSide)
    {
        int Score(int jamb) => 2 * Cuts(data, f, x, z, alongX, jamb, swingSide) + Cuts(data, f, x, z, alongX, jamb, -swingSide);
        return Score(1) < Score(-1);
    }

    /// <summary>
    /// Open, the leaf stands across the cell in front of the door beside its hinge jamb (-1 near, 1 far), and one
    /// gets past it only round its tip, through the two cells beyond. Where a stair's side, a wall, glass or furniture fills
    /// one of those, the open door closes the way along the wall, though the navigation still goes there: 1, else 0.
    /// </summary>
    private static int Cuts(LevelData data, int f, int x, int z, bool alongX, int jamb, float side)
    {
        // The cell (x, z + 1) is side 1 across an east-west wall, (x - 1, z) across a north-south one.
        var (ax, az) = alongX ? (jamb, 0) : (0, jamb);
        var s = (int)side;
        var (sx, sz) = alongX ? (0, s) : (-s, 0);
        bool Open(int cx, int cz)
        {
            var k = data.KindAt(f, cx, cz);
            return LevelChecks.IsWalkable(k) && k is not (CellKind.Decor or CellKind.Bed);
        }
        var beside = Open(x + ax + sx, z + az + sz) || data.KindAt(f, x + ax + sx, z + az + sz) == CellKind.Stairs;
        return beside && !(Open(x + ax + 2 * sx, z + az + 2 * sz) && Open(x + 2 * sx, z + 2 * sz)) ? 1 : 0;
    }

    /// <summary>Cells reachable from a cell on its floor without passing a door or wall, up to a limit.</summary>
    private static int RoomSize(LevelData data, int f, int x, int z)
    {
        const int Limit = 2000;
        var seen = new HashSet<(int, int)>();
        var queue = new Queue<(int, int)>();
        queue.Enqueue((x, z));
        while (queue.Count > 0 && seen.Count < Limit)
        {
            var (cx, cz) = queue.Dequeue();
            var k = data.KindAt(f, cx, cz);
            if (k is CellKind.Door or CellKind.Void || !LevelChecks.IsWalkable(k) && k != CellKind.Stairs && k != CellKind.Hole) continue;
            if (!seen.Add((cx, cz))) continue;
            queue.Enqueue((cx + 1, cz));
            queue.Enqueue((cx - 1, cz));
            queue.Enqueue((cx, cz + 1));
            queue.Enqueue((cx, cz - 1));
        }
        return seen.Count;
    }

    public override void Attach(LevelSite site)
    {
        foreach (var d in site.Built.Doors)
        {
            var door = d.Door.AddComponent<DoorContrScript>();
            door.playerCanOperate = d.PlayerCanOperate;
            door.opening = d.EnemyTrigger.Transform;
            d.EnemyTrigger.AddComponent<EnemyOpenDoor>();
            var guard = d.Door.AddComponent<DoorLeafGuard>();
            guard.leafLength = site.Cell - JambGap;
            guard.clearance = LeafThickness * 0.5f + DoorLeafGuard.NearPlaneRoom;
            guard.swingSpeed = OpenAngle / SwingSeconds;
            guard.swing = d.Animator.Tracks[0];
            guard.openAngle = d.OpenAngle;
        }
        foreach (var l in site.Built.Locks)
        {
            var control = l.Lock.AddComponent<LockControl>();
            control.keyType = l.KeyType;
            control.opensExit = l.OpensExit;
        }
    }
}
