/*
 * Checks what a UI button reports when a simulated pointer, a bound key or a direct call acts on
 * it. Each test builds its own fixture holding one 100×100 button at the canvas centre, hooks
 * handlers that count or append a letter to a log, then compares the result after each step. The
 * steps inside a test build on one another: counters, pressed state and a held pointer carry over,
 * so the order matters and the log is reset between scenarios.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

public class ButtonTests
{
    // The canvas centre is (640, 360) on the reference screen; a centred 100×100 button covers 590..690.
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void HandlersAddedAndRemovedAtRunTimeFireAsExpected()
    {
        // Assigned inside the fixture's callback, which has to run before the constructor returns,
        // as the lines below use the button at once.
        Button button = null!;
        using var ui = new UiFixture((rt, canvas) => button = UiFixture.Add<Button>(rt, canvas, "B", Vector2.Zero, new Vector2(100, 100)));
        var a = 0;
        var b = 0;
        Action countA = () => a++;
        Action countB = () => b++;
        // A handler that removes itself must not stop its neighbour running.
        Action once = null!;
        // The lambda captures the variable rather than its value, so when it runs it passes its
        // own delegate to Remove. Declaring the variable as null first is what lets the handler
        // name itself.
        once = () => button.OnClick.Remove(once);

        button.OnClick.Add(countA);
        ui.Click(Centre);
        Assert.Equal((1, 0), (a, b));

        button.OnClick.Add(once);
        button.OnClick.Add(countB);
        ui.Click(Centre);
        Assert.Equal((2, 1), (a, b));
        // Three handlers were registered for that click and one took itself out, leaving countA
        // and countB.
        Assert.Equal(2, button.OnClick.Count);

        // Removal needs the delegate that was added, which is why the handlers are kept in
        // variables; a second lambda with the same body would be a different delegate.
        button.OnClick.Remove(countA);
        ui.Click(Centre);
        Assert.Equal((2, 2), (a, b));

        button.OnClick.RemoveAll();
        ui.Click(Centre);
        Assert.Equal((2, 2), (a, b));
    }

    [Fact]
    public void PressReleaseAndClickFollowThePointer()
    {
        Button button = null!;
        using var ui = new UiFixture((rt, canvas) => button = UiFixture.Add<Button>(rt, canvas, "B", Vector2.Zero, new Vector2(100, 100)));
        var log = "";
        // One letter per event records the order as well as the number: "prc" means the release is
        // reported before the click.
        button.OnPress.Add(() => log += "p");
        button.OnRelease.Add(() => log += "r");
        button.OnClick.Add(() => log += "c");

        ui.Down(Centre);
        Assert.True(button.IsPressed);
        Assert.Equal("p", log);
        ui.Up(Centre);
        Assert.Equal("prc", log);

        // Released off the button: a release but no click.
        log = "";
        ui.Down(Centre);
        ui.MoveTo(new Vector2(10, 10));
        ui.Up(new Vector2(10, 10));
        Assert.Equal("pr", log);

        // Pressed elsewhere and released over the button: nothing.
        log = "";
        ui.Down(new Vector2(10, 10));
        ui.Up(Centre);
        Assert.Equal("", log);

        // Hidden while held: the release still comes, so a held control cannot stick.
        log = "";
        ui.Down(Centre);
        // The pointer is still down, so the release expected after the next frame comes from the
        // hiding and not from Up.
        button.Owner.SetActive(false);
        ui.Run.Frame();
        Assert.Equal("pr", log);
        Assert.False(button.IsPressed);

        // Removed while held (its scene replaced): nothing of it runs any more.
        button.Owner.SetActive(true);
        // Lifts the pointer still held from the scenario above before the log is cleared, so
        // nothing it causes counts towards the next one.
        ui.Up(Centre);
        log = "";
        ui.Down(Centre);
        ui.Run.Runtime.Remove(button.Owner);
        ui.Up(Centre);
        // Unlike hiding, removal brings no release: only the press made beforehand is in the log.
        Assert.Equal("p", log);
    }

    [Fact]
    public void NonInteractableButtonIgnoresClicks()
    {
        Button button = null!;
        using var ui = new UiFixture((rt, canvas) => button = UiFixture.Add<Button>(rt, canvas, "B", Vector2.Zero, new Vector2(100, 100)));
        var fired = 0;
        button.OnClick.Add(() => fired++);
        button.OnPress.Add(() => fired++);
        button.OnRelease.Add(() => fired++);
        button.Interactable = false;

        ui.Click(Centre);
        // A click made from code is subject to Interactable too, not just the pointer's.
        button.Click();
        Assert.Equal(0, fired);
        Assert.False(button.IsPressed);

        button.Interactable = true;
        ui.Click(Centre);
        // One full click fires press, release and click once each, hence 3.
        Assert.Equal(3, fired);
    }

    [Fact]
    public void OnScreenButtonHoldsItsVirtualButton()
    {
        Button button = null!;
        using var ui = new UiFixture((rt, canvas) =>
        {
            button = UiFixture.Add<Button>(rt, canvas, "B", Vector2.Zero, new Vector2(100, 100));
            button.InputButton = "Jump";
        });
        var input = ui.Run.Runtime.Input;
        ui.Down(Centre);
        Assert.True(input.GetButtonDown("Jump"));
        ui.Run.Frame();
        Assert.True(input.GetButton("Jump"));
        // The down edge is gone one frame after the press while the held state stays, so a jump
        // read from the edge would trigger once.
        Assert.False(input.GetButtonDown("Jump"));
        ui.Up(Centre);
        Assert.False(input.GetButton("Jump"));
        Assert.True(input.GetButtonUp("Jump"));
    }

    [Fact]
    public void ClickKeyPressesAndClicksLikeThePointer()
    {
        Button button = null!;
        using var ui = new UiFixture((rt, canvas) =>
        {
            button = UiFixture.Add<Button>(rt, canvas, "Use", Vector2.Zero, new Vector2(100, 100));
            button.ClickKey = "e";
        });
        var log = "";
        button.OnPress.Add(() => log += "p");
        button.OnRelease.Add(() => log += "r");
        button.OnClick.Add(() => log += "c");
        ui.Run.Host.HoldKey("e");
        // Three frames with the key held must give one "p", not one per frame.
        ui.Run.Frames(3);
        Assert.Equal("p", log);
        Assert.True(button.IsPressed);
        ui.Run.Host.ReleaseKey("e");
        ui.Run.Frame();
        Assert.Equal("prc", log);

        // Hidden while the key is held: released without a click; hidden buttons do not answer their key.
        log = "";
        ui.Run.Host.HoldKey("e");
        ui.Run.Frame();
        button.Owner.SetActive(false);
        ui.Run.Frame();
        Assert.Equal("pr", log);
        ui.Run.Host.ReleaseKey("e");
        ui.Run.Frame();
        // Set to a known text so that the tap on the hidden button is checked by the log staying
        // unchanged; an event would lengthen it.
        log = "prc";
        ui.Run.Host.TapKey("e");
        ui.Run.Frames(2);
        Assert.Equal("prc", log);
    }
}
