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
    public const float FloatHeight = 0.55f;
    public const float ReachRadius = 0.45f;

    private static readonly Vector3 CoinSize = new(0.3f, 0.3f, 0.05f);

    private static readonly ShapePart[] DonutShape =
    {
        new("Ring", new(0, -0.35f, 0), new(0.32f, 0.1f, 0.32f), l => l.Donut),
        new("Icing", new(0, -0.29f, 0), new(0.28f, 0.03f, 0.28f), l => l.Icing),
        new("Plate", new(0, -0.42f, 0), new(0.42f, 0.02f, 0.42f), l => l.Linen),
    };

    private static readonly ShapePart[] LootShape =
    {
        new("Bag", new(0, -0.2f, 0), new(0.45f, 0.4f, 0.35f), l => l.Loot),
        new("Tie", new(0, 0.03f, 0), new(0.15f, 0.08f, 0.15f), l => l.Loot),
    };

    // A key and an item take their colour from the legend: the parts are boxes, the material comes with the entry.
    private static readonly (string Name, Vector3 Position, Vector3 Size)[] KeyShape =
    {
        ("Bow", new(0, 0.12f, 0), new(0.16f, 0.16f, 0.04f)),
        ("Blade", new(0, -0.06f, 0), new(0.05f, 0.24f, 0.03f)),
        ("Bit", new(0.05f, -0.14f, 0), new(0.07f, 0.05f, 0.03f)),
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
                var r = coin.AddComponent<MeshRenderer>();
                r.Mesh = site.BoxMesh(CoinSize);
                r.Material = look.Coin;
                return coin;
            case CellKind.Food:
                var food = Pickup(site, built.Food, e.Name ?? ObjectNames.Donut, Tags.Donut, at);
                site.Parts(food, DonutShape);
                return food;
            case CellKind.Key:
                var key = Pickup(site, built.Keys, e.Key + "Key", Tags.Untagged, at);
                var metal = look.Key(e.Key);
                foreach (var (name, position, size) in KeyShape) site.Part(name, key, position, size, metal);
                return key;
            case CellKind.Item:
                var activates = e.Role == ObjectiveRole.Activate;
                var item = Pickup(site, built.Items, activates ? ObjectNames.ItemForActivate : ObjectNames.ItemForDisactivate, Tags.Untagged, at);
                site.Part(ItemCase.Name, item, ItemCase.Position, ItemCase.Size, ItemCase.Material(look));
                site.Part(ItemLight.Name, item, ItemLight.Position, ItemLight.Size, activates ? look.SpotMark : look.CatchFlash);
                return item;
            case CellKind.Loot:
                var loot = Pickup(site, built.Loot, ObjectNames.Loot, Tags.Untagged, at);
                site.Parts(loot, LootShape);
                return loot;
            default:
                throw new ArgumentException($"A pickup is a coin, food, a key, an item or loot, not {e.Kind}.", nameof(e));
        }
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
