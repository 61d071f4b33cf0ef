using System;
using System.Numerics;
using Tiptoe.Game.Replay;

namespace Tiptoe.Scenes.Replay;

/// <summary>What a check of a replay found: whether it reaches the catch the player saw, and if not, where it parted.</summary>
public readonly record struct ReplayVerdict(bool Faithful, int PartedAt, string Reason);

/// <summary>Runs a replay headless to the catch and compares it with the record, before anything is shown.</summary>
public static class ReplayCheck
{
    /// <summary>How far the replayed player and enemy may stand from the recorded ones at the catch.</summary>
    public const float PositionTolerance = 0.01f;

    public static ReplayVerdict Run(CatchRecord record, string levelText)
    {
        using var replay = new LevelReplay(record, levelText);
        var parted = 0;
        while (replay.Frame < record.CatchFrame)
        {
            var before = replay.Frame;
            if (!replay.Step()) return new ReplayVerdict(false, Math.Max(1, replay.Frame), "the recording ended before the catch");
            if (replay.Frame == before) continue;
            if (parted == 0 && !replay.AgreesWithRecord) parted = replay.Frame;
        }
        var w = replay.Watch;
        if (w.CatchFrame != record.CatchFrame)
            return new ReplayVerdict(false, parted > 0 ? parted : record.CatchFrame, "the replayed enemy made no catch at that frame");
        if (Vector3.Distance(w.CatchPlayerAt, record.PlayerAt) > PositionTolerance || Vector3.Distance(w.CatchEnemyAt, record.EnemyAt) > PositionTolerance)
            return new ReplayVerdict(false, parted > 0 ? parted : record.CatchFrame, "the player or the enemy stood elsewhere at the catch");
        return new ReplayVerdict(true, parted, "");
    }
}
