using System;
using System.Collections.Generic;

namespace Tiptoe.Engine.Core;

/// <summary>
/// The life of components: created, turned on and off, started and ended, each step called so that a fault
/// ends only that step.
/// </summary>
public sealed partial class Runtime
{
    // Each frame step walks only the behaviours whose class has that step: a level holds hundreds (every coin,
    // pane and door guard) with nothing to do in most of them, and calling each empty step was a fifth of a frame.
    private readonly List<Behaviour> physicsSteppers = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Component> pendingCreate = new();
    private readonly List<Behaviour> startQueue = new();
    private bool deferCreates;
    private long nextOrder;

    internal void ComponentAdded(Component c)
    {
        c.Order = nextOrder++;
        if (c is Behaviour b)
        {
            var steps = FrameStepTable.Of(b.GetType());
            if ((steps & FrameSteps.Physics) != 0) physicsSteppers.Add(b);
            if ((steps & FrameSteps.Update) != 0) updaters.Add(b);
            if ((steps & FrameSteps.LateUpdate) != 0) lateUpdaters.Add(b);
        }
        if (deferCreates) pendingCreate.Add(c);
        else Create(c);
    }

    private void Create(Component c)
    {
        if (c.Created || c.Removed || !c.Owner.ActiveInHierarchy) return;
        c.Created = true;
        Invoke(c, static x => x.Attached());
        RefreshLive(c);
    }

    internal void RefreshLive(Component c)
    {
        if (!c.Created)
        {
            if (!deferCreates && !c.Removed && c.Owner.ActiveInHierarchy && !pendingCreate.Contains(c)) Create(c);
            return;
        }
        var live = !c.Removed && c.Enabled && c.Owner.ActiveInHierarchy && !c.Owner.IsRemoved;
        if (live == c.Live) return;
        c.Live = live;
        if (live) Invoke(c, static x => x.TurnedOn());
        else Invoke(c, static x => x.TurnedOff());
    }

    internal void QueueStart(Behaviour b) => startQueue.Add(b);

    private void FlushCreates()
    {
        // Components added while creating others are created in the same pass, in order.
        for (var i = 0; i < pendingCreate.Count; i++) Create(pendingCreate[i]);
        pendingCreate.Clear();
    }

    private void EndComponent(Component c)
    {
        if (c.Live)
        {
            c.Live = false;
            c.Removed = true;
            Invoke(c, static x => x.TurnedOff());
        }
        c.Removed = true;
        if (c.Created) Invoke(c, static x => x.Detached());
    }

    private void RunStarts()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b.Live && !b.Started) Invoke(b, static x => x.RunStart());
        }
        startQueue.Clear();
    }

    /// <summary>Calls one step of a component; in a window a fault is logged and the game goes on.</summary>
    internal void Invoke<T>(T target, Action<T> step) where T : Component
    {
        if (RethrowFaults)
        {
            step(target);
            return;
        }
        try
        {
            step(target);
        }
        catch (Exception e)
        {
            LogFault(target.GetType().Name, target.Owner.Name, e);
        }
    }

    /// <summary>A fault the game goes on after: one sentence for the console, the details to the log's file.</summary>
    internal void LogFault(string where, string objectName, Exception e)
    {
        Log.Write($"A fault in {where} on '{objectName}': {e.GetType().Name}: {e.Message}");
        Log.Detail(e.ToString());
    }

    /// <summary>Raises a contact step on every live behaviour of an object.</summary>
    internal void RaiseOnBehaviours<TArg>(SceneObject o, TArg arg, Action<Behaviour, TArg> step)
    {
        var cs = o.Components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Behaviour b || !b.Live) continue;
            if (RethrowFaults) step(b, arg);
            else
            {
                try
                {
                    step(b, arg);
                }
                catch (Exception e)
                {
                    LogFault(b.GetType().Name, o.Name, e);
                }
            }
        }
    }
}
