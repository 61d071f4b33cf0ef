using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Audio;

/// <summary>Plays clips from its object's position; 3D sources fall off with distance and pan.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Plays at once that overlap the main clip; the oldest gives way when all are busy.</summary>
    public const int MaxOneShots = 8;
    private const float MinPitch = 0.05f;
    private const float MaxPitch = 4f;

    private AudioClip? clip;
    // Playheads in clip samples; doubles so long loops do not drift.
    private double position;
    private Voice[] oneShots = new Voice[MaxOneShots];
    private bool startedOnce;

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float VolumeScale;
    }

    /// <summary>Setting the clip it already has changes nothing; another clip stops what was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            IsPlaying = false;
            position = 0;
        }
    }

    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    /// <summary>0 = heard the same everywhere, 1 = fully placed in the world.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 30f;
    public float Pitch { get; set; } = 1f;
    /// <summary>
    /// A low-pass cut-off in hertz that dulls the source (heard through a wall); 0 leaves it clear.
    /// </summary>
    public float LowPass { get; set; }
    // The filter's last output per channel, carried between chunks so the cut-off never clicks.
    private float filterLeft;
    private float filterRight;

    /// <summary>The main clip is playing (one-shots are counted by <see cref="OneShotsPlaying"/>).</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => clip == null ? 0f : (float)(position / clip.SampleRate);
        set => position = clip == null ? 0 : Math.Clamp(value, 0f, clip.Length) * (double)clip.SampleRate;
    }

    public int OneShotsPlaying
    {
        get
        {
            var n = 0;
            for (var i = 0; i < oneShots.Length; i++)
                if (oneShots[i].Clip != null) n++;
            return n;
        }
    }

    internal float EffectivePitch => float.IsNaN(Pitch) ? 1f : Math.Clamp(Pitch, MinPitch, MaxPitch);

    public void Play()
    {
        if (clip == null || clip.Samples.Length == 0) return;
        position = 0;
        IsPlaying = true;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        IsPlaying = false;
        position = 0;
        for (var i = 0; i < oneShots.Length; i++) oneShots[i] = default;
    }

    /// <summary>Plays a clip over whatever is playing, without stopping it.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Samples.Length == 0) return;
        var slot = 0;
        var furthest = -1.0;
        for (var i = 0; i < oneShots.Length; i++)
        {
            if (oneShots[i].Clip == null)
            {
                slot = i;
                break;
            }
            var done = oneShots[i].Position / oneShots[i].Clip!.Samples.Length;
            if (done > furthest)
            {
                furthest = done;
                slot = i;
            }
        }
        oneShots[slot] = new Voice { Clip = clip, Position = 0, VolumeScale = volumeScale };
    }

    protected internal override void TurnedOn()
    {
        Runtime.Audio.Register(this);
        if (PlayOnStart && !startedOnce)
        {
            startedOnce = true;
            Play();
        }
    }

    /// <summary>A hidden or removed source falls silent and starts afresh when shown.</summary>
    protected internal override void TurnedOff()
    {
        Runtime.Audio.Unregister(this);
        Stop();
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (AudioSource)base.CloneForCopy();
        // A copy starts silent with its own one-shot slots rather than sharing the template's.
        copy.oneShots = new Voice[MaxOneShots];
        copy.IsPlaying = false;
        copy.position = 0;
        copy.startedOnce = false;
        return copy;
    }

    /// <summary>Mixes <paramref name="frames"/> output frames into the buffer with the given channel gains and advances the playheads.</summary>
    internal void MixInto(Span<float> stereo, int frames, int outputRate, float gainLeft, float gainRight, bool audible, Span<float> scratch)
    {
        var cutoff = float.IsFinite(LowPass) ? LowPass : 0f;
        if (cutoff > 0f && audible)
        {
            // Dulled: mixed apart, then through a one-pole low-pass into the frame's buffer.
            var own = scratch[..(frames * 2)];
            own.Clear();
            MixVoices(own, frames, outputRate, gainLeft, gainRight, true);
            var k = 1f - MathF.Exp(-MathF.Tau * Math.Min(cutoff, outputRate * 0.45f) / outputRate);
            for (var f = 0; f < frames; f++)
            {
                filterLeft += (own[2 * f] - filterLeft) * k;
                filterRight += (own[2 * f + 1] - filterRight) * k;
                stereo[2 * f] += filterLeft;
                stereo[2 * f + 1] += filterRight;
            }
            return;
        }
        filterLeft = filterRight = 0f;
        MixVoices(stereo, frames, outputRate, gainLeft, gainRight, audible);
    }

    private void MixVoices(Span<float> stereo, int frames, int outputRate, float gainLeft, float gainRight, bool audible)
    {
        var pitch = EffectivePitch;
        if (IsPlaying && clip != null)
        {
            var step = clip.SampleRate * (double)pitch / outputRate;
            IsPlaying = MixVoice(clip, ref position, step, Loop, stereo, frames, gainLeft, gainRight, audible);
            if (!IsPlaying) position = 0;
        }
        for (var i = 0; i < oneShots.Length; i++)
        {
            ref var v = ref oneShots[i];
            if (v.Clip == null) continue;
            var step = v.Clip.SampleRate * (double)pitch / outputRate;
            var s = v.VolumeScale;
            if (!MixVoice(v.Clip, ref v.Position, step, false, stereo, frames, gainLeft * s, gainRight * s, audible)) v = default;
        }
    }

    /// <summary>Adds one voice to the buffer; false once a clip that does not loop has ended.</summary>
    private static bool MixVoice(AudioClip clip, ref double pos, double step, bool loop, Span<float> stereo, int frames, float gl, float gr, bool audible)
    {
        var data = clip.Samples;
        var length = data.Length;
        if (!audible)
        {
            // Silent (no listener or no volume): time still passes, so playing state does not depend on hearing.
            pos += step * frames;
            if (pos < length) return true;
            if (!loop) return false;
            pos %= length;
            return true;
        }
        var f = 0;
        while (f < frames)
        {
            if (pos >= length)
            {
                if (!loop) return false;
                pos -= length;
                if (pos >= length) pos %= length;
            }
            // Frames that can read a sample and its right neighbour without reaching the clip's end.
            // The small margin keeps rounding in the summed playhead from ever reaching the last index.
            var run = (int)Math.Min(frames - f, Math.Ceiling((length - 1 - pos) / step - 1e-3));
            if (run > 0)
            {
                // The run was sized so every index stays inside the clip and the buffer; reading through
                // references skips the per-sample bounds checks of this, the mixer's hottest loop.
                ref var src = ref MemoryMarshal.GetArrayDataReference(data);
                ref var dst = ref MemoryMarshal.GetReference(stereo.Slice(2 * f, 2 * run));
                var p = pos;
                for (var k = 0; k < run; k++)
                {
                    var i = (int)p;
                    var a = Unsafe.Add(ref src, i);
                    var sample = a + (Unsafe.Add(ref src, i + 1) - a) * (float)(p - i);
                    Unsafe.Add(ref dst, 2 * k) += sample * gl;
                    Unsafe.Add(ref dst, 2 * k + 1) += sample * gr;
                    p += step;
                }
                f += run;
                pos = p;
                continue;
            }
            // The last sample: its neighbour is the loop's start, or silence.
            var last = (int)pos;
            var next = last + 1 < length ? data[last + 1] : loop ? data[0] : 0f;
            var s = data[last] + (next - data[last]) * (float)(pos - last);
            stereo[2 * f] += s * gl;
            stereo[2 * f + 1] += s * gr;
            pos += step;
            f++;
        }
        if (pos >= length && !loop) return false;
        return true;
    }
}
