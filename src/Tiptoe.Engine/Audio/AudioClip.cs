using System;
using System.Threading;

namespace Tiptoe.Engine.Audio;

/// <summary>
/// Mono PCM samples at a sample rate. A synthesised clip is made on first use of its samples, or supplied from a
/// cache by its <see cref="RecipeKey"/> before that.
/// </summary>
public sealed class AudioClip
{
    private readonly object gate = new();
    private float[]? samples;
    private Func<float[]>? make;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
    }

    /// <summary>A clip whose <paramref name="sampleCount"/> samples <paramref name="make"/> renders when first needed.</summary>
    public AudioClip(string name, int sampleRate, int sampleCount, string recipeKey, Func<float[]> make)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        RecipeKey = recipeKey;
        this.make = make;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>A hash of everything that decides the samples, for a clip made from a recipe; null otherwise.</summary>
    public string? RecipeKey { get; }

    /// <summary>True once the samples exist (rendered or supplied).</summary>
    public bool IsMade => Volatile.Read(ref samples) != null;

    public float[] Samples => Volatile.Read(ref samples) ?? MakeNow();

    /// <summary>Gives the clip samples made earlier from the same recipe; false (and nothing changes) if the length differs or it is made already.</summary>
    public bool Supply(float[] made)
    {
        if (made.Length != SampleCount) return false;
        lock (gate)
        {
            if (samples != null) return false;
            Volatile.Write(ref samples, made);
            make = null;
            return true;
        }
    }

    private float[] MakeNow()
    {
        lock (gate)
        {
            if (samples == null)
            {
                var made = make!();
                if (made.Length != SampleCount) throw new InvalidOperationException($"The clip '{Name}' rendered {made.Length} samples, not {SampleCount}.");
                Volatile.Write(ref samples, made);
                make = null;
            }
            return samples;
        }
    }
}
