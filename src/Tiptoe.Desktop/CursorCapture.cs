using System;
using System.Numerics;

namespace Tiptoe.Desktop;

/// <summary>
/// The one owner of the cursor: held for looking while the game asks for it and the window has focus, free
/// otherwise. Taking it warps the cursor to the centre, and a window that gets focus back has seen the cursor
/// roam, so the first delta after every capture is dropped rather than turning the view.
/// </summary>
public sealed class CursorCapture
{
    /// <summary>
    /// Polls after a change in which the pointer's position is the window library's, not the hand's: the warp to
    /// the centre lands at once, and the window system's echo of it (and of the position it restores) a poll later.
    /// </summary>
    public const int SettlePolls = 2;

    private readonly Action<bool> apply;
    private bool dropNextDelta;
    private int settling;

    /// <param name="apply">Holds (true) or frees (false) the real cursor.</param>
    public CursorCapture(Action<bool> apply) => this.apply = apply;

    /// <summary>Whether the cursor is held for looking now.</summary>
    public bool Captured { get; private set; }

    /// <summary>Once a frame, before input is read: what the game asks and whether the window has focus.</summary>
    public void Update(bool gameWants, bool focused)
    {
        var want = gameWants && focused;
        if (want == Captured) return;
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
        return Vector2.Zero;
    }

    /// <summary>Frees the cursor for good (the window is closing).</summary>
    public void Release() => Update(false, false);
}
