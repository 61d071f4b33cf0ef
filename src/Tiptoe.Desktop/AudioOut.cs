using System;
using Raylib_cs;
using Tiptoe.Engine.Core;

namespace Tiptoe.Desktop;

/// <summary>
/// Streams the engine's mix to the sound device; silent (one log line) without one. The mixer hands over each
/// frame's samples; they wait in a short queue until the device asks for its next block, so a slow or fast frame
/// neither starves nor floods it.
/// </summary>
public sealed class AudioOut : IDisposable
{
    public const int SampleRate = 44100;
    /// <summary>Frames in one device block (about 46 ms); the device holds two.</summary>
    public const int BlockFrames = 2048;
    /// <summary>Most queued audio before the oldest is dropped, so latency cannot grow after a hitch.</summary>
    public const int MaxQueuedFrames = SampleRate / 4;

    private readonly float[] queue = new float[(MaxQueuedFrames + BlockFrames) * 2];
    private readonly float[] block = new float[BlockFrames * 2];
    private int queued;
    private AudioStream stream;
    private bool deviceOpened;

    /// <summary>True when a sound device plays the mix.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The options' master volume, 0 to 1, over the whole mix on its way to the device.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float volume = 1f;

    /// <summary>Frames dropped because the device fell behind.</summary>
    public long FramesDropped { get; private set; }

    /// <summary>
    /// Opens the sound device before the log exists, so the run's first line can name it; what the sound libraries
    /// print meanwhile is held for the log (<see cref="RaylibLog"/>), not left on the player's terminal.
    /// </summary>
    public void OpenDevice()
    {
        if (deviceOpened) return;
        // The device's description comes at the info level; the rest of the run keeps to warnings.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        RaylibLog.HoldStderrDuring(Raylib.InitAudioDevice, "sound: ");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        deviceOpened = true;
    }

    /// <summary>What the run's first line says of the sound: the device's backend, or that there is none.</summary>
    public static string DeviceDescription() =>
        Raylib.IsAudioDeviceReady() ? RaylibLog.SoundBackend ?? "a sound device" : "no sound device";

    public void Open(Log log)
    {
        if (IsOpen) return;
        OpenDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("No sound device was found; the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Write("The sound device would not take a stereo stream; the game runs silent.");
            return;
        }
        Raylib.PlayAudioStream(stream);
        IsOpen = true;
    }

    /// <summary>Queues a frame's interleaved stereo samples and feeds the device the blocks it is ready for.</summary>
    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (!IsOpen) return;
        var frames = interleavedStereo.Length / 2;
        var room = queue.Length / 2 - queued;
        if (frames > room)
        {
            // Drop the oldest queued audio rather than the newest, so what plays stays close to the frame.
            var drop = Math.Min(queued, frames - room);
            Array.Copy(queue, drop * 2, queue, 0, (queued - drop) * 2);
            queued -= drop;
            FramesDropped += drop;
            if (frames > queue.Length / 2)
            {
                FramesDropped += frames - queue.Length / 2;
                interleavedStereo = interleavedStereo[^queue.Length..];
                frames = queue.Length / 2;
            }
        }
        interleavedStereo.CopyTo(queue.AsSpan(queued * 2));
        queued += frames;
        while (queued >= BlockFrames && Raylib.IsAudioStreamProcessed(stream))
        {
            Array.Copy(queue, 0, block, 0, BlockFrames * 2);
            queued -= BlockFrames;
            Array.Copy(queue, BlockFrames * 2, queue, 0, queued * 2);
            Feed(block);
        }
        if (queued > MaxQueuedFrames)
        {
            var drop = queued - MaxQueuedFrames;
            Array.Copy(queue, drop * 2, queue, 0, MaxQueuedFrames * 2);
            queued = MaxQueuedFrames;
            FramesDropped += drop;
        }
    }

    private unsafe void Feed(float[] samples)
    {
        if (volume < 1f)
            for (var i = 0; i < samples.Length; i++) samples[i] *= volume;
        fixed (float* p = samples) Raylib.UpdateAudioStream(stream, p, BlockFrames);
    }

    public void Dispose()
    {
        if (IsOpen)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            IsOpen = false;
        }
        if (deviceOpened)
        {
            Raylib.CloseAudioDevice();
            deviceOpened = false;
        }
    }
}
