using System;
using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Ads;

/// <summary>
/// The reloads of one ad unit waiting for their back-off. A reload already waiting with the same wait is the same
/// reload: every rewarded load failure reaches every subscriber, and without this each failure would schedule
/// more reloads than it answers, a chain that grows without end while a service keeps failing.
/// </summary>
public sealed class ReloadSlots
{
    private int waiting;

    /// <summary>Reloads waiting now, one per back-off length at most.</summary>
    public int Waiting => System.Numerics.BitOperations.PopCount((uint)waiting);

    /// <summary>Calls <paramref name="reload"/> after the back-off of <paramref name="attempt"/>, unless one with that wait is already waiting.</summary>
    public void Schedule(Behaviour owner, int attempt, Action reload)
    {
        var step = Math.Min(AdRetry.MaxDoublings, attempt);
        var bit = 1 << step;
        if ((waiting & bit) != 0) return;
        waiting |= bit;
        owner.CallLater(() =>
        {
            waiting &= ~bit;
            reload();
        }, AdRetry.Seconds(step));
    }
}
