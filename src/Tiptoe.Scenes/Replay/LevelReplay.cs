using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Replay;
using Tiptoe.Game.State;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes.Replay;

/// <summary>
/// A recorded level built again off-screen, in a runtime of its own on the headless host, and stepped with the
/// recorded frames through the host's script. Its run values are its own, set to the level's start, so nothing
/// it does reaches the live game.
/// </summary>
public sealed class LevelReplay : IDisposable
{
    private readonly HeadlessHost host;
    private readonly RecordedInput feed;
    private readonly IdleHold idle = new();
    private bool disposed;

    /// <param name="levelText">The level file's text, already checked against the record.</param>
    public LevelReplay(CatchRecord record, string levelText)
    {
        Record = record;
        var start = record.Start;
        host = new HeadlessHost { AudioSampleRate = start.AudioSampleRate };
        Runtime = new Runtime(host, new RuntimeOptions { Seed = start.Seed, EchoLogToConsole = false, PersistPreferences = false, RethrowFaults = false });
        try
        {
            start.ApplyTo(Runtime);
            // Every recorded fingerprint is checked, a whole run's as well as a catch's.
            Watch = LevelRecording.AttachForReplay(Runtime, start.Seed, Math.Max(record.Trace.Length, record.CatchFrame + CatchRecord.FramesAfterCatch));
            var data = LevelFiles.ParsePlayable(levelText, start.Level + LevelFiles.Extension);
            Runtime.Scenes.Add(start.Level, rt => LevelBuilder.Build(rt, data));
            Runtime.Start(start.Level);
            start.PlacePlayer(Runtime);
            feed = new RecordedInput(record.Input, host);
            Enemy = Runtime.FindWithTag(Tags.Enemy)?.GetComponent<EnemyControl>();
            Player = Runtime.FindWithTag(Tags.Player);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public CatchRecord Record { get; }
    public Runtime Runtime { get; }
    public LevelRecording Watch { get; } = null!;
    public EnemyControl? Enemy { get; }
    public SceneObject? Player { get; }
    /// <summary>Frames stepped in the level so far, counted as the recording counts them.</summary>
    public int Frame => Watch.Frame;
    public bool AtEnd => feed.AtEnd;
    /// <summary>Real seconds of the frame stepped last, as the recorded window had them.</summary>
    public float LastFrameTime { get; private set; }

    /// <summary>The recorded run stood here at the frame just stepped: the fingerprints agree.</summary>
    public bool AgreesWithRecord
    {
        get
        {
            var f = Frame;
            var trace = Record.Trace;
            return f < 1 || f > trace.Length || f > Watch.TracedFrames || Watch.Trace[f - 1] == trace[f - 1];
        }
    }

    /// <summary>One recorded frame; false when the recording has no more.</summary>
    public bool Step()
    {
        if (!feed.Next(out var frameTime, out var held)) return false;
        LastFrameTime = frameTime;
        // A frame the game was held in (an ad on screen) is held again, so its input edges fall as they fell.
        if (held) Runtime.Hold.Take(idle);
        Runtime.Step(frameTime);
        if (held) Runtime.Hold.Release(idle);
        return true;
    }

    /// <summary>Steps as fast as it can until the level has stepped <paramref name="frame"/> frames; false if the recording ends first.</summary>
    public bool RunTo(int frame)
    {
        while (Frame < frame)
            if (!Step()) return false;
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Runtime.Dispose();
        host.Dispose();
    }

    private sealed class IdleHold : IHolder
    {
        public void HeldFrame(float realSeconds, VirtualInput input)
        {
        }
    }
}
