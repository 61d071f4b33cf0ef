/*
 * Paints flat text and rectangles over the replayed scene, working from whatever the view reports
 * at that moment. The window hands Draw to the renderer as a callback after the view has been
 * updated, so playback state lives in the view and is only read here. A refusal takes over the
 * whole screen; otherwise the marker or sight line comes first, then the top bar, timeline and
 * notice. All wording goes through Utf8 into byte arrays, which Measure and Text pass to raylib.
 */
using System;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tiptoe.Desktop.Replay;

/// <summary>
/// The replay's marks over the enemy's view: the spotting marker (a red frame and banner at the frame the hunt
/// began), a line while the enemy sees the player, a timeline with the spotting and the catch, and the keys.
/// Fixed texts are encoded once; only the notice is encoded again, when it changes.
/// </summary>
internal sealed unsafe class ReplayOverlay
{
    /// <summary>The spotting banner stays up two seconds at sixty frames a second.</summary>
    public const int MarkerFrames = 120;
    private const float Margin = 24f;
    private const float TimelineHeight = 10f;

    private static readonly Color Red = new(235, 45, 40, 255);
    private static readonly Color Shade = new(0, 0, 0, 150);
    private static readonly Color Pale = new(235, 235, 240, 255);
    private static readonly Color Dim = new(170, 175, 190, 255);

    private readonly Font font;
    private readonly byte[] title;
    private readonly byte[] spotted = Utf8("SPOTTED");
    private readonly byte[] spottedTick = Utf8("Spotted");
    private readonly byte[] caughtTick = Utf8("Caught");
    private readonly byte[] sees = Utf8("The enemy sees you");
    private readonly byte[] keys = Utf8("Space pause    S slow motion    B back to the spotting    F save    Esc leave");
    private readonly byte[] paused = Utf8("Paused");
    private readonly byte[] slow = Utf8("Slow motion");
    private readonly byte[] back = Utf8("Esc to go back");
    private byte[] notice = Utf8("");
    /// <summary>
    /// The string that notice was last encoded from, compared by reference in NoticeBytes.
    /// </summary>
    private string? noticeSource;
    private byte[] refusal = Utf8("");
    private string? refusalSource;

    public ReplayOverlay(Font font, string level)
    {
        this.font = font;
        title = Utf8(string.Create(CultureInfo.InvariantCulture, $"How you were seen: level {level}, from the enemy's eyes"));
    }

