/*
 * Validates a parsed level plan and stops at the first problem by throwing an exception that
 * points to a place in the level file. Run is the entry point. It first measures the building's
 * outline and stores it in the LevelData, then walks the cells floor by floor against that
 * outline, and last compares the legend's render zones with the objects that name their groups.
 * FlightsOn is for use after Run has passed, because it measures stairs without testing them
 * again. Cells are compared by their legend entry object, so neighbouring cells belong together
 * when they use the same plan character.
 */
using System.Collections.Generic;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels;

/// <summary>Checks that need the whole plan: counts, doors in walls, stairs that arrive somewhere, the outline.</summary>
internal static class LevelChecks
{
    /// <summary>
    /// Kinds that stretch the building's outline in FindOutline. Yard and Fence are left out so
    /// that a garden round the house does not widen it, and so are things that stand in rooms, such
    /// as a coin or a lamp.
    /// </summary>
    public static bool IsStructure(CellKind k) => k is CellKind.Wall or CellKind.Floor or CellKind.Hole or CellKind.Stairs or CellKind.Door or CellKind.Glass;

    /// <summary>
    /// The flights of stairs that rise from floor <paramref name="f"/>, each found from its bottom cell: it rises
    /// along (Dx, Dz) over Length cells. The checks have made sure each one lands on the floor above.
    /// </summary>
    public static IEnumerable<Flight> FlightsOn(LevelData data, int f)
    {
        // As an iterator, this runs only when the caller enumerates it, so an index outside Floors
        // throws then and not at the call.
        var plan = data.Floors[f];
        for (var z = 0; z < plan.Rows.Count; z++)
            for (var x = 0; x < plan.Rows[z].Length; x++)
            {
                // Null comes back for a space, a character without a legend entry or a place off
                // the plan; the pattern below skips it along with cells that are not stairs.
                var e = data.EntryAt(f, x, z);
                if (e is not { Kind: CellKind.Stairs }) continue;
                var (dx, dz) = Step(e.Facing);
                // A cell with the same entry behind it is not the bottom of its flight. For an
                // east flight on x = 3, 4, 5, cells 4 and 5 are skipped here and cell 3 yields
                // Length 3. Stairs two cells wide give two flights side by side.
                if (data.EntryAt(f, x - dx, z - dz) == e) continue;
                // The count ends at least at the plan's edge, where EntryAt gives null, and is 1
                // or more because n = 0 tests the cell itself.
                var n = 0;
                while (data.EntryAt(f, x + dx * n, z + dz * n) == e) n++;
                yield return new Flight(x, z, dx, dz, n, e);
            }
    }

    /// <summary>Cells a person can stand on at floor level.</summary>
    public static bool IsWalkable(CellKind k) => k is not (CellKind.Void or CellKind.Wall or CellKind.Hole or CellKind.Stairs or CellKind.Glass or CellKind.Fence);

    /// <summary>
    /// Rows are stored top to bottom, so z grows southwards and north is -1. West is the default
    /// arm.
    /// </summary>
    public static (int Dx, int Dz) Step(Facing f) => f switch
    {
        Facing.North => (0, -1),
        Facing.East => (1, 0),
        Facing.South => (0, 1),
        _ => (-1, 0),
    };

