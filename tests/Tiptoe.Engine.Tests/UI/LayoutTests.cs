/*
 * Checks where UI elements end up on screen, in pixels, for various screen sizes and interface
 * scales. Scenes are built headless, and the rectangles from UiLayout.ScreenRect are compared with
 * values worked out from anchors, pivot, position and size. The first class covers corner
 * anchoring and stretching; the second sets the user's interface scale and also checks that the
 * draw-order list agrees with those rectangles.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The sizes include 16:9, narrower and wider shapes, and one smaller than 1280×720, so that
    /// neither the shape nor the scale may shift a corner.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(960, 720)]
    [InlineData(1024, 768)]
    [InlineData(2520, 1080)]
    [InlineData(640, 480)]
    public void CornerAnchoredElementsStayInTheirCorners(int w, int h)
    {
        using var run = HeadlessRun.Scene(rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Corner(rt, canvas, "TopLeft", new Vector2(0, 0));
            Corner(rt, canvas, "BottomRight", new Vector2(1, 1));
        }, host: new HeadlessHost(width: w, height: h));
        var rt = run.Runtime;
        var scale = UiLayout.Scale(w, h);
        // 20 is the inset that Corner gives each element, in units before scaling.
        var margin = 20 * scale;
        var tl = UiLayout.ScreenRect(rt.Find("TopLeft")!.GetComponent<Image>()!, w, h);
        var br = UiLayout.ScreenRect(rt.Find("BottomRight")!.GetComponent<Image>()!, w, h);
        Assert.Equal(margin, tl.X, 2);
        Assert.Equal(margin, tl.Y, 2);
        Assert.Equal(w - margin, br.X + br.Width, 2);
        Assert.Equal(h - margin, br.Y + br.Height, 2);
        // Sizes scale uniformly, so a square stays square.
        Assert.Equal(br.Width, br.Height, 2);
        Assert.Equal(100 * scale, br.Width, 2);
    }

    private static void Corner(Tiptoe.Engine.Core.Runtime rt, Tiptoe.Engine.Core.SceneObject canvas, string name, Vector2 corner)
    {
        var img = rt.CreateObject(name, canvas).AddComponent<Image>();
        img.AnchorMin = img.AnchorMax = img.Pivot = corner;
        // Turns the corner into an inward offset: corner 0 gives +20 and corner 1 gives -20 on
        // each axis.
        img.Position = (Vector2.One - corner * 2) * 20;
        img.Size = new Vector2(100, 100);
    }

    [Fact]
    public void StretchedChildFillsItsParentInsetBySize()
    {
        Image child = null!;
        using var run = HeadlessRun.Scene(rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = rt.CreateObject("Panel", canvas);
            var p = panel.AddComponent<Image>();
            p.Size = new Vector2(400, 200);
            // A second element on the same object is laid out by its own anchors.
            panel.AddComponent<Button>().Size = new Vector2(10, 10);
            child = rt.CreateObject("Child", panel).AddComponent<Image>();
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.One;
            // With anchors at opposite corners the size is added to the parent's, so a negative
            // one insets the child: 400 - 20 = 380 wide and 180 high. Centred in a panel that
            // starts at (440, 260), it begins at (450, 270).
            child.Size = new Vector2(-20, -20);
        });
        var r = UiLayout.ScreenRect(child, 1280, 720);
        Assert.Equal(new UiRect(450, 270, 380, 180), r);
        var b = UiLayout.ScreenRect(child.Owner.Parent!.GetComponent<Button>()!, 1280, 720);
        // A 10×10 box about the screen centre (640, 360), unaffected by the 400×200 image on the
        // same object.
        Assert.Equal(new UiRect(635, 355, 10, 10), b);
    }
}

public class InterfaceScaleTests
{
    /// <summary>A canvas with a small corner badge, a window larger than the screen can take at 150%, a button inside it and one far right.</summary>
    private static HeadlessRun Fixture(float interfaceScale)
    {
        return HeadlessRun.Scene(rt =>
        {
            // Written to the settings before the canvas is built; this is the only thing that
            // differs between the fixtures.
            DisplaySettings.InterfaceScale.Write(rt.Settings, interfaceScale);
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var badge = rt.CreateObject("Badge", canvas).AddComponent<Image>();
            badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.Zero;
            badge.Position = new Vector2(20, 20);
            badge.Size = new Vector2(100, 50);
            var window = rt.CreateObject("Window", canvas).AddComponent<Image>();
            window.Size = new Vector2(900, 600);
            var inside = rt.CreateObject("Inside", window.Owner).AddComponent<Button>();
            inside.Size = new Vector2(200, 50);
            var edge = rt.CreateObject("Edge", canvas).AddComponent<Button>();
            // Centred at x 1200, so at scale 1 it spans 1120..1280 and just touches the right
            // edge. At 1.5 it would span 1360..1600, wholly off the screen.
            edge.Position = new Vector2(560, 0);
            edge.Size = new Vector2(160, 50);
        });
    }

    /// <summary>
    /// Finds the element through its base type, so one helper serves images and buttons alike; the
    /// screen is fixed at 1280×720.
    /// </summary>
    private static UiRect Of(HeadlessRun run, string name) => UiLayout.ScreenRect(run.Runtime.Find(name)!.GetComponent<UiElement>()!, 1280, 720);

    [Fact]
    public void The_interface_scale_grows_and_shrinks_everything_and_a_window_stops_at_the_screen()
    {
        using (var small = Fixture(0.75f))
        {
            Assert.Equal(new UiRect(15, 15, 75, 37.5f), Of(small, "Badge"));
            // 900 × 0.75; the window fits at this scale, so it is not reduced any further.
            Assert.Equal(675f, Of(small, "Window").Width, 2);
        }
        using var large = Fixture(1.5f);
        Assert.Equal(new UiRect(30, 30, 150, 75), Of(large, "Badge"));
        // 900 × 600 at 1.5 would be 1350 × 900: it takes 96% of the screen's height instead, and its contents shrink with it.
        var window = Of(large, "Window");
        Assert.Equal(720 * UiLayout.FitShare, window.Height, 2);
        Assert.True(window.X >= 0 && window.X + window.Width <= 1280);
        // The scale the window really got, about 691 / 600 = 1.15 instead of 1.5. The button
        // inside must follow it and come out near 230 wide, not 300.
        var fitted = window.Height / 600f;
        Assert.Equal(200 * fitted, Of(large, "Inside").Width, 2);
        // A control that would stand past the right edge is moved back in whole.
        var edge = Of(large, "Edge");
        Assert.Equal(1280f, edge.X + edge.Width, 2);

        // What is drawn and what takes the pointer agree with it, scales included.
        var elements = new System.Collections.Generic.List<UiElement>();
        var rects = new System.Collections.Generic.List<UiRect>();
        var scales = new System.Collections.Generic.List<float>();
        // Fills three lists in step, so an element's index also finds its rectangle and its scale.
        large.Runtime.Ui.CollectInDrawOrder(elements, rects, 1280, 720, scales);
        var i = elements.FindIndex(e => e.Owner.Name == "Inside");
        Assert.Equal(Of(large, "Inside"), rects[i]);
        Assert.Equal(fitted, scales[i], 3);
        // The badge keeps the full 1.5: fitting the window reduces the window and its contents,
        // not the whole canvas.
        Assert.Equal(1.5f, scales[elements.FindIndex(e => e.Owner.Name == "Badge")], 3);
    }
}
