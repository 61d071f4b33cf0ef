/*
 * Checks rendered audio by measuring it: the tests build short clips through the synth, the step
 * sequencer or the sound bank, then look at length, peak level or sample-to-sample change in the
 * raw sample array. The bank tests use recipes that count or block their own rendering, which
 * makes caching and concurrent requests visible. Comparisons between sounds vary one setting of a
 * shared tone with a "with" copy, so a difference in the result comes from that setting.
 */
using System;
using Tiptoe.Engine.Audio;

namespace Tiptoe.Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void SoundBankRendersEachRecipeOnceAndNamesUnknownOnes()
    {
        var renders = 0;
        // Adding a recipe only stores its delegate. The counter in the closure shows when
        // rendering really happens.
        var bank = new SoundBank();
        bank.Add(new SoundRecipe("blip", () =>
        {
            renders++;
            return new Synth(0.1f).Add(new Tone { Wave = Waveform.Sine, Frequency = 440f, Duration = 0.1f }).ToClip("blip");
        }));
        // Two requests must give the same clip object, which together with the count of 1 shows
        // that the first result is kept.
        Assert.Same(bank.Get("blip"), bank.Get("blip"));
        Assert.Equal(1, renders);
        Assert.True(bank.TryGet("blip", out var clip));
        Assert.Equal("blip", clip!.Name);
        var e = Assert.Throws<ArgumentException>(() => bank.Get("kazoo"));
        // The message has to name both the missing sound and the ones the bank does have, so that
        // a typing mistake can be put right from the exception alone.
        Assert.Contains("'kazoo'", e.Message);
        Assert.Contains("blip", e.Message);
        Assert.False(bank.TryGet("kazoo", out _));
    }

    [Fact]
    public async System.Threading.Tasks.Task AClipAskedForWhileAnotherIsMadeDoesNotWaitForIt()
    {
        // A worker makes every clip at start while a scene is built: the scene's clip must not queue behind them.
        using var slowStarted = new System.Threading.ManualResetEventSlim();
        // Holds the slow recipe inside its render until the test has fetched the other clip.
        using var release = new System.Threading.ManualResetEventSlim();
        var bank = new SoundBank();
        var slowRenders = 0;
        bank.Add(new SoundRecipe("slow", () =>
        {
            // The recipe may run on more than one thread if the bank fails to share the render, so
            // the count is raised atomically.
            System.Threading.Interlocked.Increment(ref slowRenders);
            slowStarted.Set();
            // The limit of 30 seconds keeps a failed assertion from leaving this worker blocked
            // for good.
            release.Wait(TimeSpan.FromSeconds(30));
            return new AudioClip("slow", new float[8], 44100);
        }));
        bank.Add(new SoundRecipe("quick", () => new AudioClip("quick", new float[8], 44100)));
        var worker = System.Threading.Tasks.Task.Run(() => bank.Get("slow"));
        // Without this wait the quick clip might be fetched before the slow render has begun, and
        // the test would prove nothing.
        Assert.True(slowStarted.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal("quick", bank.Get("quick").Name);
        // The slow render must still be under way here, or the quick clip could have been waiting
        // for it.
        Assert.False(worker.IsCompleted);
        // Asked for again while it is being made, the slow clip is made once and both get it.
        var second = System.Threading.Tasks.Task.Run(() => bank.Get("slow"));
        release.Set();
        Assert.Same(await worker, await second);
        Assert.Equal(1, slowRenders);
    }

    [Fact]
    public void SequencedLoopHasTheLengthOfItsStepsAndWrapsTails()
    {
        // One long note at the last step rings on past the end and must wrap into the start of the loop.
        var loop = new StepSequencer(120f, 4, 8)
            .Track(new Tone { Wave = Waveform.Sine, Duration = 0.5f, Envelope = new Envelope(0.001f, 0f, 1f, 0f) }, ". . . . . . . A4")
            .Render("loop");
        // At 120 beats a minute with 4 steps to a beat a step lasts 0.125 s, so 8 steps make 1 s.
        // The note starts at 0.875 s and lasts 0.5 s, which leaves 0.375 s to wrap round to the
        // start.
        Assert.Equal(1f, loop.Length, 2);
        // Two neighbouring samples are tried because a sine may cross zero at one of them.
        Assert.True(MathF.Abs(loop.Samples[100]) > 0.01f || MathF.Abs(loop.Samples[101]) > 0.01f);
        // A name that is no note is refused, and so is a pattern of 3 steps in a loop of 2.
        Assert.Throws<ArgumentException>(() => new StepSequencer(120f, 4, 8).Track(new Tone(), "H9"));
        Assert.Throws<ArgumentException>(() => new StepSequencer(120f, 4, 2).Track(new Tone(), "x x x"));
    }

    [Fact]
    public void ALayerIsSilentUntilItComesInAndSwellsAfter()
    {
        var beat = new Tone { Wave = Waveform.Sine, Frequency = 220f, Duration = 0.05f, Envelope = new Envelope(0.001f, 0f, 1f, 0.01f), Volume = 0.5f };
        // With one step to a beat the 8 steps last 0.5 s each. The single "x" repeats to fill the
        // track, which is heard from step 4 onwards.
        var clip = new StepSequencer(120f, 1, 8).Track(beat, "x", fromStep: 4, swell: 2f).Render("layer", peak: 1f);
        static float Peak(float[] s, int from, int to)
        {
            var p = 0f;
            for (var i = from; i < to; i++) p = MathF.Max(p, MathF.Abs(s[i]));
            return p;
        }
        var step = clip.Samples.Length / 8;
        Assert.Equal(0f, Peak(clip.Samples, 0, 4 * step));
        Assert.True(Peak(clip.Samples, 4 * step, 5 * step) > 0.3f);
        // The swell of 2 is the ratio between the last step and the first one heard, so step 7
        // must peak at about twice step 4.
        Assert.InRange(Peak(clip.Samples, 7 * step, 8 * step) / Peak(clip.Samples, 4 * step, 5 * step), 1.9f, 2.1f);
        // Steps count from 0, so 8 is the first value past the end of this loop.
        Assert.Throws<ArgumentOutOfRangeException>(() => new StepSequencer(120f, 1, 8).Track(beat, "x", fromStep: 8));
    }

    [Fact]
    public void ARingingNoteDiesAwayFasterThanItsEnvelopeAlone()
    {
        // The envelope holds its level for the whole note, so any fading in the second clip must
        // come from the ring.
        var held = new Tone { Wave = Waveform.Sine, Frequency = 440f, Duration = 0.5f, Envelope = new Envelope(0.001f, 0f, 1f, 0f), Volume = 0.5f };
        var plain = new Synth(0.5f).Add(held).ToClip("plain").Samples;
        var rung = new Synth(0.5f).Add(held with { Ring = 0.05f }).ToClip("rung").Samples;
        static float Late(float[] s)
        {
            var p = 0f;
            // Looks at the second half only, from 0.25 s on, which is five times the ring of 0.05
            // s.
            for (var i = s.Length / 2; i < s.Length; i++) p = MathF.Max(p, MathF.Abs(s[i]));
            return p;
        }
        Assert.InRange(Late(plain), 0.45f, 0.5f);
        Assert.True(Late(rung) < 0.01f, $"a note with a 0.05 s ring is still at {Late(rung)} after 0.25 s");
    }

    /// <summary>
    /// The values follow equal temperament from A4 = 440 Hz: C4 lies 9 semitones below, so 440 *
    /// 2^(-9/12) = 261.63. A name with an unknown letter or without an octave gives 0 and no
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.0f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("Q4", 0f)]
    [InlineData("A", 0f)]
    public void NoteNamesGiveTheirFrequencies(string name, float hz) => Assert.Equal(hz, Note.Frequency(name), 1);

    [Fact]
    public void LowPassTakesTheEdgeOffNoise()
    {
        // Averages the jump between neighbouring samples. High frequencies make large jumps, so a
        // lower figure means a duller sound.
        static float Roughness(float[] s)
        {
            var sum = 0.0;
            for (var i = 1; i < s.Length; i++) sum += Math.Abs(s[i] - s[i - 1]);
            return (float)(sum / s.Length);
        }
        var noise = new Tone { Wave = Waveform.Noise, Duration = 0.2f, Envelope = new Envelope(0f, 0f, 1f, 0f), Volume = 0.5f };
        // Both clips are normalized first, since a filter also lowers the level and a quieter clip
        // would look smoother for that reason alone.
        var open = new Synth(0.2f).Add(noise).Normalize().ToClip("open").Samples;
        var dark = new Synth(0.2f).Add(noise with { LowPass = 500f }).Normalize().ToClip("dark").Samples;
        Assert.True(Roughness(dark) < Roughness(open) * 0.3f);
    }
}
