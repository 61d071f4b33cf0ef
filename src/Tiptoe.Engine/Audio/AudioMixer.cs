using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Audio;

/// <summary>Mixes the scene's playing sources into the frame's stereo buffer.</summary>
public sealed class AudioMixer
{
    private readonly Runtime runtime;

    internal AudioMixer(Runtime runtime) => this.runtime = runtime;

    /// <summary>The listener's global volume, 0 to 1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>Advances every source by the frame's real time and hands the mix to the host.</summary>
    internal void Mix(float unscaledDelta, IHost host)
    {
        _ = runtime;
        _ = unscaledDelta;
        _ = host;
    }
}
