using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

public class LayoutTests
{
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
            child.Size = new Vector2(-20, -20);
        });
        var r = UiLayout.ScreenRect(child, 1280, 720);
        Assert.Equal(new UiRect(450, 270, 380, 180), r);
        var b = UiLayout.ScreenRect(child.Owner.Parent!.GetComponent<Button>()!, 1280, 720);
        Assert.Equal(new UiRect(635, 355, 10, 10), b);
    }
}
