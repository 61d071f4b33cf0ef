using System;
using Raylib_cs;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Desktop;

/// <summary>The host in a real window.</summary>
public sealed class WindowHost : IHost
{
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public StorageFolders Folders { get; } = StorageFolders.ForUser();
    public bool CloseRequested { get; private set; }
    public bool IsHeadless => false;
    public int AudioSampleRate => 44100;

    public void PollInput(VirtualInput input) { }

    public void SubmitAudio(ReadOnlySpan<float> interleavedStereo) { }

    public void OpenUrl(string url) { }

    public void Quit() => CloseRequested = true;
}
