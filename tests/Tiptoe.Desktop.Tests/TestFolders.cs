using System;
using System.IO;

namespace Tiptoe.Desktop.Tests;

/// <summary>
/// Temporary folders for the window tests (screenshots, a child's home), all under one root that goes when the
/// window tests are done (or, at the latest, when the test process ends): a screenshot must outlive its run to
/// be read.
/// </summary>
internal static class TestFolders
{
    private static readonly object Gate = new();
    private static string? root;

    /// <summary>A fresh, empty folder under the root.</summary>
    public static string New(string prefix)
    {
        lock (Gate)
        {
            if (root == null)
            {
                root = Directory.CreateTempSubdirectory("tiptoe-desktop-tests").FullName;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();
            }
            return Directory.CreateDirectory(Path.Combine(root, prefix + "-" + Guid.NewGuid().ToString("N")[..12])).FullName;
        }
    }

    /// <summary>Removes the root and all under it; a later <see cref="New"/> makes a fresh root.</summary>
    public static void RemoveAll()
    {
        lock (Gate)
        {
            if (root == null) return;
            Remove(root);
            root = null;
        }
    }

    /// <summary>Removes one folder and all in it; best effort, as a leftover folder is harmless.</summary>
    public static void Remove(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Shared by the window tests' collection: disposed by the runner once they have all run.</summary>
    public sealed class Cleanup : IDisposable
    {
        public void Dispose() => RemoveAll();
    }
}
