namespace Tiptoe.Game;

/// <summary>Run-wide values that are static by design; tests reset them between runs.</summary>
public static class RunWide
{
    public static void Reset()
    {
        ResetHandlers?.Invoke();
    }

    /// <summary>Each owner of a run-wide value adds its reset here.</summary>
    public static event System.Action? ResetHandlers;
}
