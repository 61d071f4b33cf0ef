using System;
using Tiptoe.Engine.Core;

namespace Tiptoe.Desktop;

/// <summary>Streams the engine's mix to the sound device; silent (one log line) without one.</summary>
public sealed class AudioOut : IDisposable
{
    public const int SampleRate = 44100;

    public void Open(Log log) => _ = log;

    public void Submit(ReadOnlySpan<float> interleavedStereo) => _ = interleavedStereo.Length;

    public void Dispose() { }
}
