using System.Collections.Generic;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// Checks that a level can be won by its act: the things the act needs stand in the plan, and a player walking
/// from the start, through doors that keys in reach open, can get to each of them. It reads the plan, not the
/// built scene, so a level that cannot be won is refused before any object exists.
/// </summary>
internal static class WinChecks
{
    private readonly record struct Cell(int Floor, int X, int Z);

    public static void Run(LevelData data)
    {
        var rule = data.Header.Rule;
        var exitLocks = new List<Cell>();
        var keys = new List<Cell>();
        Cell? start = null;
        var finaleViews = 0;
        Cell? loot = null, home = null, activateItem = null, activateSpot = null, deactivateItem = null, deactivateSpot = null;
        ForEachCell(data, (c, e) =>
        {
            switch (e.Kind)
            {
                case CellKind.Player: start = c; break;
                case CellKind.FinaleView: finaleViews++; break;
                case CellKind.Key: keys.Add(c); break;
                case CellKind.Door when e.Locked && e.OpensExit: exitLocks.Add(c); break;
                case CellKind.Loot: loot ??= c; break;
                case CellKind.Home: home ??= c; break;
                case CellKind.Item when e.Role == ObjectiveRole.Activate: activateItem ??= c; break;
                case CellKind.Item: deactivateItem ??= c; break;
                case CellKind.Spot when e.Role == ObjectiveRole.Activate: activateSpot ??= c; break;
                case CellKind.Spot: deactivateSpot ??= c; break;
            }
        });

        // What each act needs, where the level offers it: a spot without its item, or "Home" without the loot,
        // is a task the player can never finish.
        if (rule.Allows(WinAct.LootAtHome) && (home != null) != (loot != null))
            throw Missing(data, home ?? loot!.Value, home == null ? "a home for the loot" : "loot to bring home");
        if (rule.Allows(WinAct.Activation) && (activateSpot != null) != (activateItem != null))
            throw Missing(data, activateSpot ?? activateItem!.Value, activateSpot == null ? "a spot for=activate for the item" : "an item for=activate for the spot");
        if (rule.Allows(WinAct.Deactivation) && (deactivateSpot != null) != (deactivateItem != null))
            throw Missing(data, deactivateSpot ?? deactivateItem!.Value, deactivateSpot == null ? "a spot for=deactivate for the item" : "an item for=deactivate for the spot");
        foreach (var door in exitLocks)
        {
            var colour = data.EntryAt(door.Floor, door.X, door.Z)!.Key;
            if (!keys.Exists(k => data.EntryAt(k.Floor, k.X, k.Z)!.Key == colour))
                throw Missing(data, door, $"a {colour.ToString().ToLowerInvariant()} key for this exit lock");
        }
        // The final sequence shows its two views before the win; without them it would show the level standing still.
        if (rule.FinalSequence && finaleViews < 2)
            throw LevelParser.Fail(data, data.Floors[0].Line, 1, $"expected finale views a and b for {data.Header.Named}'s final sequence, found {(finaleViews == 0 ? "none" : "one")}");
        var lootWins = rule.Allows(WinAct.LootAtHome) && home != null;
        var activationWins = rule.Allows(WinAct.Activation) && activateSpot != null;
        var deactivationWins = rule.Allows(WinAct.Deactivation) && deactivateSpot != null;
        if (exitLocks.Count == 0 && !lootWins && !activationWins && !deactivationWins)
            throw LevelParser.Fail(data, data.Floors[0].Line, 1, $"expected a way to win {data.Header.Named} ({Acts(rule)}), found none");

        var reach = Reach(data, start!.Value, out var owned);
        foreach (var k in keys) Require(data, reach, k, "key");
        foreach (var door in exitLocks)
        {
            Require(data, reach, door, "exit door");
            if (!owned.Contains(data.EntryAt(door.Floor, door.X, door.Z)!.Key))
                throw Unreachable(data, door, "the key of this exit lock");
        }
        if (lootWins) { Require(data, reach, loot!.Value, "loot"); Require(data, reach, home!.Value, "home"); }
        if (activationWins) { Require(data, reach, activateItem!.Value, "item"); Require(data, reach, activateSpot!.Value, "spot"); }
        if (deactivationWins) { Require(data, reach, deactivateItem!.Value, "item"); Require(data, reach, deactivateSpot!.Value, "spot"); }
    }

    /// <summary>
    /// Every cell a player can stand on from the start, opening each locked door whose key lies in reach;
    /// <paramref name="owned"/> is the key colours found on the way.
    /// </summary>
    private static HashSet<Cell> Reach(LevelData data, Cell start, out HashSet<KeyColor> ownedKeys)
    {
        var owned = ownedKeys = new HashSet<KeyColor>();
        var links = StairLinks(data);
        while (true)
        {
            var keysBefore = owned.Count;
            var seen = new HashSet<Cell> { start };
            var open = new Queue<Cell>();
            open.Enqueue(start);
            while (open.Count > 0)
            {
                var c = open.Dequeue();
                var e = data.EntryAt(c.Floor, c.X, c.Z);
                if (e is { Kind: CellKind.Key }) owned.Add(e.Key);
                void Visit(Cell n)
                {
                    if (!seen.Contains(n) && CanStand(data, n, owned)) { seen.Add(n); open.Enqueue(n); }
                }
                Visit(c with { X = c.X + 1 });
                Visit(c with { X = c.X - 1 });
                Visit(c with { Z = c.Z + 1 });
                Visit(c with { Z = c.Z - 1 });
                if (links.TryGetValue(c, out var other)) Visit(other);
            }
            // A key found on the way may open a door the walk already turned back from: walk again until no new key turns up.
            if (owned.Count == keysBefore) return seen;
        }
    }

