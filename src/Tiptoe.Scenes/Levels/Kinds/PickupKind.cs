using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// What the player collects by walking into it: coins, food, keys, objective items and loot. Each is a trigger
/// sphere floating over its cell, named and tagged as the player's contact checks expect; the player's
/// controller does the collecting.
/// </summary>
internal sealed class PickupKind : ObjectKind
{
    private static readonly CellKind[] Makes = { CellKind.Coin, CellKind.Food, CellKind.Key, CellKind.Item, CellKind.Loot };

    public override CellKind[] Cells => Makes;

    public const float FloatHeight = 0.55f;
    public const float ReachRadius = 0.45f;

    // A coin stands on its edge and turns, so it reads as round from every side.
    public const float CoinRadius = 0.16f;
    public const float CoinThickness = 0.035f;
    public const float CoinTurnsPerSecond = 0.6f;
    public const float KeyTurnsPerSecond = 0.25f;
    private static readonly Mesh CoinMesh = Primitives.Coin("coin", CoinRadius, CoinThickness);
    private static readonly Vector3 Upright = new(90f, 0, 0);

    private static readonly Mesh DonutMesh = Primitives.Ring("donut", 0.105f, 0.05f, 20, 10);
    private static readonly Mesh IcingMesh = Primitives.Turned("icing", new Vector2[]
    {
        new(0.06f, 0.02f), new(0.075f, 0.045f), new(0.105f, 0.055f), new(0.14f, 0.042f), new(0.155f, 0.018f),
    }, Vector2.One, 20);
    private static readonly Mesh PlateMesh = Primitives.Coin("plate", 0.22f, 0.02f);
    private static readonly Mesh SackMesh = Primitives.Turned("sack", new Vector2[]
    {
        new(0f, 0f), new(0.17f, 0.02f), new(0.24f, 0.12f), new(0.23f, 0.26f), new(0.13f, 0.36f), new(0.06f, 0.4f), new(0f, 0.4f),
    }, new Vector2(1f, 0.85f), 16);
    private static readonly Mesh TopknotMesh = Primitives.Turned("topknot", new Vector2[]
    {
        new(0.05f, 0f), new(0.035f, 0.04f), new(0.07f, 0.1f), new(0f, 0.11f),
    }, Vector2.One, 12);

    private static readonly MeshPart[] DonutShape =
    {
        new("Ring", DonutMesh, new(0, -0.35f, 0), Vector3.One, Vector3.Zero, l => l.Donut),
        new("Icing", IcingMesh, new(0, -0.35f, 0), Vector3.One, Vector3.Zero, l => l.Icing),
        new("Plate", PlateMesh, new(0, -0.42f, 0), Vector3.One, Vector3.Zero, l => l.Linen),
    };

    private static readonly MeshPart[] LootShape =
    {
        new("Bag", SackMesh, new(0, -0.42f, 0), Vector3.One, Vector3.Zero, l => l.Loot),
        new("Tie", TopknotMesh, new(0, -0.03f, 0), Vector3.One, Vector3.Zero, l => l.Loot),
    };

    /// <summary>One part of a key: a box (no mesh) or built geometry, placed on the key's upright plane.</summary>
    internal readonly record struct KeyPart(string Name, Mesh Mesh, Vector3 Position, Vector3 Scale, Vector3 Turn);

    private static readonly Mesh BowRing = Primitives.Ring("keyring", 0.06f, 0.017f, 20, 8);
    private static readonly Mesh BowDisc = Primitives.Coin("keydisc", 0.075f, 0.03f, 20);

    private static KeyPart Bar(string name, float x, float y, float w, float h, float turn = 0f) =>
        new(name, Primitives.UnitBox, new(x, y, 0), new(w, h, 0.025f), new(0, 0, turn));

