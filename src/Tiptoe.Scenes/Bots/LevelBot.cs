using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

using Tiptoe.Game.State;
using GameAct = Tiptoe.Game.State.WinAct;

namespace Tiptoe.Scenes.Bots;

/// <summary>The act that wins a level, as its tasks window tells the player.</summary>
public enum BotGoal
{
    ExitLock,
    LootHome,
    ActivationSpot,
    DeactivationSpot,
}

/// <summary>How a run ended, for the table of results.</summary>
public enum RunResult
{
    WonUnseen,
    SeenEscapedWon,
    Caught,
    NotWon,
}

/// <summary>Thrown out of the bot's walk when the enemy catches the player: the run is over.</summary>
public sealed class CaughtException : Exception
{
    public CaughtException(string message) : base(message) { }
}

/// <summary>
/// One player for every level. It reads the built level (keys, locks, loot, items, spots, "Home", beds),
/// plans what its level's act needs in order (a key before its lock, the loot before "Home", the item before
/// its spot), walks there on the navigation surface and acts through the move and look axes and the
/// interface's buttons. It knows of the enemy only what <see cref="EnemyWatch"/> lets a player know, and plays
/// carefully: it hides in a bed or waits out of sight while the enemy is near, and shuts doors behind itself.
/// </summary>
public sealed class LevelBot
{
    // Caution.
    /// <summary>The enemy noticed this near, on the same floor, is a threat.</summary>
    public const float ThreatDistance = 11f;
    /// <summary>The enemy seen this near is a threat even on another floor (a stairwell, a landing).</summary>
    public const float SeenThreatDistance = 16f;
    /// <summary>A bed this far by the path is worth running to when the enemy comes.</summary>
    public const float BedReach = 12f;
    /// <summary>Frames of nothing near before leaving a hiding place or a wait.</summary>
    public const int QuietFrames = 60 * 2;
    /// <summary>Most frames one hide or wait lasts before the bot goes on anyway.</summary>
    public const int LongestWait = 60 * 60;
    /// <summary>Most frames one stay in a hiding place lasts: there the air does not run down.</summary>
    public const int LongestHide = 60 * 150;
    /// <summary>Time spent on caution after which the bot stops being careful and just goes: a player losing patience.</summary>
    public const int Patience = 60 * 150;

    // Errands.
    public const float CoinDetour = 5f;
    public const int ArriveFrames = 45;
    public const int PlanDepth = 8;

    private static readonly string[] KeyNames = { "GoldKey", "RedKey", "GreenKey", "SafeKey" };

    private readonly List<Vector3> path = new();
    /// <summary>Doors the bot opened, with the side it opened each from (the sign along the way through).</summary>
    private readonly Dictionary<BuiltDoor, float> openedByMe = new();
    private readonly HashSet<BuiltDoor> triedClosing = new();
    private readonly SoundContr music;
    /// <summary>Frames spent waiting, hiding and backing off so far.</summary>
    private int evadingFrames;
    /// <summary>Chased with no bed in reach: it runs on and stops looking for one until the music stops.</summary>
    private bool fleeing;
    private bool wasChased;
    /// <summary>Inside <see cref="Play"/>: a catch ends the play at its frame.</summary>
    private bool playing;

    public LevelBot(LevelRun run, bool invisible)
    {
        Run = run;
        Bot = run.Bot;
        Built = run.Built;
        Invisible = invisible;
        Watch = new EnemyWatch(Built, run.Runtime);
        music = Built.MusicObject.GetComponent<SoundContr>()!;
        Act = ActFor(Built);
        Bot.EachFrame = EachFrame;
        Bot.DoorOpened = Opened;
        Bot.Unstick = CarryOffLooseObject;
    }

    public LevelRun Run { get; }
    public Bot Bot { get; }
    public BuiltLevel Built { get; }
    public EnemyWatch Watch { get; }
    public BotGoal Act { get; }
    /// <summary>The player watched the in-level rewarded video: the enemy cannot see it, and it knows.</summary>
    public bool Invisible { get; }
    public FirstPersonController Player => Bot.Player;
    public UIController Ui => Built.UI;
    /// <summary>Times the enemy started a hunt (the chase music began).</summary>
    public int TimesSeen { get; private set; }
    /// <summary>The frame the winning act was done, or -1.</summary>
    public int ActFrame { get; private set; } = -1;
    public int CaughtFrame { get; private set; } = -1;
    public Action? AfterEachFrame;

    /// <summary>Warnings apart by no more than this are one warning: a caption flickering between steps, say.</summary>
    public const int WarningGapFrames = 60;
    /// <summary>The first frame of the warning under way (or the last one), -1 before any.</summary>
    private int warningFrom = -1;
    private int warningLast = -1;

    /// <summary>
    /// Seconds from the first warning the player could perceive (the eye's gaze or open eye, steps caption "near",
    /// the sting of a hunt) to the catch, for a caught run; 0 when the catch came with no warning standing.
    /// </summary>
    public float WarnedSeconds { get; private set; }

    public RunResult Result => Player.isGameOver ? RunResult.Caught
        : !Player.levelFinished ? RunResult.NotWon
        : TimesSeen == 0 ? RunResult.WonUnseen : RunResult.SeenEscapedWon;

    /// <summary>The act this level is won by: its own where it has one, else the exit lock.</summary>
    public static BotGoal ActFor(BuiltLevel built)
    {
        var rule = built.Header.Rule;
        if (rule.Allows(GameAct.LootAtHome) && built.Loot.Count > 0 && built.Home != null) return BotGoal.LootHome;
        if (rule.Allows(GameAct.Activation) && HasNamed(built.Spots, ObjectNames.ActivateObj)) return BotGoal.ActivationSpot;
        if (rule.Allows(GameAct.Deactivation) && HasNamed(built.Spots, ObjectNames.DisActivateObj)) return BotGoal.DeactivationSpot;
        return BotGoal.ExitLock;
    }

    private static bool HasNamed(List<SceneObject> list, string name) => list.Exists(o => o.Name == name);

    private void EachFrame()
    {
        Watch.Update();
        Remember(Bot.Feet);
        var chased = Watch.Known.ChaseMusic;
        if (chased && !wasChased)
        {
            TimesSeen++;
            Bot.Note($"the chase music: seen, last noticed the enemy at {Fmt(Watch.LastAt)}");
        }
        wasChased = chased;
        if (ActFrame < 0 && Player.levelFinished) ActFrame = Bot.Frames;
        if (CaughtFrame < 0 && Watch.Now.Warned != Warnings.None)
        {
            if (warningLast < 0 || Bot.Frames - warningLast > WarningGapFrames) warningFrom = Bot.Frames;
            warningLast = Bot.Frames;
        }
        if (CaughtFrame < 0 && Player.isGameOver)
        {
            CaughtFrame = Bot.Frames;
            WarnedSeconds = warningLast >= 0 && Bot.Frames - warningLast <= WarningGapFrames ? (Bot.Frames - warningFrom) * Bot.FrameSeconds : 0f;
            Bot.Note($"caught at {Fmt(Bot.Feet)}");
        }
        AfterEachFrame?.Invoke();
        // The run is over at the catch: no walk or door swing under way steps on past it.
        if (playing && Player.isGameOver) throw new CaughtException($"caught at {Fmt(Bot.Feet)}");
    }

