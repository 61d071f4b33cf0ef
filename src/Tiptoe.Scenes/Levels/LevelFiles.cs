using System;
using System.Collections.Generic;
using System.IO;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Scenes.Levels;

/// <summary>Finds and reads level files: assets/levels/N.level beside the program, or another folder a developer names.</summary>
public static class LevelFiles
{
    public const string Folder = "assets/levels";
    public const string Extension = ".level";

    // Each file is read once per run and its text kept, so a file edited under a running game changes nothing
    // mid-session, and one found broken stays broken for every later load of the run.
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    private static string folder = Path.Combine(AppContext.BaseDirectory, Folder);

    /// <summary>Reads the levels from <paramref name="levelFolder"/> instead (developer option); before the first level is read.</summary>
    public static void UseFolder(string levelFolder)
    {
        lock (Texts)
        {
            folder = Path.GetFullPath(levelFolder);
            Texts.Clear();
        }
    }

    public static string PathOf(string levelName) => Path.Combine(folder, levelName + Extension);

    /// <summary>Reads and checks a level; throws LevelFormatException (or IOException) before anything is built.</summary>
    public static LevelData Load(string levelName)
    {
        var path = PathOf(levelName);
        return ParsePlayable(TextOfPath(path), Path.GetFileName(path));
    }

    /// <summary>Reads and checks a level file by its own path (a designer's file on the command line).</summary>
    public static LevelData LoadFile(string path) => ParsePlayable(ReadBounded(Path.GetFullPath(path)), Path.GetFileName(path));

    /// <summary>
    /// A level the game can offer: well formed, and winnable by its act from the player's start. Small test
    /// plans skip the second check by going to the parser directly.
    /// </summary>
    public static LevelData ParsePlayable(string text, string file, bool playerLevel = false)
    {
        var data = LevelParser.Parse(text, file, playerLevel);
        WinChecks.Run(data);
        return data;
    }

    /// <summary>
    /// Reads a level's file afresh (a designer saved it while it was open) and checks it; only a file that loads
    /// replaces the text kept for it, so the level's scene keeps building as it last loaded well.
    /// </summary>
    public static LevelData Reload(string levelName)
    {
        var path = PathOf(levelName);
        var text = ReadBounded(path);
        var data = ParsePlayable(text, Path.GetFileName(path));
        lock (Texts) Texts[path] = text;
        return data;
    }

    /// <summary>
    /// Reads and checks a level on a worker while the window opens: the level's text is then kept, and the reader's
    /// code has run once, which was a third of a level's first build. Only ahead of the real load, which reports
    /// whatever is wrong with the file: here a file that does not load is simply left to it.
    /// </summary>
    public static void ReadAheadInBackground(string levelName) => System.Threading.Tasks.Task.Run(() =>
    {
        try
        {
            Load(levelName);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
        }
    });

    /// <summary>The scene-building step of a level scene.</summary>
    public static Action<Runtime> SceneFor(string levelName) => runtime => LevelBuilder.Build(runtime, Load(levelName));

    private static string TextOfPath(string path)
    {
        lock (Texts)
        {
            if (Texts.TryGetValue(path, out var kept)) return kept;
            var text = ReadBounded(path);
            Texts[path] = text;
            return text;
        }
    }

    /// <summary>The level's text as this run read it (once; a FIFO or a folder in its place is refused, not waited on).</summary>
    public static string TextOf(string levelName) => TextOfPath(PathOf(levelName));

    /// <summary>
    /// At most one character past the parser's limit, so a huge file costs no more than the limit and is then refused
    /// by the parser with its place. A UTF-8 character takes up to four bytes.
    /// </summary>
    internal static string ReadBounded(string path)
    {
        var bytes = PosixFiles.ReadAtMost(path, 4 * (LevelLimits.MaxFileChars + 1));
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, true);
        var buffer = new char[LevelLimits.MaxFileChars + 1];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = reader.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        return new string(buffer, 0, read);
    }
}
