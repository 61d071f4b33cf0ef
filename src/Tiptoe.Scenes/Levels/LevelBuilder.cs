using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// Turns a checked level into scene objects: the building's boxes, the world's objects, the player, the enemy
/// and the interface; then hands the result to the wiring that attaches behaviours.
/// </summary>
public sealed partial class LevelBuilder
{
    // Building proportions, world units.
    public const float SlabThickness = 0.2f;
    public const float FloorBoardThickness = 0.06f;
    public const float DoorHeight = 2.2f;
    public const float DoorLeafThickness = 0.08f;
    public const float WindowSill = 0.9f;
    public const float WindowTop = 2.1f;
    public const float FenceHeight = 1.6f;
    /// <summary>Highest stair riser; kept under the player's step height so stairs climb without jumping.</summary>
    public const float MaxRiser = 0.2f;
    public const float RampThickness = 0.3f;
    public const float FacadeThickness = 0.03f;
    // Less than the facade's thickness, so outside the siding covers it.
    public const float WainscotDepth = 0.015f;
    public const float RoofCapThickness = 0.3f;
    public const float RoofOverhang = 0.25f;
    public const float RailingHeight = 1.0f;
    public const float RailingThickness = 0.08f;
    // Well under the ramp, so the blocks never look like a floor of their own beneath it.
    public const float StairBlockMargin = 0.6f;
    public const float DoorTriggerDepth = 3.2f;
    public const float DoorOpenAngle = 95f;
    public const float DoorSwingSeconds = 0.7f;

    // Tags and layers the game's behaviours look for.
    public const string CeilingLayerName = "Ceiling";
    public const int IgnoreRaycastLayer = 2;

    private readonly Runtime runtime;
    private readonly LevelData data;
    private readonly BuiltLevel built;
    private readonly LevelLook look = new();
    private readonly Dictionary<Vector3, Mesh> boxMeshes = new();
    private readonly Dictionary<string, SceneObject> groups = new();
    private readonly float cell;
    private readonly float storey;
    private int doorMainLayer, lockLayer, doorLayer, floorCollidersLayer;

    private LevelBuilder(Runtime runtime, LevelData data)
    {
        this.runtime = runtime;
        this.data = data;
        built = new BuiltLevel(data);
        cell = data.Header.Cell;
        storey = data.Header.Storey;
    }

    /// <summary>Builds a parsed level into the runtime's current scene and wires its behaviours.</summary>
    public static BuiltLevel Build(Runtime runtime, LevelData data)
    {
        var b = new LevelBuilder(runtime, data);
        b.BuildAll();
        PlayerWiring.Attach(runtime, b.built);
        WorldWiring.Attach(runtime, b.built);
        return b.built;
    }

    private void BuildAll()
    {
        DefineLayers();
        BuildLighting();
        BuildZones();
        for (var f = 0; f < data.Floors.Count; f++)
        {
            BuildWalls(f);
            BuildSlabs(f);
            BuildCeilings(f);
            BuildStairs(f);
            BuildOpenings(f);
            BuildFences(f);
            BuildRailings(f);
        }
        BuildFacade();
        BuildObjects();
        BuildAirZone();
        BuildTrapTemplate();
        BuildMinimapCamera();
        BuildRandomiser();
        CanvasBuilder.Build(runtime, built);
        var info = runtime.CreateObject("LevelInfo");
        info.AddComponent<LevelInfo>().Built = built;
    }

    private void DefineLayers()
    {
        doorMainLayer = runtime.Layers.Define(LayerNames.DoorMain);
        lockLayer = runtime.Layers.Define(LayerNames.Lock);
        doorLayer = runtime.Layers.Define(LayerNames.Door);
        runtime.Layers.Define(LayerNames.Player);
        floorCollidersLayer = runtime.Layers.Define(LayerNames.FloorColliders);
        // The enemy opens the doors it walks through, so the navigation surface runs on through doorways.
        runtime.Navigation.Settings.OpenPassageLayers = 1 << doorMainLayer | 1 << doorLayer;
        built.CeilingLayer = runtime.Layers.Define(CeilingLayerName);
        for (var f = 0; f < data.Floors.Count; f++) built.StoreyLayers.Add(runtime.Layers.Define("Storey" + (f + 1)));
    }

