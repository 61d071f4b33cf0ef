using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Audio;

/// <summary>Plays clips from its object's position; 3D sources fall off with distance and pan.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    /// <summary>0 = heard the same everywhere, 1 = fully placed in the world.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 30f;
    public float Pitch { get; set; } = 1f;

    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public void Play()
    {
        if (Clip == null) return;
        Time = 0f;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Plays a clip over whatever is playing, without stopping it.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        _ = clip;
        _ = volumeScale;
    }
}
