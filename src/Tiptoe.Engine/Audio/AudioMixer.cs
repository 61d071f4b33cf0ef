using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Audio;

/// <summary>
/// Mixes the scene's playing sources into the frame's stereo buffer. Sources advance by real frame time
/// whether or not anyone listens, so the playing state is the same with and without a sound device.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames mixed per chunk; longer frames are mixed in several chunks into the same reused buffer.</summary>
    public const int ChunkFrames = 4096;

    private readonly Runtime runtime;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly float[] buffer = new float[ChunkFrames * 2];
    // Where a dulled source is mixed before its filter; reused by every such source in turn.
    private readonly float[] scratch = new float[ChunkFrames * 2];
    // Fractions of an output frame carried between frames, so the mixed length tracks real time exactly.
    private double frameRemainder;
    private float listenerVolume = 1f;

    internal AudioMixer(Runtime runtime) => this.runtime = runtime;

    /// <summary>The listener's global volume, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of an output frame carried to the next frame: when a clip ends depends on it.</summary>
    public double CarriedFraction
    {
        get => frameRemainder;
        set => frameRemainder = value;
    }

    /// <summary>Stereo frames mixed since the run started.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The live listener that hears the scene (the first one turned on), or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void Register(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void Unregister(AudioListener l) => listeners.Remove(l);

    /// <summary>Advances every source by the frame's real time and hands the mix to the host.</summary>
    internal void Mix(float unscaledDelta, IHost host)
    {
        var rate = host.AudioSampleRate;
        if (rate <= 0 || !(unscaledDelta > 0f)) return;
        frameRemainder += unscaledDelta * (double)rate;
        var total = (int)frameRemainder;
        frameRemainder -= total;
        while (total > 0)
        {
            var n = Math.Min(total, ChunkFrames);
            MixChunk(n, rate, host);
            total -= n;
        }
    }

    private void MixChunk(int frames, int rate, IHost host)
    {
        var span = buffer.AsSpan(0, frames * 2);
        span.Clear();
        var listener = Listener;
        var hearing = listener != null && listenerVolume > 0f;
        var ear = hearing ? listener!.Transform.Position : Vector3.Zero;
        var earRight = hearing ? listener!.Transform.Right : Vector3.UnitX;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            var gl = 0f;
            var gr = 0f;
            if (hearing) Gains(s, ear, earRight, out gl, out gr);
            var audible = gl > 0f || gr > 0f;
            s.MixInto(span, frames, rate, gl * listenerVolume, gr * listenerVolume, audible, scratch);
        }
        if (hearing)
        {
            for (var i = 0; i < span.Length; i++) span[i] = Math.Clamp(span[i], -1f, 1f);
        }
        FramesMixed += frames;
        host.SubmitAudio(span);
    }

    /// <summary>Channel gains of a source for a listener: volume, distance falloff and equal-power pan.</summary>
    public static void Gains(AudioSource s, Vector3 ear, Vector3 earRight, out float left, out float right)
    {
        var volume = float.IsNaN(s.Volume) ? 0f : Math.Max(0f, s.Volume);
        var blend = float.IsNaN(s.SpatialBlend) ? 0f : Math.Clamp(s.SpatialBlend, 0f, 1f);
        var centre = MathF.Sqrt(0.5f);
        if (blend <= 0f)
        {
            left = right = volume * centre;
            return;
        }
        var offset = s.Transform.Position - ear;
        var distance = offset.Length();
        var attenuation = Falloff(distance, s.MinDistance, s.MaxDistance);
        var side = distance > 1e-5f ? Vector3.Dot(offset / distance, earRight) : 0f;
        var angle = (Math.Clamp(side, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        var l3 = MathF.Cos(angle) * attenuation;
        var r3 = MathF.Sin(angle) * attenuation;
        left = volume * (centre + (l3 - centre) * blend);
        right = volume * (centre + (r3 - centre) * blend);
    }

    /// <summary>1 up to the near distance, easing to 0 at the far distance (quadratic, so far sounds fade faster).</summary>
    public static float Falloff(float distance, float min, float max)
    {
        if (!(min > 0f)) min = 0f;
        if (distance <= min) return 1f;
        if (!(max > min)) return 0f;
        if (distance >= max) return 0f;
        var t = 1f - (distance - min) / (max - min);
        return t * t;
    }
}
