using System.Collections.Generic;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels;

/// <summary>What a plan character makes.</summary>
public enum CellKind
{
    Void,
    Wall,
    Floor,
    Yard,
    Fence,
    Hole,
    Stairs,
    Door,
    Glass,
    Player,
    Enemy,
    Patrol,
    Coin,
    Food,
    Key,
    Item,
    Spot,
    Loot,
    Home,
    Bed,
    Pick,
    Lamp,
    FloorTrigger,
    RenderZone,
    RewardCamera,
    Decor,
    Objective,
    FinaleView,
}

/// <summary>Compass directions on the plan: north is up the page (−Z), east is right (+X).</summary>
public enum Facing
{
    North,
    East,
    South,
    West,
}

/// <summary>Key colours in the order locks number them.</summary>
public enum KeyColor
{
    Gold = 0,
    Red = 1,
    Green = 2,
    Safe = 3,
}

/// <summary>Which objective an item, spot or objective object belongs to.</summary>
public enum ObjectiveRole
{
    Activate,
    Deactivate,
}

/// <summary>The settings at the top of a level file.</summary>
public sealed class LevelHeader
{
    /// <summary>The campaign's level number, 1 to 15; 0 for a player's own level, which has no number.</summary>
    public int Level { get; set; }
    /// <summary>A player's own level names the act that wins it ("act"), as it has no row in the rules table.</summary>
    public WinAct? Act { get; set; }
    public bool IsPlayerLevel => Act != null;
    /// <summary>What wins the level and how it ends: the campaign's table by number, or the player's named act.</summary>
    public LevelRule Rule => Act is { } act ? LevelRules.ForAct(act) : LevelRules.For(Level);
    /// <summary>How the checks' sentences name the level: "level 7", or "this level" for a player's own.</summary>
    public string Named => IsPlayerLevel ? "this level" : "level " + Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string Title { get; set; } = "";
    public string Task { get; set; } = "";
    /// <summary>Edge of one plan character, world units.</summary>
    public float Cell { get; set; } = 1.2f;
    /// <summary>Floor-to-floor height, world units.</summary>
    public float Storey { get; set; } = 3.2f;
    public float SightRange { get; set; } = 30f;
    public string Music { get; set; } = "night";
    public float JumpSpeed { get; set; } = 5f;
    public float StepInterval { get; set; } = 5f;
    public float RunstepLenghten { get; set; } = 0.7f;
    public bool IsWalking { get; set; } = true;
    public bool UseHeadBob { get; set; } = true;
    public float StickToGroundForce { get; set; } = 10f;
    public float GravityMultiplier { get; set; } = 2f;
    public float SensitivityMin { get; set; } = 0.5f;
    public float MinimapHeight { get; set; } = 110f;
    public float EyeHeight { get; set; } = 1.6f;
    public float EnemySpeed { get; set; } = 2f;
}

/// <summary>One legend line: a character, what it makes and its settings.</summary>
public sealed class LegendEntry
{
    public char Symbol { get; init; }
    public CellKind Kind { get; init; }
    public int Line { get; init; }
    public int Column { get; init; }

    public Facing Facing { get; set; } = Facing.North;
    public KeyColor Key { get; set; }
    public bool Locked { get; set; }
    public bool OpensExit { get; set; }
    public int Order { get; set; }
    public int? FloorNumber { get; set; }
    public string? Group { get; set; }
    public bool Randomised { get; set; }
    public string? Name { get; set; }
    public string Shape { get; set; } = "";
    public ObjectiveRole Role { get; set; }
    public string Material { get; set; } = "";
    /// <summary>Which of the final sequence's two views a finale view is: 0 for the first (a), 1 for the second (b).</summary>
    public int View { get; set; }
}

/// <summary>One floor's character plan.</summary>
public sealed class FloorPlan
{
    public FloorPlan(int number, int line) { Number = number; Line = line; }

    public int Number { get; }
    /// <summary>Line of the "floor" header.</summary>
    public int Line { get; }
    public List<string> Rows { get; } = new();
    /// <summary>File line of each row.</summary>
    public List<int> RowLines { get; } = new();
    /// <summary>File column of each row's first plan character.</summary>
    public List<int> RowColumns { get; } = new();

    public int Depth => Rows.Count;

    public char At(int x, int z) => z >= 0 && z < Rows.Count && x >= 0 && x < Rows[z].Length ? Rows[z][x] : ' ';
}

/// <summary>A parsed, checked level: nothing in it can fail to build.</summary>
public sealed class LevelData
{
    public LevelData(string file) => File = file;

    public string File { get; }
    public LevelHeader Header { get; } = new();
    public Dictionary<char, LegendEntry> Legend { get; } = new();
    public List<FloorPlan> Floors { get; } = new();

    /// <summary>The building's outline on the plan, inclusive cell bounds over every floor.</summary>
    public (int X0, int Z0, int X1, int Z1) Building { get; internal set; }

    public bool InBuilding(int x, int z) => x >= Building.X0 && x <= Building.X1 && z >= Building.Z0 && z <= Building.Z1;

    public int Width
    {
        get
        {
            var w = 0;
            foreach (var f in Floors)
                foreach (var r in f.Rows)
                    if (r.Length > w) w = r.Length;
            return w;
        }
    }

    public int Depth
    {
        get
        {
            var d = 0;
            foreach (var f in Floors)
                if (f.Depth > d) d = f.Depth;
            return d;
        }
    }

    /// <summary>The legend entry at a cell of a floor (0-based), or null for a void cell.</summary>
    public LegendEntry? EntryAt(int floor, int x, int z)
    {
        if (floor < 0 || floor >= Floors.Count) return null;
        var c = Floors[floor].At(x, z);
        return c == ' ' ? null : Legend.GetValueOrDefault(c);
    }

    public CellKind KindAt(int floor, int x, int z) => EntryAt(floor, x, z)?.Kind ?? CellKind.Void;
}
