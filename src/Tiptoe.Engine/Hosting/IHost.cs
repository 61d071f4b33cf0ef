using System;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Hosting;

/// <summary>What the engine needs from the thing it runs in: a screen, devices, a speaker and folders.</summary>
public interface IHost
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    StorageFolders Folders { get; }
    bool CloseRequested { get; }

    /// <summary>True where the host runs without a window: faults in behaviours end the run.</summary>
    bool IsHeadless { get; }

    /// <summary>Feeds this frame's device state into the named axes and buttons.</summary>
    void PollInput(VirtualInput input);

    /// <summary>Output rate of the mixer, frames per second.</summary>
    int AudioSampleRate { get; }

    /// <summary>Takes the frame's mixed stereo samples (interleaved left, right), if the host has a speaker.</summary>
    void SubmitAudio(ReadOnlySpan<float> interleavedStereo);

    void OpenUrl(string url);

    /// <summary>Asks the host to close at the end of the frame.</summary>
    void Quit();
}
