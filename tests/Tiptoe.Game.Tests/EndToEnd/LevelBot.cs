using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>The act that wins a level, as its tasks window tells the player.</summary>
public enum WinAct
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
    /// <summary>Waits in a row before the bot stops being careful and just goes.</summary>
    public const int Evasions = 40;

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
    private int evasions;
    /// <summary>Chased with no bed in reach: it runs on and stops looking for one until the music stops.</summary>
    private bool fleeing;
    private bool wasChased;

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
    }

    public LevelRun Run { get; }
    public Bot Bot { get; }
    public BuiltLevel Built { get; }
    public EnemyWatch Watch { get; }
    public WinAct Act { get; }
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

    public RunResult Result => Player.isGameOver ? RunResult.Caught
        : !Player.levelFinished ? RunResult.NotWon
        : TimesSeen == 0 ? RunResult.WonUnseen : RunResult.SeenEscapedWon;

    /// <summary>The act this level is won by: its own where it has one, else the exit lock.</summary>
    public static WinAct ActFor(BuiltLevel built)
    {
        var n = built.LevelNumber;
        if (n is 3 or 4 or 11 or 12 or 13 && built.Loot.Count > 0 && built.Home != null) return WinAct.LootHome;
        if (n is 6 or 9 or 10 or 15 && HasNamed(built.Spots, "ActivateObj")) return WinAct.ActivationSpot;
        if (n == 8 && HasNamed(built.Spots, "DisActivateObj")) return WinAct.DeactivationSpot;
        return WinAct.ExitLock;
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
        if (CaughtFrame < 0 && Player.isGameOver)
        {
            CaughtFrame = Bot.Frames;
            Bot.Note($"caught at {Fmt(Bot.Feet)}");
        }
        AfterEachFrame?.Invoke();
    }

    // ---- The plan --------------------------------------------------------------------------

    /// <summary>Plays the level to its winning act; ends early only when caught.</summary>
    public void Play()
    {
        Bot.Note($"level {Built.LevelNumber}: won by {Act}{(Invisible ? ", invisible" : "")}");
        Bot.Steps(10);
        // As the in-level rewarded video sets it once watched; the level's start clears it, so it comes after.
        if (Invisible) Player.invisibleToEnemy = true;
        try
        {
            switch (Act)
            {
                case WinAct.ExitLock: OpenTheExit(); break;
                case WinAct.LootHome:
                    Fetch(Nearest(Built.Loot, "Loot"), "the loot", () => Ui.questItemIcon.ActiveSelf);
                    Go(Built.Home!.Transform.Position, "\"Home\"", () => Player.levelFinished);
                    break;
                case WinAct.ActivationSpot: UseSpot("ItemForActivate", "ActivateObj", Ui.activateButton); break;
                case WinAct.DeactivationSpot: UseSpot("ItemForDisactivate", "DisActivateObj", Ui.deactivateButton); break;
            }
        }
        catch (CaughtException)
        {
            return;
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
        Go(at, what, got);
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
            Fetch(key, $"the {KeyNames[l.KeyType]}", () => Owns(l.KeyType), depth);
        }
        var side = NearSide(l.Door);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Go(Bot.InFrontOf(l.Door, side, 1.4f - attempt * 0.3f), $"the lock of the {KeyNames[l.KeyType]}", Never, arrive: Bot.CornerReached);
            if (Bot.OpenLock(l)) return;
            Bot.Note("the open-lock button did not show; stepping closer");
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
                if (l.Lock.IsRemoved || !l.Lock.CompareTag("Lock")) continue;
                var c = l.Door.EnemyTrigger.Transform.Position;
                var floorY = c.Y - LevelBuilder.DoorHeight * 0.5f;
                if (MathF.Abs(path[i - 1].Y - floorY) > 1.5f && MathF.Abs(path[i].Y - floorY) > 1.5f) continue;
                if (SegmentDistance(c, path[i - 1], path[i]) < Bot.DoorNearPath)
                {
                    lockSide[l] = path[i - 1];
                    return l;
                }
            }
        }
        return null;
    }

    private readonly Dictionary<BuiltLock, Vector3> lockSide = new();

    /// <summary>The side of a door the bot comes from: where the path met it, else where the bot stands.</summary>
    private Vector3 NearSide(BuiltDoor d)
    {
        if (d.Lock != null && lockSide.TryGetValue(d.Lock, out var side)) return side;
        return Bot.Feet;
    }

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
    private void Go(Vector3 goal, string what, Func<bool> done, float arrive = 0.6f)
    {
        var arrivals = 0;
        while (!done())
        {
            CheckCaught(what);
            GrabCoinsNearby(goal);
            var door = (BuiltDoor?)null;
            if (fleeing && !Watch.Known.ChaseMusic)
            {
                fleeing = false;
                Bot.Host.ReleaseKey(DesktopKeys.Keys.Run);
                Bot.Note("the chase music stopped");
            }
            Bot.WalkTo(goal, what, arrive, stopWhen: () =>
            {
                if (Player.isGameOver || done()) return true;
                if (Threatened()) return true;
                door = DoorToShut();
                return door != null;
            }, allowGameOver: true);
            CheckCaught(what);
            if (done()) break;
            if (Threatened()) { Evade(); continue; }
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
    /// <summary>A sighting or a footstep older than this says nothing of where the enemy is now.</summary>
    public const int FreshFrames = 90;
    private const float TrailStep = 0.5f;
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

    /// <summary>Whether the enemy, where it was last noticed, would have a clear line to a player standing here.</summary>
    private bool Exposed(Vector3 feet)
    {
        if (!Fresh) return false;
        var eye = Watch.LastAt + new Vector3(0f, EnemyWatch.EnemyEyeHeight, 0f);
        var chest = feet + new Vector3(0f, 1f, 0f);
        var d = chest - eye;
        var length = d.Length();
        if (length > Built.Header.SightRange) return false;
        if (length < 1e-3f) return true;
        return !Run.Runtime.Physics.Raycast(eye, d / length, out _, length - 0.1f, Watch.SightMask);
    }

    private bool Close()
    {
        if (!Fresh) return false;
        return MathF.Abs(Watch.LastAt.Y - Bot.Feet.Y) < Built.Header.Storey * 0.5f && Vector3.Distance(Watch.LastAt, Bot.Feet) < CloseDistance;
    }

    /// <summary>Whether the next stretch of the walk would come into the enemy's view.</summary>
    private bool WayAheadExposed()
    {
        var corners = Bot.Corners;
        var from = Bot.Feet;
        var left = LookAhead;
        for (var i = Bot.NextCorner; i < corners.Count && left > 0f; i++)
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

    /// <summary>The chase music plays, or the enemy is close, or it would see the bot where it stands or goes next.</summary>
    private bool Threatened()
    {
        if (Invisible || evasions >= Evasions) return false;
        if (Watch.Known.ChaseMusic) return !fleeing;
        return Close() || Exposed(Bot.Feet) || WayAheadExposed();
    }

    /// <summary>
    /// Chased or in view: hides in a bed close by, or backs off along its trail out of view. Only the way ahead
    /// in view: waits where it stands until the enemy has gone.
    /// </summary>
    private void Evade()
    {
        var chased = Watch.Known.ChaseMusic;
        var inView = Exposed(Bot.Feet) || Close();
        if (!chased) evasions++;
        Bot.Note($"the enemy is near ({(chased ? "chased" : inView ? "in its view" : "the way ahead in its view")}, last at {Fmt(Watch.LastAt)})");
        if (chased || inView)
        {
            var bed = NearestBed();
            if (bed != null && HideIn(bed, run: chased)) return;
            if (chased)
            {
                // No bed to reach: run on to where it was going; the hunt may lose it behind doors.
                Bot.Note("no bed near: running on");
                fleeing = true;
                Bot.Host.HoldKey(DesktopKeys.Keys.Run);
                return;
            }
            BackOff();
        }
        Bot.Note("waiting out of its view");
        WaitForQuiet(hidden: false);
    }

    private bool HideIn(BuiltHidingPlace bed, bool run)
    {
        if (run) Bot.Host.HoldKey(DesktopKeys.Keys.Run);
        try
        {
            Bot.WalkTo(bed.Bed.Transform.Position, "a bed to hide in", 0.4f, stopWhen: () => Ui.hideButton.ActiveSelf || Player.isGameOver, allowGameOver: true);
        }
        finally
        {
            Bot.Host.ReleaseKey(DesktopKeys.Keys.Run);
        }
        CheckCaught("a bed");
        if (!Ui.hideButton.ActiveSelf) return false;
        Bot.Click(Ui.hideButton);
        Bot.Note("hiding");
        WaitForQuiet(hidden: true);
        if (Ui.leaveHidingButton.ActiveSelf) Bot.Click(Ui.leaveHidingButton);
        Bot.Steps(3);
        Bot.Note("out of hiding");
        return true;
    }

    /// <summary>Walks back the way it came to the nearest point the enemy would not see.</summary>
    private void BackOff()
    {
        for (var i = trail.Count - 1; i >= 0; i--)
        {
            if (Exposed(trail[i])) continue;
            if (Flat(trail[i], Bot.Feet) < 0.3f) return;
            Bot.WalkTo(trail[i], "back out of its view", 0.3f, stopWhen: () => Player.isGameOver || Watch.Known.ChaseMusic || !Exposed(Bot.Feet), allowGameOver: true);
            CheckCaught("out of its view");
            return;
        }
    }

    /// <summary>Stays put until the enemy has been out of the way for a while; a hidden player only listens.</summary>
    private void WaitForQuiet(bool hidden)
    {
        Bot.LetGo();
        var quiet = 0;
        Bot.StepUntil(() =>
        {
            var k = Watch.Known;
            var danger = k.ChaseMusic || Close() || (hidden ? k.Heard && Vector3.Distance(k.At, Bot.Feet) < ThreatDistance : Exposed(Bot.Feet) || WayAheadExposed());
            quiet = danger ? 0 : quiet + 1;
            // Standing in the open as the enemy comes into view: stop waiting and hide or back off.
            return quiet >= QuietFrames || Player.isGameOver || (!hidden && !k.ChaseMusic && Exposed(Bot.Feet) && Fresh && Watch.Known.Noticed);
        }, LongestWait);
        CheckCaught("a hiding place");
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
            if (cost < bestCost) (best, bestCost) = (b, cost);
        }
        return best;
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
            if (past > 1.1f && past < 1.9f && MathF.Abs(Vector3.Dot(off, along)) < 0.5f) return d;
        }
        return null;
    }

    /// <summary>Shuts a door behind the bot when its button shows; it tries each opening once.</summary>
    private void Shut(BuiltDoor d)
    {
        triedClosing.Add(d);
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
