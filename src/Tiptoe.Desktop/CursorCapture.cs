using System;
using System.Numerics;

namespace Tiptoe.Desktop;

/// <summary>
/// The one owner of the cursor: held for looking while the game asks for it and the window has focus, free
/// otherwise. Taking it warps the cursor to the centre, and a window that gets focus back has seen the cursor
/// roam, so the first delta after every capture is not the device's. A turn under way when the cursor is let go
/// (a full-screen ad came up mid-turn) is not lost either: the counts that came in before the letting go, which
/// the window library forgets as it frees the cursor, stand in for that first delta once the cursor is held again.
/// </summary>
public sealed class CursorCapture
{
    /// <summary>
    /// Polls after a change in which the pointer's position is the window library's, not the hand's: the warp to
    /// the centre lands at once, and the window system's echo of it (and of the position it restores) a poll later.
    /// </summary>
    public const int SettlePolls = 2;

    private readonly Action<bool> apply;
    private readonly Func<Vector2> pendingDelta;
    private bool dropNextDelta;
    private int settling;
    private Vector2 kept;

    /// <param name="apply">Holds (true) or frees (false) the real cursor.</param>
    /// <param name="pendingDelta">The counts the device has for this frame, read before the cursor is freed.</param>
    public CursorCapture(Action<bool> apply, Func<Vector2>? pendingDelta = null)
    {
        this.apply = apply;
        this.pendingDelta = pendingDelta ?? (() => Vector2.Zero);
    }

    /// <summary>Whether the cursor is held for looking now.</summary>
    public bool Captured { get; private set; }

    /// <summary>Once a frame, before input is read: what the game asks and whether the window has focus.</summary>
    public void Update(bool gameWants, bool focused)
    {
        var want = gameWants && focused;
        if (want == Captured) return;
        if (!want) kept += pendingDelta();
        Captured = want;
        apply(want);
        if (want) dropNextDelta = true;
        settling = SettlePolls;
    }

    /// <summary>Once a poll: true while the cursor is still settling after being taken or let go, so a jump of the pointer is no move.</summary>
    public bool Settling()
    {
        if (settling == 0) return false;
        settling--;
        return true;
    }

    /// <summary>The look delta for this frame from the device's raw one: nothing while free or just after a capture.</summary>
    public Vector2 Filter(Vector2 raw)
    {
        if (!Captured) return Vector2.Zero;
        if (!dropNextDelta) return raw;
        dropNextDelta = false;
        var turn = kept;
        kept = Vector2.Zero;
        return turn;
    }

    /// <summary>Frees the cursor for good (the window is closing).</summary>
    public void Release() => Update(false, false);
}
