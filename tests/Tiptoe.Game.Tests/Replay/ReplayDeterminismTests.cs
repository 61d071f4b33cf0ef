using System.Numerics;
using Tiptoe.Game.Tests.EndToEnd;
using Tiptoe.Scenes.Replay;

namespace Tiptoe.Game.Tests.Replay;

/// <summary>
/// Every level played by the bot with the recording on, then built again off-screen and fed the recorded
/// frames: the player and the enemy stand exactly where they stood, every frame.
/// </summary>
public sealed class ReplayDeterminismTests
{
    /// <summary>Ninety seconds of play a level: walks, doors, pickups, sightings and most catches fall inside it.</summary>
    private const int PlayFrames = 60 * 90;
    private const int Seed = 1234;

    [Theory]
    [MemberData(nameof(LevelBotCases.Levels), MemberType = typeof(LevelBotCases))]
    public void A_replayed_level_stands_where_the_recorded_one_stood_every_frame(string level)
    {
        using var played = RecordedLevel.Play(level, Seed, PlayFrames);
        var record = played.Copy();
        var recorded = played.Positions;
        Assert.True(recorded.Count > 60, $"level {level}: the bot played only {recorded.Count} frames");

        using var replay = new LevelReplay(record, RecordedLevel.LevelText(level));
        var enemy = replay.Enemy;
        while (replay.Step())
        {
            var f = replay.Frame;
            if (f < 1 || f > recorded.Count) continue;
            var (player, enemyAt) = recorded[f - 1];
            var p = replay.Player!.Transform.Position;
            var e = enemy?.Transform.Position ?? Vector3.Zero;
            if (p != player || e != enemyAt)
                Assert.Fail($"level {level}: the runs parted at frame {f} of {recorded.Count}: player {p} against {player}, enemy {e} against {enemyAt}");
        }
        Assert.Equal(recorded.Count, replay.Frame);
    }

    [Fact]
    public void A_level_restarted_in_the_same_runtime_replays_exactly_in_a_fresh_one()
    {
        // The restart comes after a whole played level: a used physics world, a clock and a sound mix far from zero.
        using var played = RecordedLevel.Play("11", Seed, PlayFrames);
        var run = played.Run.Run;
        var rt = run.Runtime;
        rt.Scenes.Load("11");
        run.Frame();
        var recorded = new System.Collections.Generic.List<(Vector3, Vector3)>();
        var host = run.Host;
        for (var f = 0; f < 600; f++)
        {
            // A person walking and looking about: forward most of the time, a turn that sweeps back and forth.
            host.SetAxis(Tiptoe.Engine.Input.VirtualInput.Vertical, f % 200 < 150 ? 1f : 0f);
            host.SetAxis(Tiptoe.Engine.Input.VirtualInput.LookHorizontal, System.MathF.Sin(f * 0.03f) * 1.5f);
            run.Frame();
            var player = rt.FindWithTag(Tiptoe.Game.State.Tags.Player)!.Transform.Position;
            var enemy = rt.FindWithTag(Tiptoe.Game.State.Tags.Enemy)!.Transform.Position;
            recorded.Add((player, enemy));
        }
        // The level's builder attached a recording of its own again at the restart: that one holds the new run.
        var record = Tiptoe.Game.Replay.CatchRecord.Copy(rt.Services.Get<Tiptoe.Game.Replay.LevelRecording>()!)!;
        Assert.True(record.Start.Clock.Now > 10, "the restart did not start a new recording");

        using var replay = new LevelReplay(record, RecordedLevel.LevelText("11"));
        while (replay.Step())
        {
            var f = replay.Frame;
            if (f < 1 || f > recorded.Count) continue;
            var (player, enemy) = recorded[f - 1];
            Assert.True(replay.Player!.Transform.Position == player && replay.Enemy!.Transform.Position == enemy,
                $"the runs parted at frame {f}: player {replay.Player.Transform.Position} against {player}, enemy {replay.Enemy.Transform.Position} against {enemy}");
        }
        Assert.Equal(recorded.Count, replay.Frame);
    }
}
