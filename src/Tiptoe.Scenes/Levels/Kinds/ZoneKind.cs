using System;
using System.Numerics;
using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// The level's volumes: render zones (one box per zone and floor over all its characters; every zone of a group
/// switches the same group object), floor triggers (merged boxes that tell who is on which floor) and the air
/// zone over the building's whole inside.
/// </summary>
internal sealed class ZoneKind : ObjectKind
{
    public override void BuildFirst(LevelSite site)
    {
        var data = site.Data;
        for (var f = 0; f < data.Floors.Count; f++)
            foreach (var e in data.Legend.Values)
                if (e.Kind == CellKind.RenderZone) BuildRenderZone(site, f, e);
        for (var f = 0; f < data.Floors.Count; f++)
        {
            var floor = f;
            foreach (var r in site.Merge((x, z) => data.EntryAt(floor, x, z) is { Kind: CellKind.FloorTrigger } e ? e.Symbol.ToString() : null))
            {
                var e = data.Legend[r.Key[0]];
                var (c, s) = site.Span(r, site.Base(f), site.Base(f) + site.Storey - LevelBuilder.SlabThickness);
                var t = site.Trigger(e.Name ?? "FloorTrigger", c, s, site.FloorCollidersLayer);
                site.Built.FloorTriggers.Add(new BuiltFloorTrigger { Trigger = t, FloorNumber = e.FloorNumber ?? f + 1 });
            }
        }
    }

    private static void BuildRenderZone(LevelSite site, int f, LegendEntry e)
    {
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = -1, z1 = -1;
        var plan = site.Data.Floors[f];
        for (var z = 0; z < plan.Rows.Count; z++)
            for (var x = 0; x < plan.Rows[z].Length; x++)
                if (plan.Rows[z][x] == e.Symbol)
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    z0 = Math.Min(z0, z); z1 = Math.Max(z1, z);
                }
        if (x1 < 0) return;
        var (c, s) = site.Span(new LevelSite.Rect(x0, z0, x1, z1, ""), site.Base(f), site.Base(f) + site.Storey - LevelBuilder.SlabThickness);
        var zone = site.Trigger(e.Name ?? "RenderZone", c, s, LevelSite.IgnoreRaycastLayer);
        // One group object per group name, under its first zone: every zone of the group switches it.
        if (!site.Groups.TryGetValue(e.Group!, out var group))
        {
            group = site.Runtime.CreateObject(e.Group!, zone);
            group.Transform.Position = Vector3.Zero;
            site.Groups[e.Group!] = group;
        }
        site.Built.RenderZones.Add(new BuiltRenderZone { Zone = zone, Group = group, Name = e.Group! });
    }

    public override void BuildLast(LevelSite site)
    {
        var (c, s) = site.Span(site.Outline, -LevelBuilder.SlabThickness, site.Data.Floors.Count * site.Storey);
        site.Built.AirZone = site.Trigger("AirZone", c, s, LevelSite.IgnoreRaycastLayer);
    }

    public override void Attach(LevelSite site)
    {
        var built = site.Built;
        built.AirZone.AddComponent<AirControl>();
        foreach (var t in built.FloorTriggers) t.Trigger.AddComponent<CurFloorScript>().floorNumber = t.FloorNumber;
        foreach (var z in built.RenderZones) z.Zone.AddComponent<ObjectsRenderControl>().group = z.Group;
    }
}
