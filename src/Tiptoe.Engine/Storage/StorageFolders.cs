using System;
using System.IO;

namespace Tiptoe.Engine.Storage;

/// <summary>Where settings (data), logs (state) and what is made from data and can be made again (cache) live.</summary>
public sealed record StorageFolders(string DataFolder, string StateFolder, string CacheFolder)
{
    public const string AppFolder = "tiptoe";

    /// <summary>The user's folders: $XDG_DATA_HOME, $XDG_STATE_HOME and $XDG_CACHE_HOME, defaulting under ~/.local and ~/.cache.</summary>
    public static StorageFolders ForUser()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return new StorageFolders(
            Path.Combine(XdgOr("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), AppFolder),
            Path.Combine(XdgOr("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), AppFolder),
            Path.Combine(XdgOr("XDG_CACHE_HOME", Path.Combine(home, ".cache")), AppFolder));
    }

    /// <summary>Fresh temporary folders under one root, for headless runs.</summary>
    public static StorageFolders Temporary()
    {
        var root = Path.Combine(Path.GetTempPath(), "tiptoe-" + Guid.NewGuid().ToString("N")[..12]);
        return new StorageFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(root, "cache"));
    }

    /// <summary>Removes the folders made by <see cref="Temporary"/>; best effort, as a leftover folder is harmless.</summary>
    public static void RemoveTemporary(StorageFolders folders)
    {
        var root = Path.GetDirectoryName(folders.DataFolder);
        if (root == null || !Directory.Exists(root)) return;
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string XdgOr(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        // The base-directory rules ignore relative paths.
        return string.IsNullOrEmpty(v) || !Path.IsPathRooted(v) ? fallback : v;
    }
}
