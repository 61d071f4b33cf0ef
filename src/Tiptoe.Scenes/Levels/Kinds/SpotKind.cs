using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// Places the player stands on to do something: the activation and deactivation spots, and home, where the
/// level is won. Each is a volume over a mark painted on the floor, sized by the cell.
/// </summary>
internal sealed class SpotKind : ObjectKind
{
    public const float SpotHeight = 2f;
    public const float SpotWidthInCells = 1.4f;
    public const float SpotMarkInCells = 0.8f;
    public const float HomeHeight = 2.4f;
    public const float HomeWidthInCells = 1.6f;
    public const float HomeMarkInCells = 1.2f;
    // Just above the floor, so the mark neither flickers in the boards nor floats.
    private const float MarkLift = 0.01f;
    private const float MarkThickness = 0.01f;

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        if (e.Kind == CellKind.Home)
        {
            var home = Volume(site, ObjectNames.Home, at, HomeHeight, HomeWidthInCells, HomeMarkInCells, site.Look.HomeMark);
            site.Built.Home = home;
            return home;
        }
        var name = e.Role == ObjectiveRole.Activate ? ObjectNames.ActivateObj : ObjectNames.DisActivateObj;
        var spot = Volume(site, name, at, SpotHeight, SpotWidthInCells, SpotMarkInCells, site.Look.SpotMark);
        site.Built.Spots.Add(spot);
        return spot;
    }

    private static SceneObject Volume(LevelSite site, string name, Vector3 at, float height, float width, float mark, Engine.Rendering.Material material)
    {
        var cell = site.Cell;
        var v = site.Trigger(name, at + new Vector3(0, height * 0.5f, 0), new Vector3(cell * width, height, cell * width), 0);
        site.Part("Mark", v, new Vector3(0, -height * 0.5f + MarkLift, 0), new Vector3(cell * mark, MarkThickness, cell * mark), material);
        return v;
    }
}
