/*
 * Keeps one reusable byte buffer and one measured size per text. A caller asks For an entry first,
 * then passes it to Measure and Draw, which hand its bytes straight to raylib. EndFrame, called
 * once per drawn frame, counts down to the sweep of removed owners.
 */
using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tiptoe.Engine.Core;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// Zero-terminated UTF-8 copies of interface texts, one per (component, slot), rebuilt only when the string
/// reference changes, so drawing an unchanged label allocates nothing. Entries of removed components are dropped.
/// </summary>
internal sealed class TextCache
{
    private const int SweepEveryFrames = 600;

    public sealed class Entry
    {
        public string? Source;
        public byte[] Bytes = new byte[1];
        public float MeasuredAt = -1f;
        public Vector2 Measured;
    }

    private readonly Dictionary<(Component Owner, int Slot), Entry> entries = new();
    private readonly List<(Component, int)> dead = new();
    private int framesToSweep = SweepEveryFrames;

    public int Count => entries.Count;

    public Entry For(Component owner, int slot, string text)
    {
        if (!entries.TryGetValue((owner, slot), out var e))
        {
            e = new Entry();
            entries[(owner, slot)] = e;
        }
        // The buffer only grows. "Play" needs 4 bytes plus the zero; a shorter text later leaves
        // old bytes behind its zero, where raylib does not read.
        if (!ReferenceEquals(e.Source, text))
        {
            var n = Encoding.UTF8.GetByteCount(text);
            if (e.Bytes.Length < n + 1) e.Bytes = new byte[n + 1];
            Encoding.UTF8.GetBytes(text, 0, text.Length, e.Bytes, 0);
            e.Bytes[n] = 0;
            e.Source = text;
            e.MeasuredAt = -1f;
        }
        return e;
    }

    /// <summary>
    /// Only the last size is kept, and neither font nor spacing is compared, so both must follow
    /// from the size, as they do in UiRenderer.
    /// </summary>
    public unsafe Vector2 Measure(Entry e, Font font, float size, float spacing)
    {
        if (e.MeasuredAt == size) return e.Measured;
        fixed (byte* p = e.Bytes) e.Measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
        e.MeasuredAt = size;
        return e.Measured;
    }

    public static unsafe void Draw(Entry e, Font font, Vector2 at, float size, float spacing, Color color)
    {
        fixed (byte* p = e.Bytes) Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
    }

    public void EndFrame()
    {
        if (--framesToSweep > 0) return;
        framesToSweep = SweepEveryFrames;
        // Keys are collected first and removed afterwards, so the dictionary is not changed while
        // it is enumerated.
        foreach (var pair in entries)
            if (pair.Key.Owner.IsRemoved) dead.Add(pair.Key);
        foreach (var key in dead) entries.Remove(key);
        dead.Clear();
    }
}