    // Night: a faint cool ambient and moonlight, so the lamps' warm pools carry the rooms and corners fall dark.
    public static readonly Color NightAmbient = new(0.06f, 0.068f, 0.11f);
    public static readonly Color NightFog = new(0.015f, 0.022f, 0.05f);
    public const float NightFogDensity = 0.03f;
    public static readonly Color MoonColour = new(0.42f, 0.54f, 1f);
    public const float MoonIntensity = 0.3f;
    public static readonly Vector3 MoonAngles = new(38f, 35f, 0f);
    // The disc hangs lower in the sky than its light comes from, so a player looking level can see it.
    public const float MoonDiscDistance = 110f;
    public const float MoonDiscElevation = 18f;
    public const float MoonDiscSize = 7f;

    private void BuildLighting()
    {
        runtime.Rendering.Lighting = new SceneLighting
        {
            Ambient = NightAmbient,
            FogColor = NightFog,
            FogDensity = NightFogDensity,
        };
        var moon = runtime.CreateObject("Moonlight");
        moon.Transform.Rotation = Angles.Euler(MoonAngles);
        var l = moon.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Color = MoonColour;
        l.Intensity = MoonIntensity;
        built.Moonlight = moon;

        // Unlit, so the fog that hides the far yard leaves it standing in the sky.
        var b = data.Building;
        var middle = new Vector3((b.X0 + b.X1 + 1) * 0.5f * cell, 0f, (b.Z0 + b.Z1 + 1) * 0.5f * cell);
        var towards = Vector3.Transform(-Vector3.UnitZ, Angles.Euler(new Vector3(-MoonDiscElevation, MoonAngles.Y + 180f, 0f)));
        var disc = runtime.CreateObject("MoonDisc");
        disc.Transform.Position = middle + towards * MoonDiscDistance;
        disc.Transform.LocalScale = new Vector3(MoonDiscSize);
        var r = disc.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.UnitSphere;
        r.Material = look.MoonDisc;
    }

    /// <summary>The walls' panelling carried on under a window, on its inner face only where it looks outside.</summary>
    private void BuildSillPanel(int f, int x, int z, Vector3 c, bool alongX)
    {
        var outward = OutwardOf(x, z, alongX);
        var y = Base(f) + WindowSill * 0.5f;
        if (outward == Vector3.Zero)
        {
            var wrap = alongX ? new Vector3(cell, WindowSill, cell + 2f * WainscotDepth) : new Vector3(cell + 2f * WainscotDepth, WindowSill, cell);
            Box("Wainscot", new Vector3(c.X, y, c.Z), wrap, look.Wainscot, StoreyLayer(f), solid: false);
            return;
        }
        var plate = alongX ? new Vector3(cell, WindowSill, WainscotDepth) : new Vector3(WainscotDepth, WindowSill, cell);
        var at = new Vector3(c.X, y, c.Z) - outward * (cell + WainscotDepth) * 0.5f;
        Box("Wainscot", at, plate, look.Wainscot, StoreyLayer(f), solid: false);
    }

    /// <summary>Which way a window in the building's outer wall looks out; zero for a window between rooms.</summary>
    private Vector3 OutwardOf(int x, int z, bool alongX) => alongX
        ? new Vector3(0, 0, !data.InBuilding(x, z + 1) ? 1f : !data.InBuilding(x, z - 1) ? -1f : 0f)
        : new Vector3(!data.InBuilding(x + 1, z) ? 1f : !data.InBuilding(x - 1, z) ? -1f : 0f, 0, 0);

    /// <summary>
    /// Where moonlight comes in through a window in the building's outer wall, a pale pool lies on the floor
    /// (nothing casts shadows, so the pool is painted on).
    /// </summary>
    private void BuildMoonPool(int f, int x, int z, Vector3 c, bool alongX)
    {
        var inward = -OutwardOf(x, z, alongX);
        if (inward == Vector3.Zero) return;
        var ray = Vector3.Transform(-Vector3.UnitZ, Angles.Euler(MoonAngles));
        var intoRoom = Vector3.Dot(ray, inward) / -ray.Y;
        if (intoRoom <= 0.05f) return;
        var across = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var sideways = Vector3.Dot(ray, across) / -ray.Y;
        var middle = (WindowSill + WindowTop) * 0.5f;
        var centre = c + inward * (cell * 0.5f + middle * intoRoom) + across * (middle * sideways);
        var deep = (WindowTop - WindowSill) * intoRoom;
        var size = alongX ? new Vector3(cell, 0.004f, deep) : new Vector3(deep, 0.004f, cell);
        Box("MoonPool", centre + new Vector3(0, 0.015f, 0), size, look.MoonPool, StoreyLayer(f), solid: false);
    }

