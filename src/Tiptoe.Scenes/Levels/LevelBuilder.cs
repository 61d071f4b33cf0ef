using System.Numerics;
using System;
using System.Collections.Generic;
using Tiptoe.Engine.UI;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Sounds;
using Tiptoe.Game.State;
using Tiptoe.Scenes.Levels.Kinds;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// Turns a checked level into scene objects: the building itself (walls, slabs, ceilings, openings, fences,
/// railings, facade, moonlight) here, and everything the legend places through the builder of its kind
/// (<see cref="ObjectKinds"/>); then every kind attaches its behaviours.
/// </summary>
public sealed class LevelBuilder
{
    // Building proportions, world units.
    public const float SlabThickness = 0.2f;
    public const float FloorBoardThickness = 0.06f;
    public const float WindowSill = 0.9f;
    public const float WindowTop = 2.1f;
    public const float FenceHeight = 1.6f;
    public const float FacadeThickness = 0.03f;
    // Less than the facade's thickness, so outside the siding covers it.
    public const float WainscotDepth = 0.015f;
    public const float RoofCapThickness = 0.3f;
    public const float RoofOverhang = 0.25f;
    public const float RailingHeight = 1.0f;
    public const float RailingThickness = 0.08f;
    public const int BalustersPerRailing = 4;

    // The kinds' own proportions, under the names tests and tools have always read them by.
    public const float DoorHeight = DoorKind.Height;
    public const float DoorSwingSeconds = DoorKind.SwingSeconds;
    public const float EnemyRadius = EnemyKind.Radius;
    public const float EnemyStride = EnemyKind.Stride;

    public const string CeilingLayerName = "Ceiling";

    private readonly LevelSite site;
    private readonly Runtime runtime;
    private readonly LevelData data;
    private readonly BuiltLevel built;
    private readonly LevelLook look;
    private readonly float cell;
    private readonly float storey;

    private LevelBuilder(Runtime runtime, LevelData data)
    {
        site = new LevelSite(runtime, data);
        this.runtime = runtime;
        this.data = data;
        built = site.Built;
        look = site.Look;
        cell = site.Cell;
        storey = site.Storey;
    }

    /// <summary>Builds a parsed level into the runtime's current scene: every kind builds, then every kind attaches its behaviours.</summary>
    public static BuiltLevel Build(Runtime runtime, LevelData data)
    {
        var b = new LevelBuilder(runtime, data);
        b.BuildAll();
        b.AttachAll();
        // The one source of the level's number for every behaviour: its file's header.
        RunValues.Of(runtime).levelNumber = data.Header.Level;
        b.BakeLightWhenDrawn();
        return b.built;
    }

