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

    /// <summary>The file of a player level's scene, when the folder holds it; nothing of the name goes into a path unchecked.</summary>
    public static string? PathOf(StorageFolders folders, string scene)
    {
        if (!IsPlayerScene(scene)) return null;
        foreach (var path in Files(FolderOf(folders)))
            if (SceneOf(path) == scene) return path;
        return null;
    }

    private static string SceneOf(string path) => ScenePrefix + System.IO.Path.GetFileNameWithoutExtension(path);

    /// <summary>The folder's level files in name order, at most <see cref="MaxListed"/>; none when it cannot be read.</summary>
    public static string[] Files(string folder)
    {
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return Array.Empty<string>();
            files = Directory.GetFiles(folder, "*" + LevelFiles.Extension, SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
        Array.Sort(files, StringComparer.Ordinal);
        return files.Length <= MaxListed ? files : files[..MaxListed];
    }

    /// <summary>The folder's level files in name order, each read and checked as the campaign's are.</summary>
    public static List<PlayerLevel> List(string folder)
    {
        var found = new List<PlayerLevel>();
        foreach (var path in Files(folder)) found.Add(Read(path));
        return found;
    }

    /// <summary>Adds a scene for each of the folder's level files, unread: each is read and checked when it is built.</summary>
    public static void AddScenes(Runtime runtime)
    {
        foreach (var path in Files(FolderOf(runtime.Host.Folders)))
            Add(runtime, SceneOf(path), path);
    }

    /// <summary>Reads one file; a fault of the file becomes its one sentence, never an exception.</summary>
    public static PlayerLevel Read(string path)
    {
        var fileName = System.IO.Path.GetFileName(path);
        var scene = SceneOf(path);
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
    public static void AddScene(Runtime runtime, PlayerLevel level) => Add(runtime, level.Scene, level.Path);

    private static void Add(Runtime runtime, string scene, string path)
    {
        if (runtime.Scenes.IndexOf(scene) >= 0) return;
        runtime.Scenes.Add(scene, BuildList.WithBroker(rt => LevelBuilder.Build(rt, Load(path))));
    }
}
