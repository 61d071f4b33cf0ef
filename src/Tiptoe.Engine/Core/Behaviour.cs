using System;
using System.Collections;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Time;

namespace Tiptoe.Engine.Core;

/// <summary>
/// Game logic on a scene object. The runtime calls the steps in creation order:
/// OnCreate, OnEnable, OnStart (before the first update), then every frame OnUpdate and OnLateUpdate,
/// every physics step OnPhysicsStep, and the contact steps between physics steps.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnMoverHit(MoverHit hit) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected internal sealed override void Attached() => OnCreate();

    protected internal sealed override void TurnedOn()
    {
        OnEnable();
        if (!Started) Runtime.QueueStart(this);
    }

    protected internal sealed override void TurnedOff()
    {
        // Routines and delayed calls end with the object's activity, not with the enabled flag.
        if (!Owner.ActiveInHierarchy || Removed) Runtime.Scheduler.CancelAll(this);
        OnDisable();
    }

    protected internal sealed override void Detached()
    {
        Runtime.Scheduler.CancelAll(this);
        OnDestroy();
    }

    internal void RunStart()
    {
        Started = true;
        OnStart();
    }

    // Short names for the services every behaviour uses.
    protected Clock Clock => Runtime.Clock;
    protected float Delta => Runtime.Clock.Delta;

    /// <summary>Starts a routine; its steps up to the first wait run before this returns.</summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Scheduler.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Runtime.Scheduler.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Scheduler.StopRoutines(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public void CallLater(Action action, float seconds) => Runtime.Scheduler.CallLater(this, action, seconds, -1f);

    /// <summary>Calls at <paramref name="first"/> seconds and then every <paramref name="every"/> seconds of game time.</summary>
    public void CallRepeating(Action action, float first, float every) =>
        Runtime.Scheduler.CallLater(this, action, first, MathF.Max(every, 1e-4f));

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelCalls() => Runtime.Scheduler.CancelCalls(this, null);

    /// <summary>Cancels pending delayed calls of one operation (same method on the same target).</summary>
    public void CancelCalls(Action action) => Runtime.Scheduler.CancelCalls(this, action);

    public bool IsCalling(Action action) => Runtime.Scheduler.IsCalling(this, action);
}