    // ---- Helpers ---------------------------------------------------------------------------

    private float Base(int floor) => floor * storey;

    private Vector3 CellCentre(int floor, int x, int z) => new((x + 0.5f) * cell, Base(floor), (z + 0.5f) * cell);

    private Mesh BoxMesh(Vector3 size)
    {
        if (!boxMeshes.TryGetValue(size, out var m)) boxMeshes[size] = m = Primitives.Box(size);
        return m;
    }

    /// <summary>A box with a mesh, and a static solid collider unless asked otherwise. Position is local to the parent.</summary>
    private SceneObject Box(string name, Vector3 position, Vector3 size, Material material, int layer = 0, bool solid = true, SceneObject? parent = null)
    {
        var o = runtime.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = BoxMesh(size);
        r.Material = material;
        if (solid) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A mesh-only part of a figure or prop.</summary>
    private SceneObject Part(string name, SceneObject parent, Vector3 position, Vector3 size, Material material) =>
        Box(name, position, size, material, parent.Layer, solid: false, parent: parent);

    private SceneObject Trigger(string name, Vector3 position, Vector3 size, int layer, SceneObject? parent = null)
    {
        var o = runtime.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }

    private readonly record struct Rect(int X0, int Z0, int X1, int Z1, string Key);

    /// <summary>Merges cells with the same key into few rectangles (greedy rows, then down), so walls and floors are few boxes.</summary>
    private List<Rect> Merge(Func<int, int, string?> keyAt)
    {
        var w = data.Width;
        var d = data.Depth;
        var used = new bool[w, d];
        var rects = new List<Rect>();
        for (var z = 0; z < d; z++)
            for (var x = 0; x < w; x++)
            {
                if (used[x, z]) continue;
                var key = keyAt(x, z);
                if (key == null) continue;
                var x1 = x;
                while (x1 + 1 < w && !used[x1 + 1, z] && keyAt(x1 + 1, z) == key) x1++;
                var z1 = z;
                while (z1 + 1 < d)
                {
                    var ok = true;
                    for (var i = x; i <= x1 && ok; i++) ok = !used[i, z1 + 1] && keyAt(i, z1 + 1) == key;
                    if (!ok) break;
                    z1++;
                }
                for (var i = x; i <= x1; i++)
                    for (var j = z; j <= z1; j++) used[i, j] = true;
                rects.Add(new Rect(x, z, x1, z1, key));
            }
        return rects;
    }

    private (Vector3 Centre, Vector3 Size) Span(Rect r, float y0, float y1)
    {
        var size = new Vector3((r.X1 - r.X0 + 1) * cell, y1 - y0, (r.Z1 - r.Z0 + 1) * cell);
        var centre = new Vector3((r.X0 + r.X1 + 1) * 0.5f * cell, (y0 + y1) * 0.5f, (r.Z0 + r.Z1 + 1) * 0.5f * cell);
        return (centre, size);
    }

    /// <summary>The floor material name under an object cell: taken from a neighbouring floor cell.</summary>
    private string FloorMaterialNear(int f, int x, int z)
    {
        for (var r = 1; r <= 3; r++)
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                {
                    var e = data.EntryAt(f, x + dx, z + dz);
                    if (e != null && e.Kind == CellKind.Floor) return e.Material;
                }
        return "";
    }

    private string YardMaterialNear(int f, int x, int z)
    {
        for (var r = 1; r <= 2; r++)
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                    if (data.EntryAt(f, x + dx, z + dz) is { Kind: CellKind.Yard } e) return e.Material;
        return "";
    }

    private static Quaternion Turn(Facing f) => Angles.Euler(new Vector3(0f, f switch
    {
        Facing.North => 0f,
        Facing.East => 90f,
        Facing.South => 180f,
        _ => 270f,
    }, 0f));

    private int StoreyLayer(int floor) => built.StoreyLayers[floor];

    // ---- Structure -------------------------------------------------------------------------

    private void BuildWalls(int f)
    {
        foreach (var r in Merge((x, z) => data.EntryAt(f, x, z) is { Kind: CellKind.Wall } e ? e.Material : null))
        {
            var (c, s) = Span(r, Base(f), Base(f) + storey);
            Box("Wall", c, s, look.Wall(r.Key), StoreyLayer(f));
            // Dark panelling round the foot of the wall, up to the window sills: rooms read as rooms, not boxes.
            var panel = new Vector3(s.X + 2f * WainscotDepth, WindowSill, s.Z + 2f * WainscotDepth);
            Box("Wainscot", new Vector3(c.X, Base(f) + WindowSill * 0.5f, c.Z), panel, look.Wainscot, StoreyLayer(f), solid: false);
        }
    }

    /// <summary>The slab material key of a cell, or null where no slab lies (walls, holes, outside the plan).</summary>
    private string? SlabKey(int f, int x, int z)
    {
        var e = data.EntryAt(f, x, z);
        if (e == null) return null;
        switch (e.Kind)
        {
            case CellKind.Void:
            case CellKind.Wall:
            case CellKind.Hole:
            case CellKind.Glass:
                return null;
            case CellKind.Yard:
                return "yard:" + e.Material;
            case CellKind.Fence:
                return "yard:";
            case CellKind.Floor:
                return "floor:" + e.Material;
        }
        if (!data.InBuilding(x, z)) return "yard:" + YardMaterialNear(f, x, z);
        return "floor:" + FloorMaterialNear(f, x, z);
    }

    private void BuildSlabs(int f)
    {
        foreach (var r in Merge((x, z) => SlabKey(f, x, z)))
        {
            var yard = r.Key.StartsWith("yard:", StringComparison.Ordinal);
            var m = yard ? look.Yard(r.Key[5..]) : look.Floor(r.Key[6..]);
            if (f == 0)
            {
                var (c, s) = Span(r, Base(f) - SlabThickness, Base(f));
                Box(yard ? "Ground" : "Floor", c, s, m, StoreyLayer(f));
                continue;
            }
            // Upper floors: boards on top, and the plaster ceiling of the room below underneath.
            var (top, topSize) = Span(r, Base(f) - FloorBoardThickness, Base(f));
            Box("Floor", top, topSize, m, StoreyLayer(f));
            var (under, underSize) = Span(r, Base(f) - SlabThickness, Base(f) - FloorBoardThickness);
            Box("Ceiling", under, underSize, look.Ceiling, built.CeilingLayer);
        }
    }

    private void BuildCeilings(int f)
    {
        string? Key(int x, int z)
        {
            if (!data.InBuilding(x, z)) return null;
            var k = data.KindAt(f, x, z);
            if (k is CellKind.Void or CellKind.Wall) return null;
            if (f + 1 < data.Floors.Count)
            {
                var above = data.KindAt(f + 1, x, z);
                if (above == CellKind.Hole || SlabKey(f + 1, x, z) != null) return null;
            }
            return "ceiling";
        }
        foreach (var r in Merge(Key))
        {
            var (c, s) = Span(r, Base(f) + storey - SlabThickness, Base(f) + storey);
            Box("Ceiling", c, s, look.Ceiling, built.CeilingLayer);
        }
    }

    private void BuildStairs(int f)
    {
        foreach (var s in LevelChecks.FlightsOn(data, f)) BuildFlight(f, s.X, s.Z, s.Dx, s.Dz, s.Length, s.Entry);
    }

    /// <summary>
    /// A flight from this floor up to the next, rising along (dx, dz) over n cells. The steps are drawn; feet
    /// walk on one even ramp through their back edges (a capsule climbs a slope smoothly where it would catch
    /// on step edges at walking pace), and collider blocks kept under the ramp fill the flight's sides.
    /// </summary>
    private void BuildFlight(int f, int x, int z, int dx, int dz, int n, LegendEntry e)
    {
        var steps = (int)MathF.Ceiling(storey / MaxRiser);
        var rise = storey / steps;
        var length = n * cell;
        var depth = length / steps;
        var start = new Vector3(x * cell, 0, z * cell);
        if (dx < 0) start.X += cell;
        if (dz < 0) start.Z += cell;
        var dir = new Vector3(dx, 0, dz);
        var across = dx == 0 ? new Vector3(cell * 0.5f, 0, 0) : new Vector3(0, 0, cell * 0.5f);
        var material = e.Material.Length > 0 ? look.Floor(e.Material) : look.Stairs;
        var parent = runtime.CreateObject("Stairs");
        parent.Layer = StoreyLayer(f);
        Vector3 Size(float along, float height) => dx != 0 ? new Vector3(along, height, cell) : new Vector3(cell, height, along);
        for (var i = 0; i < steps; i++)
        {
            var top = (i + 1) * rise;
            var mid = start + across + dir * ((i + 0.5f) * depth);
            Box("Step", new Vector3(mid.X, Base(f) + top * 0.5f, mid.Z), Size(depth, top), material, StoreyLayer(f), solid: false, parent: parent);
            // The block under the ramp: its top stays below the ramp's lowest point over this step.
            var blockTop = i * rise - StairBlockMargin;
            if (blockTop <= 0f) continue;
            var block = runtime.CreateObject("StepBlock", parent);
            block.Layer = StoreyLayer(f);
            block.Transform.Position = new Vector3(mid.X, Base(f) + blockTop * 0.5f, mid.Z);
            block.AddComponent<BoxCollider>().Size = Size(depth, blockTop);
        }
        var slope = MathF.Atan2(storey, length);
        var slant = MathF.Sqrt(length * length + storey * storey);
        var ramp = runtime.CreateObject("Ramp", parent);
        ramp.Layer = StoreyLayer(f);
        // Tilt about the axis across the flight so the top face runs from the bottom edge to the landing edge.
        var axis = Vector3.Cross(WorldAxes.Up, dir);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), -slope);
        var normal = Vector3.Transform(WorldAxes.Up, tilt);
        var topMid = start + across + dir * (length * 0.5f) + new Vector3(0, Base(f) + storey * 0.5f, 0);
        ramp.Transform.SetPositionAndRotation(topMid - normal * (RampThickness * 0.5f), tilt);
        ramp.AddComponent<BoxCollider>().Size = Size(slant, RampThickness);
    }

    private void BuildFences(int f)
    {
        foreach (var r in Merge((x, z) => data.EntryAt(f, x, z) is { Kind: CellKind.Fence } e ? e.Material : null))
        {
            var (c, s) = Span(r, Base(f), Base(f) + FenceHeight);
            var thin = new Vector3(s.X > s.Z ? s.X : s.X * 0.35f, s.Y, s.Z > s.X ? s.Z : s.Z * 0.35f);
            if (r.X0 == r.X1 && r.Z0 == r.Z1) thin = s;
            Box("Fence", c, thin, look.FenceOf(r.Key), StoreyLayer(f));
        }
    }

    /// <summary>A railing along every edge of a stairwell hole except the side where its stairs arrive.</summary>
    private void BuildRailings(int f)
    {
        if (f == 0) return;
        var plan = data.Floors[f];
        for (var z = 0; z < plan.Rows.Count; z++)
            for (var x = 0; x < plan.Rows[z].Length; x++)
            {
                if (data.KindAt(f, x, z) != CellKind.Hole) continue;
                var below = data.EntryAt(f - 1, x, z);
                // Beside the flight's top cell the drop is a step or two: leave it open, the way round the landing.
                if (below is { Kind: CellKind.Stairs } top)
                {
                    var (ux, uz) = LevelChecks.Step(top.Facing);
                    if (data.EntryAt(f - 1, x + ux, z + uz) != top) continue;
                }
                foreach (var side in new[] { Facing.North, Facing.East, Facing.South, Facing.West })
                {
                    var (dx, dz) = LevelChecks.Step(side);
                    if (!LevelChecks.IsWalkable(data.KindAt(f, x + dx, z + dz))) continue;
                    if (below is { Kind: CellKind.Stairs } st && st.Facing == side) continue;
                    BuildRailing(f, x, z, dx, dz);
                }
            }
    }

    private void BuildRailing(int f, int x, int z, int dx, int dz)
    {
        // Just outside the hole, over the floor beside it, so the flight below keeps its headroom.
        var c = CellCentre(f, x, z) + new Vector3(dx, 0, dz) * (cell * 0.5f + RailingThickness * 0.5f);
        var alongX = dz != 0;
        var rail = runtime.CreateObject("Railing");
        rail.Layer = StoreyLayer(f);
        rail.Transform.Position = c;
        var solid = rail.AddComponent<BoxCollider>();
        solid.Size = alongX ? new Vector3(cell, RailingHeight, RailingThickness) : new Vector3(RailingThickness, RailingHeight, cell);
        solid.Center = new Vector3(0, RailingHeight * 0.5f, 0);
        Part("Rail", rail, new Vector3(0, RailingHeight - 0.03f, 0), alongX ? new Vector3(cell, 0.06f, 0.08f) : new Vector3(0.08f, 0.06f, cell), look.Railing);
        for (var i = 0; i < 4; i++)
        {
            var t = (i + 0.5f) / 4f - 0.5f;
            var p = alongX ? new Vector3(t * cell, RailingHeight * 0.5f, 0) : new Vector3(0, RailingHeight * 0.5f, t * cell);
            Part("Baluster", rail, p, new Vector3(0.04f, RailingHeight - 0.06f, 0.04f), look.Railing);
        }
    }

    /// <summary>Doors and windows: the wall above (and below) the opening, and the door or glass in it.</summary>
    private void BuildOpenings(int f)
    {
        var plan = data.Floors[f];
        for (var z = 0; z < plan.Rows.Count; z++)
            for (var x = 0; x < plan.Rows[z].Length; x++)
            {
                var e = data.EntryAt(f, x, z);
                if (e is not { Kind: CellKind.Door or CellKind.Glass }) continue;
                var wallMaterial = look.Wall(data.EntryAt(f, x - 1, z) is { Kind: CellKind.Wall } w ? w.Material : data.EntryAt(f, x, z - 1)?.Material ?? "");
                var c = CellCentre(f, x, z);
                var top = e.Kind == CellKind.Door ? DoorHeight : WindowTop;
                Box("Lintel", new Vector3(c.X, c.Y + (top + storey) * 0.5f, c.Z), new Vector3(cell, storey - top, cell), wallMaterial, StoreyLayer(f));
                var alongX = data.KindAt(f, x - 1, z) == CellKind.Wall && data.KindAt(f, x + 1, z) == CellKind.Wall;
                if (e.Kind == CellKind.Door) BuildDoor(f, x, z, c, alongX, e);
                else
                {
                    Box("Sill", new Vector3(c.X, c.Y + WindowSill * 0.5f, c.Z), new Vector3(cell, WindowSill, cell), wallMaterial, StoreyLayer(f));
                    BuildGlass(f, c, alongX);
                    BuildSillPanel(f, x, z, c, alongX);
                    BuildMoonPool(f, x, z, c, alongX);
                }
            }
    }

    private void BuildDoor(int f, int x, int z, Vector3 c, bool alongX, LegendEntry e)
    {
        // Sides along the hinge's local Z: the player's side is inside for a door in the outline, else the
        // larger room; a door swings into the room it closes (inwards for an outline door), its lock faces the player.
        var (px, pz) = alongX ? (x, z + 1) : (x - 1, z);
        var (qx, qz) = alongX ? (x, z - 1) : (x + 1, z);
        var outline = !data.InBuilding(px, pz) || !data.InBuilding(qx, qz);
        var playerSide = !data.InBuilding(qx, qz) ? 1f
            : !data.InBuilding(px, pz) ? -1f
            : RoomSize(f, px, pz) >= RoomSize(f, qx, qz) ? 1f : -1f;
        var swingSide = outline ? playerSide : -playerSide;
        var d = new BuiltDoor { Floor = f + 1, OpenAngle = DoorOpenAngle * swingSide, PlayerCanOperate = !e.Locked };
        var triggerSize = alongX ? new Vector3(cell, DoorHeight, DoorTriggerDepth) : new Vector3(DoorTriggerDepth, DoorHeight, cell);
        d.EnemyTrigger = Trigger("DoorTrigger", new Vector3(c.X, c.Y + DoorHeight * 0.5f, c.Z), triggerSize, doorLayer);
        // The hinge sits at one jamb; the leaf hangs from it so turning the hinge swings the door.
        var hinge = runtime.CreateObject(e.Name ?? ObjectNames.Door, d.EnemyTrigger);
        hinge.Layer = doorMainLayer;
        var half = cell * 0.5f;
        hinge.Transform.Position = alongX ? new Vector3(c.X - half, c.Y, c.Z) : new Vector3(c.X, c.Y, c.Z - half);
        hinge.Transform.Rotation = alongX ? Quaternion.Identity : Angles.Euler(new Vector3(0, 90f, 0));
        d.Door = hinge;
        d.Animator = hinge.AddComponent<Animator>();
        d.Animator.Rotate(hinge, Vector3.Zero, new Vector3(0, d.OpenAngle, 0)).WhileBool(AnimParams.OpenDoor, DoorSwingSeconds).Eased();
        var leafWidth = cell - 0.04f;
        var leaf = Box("DoorLeaf", new Vector3(leafWidth * 0.5f + 0.02f, (DoorHeight - 0.02f) * 0.5f, 0f), new Vector3(leafWidth, DoorHeight - 0.02f, DoorLeafThickness), look.Door, doorMainLayer, parent: hinge);
        leaf.Tag = Tags.Door;
        // The panel stands clear of the jambs, but its collider reaches into them: the enemy's sight ray must not
        // slip through the hairline at either side of a closed door.
        leaf.GetComponent<BoxCollider>()!.Size = new Vector3(cell + 0.04f, DoorHeight - 0.02f, DoorLeafThickness);
        d.Leaf = leaf;
        Part("Handle", leaf, new Vector3(leafWidth * 0.4f, -0.12f, DoorLeafThickness * 0.5f + 0.03f), new Vector3(0.12f, 0.04f, 0.05f), look.Handle);
        Part("HandleBack", leaf, new Vector3(leafWidth * 0.4f, -0.12f, -DoorLeafThickness * 0.5f - 0.03f), new Vector3(0.12f, 0.04f, 0.05f), look.Handle);
        foreach (var face in new[] { 1f, -1f })
        {
            Part("PanelTop", leaf, new Vector3(0, 0.45f, face * (DoorLeafThickness * 0.5f + 0.005f)), new Vector3(leafWidth * 0.7f, 0.7f, 0.01f), look.DarkFurniture);
            Part("PanelBottom", leaf, new Vector3(0, -0.5f, face * (DoorLeafThickness * 0.5f + 0.005f)), new Vector3(leafWidth * 0.7f, 0.7f, 0.01f), look.DarkFurniture);
        }
        if (e.Locked)
        {
            var side = playerSide;
            var lockObject = Box(ObjectNames.Lock, new Vector3(leafWidth * 0.4f + 0.02f, 1.05f, side * (DoorLeafThickness * 0.5f + 0.09f)), new Vector3(0.2f, 0.26f, 0.1f), look.Key(e.Key), lockLayer, parent: hinge);
            lockObject.Tag = Tags.Lock;
            Part("Shackle", lockObject, new Vector3(0, 0.17f, 0), new Vector3(0.14f, 0.1f, 0.04f), look.Metal);
            var body = lockObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = 0.5f;
            d.Lock = new BuiltLock { Lock = lockObject, Body = body, KeyType = (int)e.Key, OpensExit = e.OpensExit, Door = d };
            built.Locks.Add(d.Lock);
        }
        built.Doors.Add(d);
    }

    /// <summary>Cells reachable from a cell on its floor without passing a door or wall, up to a limit.</summary>
    private int RoomSize(int f, int x, int z)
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

    private void BuildGlass(int f, Vector3 c, bool alongX)
    {
        var height = WindowTop - WindowSill;
        var y = c.Y + WindowSill + height * 0.5f;
        var glass = Trigger("Glass", new Vector3(c.X, y, c.Z), alongX ? new Vector3(cell, height, cell + 0.3f) : new Vector3(cell + 0.3f, height, cell), 0);
        var paneSize = alongX ? new Vector3(cell, height, 0.04f) : new Vector3(0.04f, height, cell);
        var pane = Part("Pane", glass, Vector3.Zero, paneSize, look.Glass);
        var shards = runtime.CreateObject("Shards", glass);
        for (var i = 0; i < 7; i++)
        {
            var t = (i - 3) / 3.5f;
            var side = (i % 2 == 0 ? 1f : -1f) * (cell * 0.5f + 0.3f + 0.1f * (i % 3));
            var p = alongX ? new Vector3(t * cell * 0.45f, -WindowSill - height * 0.5f + 0.02f, side) : new Vector3(side, -WindowSill - height * 0.5f + 0.02f, t * cell * 0.45f);
            var shard = Part("Shard", shards, p, new Vector3(0.12f + 0.04f * (i % 3), 0.015f, 0.09f + 0.03f * (i % 2)), look.Shard);
            shard.Transform.LocalRotation = Angles.Euler(new Vector3(0, 25f * i, 0));
        }
        built.Glass.Add(new BuiltGlass { Glass = glass, Intact = pane, Broken = shards });
    }

    /// <summary>Painted boards on the outside faces of the outline walls, and a slate cap over the roof.</summary>
    private void BuildFacade()
    {
        var b = data.Building;
        for (var f = 0; f < data.Floors.Count; f++)
        {
            var floor = f;
            bool OuterWall(int x, int z) => data.KindAt(floor, x, z) == CellKind.Wall;
            foreach (var r in Merge((x, z) => z == b.Z0 && OuterWall(x, z) ? "n" : null)) Facade(f, r, new Vector3(0, 0, -1));
            foreach (var r in Merge((x, z) => z == b.Z1 && OuterWall(x, z) ? "s" : null)) Facade(f, r, new Vector3(0, 0, 1));
            foreach (var r in Merge((x, z) => x == b.X0 && OuterWall(x, z) ? "w" : null)) Facade(f, r, new Vector3(-1, 0, 0));
            foreach (var r in Merge((x, z) => x == b.X1 && OuterWall(x, z) ? "e" : null)) Facade(f, r, new Vector3(1, 0, 0));
        }
        var (c, s) = Span(new Rect(b.X0, b.Z0, b.X1, b.Z1, ""), data.Floors.Count * storey, data.Floors.Count * storey + RoofCapThickness);
        Box("Roof", c, s + new Vector3(RoofOverhang * 2f, 0, RoofOverhang * 2f), look.Roof, built.CeilingLayer);
    }

    private void Facade(int f, Rect r, Vector3 outward)
    {
        var (c, s) = Span(r, Base(f), Base(f) + storey);
        var plate = new Vector3(outward.X != 0 ? FacadeThickness : s.X, s.Y, outward.Z != 0 ? FacadeThickness : s.Z);
        var offset = new Vector3(outward.X * (s.X + FacadeThickness) * 0.5f, 0, outward.Z * (s.Z + FacadeThickness) * 0.5f);
        Box("Facade", c + offset, plate, look.Siding, StoreyLayer(f), solid: false);
    }

    // ---- Zones -----------------------------------------------------------------------------

    /// <summary>Render zones first, so objects of their groups can be placed under them.</summary>
    private void BuildZones()
    {
        for (var f = 0; f < data.Floors.Count; f++)
        {
            foreach (var e in data.Legend.Values)
            {
                if (e.Kind != CellKind.RenderZone) continue;
                int x0 = int.MaxValue, z0 = int.MaxValue, x1 = -1, z1 = -1;
                var plan = data.Floors[f];
                for (var z = 0; z < plan.Rows.Count; z++)
                    for (var x = 0; x < plan.Rows[z].Length; x++)
                        if (plan.Rows[z][x] == e.Symbol)
                        {
                            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                            z0 = Math.Min(z0, z); z1 = Math.Max(z1, z);
                        }
                if (x1 < 0) continue;
                var (c, s) = Span(new Rect(x0, z0, x1, z1, ""), Base(f), Base(f) + storey - SlabThickness);
                var zone = Trigger(e.Name ?? "RenderZone", c, s, IgnoreRaycastLayer);
                // One group object per group name, under its first zone: every zone of the group switches it.
                if (!groups.TryGetValue(e.Group!, out var group))
                {
                    group = runtime.CreateObject(e.Group!, zone);
                    group.Transform.Position = Vector3.Zero;
                    groups[e.Group!] = group;
                }
                built.RenderZones.Add(new BuiltRenderZone { Zone = zone, Group = group, Name = e.Group! });
            }
        }
        for (var f = 0; f < data.Floors.Count; f++)
        {
            foreach (var r in Merge((x, z) => data.EntryAt(f, x, z) is { Kind: CellKind.FloorTrigger } e ? e.Symbol.ToString() : null))
            {
                var e = data.Legend[r.Key[0]];
                var (c, s) = Span(r, Base(f), Base(f) + storey - SlabThickness);
                var t = Trigger(e.Name ?? "FloorTrigger", c, s, floorCollidersLayer);
                built.FloorTriggers.Add(new BuiltFloorTrigger { Trigger = t, FloorNumber = e.FloorNumber ?? f + 1 });
            }
        }
    }

    private void BuildAirZone()
    {
        var b = data.Building;
        var (c, s) = Span(new Rect(b.X0, b.Z0, b.X1, b.Z1, ""), -SlabThickness, data.Floors.Count * storey);
        built.AirZone = Trigger("AirZone", c, s, IgnoreRaycastLayer);
    }
}

/// <summary>Keeps the built level reachable from the scene, for tests and tools that load it by name.</summary>
public sealed class LevelInfo : Component
{
    public BuiltLevel Built { get; set; } = null!;
}
