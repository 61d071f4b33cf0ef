using System.Collections.Generic;

namespace Tiptoe.Engine.Time;

/// <summary>What a routine yields to wait. <c>yield return null</c> waits for the next frame.</summary>
public sealed class Wait
{
    // Waits are read once when yielded and returned here, so steady routines do not allocate.
    [System.ThreadStatic] private static Stack<Wait>? pool;

    internal float SecondsValue;

    private Wait() { }

    /// <summary>Waits this many seconds of game time.</summary>
    public static Wait Seconds(float seconds)
    {
        pool ??= new Stack<Wait>();
        var w = pool.Count > 0 ? pool.Pop() : new Wait();
        w.SecondsValue = seconds;
        return w;
    }

    internal static void Return(Wait w)
    {
        pool ??= new Stack<Wait>();
        if (pool.Count < 256) pool.Push(w);
    }
}
