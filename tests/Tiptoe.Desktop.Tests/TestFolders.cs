using System;
using System.IO;

namespace Tiptoe.Desktop.Tests;

/// <summary>
/// Temporary folders for the window tests (screenshots, a child's home), all under one root that goes when the
/// test process ends: a screenshot must outlive its test's run to be read, and a failed test's files stay until then.
/// </summary>
internal static class TestFolders
{
    private static readonly Lazy<string> Root = new(() =>
    {
        var root = Directory.CreateTempSubdirectory("tiptoe-desktop-tests").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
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
        };
        return root;
    });

    /// <summary>A fresh, empty folder under the root.</summary>
    public static string New(string prefix) =>
        Directory.CreateDirectory(Path.Combine(Root.Value, prefix + "-" + Guid.NewGuid().ToString("N")[..12])).FullName;
}
