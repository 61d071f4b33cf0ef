namespace Tiptoe.Desktop;

/// <summary>What the game's process returns; the README lists them.</summary>
public static class ExitCodes
{
    /// <summary>The window was closed, or the frames asked for were drawn.</summary>
    public const int Closed = 0;
    /// <summary>The game could not start as asked: an unknown option, scene or replay file, or no display.</summary>
    public const int CannotStart = 2;
    /// <summary>The display has no OpenGL 3.3 for the renderer.</summary>
    public const int NoRenderer = 3;
    /// <summary>Another copy of the game owns the settings folder.</summary>
    public const int AlreadyRunning = 4;
    /// <summary>A fault nobody caught ended the run (logged, settings saved).</summary>
    public const int EndedOnFault = 70;
}
