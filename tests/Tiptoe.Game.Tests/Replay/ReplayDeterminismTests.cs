using System.Numerics;
using Tiptoe.Game.Tests.EndToEnd;
using Tiptoe.Scenes.Replay;

namespace Tiptoe.Game.Tests.Replay;

/// <summary>
/// Every level played by the bot with the recording on, then built again off-screen and fed the recorded
/// frames: the player and the enemy stand exactly where they stood, every frame.
/// </summary>
[Collection(Tiptoe.Game.Tests.Player.RunWideCollection.Name)]
public sealed class ReplayDeterminismTests
{
    /// <summary>Ninety seconds of play a level: walks, doors, pickups, sightings and most catches fall inside it.</summary>
    private const int PlayFrames = 60 * 90;
    private const int Seed = 1234;

    [Theory]
    [MemberData(nameof(LevelBotStealthTests.Levels), MemberType = typeof(LevelBotStealthTests))]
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
}
