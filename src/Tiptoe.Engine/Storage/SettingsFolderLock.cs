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
    /// Takes the folder's lock; null with <paramref name="heldElsewhere"/> true when another process has it, or
    /// false when the folder cannot be written at all.
    /// </summary>
    public static SettingsFolderLock? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            // On Unix an unshared open takes flock(LOCK_EX | LOCK_NB) on the file: advisory, and the kernel's.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (IOException)
        {
            // The file opened for others only fails so while someone holds it.
            heldElsewhere = File.Exists(path);
            return null;
        }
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

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
