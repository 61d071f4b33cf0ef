using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;

namespace Tiptoe.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}

/// <summary>Attack, decay, sustain level and release of a note, in seconds and 0..1 of full level.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.003f, 0.15f, 0f, 0.05f);
    public static readonly Envelope Hit = new(0.001f, 0.06f, 0f, 0.02f);
    public static readonly Envelope Pad = new(0.4f, 0.3f, 0.7f, 0.8f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0f) return 0f;
        var level = HeldLevel(Math.Min(t, held));
        if (t <= held) return level;
        return Release > 0f ? level * Math.Max(0f, 1f - (t - held) / Release) : 0f;
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return Attack > 0f ? t / Attack : 1f;
        t -= Attack;
        if (t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }

    /// <summary>How long a note held for <paramref name="held"/> seconds sounds, release included.</summary>
    public float Length(float held) => held + Release;
}

/// <summary>
/// One synthesised note: a waveform whose pitch sweeps from <see cref="Frequency"/> to <see cref="EndFrequency"/>,
/// shaped by an envelope and passed through a resonant filter whose cutoffs may sweep too.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Frequency { get; init; } = 440f;
    /// <summary>Pitch at the end of the held part; 0 keeps the start pitch.</summary>
    public float EndFrequency { get; init; }
    /// <summary>Seconds the note is held before its release.</summary>
    public float Duration { get; init; } = 0.2f;
    public Envelope Envelope { get; init; } = Envelope.Pluck;
    public float Volume { get; init; } = 0.5f;
    /// <summary>Share of each square cycle spent high.</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>Low-pass cutoff in Hz; 0 = open.</summary>
    public float LowPass { get; init; }
    /// <summary>Low-pass cutoff at the end of the note; 0 keeps the start cutoff.</summary>
    public float LowPassEnd { get; init; }
    /// <summary>High-pass cutoff in Hz; 0 = none.</summary>
    public float HighPass { get; init; }
    /// <summary>Filter resonance, 0 (none) to about 0.9 (ringing).</summary>
    public float Resonance { get; init; }
    /// <summary>Pitch wobble: depth in semitones and rate in Hz.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; }
    /// <summary>
    /// Seconds for the note to fall to about a third, on top of its envelope; 0 for none. Struck wood, metal and
    /// glass die away like this, not in straight lines.
    /// </summary>
    public float Ring { get; init; }

    public Tone WithPitch(float frequency) => this with
    {
        Frequency = frequency,
        EndFrequency = EndFrequency > 0f ? EndFrequency * frequency / Frequency : 0f,
    };
}

