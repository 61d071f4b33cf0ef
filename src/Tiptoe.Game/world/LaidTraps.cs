using System.Collections.Generic;
using Tiptoe.Engine.Core;

namespace Tiptoe.Game.World;

/// <summary>
/// The traps of a runtime that are live now: each joins when it turns on and leaves when it turns off, so
/// whatever watches traps (the captions) reads this list instead of searching every object.
/// </summary>
public sealed class LaidTraps
{
    private readonly List<TrapScript> live = new();

    public IReadOnlyList<TrapScript> Live => live;

    /// <summary>The runtime's list, made on first use.</summary>
    public static LaidTraps Of(Runtime runtime)
    {
        var traps = runtime.Services.Get<LaidTraps>();
        if (traps == null)
        {
            traps = new LaidTraps();
            runtime.Services.Set(traps);
        }
        return traps;
    }

    internal void Add(TrapScript trap) => live.Add(trap);

    internal void Remove(TrapScript trap) => live.Remove(trap);
}
