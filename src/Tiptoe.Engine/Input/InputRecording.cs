using System;
using System.Buffers.Binary;
using System.Collections.Generic;

namespace Tiptoe.Engine.Input;

/// <summary>What one recorded channel carries.</summary>
public enum InputChannelKind : byte
{
    PointerX,
    PointerY,
    PointerHeld,
    MouseX,
    MouseY,
    TouchSeen,
    ScreenWidth,
    ScreenHeight,
    Axis,
    Button,
    Key,
    MouseButton,
    PadButton,
}

/// <summary>One recorded channel: a fixed one of the pointer and screen, or a named axis, button or key.</summary>
public readonly record struct InputChannel(InputChannelKind Kind, string Name)
{
    /// <summary>A channel of on and off: a change is recorded as a flip, with no value.</summary>
    public bool IsSwitch => Kind is InputChannelKind.PointerHeld or InputChannelKind.TouchSeen or InputChannelKind.Button or InputChannelKind.Key
        or InputChannelKind.MouseButton or InputChannelKind.PadButton;

    /// <summary>The channel a control of a device (or, with no device, a named button) is recorded under.</summary>
    public static InputChannelKind KindOf(ControlDevice? device) => device switch
    {
        null => InputChannelKind.Button,
        ControlDevice.Keyboard => InputChannelKind.Key,
        ControlDevice.MouseButton => InputChannelKind.MouseButton,
        _ => InputChannelKind.PadButton,
    };

    /// <summary>The device a key, mouse or pad channel plays back on.</summary>
    public static ControlDevice DeviceOf(InputChannelKind kind) => kind switch
    {
        InputChannelKind.Key => ControlDevice.Keyboard,
        InputChannelKind.MouseButton => ControlDevice.MouseButton,
        _ => ControlDevice.GamepadButton,
    };
}

/// <summary>
/// The frames a runtime was given, in one byte buffer of fixed size: per frame the frame time, whether the game
/// was held, and each channel whose value changed since the frame before. Channels are added as the input names
/// them; the fixed ones (pointer, mouse, screen) come first, in <see cref="InputChannelKind"/> order.
/// </summary>
public sealed class InputRecording
{
    /// <summary>Twenty minutes at 60 frames a second with the mouse moving every frame fit with room to spare.</summary>
    public const int DefaultCapacityBytes = 4 * 1024 * 1024;
    /// <summary>The longest frame a recording can hold; hosts hand the runtime far shorter ones.</summary>
    public const float MaxFrameSeconds = 10f;
    public const int FixedChannels = (int)InputChannelKind.Axis;

    // Frame header bits; the rest of the byte counts the changes, or says a count follows.
    internal const byte HeldBit = 1;
    internal const byte SameTimeBit = 2;
    internal const int CountShift = 2;
    internal const int LongCount = 63;

    private readonly List<InputChannel> channels = new();
    private byte[] data;

    public InputRecording(int capacityBytes = DefaultCapacityBytes)
    {
        data = new byte[Math.Max(64, capacityBytes)];
        for (var k = 0; k < FixedChannels; k++) channels.Add(new InputChannel((InputChannelKind)k, ((InputChannelKind)k).ToString()));
    }

    /// <summary>A recording read back (from a file): its channels and its bytes.</summary>
    public InputRecording(IReadOnlyList<InputChannel> channelTable, byte[] bytes, int frames)
    {
        channels.AddRange(channelTable);
        data = bytes;
        Length = bytes.Length;
        FrameCount = frames;
    }

    public IReadOnlyList<InputChannel> Channels => channels;
    public int FrameCount { get; private set; }
    /// <summary>Bytes in use.</summary>
    public int Length { get; private set; }
    public int Capacity => data.Length;
    /// <summary>The buffer ran out: frames after <see cref="FrameCount"/> were not kept.</summary>
    public bool Full { get; private set; }
    public ReadOnlySpan<byte> Bytes => data.AsSpan(0, Length);

