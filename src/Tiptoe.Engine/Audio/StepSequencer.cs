using System;
using System.Collections.Generic;

namespace Tiptoe.Engine.Audio;

/// <summary>
/// A looped pattern of steps for music: each track is an instrument tone and a pattern of notes, one token per
/// step separated by spaces ("C4", "F#3", "Eb5", "x" for the instrument's own pitch, "." for a rest).
/// The render wraps ringing notes round to the start, so the clip loops without a seam.
/// </summary>
public sealed class StepSequencer
{
    private readonly List<(Tone Instrument, string[] Steps, float Gate, int From, float Swell)> tracks = new();

    public StepSequencer(float beatsPerMinute, int stepsPerBeat, int steps)
    {
        if (!(beatsPerMinute > 0f) || stepsPerBeat <= 0 || steps <= 0)
            throw new ArgumentException("A sequence needs a tempo, steps per beat and steps above 0.");
        BeatsPerMinute = beatsPerMinute;
        StepsPerBeat = stepsPerBeat;
        Steps = steps;
    }

    public float BeatsPerMinute { get; }
    public int StepsPerBeat { get; }
    public int Steps { get; }
    public float StepSeconds => 60f / BeatsPerMinute / StepsPerBeat;
    public float LoopSeconds => StepSeconds * Steps;

    /// <summary>
    /// Adds a track; a pattern shorter than the sequence repeats. <paramref name="gateSteps"/> is how long each note
    /// is held, in steps (0 keeps the tone's own length). The track is silent before <paramref name="fromStep"/>
    /// (a layer that comes in later), and its notes grow from their own volume there to <paramref name="swell"/>
    /// times it by the last step, so a piece can build.
    /// </summary>
    public StepSequencer Track(Tone instrument, string pattern, float gateSteps = 0f, int fromStep = 0, float swell = 1f)
    {
        if (fromStep < 0 || fromStep >= Steps) throw new ArgumentOutOfRangeException(nameof(fromStep), $"A track comes in at a step from 0 to {Steps - 1}.");
        if (!(swell > 0f)) throw new ArgumentOutOfRangeException(nameof(swell), "A swell is a volume factor above 0.");
        var steps = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (steps.Length == 0 || steps.Length > Steps)
            throw new ArgumentException($"A track pattern needs 1 to {Steps} steps; this one has {steps.Length}.", nameof(pattern));
        foreach (var s in steps)
            if (s != "." && s != "x" && Note.Frequency(s) <= 0f) throw new ArgumentException($"'{s}' is not a note (like C4, F#3, Eb5), 'x' or '.'.", nameof(pattern));
        tracks.Add((instrument, steps, gateSteps, fromStep, swell));
        return this;
    }

    public AudioClip Render(string name, int sampleRate = Synth.DefaultSampleRate, float peak = 0.8f)
    {
        var synth = new Synth(LoopSeconds, sampleRate) { WrapTails = true };
        var step = StepSeconds;
        foreach (var (instrument, steps, gate, from, swell) in tracks)
        {
            var tone = gate > 0f ? instrument with { Duration = gate * step } : instrument;
            for (var i = from; i < Steps; i++)
            {
                var token = steps[(i - from) % steps.Length];
                if (token == ".") continue;
                var note = token == "x" ? tone : tone.WithPitch(Note.Frequency(token));
                if (swell != 1f) note = note with { Volume = note.Volume * (1f + (swell - 1f) * (i - from) / Math.Max(1, Steps - 1 - from)) };
                synth.Add(note, i * step);
            }
        }
        return synth.Normalize(peak).ToClip(name);
    }
}

/// <summary>Note names to frequencies (A4 = 440 Hz, equal temperament).</summary>
public static class Note
{
    /// <summary>Hz of a name like "C4", "F#3" or "Bb2"; 0 when it is not a note.</summary>
    public static float Frequency(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < 2) return 0f;
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return 0f;
        var i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (i >= name.Length || !int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)) return 0f;
        var midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
