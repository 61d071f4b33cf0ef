using System;
using System.IO;

namespace Tiptoe.Engine.Storage;

/// <summary>
/// The file handling every cache of things made from data shares (sounds, walk surfaces, baked light): a file is
/// read only if it is a regular one no larger than its kind allows, and written whole to a temporary name, synced
/// and renamed into place, so a crash never leaves half a file under a real name. Anything that goes wrong is a
/// miss, never a fault: the thing is simply made again.
/// </summary>
public static class CacheFiles
{
    /// <summary>The file's bytes, or null when there is none, it is not a regular file, or it is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[]? Read(string path, int maxBytes)
    {
        try
        {
            var bytes = PosixFiles.ReadAtMost(path, maxBytes, followLinks: false);
            return bytes.Length > maxBytes ? null : bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/> at once or not at all; false when the folder cannot be written.</summary>
    public static bool Write(string path, byte[] bytes)
    {
        var temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(true);
            }
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Delete(temp);
            return false;
        }
    }

    /// <summary>Removes a file if it can; a file left behind only costs its room.</summary>
    public static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