    /// <summary>
    /// The colours of the keys a player can walk to from the start holding only <paramref name="inHand"/>, a key
    /// picked up on the way opening nothing: what a task's chain of keys ("behind the red door lies ...") rests on.
    /// </summary>
    internal static HashSet<KeyColor> KeysInReach(LevelData data, IReadOnlyCollection<KeyColor> inHand)
    {
        Cell? start = null;
        ForEachCell(data, (c, e) => { if (e.Kind == CellKind.Player) start ??= c; });
        var hand = new HashSet<KeyColor>(inHand);
        var found = new HashSet<KeyColor>();
        var links = StairLinks(data);
        var seen = new HashSet<Cell> { start!.Value };
        var open = new Queue<Cell>();
        open.Enqueue(start.Value);
        while (open.Count > 0)
        {
            var c = open.Dequeue();
            if (data.EntryAt(c.Floor, c.X, c.Z) is { Kind: CellKind.Key } e) found.Add(e.Key);
            foreach (var n in new[] { c with { X = c.X + 1 }, c with { X = c.X - 1 }, c with { Z = c.Z + 1 }, c with { Z = c.Z - 1 } })
                if (!seen.Contains(n) && CanStand(data, n, hand)) { seen.Add(n); open.Enqueue(n); }
            if (links.TryGetValue(c, out var other) && !seen.Contains(other) && CanStand(data, other, hand)) { seen.Add(other); open.Enqueue(other); }
        }
        return found;
    }

    /// <summary>Furniture, beds and objectives are solid: a player reaches what stands there from beside it.</summary>
    private static bool CanStand(LevelData data, Cell c, HashSet<KeyColor> owned)
    {
        var e = data.EntryAt(c.Floor, c.X, c.Z);
        if (e == null) return false;
        if (e.Kind == CellKind.Door) return !e.Locked || owned.Contains(e.Key);
        return LevelChecks.IsWalkable(e.Kind) && e.Kind is not (CellKind.Decor or CellKind.Bed or CellKind.Objective);
    }

    /// <summary>Each flight joins the cell in front of its foot to the landing at its top, both ways.</summary>
    private static Dictionary<Cell, Cell> StairLinks(LevelData data)
    {
        var links = new Dictionary<Cell, Cell>();
        for (var f = 0; f + 1 < data.Floors.Count; f++)
            foreach (var flight in LevelChecks.FlightsOn(data, f))
            {
                var foot = new Cell(f, flight.X - flight.Dx, flight.Z - flight.Dz);
                var top = new Cell(f + 1, flight.X + flight.Dx * flight.Length, flight.Z + flight.Dz * flight.Length);
                links[foot] = top;
                links[top] = foot;
            }
        return links;
    }

    private static void Require(LevelData data, HashSet<Cell> reach, Cell c, string what)
    {
        if (reach.Contains(c)) return;
        foreach (var n in new[] { c with { X = c.X + 1 }, c with { X = c.X - 1 }, c with { Z = c.Z + 1 }, c with { Z = c.Z - 1 } })
            if (reach.Contains(n)) return;
        throw Unreachable(data, c, $"this {what}");
    }

    private static void ForEachCell(LevelData data, System.Action<Cell, LegendEntry> each)
    {
        for (var f = 0; f < data.Floors.Count; f++)
        {
            var plan = data.Floors[f];
            for (var z = 0; z < plan.Rows.Count; z++)
                for (var x = 0; x < plan.Rows[z].Length; x++)
                    if (data.EntryAt(f, x, z) is { } e) each(new Cell(f, x, z), e);
        }
    }

    private static string Acts(LevelRule rule)
    {
        var acts = new List<string> { "an exit lock" };
        if (rule.Allows(WinAct.LootAtHome)) acts.Add("loot and a home");
        if (rule.Allows(WinAct.Activation)) acts.Add("an item and spot for=activate");
        if (rule.Allows(WinAct.Deactivation)) acts.Add("an item and spot for=deactivate");
        return string.Join(" or ", acts);
    }

    private static LevelFormatException Missing(LevelData data, Cell c, string what) => At(data, c, $"expected {what}, found none");

    private static LevelFormatException Unreachable(LevelData data, Cell c, string what) =>
        At(data, c, $"expected {what} to be reachable from the player's start, through doors whose keys are in reach");

    private static LevelFormatException At(LevelData data, Cell c, string expected)
    {
        var plan = data.Floors[c.Floor];
        return LevelParser.Fail(data, plan.RowLines[c.Z], plan.RowColumns[c.Z] + c.X, expected);
    }
}
