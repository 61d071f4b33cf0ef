using System;
using Tiptoe.Engine.Audio;

namespace Tiptoe.Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void SoundBankRendersEachRecipeOnceAndNamesUnknownOnes()
    {
        var renders = 0;
        var bank = new SoundBank();
        bank.Add(new SoundRecipe("blip", () =>
        {
            renders++;
            return new Synth(0.1f).Add(new Tone { Wave = Waveform.Sine, Frequency = 440f, Duration = 0.1f }).ToClip("blip");
        }));
        Assert.Same(bank.Get("blip"), bank.Get("blip"));
        Assert.Equal(1, renders);
        Assert.True(bank.TryGet("blip", out var clip));
        Assert.Equal("blip", clip!.Name);
        var e = Assert.Throws<ArgumentException>(() => bank.Get("kazoo"));
        Assert.Contains("'kazoo'", e.Message);
        Assert.Contains("blip", e.Message);
        Assert.False(bank.TryGet("kazoo", out _));
    }

    [Fact]
    public void SequencedLoopHasTheLengthOfItsStepsAndWrapsTails()
    {
        // One long note at the last step rings on past the end and must wrap into the start of the loop.
        var loop = new StepSequencer(120f, 4, 8)
            .Track(new Tone { Wave = Waveform.Sine, Duration = 0.5f, Envelope = new Envelope(0.001f, 0f, 1f, 0f) }, ". . . . . . . A4")
            .Render("loop");
        Assert.Equal(1f, loop.Length, 2);
        Assert.True(MathF.Abs(loop.Samples[100]) > 0.01f || MathF.Abs(loop.Samples[101]) > 0.01f);
        Assert.Throws<ArgumentException>(() => new StepSequencer(120f, 4, 8).Track(new Tone(), "H9"));
        Assert.Throws<ArgumentException>(() => new StepSequencer(120f, 4, 2).Track(new Tone(), "x x x"));
    }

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
        static float Roughness(float[] s)
        {
            var sum = 0.0;
            for (var i = 1; i < s.Length; i++) sum += Math.Abs(s[i] - s[i - 1]);
            return (float)(sum / s.Length);
        }
        var noise = new Tone { Wave = Waveform.Noise, Duration = 0.2f, Envelope = new Envelope(0f, 0f, 1f, 0f), Volume = 0.5f };
        var open = new Synth(0.2f).Add(noise).Normalize().ToClip("open").Samples;
        var dark = new Synth(0.2f).Add(noise with { LowPass = 500f }).Normalize().ToClip("dark").Samples;
        Assert.True(Roughness(dark) < Roughness(open) * 0.3f);
    }
}
