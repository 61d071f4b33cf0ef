using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Hosting;

/// <summary>
/// A host with no window: a fixed frame time, input from a script, a temporary storage folder and a
/// speaker that only counts what it is given. Tests, bots and benches run the game on it. A host serves one
/// run, which disposes it; that removes the temporary folders it made.
/// </summary>
public sealed class HeadlessHost : IHost, IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> heldButtons = new(StringComparer.Ordinal);
    private readonly HashSet<(ControlDevice, string)> heldControls = new();
    private readonly List<string> tapButtons = new();
    private readonly List<(ControlDevice, string)> tapControls = new();
    private readonly List<string> openedUrls = new();

    public HeadlessHost(StorageFolders? folders = null, int width = 1280, int height = 720)
    {
        Folders = folders ?? StorageFolders.Temporary();
        OwnsFolders = folders == null;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public StorageFolders Folders { get; }
    /// <summary>The folders are a temporary pair made for this host, to be removed with it.</summary>
    public bool OwnsFolders { get; }
    public bool CloseRequested { get; private set; }
    public bool IsHeadless => true;
    public int AudioSampleRate { get; set; } = 44100;
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>Stereo frames handed over by the mixer so far.</summary>
    public long AudioFramesSubmitted { get; private set; }
    /// <summary>Loudest sample of the last submitted buffer.</summary>
    public float LastAudioPeak { get; private set; }
    /// <summary>Loudest left and right samples of the last submitted buffer.</summary>
    public float LastAudioPeakLeft { get; private set; }
    public float LastAudioPeakRight { get; private set; }
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    // ---- The script: what a player would press ----

    public Vector2 Pointer;
    public bool PointerHeld;
    /// <summary>The scripted pointer is a finger on a touch screen unless a test says it is a mouse.</summary>
    public bool PointerIsTouch = true;
    public Vector2 MouseDelta;
    /// <summary>A finger has touched the screen at some time (a replayed run says so outright).</summary>
    public bool TouchSeen;

    /// <summary>The pointer put somewhere by the system, not by a hand (a cursor let go returns to the centre): no move.</summary>
    public void WarpPointer(Vector2 to)
    {
        Pointer = to;
        polledPointer = to;
    }

    private Vector2 polledPointer;

    public void SetAxis(string name, float value) => axes[name] = value;
    public void Hold(string button) => heldButtons.Add(button);
    public void Release(string button) => heldButtons.Remove(button);
    /// <summary>Presses a button for exactly one frame.</summary>
    public void Tap(string button) => tapButtons.Add(button);
    public void HoldKey(string key) => HoldControl(ControlDevice.Keyboard, key);
    public void ReleaseKey(string key) => ReleaseControl(ControlDevice.Keyboard, key);
    public void TapKey(string key) => TapControl(ControlDevice.Keyboard, key);
    /// <summary>A device's control by its name: a key, a mouse button ("right") or a pad button ("x").</summary>
    public void HoldControl(ControlDevice device, string name) => heldControls.Add((device, name));
    public void ReleaseControl(ControlDevice device, string name) => heldControls.Remove((device, name));
    public void TapControl(ControlDevice device, string name) => tapControls.Add((device, name));

    public void ReleaseAll()
    {
        axes.Clear();
        heldButtons.Clear();
        heldControls.Clear();
        PointerHeld = false;
        MouseDelta = Vector2.Zero;
    }

    public void PollInput(VirtualInput input)
    {
        foreach (var (name, v) in axes) input.AxisNamed(name).Device = v;
        SyncButtons(input);
        SyncControls(input);
        input.PointerPosition = Pointer;
        input.PointerMoved = Pointer != polledPointer;
        polledPointer = Pointer;
        input.PointerHeld = PointerHeld;
        if (PointerHeld && PointerIsTouch || TouchSeen) input.TouchSeen = true;
        input.MouseDelta = MouseDelta;
        MouseDelta = Vector2.Zero;
    }

    private readonly HashSet<string> lastHeldButtons = new(StringComparer.Ordinal);
    private readonly HashSet<(ControlDevice, string)> lastHeldControls = new();

    // Held ones are down, taps for this frame only; what was held and is no longer is let go.
    private void SyncButtons(VirtualInput input)
    {
        foreach (var name in lastHeldButtons)
            if (!heldButtons.Contains(name)) input.ButtonNamed(name).DeviceHeld = false;
        lastHeldButtons.Clear();
        foreach (var name in heldButtons) lastHeldButtons.Add(name);
        foreach (var name in tapButtons) lastHeldButtons.Add(name);
        tapButtons.Clear();
        foreach (var name in lastHeldButtons) input.ButtonNamed(name).DeviceHeld = true;
    }

    private void SyncControls(VirtualInput input)
    {
        foreach (var c in lastHeldControls)
            if (!heldControls.Contains(c)) input.ControlNamed(c.Item1, c.Item2).DeviceHeld = false;
        lastHeldControls.Clear();
        foreach (var c in heldControls) lastHeldControls.Add(c);
        foreach (var c in tapControls) lastHeldControls.Add(c);
        tapControls.Clear();
        foreach (var c in lastHeldControls) input.ControlNamed(c.Item1, c.Item2).DeviceHeld = true;
    }

    public void SubmitAudio(ReadOnlySpan<float> interleavedStereo)
    {
        AudioFramesSubmitted += interleavedStereo.Length / 2;
        var left = 0f;
        var right = 0f;
        // Plain comparisons: MathF.Max's NaN rules made this scan the dearest part of a headless frame.
        for (var i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            var l = Math.Abs(interleavedStereo[i]);
            var r = Math.Abs(interleavedStereo[i + 1]);
            if (l > left) left = l;
            if (r > right) right = r;
        }
        LastAudioPeakLeft = left;
        LastAudioPeakRight = right;
        LastAudioPeak = MathF.Max(left, right);
    }

    public void OpenUrl(string url) => openedUrls.Add(url);

    public void Quit() => CloseRequested = true;

    /// <summary>Removes the temporary folders this host made; folders handed in are left alone.</summary>
    public void Dispose()
    {
        if (OwnsFolders) StorageFolders.RemoveTemporary(Folders);
    }
}
