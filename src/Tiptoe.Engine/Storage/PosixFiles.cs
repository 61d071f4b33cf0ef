using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Tiptoe.Engine.Storage;

/// <summary>The few file-system facts the stores need that .NET does not give: a file's type, and syncing a folder.</summary>
public static class PosixFiles
{
    private const int OpenReadOnly = 0;
    private const int OpenDirectory = 0x10000;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    // struct stat is 144 bytes on x86-64 and 128 on arm64; a larger buffer serves both.
    private const int StatBufferBytes = 256;

    /// <summary>
    /// False for a FIFO, a device or a socket (following links): opening one blocks the start or reads forever.
    /// Where the type cannot be asked, a file .NET sees is taken as regular.
    /// </summary>
    public static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path);
        var buffer = new byte[StatBufferBytes];
        int result;
        try
        {
            result = Stat(path, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            result = OldStat(1, path, buffer);
        }
        if (result != 0) return false;
        // st_mode follows dev, ino and (on x86-64 only) a 64-bit nlink.
        var modeOffset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
        var mode = BitConverter.ToInt32(buffer, modeOffset);
        return (mode & FileTypeMask) == RegularFileType;
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable: without it a power cut can bring back the old file.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var fd = Open(folder, OpenReadOnly | (OperatingSystem.IsLinux() ? OpenDirectory : 0));
        if (fd < 0) return;
        try
        {
            if (Fsync(fd) != 0) throw new IOException($"The folder {folder} could not be synced (error {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    // glibc before 2.33 exports stat only under this name.
    [DllImport("libc", EntryPoint = "__xstat", SetLastError = true)]
    private static extern int OldStat(int version, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
