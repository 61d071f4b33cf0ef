/*
 * Keeps a list of routines and a list of calls, and moves both forward in Run against the clock's
 * scaled time and frame count. Start runs a routine up to its first yield at once through Advance,
 * which turns each yielded value into the condition for the next step. Stopping and cancelling
 * only set a flag, and Run drops flagged entries after walking each list. Actions and routines may
 * therefore start, stop or cancel work while Run is walking.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Time;

/// <summary>
/// Routines, delayed calls and delayed removals, all on game time, run once per frame after the updates.
/// </summary>
public sealed class Scheduler
{
    private sealed class Call
    {
        public Behaviour? Owner;
        public Action? Action;
        public SceneObject? RemoveTarget;
        public double Due;
        /// <summary>
        /// Above zero the call repeats at this interval in game seconds; otherwise it runs once.
        /// </summary>
        public float Period;
        public bool Dead;
    }

    private readonly Clock clock;
    private readonly Runtime runtime;
    private readonly List<Routine> routines = new();
    private readonly List<Call> calls = new();
    private readonly Stack<Call> freeCalls = new();

    internal Scheduler(Runtime runtime, Clock clock)
    {
        this.runtime = runtime;
        this.clock = clock;
    }

    /// <summary>
    /// Counts stopped routines too until the next Run drops them, whereas PendingCallCount skips
    /// dead calls.
    /// </summary>
    public int RoutineCount => routines.Count;
    public int PendingCallCount
    {
        get
        {
            var n = 0;
            foreach (var c in calls) if (!c.Dead) n++;
            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        // The handle comes back already ended, so a routine that yields it is not left waiting.
        if (!owner.Owner.ActiveInHierarchy || owner.Removed)
        {
            r.IsRunning = false;
            return r;
        }
        // Listed before its first step, so a parent stands ahead of the nested routines that step
        // starts.
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsRunning = false;

    internal void StopRoutines(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void CallLater(Behaviour owner, Action action, float seconds, float period)
    {
        if (!owner.Owner.ActiveInHierarchy || owner.Removed) return;
        var c = freeCalls.Count > 0 ? freeCalls.Pop() : new Call();
        // Records are reused, so every field must be set here; a leftover RemoveTarget would turn
        // the call into a removal.
        c.Owner = owner;
        c.Action = action;
        c.RemoveTarget = null;
        c.Due = clock.NowPrecise + Math.Max(0f, seconds);
        c.Period = period;
        c.Dead = false;
        calls.Add(c);
    }

    internal void RemoveLater(SceneObject target, float seconds)
    {
        var c = freeCalls.Count > 0 ? freeCalls.Pop() : new Call();
        c.Owner = null;
        c.Action = null;
        c.RemoveTarget = target;
        c.Due = clock.NowPrecise + Math.Max(0f, seconds);
        c.Period = -1f;
        c.Dead = false;
        calls.Add(c);
    }

    internal void CancelCalls(Behaviour owner, Action? action)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (action == null || SameOperation(c.Action, action))) c.Dead = true;
    }

    internal bool IsCalling(Behaviour owner, Action action)
    {
        foreach (var c in calls)
            if (!c.Dead && c.Owner == owner && SameOperation(c.Action, action)) return true;
        return false;
    }

    internal void CancelAll(Behaviour owner)
    {
        StopRoutines(owner);
        CancelCalls(owner, null);
    }

    /// <summary>Drops everything that belongs to the scene being replaced; removals of kept objects stay.</summary>
    internal void DropSceneWork()
    {
        foreach (var r in routines)
            if (!r.Owner.Owner.KeptAcrossLoads) r.IsRunning = false;
        foreach (var c in calls)
        {
            // A call belongs to its owner's object and a delayed removal to its target.
            var o = c.Owner?.Owner ?? c.RemoveTarget;
            if (o == null || !o.KeptAcrossLoads) c.Dead = true;
        }
    }

    internal void Run()
    {
        var now = clock.NowPrecise;
        var frame = clock.FrameCount;

        // Calls first, in the order they were made; ones made now wait for a later frame.
        var n = calls.Count;
        // The count is fixed beforehand because actions may append; even a call made now with zero
        // seconds waits for the next Run.
        for (var i = 0; i < n; i++)
        {
            var c = calls[i];
            // The small tolerance keeps rounding in the summed time from delaying a call by a
            // frame.
            if (c.Dead || c.Due > now + 1e-9) continue;
            if (c.RemoveTarget != null)
            {
                c.Dead = true;
                runtime.Remove(c.RemoveTarget);
                continue;
            }
            // Rescheduled before the action runs, so the action can still cancel its own repeat.
            // Counting from Due avoids drift: due at 1.0 with period 0.5 and run at 1.02, it is
            // next due at 1.5. A late call catches up by one run per frame.
            if (c.Period > 0f) c.Due += c.Period;
            else c.Dead = true;
            if (runtime.RethrowFaults) c.Action!();
            else
            {
                try
                {
                    c.Action!();
                }
                catch (Exception e)
                {
                    // As a behaviour's step: logged, and a repeating call stops; the frame goes on.
                    c.Dead = true;
                    runtime.LogFault("a delayed call of " + c.Owner!.GetType().Name, c.Owner.Owner.Name, e);
                }
            }
        }
        Compact(calls, freeCalls);

        n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if (r.Awaiting != null)
            {
                // A nested routine stands later in the list, so if it ends in frame 10's walk its
                // parent goes on in frame 11.
                if (r.Awaiting.IsRunning) continue;
                r.Awaiting = null;
            }
            else if (r.ResumeFrame > 0)
            {
                if (frame < r.ResumeFrame) continue;
            }
            else if (r.Due > now + 1e-9) continue;
            Advance(r);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e) when (!runtime.RethrowFaults)
        {
            // As a behaviour's step: logged, the routine ends, the frame and the game go on.
            r.IsRunning = false;
            runtime.LogFault("a routine of " + r.Owner.GetType().Name, r.Owner.Owner.Name, e);
            return;
        }
        catch
        {
            r.IsRunning = false;
            throw;
        }
        // The step may have stopped its own routine, in which case the value it yielded is
        // ignored.
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        // Zero means no frame is awaited, so Run goes by Due unless a case below sets otherwise.
        r.ResumeFrame = 0;
        switch (r.Steps.Current)
        {
            case null:
                r.ResumeFrame = clock.FrameCount + 1;
                break;
            case Wait w:
                r.Due = clock.NowPrecise + w.SecondsValue;
                // The wait returns to the pool once read, so a routine must yield a fresh one each
                // time.
                Wait.Return(w);
                break;
            case Routine other:
                r.Awaiting = other;
                break;
            case IEnumerator nested:
                r.Awaiting = Start(r.Owner, nested);
                break;
            default:
                r.ResumeFrame = clock.FrameCount + 1;
                break;
        }
    }

    /// <summary>
    /// Matches delegates created separately from one method on the same target; removals have no
    /// action and never match.
    /// </summary>
    private static bool SameOperation(Action? a, Action b) =>
        a != null && a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    /// <summary>
    /// Keeps the order of live calls: A, dead, C becomes A, C with w at 2, and one tail entry is
    /// cut. References are cleared so that pooled records do not keep removed objects alive.
    /// </summary>
    private static void Compact(List<Call> list, Stack<Call> free)
    {
        var w = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Dead)
            {
                c.Action = null;
                c.Owner = null;
                c.RemoveTarget = null;
                free.Push(c);
            }
            else list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }
}