    // ---- The plan --------------------------------------------------------------------------

    /// <summary>Plays the level to its winning act; ends early only when caught.</summary>
    public void Play()
    {
        Bot.Note($"level {Built.LevelNumber}: won by {Act}{(Invisible ? ", invisible" : "")}");
        Bot.Steps(10);
        // As the in-level rewarded video sets it once watched; the level's start clears it, so it comes after.
        if (Invisible) Player.invisibleToEnemy = true;
        playing = true;
        try
        {
            switch (Act)
            {
                case BotGoal.ExitLock: OpenTheExit(); break;
                case BotGoal.LootHome:
                    Fetch(Nearest(Built.Loot, "Loot"), "the loot", () => Ui.questItemIcon.ActiveSelf);
                    Go(Built.Home!.Transform.Position, "\"Home\"", () => Player.levelFinished);
                    break;
                case BotGoal.ActivationSpot: UseSpot("ItemForActivate", "ActivateObj", Ui.activateButton); break;
                case BotGoal.DeactivationSpot: UseSpot("ItemForDisactivate", "DisActivateObj", Ui.deactivateButton); break;
            }
        }
        catch (CaughtException)
        {
            return;
        }
        finally
        {
            playing = false;
        }
        if (Player.levelFinished) Bot.Note($"won by {Act} at {Fmt(Bot.Feet)}");
    }

    private void OpenTheExit()
    {
        var exits = Built.Locks.FindAll(l => l.OpensExit);
        if (exits.Count == 0) throw new InvalidOperationException($"Level {Built.LevelNumber} has no exit lock and no other act.\n{Bot.Story}");
        // The exit whose key lies nearest; any exit lock wins.
        BuiltLock? best = null;
        var bestCost = float.MaxValue;
        foreach (var l in exits)
        {
            var key = KeyFor(l.KeyType);
            var cost = Owns(l.KeyType) ? 0f : key == null ? float.MaxValue : PathLength(key.Transform.Position);
            if (cost < bestCost) (best, bestCost) = (l, cost);
        }
        if (best == null) throw new InvalidOperationException($"No key for any exit lock of level {Built.LevelNumber}.\n{Bot.Story}");
        Unlock(best, 0);
    }

    private void UseSpot(string itemName, string spotName, SceneObject button)
    {
        var item = Nearest(Built.Items, itemName);
        Fetch(item, $"the item \"{itemName}\"", () => Ui.questItemIcon.ActiveSelf);
        var spot = Nearest(Built.Spots, spotName);
        Go(spot.Transform.Position, $"the spot \"{spotName}\"", () => button.ActiveSelf || Player.levelFinished);
        if (!Player.levelFinished) Bot.Click(button);
        Bot.Steps(2);
        if (!Player.levelFinished) throw new InvalidOperationException($"Using the spot \"{spotName}\" did not finish the level.\n{Bot.Story}");
    }

    /// <summary>Walks to a thing to pick up, first opening the locked doors on the way.</summary>
    private void Fetch(SceneObject thing, string what, Func<bool> got, int depth = 0)
    {
        var at = thing.Transform.Position;
        ClearTheWay(at, depth);
        Go(at, what, got, depth: depth);
    }

    /// <summary>Opens every lock still in play that the path to a point passes, fetching its key first.</summary>
    private void ClearTheWay(Vector3 goal, int depth)
    {
        for (var guard = 0; guard < Built.Locks.Count + 1; guard++)
        {
            var l = FirstLockOnTheWay(goal);
            if (l == null) return;
            Unlock(l, depth + 1);
        }
    }

    private void Unlock(BuiltLock l, int depth)
    {
        if (depth > PlanDepth) throw new InvalidOperationException($"Keys and locks go round in a circle at the lock of {KeyNames[l.KeyType]}.\n{Bot.Story}");
        if (!Owns(l.KeyType))
        {
            var key = KeyFor(l.KeyType) ?? throw new InvalidOperationException($"No {KeyNames[l.KeyType]} for the lock on the door at {Fmt(l.Door.EnemyTrigger.Transform.Position)}.\n{Bot.Story}");
            // The way to its own key may pass this very door (the shortest way round); that stretch is not planned for.
            fetchingFor.Add(l);
            try
            {
                Fetch(key, $"the {KeyNames[l.KeyType]}", () => Owns(l.KeyType), depth);
            }
            finally
            {
                fetchingFor.Remove(l);
            }
        }
        var side = ReachableSide(l) ?? NearSide(l.Door);
        approaching.Add(l);
        try
        {
            for (var attempt = 0; attempt < 3; attempt++)
            {
                if (!l.Lock.CompareTag("Lock")) return;
                Go(Bot.InFrontOf(l.Door, side, 1.4f - attempt * 0.3f), $"the lock of the {KeyNames[l.KeyType]}", Never, arrive: Bot.CornerReached, depth: depth);
                if (Bot.OpenLock(l)) return;
                Bot.Note("the open-lock button did not show; stepping closer");
            }
        }
        finally
        {
            approaching.Remove(l);
        }
        throw new InvalidOperationException($"The open-lock button never showed at the lock of the {KeyNames[l.KeyType]}.\n{Bot.Story}");
    }

    private bool Owns(int keyType) => keyType switch
    {
        LockControl.GoldKey => Ui.goldKeyIcon.ActiveSelf,
        LockControl.RedKey => Ui.redKeyIcon.ActiveSelf,
        LockControl.GreenKey => Ui.greenKeyIcon.ActiveSelf,
        LockControl.SafeKey => Ui.safeKeyIcon.ActiveSelf,
        _ => false,
    };

    private SceneObject? KeyFor(int keyType)
    {
        SceneObject? best = null;
        var bestCost = float.MaxValue;
        foreach (var k in Built.Keys)
        {
            if (k.IsRemoved || k.Name != KeyNames[keyType]) continue;
            var cost = PathLength(k.Transform.Position);
            if (cost < bestCost) (best, bestCost) = (k, cost);
        }
        return best;
    }

    private SceneObject Nearest(List<SceneObject> things, string name)
    {
        SceneObject? best = null;
        var bestCost = float.MaxValue;
        foreach (var t in things)
        {
            if (t.IsRemoved || t.Name != name) continue;
            var cost = PathLength(t.Transform.Position);
            if (best == null || cost < bestCost) (best, bestCost) = (t, cost);
        }
        return best ?? throw new InvalidOperationException($"Level {Built.LevelNumber} has no \"{name}\".\n{Bot.Story}");
    }

    // ---- The map ---------------------------------------------------------------------------

