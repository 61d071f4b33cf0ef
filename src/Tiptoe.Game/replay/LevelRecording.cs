using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Scenes;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Replay;

/// <summary>
/// Records each level from the moment it is built: its start (<see cref="LevelStart"/>), every frame's input,
/// and a fingerprint of where the player and the enemy stood each frame, with the frames of the spotting and
/// the catch. One per runtime, in its services; the buffers are made once and reused level after level.
/// </summary>
public sealed class LevelRecording
{
    /// <summary>
    /// The whole run is kept up to this many stepped frames: twenty minutes at 144 frames a second. A longer
    /// level stops recording and its catch is not offered for replay.
    /// </summary>
    public const int MaxFrames = 20 * 60 * 144;
    public const string WitnessObject = "CatchWitness";

    private readonly Runtime runtime;
    private readonly int? fixedSeed;
    private readonly uint[] trace;

    private LevelRecording(Runtime runtime, bool record, int? fixedSeed, int traceFrames)
    {
        this.runtime = runtime;
        this.fixedSeed = fixedSeed;
        trace = new uint[traceFrames];
        if (record) Recorder = new InputRecorder();
    }

    /// <summary>Records every level this runtime builds from now on.</summary>
    public static LevelRecording Attach(Runtime runtime) => Attach(runtime, true, null, MaxFrames);

    /// <summary>
    /// Watches a replayed level: the same seed as the recorded start and the same fingerprints, without
    /// recording its input again.
    /// </summary>
    public static LevelRecording AttachForReplay(Runtime runtime, int seed, int frames) => Attach(runtime, false, seed, Math.Max(1, frames));

    private static LevelRecording Attach(Runtime runtime, bool record, int? seed, int traceFrames)
    {
        var r = new LevelRecording(runtime, record, seed, traceFrames);
        runtime.Services.Set(r);
        runtime.Scenes.Loaded += r.OnLoaded;
        return r;
    }

    public InputRecorder? Recorder { get; }
    public InputRecording? Input => Recorder?.Recording;
    /// <summary>The level under way and how it started; null outside a level.</summary>
    public LevelStart? Start { get; private set; }

    /// <summary>Frames stepped in the level so far (held frames do not count).</summary>
    public int Frame => Start == null ? 0 : (int)(runtime.Clock.FrameCount - Start.Clock.FrameCount);
    /// <summary>Frames whose fingerprint was kept; stops at the buffer's end.</summary>
    public int TracedFrames { get; private set; }
    public ReadOnlySpan<uint> Trace => trace.AsSpan(0, TracedFrames);

    /// <summary>The last frame a hunt began (0: none yet), and the catch's frame (0: no catch).</summary>
    public int SpotFrame { get; private set; }
    public int CatchFrame { get; private set; }
    public Vector3 CatchPlayerAt { get; private set; }
    public Vector3 CatchEnemyAt { get; private set; }

    /// <summary>Everything needed to show this level's catch was kept.</summary>
    public bool CanReplayCatch => Start != null && CatchFrame > 0 && SpotFrame > 0 && SpotFrame <= CatchFrame &&
        TracedFrames >= CatchFrame && (Input == null || !Input.Full);

    /// <summary>The game-over panel asked to watch the catch; the window takes the request.</summary>
    public bool WatchRequested { get; set; }

    private void OnLoaded(SceneInfo scene)
    {
        SpotFrame = CatchFrame = TracedFrames = 0;
        WatchRequested = false;
        if (RunValues.Of(runtime).levelNumber == 0)
        {
            Start = null;
            runtime.Recorder = null;
            return;
        }
        // The level's draws depend on its seed alone, whatever the menus and the loading screen drew before.
        var seed = fixedSeed ?? runtime.Random.Range(0, int.MaxValue);
        runtime.Random.Reseed(seed);
        Start = LevelStart.Take(runtime, scene.Name, seed);
        if (Recorder != null)
        {
            Recorder.Restart();
            runtime.Recorder = Recorder;
        }
        runtime.CreateObject(WitnessObject).AddComponent<CatchWitness>().recording = this;
    }

    /// <summary>The window placed the player before the level's first frame: the replay must do the same.</summary>
    public void NotePlacement(Vector4 placement)
    {
        if (Start != null && Frame == 0) Start = Start with { Placement = placement };
    }

    internal void Witness(Vector3 player, Vector3 enemy, bool hunting, bool caught)
    {
        var frame = Frame;
        if (frame >= 1 && frame <= trace.Length && frame == TracedFrames + 1) trace[TracedFrames++] = Fingerprint(player, enemy);
        if (hunting) SpotFrame = frame;
        if (caught && CatchFrame == 0)
        {
            CatchFrame = frame;
            CatchPlayerAt = player;
            CatchEnemyAt = enemy;
        }
        // What follows the catch is not replayed: a player who waits long on the panel cannot fill the buffer.
        if (CatchFrame > 0 && frame >= CatchFrame + CatchRecord.FramesAfterCatch && ReferenceEquals(runtime.Recorder, Recorder)) runtime.Recorder = null;
    }

    /// <summary>The exact bits of both positions, folded: two runs that stood anywhere apart differ here.</summary>
    public static uint Fingerprint(Vector3 a, Vector3 b)
    {
        var h = 2166136261u;
        h = Mix(h, a.X);
        h = Mix(h, a.Y);
        h = Mix(h, a.Z);
        h = Mix(h, b.X);
        h = Mix(h, b.Y);
        h = Mix(h, b.Z);
        return h;
    }

    private static uint Mix(uint h, float v) => (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 16777619u;
}
