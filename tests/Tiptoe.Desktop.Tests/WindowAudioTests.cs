using System;

namespace Tiptoe.Desktop.Tests;

/// <summary>Level "1" in a real window with a virtual sound card: what the window streams to the device.</summary>
[Collection(WindowCollection.Name)]
public class WindowAudioTests
{
    /// <summary>Frames of the run: seconds of sound at the window's frame cap, well past the server's latency.</summary>
    private const string Frames = "360";
    /// <summary>A sample this far from zero is sound, not the hiss of rounding (16-bit full scale is 32767).</summary>
    private const int Audible = 200;

    [SoundSinkFact]
    public void TheWindowsAudioStreamCarriesTheMixWhileTheLevelPlays()
    {
        using var sink = NullSoundSink.Start();
        sink.Record();
        using (var run = new DesktopProcess(new[] { "--scene", "1", "--frames", Frames, "--size", "640x360", "--quality", "low" }, false, ("PULSE_SERVER", sink.Server)))
        {
            Assert.True(run.WaitForLine("Window open"), "The window never said it was open.\n" + run.Stdout + run.Stderr);
            Assert.Equal(0, run.Finish());
            Assert.DoesNotContain("runs silent", run.Stdout, StringComparison.Ordinal);
        }
        var samples = sink.StopRecording();
        Assert.True(samples.Length > 0, "Nothing was recorded from the sink.");
        var loud = 0;
        foreach (var s in samples)
            if (Math.Abs((int)s) > Audible) loud++;
        // The night's ambience and the music play from the first frame: a good part of the recording is sound.
        Assert.True(loud > samples.Length / 20, $"Only {loud} of {samples.Length} recorded samples are audible.");
    }
}
