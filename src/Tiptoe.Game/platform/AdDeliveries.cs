using System;
using System.Collections.Generic;
using Tiptoe.Engine.Time;

namespace Tiptoe.Game.Platform;

/// <summary>
/// Notifications of the ad services on their way to the game. Each is delivered on the main thread in a later
/// frame than the one that posted it, and not before its delay has passed on the runtime's unscaled clock.
/// </summary>
public sealed class AdDeliveries
{
    private sealed class Pending
    {
        public long PostedFrame;
        public double Due;
        public Action Deliver = null!;
        public object? Listener;
        public bool Dropped;
    }

    private readonly Clock clock;
    private readonly List<Pending> pending = new();
    // Reused every frame: the batch being delivered now.
    private readonly List<Pending> batch = new();

    public AdDeliveries(Clock clock) => this.clock = clock;

    /// <summary>Notifications still on their way.</summary>
    public int Count => pending.Count;

    public void Post(Action deliver, float delaySeconds = 0f, object? listener = null) =>
        pending.Add(new Pending
        {
            PostedFrame = clock.FrameCount,
            Due = clock.UnscaledNow + Math.Max(0f, delaySeconds),
            Deliver = deliver,
            Listener = listener,
        });

    /// <summary>Drops whatever is still on its way to <paramref name="listener"/>, this frame's batch included.</summary>
    public void Forget(object listener)
    {
        foreach (var p in pending) if (ReferenceEquals(p.Listener, listener)) p.Dropped = true;
        foreach (var p in batch) if (ReferenceEquals(p.Listener, listener)) p.Dropped = true;
    }

    /// <summary>Delivers what is due, in the order it was posted; what a delivery posts waits for a later frame.</summary>
    public void DeliverDue()
    {
        if (pending.Count == 0) return;
        var frame = clock.FrameCount;
        var now = clock.UnscaledNow + 1e-9;
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Dropped) continue;
            if (p.PostedFrame < frame && p.Due <= now) batch.Add(p);
            else pending[kept++] = p;
        }
        pending.RemoveRange(kept, pending.Count - kept);
        for (var i = 0; i < batch.Count; i++)
            if (!batch[i].Dropped) batch[i].Deliver();
        batch.Clear();
    }
}