    public void Draw(ReplayView view, int width, int height)
    {
        // This must come before anything touches the record: a view made for a catch that was not
        // kept whole carries a refusal and a null Record, so reading SpotFrame would throw.
        if (view.Refusal != null)
        {
            DrawRefusal(view.Refusal, width, height);
            return;
        }
        var frame = view.Frame;
        var record = view.Record;
        var sinceSpot = frame - record.SpotFrame;

        // Counted in replay frames, not window time, so pausing holds the banner and slow motion
        // stretches it. With the spotting at frame 600 it shows on frames 600 to 719, and the
        // sight line waits until 720.
        if (sinceSpot >= 0 && sinceSpot < MarkerFrames)
        {
            // The marker: a red frame round the whole view and a banner, at the frame the hunt began.
            const float edge = 10f;
            Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, width, height), edge, Red);
            var size = 64f;
            var m = Measure(spotted, size);
            Raylib.DrawRectangle((int)((width - m.X) / 2 - 24), (int)(height * 0.16f - 12), (int)(m.X + 48), (int)(m.Y + 24), Shade);
            Text(spotted, new Vector2((width - m.X) / 2, height * 0.16f), size, Red);
        }
        else if (view.PlayerInSight)
        {
            var m = Measure(sees, 30f);
            Text(sees, new Vector2((width - m.X) / 2, height * 0.18f), 30f, Red);
        }

        Raylib.DrawRectangle(0, 0, width, 56, Shade);
        Text(title, new Vector2(Margin, 14), 26f, Pale);
        // Both flags can be set at once; paused wins. The measured width is subtracted to keep the
        // words flush with the right margin.
        if (view.Paused) Text(paused, new Vector2(width - Margin - Measure(paused, 26f).X, 14), 26f, Pale);
        else if (view.Slow) Text(slow, new Vector2(width - Margin - Measure(slow, 26f).X, 14), 26f, Pale);

        DrawTimeline(view, width, height);
        if (view.Notice != null) Text(NoticeBytes(view.Notice), new Vector2(Margin, 70), 22f, Pale);
    }

    private void DrawTimeline(ReplayView view, int width, int height)
    {
        var record = view.Record;
        Raylib.DrawRectangle(0, height - 96, width, 96, Shade);
        var left = Margin;
        var right = width - Margin;
        var y = height - 62f;
        var first = view.FirstShownFrame;
        // At least 1, so a range of no frames does not divide by zero in X.
        var span = Math.Max(1, view.LastFrame - first);
        // Maps a frame to a pixel, held within the bar's ends. With frames 420 to 720 in a window
        // 1280 wide, the bar runs from 24 to 1256 and frame 570 lands at 640.
        float X(int f) => left + (right - left) * Math.Clamp((f - first) / (float)span, 0f, 1f);

        Raylib.DrawRectangle((int)left, (int)y, (int)(right - left), (int)TimelineHeight, new Color(90, 95, 110, 255));
        Raylib.DrawRectangle((int)left, (int)y, (int)(X(view.Frame) - left), (int)TimelineHeight, Pale);
        var spotX = X(record.SpotFrame);
        var catchX = X(record.CatchFrame);
        var spotWidth = Measure(spottedTick, 18f).X;
        var catchWidth = Measure(caughtTick, 18f).X;
        var spotLabel = spotX - spotWidth / 2;
        var catchLabel = catchX - catchWidth / 2;
        // A catch close on the spotting: the two labels stand either side of the ticks instead of over each other.
        if (catchLabel < spotLabel + spotWidth + 8f)
        {
            // For example, ticks at 600 and 630 with labels 60 and 50 wide would put the labels at
            // 570 and 605, overlapping; they move to 534 and 636.
            spotLabel = spotX - spotWidth - 6f;
            catchLabel = catchX + 6f;
        }
        Raylib.DrawRectangle((int)spotX - 2, (int)y - 12, 4, (int)TimelineHeight + 24, Red);
        Raylib.DrawRectangle((int)catchX - 2, (int)y - 12, 4, (int)TimelineHeight + 24, Pale);
        // A spotting near the start of the bar would push its centred label off the left edge, so
        // it stops at 4 pixels.
        Text(spottedTick, new Vector2(Math.Max(4f, spotLabel), y - 34), 18f, Red);
        Text(caughtTick, new Vector2(catchLabel, y - 34), 18f, Pale);
        Text(keys, new Vector2(left, height - 34), 20f, Dim);
    }

    private void DrawRefusal(string sentence, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(8, 9, 14, 235));
        // Draw runs every window frame, so the sentence is encoded only when a different string
        // object arrives.
        if (!ReferenceEquals(sentence, refusalSource))
        {
            refusal = Utf8(sentence);
            refusalSource = sentence;
        }
        var m = Measure(refusal, 28f);
        Text(refusal, new Vector2((width - m.X) / 2, height / 2f - 30), 28f, Pale);
        var b = Measure(back, 22f);
        Text(back, new Vector2((width - b.X) / 2, height / 2f + 20), 22f, Dim);
    }

    private byte[] NoticeBytes(string text)
    {
        if (!ReferenceEquals(text, noticeSource))
        {
            notice = Utf8(text);
            noticeSource = text;
        }
        return notice;
    }

    private static byte[] Utf8(string s)
    {
        var n = Encoding.UTF8.GetByteCount(s);
        // One byte more than the text needs: it stays zero and ends the string for the native
        // calls, which receive no length.
        var bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    private Vector2 Measure(byte[] text, float size)
    {
        // The array is pinned so the collector cannot move it during the call. The spacing of 1
        // must match the one in Text, or centred and right-aligned text drifts.
        fixed (byte* p = text) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 1f);
    }

    private void Text(byte[] text, Vector2 at, float size, Color colour)
    {
        fixed (byte* p = text) Raylib.DrawTextEx(font, (sbyte*)p, at, size, 1f, colour);
    }
}
