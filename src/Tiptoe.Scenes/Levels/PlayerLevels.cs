using System;
using System.Collections.Generic;
using System.IO;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Scenes.Levels;

/// <summary>One level of the player's own folder: its file, its scene, and its title or why it does not load.</summary>
public sealed record PlayerLevel(string FileName, string Scene, string Path, string? Title, string? Fault)
{
    public bool Loads => Fault == null;
}

/// <summary>
/// The levels a player writes, in <c>levels/</c> under the game's data folder. Each is listed by the file's own
/// name and built from the path the listing found, so nothing in a file's text or name is ever taken as a path.
/// They have no campaign number: their scenes are named apart ("yours:NAME") and their wins bank coins only.
/// </summary>
public static class PlayerLevels
{
    public const string FolderName = "levels";
    public const string ScenePrefix = "yours:";
    /// <summary>More than a page could ever show; a folder of thousands of files costs no more than this.</summary>
    public const int MaxListed = 64;

    public static string FolderOf(StorageFolders folders) => System.IO.Path.Combine(folders.DataFolder, FolderName);

    public static bool IsPlayerScene(string scene) => scene.StartsWith(ScenePrefix, StringComparison.Ordinal);

    /// <summary>The folder's level files in name order, each read and checked as the campaign's are.</summary>
    public static List<PlayerLevel> List(string folder)
    {
        var found = new List<PlayerLevel>();
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return found;
            files = Directory.GetFiles(folder, "*" + LevelFiles.Extension, SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            if (found.Count == MaxListed) break;
            found.Add(Read(path));
        }
        return found;
    }

    /// <summary>Reads one file; a fault of the file becomes its one sentence, never an exception.</summary>
    public static PlayerLevel Read(string path)
    {
        var fileName = System.IO.Path.GetFileName(path);
        var scene = ScenePrefix + System.IO.Path.GetFileNameWithoutExtension(path);
        try
        {
            var data = Load(path);
            var title = data.Header.Title.Length > 0 ? data.Header.Title : System.IO.Path.GetFileNameWithoutExtension(path);
            return new PlayerLevel(fileName, scene, path, title, null);
        }
        catch (LevelFormatException e)
        {
            return new PlayerLevel(fileName, scene, path, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PlayerLevel(fileName, scene, path, null, $"{fileName}: expected a level file that can be read, found one that cannot ({e.GetType().Name})");
        }
    }

    /// <summary>Reads and checks a player's level from the file the listing found; throws as the campaign's loader does.</summary>
    public static LevelData Load(string path)
    {
        var fileName = System.IO.Path.GetFileName(path);
        if (!PosixFiles.IsRegularFile(path))
            throw new LevelFormatException(fileName, 1, 1, "expected a regular file, found something else (a folder, a pipe or a device)");
        return LevelFiles.ParsePlayable(LevelFiles.ReadBounded(path), fileName, playerLevel: true);
    }

    /// <summary>
    /// Adds the level's scene to the build list, once; the scene reads the file afresh each time it is built, so
    /// a level edited between two tries plays as saved.
    /// </summary>
    public static void AddScene(Runtime runtime, PlayerLevel level)
    {
        if (runtime.Scenes.IndexOf(level.Scene) >= 0) return;
        var path = level.Path;
        runtime.Scenes.Add(level.Scene, BuildList.WithBroker(rt => LevelBuilder.Build(rt, Load(path))));
    }
}
