using System.Collections.Generic;
using System.Numerics;

namespace Tiptoe.Desktop.Tests;

/// <summary>The cursor's owner, frame by frame, without a window: what it holds and which mouse deltas look.</summary>
public class CursorCaptureTests
{
    private static readonly Vector2 Move = new(40, -10);

    [Fact]
    public void The_first_delta_after_capture_or_a_return_of_focus_is_dropped_and_a_free_cursor_never_looks()
    {
        var applied = new List<bool>();
        var cursor = new CursorCapture(applied.Add);

        cursor.Update(gameWants: true, focused: true);
        Assert.Equal(Vector2.Zero, cursor.Filter(Move));
        Assert.Equal(Move, cursor.Filter(Move));

        // Focus leaves: the cursor is freed, and what the mouse does meanwhile turns nothing.
        cursor.Update(gameWants: true, focused: false);
        Assert.Equal(Vector2.Zero, cursor.Filter(new Vector2(900, 400)));
        // Focus returns: the jump from where the cursor roamed to the centre is not a look.
        cursor.Update(gameWants: true, focused: true);
        Assert.Equal(Vector2.Zero, cursor.Filter(new Vector2(-640, -300)));
        Assert.Equal(Move, cursor.Filter(Move));

        // The game lets go (a window opened), then takes it back.
        cursor.Update(gameWants: false, focused: true);
        Assert.Equal(Vector2.Zero, cursor.Filter(Move));
        cursor.Update(gameWants: true, focused: true);
        Assert.Equal(Vector2.Zero, cursor.Filter(Move));

        // The device is told only on a change.
        cursor.Update(gameWants: true, focused: true);
        cursor.Release();
        Assert.Equal(new[] { true, false, true, false, true, false }, applied);
        Assert.False(cursor.Captured);
    }

    [Fact]
    public void For_two_polls_after_the_cursor_is_let_go_or_taken_its_jumps_are_the_window_librarys_not_a_hand_s()
    {
        var cursor = new CursorCapture(_ => { });
        Assert.False(cursor.Settling());
        cursor.Update(gameWants: true, focused: true);
        cursor.Update(gameWants: false, focused: true);
        for (var i = 0; i < CursorCapture.SettlePolls; i++) Assert.True(cursor.Settling());
        Assert.False(cursor.Settling());
        // No change, no settling.
        cursor.Update(gameWants: false, focused: true);
        Assert.False(cursor.Settling());
    }

    /// <summary>A full-screen ad comes up mid-turn: the counts of the frame it frees the cursor in turn the view once it is held again.</summary>
    [Fact]
    public void The_counts_of_a_turn_under_way_when_the_cursor_is_let_go_apply_when_it_is_held_again()
    {
        var device = Vector2.Zero;
        var cursor = new CursorCapture(_ => device = Vector2.Zero, () => device);
        cursor.Update(gameWants: true, focused: true);
        Assert.Equal(Vector2.Zero, cursor.Filter(new Vector2(-640, -300)));
        Assert.Equal(Move, cursor.Filter(Move));

        // The card comes up with the mouse still moving: the window library would forget this frame's counts.
        device = new Vector2(25, 4);
        cursor.Update(gameWants: false, focused: true);
        Assert.Equal(Vector2.Zero, cursor.Filter(new Vector2(300, 200)));
        // The card closes: the jump to the centre is not a look, the kept counts are; then the mouse as it comes.
        cursor.Update(gameWants: true, focused: true);
        Assert.Equal(new Vector2(25, 4), cursor.Filter(new Vector2(-300, -200)));
        Assert.Equal(Move, cursor.Filter(Move));
        // Kept once only.
        cursor.Update(gameWants: false, focused: true);
        cursor.Update(gameWants: true, focused: true);
        Assert.Equal(Vector2.Zero, cursor.Filter(Move));
    }
}