    /// <summary>
    /// Needs at least one floor, since problems with no cell to blame are reported at Floors[0].
    /// </summary>
    public static void Run(LevelData data)
    {
        // Must come first: InBuilding reads the bounds set here, and before that they are all
        // zero, so only cell (0, 0) would count as inside.
        FindOutline(data);
        // The counters and sets are declared outside the floor loop, so "once" means once in the
        // whole level, not once per floor.
        var players = 0;
        var enemies = 0;
        var patrolOrders = new HashSet<int>();
        var groupsUsed = new HashSet<string>();
        var finaleViews = new HashSet<int>();
        for (var f = 0; f < data.Floors.Count; f++)
        {
            var plan = data.Floors[f];
            for (var z = 0; z < plan.Rows.Count; z++)
                for (var x = 0; x < plan.Rows[z].Length; x++)
                {
                    var e = data.EntryAt(f, x, z);
                    if (e == null || e.Kind == CellKind.Void) continue;
                    // The outline is shared by all floors, so the test takes no floor number.
                    var inside = data.InBuilding(x, z);
                    switch (e.Kind)
                    {
                        case CellKind.Player:
                            if (++players > 1) throw Fail(data, f, x, z, "expected one player start, found a second");
                            break;
                        case CellKind.Enemy:
                            // Unlike the player, an enemy may be missing: no check after the loops
                            // asks for one.
                            if (++enemies > 1) throw Fail(data, f, x, z, "expected one enemy at most, found a second");
                            break;
                        case CellKind.Patrol:
                            // Add returns false for a number already in the set. The order belongs
                            // to the legend entry, so drawing one patrol character twice fails
                            // just as two entries with the same order do.
                            if (!patrolOrders.Add(e.Order)) throw Fail(data, f, x, z, $"expected patrol point {e.Order} once, found it again");
                            break;
                        case CellKind.Door:
                        case CellKind.Glass:
                            if (!BetweenWalls(data, f, x, z))
                                throw Fail(data, f, x, z, $"expected walls on two opposite sides of the {(e.Kind == CellKind.Door ? "door" : "glass")}");
                            break;
                        case CellKind.Stairs:
                            CheckStairs(data, f, x, z, e);
                            break;
                        case CellKind.Item:
                        case CellKind.Spot:
                        case CellKind.Objective:
                            CheckObjectiveUse(data, f, x, z, e);
                            break;
                        case CellKind.FinaleView:
                            if (!data.Header.Rule.FinalSequence)
                                throw Fail(data, f, x, z, $"expected no finaleview on {data.Header.Named}, which has no final sequence");
                            if (!finaleViews.Add(e.View)) throw Fail(data, f, x, z, $"expected finale view {(e.View == 0 ? 'a' : 'b')} once, found it again");
                            break;
                        case CellKind.Yard:
                        case CellKind.Fence:
                            if (f > 0) throw Fail(data, f, x, z, $"expected no {Describe(e.Kind)} above the ground floor");
                            // Yard and fence do not stretch the outline, so one within its bounds
                            // means the building does not fill its rectangle, as with an L-shaped
                            // house whose missing corner is lawn.
                            if (inside) throw Fail(data, f, x, z, $"expected the building's outline to be a rectangle, found {Describe(e.Kind)} inside it");
                            break;
                    }
                    // Structure cells pass by definition, having shaped the outline themselves.
                    // This catches the other kinds, such as a coin drawn beyond the walls
                    // upstairs.
                    if (f > 0 && !inside) throw Fail(data, f, x, z, "expected everything above the ground floor inside the building's outline");
                    if (e.Group != null) groupsUsed.Add(e.Group);
                }
        }
        // Absence is known only once every floor has been walked; with no cell to point at, the
        // first floor's header line stands in.
        if (players == 0) throw LevelParser.Fail(data, data.Floors[0].Line, 1, "expected a player start on some floor, found none");
        // The link is checked from both ends: a zone needs a drawn object in its group, and an
        // object entry with a group needs a drawn zone. Errors point at the legend line, as the
        // fault lies in no single cell.
        foreach (var e in data.Legend.Values)
        {
            if (e.Kind == CellKind.RenderZone && !HasGroupMember(data, e.Group!))
                throw LevelParser.Fail(data, e.Line, e.Column, $"expected objects with 'group={e.Group}' for this render zone, found none");
            if (e.Kind != CellKind.RenderZone && e.Group != null && !HasZone(data, e.Group))
                throw LevelParser.Fail(data, e.Line, e.Column, $"expected a render zone with 'group={e.Group}', found none");
        }
    }

    /// <summary>
    /// A legend line alone is not enough; its character must also appear on some floor. Group names
    /// are compared exactly, including case.
    /// </summary>
    private static bool HasGroupMember(LevelData data, string group)
    {
        foreach (var e in data.Legend.Values)
            if (e.Kind != CellKind.RenderZone && e.Group == group && Used(data, e.Symbol)) return true;
        return false;
    }

    private static bool HasZone(LevelData data, string group)
    {
        foreach (var e in data.Legend.Values)
            if (e.Kind == CellKind.RenderZone && e.Group == group && Used(data, e.Symbol)) return true;
        return false;
    }

    private static bool Used(LevelData data, char symbol)
    {
        foreach (var f in data.Floors)
            foreach (var r in f.Rows)
                if (r.Contains(symbol)) return true;
        return false;
    }

