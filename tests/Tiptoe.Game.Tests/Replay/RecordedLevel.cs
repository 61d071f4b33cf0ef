using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Tiptoe.Game.Replay;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.EndToEnd;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Replay;

/// <summary>A real level played by the bot with the recording on, and where the player and the enemy stood each frame.</summary>
public sealed class RecordedLevel : IDisposable
{
    private RecordedLevel(LevelRun run, LevelRecording recording)
    {
        Run = run;
        Recording = recording;
    }

    public LevelRun Run { get; }
    public LevelRecording Recording { get; }
    /// <summary>Per stepped frame of the level, from its first: the player's and the enemy's positions.</summary>
    public List<(Vector3 Player, Vector3 Enemy)> Positions { get; } = new();

    public static string LevelText(string level) => File.ReadAllText(LevelFiles.PathOf(level));

    /// <summary>Plays the level with the bot for at most <paramref name="frames"/> frames, from <paramref name="place"/> when one is given; a bot that runs out simply stops.</summary>
    public static RecordedLevel Play(string level, int seed, int frames, bool invisible = false, Vector4? place = null)
    {
        var played = Start(level, seed, frames);
        var run = played.Run;
        if (place is { } at)
        {
            // A start the replay knows of, as the developer's --place gives one.
            played.Recording.NotePlacement(at);
            LevelStart.Place(run.Runtime, at);
        }
        var enemy = run.Built.Enemy;
        var bot = new LevelBot(run, invisible);
        bot.AfterEachFrame = () => played.Positions.Add((run.Built.Player.Transform.Position, enemy?.Transform.Position ?? Vector3.Zero));
        try
        {
            bot.Play();
        }
        catch (TimeoutException)
        {
            // Out of frames: the run so far is what gets replayed.
        }
        return played;
    }

    /// <summary>The level built with the recording on, before any frame; the bot has <paramref name="frames"/> to play.</summary>
    public static RecordedLevel Start(string level, int seed, int frames)
    {
        LevelRecording? recording = null;
        var run = LevelRun.Start(level, seed, frames, rt =>
        {
            rt.Prefs.SetInt(PrefKeys.AllMoney, LevelBotCases.StartingMoney);
            recording = LevelRecording.Attach(rt);
        });
        return new RecordedLevel(run, recording!);
    }

    public CatchRecord Copy() => CatchRecord.Copy(Recording)!;

    public void Dispose() => Run.Dispose();
}
