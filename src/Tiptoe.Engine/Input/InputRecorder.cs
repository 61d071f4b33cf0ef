using System;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Input;

/// <summary>
/// Writes down, frame by frame, what the host gave the runtime: the frame time and the device side of every
/// named axis, button and key, the pointer, the mouse and the screen size. Only what changed is written, into a
/// buffer made once, so a frame costs a walk over the channels and no allocation.
/// </summary>
public sealed class InputRecorder
{
    // The largest frame: the header, its time, a long count, and a channel number and a value per channel.
    private const int HeaderBytes = 1 + 4 + 5;
    private const int ChangeBytes = 5 + 4;

    private float[] last = new float[64];
    private int[] changes = new int[64];
    private int[] axisChannel = Array.Empty<int>();
    private int[] buttonChannel = Array.Empty<int>();
    private float lastFrameTime = float.NaN;

    public InputRecorder(InputRecording? recording = null) => Recording = recording ?? new InputRecording();

    public InputRecording Recording { get; }

    /// <summary>Starts a fresh recording in the same buffer (a level starts); the channel table is kept.</summary>
    public void Restart()
    {
        Recording.Clear();
        Array.Clear(last);
        lastFrameTime = float.NaN;
    }

    /// <summary>One frame, after the host has polled its devices into <paramref name="input"/>.</summary>
    public void Capture(float frameTime, bool held, VirtualInput input, IHost host)
    {
        var r = Recording;
        if (r.Full) return;
        Learn(input);
        var n = 0;
        n = Note(n, (int)InputChannelKind.PointerX, input.PointerPosition.X);
        n = Note(n, (int)InputChannelKind.PointerY, input.PointerPosition.Y);
        n = Note(n, (int)InputChannelKind.PointerHeld, input.PointerHeld ? 1f : 0f);
        n = Note(n, (int)InputChannelKind.MouseX, input.MouseDelta.X);
        n = Note(n, (int)InputChannelKind.MouseY, input.MouseDelta.Y);
        n = Note(n, (int)InputChannelKind.TouchSeen, input.TouchSeen ? 1f : 0f);
        n = Note(n, (int)InputChannelKind.ScreenWidth, host.ScreenWidth);
        n = Note(n, (int)InputChannelKind.ScreenHeight, host.ScreenHeight);
        var axes = input.AllAxes;
        for (var i = 0; i < axes.Count; i++) n = Note(n, axisChannel[i], axes[i].Device);
        var buttons = input.AllButtons;
        for (var i = 0; i < buttons.Count; i++) n = Note(n, buttonChannel[i], buttons[i].DeviceHeld ? 1f : 0f);

        if (!r.Reserve(HeaderBytes + n * ChangeBytes)) return;
        // Bit-equal, not equal: a NaN or a negative zero is still written when it changes.
        var sameTime = BitConverter.SingleToInt32Bits(frameTime) == BitConverter.SingleToInt32Bits(lastFrameTime);
        var head = (held ? InputRecording.HeldBit : 0) | (sameTime ? InputRecording.SameTimeBit : 0);
        head |= Math.Min(n, InputRecording.LongCount) << InputRecording.CountShift;
        r.PutByte((byte)head);
        if (!sameTime) r.PutFloat(frameTime);
        if (n >= InputRecording.LongCount) r.PutCount(n);
        var channels = r.Channels;
        for (var i = 0; i < n; i++)
        {
            var c = changes[i];
            r.PutCount(c);
            if (!channels[c].IsSwitch) r.PutFloat(last[c]);
        }
        lastFrameTime = frameTime;
        r.EndFrame();
    }

    private int Note(int n, int channel, float value)
    {
        if (BitConverter.SingleToInt32Bits(last[channel]) == BitConverter.SingleToInt32Bits(value)) return n;
        last[channel] = value;
        changes[n] = channel;
        return n + 1;
    }

    // New names get channels the first frame they are seen; steady frames find nothing to learn.
    private void Learn(VirtualInput input)
    {
        var axes = input.AllAxes;
        var buttons = input.AllButtons;
        if (axes.Count == axisChannel.Length && buttons.Count == buttonChannel.Length) return;
        var r = Recording;
        var oldAxes = axisChannel.Length;
        Array.Resize(ref axisChannel, axes.Count);
        for (var i = oldAxes; i < axes.Count; i++) axisChannel[i] = Find(r, InputChannelKind.Axis, axes[i].Name);
        var oldButtons = buttonChannel.Length;
        Array.Resize(ref buttonChannel, buttons.Count);
        for (var i = oldButtons; i < buttons.Count; i++)
            buttonChannel[i] = Find(r, InputChannel.KindOf(buttons[i].Device), buttons[i].Name);
        var count = r.Channels.Count;
        if (last.Length < count) Array.Resize(ref last, Math.Max(count, last.Length * 2));
        if (changes.Length < count) Array.Resize(ref changes, Math.Max(count, changes.Length * 2));
    }

    private static int Find(InputRecording r, InputChannelKind kind, string name)
    {
        var channels = r.Channels;
        for (var i = InputRecording.FixedChannels; i < channels.Count; i++)
            if (channels[i].Kind == kind && channels[i].Name == name) return i;
        return r.AddChannel(kind, name);
    }
}