/// <summary>
/// A buffer that tones are rendered into, then taken as a clip. Noise comes from its own seeded generator so a
/// recipe sounds the same on every run (no clock, no shared randomness). What is added is written down and made
/// only when the clip's samples are first needed, so a clip made before (and kept on disk by its
/// <see cref="AudioClip.RecipeKey"/>) costs the recipe's few lines rather than its synthesis.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;

    private enum Step { Tone, Normalize, FadeEdges }

    private readonly record struct Planned(Step Step, Tone? Tone, float Value, uint NoiseState, bool Wrap);

    private readonly List<Planned> plan = new();
    private readonly int length;
    // The buffer exists only in the copy that renders a clip; the recipe's own synth keeps just the plan.
    private float[] samples = Array.Empty<float>();
    private uint noiseState;

    public Synth(float seconds, int sampleRate = DefaultSampleRate, uint seed = 1)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A sound needs a length above 0 seconds.");
        SampleRate = sampleRate;
        length = Math.Max(1, (int)Math.Ceiling(seconds * sampleRate));
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    private Synth(int length, int sampleRate)
    {
        SampleRate = sampleRate;
        this.length = length;
        samples = new float[length];
    }

    public int SampleRate { get; }
    public float Seconds => (float)length / SampleRate;
    /// <summary>Tones that run past the end wrap round to the start (for seamless music loops).</summary>
    public bool WrapTails { get; set; }

    /// <summary>A uniform number in [0, 1) from the synth's own generator.</summary>
    public float NextRandom()
    {
        // xorshift32: tiny, fast and repeatable.
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>How many samples a swept filter keeps one cutoff: its sine is the dearest step of a sample.</summary>
    private const int FilterUpdateSamples = 16;

    /// <summary>Adds a tone starting at <paramref name="start"/> seconds.</summary>
    public Synth Add(Tone tone, float start = 0f)
    {
        plan.Add(new Planned(Step.Tone, tone, start, noiseState, WrapTails));
        // The generator moves on as if the tone's noise had been drawn now, so numbers drawn between tones (and
        // every later tone's noise) come out as they would if each tone were rendered as it is added.
        if (tone.Wave == Waveform.Noise)
            for (var n = NoiseDrawn(tone, start); n > 0; n--) NextRandom();
        return this;
    }

    /// <summary>Scales the whole buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public Synth Normalize(float peak = 0.9f)
    {
        plan.Add(new Planned(Step.Normalize, null, peak, 0, false));
        return this;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public Synth FadeEdges(float seconds = 0.003f)
    {
        plan.Add(new Planned(Step.FadeEdges, null, seconds, 0, false));
        return this;
    }

    /// <summary>The clip of what was added so far; its samples are made on first use (or read from a cache).</summary>
    public AudioClip ToClip(string name)
    {
        var steps = plan.ToArray();
        return new AudioClip(name, SampleRate, length, RecipeKey(steps), () => Render(steps));
    }

    /// <summary>
    /// A hash of everything the samples depend on: the length and rate, every step with all its values and the
    /// generator's state at each tone, and the build of the code that renders them.
    /// </summary>
    private string RecipeKey(Planned[] steps)
    {
        var text = new StringBuilder();
        text.Append(RendererBuild).Append('|').Append(SampleRate).Append('|').Append(length);
        foreach (var p in steps)
        {
            text.Append('|').Append(p.Step).Append(' ').Append(BitConverter.SingleToInt32Bits(p.Value)).Append(' ').Append(p.NoiseState).Append(' ').Append(p.Wrap);
            // A tone prints every one of its values, so a tone value added later is part of the key too.
            if (p.Tone != null) text.Append(' ').Append(p.Tone);
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private static readonly string RendererBuild = typeof(Synth).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Plays the plan back into a fresh buffer, each tone from the generator state it was added with.</summary>
    private float[] Render(Planned[] steps)
    {
        var r = new Synth(length, SampleRate);
        foreach (var p in steps)
        {
            switch (p.Step)
            {
                case Step.Tone:
                    r.noiseState = p.NoiseState;
                    r.WrapTails = p.Wrap;
                    r.RenderTone(p.Tone!, p.Value);
                    break;
                case Step.Normalize:
                    r.NormalizeNow(p.Value);
                    break;
                default:
                    r.FadeEdgesNow(p.Value);
                    break;
            }
        }
        return r.samples;
    }

    /// <summary>How many noise numbers rendering a tone draws: one a sample, and one more for the sample that runs off the end.</summary>
    private int NoiseDrawn(Tone tone, float start)
    {
        var count = (int)(tone.Envelope.Length(tone.Duration) * SampleRate);
        var room = length - (int)(start * SampleRate);
        if (WrapTails || count <= room) return Math.Max(0, count);
        return Math.Max(0, room) + 1;
    }

    /// <summary>Renders a tone starting at <paramref name="start"/> seconds.</summary>
    private void RenderTone(Tone tone, float start)
    {
        var length = tone.Envelope.Length(tone.Duration);
        var count = (int)(length * SampleRate);
        var first = (int)(start * SampleRate);
        var phase = 0.0;
        var lp = new StateFilter();
        var hp = new StateFilter();
        var dt = 1f / SampleRate;
        var endFreq = tone.EndFrequency > 0f ? tone.EndFrequency : tone.Frequency;
        var lpEnd = tone.LowPass > 0f && tone.LowPassEnd > 0f ? tone.LowPassEnd : tone.LowPass;
        var held = Math.Max(tone.Duration, 1e-4f);
        var heldSamples = Math.Max(1, (int)(held * SampleRate));
        // Exponential sweeps sound even across octaves; stepped by a constant ratio per sample, no power per sample.
        var freq = tone.Frequency;
        var freqStep = endFreq == freq ? 1f : MathF.Pow(endFreq / freq, 1f / heldSamples);
        var cutoff = tone.LowPass;
        var cutoffStep = lpEnd == cutoff ? 1f : MathF.Pow(lpEnd / cutoff, (float)FilterUpdateSamples / heldSamples);
        var lpCoeff = StateFilter.Coefficient(cutoff, SampleRate);
        var hpCoeff = StateFilter.Coefficient(tone.HighPass, SampleRate);
        var damping = StateFilter.Damping(tone.Resonance);
        var ring = 1f;
        var ringStep = tone.Ring > 0f ? MathF.Exp(-dt / tone.Ring) : 1f;
        for (var n = 0; n < count; n++)
        {
            var t = n * dt;
            var f = freq;
            if (tone.VibratoDepth > 0f) f *= MathF.Pow(2f, tone.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * tone.VibratoRate * t));
            if (n < heldSamples) freq *= freqStep;
            phase += f * dt;
            phase -= Math.Floor(phase);
            var s = Oscillate(tone.Wave, (float)phase, tone.Duty);
            if (tone.LowPass > 0f)
            {
                if (cutoffStep != 1f && n < heldSamples && n % FilterUpdateSamples == 0)
                {
                    lpCoeff = StateFilter.Coefficient(cutoff, SampleRate);
                    cutoff *= cutoffStep;
                }
                s = lp.LowPass(s, lpCoeff, damping);
            }
            if (tone.HighPass > 0f) s = hp.HighPass(s, hpCoeff, damping);
            s *= tone.Envelope.At(t, tone.Duration) * tone.Volume * ring;
            ring *= ringStep;
            var index = first + n;
            if (index >= samples.Length)
            {
                if (!WrapTails) break;
                index %= samples.Length;
            }
            if (index >= 0) samples[index] += s;
        }
    }

    private float Oscillate(Waveform wave, float phase, float duty) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        _ => NextRandom() * 2f - 1f,
    };

    /// <summary>Scales the whole buffer so its loudest sample is <paramref name="peak"/>.</summary>
    private void NormalizeNow(float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    private void FadeEdgesNow(float seconds)
    {
        var n = Math.Min(samples.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var k = (float)i / n;
            samples[i] *= k;
            samples[samples.Length - 1 - i] *= k;
        }
    }

    /// <summary>A two-pole state-variable filter (one instance per note, so notes do not share state).</summary>
    private struct StateFilter
    {
        private float low;
        private float band;

        /// <summary>The filter's step for a cutoff in Hz, kept below the point where this filter turns unstable.</summary>
        public static float Coefficient(float cutoff, int rate) => 2f * MathF.Sin(MathF.PI * Math.Min(cutoff, rate * 0.16f) / rate);

        /// <summary>Damping 1.41 is a flat response; resonance lowers it towards ringing.</summary>
        public static float Damping(float resonance) => Math.Max(0.1f, 1.41f * (1f - Math.Clamp(resonance, 0f, 0.95f)));

        public float LowPass(float x, float f, float q)
        {
            Run(x, f, q, out var l, out _);
            return l;
        }

        public float HighPass(float x, float f, float q)
        {
            Run(x, f, q, out _, out var h);
            return h;
        }

        private void Run(float x, float f, float q, out float l, out float h)
        {
            low += f * band;
            h = x - low - q * band;
            band += f * h;
            l = low;
        }
    }
}