    /// <summary>Length of the path from the feet to a point; infinite when there is none.</summary>
    private float PathLength(Vector3 goal)
    {
        if (!Run.Runtime.Navigation.FindPath(Bot.Feet, goal, path) || path.Count == 0) return float.MaxValue;
        var sum = 0f;
        for (var i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    /// <summary>The first lock still in play on the door of a path's stretch, and the corner before it.</summary>
    private BuiltLock? FirstLockOnTheWay(Vector3 goal)
    {
        if (!Run.Runtime.Navigation.FindPath(Bot.Feet, goal, path) || path.Count == 0) return null;
        for (var i = 1; i < path.Count; i++)
        {
            foreach (var l in Built.Locks)
            {
                if (l.Lock.IsRemoved || !l.Lock.CompareTag("Lock") || fetchingFor.Contains(l)) continue;
                if (LockOnStretch(l, path[i - 1], path[i]))
                {
                    lockSide[l] = path[i - 1];
                    return l;
                }
            }
        }
        return null;
    }

    /// <summary>Whether the last path planned passes a door that is still locked.</summary>
    private bool LockedDoorOnPath()
    {
        for (var i = 1; i < path.Count; i++)
            foreach (var l in Built.Locks)
                if (!l.Lock.IsRemoved && l.Lock.CompareTag("Lock") && LockOnStretch(l, path[i - 1], path[i])) return true;
        return false;
    }

    private static bool LockOnStretch(BuiltLock l, Vector3 a, Vector3 b)
    {
        var c = l.Door.EnemyTrigger.Transform.Position;
        var floorY = c.Y - LevelBuilder.DoorHeight * 0.5f;
        if (MathF.Abs(a.Y - floorY) > 1.5f && MathF.Abs(b.Y - floorY) > 1.5f) return false;
        return SegmentDistance(c, a, b) < Bot.DoorNearPath;
    }

    private readonly Dictionary<BuiltLock, Vector3> lockSide = new();
    /// <summary>Locks the bot is walking up to open: the walk there does not stop for them.</summary>
    private readonly HashSet<BuiltLock> approaching = new();
    /// <summary>Locks whose keys the bot is on its way to fetch.</summary>
    private readonly HashSet<BuiltLock> fetchingFor = new();

    /// <summary>The side of a door the bot comes from: where its path met it, else the way the surface leads to it.</summary>
    private Vector3 NearSide(BuiltDoor d)
    {
        if (d.Lock != null && lockSide.Remove(d.Lock, out var side)) return side;
        var c = d.EnemyTrigger.Transform.Position;
        if (Run.Runtime.Navigation.FindPath(Bot.Feet, c, path))
            for (var i = path.Count - 1; i >= 0; i--)
                if (Flat(path[i], c) > 0.6f) return path[i];
        return Bot.Feet;
    }

    /// <summary>Whether the surface's way between two points goes through a door whose key the bot is still fetching.</summary>
    private bool CrossesBlocked(Vector3 from, Vector3 to)
    {
        if (!Run.Runtime.Navigation.FindPath(from, to, path) || path.Count == 0) return false;
        foreach (var l in fetchingFor)
        {
            var c = l.Door.EnemyTrigger.Transform.Position;
            var floorY = c.Y - LevelBuilder.DoorHeight * 0.5f;
            for (var i = 1; i < path.Count; i++)
                if (MathF.Abs(path[i].Y - floorY) < 1.5f && SegmentDistance(c, path[i - 1], path[i]) < Bot.DoorNearPath) return true;
        }
        return false;
    }

    /// <summary>
    /// A doorway to walk by so that the way to a goal keeps off the doors still locked to the bot: the surface
    /// knows nothing of locks, and its shortest way may run through one.
    /// </summary>
    private Vector3? Detour(Vector3 goal)
    {
        Vector3? best = null;
        var bestLength = float.MaxValue;
        foreach (var d in Built.Doors)
        {
            if (d.Lock != null && d.Lock.Lock.CompareTag("Lock")) continue;
            var c = d.EnemyTrigger.Transform.Position;
            var at = new Vector3(c.X, c.Y - LevelBuilder.DoorHeight * 0.5f, c.Z);
            if (CrossesBlocked(Bot.Feet, at)) continue;
            var first = PathLength(at);
            if (CrossesBlocked(at, goal)) continue;
            var total = first + LengthOf(path);
            if (total < bestLength) (best, bestLength) = (at, total);
        }
        if (best != null) Bot.Note($"the way runs through a door still locked: going by the doorway at {Fmt(best.Value)}");
        return best;
    }

    private static float LengthOf(List<Vector3> corners)
    {
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>The side of a locked door the bot can walk to without going through that door; the nearer if both.</summary>
    private Vector3? ReachableSide(BuiltLock l)
    {
        var c = l.Door.EnemyTrigger.Transform.Position;
        Vector3? best = null;
        var bestLength = float.MaxValue;
        foreach (var sign in new[] { 1f, -1f })
        {
            var probe = Bot.InFrontOf(l.Door, c + new Vector3(sign, 0f, sign) * 2f, 1.4f);
            if (!Run.Runtime.Navigation.FindPath(Bot.Feet, probe, path) || path.Count == 0) continue;
            var through = false;
            var length = 0f;
            for (var i = 1; i < path.Count && !through; i++)
            {
                length += Vector3.Distance(path[i - 1], path[i]);
                var floorY = c.Y - LevelBuilder.DoorHeight * 0.5f;
                through = MathF.Abs(path[i].Y - floorY) < 1.5f && SegmentDistance(c, path[i - 1], path[i]) < Bot.DoorNearPath * 0.5f;
            }
            if (!through && Flat(path[^1], probe) < 0.5f && length < bestLength) (best, bestLength) = (probe, length);
        }
        return best;
    }

    /// <summary>A lock still in play on the stretch of the walk just ahead: it must be opened before the door is reached.</summary>
    private BuiltLock? LockAhead()
    {
        var corners = Bot.Corners;
        foreach (var l in Built.Locks)
        {
            if (l.Lock.IsRemoved || !l.Lock.CompareTag("Lock") || approaching.Contains(l) || fetchingFor.Contains(l)) continue;
            var c = l.Door.EnemyTrigger.Transform.Position;
            if (Flat(c, Bot.Feet) > LockLookAhead || MathF.Abs(c.Y - LevelBuilder.DoorHeight * 0.5f - Bot.Feet.Y) > 1.5f) continue;
            var from = Bot.Feet;
            for (var i = Bot.NextCorner; i < corners.Count && i < Bot.NextCorner + 4; i++)
            {
                if (SegmentDistance(c, from, corners[i]) < Bot.DoorNearPath)
                {
                    lockSide[l] = from;
                    return l;
                }
                from = corners[i];
            }
        }
        return null;
    }

    /// <summary>Nearer than the walk stops for a closed door, so a lock is seen to before the walk meets it.</summary>
    private const float LockLookAhead = Bot.DoorStopDistance + 1.5f;

    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var pa = new Vector2(p.X - a.X, p.Z - a.Z);
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector2.Dot(pa, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return (pa - ab * t).Length();
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static string Fmt(Vector3 v) => $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";

    // ---- Going somewhere carefully ---------------------------------------------------------

    /// <summary>
    /// Walks to a point until a condition holds (or, with none, until there), stopping to hide or wait when the
    /// enemy comes, to shut a door it passed, and to take a coin close by.
    /// </summary>
    private void Go(Vector3 goal, string what, Func<bool> done, float arrive = 0.6f, int depth = 0)
    {
        var arrivals = 0;
        var detoured = false;
        while (!done())
        {
            CheckCaught(what);
            if (!detoured && fetchingFor.Count > 0 && CrossesBlocked(Bot.Feet, goal))
            {
                detoured = true;
                var via = Detour(goal);
                if (via != null) Go(via.Value, $"round the locked door on the way to {what}", Never, depth: depth);
            }
            GrabCoinsNearby(goal);
            WaitForAClearWay(goal, what);
            var door = (BuiltDoor?)null;
            if (fleeing && !Watch.Known.ChaseMusic)
            {
                fleeing = false;
                Bot.Host.ReleaseKey(DesktopKeys.Keys.Run);
                Bot.Note("the chase music stopped");
            }
            BuiltLock? locked = null;
            Bot.WalkTo(goal, what, arrive, stopWhen: () =>
            {
                if (Player.isGameOver || done()) return true;
                if (Threatened()) return true;
                // Still hunted after a run, the way on must not lead back to the enemy.
                if (fleeing && Watch.Known.ChaseMusic && Bot.Frames - lastRunAgain > RunAgainFrames && WayAheadPastEnemy()) return runAgain = true;
                if ((locked = LockAhead()) != null) return true;
                door = DoorToShut();
                return door != null;
            }, allowGameOver: true);
            CheckCaught(what);
            if (done()) break;
            if (locked != null)
            {
                // The walk found a way through a locked door after all (a replan after a door or a stuck stretch).
                Bot.Note($"a locked door on the way to {what}");
                Unlock(locked, depth + 1);
                continue;
            }
            if (Threatened()) { Evade(); continue; }
            if (runAgain)
            {
                runAgain = false;
                lastRunAgain = Bot.Frames;
                Bot.Note($"the way on leads back to the hunt (last at {Fmt(Watch.LastAt)}): running again");
                Flee();
                continue;
            }
            if (door != null) { Shut(door); continue; }
            if (done == Never) break;
            // Some triggers answer a step later; then the last stretch is walked again from closer by.
            if (Bot.StepUntil(() => done() || Player.isGameOver, ArriveFrames)) continue;
            if (++arrivals > 3) throw new InvalidOperationException($"At {what} but it never answered.\n{Bot.Story}");
            arrive = Math.Max(0.15f, arrive * 0.5f);
        }
        Bot.LetGo();
        if (fleeing)
        {
            fleeing = false;
            Bot.Host.ReleaseKey(DesktopKeys.Keys.Run);
        }
    }

    private static bool Never() => false;

    /// <summary>A walk that turns back towards the hunt is given up at most this often, frames: each try may find nowhere better.</summary>
    private const int RunAgainFrames = 30;
    private int lastRunAgain = -RunAgainFrames;
    private bool runAgain;

    private void CheckCaught(string what)
    {
        if (Player.isGameOver) throw new CaughtException($"caught on the way to {what}");
    }

    private void GrabCoinsNearby(Vector3 goal)
    {
        foreach (var c in Built.Coins)
        {
            if (c.IsRemoved || !c.ActiveInHierarchy) continue;
            var at = c.Transform.Position;
            if (MathF.Abs(at.Y - Bot.Feet.Y) > 1.5f || Flat(at, Bot.Feet) > CoinDetour) continue;
            // Only a coin roughly on the way: no further from the goal than the bot is.
            if (Flat(at, goal) > Flat(Bot.Feet, goal) + 1f) continue;
            if (PathLength(at) > CoinDetour * 1.4f) continue;
            var taken = false;
            Bot.WalkTo(at, "a coin close by", 0.3f, stopWhen: () => (taken = c.IsRemoved || !c.ActiveInHierarchy || ColliderGone(c)) || Player.isGameOver || Threatened(), allowGameOver: true);
            if (taken || Player.isGameOver || Threatened()) return;
        }
    }

    private static bool ColliderGone(SceneObject o)
    {
        var col = o.GetComponent<Tiptoe.Engine.Physics.Collider>();
        return col != null && !col.Enabled;
    }

    // ---- Caution ---------------------------------------------------------------------------

    /// <summary>The enemy noticed this near on the same floor is a threat wherever it looks.</summary>
    public const float CloseDistance = 6f;
    /// <summary>How far along its way the bot looks for a stretch the enemy would see.</summary>
    public const float LookAhead = 6f;
    /// <summary>
    /// A sighting or a footstep older than this says nothing of where the enemy is now. Footsteps that stop mean
    /// it stands at a point of its round, for a few seconds at most.
    /// </summary>
    public const int FreshFrames = 60 * 6;
    /// <summary>How far back along its trail the bot runs from a hunt with no bed near.</summary>
    public const int FleeTrailPoints = 40;
    private const float TrailStep = 0.5f;
    /// <summary>Backing off goes at least this far, not to the edge of the enemy's view.</summary>
    private const float BackOffDistance = 2.5f;
    /// <summary>How far back the bot goes when the enemy comes its way.</summary>
    private const float RetreatDistance = 7f;
    private const int TrailLength = 400;

    /// <summary>Where the bot has walked, newest last: the way back when it must retreat.</summary>
    private readonly List<Vector3> trail = new();

    private void Remember(Vector3 feet)
    {
        if (trail.Count > 0 && Flat(trail[^1], feet) < TrailStep) return;
        if (trail.Count == TrailLength) trail.RemoveAt(0);
        trail.Add(feet);
    }

    private bool Fresh => Watch.LastFrame >= 0 && Bot.Frames - Watch.LastFrame - EnemyWatch.ReactionFrames <= FreshFrames;

    /// <summary>How far the enemy may have stepped from where it was noticed: the bot allows for that much.</summary>
    public const float EnemyDrift = 1.5f;
    private static readonly Vector3[] Drifts =
    {
        Vector3.Zero, new(EnemyDrift, 0f, 0f), new(-EnemyDrift, 0f, 0f), new(0f, 0f, EnemyDrift), new(0f, 0f, -EnemyDrift),
    };
    /// <summary>How far ahead on its way the enemy is looked for: the last second of walking, this many times over.</summary>
    private const float Lead = 2.5f;
    private const float MaxLead = 2.5f;
    /// <summary>The parts of a standing player the enemy might catch sight of: low body and head.</summary>
    private static readonly float[] BodyHeights = { 0.3f, 1.5f };

    /// <summary>Whether the enemy, near where it was last noticed, would have a clear line to a player standing here.</summary>
    private bool Exposed(Vector3 feet)
    {
        if (!Fresh) return false;
        var ahead = Watch.LastAt - Watch.EarlierAt;
        if (ahead.Length() > MaxLead) ahead = Vector3.Normalize(ahead) * MaxLead;
        for (var j = 0; j < Drifts.Length + 1; j++)
        {
            // Where it stood, a step to each side, and where it is going.
            var at = j < Drifts.Length ? Watch.LastAt + Drifts[j] : Watch.LastAt + ahead * Lead;
            var eye = at + new Vector3(0f, EnemyWatch.EnemyEyeHeight, 0f);
            foreach (var h in BodyHeights)
            {
                var d = feet + new Vector3(0f, h, 0f) - eye;
                var length = d.Length();
                if (length > Built.Header.SightRange) continue;
                if (length < 1e-3f) return true;
                if (!Run.Runtime.Physics.Raycast(eye, d / length, out _, length - 0.1f, Watch.SightMask)) return true;
            }
        }
        return false;
    }

    /// <summary>The enemy came nearer between its last two notices.</summary>
    private bool Approaching() => Fresh && Vector3.Distance(Watch.EarlierAt, Bot.Feet) - Vector3.Distance(Watch.LastAt, Bot.Feet) > 0.5f;

    private bool Close()
    {
        if (!Fresh) return false;
        return MathF.Abs(Watch.LastAt.Y - Bot.Feet.Y) < Built.Header.Storey * 0.5f && Vector3.Distance(Watch.LastAt, Bot.Feet) < CloseDistance;
    }

    /// <summary>Whether the next stretch of the walk would come into the enemy's view.</summary>
    private bool WayAheadExposed() => PathExposed(Bot.Corners, Bot.NextCorner, LookAhead);

    /// <summary>Whether a stretch of a path from the feet, this long, would come into the enemy's view.</summary>
    private bool PathExposed(IReadOnlyList<Vector3> corners, int first, float reach)
    {
        var from = Bot.Feet;
        var left = reach;
        for (var i = first; i < corners.Count && left > 0f; i++)
        {
            var to = corners[i];
            var length = Vector3.Distance(from, to);
            for (var s = 1f; s <= length && s <= left; s += 1f)
                if (Exposed(Vector3.Lerp(from, to, s / length))) return true;
            left -= length;
            from = to;
        }
        return false;
    }

    /// <summary>How much of a new walk the bot makes sure the enemy would not see before it sets off.</summary>
    public const float ClearWay = 18f;

    /// <summary>
    /// Before setting off, a careful player looks at where the enemy was last noticed: if it would see a good stretch
    /// of the way, the bot waits where it stands (or backs off when it comes nearer) until it would not.
    /// </summary>
    private void WaitForAClearWay(Vector3 goal, string what)
    {
        if (Invisible || evadingFrames >= Patience || Watch.Known.ChaseMusic || Breathless) return;
        if (!Run.Runtime.Navigation.FindPath(Bot.Feet, goal, path) || !PathExposed(path, 1, ClearWay)) return;
        var started = Bot.Frames;
        Bot.Note($"the way to {what} would be in the enemy's view (last at {Fmt(Watch.LastAt)}): waiting");
        Bot.LetGo();
        var quiet = 0;
        var checks = 0;
        var approached = false;
        Bot.StepUntil(() =>
        {
            if (Player.isGameOver || Watch.Known.ChaseMusic || Close() || Exposed(Bot.Feet) || Breathless) return true;
            // Coming this way while the bot waits for its chance: time to hide or back off.
            if (Approaching() && Vector3.Distance(Watch.LastAt, Bot.Feet) < ThreatDistance && Watch.Known.Noticed)
            {
                approached = true;
                return true;
            }
            // The path is looked at again twice a second: a query is not free for the enemy's own search.
            if (++checks % 30 == 0)
            {
                var clear = !Run.Runtime.Navigation.FindPath(Bot.Feet, goal, path) || !PathExposed(path, 1, ClearWay);
                quiet = clear ? quiet + 30 : 0;
            }
            return quiet >= QuietFrames / 2;
        }, LongestWait);
        evadingFrames += Bot.Frames - started;
        CheckCaught(what);
        if (approached) Evade(comingAnyway: true);
    }

    /// <summary>
    /// The chase caption stands, or the eye shows the enemy looking this way, or the enemy is close, or it would
    /// see the bot where it stands or goes next.
    /// </summary>
    private bool Threatened()
    {
        if (Invisible || evadingFrames >= Patience) return false;
        if (Breathless && !Watch.Known.ChaseMusic) return false;
        if (Watch.Known.ChaseMusic) return !fleeing;
        return Watched() || Close() || Exposed(Bot.Feet) || WayAheadExposed();
    }

    /// <summary>Share of the air gauge below which waiting outside is no longer an option.</summary>
    public const float LowAir = 0.55f;

    /// <summary>The air gauge shows and runs low: outside too long, the bot goes on whatever the enemy does.</summary>
    private bool Breathless => Ui.airBar.ActiveSelf && Ui.airSlider.Value < LowAir;

    /// <summary>The eye at the top shows the enemy's gaze on the bot, or open.</summary>
    private bool Watched() => (Watch.Known.Warned & (Warnings.Gaze | Warnings.EyeOpen)) != 0;

    /// <summary>
    /// Chased or in view: hides in a bed close by, or backs off along its trail out of view. Only the way ahead
    /// in view: waits where it stands until the enemy has gone.
    /// </summary>
    private void Evade(bool comingAnyway = false)
    {
        var chased = Watch.Known.ChaseMusic;
        var inView = Exposed(Bot.Feet) || Close() || Watched() || comingAnyway;
        var started = Bot.Frames;
        try
        {
            EvadeNow(chased, inView);
        }
        finally
        {
            evadingFrames += Bot.Frames - started;
        }
    }

    private void EvadeNow(bool chased, bool inView)
    {
        Bot.Note($"the enemy is near ({(chased ? "chased" : inView ? "in its view" : "the way ahead in its view")}, last at {Fmt(Watch.LastAt)})");
        if (!chased && !Fresh)
        {
            // The eye or the steps say it is near, but not where: a bed close by, else back the way the bot
            // came, which it knows was clear, and keep still there.
            Bot.Note("warned of the enemy near, from no place the bot knows");
            // Not knowing where it is, only a bed back the way it came is safe to walk to: ahead may be the enemy.
            // Nor towards where it was last noticed, however long ago: a person remembers which way it went.
            var near = NearestBed();
            if (near != null && Behind(near.Bed.Transform.Position) && !TowardsLastNoticed(near.Bed.Transform.Position) && HideIn(near, run: false)) return;
            if (!TowardsLastNoticed(TrailBack(RetreatDistance))) RetreatAlongTrail(RetreatDistance);
            if (Fresh) inView = Exposed(Bot.Feet) || Close();
            else
            {
                WaitForQuiet(hidden: false, keepStill: true);
                return;
            }
        }
        if (chased || inView)
        {
            var bed = NearestBed();
            if (bed != null && HideIn(bed, run: chased)) return;
            if (chased)
            {
                Flee();
                return;
            }
            BackOff(BackOffDistance);
        }
        else ShutTheDoorAhead();
        for (var retreats = 0; retreats < 4; retreats++)
        {
            Bot.Note("waiting out of its view");
            if (WaitForQuiet(hidden: false)) return;
            if (Watch.Known.ChaseMusic)
            {
                var near = NearestBed();
                if (near == null || !HideIn(near, run: true)) Flee();
                return;
            }
            // It is coming this way: back off further, into the last room if the trail leads there.
            Bot.Note($"the enemy comes nearer (last at {Fmt(Watch.LastAt)}): backing off");
            var bed = NearestBed();
            if (bed != null && HideIn(bed, run: false)) return;
            var from = Bot.Feet;
            BackOff(RetreatDistance);
            if (Flat(from, Bot.Feet) < 0.5f)
            {
                // Nowhere to go: keep still and hope it turns off before it sees.
                Bot.Note("nowhere to go: keeping still");
                WaitForQuiet(hidden: false, keepStill: true);
                return;
            }
        }
    }

    /// <summary>
    /// A place back the way the bot came: nearer the trail's point a retreat would go to than the bot stands, or a
    /// step or two away.
    /// </summary>
    private bool Behind(Vector3 place)
    {
        if (Flat(place, Bot.Feet) < BehindNear) return true;
        var walked = 0f;
        var i = trail.Count - 1;
        for (; i > 0 && walked < RetreatDistance; i--) walked += Flat(trail[i], trail[i - 1]);
        return i < trail.Count - 1 && Flat(place, trail[i]) < Flat(place, Bot.Feet);
    }

    /// <summary>A bed this near is reached before anything ahead matters.</summary>
    private const float BehindNear = 3f;

    /// <summary>Whether the way to a place passes nearer where the enemy was last noticed than the bot stands.</summary>
    private bool TowardsLastNoticed(Vector3 place)
    {
        if (Watch.LastFrame < 0 || !Run.Runtime.Navigation.FindPath(Bot.Feet, place, path)) return false;
        var now = Vector3.Distance(Bot.Feet, Watch.LastAt);
        foreach (var corner in path)
            if (Vector3.Distance(corner, Watch.LastAt) < now - 1f) return true;
        return Vector3.Distance(place, Watch.LastAt) < now - 1f;
    }

    /// <summary>The point of the trail about this far back.</summary>
    private Vector3 TrailBack(float distance)
    {
        var walked = 0f;
        var i = trail.Count - 1;
        for (; i > 0 && walked < distance; i--) walked += Flat(trail[i], trail[i - 1]);
        return i >= 0 && trail.Count > 0 ? trail[i] : Bot.Feet;
    }

    /// <summary>Walks back along its own trail about this far, through no door, unless the enemy shows itself.</summary>
    private void RetreatAlongTrail(float distance)
    {
        var walked = 0f;
        var i = trail.Count - 1;
        for (; i > 0 && walked < distance; i--) walked += Flat(trail[i], trail[i - 1]);
        if (i >= trail.Count - 1) return;
        Bot.Note("backing off along the way it came");
        Bot.WalkTo(trail[i], "back the way it came", 0.4f, stopWhen: () => Player.isGameOver || Watch.Known.ChaseMusic || (Fresh && Exposed(Bot.Feet)), allowGameOver: true);
        CheckCaught("back the way it came");
    }

    /// <summary>Turns the view once round, a quarter at a time, until the enemy is seen or heard near.</summary>
    private void LookRound()
    {
        var t = Built.Player.Transform;
        for (var quarter = 0; quarter < 4 && !Fresh && !Player.isGameOver; quarter++)
        {
            var right = t.Right;
            var aim = Bot.Eye + right * 5f;
            for (var i = 0; i < 20 && !Fresh; i++)
            {
                Bot.Look(Bot.YawTo(aim), 0f);
                Bot.Step();
            }
        }
        Bot.LetGo();
    }

    /// <summary>How far by the path the bot runs from a hunt with no bed near.</summary>
    private const float FleeReach = 30f;

    /// <summary>
    /// No bed in reach of a hunt, or no cover from an enemy coming: runs to the place of its trail farthest from
    /// the enemy, into the first bed it passes.
    /// </summary>
    private void Flee(bool hunted = true)
    {
        Vector3? to = null;
        var bestScore = float.MinValue;
        // A shut door on the way costs the seconds of opening it, with the hunt at its back: only when there is no other way.
        for (var doors = 0; doors < 2 && (to == null || bestScore < 2f); doors++)
        {
            for (var i = trail.Count - 1; i >= 0; i -= 4)
            {
                var walk = PathLength(trail[i]);
                if (walk > FleeReach || (doors == 0 && ClosedDoorOnPath()) || PathPastEnemy()) continue;
                var score = Vector3.Distance(trail[i], Watch.LastAt) - Vector3.Distance(Bot.Feet, Watch.LastAt);
                if (score > bestScore) (to, bestScore) = (trail[i], score);
            }
            // A bed the way away from the enemy ends the hunt's danger: a person running from it makes for one.
            foreach (var b in Built.HidingPlaces)
            {
                var at = b.Bed.Transform.Position;
                if (Flat(at, Bot.Feet) > FleeReach) continue;
                var walk = PathLength(at);
                if (walk > FleeReach || LockedDoorOnPath() || (doors == 0 && ClosedDoorOnPath()) || PathPastEnemy()) continue;
                var score = Vector3.Distance(at, Watch.LastAt) - Vector3.Distance(Bot.Feet, Watch.LastAt) + FleeBedBonus;
                if (score > bestScore) (to, bestScore) = (at, score);
            }
        }
        if (to == null || bestScore < 2f)
        {
            fleeing = hunted;
            return;
        }
        Bot.Note($"running to {Fmt(to.Value)}, away from the enemy");
        var start = Bot.Feet;
        Bot.Host.HoldKey(DesktopKeys.Keys.Run);
        try
        {
            Bot.WalkTo(to.Value, "away from the hunt", 0.5f, stopWhen: () => Player.isGameOver || Ui.hideButton.ActiveSelf
                || (hunted ? !Watch.Known.ChaseMusic : Flat(start, Bot.Feet) > RetreatDistance * 0.5f && !Exposed(Bot.Feet) && !Close()), allowGameOver: true);
        }
        finally
        {
            Bot.Host.ReleaseKey(DesktopKeys.Keys.Run);
        }
        CheckCaught("away from the hunt");
        if (Ui.hideButton.ActiveSelf)
        {
            StayHidden();
            return;
        }
        // Still hunted where the run ends: run on to where it was going; the hunt may lose it.
        if (Watch.Known.ChaseMusic) fleeing = true;
    }

    /// <summary>An open door within reach that the way ahead goes through: shut, it hides the bot while it waits.</summary>
    private void ShutTheDoorAhead()
    {
        foreach (var d in Built.Doors)
        {
            var control = d.Door.GetComponent<DoorContrScript>()!;
            if (!control.isOpen || !control.playerCanOperate) continue;
            var c = d.EnemyTrigger.Transform.Position;
            if (MathF.Abs(c.Y - LevelBuilder.DoorHeight * 0.5f - Bot.Feet.Y) > 1f || Flat(c, Bot.Feet) > 2.2f) continue;
            if (Flat(c, Watch.LastAt) < Flat(c, Bot.Feet)) continue;
            Bot.Note("shutting the door ahead to wait behind it");
            triedClosing.Remove(d);
            Shut(d);
            return;
        }
    }

    private void StayHidden()
    {
        Bot.Click(Ui.hideButton);
        Bot.Note("hiding");
        WaitForQuiet(hidden: true);
        if (Ui.leaveHidingButton.ActiveSelf) Bot.Click(Ui.leaveHidingButton);
        Bot.Steps(3);
        Bot.Note("out of hiding");
    }

    private bool HideIn(BuiltHidingPlace bed, bool run)
    {
        if (run) Bot.Host.HoldKey(DesktopKeys.Keys.Run);
        try
        {
            Bot.WalkTo(bed.Bed.Transform.Position, "a bed to hide in", 0.4f, stopWhen: () => Ui.hideButton.ActiveSelf || Player.isGameOver, allowGameOver: true);
        }
        catch (InvalidOperationException)
        {
            // Pressed against the bed with no "Hide" shown (the bed just left offers none until stepped away
            // from): a person gives that bed up and does something else.
            Bot.Note("no way into that bed: giving it up");
            return false;
        }
        finally
        {
            Bot.Host.ReleaseKey(DesktopKeys.Keys.Run);
        }
        CheckCaught("a bed");
        if (!Ui.hideButton.ActiveSelf) return false;
        StayHidden();
        return true;
    }

    /// <summary>Farthest a place to back off to may lie by the path.</summary>
    private const float BackOffReach = 14f;

    /// <summary>
    /// Goes where the enemy would not see it: back along its trail, or through a door close by (shut behind it),
    /// whichever is out of the enemy's view and farthest from it for the walk.
    /// </summary>
    private void BackOff(float distance)
    {
        var best = (Vector3?)null;
        BuiltDoor? bestDoor = null;
        var bestScore = float.MinValue;
        void Consider(Vector3 p, BuiltDoor? through)
        {
            // Behind a door the bot shuts is out of view whatever the open doorway shows now.
            if (Flat(p, Bot.Feet) > BackOffReach || (through == null && (Flat(p, Bot.Feet) < distance || Exposed(p)))) return;
            var walk = PathLength(p);
            if (walk > BackOffReach) return;
            // A way there that passes nearer the enemy (through the door just shut, say) is no way out.
            var enemyNow = Vector3.Distance(Bot.Feet, Watch.LastAt);
            foreach (var corner in path)
                if (Vector3.Distance(corner, Watch.LastAt) < enemyNow - 1f) return;
            var score = Vector3.Distance(p, Watch.LastAt) - 0.5f * walk + (through != null ? 3f : 0f);
            if (score > bestScore) (best, bestDoor, bestScore) = (p, through, score);
        }
        for (var i = trail.Count - 1; i >= 0; i -= 4) Consider(trail[i], null);
        foreach (var d in Built.Doors)
        {
            var control = d.Door.GetComponent<DoorContrScript>()!;
            if (!control.playerCanOperate) continue;
            var c = d.EnemyTrigger.Transform.Position;
            if (MathF.Abs(c.Y - LevelBuilder.DoorHeight * 0.5f - Bot.Feet.Y) > 1f || Flat(c, Bot.Feet) > BackOffReach * 0.6f) continue;
            // The far side of the doorway: the bot's feet mirrored through its middle say which side that is.
            // Only a door that leads away from the enemy.
            var far = Bot.InFrontOf(d, 2f * c - Bot.Feet, 1.4f);
            var flatNow = Flat(Bot.Feet, Watch.LastAt);
            if (Flat(c, Watch.LastAt) < flatNow + 0.5f || Flat(far, Watch.LastAt) < flatNow + 1f) continue;
            Consider(far, d);
        }
        if (best == null)
        {
            Bot.Note("nowhere out of its view in reach");
            Flee(hunted: false);
            return;
        }
        Bot.WalkTo(best.Value, bestDoor != null ? "through a door out of its way" : "back out of its way", 0.3f,
            stopWhen: () => Player.isGameOver || Watch.Known.ChaseMusic, allowGameOver: true);
        CheckCaught("out of its way");
        if (bestDoor != null && bestDoor.Door.GetComponent<DoorContrScript>()!.isOpen) Shut(bestDoor);
        else
        {
            var door = DoorToShut();
            if (door != null) Shut(door);
        }
    }

    /// <summary>
    /// Stays put until the enemy has been out of the way for a while; a hidden player only listens. False when,
    /// standing in the open, it hears or sees the enemy come its way.
    /// </summary>
    private bool WaitForQuiet(bool hidden, bool keepStill = false)
    {
        Bot.LetGo();
        var quiet = 0;
        var coming = false;
        Bot.StepUntil(() =>
        {
            var k = Watch.Known;
            var danger = k.ChaseMusic || Close() || Watched() || (hidden ? k.Heard && Vector3.Distance(k.At, Bot.Feet) < ThreatDistance : Exposed(Bot.Feet) || WayAheadExposed());
            quiet = danger ? 0 : quiet + 1;
            coming = !hidden && !k.ChaseMusic && k.Noticed && (Exposed(Bot.Feet) || (Approaching() && Vector3.Distance(Watch.LastAt, Bot.Feet) < ThreatDistance));
            if (keepStill) coming = false;
            if (!hidden && k.ChaseMusic) coming = true;
            return quiet >= QuietFrames || Player.isGameOver || coming || (!hidden && Breathless);
        }, hidden ? LongestHide : LongestWait);
        CheckCaught("a hiding place");
        return !coming;
    }

    private BuiltHidingPlace? NearestBed()
    {
        BuiltHidingPlace? best = null;
        var bestCost = BedReach;
        foreach (var b in Built.HidingPlaces)
        {
            var at = b.Bed.Transform.Position;
            if (MathF.Abs(at.Y - Bot.Feet.Y) > 1.5f || Flat(at, Bot.Feet) > BedReach) continue;
            var cost = PathLength(at);
            // A bed behind a door still locked cannot be reached in time, whatever the map says.
            if (cost < bestCost && LockedDoorOnPath()) continue;
            // Never past the enemy: the way to the bed keeps clear of where it was noticed.
            if (Fresh && PathNearEnemy()) continue;
            // Hunted, a bed the enemy would reach first is no refuge: it runs at the player the whole way.
            if (Watch.Known.ChaseMusic && Fresh && !BeatsTheHunt(at, cost)) continue;
            // Hunted from somewhere unseen, the bot does not run towards where it last knew the enemy to be.
            if (Watch.Known.ChaseMusic && !Fresh && cost < bestCost && TowardsLastNoticed(at)) continue;
            if (cost < bestCost) (best, bestCost) = (b, cost);
        }
        return best;
    }

    /// <summary>How much nearer a bed may lie to the enemy than a place of the trail and still be the one run to.</summary>
    private const float FleeBedBonus = 4f;

    /// <summary>Whether the last path planned passes nearer the enemy than the bot stands: no way to run from it.</summary>
    private bool PathPastEnemy()
    {
        if (!Fresh) return false;
        var now = Vector3.Distance(Bot.Feet, Watch.LastAt);
        foreach (var corner in path)
            if (Vector3.Distance(corner, Watch.LastAt) < now - 1f) return true;
        return false;
    }

    /// <summary>Whether the walk under way, from here on, passes nearer the enemy than the bot stands.</summary>
    private bool WayAheadPastEnemy()
    {
        if (!Fresh) return false;
        var now = Vector3.Distance(Bot.Feet, Watch.LastAt);
        var corners = Bot.Corners;
        for (var i = Bot.NextCorner; i < corners.Count; i++)
            if (Vector3.Distance(corners[i], Watch.LastAt) < now - 1f) return true;
        return false;
    }

    /// <summary>Seconds a person needs on top of the run: to stop, turn and press "Hide".</summary>
    private const float HideMargin = 0.6f;

    /// <summary>Whether the bot, running, would be in a bed this far by the path before the hunting enemy came within reach of it.</summary>
    private bool BeatsTheHunt(Vector3 bed, float walk)
    {
        var enemyReach = (Vector3.Distance(Watch.LastAt, bed) - EnemyControl.CatchDistance) / EnemyControl.ChaseSpeed;
        return walk / FirstPersonController.RunSpeed + HideMargin < enemyReach;
    }

    /// <summary>Whether the last path planned passes a shut door.</summary>
    private bool ClosedDoorOnPath()
    {
        foreach (var d in Built.Doors)
        {
            if (d.Door.GetComponent<DoorContrScript>()!.isOpen) continue;
            var c = d.EnemyTrigger.Transform.Position;
            var floorY = c.Y - LevelBuilder.DoorHeight * 0.5f;
            for (var i = 1; i < path.Count; i++)
                if (MathF.Abs(path[i].Y - floorY) < 1.5f && SegmentDistance(c, path[i - 1], path[i]) < Bot.DoorNearPath) return true;
        }
        return false;
    }

    /// <summary>Whether the last path planned comes close to where the enemy was noticed, nearer than the bot stands.</summary>
    private bool PathNearEnemy()
    {
        var now = Vector3.Distance(Bot.Feet, Watch.LastAt);
        foreach (var corner in path)
        {
            var d = Vector3.Distance(corner, Watch.LastAt);
            if (d < CloseDistance && d < now) return true;
        }
        return false;
    }

    // ---- Loose things in the way ---------------------------------------------------------

    /// <summary>How near a loose object must be to be the thing the walk is stuck on.</summary>
    private const float LooseReach = 2.2f;
    private readonly HashSet<SceneObject> carriedOff = new();

    /// <summary>
    /// Stuck against a loose object: picks it up with its button, turns round and drops it behind, as a player
    /// clears a narrow way. Each object is carried off once.
    /// </summary>
    private bool CarryOffLooseObject()
    {
        SceneObject? thing = null;
        foreach (var p in Built.Picks)
        {
            if (p.IsRemoved || carriedOff.Contains(p) || !p.CompareTag("Pick")) continue;
            var at = p.Transform.Position;
            if (MathF.Abs(at.Y - Bot.Feet.Y) > 1.5f || Flat(at, Bot.Feet) > LooseReach) continue;
            if (thing == null || Flat(at, Bot.Feet) < Flat(thing.Transform.Position, Bot.Feet)) thing = p;
        }
        if (thing == null) return false;
        carriedOff.Add(thing);
        Bot.Note($"a loose '{thing.Name}' at {Fmt(thing.Transform.Position)} is in the way: carrying it off");
        var pick = Ui.pickButton.Owner;
        Bot.Face(thing.Transform.Position);
        Bot.Steps(2);
        if (!pick.ActiveInHierarchy)
        {
            Bot.Note("its pick-up button did not show");
            return false;
        }
        Bot.Click(pick);
        Bot.Steps(10);
        // Turn round and drop it gently behind, on the way already walked.
        var back = Bot.Feet - (thing.Transform.Position - Bot.Feet);
        Bot.Face(new Vector3(back.X, Bot.Eye.Y - 0.5f, back.Z));
        if (Ui.throwButton.Owner.ActiveInHierarchy) Bot.Click(Ui.throwButton.Owner);
        Bot.Steps(30);
        return true;
    }

    // ---- Doors behind ----------------------------------------------------------------------

    /// <summary>A door the bot opened and has just walked through, still open behind it.</summary>
    private BuiltDoor? DoorToShut()
    {
        if (Watch.Known.ChaseMusic) return null;
        foreach (var d in Built.Doors)
        {
            var control = d.Door.GetComponent<DoorContrScript>()!;
            if (!control.isOpen || triedClosing.Contains(d) || !control.playerCanOperate) continue;
            var c = d.EnemyTrigger.Transform.Position;
            if (MathF.Abs(c.Y - LevelBuilder.DoorHeight * 0.5f - Bot.Feet.Y) > 1f) continue;
            var box = d.EnemyTrigger.GetComponent<Tiptoe.Engine.Physics.BoxCollider>()!;
            var across = box.Size.Z > box.Size.X ? Vector3.UnitZ : Vector3.UnitX;
            var along = new Vector3(across.Z, 0f, across.X);
            var off = Bot.Feet - c;
            var past = Vector3.Dot(off, across);
            if (!openedByMe.TryGetValue(d, out var from) || MathF.Sign(past) == MathF.Sign(from)) continue;
            past = MathF.Abs(past);
            if (past > 1.1f && past < 1.9f && MathF.Abs(Vector3.Dot(off, along)) < 0.5f && !OnTheWayAhead(c)) return d;
        }
        return null;
    }

    /// <summary>Whether the walk under way still passes this doorway: such a door stays open.</summary>
    private bool OnTheWayAhead(Vector3 doorway)
    {
        var corners = Bot.Corners;
        var from = Bot.Feet;
        for (var i = Bot.NextCorner; i < corners.Count; i++)
        {
            if (MathF.Abs(corners[i].Y - from.Y) < 1.5f && SegmentDistance(doorway, from, corners[i]) < Bot.DoorNearPath) return true;
            from = corners[i];
        }
        return false;
    }

    /// <summary>Shuts a door behind the bot when its button shows; it tries each opening once.</summary>
    private void Shut(BuiltDoor d)
    {
        triedClosing.Add(d);
        if (!d.Door.GetComponent<DoorContrScript>()!.isOpen) return;
        var leaf = d.Leaf.Transform.Position;
        Bot.Face(new Vector3(leaf.X, Bot.Eye.Y - 0.3f, leaf.Z));
        Bot.Steps(2);
        if (!Ui.doorButtonObject.ActiveInHierarchy)
        {
            Bot.Note("left a door open: its button did not show");
            return;
        }
        Bot.Click(Ui.doorButtonObject);
        Bot.Steps(Bot.DoorSwingFrames);
        Bot.Note($"shut the door at {Fmt(d.EnemyTrigger.Transform.Position)} behind itself");
    }

    /// <summary>Called by the walk when it opened a door, so the bot can shut it behind itself.</summary>
    public void Opened(BuiltDoor d)
    {
        var box = d.EnemyTrigger.GetComponent<Tiptoe.Engine.Physics.BoxCollider>()!;
        var across = box.Size.Z > box.Size.X ? Vector3.UnitZ : Vector3.UnitX;
        openedByMe[d] = Vector3.Dot(Bot.Feet - d.EnemyTrigger.Transform.Position, across);
        triedClosing.Remove(d);
    }
}
