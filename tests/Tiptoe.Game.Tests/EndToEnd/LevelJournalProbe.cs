namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>A developer's look at one bot run: set TIPTOE_PROBE=level:seed to print its journal.</summary>
public sealed class LevelJournalProbe
{
    [Fact]
    public void Print_the_journal_of_one_run()
    {
        var probe = System.Environment.GetEnvironmentVariable("TIPTOE_PROBE");
        if (string.IsNullOrEmpty(probe)) return;
        var parts = probe.Split(':');
        var r = LevelCheck.Run(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        System.IO.File.WriteAllText("/tmp/h21a/journal.txt", r.Line + "\n" + r.Journal);
    }
}
