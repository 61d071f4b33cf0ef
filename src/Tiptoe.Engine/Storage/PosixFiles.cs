using System;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tiptoe.Engine.Storage;

/// <summary>
/// Every file the game reads from outside goes through here: opened without blocking (a FIFO would hold the open,
/// and the game, forever), checked to be a regular file on the open descriptor, and read with a bound. Also the
/// few file-system facts .NET does not give: a file's type, and syncing a folder.
/// </summary>
public static class PosixFiles
{
    private const int OpenReadOnly = 0;
    private const int OpenWriteOnly = 1;
    private const int OpenReadWrite = 2;
    private const int OpenCreate = 0x40;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int WouldBlock = 11;
    private const int OpenAppend = 0x400;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private static readonly int OpenDirectory = Arm ? 0x4000 : 0x10000;
    private static readonly int OpenNoFollow = Arm ? 0x8000 : 0x20000;
    private const int SetFlags = 4;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int AccessDenied = 13;
    private const int Interrupted = 4;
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
        return result == 0 && IsRegular(buffer);
    }

    /// <summary>
    /// The bytes of a regular file, at most <paramref name="maxBytes"/> + 1 of them: a caller that gets more than
    /// its bound knows the file is too large without having read it all. Throws FileNotFoundException when there is
    /// no file, NotRegularFileException for a FIFO, device, socket or folder (or a link, unless
    /// <paramref name="followLinks"/>), and IOException or UnauthorizedAccessException when it cannot be read.
    /// </summary>
    public static byte[] ReadAtMost(string path, int maxBytes, bool followLinks = true)
    {
        if (!OperatingSystem.IsLinux()) return ReadAtMostPortably(path, maxBytes);
        var fd = OpenChecked(path, OpenReadOnly | (followLinks ? 0 : OpenNoFollow), 0);
        try
        {
            var buffer = new byte[Math.Min(maxBytes + 1L, 1 << 20)];
            var n = 0;
            while (n < maxBytes + 1)
            {
                if (n == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
                var got = Read(fd, ref buffer[n], (nint)(buffer.Length - n));
                if (got < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                    throw new IOException($"{Path.GetFileName(path)} could not be read (error {Marshal.GetLastPInvokeError()}).");
                }
                if (got == 0) break;
                n += (int)got;
            }
            if (n != buffer.Length) Array.Resize(ref buffer, n);
            return buffer;
        }
        finally
        {
            Close(fd);
        }
    }

    /// <summary>
    /// A regular file opened to append to, never through a link: a log must not write into whatever a link points
    /// at, nor wait on a FIFO put in its place. Created when absent.
    /// </summary>
    public static FileStream OpenToAppend(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var fd = OpenChecked(path, OpenWriteOnly | OpenAppend | OpenCreate | OpenNoFollow, Convert.ToInt32("644", 8));
        // A regular file never blocks, but the flag would stay on the descriptor; take it off.
        _ = Fcntl(fd, SetFlags, OpenWriteOnly | OpenAppend);
        return new FileStream(new SafeFileHandle((IntPtr)fd, ownsHandle: true), FileAccess.Write, 1);
    }

    /// <summary>
    /// A regular file opened to read and write, created when absent, never through a link, with an exclusive
    /// advisory lock: null when another process holds the lock.
    /// </summary>
    internal static FileStream? OpenLocked(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                // An unshared open takes the platform's own lock.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (e is not FileNotFoundException && File.Exists(path))
            {
                return null;
            }
        }
        var fd = OpenChecked(path, OpenReadWrite | OpenCreate | OpenNoFollow, Convert.ToInt32("644", 8));
        _ = Fcntl(fd, SetFlags, OpenReadWrite);
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        int locked;
        do locked = Flock(fd, LockExclusive | LockNonBlocking);
        while (locked != 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (locked != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (error == WouldBlock) return null;
            throw new IOException($"{Path.GetFileName(path)} could not be locked (error {error}).");
        }
        return new FileStream(handle, FileAccess.ReadWrite, 1);
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable: without it a power cut can bring back the old file.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var fd = Open(folder, OpenReadOnly | (OperatingSystem.IsLinux() ? OpenDirectory : 0), 0);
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

    private static int OpenChecked(string path, int flags, int mode)
    {
        int fd;
        do fd = Open(path, flags | OpenNonBlocking | OpenCloseOnExec, mode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var name = Path.GetFileName(path);
            // A path through a file ("file/x") names nothing either.
            if (error is NoSuchFile or NotAFolder) throw new FileNotFoundException($"There is no file {name}.", path);
            if (error == AccessDenied) throw new UnauthorizedAccessException($"{name} may not be opened.");
            // ELOOP (a link refused), ENXIO (a FIFO without a reader, opened to write), EISDIR and the rest.
            if (Directory.Exists(path) || IsLink(path)) throw new NotRegularFileException(path);
            if (!IsRegularFile(path) && (File.Exists(path) || Directory.Exists(path))) throw new NotRegularFileException(path);
            throw new IOException($"{name} could not be opened (error {error}).");
        }
        var buffer = new byte[StatBufferBytes];
        int result;
        try
        {
            result = FileStat(fd, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            result = OldFileStat(1, fd, buffer);
        }
        if (result != 0 || !IsRegular(buffer))
        {
            Close(fd);
            throw new NotRegularFileException(path);
        }
        return fd;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool IsRegular(byte[] stat)
    {
        // st_mode follows dev, ino and (on x86-64 only) a 64-bit nlink.
        var modeOffset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
        var mode = BitConverter.ToInt32(stat, modeOffset);
        return (mode & FileTypeMask) == RegularFileType;
    }

    private static byte[] ReadAtMostPortably(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new NotRegularFileException(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(maxBytes + 1L, stream.Length + 1)];
        var n = 0;
        while (n < buffer.Length)
        {
            var got = stream.Read(buffer, n, buffer.Length - n);
            if (got == 0) break;
            n += got;
        }
        Array.Resize(ref buffer, n);
        return buffer;
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    // glibc before 2.33 exports stat only under this name.
    [DllImport("libc", EntryPoint = "__xstat", SetLastError = true)]
    private static extern int OldStat(int version, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static extern int FileStat(int fd, byte[] buffer);

    [DllImport("libc", EntryPoint = "__fxstat", SetLastError = true)]
    private static extern int OldFileStat(int version, int fd, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "read", SetLastError = true)]
    private static extern nint Read(int fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int Fcntl(int fd, int command, int argument);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}

/// <summary>A FIFO, device, socket, folder or refused link where a file was expected.</summary>
public sealed class NotRegularFileException : IOException
{
    public NotRegularFileException(string path) : base($"{Path.GetFileName(path)} is not a regular file") => FilePath = path;

    public string FilePath { get; }
}
