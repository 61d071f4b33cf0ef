namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>
/// A level designer's look at bot runs, off unless asked: TIPTOE_PROBE=level:seed writes that run's journal to
/// the file named by TIPTOE_PROBE_OUT, and TIPTOE_PROBE=level alone writes the level's line for each seed.
/// </summary>
public sealed class LevelJournalProbe
{
    [Fact]
    public void Writes_the_asked_runs_for_a_level_designer()
    {
        var probe = System.Environment.GetEnvironmentVariable("TIPTOE_PROBE");
        var file = System.Environment.GetEnvironmentVariable("TIPTOE_PROBE_OUT");
        if (string.IsNullOrEmpty(probe) || string.IsNullOrEmpty(file)) return;
        var parts = probe.Split(':');
        var text = new System.Text.StringBuilder();
        if (parts.Length > 1)
        {
            var r = LevelCheck.Run(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            text.AppendLine(r.Line).Append(r.Journal);
        }
        else
            foreach (var seed in LevelBotCases.Seeds) text.AppendLine(LevelCheck.Run(parts[0], seed).Line);
        System.IO.File.WriteAllText(file, text.ToString());
    }
}
