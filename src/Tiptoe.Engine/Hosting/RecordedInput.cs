using System.Numerics;
using Tiptoe.Engine.Input;

namespace Tiptoe.Engine.Hosting;

/// <summary>
/// Plays a recording back through a headless host's script: each frame sets the axes, buttons, keys, pointer,
/// mouse and screen size exactly as they were, and gives the frame time to step with.
/// </summary>
public sealed class RecordedInput
{
    private readonly InputRecording recording;
    private readonly InputRecording.Reader reader;
    private readonly HeadlessHost host;

    public RecordedInput(InputRecording recording, HeadlessHost host)
    {
        this.recording = recording;
        reader = recording.Read();
        this.host = host;
        host.PointerIsTouch = false;
    }

    /// <summary>Frames fed so far.</summary>
    public int Frame => reader.Frame;
    public bool AtEnd => reader.AtEnd;

    /// <summary>Sets the host's script for the next frame; false at the end or on damaged bytes.</summary>
    public bool Next(out float frameTime, out bool held)
    {
        frameTime = 0f;
        held = false;
        if (!reader.Next()) return false;
        frameTime = reader.FrameTime;
        held = reader.Held;
        var channels = recording.Channels;
        foreach (var c in reader.Changed)
        {
            var ch = channels[c];
            var v = reader.Value(c);
            switch (ch.Kind)
            {
                case InputChannelKind.PointerX:
                    host.Pointer = new Vector2(v, host.Pointer.Y);
                    break;
                case InputChannelKind.PointerY:
                    host.Pointer = new Vector2(host.Pointer.X, v);
                    break;
                case InputChannelKind.PointerHeld:
                    host.PointerHeld = v != 0f;
                    break;
                case InputChannelKind.TouchSeen:
                    host.TouchSeen = v != 0f;
                    break;
                case InputChannelKind.ScreenWidth:
                    host.ScreenWidth = (int)v;
                    break;
                case InputChannelKind.ScreenHeight:
                    host.ScreenHeight = (int)v;
                    break;
                case InputChannelKind.Axis:
                    host.SetAxis(ch.Name, v);
                    break;
                case InputChannelKind.Button:
                    if (v != 0f) host.Hold(ch.Name);
                    else host.Release(ch.Name);
                    break;
                case InputChannelKind.Key or InputChannelKind.MouseButton or InputChannelKind.PadButton:
                    var device = InputChannel.DeviceOf(ch.Kind);
                    if (v != 0f) host.HoldControl(device, ch.Name);
                    else host.ReleaseControl(device, ch.Name);
                    break;
            }
        }
        // The mouse's movement is this frame's alone: the host lets it go after each poll.
        host.MouseDelta = new Vector2(reader.Value((int)InputChannelKind.MouseX), reader.Value((int)InputChannelKind.MouseY));
        return true;
    }
}
