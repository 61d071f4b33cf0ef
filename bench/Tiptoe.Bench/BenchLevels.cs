using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Bench;

/// <summary>The levels the level figures are taken on: the game's fifteen, and level 1 tiled four times over.</summary>
internal static class BenchLevels
{
    /// <summary>Figure name of the 4× level.</summary>
    public const string Tiled = "1x4";
    private const string TiledFile = "data/level1x4.level";

    /// <summary>(figure name, scene name) of every level: the 4× level is built as the scene "1", whose rules it keeps.</summary>
    public static IEnumerable<(string Figure, string Scene)> All()
    {
        for (var level = 1; level <= 15; level++)
        {
            var name = level.ToString(CultureInfo.InvariantCulture);
            yield return (name, name);
        }
        yield return (Tiled, "1");
    }

    /// <summary>Reads and checks a level's file, as the game does before it builds one.</summary>
    public static LevelData Load(string figure) =>
        figure == Tiled
            ? LevelFiles.ParsePlayable(File.ReadAllText(TiledPath), Path.GetFileName(TiledPath))
            : LevelFiles.Load(figure);

    public static string TiledPath => Path.Combine(AppContext.BaseDirectory, TiledFile);
}