    /// <summary>
    /// The lamps and the moon never move or switch, so their light is baked over the plan (or read from the
    /// cache under the inputs' key) the first time the level is drawn.
    /// </summary>
    private void BakeLightWhenDrawn()
    {
        var lighting = runtime.Rendering.Lighting;
        if (lighting.Occlusion is not { } occlusion) return;
        var lamps = new List<BakedLamp>();
        foreach (var lamp in built.Lamps)
            if (lamp.GetComponent<Light>() is { Baked: true } l)
                lamps.Add(new BakedLamp(lamp.Transform.Position, new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity, l.Range));
        var moon = built.Moonlight.GetComponent<Light>()!;
        var towards = -built.Moonlight.Transform.Forward;
        var moonLight = new Vector3(moon.Color.R, moon.Color.G, moon.Color.B) * moon.Intensity;
        var ambient = new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B);
        var plan = data;
        var cache = BakedLightCache.In(runtime.Host.Folders.CacheFolder);
        lighting.BakeWhenDrawn(() =>
        {
            var key = LightBake.KeyOf(plan, lamps, ambient, towards, moonLight);
            return cache.Resolve(key, () => LightBake.Bake(plan, occlusion, lamps, ambient, towards, moonLight));
        });
    }

    private void BuildAll()
    {
        site.DefineLayers(CeilingLayerName);
        // The enemy opens the doors it walks through, so the navigation surface runs on through doorways.
        runtime.Navigation.Settings.OpenPassageLayers = 1 << site.DoorMainLayer | 1 << site.DoorLayer;
        BuildLighting();
        foreach (var kind in ObjectKinds.InOrder) kind.BuildFirst(site);
        for (var f = 0; f < data.Floors.Count; f++)
        {
            BuildWalls(f);
            BuildSlabs(f);
            BuildCeilings(f);
            foreach (var kind in ObjectKinds.InOrder) kind.BuildOnFloor(site, f);
            BuildOpenings(f);
            BuildFences(f);
            BuildRailings(f);
        }
        BuildFacade();
        BuildObjects();
        foreach (var kind in ObjectKinds.InOrder) kind.BuildLast(site);
        var info = runtime.CreateObject("LevelInfo");
        info.AddComponent<LevelInfo>().Built = built;
    }

    private void AttachAll()
    {
        foreach (var kind in ObjectKinds.InOrder) kind.Attach(site);
    }

    /// <summary>Every cell's object, floor by floor in plan order, each made by its kind's builder.</summary>
    private void BuildObjects()
    {
        for (var f = 0; f < data.Floors.Count; f++)
        {
            var plan = data.Floors[f];
            for (var z = 0; z < plan.Rows.Count; z++)
                for (var x = 0; x < plan.Rows[z].Length; x++)
                {
                    var e = data.EntryAt(f, x, z);
                    if (e == null) continue;
                    var kind = ObjectKinds.ForCell(e.Kind);
                    if (kind == null || kind.FillsAnOpening) continue;
                    var made = kind.BuildCell(site, f, site.CellCentre(f, x, z), e);
                    if (made == null) continue;
                    if (e.Randomised) built.RandomisedObjects.Add(made);
                    if (e.Group != null) made.Transform.SetParent(site.Groups[e.Group].Transform, true);
                }
        }
    }

    /// <summary>Whether an opening at a cell lies in a wall running along X (walls to its west and east).</summary>
    internal static bool AlongX(LevelData data, int f, int x, int z) =>
        data.KindAt(f, x - 1, z) == CellKind.Wall && data.KindAt(f, x + 1, z) == CellKind.Wall;

    // Night: a faint cool ambient and moonlight, so the lamps' warm pools carry the rooms and corners fall dark.
    public static readonly Color NightAmbient = new(0.06f, 0.068f, 0.11f);
    public static readonly Color NightFog = new(0.015f, 0.022f, 0.05f);
    public const float NightFogDensity = 0.03f;
    public static readonly Color MoonColour = new(0.42f, 0.54f, 1f);
    public const float MoonIntensity = 0.3f;
    public const float AmbienceVolume = 0.35f;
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
            Occlusion = OcclusionBake.Bake(data),
        };
        var moon = runtime.CreateObject("Moonlight");
        moon.Transform.Rotation = Angles.Euler(MoonAngles);
        var l = moon.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Color = MoonColour;
        l.Intensity = MoonIntensity;
        l.Baked = true;
        built.Moonlight = moon;

        // The night itself, heard everywhere and quietly under the music.
        var night = runtime.CreateObject("NightAmbience");
        var ambience = night.AddComponent<AudioSource>();
        ambience.Clip = GameSounds.Clip(GameSounds.NightAmbience);
        ambience.Loop = true;
        ambience.Volume = AmbienceVolume;
        ambience.PlayOnStart = true;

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
        YardDressing.Build(site, middle);
    }

    /// <summary>The walls' panelling carried on under a window, on its inner face only where it looks outside.</summary>
    private void BuildSillPanel(int f, int x, int z, Vector3 c, bool alongX)
    {
        var outward = OutwardOf(x, z, alongX);
        var y = site.Base(f) + WindowSill * 0.5f;
        if (outward == Vector3.Zero)
        {
            var wrap = alongX ? new Vector3(cell, WindowSill, cell + 2f * WainscotDepth) : new Vector3(cell + 2f * WainscotDepth, WindowSill, cell);
            site.Box("Wainscot", new Vector3(c.X, y, c.Z), wrap, look.Wainscot, site.StoreyLayer(f), solid: false);
            return;
        }
        var plate = alongX ? new Vector3(cell, WindowSill, WainscotDepth) : new Vector3(WainscotDepth, WindowSill, cell);
        var at = new Vector3(c.X, y, c.Z) - outward * (cell + WainscotDepth) * 0.5f;
        site.Box("Wainscot", at, plate, look.Wainscot, site.StoreyLayer(f), solid: false);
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
        site.Box("MoonPool", centre + new Vector3(0, 0.015f, 0), size, look.MoonPool, site.StoreyLayer(f), solid: false);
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

    // ---- Structure -------------------------------------------------------------------------

    private void BuildWalls(int f)
    {
        foreach (var r in site.Merge((x, z) => data.EntryAt(f, x, z) is { Kind: CellKind.Wall } e ? e.Material : null))
        {
            var (c, s) = site.Span(r, site.Base(f), site.Base(f) + storey);
            site.Box("Wall", c, s, look.Wall(r.Key), site.StoreyLayer(f));
            built.WallsOf(f).Add(new PlanRect(c.X - s.X * 0.5f, c.Z - s.Z * 0.5f, c.X + s.X * 0.5f, c.Z + s.Z * 0.5f));
            // Dark panelling round the foot of the wall, up to the window sills: rooms read as rooms, not boxes.
            var panel = new Vector3(s.X + 2f * WainscotDepth, WindowSill, s.Z + 2f * WainscotDepth);
            site.Box("Wainscot", new Vector3(c.X, site.Base(f) + WindowSill * 0.5f, c.Z), panel, look.Wainscot, site.StoreyLayer(f), solid: false);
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
        foreach (var r in site.Merge((x, z) => SlabKey(f, x, z)))
        {
            var yard = r.Key.StartsWith("yard:", StringComparison.Ordinal);
            var m = yard ? look.Yard(r.Key[5..]) : look.Floor(r.Key[6..]);
            if (f == 0)
            {
                var (c, s) = site.Span(r, site.Base(f) - SlabThickness, site.Base(f));
                site.Box(yard ? "Ground" : "Floor", c, s, m, site.StoreyLayer(f));
                continue;
            }
            // Upper floors: boards on top, and the plaster ceiling of the room below underneath.
            var (top, topSize) = site.Span(r, site.Base(f) - FloorBoardThickness, site.Base(f));
            site.Box("Floor", top, topSize, m, site.StoreyLayer(f));
            var (under, underSize) = site.Span(r, site.Base(f) - SlabThickness, site.Base(f) - FloorBoardThickness);
            site.Box("Ceiling", under, underSize, look.Ceiling, built.CeilingLayer);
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
        foreach (var r in site.Merge(Key))
        {
            var (c, s) = site.Span(r, site.Base(f) + storey - SlabThickness, site.Base(f) + storey);
            site.Box("Ceiling", c, s, look.Ceiling, built.CeilingLayer);
        }
    }

    private void BuildFences(int f)
    {
        foreach (var r in site.Merge((x, z) => data.EntryAt(f, x, z) is { Kind: CellKind.Fence } e ? e.Material : null))
        {
            var (c, s) = site.Span(r, site.Base(f), site.Base(f) + FenceHeight);
            var thin = new Vector3(s.X > s.Z ? s.X : s.X * 0.35f, s.Y, s.Z > s.X ? s.Z : s.Z * 0.35f);
            if (r.X0 == r.X1 && r.Z0 == r.Z1) thin = s;
            site.Box("Fence", c, thin, look.FenceOf(r.Key), site.StoreyLayer(f));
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
        var c = site.CellCentre(f, x, z) + new Vector3(dx, 0, dz) * (cell * 0.5f + RailingThickness * 0.5f);
        var alongX = dz != 0;
        var rail = runtime.CreateObject("Railing");
        rail.Layer = site.StoreyLayer(f);
        rail.Transform.Position = c;
        var solid = rail.AddComponent<BoxCollider>();
        solid.Size = alongX ? new Vector3(cell, RailingHeight, RailingThickness) : new Vector3(RailingThickness, RailingHeight, cell);
        solid.Center = new Vector3(0, RailingHeight * 0.5f, 0);
        site.Part("Rail", rail, new Vector3(0, RailingHeight - 0.03f, 0), alongX ? new Vector3(cell, 0.06f, 0.08f) : new Vector3(0.08f, 0.06f, cell), look.Railing);
        for (var i = 0; i < BalustersPerRailing; i++)
        {
            var t = (i + 0.5f) / BalustersPerRailing - 0.5f;
            var p = alongX ? new Vector3(t * cell, RailingHeight * 0.5f, 0) : new Vector3(0, RailingHeight * 0.5f, t * cell);
            site.Part("Baluster", rail, p, new Vector3(0.04f, RailingHeight - 0.06f, 0.04f), look.Railing);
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
                var c = site.CellCentre(f, x, z);
                var top = e.Kind == CellKind.Door ? DoorKind.Height : WindowTop;
                site.Box("Lintel", new Vector3(c.X, c.Y + (top + storey) * 0.5f, c.Z), new Vector3(cell, storey - top, cell), wallMaterial, site.StoreyLayer(f));
                var fill = ObjectKinds.ForCell(e.Kind)!;
                if (e.Kind == CellKind.Door)
                {
                    fill.BuildCell(site, f, c, e);
                    continue;
                }
                var alongX = AlongX(data, f, x, z);
                site.Box("Sill", new Vector3(c.X, c.Y + WindowSill * 0.5f, c.Z), new Vector3(cell, WindowSill, cell), wallMaterial, site.StoreyLayer(f));
                fill.BuildCell(site, f, c, e);
                BuildSillPanel(f, x, z, c, alongX);
                BuildMoonPool(f, x, z, c, alongX);
            }
    }

    /// <summary>Painted boards on the outside faces of the outline walls, and a slate cap over the roof.</summary>
    private void BuildFacade()
    {
        var b = data.Building;
        for (var f = 0; f < data.Floors.Count; f++)
        {
            var floor = f;
            bool OuterWall(int x, int z) => data.KindAt(floor, x, z) == CellKind.Wall;
            foreach (var r in site.Merge((x, z) => z == b.Z0 && OuterWall(x, z) ? "n" : null)) Facade(f, r, new Vector3(0, 0, -1));
            foreach (var r in site.Merge((x, z) => z == b.Z1 && OuterWall(x, z) ? "s" : null)) Facade(f, r, new Vector3(0, 0, 1));
            foreach (var r in site.Merge((x, z) => x == b.X0 && OuterWall(x, z) ? "w" : null)) Facade(f, r, new Vector3(-1, 0, 0));
            foreach (var r in site.Merge((x, z) => x == b.X1 && OuterWall(x, z) ? "e" : null)) Facade(f, r, new Vector3(1, 0, 0));
        }
        var (c, s) = site.Span(site.Outline, data.Floors.Count * storey, data.Floors.Count * storey + RoofCapThickness);
        site.Box("Roof", c, s + new Vector3(RoofOverhang * 2f, 0, RoofOverhang * 2f), look.Roof, built.CeilingLayer);
    }

    private void Facade(int f, LevelSite.Rect r, Vector3 outward)
    {
        var (c, s) = site.Span(r, site.Base(f), site.Base(f) + storey);
        var plate = new Vector3(outward.X != 0 ? FacadeThickness : s.X, s.Y, outward.Z != 0 ? FacadeThickness : s.Z);
        var offset = new Vector3(outward.X * (s.X + FacadeThickness) * 0.5f, 0, outward.Z * (s.Z + FacadeThickness) * 0.5f);
        site.Box("Facade", c + offset, plate, look.Siding, site.StoreyLayer(f), solid: false);
    }
}

/// <summary>Keeps the built level reachable from the scene, for tests and tools that load it by name.</summary>
public sealed class LevelInfo : Component
{
    public BuiltLevel Built { get; set; } = null!;
}