    /// <summary>
    /// Takes the smallest and largest x and z of the structure cells over all floors. Cells from
    /// (2, 1) to (9, 6) give (2, 1, 9, 6), both ends included.
    /// </summary>
    private static void FindOutline(LevelData data)
    {
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        for (var f = 0; f < data.Floors.Count; f++)
        {
            var plan = data.Floors[f];
            for (var z = 0; z < plan.Rows.Count; z++)
                for (var x = 0; x < plan.Rows[z].Length; x++)
                {
                    if (!IsStructure(data.KindAt(f, x, z))) continue;
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (z < z0) z0 = z;
                    if (z > z1) z1 = z;
                }
        }
        // x0 still holds its starting value only if no structure cell was met.
        if (x0 == int.MaxValue) throw LevelParser.Fail(data, data.Floors[0].Line, 1, "expected a building (walls and floors) on the plan, found none");
        data.Building = (x0, z0, x1, z1);
    }

    /// <summary>
    /// Only Wall counts, and a place off the plan reads as Void. Wall, door, wall in a row passes;
    /// wall, door, door, wall fails for both doors unless walls stand on their other two sides.
    /// </summary>
    private static bool BetweenWalls(LevelData data, int f, int x, int z)
    {
        bool Wall(int dx, int dz) => data.KindAt(f, x + dx, z + dz) == CellKind.Wall;
        return Wall(-1, 0) && Wall(1, 0) || Wall(0, -1) && Wall(0, 1);
    }

    private static void CheckStairs(LevelData data, int f, int x, int z, LegendEntry e)
    {
        var (dx, dz) = Step(e.Facing);
        // Only the bottom cell of each flight checks the whole flight.
        if (data.EntryAt(f, x - dx, z - dz) == e) return;
        // f counts from 0 and the messages from 1, so f + 1 names this floor and f + 2 the one
        // above.
        if (f + 1 >= data.Floors.Count) throw Fail(data, f, x, z, $"expected a floor above stairs that go up, found floor {f + 1} is the top");
        var n = 0;
        while (data.EntryAt(f, x + dx * n, z + dz * n) == e)
        {
            var above = data.KindAt(f + 1, x + dx * n, z + dz * n);
            if (above != CellKind.Hole)
                throw Fail(data, f, x + dx * n, z + dz * n, $"expected a hole on floor {f + 2} above the stairs, found {Describe(above)}");
            n++;
        }
        // n is now the flight's length, so this is the cell just past its top. An east flight on x
        // = 3 to 5 needs holes above 3, 4 and 5 and a walkable cell at x = 6. A bad landing is
        // reported at the top stair, n - 1.
        var landing = data.KindAt(f + 1, x + dx * n, z + dz * n);
        if (!IsWalkable(landing))
            throw Fail(data, f, x + dx * (n - 1), z + dz * (n - 1), $"expected floor on floor {f + 2} where the stairs arrive, found {Describe(landing)}");
    }

    /// <summary>An objective's spot, item or object stands only on a level that its act can win.</summary>
    private static void CheckObjectiveUse(LevelData data, int f, int x, int z, LegendEntry e)
    {
        var act = e.Role == ObjectiveRole.Activate ? WinAct.Activation : WinAct.Deactivation;
        // The last argument separates objective objects from items and spots, so the rule can
        // allow one and not the other for the same act.
        if (LevelRules.Carries(data.Header.Rule, act, e.Kind == CellKind.Objective)) return;
        var role = e.Role == ObjectiveRole.Activate ? "activate" : "deactivate";
        throw Fail(data, f, x, z, $"expected no {Describe(e.Kind)} for={role} on {data.Header.Named}, which is not won by that act");
    }

    private static string Describe(CellKind k) => k == CellKind.Void ? "nothing" : k.ToString().ToLowerInvariant();

    /// <summary>
    /// Builds the exception for the caller to throw, turning a cell into a file position: a row
    /// whose plan starts at column 5 puts x = 3 at column 8. The cell must lie on a drawn row, or
    /// the row lookups throw instead.
    /// </summary>
    private static LevelFormatException Fail(LevelData data, int floor, int x, int z, string expected)
    {
        var plan = data.Floors[floor];
        return LevelParser.Fail(data, plan.RowLines[z], plan.RowColumns[z] + x, expected);
    }
}

/// <summary>A flight of stairs on the plan: its bottom cell, the way it rises and its length in cells.</summary>
internal readonly record struct Flight(int X, int Z, int Dx, int Dz, int Length, LegendEntry Entry);
