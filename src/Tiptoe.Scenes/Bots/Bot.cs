using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes.Bots;

/// <summary>
/// A scripted player on a built level. It acts only through what a person presses: the move axes, the look
/// axes, and on-screen buttons clicked with the pointer. What it reads is what a person sees (where things
/// stand, whether a door is open, which buttons and icons show). It steers by its own path follower over
/// the level's navigation surface and counts every frame it steps against one limit.
/// </summary>
public sealed class Bot
{
    // Steering.
    /// <summary>Most a person turns the view in a second, degrees.</summary>
    public const float MaxTurnPerSecond = 360f;
    /// <summary>The bot plays at the headless host's fixed frame.</summary>
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Most the view turns in one frame, degrees.</summary>
    public const float MaxTurnPerFrame = MaxTurnPerSecond * FrameSeconds;
    /// <summary>Walks forward only while the next corner lies within this angle of the view.</summary>
    public const float WalkCone = 35f;
    public const float CornerReached = 0.25f;
    /// <summary>A corner on a stair may sit this far above or below the feet and still count as reached.</summary>
    public const float CornerHeightTolerance = 0.9f;

    // Stuck: moving less than this in the window means the path is tried again.
    public const float StuckDistance = 0.25f;
    public const int StuckFrames = 90;
    public const int Replans = 4;
    public const int UnstickFrames = 20;

    // Doors: how near a closed door on the path the bot stops to open it, and where it stands to aim at it.
    public const float DoorStopDistance = 2.0f;
    public const float DoorNearPath = 0.8f;
    public const int DoorSwingFrames = 50;
    /// <summary>The aim checks reach this far; the bot stands well inside it.</summary>
    public const float AimReach = 2.5f;

    private readonly HeadlessRun run;
    private readonly List<Vector3> corners = new();

    /// <summary>The corners of the walk under way, and the one it heads for: what lies ahead of the bot.</summary>
    public IReadOnlyList<Vector3> Corners => corners;
    public int NextCorner { get; private set; }
    private readonly int frameLimit;

    public Bot(HeadlessRun run, BuiltLevel built, int frameLimit)
    {
        this.run = run;
        Built = built;
        this.frameLimit = frameLimit;
        Player = built.Player.GetComponent<FirstPersonController>()!;
    }

    public BuiltLevel Built { get; }
    public FirstPersonController Player { get; }
    public UIController Ui => Built.UI;
    public HeadlessHost Host => run.Host;
    public Runtime Runtime => run.Runtime;
    /// <summary>Frames the bot has stepped so far.</summary>
    public int Frames { get; private set; }
    /// <summary>What the bot did, for a failure message.</summary>
    public List<string> Journal { get; } = new();

    public Vector3 Feet => Built.Player.Transform.Position;
    public Vector3 Eye => Built.CameraObject.Transform.Position;

    public void Note(string what) => Journal.Add($"{Frames,6}: {what}");

    public string Story => string.Join("\n", Journal);

    /// <summary>Asked first when the walk is stuck; true when it cleared the way itself.</summary>
    public Func<bool>? Unstick;

    /// <summary>Told of every door the bot opened, so a careful player can shut it behind itself.</summary>
    public Action<BuiltDoor>? DoorOpened;

    /// <summary>Runs after every frame the bot steps: a test's watch over the whole run.</summary>
    public Action? EachFrame;

