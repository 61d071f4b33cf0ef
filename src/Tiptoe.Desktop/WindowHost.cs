using System;
using Raylib_cs;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Desktop;

/// <summary>The host in a real window: the window's size, the devices through the bindings, the sound device.</summary>
public sealed class WindowHost : IHost, IDisposable
{
    private readonly DesktopInput devices;
    private readonly AudioOut audio = new();
    private bool audioOpen;

    public WindowHost(StorageFolders folders)
    {
        Folders = folders;
        Cursor = new CursorCapture(hold =>
        {
            if (hold) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }, Raylib.GetMouseDelta);
        devices = new DesktopInput(Cursor);
    }

    /// <summary>The cursor's one owner; the frame loop tells it what the game asks and whether the window has focus.</summary>
    public CursorCapture Cursor { get; }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public StorageFolders Folders { get; }
    // Set from a signal's thread as well as the game's.
    private volatile bool closeRequested;
    public bool CloseRequested => closeRequested;
    public bool IsHeadless => false;
    public int AudioSampleRate => AudioOut.SampleRate;

    /// <summary>
    /// The runtime's log exists: pads coming and going are noted in it, and the player's own gamepad mappings in the
    /// settings folder are handed to the window library (one line says how many).
    /// </summary>
    public void Attach(Log log)
    {
        devices.Log = log;
        var mappings = GamepadMappings.Read(GamepadMappings.PathIn(Folders), out var note);
        if (mappings != null && Raylib.SetGamepadMappings(mappings) <= 0)
            note = $"The window library refused the gamepad mappings in {GamepadMappings.PathIn(Folders)}.";
        if (note != null) log.Write(note);
    }

    /// <summary>Opens the sound device before the runtime's log exists (see <see cref="AudioOut.OpenDevice"/>).</summary>
    public void OpenAudioDevice() => audio.OpenDevice();

    /// <summary>Starts the sound once the runtime's log exists; without a device the game runs silent.</summary>
    public void OpenAudio(Log log)
    {
        if (audioOpen) return;
        audio.Open(log);
        audioOpen = true;
    }

    /// <summary>Over everything the game sounds, 0 to 1.</summary>
    public float MasterVolume
    {
        get => audio.Volume;
        set => audio.Volume = value;
    }

    public void PollInput(VirtualInput input) => devices.Poll(input);

    /// <summary>The window had focus and lost it: the game hears it as the <see cref="VirtualInput.FocusLost"/> button.</summary>
    public bool FocusLost
    {
        get => devices.FocusLost;
        set => devices.FocusLost = value;
    }

    public void SubmitAudio(ReadOnlySpan<float> interleavedStereo)
    {
        if (audioOpen) audio.Submit(interleavedStereo);
    }

    public void OpenUrl(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            Raylib.OpenURL(uri.AbsoluteUri);
    }

    public void Quit() => closeRequested = true;

    public void Dispose()
    {
        if (audioOpen) audio.Dispose();
        audioOpen = false;
    }
}
