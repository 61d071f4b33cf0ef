/*
 * Samples how near the enemy is during one bot run of the level named in TIPTOE_PROBE2, and passes
 * without playing when that is unset.
 */
namespace Tiptoe.Game.Tests.EndToEnd;

public sealed class NearnessProbe
{
    [Fact]
    public void Print()
    {
        if (System.Environment.GetEnvironmentVariable("TIPTOE_PROBE2") is not { } probe) return;
        using var run = LevelRun.Start(probe, 7, 60 * 100);
        var bot = new LevelBot(run, false);
        var sb = new System.Text.StringBuilder();
        var n = run.Built.EnemyNearness!;
        var eye = run.Built.CanvasObject.GetComponent<Tiptoe.Game.Screens.SightEye>()!;
        bot.AfterEachFrame = () =>
        {
            // Skips the opening of the run: the first sample is at frame 1420, then one every 20
            // frames.
            if (run.Bot.Frames % 20 == 0 && run.Bot.Frames > 1400)
                sb.AppendLine($"{run.Bot.Frames} walk {n.WalkDistance:0.0} straight {System.Numerics.Vector3.Distance(run.Built.Enemy!.Transform.Position, run.Built.Player.Transform.Position):0.0} faces {n.FacesPlayer} gaze {eye.Gaze} open {eye.Open}");
        };
        // A run that throws still leaves the samples gathered so far to be written.
        try { bot.Play(); } catch (System.Exception) { }
        System.IO.File.WriteAllText("/tmp/h21a/near.txt", sb.ToString());
    }
}
