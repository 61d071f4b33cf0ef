/*
 * Feeds the audio output a quiet sine, twenty blocks without pausing, and accepts either outcome:
 * a device opened with nothing logged, or none and one log line.
 */
using System;
using Tiptoe.Desktop;
using Tiptoe.Engine.Core;

namespace Tiptoe.Desktop.Tests;

public class AudioOutTests
{
    [Fact]
    public void OpensADeviceOrSaysOnceThatItRunsSilent()
    {
        using var log = new Log(null, false);
        using var output = new AudioOut();
        output.Open(log);
        var block = new float[AudioOut.BlockFrames * 2];
        for (var i = 0; i < block.Length; i++) block[i] = MathF.Sin(i * 0.01f) * 0.1f;
        // Far more than the queue holds: the oldest is dropped and latency stays bounded.
        for (var i = 0; i < 20; i++) output.Submit(block);
        if (output.IsOpen)
        {
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Single(log.Lines);
            Assert.Contains("runs silent", log.Lines[0]);
            // Without a device the twenty submitted blocks must not count as dropped frames.
            Assert.Equal(0, output.FramesDropped);
        }
    }
}
