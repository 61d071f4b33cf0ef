using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// What every builder of a level shares while one level is built: the runtime, the checked level, the index of
/// what was made, the palette, the game's layers, and the few ways of making boxes and volumes.
/// </summary>
internal sealed class LevelSite
{
    /// <summary>The engine's layer that rays pass through: volumes the player walks into, not things it aims at.</summary>
    public const int IgnoreRaycastLayer = 2;

    private readonly Dictionary<Vector3, Mesh> boxMeshes = new();

    public LevelSite(Runtime runtime, LevelData data)
    {
        Runtime = runtime;
        Data = data;
        Built = new BuiltLevel(data);
        Cell = data.Header.Cell;
        Storey = data.Header.Storey;
        Look = new LevelLook(data.Header.Level);
    }

    public Runtime Runtime { get; }
    public LevelData Data { get; }
    public BuiltLevel Built { get; }
    public LevelLook Look { get; }
    public float Cell { get; }
    public float Storey { get; }

    /// <summary>Patrol points by their order in the legend, gathered while the plan is built.</summary>
    public SortedDictionary<int, SceneObject> PatrolByOrder { get; } = new();

    /// <summary>Render-zone groups by name: objects of a group are placed under it.</summary>
    public Dictionary<string, SceneObject> Groups { get; } = new();

    public int DoorMainLayer { get; private set; }
    public int LockLayer { get; private set; }
    public int DoorLayer { get; private set; }
    public int FloorCollidersLayer { get; private set; }

    /// <summary>Registers the game's layers in their fixed order, then the ceiling and one layer per storey.</summary>
    public void DefineLayers(string ceilingLayer)
    {
        foreach (var name in LayerNames.All) Runtime.Layers.Define(name);
        DoorMainLayer = Runtime.Layers.NameToLayer(LayerNames.DoorMain);
        LockLayer = Runtime.Layers.NameToLayer(LayerNames.Lock);
        DoorLayer = Runtime.Layers.NameToLayer(LayerNames.Door);
        FloorCollidersLayer = Runtime.Layers.NameToLayer(LayerNames.FloorColliders);
        Built.CeilingLayer = Runtime.Layers.Define(ceilingLayer);
        for (var f = 0; f < Data.Floors.Count; f++) Built.StoreyLayers.Add(Runtime.Layers.Define("Storey" + (f + 1)));
    }

    public float Base(int floor) => floor * Storey;

    public Vector3 CellCentre(int floor, int x, int z) => new((x + 0.5f) * Cell, Base(floor), (z + 0.5f) * Cell);

    public int StoreyLayer(int floor) => Built.StoreyLayers[floor];

    public static Quaternion Turn(Facing f) => Angles.Euler(new Vector3(0f, f switch
    {
        Facing.North => 0f,
        Facing.East => 90f,
        Facing.South => 180f,
        _ => 270f,
    }, 0f));

    /// <summary>An object's name from its shape when the legend gives it none: "crate" makes "Crate".</summary>
    public static string NameOf(string shape) => char.ToUpperInvariant(shape[0]) + shape[1..];

    public Mesh BoxMesh(Vector3 size)
    {
        if (!boxMeshes.TryGetValue(size, out var m)) boxMeshes[size] = m = Primitives.Box(size);
        return m;
    }

    /// <summary>A box with a mesh, and a static solid collider unless asked otherwise. Position is local to the parent.</summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, Material material, int layer = 0, bool solid = true, SceneObject? parent = null)
    {
        var o = Runtime.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = BoxMesh(size);
        r.Material = material;
        if (solid) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A mesh-only part made of built geometry, placed, turned and scaled on its parent.</summary>
    public SceneObject Shape(string name, SceneObject parent, Vector3 position, Mesh mesh, Material material, Vector3? scale = null, Vector3? turn = null)
    {
        var o = Runtime.CreateObject(name, parent);
        o.Layer = parent.Layer;
        o.Transform.LocalPosition = position;
        if (scale is { } s) o.Transform.LocalScale = s;
        if (turn is { } t) o.Transform.LocalRotation = Angles.Euler(t);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>Every part of a shape table of built geometry under one parent.</summary>
    public void Shapes(SceneObject parent, ReadOnlySpan<MeshPart> shape)
    {
        foreach (var p in shape) Shape(p.Name, parent, p.Position, p.Mesh, p.Material(Look), p.Scale, p.Turn);
    }

    /// <summary>A mesh-only part of a figure or prop.</summary>
    public SceneObject Part(string name, SceneObject parent, Vector3 position, Vector3 size, Material material) =>
        Box(name, position, size, material, parent.Layer, solid: false, parent: parent);

    /// <summary>Every box of a shape table under one parent.</summary>
    public void Parts(SceneObject parent, ReadOnlySpan<ShapePart> shape)
    {
        foreach (var p in shape) Part(p.Name, parent, p.Position, p.Size, p.Material(Look));
    }

    /// <summary>A static solid box collider standing on the object's origin.</summary>
    public static BoxCollider StandingSolid(SceneObject o, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = new Vector3(0, size.Y * 0.5f, 0);
        return c;
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size, int layer, SceneObject? parent = null)
    {
        var o = Runtime.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }

    public readonly record struct Rect(int X0, int Z0, int X1, int Z1, string Key);

    /// <summary>Merges cells with the same key into few rectangles (greedy rows, then down), so walls and floors are few boxes.</summary>
    public List<Rect> Merge(Func<int, int, string?> keyAt)
    {
        var w = Data.Width;
        var d = Data.Depth;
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

    public (Vector3 Centre, Vector3 Size) Span(Rect r, float y0, float y1)
    {
        var size = new Vector3((r.X1 - r.X0 + 1) * Cell, y1 - y0, (r.Z1 - r.Z0 + 1) * Cell);
        var centre = new Vector3((r.X0 + r.X1 + 1) * 0.5f * Cell, (y0 + y1) * 0.5f, (r.Z0 + r.Z1 + 1) * 0.5f * Cell);
        return (centre, size);
    }

    /// <summary>The building's whole outline as one rectangle.</summary>
    public Rect Outline => new(Data.Building.X0, Data.Building.Z0, Data.Building.X1, Data.Building.Z1, "");
}

/// <summary>One part of built geometry in a shape: its mesh, where it sits, its scale and turn (degrees), its material.</summary>
internal readonly record struct MeshPart(string Name, Mesh Mesh, Vector3 Position, Vector3 Scale, Vector3 Turn, Func<LevelLook, Material> Material);

/// <summary>One box of a prop's or figure's shape: where it sits on its parent, its size and its material.</summary>
internal readonly record struct ShapePart(string Name, Vector3 Position, Vector3 Size, Func<LevelLook, Material> Material);
