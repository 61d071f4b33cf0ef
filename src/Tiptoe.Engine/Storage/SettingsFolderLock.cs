using System;
using System.Globalization;
using System.IO;
using System.Text;

namespace Tiptoe.Engine.Storage;

/// <summary>
/// One game owns the settings folder at a time: an advisory lock on a file in it, which the kernel lets go when
/// the owner dies however it dies, so a crash never leaves the folder locked.
/// </summary>
public sealed class SettingsFolderLock : IDisposable
{
    public const string FileName = "tiptoe.lock";

    private FileStream? file;

    private SettingsFolderLock(FileStream file, string folder)
    {
        this.file = file;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder's lock; null with <paramref name="refusal"/> saying why: another process has it, the lock
    /// file cannot be opened (a folder of that name, another user's file, a link), or the folder cannot be written.
    /// </summary>
    public static SettingsFolderLock? TryTake(string folder, out LockRefusal refusal)
    {
        refusal = LockRefusal.FolderUnwritable;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var path = Path.Combine(folder, FileName);
        FileStream? stream;
        try
        {
            stream = PosixFiles.OpenLocked(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whoever put it there may be writing the folder: this copy does not own it.
            refusal = LockRefusal.Unopenable;
            return null;
        }
        if (stream == null)
        {
            refusal = LockRefusal.HeldElsewhere;
            return null;
        }
        refusal = LockRefusal.None;
        try
        {
            // The owner's pid, for a person looking at the folder; nothing reads it back.
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(pid, 0, pid.Length);
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock is what counts, not its note.
        }
        return new SettingsFolderLock(stream, folder);
    }

    /// <summary>The one sentence a person gets for a refused lock, or null when the game owns the folder as it should.</summary>
    public static string? Sentence(LockRefusal refusal, string folder) => refusal switch
    {
        LockRefusal.HeldElsewhere => "Tiptoe is already running; switch to its window, or close it before starting it again.",
        LockRefusal.Unopenable => $"The settings lock {Path.Combine(folder, FileName)} cannot be opened (is it a folder, or another user's file?), so this copy runs without saving.",
        _ => null,
    };

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}

/// <summary>Why the settings folder's lock was not taken.</summary>
public enum LockRefusal
{
    None,
    /// <summary>Another copy of the game holds it.</summary>
    HeldElsewhere,
    /// <summary>The lock file cannot be opened: the folder is not this copy's to write.</summary>
    Unopenable,
    /// <summary>The folder itself cannot be made or written; the stores say so when they save.</summary>
    FolderUnwritable,
}
