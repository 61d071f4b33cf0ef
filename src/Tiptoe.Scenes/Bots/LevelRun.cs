using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes.Bots;

/// <summary>Any level file as the builder makes it, with its random draws seeded, and a bot on it.</summary>
public sealed class LevelRun : IDisposable
{
    private LevelRun(HeadlessRun run, BuiltLevel built, int frameLimit)
    {
        Run = run;
        Built = built;
        Bot = new Bot(run, built, frameLimit);
    }

    public HeadlessRun Run { get; }
    public BuiltLevel Built { get; }
    public Bot Bot { get; }
    public Runtime Runtime => Run.Runtime;

    public static LevelRun Start(string level, int seed, int frameLimit, Action<Runtime>? before = null) =>
        Start(LevelFiles.Load(level), level, seed, frameLimit, before);

    /// <summary>A level already read (a file a designer names), built as the scene of that name.</summary>
    public static LevelRun Start(LevelData data, string level, int seed, int frameLimit, Action<Runtime>? before = null)
    {
        BuiltLevel? built = null;
        var run = HeadlessRun.Scene(rt =>
        {
            // The randomiser, the enemy's pauses and its next patrol points all draw from here.
            rt.Random.Reseed(seed);
            before?.Invoke(rt);
            built = LevelBuilder.Build(rt, data);
        }, level);
        return new LevelRun(run, built!, frameLimit);
    }

    /// <summary>The level files that exist, in level order: the bot's tests run over whichever are there.</summary>
    public static IReadOnlyList<string> Levels()
    {
        var names = new List<string>();
        foreach (var path in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, LevelFiles.Folder), "*" + LevelFiles.Extension))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out _)) names.Add(name);
        }
        names.Sort((a, b) => int.Parse(a, CultureInfo.InvariantCulture).CompareTo(int.Parse(b, CultureInfo.InvariantCulture)));
        return names;
    }

    /// <summary>The middle of a plan cell, at its floor's height (floors count from 1).</summary>
    public Vector3 Cell(int floor, int x, int z) => Built.Cell(floor, x, z);

    /// <summary>The door whose doorway is the plan cell.</summary>
    public BuiltDoor DoorAt(int floor, int x, int z) => Built.DoorAt(floor, x, z);

    public void Dispose()
    {
        Run.Dispose();
    }
}