    /// <summary>
    /// Each colour of key has its own bow and bit as well as its colour, so a player who cannot tell red from
    /// green still tells the keys apart: gold a ring, red a square, green a triangle, the safe's a solid disc
    /// with a double bit.
    /// </summary>
    internal static KeyPart[] KeyShape(KeyColor color) => color switch
    {
        KeyColor.Gold => new[]
        {
            new KeyPart("Bow", BowRing, new(0, 0.11f, 0), Vector3.One, Upright),
            Bar("Blade", 0, -0.06f, 0.032f, 0.22f),
            Bar("Bit", 0.035f, -0.14f, 0.045f, 0.03f),
            Bar("Bit2", 0.03f, -0.1f, 0.035f, 0.025f),
        },
        KeyColor.Red => new[]
        {
            Bar("Bow", 0, 0.165f, 0.14f, 0.026f),
            Bar("BowLow", 0, 0.055f, 0.14f, 0.026f),
            Bar("BowLeft", -0.057f, 0.11f, 0.026f, 0.136f),
            Bar("BowRight", 0.057f, 0.11f, 0.026f, 0.136f),
            Bar("Blade", 0, -0.06f, 0.032f, 0.2f),
            Bar("Bit", 0.04f, -0.13f, 0.05f, 0.06f),
        },
        KeyColor.Green => new[]
        {
            Bar("Bow", 0, 0.055f, 0.15f, 0.026f),
            Bar("BowLeft", -0.037f, 0.12f, 0.026f, 0.15f, -30f),
            Bar("BowRight", 0.037f, 0.12f, 0.026f, 0.15f, 30f),
            Bar("Blade", 0, -0.06f, 0.032f, 0.2f),
            Bar("Bit", 0.03f, -0.15f, 0.03f, 0.025f),
            Bar("Bit2", 0.03f, -0.11f, 0.03f, 0.025f),
            Bar("Bit3", 0.03f, -0.07f, 0.03f, 0.025f),
        },
        _ => new[]
        {
            new KeyPart("Bow", BowDisc, new(0, 0.12f, 0), Vector3.One, Upright),
            Bar("Blade", 0, -0.08f, 0.03f, 0.28f),
            Bar("Bit", 0.035f, -0.17f, 0.04f, 0.06f),
            Bar("BitLeft", -0.035f, -0.17f, 0.04f, 0.06f),
        },
    };

    private static readonly ShapePart ItemCase = new("Case", Vector3.Zero, new(0.3f, 0.2f, 0.2f), l => l.Metal);
    private static readonly (string Name, Vector3 Position, Vector3 Size) ItemLight = ("Light", new(0, 0.11f, 0), new(0.12f, 0.02f, 0.12f));

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        var built = site.Built;
        var look = site.Look;
        switch (e.Kind)
        {
            case CellKind.Coin:
                var coin = Pickup(site, built.Coins, e.Name ?? "Coin", Tags.Money, at);
                var disc = site.Shape("Disc", coin, Vector3.Zero, CoinMesh, look.Coin, turn: Upright);
                Spinning(coin, disc, CoinTurnsPerSecond, at);
                return coin;
            case CellKind.Food:
                var food = Pickup(site, built.Food, e.Name ?? ObjectNames.Donut, Tags.Donut, at);
                site.Shapes(food, DonutShape);
                return food;
            case CellKind.Key:
                var key = Pickup(site, built.Keys, e.Key + "Key", Tags.Untagged, at);
                var metal = look.Key(e.Key);
                var shape = site.Runtime.CreateObject("Shape", key);
                foreach (var part in KeyShape(e.Key)) site.Shape(part.Name, shape, part.Position, part.Mesh, metal, part.Scale, part.Turn);
                Spinning(key, shape, KeyTurnsPerSecond, at);
                return key;
            case CellKind.Item:
                var activates = e.Role == ObjectiveRole.Activate;
                var item = Pickup(site, built.Items, activates ? ObjectNames.ItemForActivate : ObjectNames.ItemForDisactivate, Tags.Untagged, at);
                site.Part(ItemCase.Name, item, ItemCase.Position, ItemCase.Size, ItemCase.Material(look));
                site.Part(ItemLight.Name, item, ItemLight.Position, ItemLight.Size, activates ? look.SpotMark : look.CatchFlash);
                return item;
            case CellKind.Loot:
                var loot = Pickup(site, built.Loot, ObjectNames.Loot, Tags.Untagged, at);
                site.Shapes(loot, LootShape);
                return loot;
            default:
                throw new ArgumentException($"A pickup is a coin, food, a key, an item or loot, not {e.Kind}.", nameof(e));
        }
    }

    /// <summary>Turns a pickup's shape about the vertical, each from its own start so a row of coins does not march.</summary>
    private static void Spinning(SceneObject pickup, SceneObject shape, float turnsPerSecond, Vector3 at)
    {
        var spin = pickup.AddComponent<Spin>();
        spin.shape = shape;
        spin.degreesPerSecond = turnsPerSecond * 360f;
        spin.Start = (at.X * 37f + at.Z * 11f) % 360f;
    }

    private static SceneObject Pickup(LevelSite site, List<SceneObject> list, string name, string tag, Vector3 at)
    {
        var o = site.Runtime.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at + new Vector3(0, FloatHeight, 0);
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = ReachRadius;
        list.Add(o);
        return o;
    }
}

/// <summary>Turns a shape about the vertical at a steady rate (a coin or a key catching the light).</summary>
internal sealed class Spin : Behaviour
{
    public SceneObject? shape;
    public float degreesPerSecond;
    public float Start;
    private Quaternion rest = Quaternion.Identity;
    private float angle;

    protected override void OnStart()
    {
        if (shape == null) return;
        rest = shape.Transform.LocalRotation;
        angle = Start;
    }

    protected override void OnUpdate()
    {
        if (shape == null) return;
        angle = (angle + degreesPerSecond * Delta) % 360f;
        shape.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, angle * (MathF.PI / 180f)) * rest;
    }
}
