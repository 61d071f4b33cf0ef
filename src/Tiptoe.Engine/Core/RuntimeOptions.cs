using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Core;

public sealed class RuntimeOptions
{
    /// <summary>Seed of the shared random generator; a fixed default keeps headless runs repeatable.</summary>
    public int Seed { get; init; } = 12345;
    public bool EchoLogToConsole { get; init; } = true;
    /// <summary>Keep preferences in a file under the host's data folder; otherwise in memory only.</summary>
    public bool PersistPreferences { get; init; } = true;
    /// <summary>
    /// The settings folder's lock, already taken by the host (the desktop takes it before its window opens); the
    /// runtime owns it from then on. Without one a persisting runtime takes it itself.
    /// </summary>
    public SettingsFolderLock? FolderLock { get; init; }
    /// <summary>Read the stored values but never write (a second copy of the game, a tool beside a running game).</summary>
    public bool ReadOnlyPreferences { get; init; }
    /// <summary>Let an exception inside a behaviour step end the frame (headless runs); otherwise log it and go on.</summary>
    public bool? RethrowFaults { get; init; }
}