    /// <summary>One frame, counted against the bot's limit.</summary>
    public void Step()
    {
        if (++Frames > frameLimit) throw new TimeoutException($"The bot ran out of its {frameLimit} frames.\n{Story}");
        run.Frame();
        EachFrame?.Invoke();
    }

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Step();
    }

    /// <summary>Steps until the condition holds; false when this many frames pass first.</summary>
    public bool StepUntil(Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Takes the hands off every control.</summary>
    public void LetGo()
    {
        Host.SetAxis(VirtualInput.Vertical, 0f);
        Host.SetAxis(VirtualInput.Horizontal, 0f);
        Host.SetAxis(VirtualInput.LookHorizontal, 0f);
        Host.SetAxis(VirtualInput.LookVertical, 0f);
    }

    // ---- Looking ---------------------------------------------------------------------------

    /// <summary>Degrees the view turns per unit of look axis, for the scheme in use.</summary>
    private float YawGain => Player.m_MouseLook.XSensitivity / (RunValues.Of(Player.Runtime).controlType == ControlTypeScript.Swipe ? MouseLook.SwipeDivisor : 1f);
    private float PitchGain => Player.m_MouseLook.YSensitivity / (RunValues.Of(Player.Runtime).controlType == ControlTypeScript.Swipe ? MouseLook.SwipeDivisor : 1f);

    /// <summary>Signed degrees from the view's heading to a point, positive to the right.</summary>
    public float YawTo(Vector3 point)
    {
        var t = Built.Player.Transform;
        var d = point - Feet;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return 0f;
        var f = t.Forward;
        var r = t.Right;
        return MathF.Atan2(Vector3.Dot(r, d), Vector3.Dot(f, d)) * Angles.Rad2Deg;
    }

    /// <summary>Degrees the view is tilted up.</summary>
    public float Pitch => MathF.Asin(Math.Clamp(Built.CameraObject.Transform.Forward.Y, -1f, 1f)) * Angles.Rad2Deg;

    private float PitchTo(Vector3 point)
    {
        var d = point - Eye;
        var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return MathF.Atan2(d.Y, flat) * Angles.Rad2Deg;
    }

    /// <summary>Sets the look axes for this frame to turn towards a heading error and a tilt, each capped to a flick.</summary>
    public void Look(float yawError, float pitchTarget)
    {
        var yaw = Math.Clamp(yawError, -MaxTurnPerFrame, MaxTurnPerFrame);
        var pitch = Math.Clamp(pitchTarget - Pitch, -MaxTurnPerFrame, MaxTurnPerFrame);
        Host.SetAxis(VirtualInput.LookHorizontal, yaw / YawGain);
        Host.SetAxis(VirtualInput.LookVertical, pitch / PitchGain);
    }

    /// <summary>Turns the view onto a point (heading and tilt); false if it has not settled within the frames.</summary>
    public bool Face(Vector3 point, int frames = 120)
    {
        Host.SetAxis(VirtualInput.Vertical, 0f);
        for (var i = 0; i < frames; i++)
        {
            var yaw = YawTo(point);
            var pitchError = PitchTo(point) - Pitch;
            if (MathF.Abs(yaw) < 0.5f && MathF.Abs(pitchError) < 0.5f)
            {
                LetGo();
                return true;
            }
            Look(yaw, PitchTo(point));
            Step();
        }
        LetGo();
        return false;
    }

    // ---- Walking ---------------------------------------------------------------------------

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The path's corners from the feet to a point; false when the surface has no way there.</summary>
    private bool Plan(Vector3 goal)
    {
        // Planning is rare (start, stuck, after a door): a query resets the enemy's own sliced search.
        return Runtime.Navigation.FindPath(Feet, goal, corners) && corners.Count > 0;
    }

    /// <summary>
    /// Walks to a point along the navigation surface, opening closed doors met on the way. Fails (with the
    /// journal) when there is no path, a door on it cannot be opened, or the bot stays stuck.
    /// </summary>
    public void WalkTo(Vector3 goal, string what, float arrive = CornerReached, Func<bool>? stopWhen = null, bool allowGameOver = false)
    {
        Note($"walk to {what} at {Fmt(goal)} from {Fmt(Feet)}");
        if (!Plan(goal)) throw new InvalidOperationException($"No path to {what} from {Fmt(Feet)}.\n{Story}");
        var next = 1;
        var replans = 0;
        var triedDoor = false;
        var stuckFrom = Feet;
        var stuckFrame = Frames;
        while (true)
        {
            if (stopWhen != null && stopWhen())
            {
                LetGo();
                Note($"stopped short of {what} at {Fmt(Feet)}");
                return;
            }
            if (Player.isGameOver && !allowGameOver) throw new InvalidOperationException($"Game over while walking to {what}.\n{Story}");

            while (next < corners.Count - 1 && Flat(Feet, corners[next]) < CornerReached && MathF.Abs(Feet.Y - corners[next].Y) < CornerHeightTolerance) next++;
            NextCorner = next;
            var target = corners[Math.Min(next, corners.Count - 1)];
            if (Flat(Feet, goal) < arrive && MathF.Abs(Feet.Y - goal.Y) < CornerHeightTolerance) break;

            var door = ClosedDoorAhead(next);
            if (door != null)
            {
                OpenDoorInTheWay(door);
                if (!Plan(goal)) throw new InvalidOperationException($"No path to {what} after opening {DoorName(door)}.\n{Story}");
                next = 1;
                stuckFrom = Feet;
                stuckFrame = Frames;
                continue;
            }

            var yaw = YawTo(target);
            Look(yaw, 0f);
            // Easing off close to a corner lets the turn to the next one happen there, not past it.
            var forward = MathF.Abs(yaw) < WalkCone ? MathF.Min(1f, 0.3f + Flat(Feet, target)) : 0f;
            Host.SetAxis(VirtualInput.Vertical, forward);
            Step();

            if (Frames - stuckFrame >= StuckFrames)
            {
                if (Flat(Feet, stuckFrom) < StuckDistance && !Player.isGameOver)
                {
                    if (!triedDoor && FreeFromDoor(goal))
                    {
                        triedDoor = true;
                        if (!Plan(goal)) throw new InvalidOperationException($"No path to {what} from {Fmt(Feet)}.\n{Story}");
                        next = 1;
                        stuckFrom = Feet;
                        stuckFrame = Frames;
                        continue;
                    }
                    // A loose object in a narrow way: the player may carry it off rather than push at it.
                    if (Unstick != null && Unstick())
                    {
                        if (!Plan(goal)) throw new InvalidOperationException($"No path to {what} from {Fmt(Feet)}.\n{Story}");
                        next = 1;
                        stuckFrom = Feet;
                        stuckFrame = Frames;
                        continue;
                    }
                    if (++replans > Replans) throw new InvalidOperationException($"Stuck at {Fmt(Feet)} walking to {what}.\n{Story}");
                    Note($"stuck at {Fmt(Feet)}, stepping back and planning again");
                    // A swung leaf or a stair's edge holds the capsule: a step back and aside frees it.
                    Host.SetAxis(VirtualInput.Vertical, -1f);
                    Host.SetAxis(VirtualInput.Horizontal, replans % 2 == 0 ? 1f : -1f);
                    Steps(UnstickFrames);
                    Host.SetAxis(VirtualInput.Horizontal, 0f);
                    Host.SetAxis(VirtualInput.Vertical, 0f);
                    if (!Plan(goal)) throw new InvalidOperationException($"No path to {what} from {Fmt(Feet)}.\n{Story}");
                    next = 1;
                }
                stuckFrom = Feet;
                stuckFrame = Frames;
            }
        }
        LetGo();
        Note($"reached {what} at {Fmt(Feet)}");
    }

    private static string Fmt(Vector3 v) => $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";

    private static string DoorName(BuiltDoor d) => $"the door at {Fmt(d.EnemyTrigger.Transform.Position)} on floor {d.Floor}";

    private static DoorContrScript Control(BuiltDoor d) => d.Door.GetComponent<DoorContrScript>()!;

    /// <summary>A closed door the next stretch of the path goes through, when the bot is close to it.</summary>
    private BuiltDoor? ClosedDoorAhead(int next)
    {
        foreach (var d in Built.Doors)
        {
            if (Control(d).isOpen) continue;
            var c = d.EnemyTrigger.Transform.Position;
            if (MathF.Abs(c.Y - Feet.Y - LevelBuilder.DoorHeight * 0.5f) > 1.5f) continue;
            if (Flat(Feet, c) > DoorStopDistance) continue;
            // Only a door the path still has to pass: near the segment from the feet to one of the next corners.
            var from = Feet;
            for (var i = next; i < corners.Count && i < next + 3; i++)
            {
                if (SegmentDistance(c, from, corners[i]) < DoorNearPath) return d;
                from = corners[i];
            }
        }
        return null;
    }

    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var pa = new Vector2(p.X - a.X, p.Z - a.Z);
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector2.Dot(pa, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return (pa - ab * t).Length();
    }

    /// <summary>Opens a closed door on the path: looks at its leaf, waits for the door button, clicks it, lets it swing.</summary>
    private void OpenDoorInTheWay(BuiltDoor d)
    {
        var control = Control(d);
        if (!control.playerCanOperate) throw new InvalidOperationException($"{DoorName(d)} is locked and in the way.\n{Story}");
        // Square on to the doorway and out of the leaf's sweep: a leaf that swings into the player pins it.
        var c = d.EnemyTrigger.Transform.Position;
        var lineUp = Flat(Feet, d.Door.Transform.Position) <= Built.Header.Cell + SweepMargin;
        var through = InFrontOf(d, 2f * c - Feet, ClearOfSweep * 0.7f);
        if (lineUp) StraightTo(InFrontOf(d, Feet, ClearOfSweep));
        if (!TryOpenDoor(d))
        {
            // The aim met a neighbouring leaf or grazed this one: square on to the doorway and try once more.
            Note($"{DoorName(d)} did not open at the first try; lining up");
            StraightTo(InFrontOf(d, Feet, ClearOfSweep));
            lineUp = true;
            if (!Control(d).isOpen) OpenDoor(d);
        }
        if (lineUp) StraightTo(through);
    }

    private bool TryOpenDoor(BuiltDoor d)
    {
        var leaf = d.Leaf.Transform.Position;
        if (!Face(new Vector3(leaf.X, Eye.Y - 0.3f, leaf.Z))) return false;
        Steps(2);
        if (!Ui.doorButtonObject.ActiveInHierarchy) return false;
        Note($"open {DoorName(d)}");
        Click(Ui.doorButtonObject);
        if (!StepUntil(() => Control(d).isOpen, 10)) return false;
        DoorOpened?.Invoke(d);
        Steps(DoorSwingFrames);
        return true;
    }

    /// <summary>Nearer the hinge than the leaf's width and this, the leaf would swing into the bot.</summary>
    public const float SweepMargin = 0.5f;

    /// <summary>
    /// Pinned beside a door: the surface was laid with the doors shut and knows nothing of a swung leaf. Steps out
    /// square on to the doorway, clear of the leaf, and goes straight through towards the goal's side.
    /// </summary>
    private bool FreeFromDoor(Vector3 goal)
    {
        foreach (var d in Built.Doors)
        {
            if (!Control(d).isOpen) continue;
            var c = d.EnemyTrigger.Transform.Position;
            if (Flat(Feet, c) > PinnedNear || MathF.Abs(c.Y - LevelBuilder.DoorHeight * 0.5f - Feet.Y) > 1.5f) continue;
            Note($"pinned by {DoorName(d)}: stepping square on to it");
            var here = InFrontOf(d, Feet, ClearOfSweep);
            var there = InFrontOf(d, 2f * c - Feet, ClearOfSweep * 0.7f);
            StraightTo(here);
            // Through only when the goal lies beyond the doorway.
            if (Flat(goal, there) < Flat(goal, here)) StraightTo(there);
            return true;
        }
        return false;
    }

    private const float PinnedNear = 2.2f;

    /// <summary>On a doorway's axis this far out, the swinging leaf misses the capsule.</summary>
    public const float ClearOfSweep = 1.7f;
    public const int StraightFrames = 120;

    /// <summary>Walks straight at a point close by, without the surface: for lining up at a doorway.</summary>
    private void StraightTo(Vector3 p)
    {
        for (var i = 0; i < StraightFrames && Flat(Feet, p) > CornerReached && !Player.isGameOver; i++)
        {
            var yaw = YawTo(p);
            Look(yaw, 0f);
            Host.SetAxis(VirtualInput.Vertical, MathF.Abs(yaw) < WalkCone ? MathF.Min(1f, 0.3f + Flat(Feet, p)) : 0f);
            Step();
        }
        LetGo();
    }

    /// <summary>Opens a door by its button; the bot must stand within reach of its leaf.</summary>
    public void OpenDoor(BuiltDoor d)
    {
        Note($"open {DoorName(d)}");
        var leaf = d.Leaf.Transform.Position;
        var aim = new Vector3(leaf.X, Eye.Y - 0.3f, leaf.Z);
        if (!Face(aim)) throw new InvalidOperationException($"Could not turn to {DoorName(d)}.\n{Story}");
        Steps(2);
        if (!Ui.doorButtonObject.ActiveInHierarchy)
            throw new InvalidOperationException($"The door button did not show looking at {DoorName(d)} from {Fmt(Feet)} ({Flat(Eye, leaf):0.00} away).\n{Story}");
        Click(Ui.doorButtonObject);
        if (!StepUntil(() => Control(d).isOpen, 10)) throw new InvalidOperationException($"{DoorName(d)} did not open on its button.\n{Story}");
        DoorOpened?.Invoke(d);
        Steps(DoorSwingFrames);
    }

    /// <summary>Shuts an open door behind the bot by its button; the bot must stand within reach of the swung leaf.</summary>
    public void CloseDoor(BuiltDoor d)
    {
        Note($"close {DoorName(d)}");
        var leaf = d.Leaf.Transform.Position;
        if (!Face(new Vector3(leaf.X, Eye.Y - 0.3f, leaf.Z))) throw new InvalidOperationException($"Could not turn to {DoorName(d)}.\n{Story}");
        Steps(2);
        if (!Ui.doorButtonObject.ActiveInHierarchy)
            throw new InvalidOperationException($"The door button did not show looking at the open {DoorName(d)} from {Fmt(Feet)} ({Flat(Eye, leaf):0.00} away).\n{Story}");
        Click(Ui.doorButtonObject);
        if (!StepUntil(() => !Control(d).isOpen, 10)) throw new InvalidOperationException($"{DoorName(d)} did not close on its button.\n{Story}");
        Steps(DoorSwingFrames);
    }

    /// <summary>Opens a lock with its button, from where the bot stands; false when the button never shows.</summary>
    public bool OpenLock(BuiltLock l)
    {
        Note($"open the lock on {DoorName(l.Door)}");
        if (!Face(l.Lock.Transform.Position)) throw new InvalidOperationException($"Could not turn to the lock on {DoorName(l.Door)}.\n{Story}");
        Steps(2);
        if (!Ui.openLockButton.ActiveInHierarchy) return false;
        Click(Ui.openLockButton);
        Steps(1);
        return true;
    }

    /// <summary>A place on the near side of a door, facing it, where the bot stands to reach its leaf and lock.</summary>
    public Vector3 InFrontOf(BuiltDoor d, Vector3 side, float distance = 1.4f)
    {
        var c = d.EnemyTrigger.Transform.Position;
        var box = d.EnemyTrigger.GetComponent<Tiptoe.Engine.Physics.BoxCollider>()!;
        // The trigger is deep across the doorway: its long horizontal side is the way through.
        var across = box.Size.Z > box.Size.X ? Vector3.UnitZ : Vector3.UnitX;
        var sign = MathF.Sign(Vector3.Dot(side - c, across));
        if (sign == 0) sign = 1;
        return new Vector3(c.X, c.Y - LevelBuilder.DoorHeight * 0.5f, c.Z) + across * sign * distance;
    }

    // ---- The interface ---------------------------------------------------------------------

    /// <summary>Presses buttons by the key shown on them (the desktop's way) rather than with the pointer.</summary>
    public bool UseKeys;

    /// <summary>Clicks an on-screen button: with the pointer, down on its middle one frame and up the next, or by its key.</summary>
    public void Click(SceneObject holder)
    {
        var button = holder.GetComponent<Button>() ?? holder.GetComponentInChildren<Button>(true)
            ?? throw new InvalidOperationException($"'{holder.Name}' has no button.");
        if (UseKeys && button.ClickKey != null)
        {
            Note($"press '{button.ClickKey}' for '{holder.Name}'");
            Host.TapKey(button.ClickKey);
            Steps(2);
            return;
        }
        var rect = UiLayout.ScreenRect(button, Runtime.ScreenWidth, Runtime.ScreenHeight);
        Note($"click '{holder.Name}'");
        Host.Pointer = rect.Center;
        Host.PointerHeld = true;
        Step();
        Host.PointerHeld = false;
        Step();
    }

    /// <summary>Picks a control scheme in the options window, opened and closed with Escape, and waits for its controls.</summary>
    public void ChooseScheme(Button schemeButton, SceneObject controls)
    {
        Note($"choose the scheme '{schemeButton.Owner.Name}'");
        Host.TapKey(DesktopKeys.Keys.Escape);
        Steps(2);
        if (!Ui.optionsWindow.ActiveInHierarchy) throw new InvalidOperationException($"Escape did not open the options window.\n{Story}");
        Click(schemeButton.Owner);
        Host.TapKey(DesktopKeys.Keys.Escape);
        Steps(2);
        if (Ui.optionsWindow.ActiveInHierarchy) throw new InvalidOperationException($"Escape did not close the options window.\n{Story}");
        if (!StepUntil(() => controls.ActiveInHierarchy, 60 * 3)) throw new InvalidOperationException($"The scheme's controls did not show.\n{Story}");
    }
}