    internal int AddChannel(InputChannelKind kind, string name)
    {
        channels.Add(new InputChannel(kind, name));
        return channels.Count - 1;
    }

    /// <summary>Starts again at no frames, keeping the buffer and the channel table.</summary>
    internal void Clear()
    {
        Length = 0;
        FrameCount = 0;
        Full = false;
    }

    // A frame is written whole or not at all: the writer reserves its largest size first.
    internal bool Reserve(int bytes)
    {
        if (Full) return false;
        if (Length + bytes <= data.Length) return true;
        Full = true;
        return false;
    }

    internal void PutByte(byte b) => data[Length++] = b;

    internal void PutFloat(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(Length, 4), v);
        Length += 4;
    }

    internal void PutCount(int v)
    {
        while (v >= 0x80)
        {
            data[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        data[Length++] = (byte)v;
    }

    internal void EndFrame() => FrameCount++;

    /// <summary>Reads the frames back in order.</summary>
    public Reader Read() => new(this);

    /// <summary>Walks the frames, keeping every channel's current value.</summary>
    public sealed class Reader
    {
        private readonly InputRecording recording;
        private int offset;
        private float[] values;
        private int channelCount;

        internal Reader(InputRecording recording)
        {
            this.recording = recording;
            values = new float[recording.channels.Count];
        }

        public int Frame { get; private set; }
        public float FrameTime { get; private set; }
        public bool Held { get; private set; }
        /// <summary>Channels that changed in the frame just read, in the order they were written.</summary>
        public int ChangedCount { get; private set; }
        private int[] changed = new int[32];

        public ReadOnlySpan<int> Changed => changed.AsSpan(0, ChangedCount);
        public float Value(int channel) => channel < values.Length ? values[channel] : 0f;
        public bool IsOn(int channel) => Value(channel) != 0f;
        public bool AtEnd => Frame >= recording.FrameCount;

        /// <summary>Reads the next frame; false at the end, or when the bytes are damaged.</summary>
        public bool Next()
        {
            if (AtEnd) return false;
            var data = recording.data;
            var end = recording.Length;
            if (offset >= end) return false;
            var head = data[offset++];
            Held = (head & HeldBit) != 0;
            if ((head & SameTimeBit) == 0)
            {
                if (offset + 4 > end) return false;
                FrameTime = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(offset, 4));
                offset += 4;
                // No frame of a real run lasts a negative, undefined or enormous time: the bytes are damaged.
                if (!(FrameTime >= 0f && FrameTime <= MaxFrameSeconds)) return false;
            }
            var count = head >> CountShift;
            if (count == LongCount && !TryCount(data, end, out count)) return false;
            if (channelCount != recording.channels.Count) Grow();
            if (changed.Length < count) changed = new int[Math.Max(count, changed.Length * 2)];
            ChangedCount = 0;
            for (var i = 0; i < count; i++)
            {
                if (!TryCount(data, end, out var channel) || channel >= values.Length) return false;
                if (recording.channels[channel].IsSwitch) values[channel] = values[channel] != 0f ? 0f : 1f;
                else
                {
                    if (offset + 4 > end) return false;
                    var v = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(offset, 4));
                    offset += 4;
                    // A device never gives an undefined or endless value; one would reach the physics as a NaN.
                    if (!float.IsFinite(v)) return false;
                    values[channel] = v;
                }
                changed[ChangedCount++] = channel;
            }
            Frame++;
            return true;
        }

        private void Grow()
        {
            channelCount = recording.channels.Count;
            if (values.Length < channelCount) Array.Resize(ref values, channelCount);
        }

        private bool TryCount(byte[] data, int end, out int v)
        {
            v = 0;
            for (var shift = 0; shift < 32; shift += 7)
            {
                if (offset >= end) return false;
                var b = data[offset++];
                v |= (b & 0x7f) << shift;
                if ((b & 0x80) == 0) return v >= 0;
            }
            return false;
        }
    }
}
