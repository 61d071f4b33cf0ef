/*
 * Drives the slider, toggle, joystick and swipe area through a simulated pointer, and checks which
 * element a screen point hits. Each test builds its own fixture, places controls at known sizes
 * and works out the expected values from that geometry. Controls are read back directly, through
 * the input axes they feed, or through the runtime's UI object, which lists the canvases and does
 * the hit testing. Steps within a test depend on the ones before, since slider values, sort orders
 * and a held pointer persist.
 */
using System.Numerics;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

public class ControlTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The slider keeps its default range, which runs from 0 to 1 as the cases show: 5 ends at 1
    /// and -3 at 0. NaN has its own case because every ordered comparison with it is false, so a
    /// plain bounds check could let it through; it must end at 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    public void SliderValueClampsToItsRange(float set, float expected)
    {
        using var ui = new UiFixture((_, _) => { });
        var slider = ui.Run.Runtime.CreateObject("S", ui.Canvas).AddComponent<Slider>();
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void SliderRangeChangesAndReversedRangesDoNotThrow()
    {
        using var ui = new UiFixture((_, _) => { });
        var slider = ui.Run.Runtime.CreateObject("S", ui.Canvas).AddComponent<Slider>();
        slider.MaxValue = 40f;
        slider.Value = 30f;
        // Lowering the maximum below the current 30 must pull the value down to 20 without Value
        // being set again.
        slider.MaxValue = 20f;
        Assert.Equal(20f, slider.Value);
        // The minimum now lies above the maximum, 50 against 20. The value takes the minimum, and
        // Normalized must read 0 although the span is negative.
        slider.MinValue = 50f;
        Assert.Equal(50f, slider.Value);
        Assert.Equal(0f, slider.Normalized);
    }

    [Fact]
    public void SliderDragFollowsThePointerAndClampsOutside()
    {
        Slider slider = null!;
        using var ui = new UiFixture((rt, canvas) =>
        {
            slider = UiFixture.Add<Slider>(rt, canvas, "S", Vector2.Zero, new Vector2(400, 40));
            slider.MinValue = 0;
            slider.MaxValue = 40;
        });
        // The slider spans x 440..840.
        ui.Down(new Vector2(540, 360));
        // The pointer is 100 of 400 pixels along, a quarter of the range 0..40, so 10.
        Assert.Equal(10f, slider.Value, 3);
        // The drag goes on outside the slider, vertically too, and the value stops at the end of
        // the range.
        ui.MoveTo(new Vector2(2000, 900));
        Assert.Equal(40f, slider.Value);
        ui.MoveTo(new Vector2(-50, 360));
        Assert.Equal(0f, slider.Value);
        ui.Up(new Vector2(-50, 360));
        // Inside the slider, where a drag would give 30; after the release the move must change
        // nothing.
        ui.MoveTo(new Vector2(740, 360));
        Assert.Equal(0f, slider.Value);

        slider.Interactable = false;
        ui.Down(new Vector2(740, 360));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void ToggleFlipsOnClick()
    {
        Toggle toggle = null!;
        using var ui = new UiFixture((rt, canvas) => toggle = UiFixture.Add<Toggle>(rt, canvas, "T", Vector2.Zero, new Vector2(60, 60)));
        var changes = 0;
        toggle.Changed += _ => changes++;
        ui.Click(Centre);
        Assert.True(toggle.IsOn);
        ui.Click(Centre);
        Assert.False(toggle.IsOn);
        // One notification per flip: on, then off.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void HitTestingPicksTheFrontElement()
    {
        Button back = null!, front = null!;
        TextLabel label = null!;
        using var ui = new UiFixture((rt, canvas) =>
        {
            back = UiFixture.Add<Button>(rt, canvas, "Back", Vector2.Zero, new Vector2(300, 300));
            // Centred at x 690, it covers 640..740, inside the back button's 490..790. So x 690
            // lies on both and x 600 only on the back one. Being added later puts it in front.
            front = UiFixture.Add<Button>(rt, canvas, "Front", new Vector2(50, 0), new Vector2(100, 100));
            // A label on top takes no pointer, so the button below still gets it.
            label = UiFixture.Add<TextLabel>(rt, canvas, "Label", Vector2.Zero, new Vector2(400, 400));
        });
        var ui2 = ui.Run.Runtime.Ui;
        Assert.Same(front, ui2.HitTest(new Vector2(690, 360)));
        Assert.Same(back, ui2.HitTest(new Vector2(600, 360)));
        Assert.Null(ui2.HitTest(new Vector2(10, 10)));

        var backClicks = 0;
        var frontClicks = 0;
        back.OnClick.Add(() => backClicks++);
        front.OnClick.Add(() => frontClicks++);
        ui.Click(new Vector2(690, 360));
        // The click stops at the front button; the one beneath does not get it as well.
        Assert.Equal((0, 1), (backClicks, frontClicks));

        // Hidden elements drop out; a later canvas sort order comes in front of an earlier one.
        front.Owner.SetActive(false);
        Assert.Same(back, ui2.HitTest(new Vector2(690, 360)));
        var overlay = ui.Run.Runtime.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 5;
        var cover = UiFixture.Add<Button>(ui.Run.Runtime, overlay, "Cover", Vector2.Zero, new Vector2(1280, 720));
        // With the first canvas at 10 against the overlay's 5, its button wins although the
        // overlay was created later. Dropping it to 0 turns the result round, so sort order
        // decides and not creation order.
        ui.Canvas.GetComponent<Canvas>()!.SortOrder = 10;
        Assert.Same(back, ui2.HitTest(new Vector2(690, 360)));
        ui.Canvas.GetComponent<Canvas>()!.SortOrder = 0;
        Assert.Same(cover, ui2.HitTest(new Vector2(690, 360)));
    }

    [Fact]
    public void The_canvas_list_follows_canvases_switching_off_and_on_and_a_scene_being_replaced()
    {
        Button button = null!;
        using var ui = new UiFixture((rt, canvas) => button = UiFixture.Add<Button>(rt, canvas, "B", Vector2.Zero, new Vector2(200, 200)));
        var rt = ui.Run.Runtime;
        // Assert.Single returns the only item, so this checks both that one canvas is listed and
        // that it is this one.
        Assert.Same(ui.Canvas.GetComponent<Canvas>(), Assert.Single(rt.Ui.Canvases));
        ui.Canvas.SetActive(false);
        Assert.Empty(rt.Ui.Canvases);
        Assert.Null(rt.Ui.HitTest(Centre));
        ui.Canvas.SetActive(true);
        Assert.Same(button, rt.Ui.HitTest(Centre));

        // The next scene's canvas replaces this one: nothing of the old interface is listed or hit.
        rt.Scenes.Add("Empty", r => r.CreateObject("Other").AddComponent<Canvas>());
        rt.Scenes.Load("Empty");
        ui.Run.Frame();
        Assert.Equal("Other", Assert.Single(rt.Ui.Canvases).Owner.Name);
        // The new canvas has no elements, so a hit here could only come from the old scene's
        // button.
        Assert.Null(rt.Ui.HitTest(Centre));
    }

    [Fact]
    public void JoystickFeedsItsAxesAndReturnsToZero()
    {
        Joystick stick = null!;
        using var ui = new UiFixture((rt, canvas) => stick = UiFixture.Add<Joystick>(rt, canvas, "J", Vector2.Zero, new Vector2(200, 200)));
        var input = ui.Run.Runtime.Input;
        ui.Down(Centre);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        ui.MoveTo(Centre + new Vector2(50, 0));
        // The stick is 200 wide, so its reach is 100 from the centre and a move of 50 gives 0.5.
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3);
        // Screen Y grows down; pushing the knob up is positive.
        ui.MoveTo(Centre + new Vector2(0, -500));
        // 500 pixels is far beyond the reach and is held at 1. Horizontal is back to 0 because the
        // value follows the pointer's offset from the centre and does not add up moves.
        Assert.Equal(1f, input.GetAxis("Vertical"), 3);
        Assert.Equal(0f, input.GetAxis("Horizontal"), 3);
        ui.Up(Centre + new Vector2(0, -500));
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void SwipeAreaDeliversThePerFrameDrag()
    {
        SwipeArea area = null!;
        using var ui = new UiFixture((rt, canvas) =>
        {
            area = UiFixture.Add<SwipeArea>(rt, canvas, "Swipe", Vector2.Zero, new Vector2(1280, 720));
            area.Sensitivity = 1f;
        }, 2560, 1440);
        var input = ui.Run.Runtime.Input;
        ui.Down(new Vector2(1000, 700));
        Assert.Equal(0f, input.GetAxis("Horizontal1"));
        // At twice the reference size, 40 screen pixels are 20 reference pixels.
        ui.MoveTo(new Vector2(1040, 680));
        Assert.Equal(20f, input.GetAxis("Horizontal1"), 3);
        // The pointer went up by 20 screen pixels, which is 10 reference pixels, and upward counts
        // as positive.
        Assert.Equal(10f, input.GetAxis("Vertical1"), 3);
        ui.Run.Frame();
        // The axis holds one frame's movement only: a frame without a move reads 0 even though the
        // drag is still on.
        Assert.Equal(0f, input.GetAxis("Horizontal1"));
        Assert.True(area.IsDragged);
        ui.Up(new Vector2(1040, 680));
        Assert.False(area.IsDragged);
        Assert.Equal(Vector2.Zero, area.Delta);
    }
}
