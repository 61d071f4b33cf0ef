using System;
using System.IO;
using Tiptoe.Engine.Core;

namespace Tiptoe.Scenes.Levels;

/// <summary>Finds and reads level files: assets/levels/N.level beside the program.</summary>
public static class LevelFiles
{
    public const string Folder = "assets/levels";
    public const string Extension = ".level";

    public static string PathOf(string levelName) => Path.Combine(AppContext.BaseDirectory, Folder, levelName + Extension);

    /// <summary>Reads and checks a level; throws LevelFormatException (or IOException) before anything is built.</summary>
    public static LevelData Load(string levelName)
    {
        var path = PathOf(levelName);
        return ParsePlayable(File.ReadAllText(path), Path.GetFileName(path));
    }

    /// <summary>
    /// A level the game can offer: well formed, and winnable by its act from the player's start. Small test
    /// plans skip the second check by going to the parser directly.
    /// </summary>
    public static LevelData ParsePlayable(string text, string file)
    {
        var data = LevelParser.Parse(text, file);
        WinChecks.Run(data);
        return data;
    }

    /// <summary>The scene-building step of a level scene.</summary>
    public static Action<Runtime> SceneFor(string levelName) => runtime => LevelBuilder.Build(runtime, Load(levelName));
}
