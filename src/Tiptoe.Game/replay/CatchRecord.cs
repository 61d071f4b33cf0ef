using System;
using System.Numerics;
using Tiptoe.Engine.Input;

namespace Tiptoe.Game.Replay;

/// <summary>
/// One catch to replay, copied out of the level's recording so the next level can reuse the buffers: how the
/// level started, its input up to the catch, the fingerprint of each frame, and where the spotting and the
/// catch fell and who stood where.
/// </summary>
public sealed record CatchRecord(
    LevelStart Start,
    InputRecording Input,
    uint[] Trace,
    int SpotFrame,
    int CatchFrame,
    Vector3 PlayerAt,
    Vector3 EnemyAt)
{
    /// <summary>Frames kept after the catch, so the replay can show the moment settle.</summary>
    public const int FramesAfterCatch = 90;

    /// <summary>A copy of the level's catch, or null when it was not kept whole.</summary>
    public static CatchRecord? From(LevelRecording r) => r.CanReplayCatch ? Copy(r) : null;

    /// <summary>A copy of the level's run so far, catch or not (tests replay whole runs); null outside a level.</summary>
    public static CatchRecord? Copy(LevelRecording r)
    {
        if (r.Start == null || r.Input is not { } input) return null;
        var bytes = input.Bytes.ToArray();
        var copy = new InputRecording(input.Channels, bytes, input.FrameCount);
        return new CatchRecord(r.Start!, copy, r.Trace.ToArray(), r.SpotFrame, r.CatchFrame, r.CatchPlayerAt, r.CatchEnemyAt);
    }
}
