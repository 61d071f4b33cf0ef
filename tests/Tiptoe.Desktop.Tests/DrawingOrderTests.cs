/*
 * Checks draw order, lighting and merging by the pixels that come out. A HeadlessRun builds and
 * steps the scene while a Renderer paints its runtime, so a picture takes a run.Frame and then a
 * DrawFrame. The window is opened first and closed last: the using declarations inside the try
 * dispose the renderer and the run before the finally closes it. Two tests go through Draw, which
 * makes a single picture; the merging test holds its own window and renderer open because it
 * follows one scene over several frames.
 */
using System;
using System.IO;
using System.Numerics;
using Tiptoe.Desktop.Drawing;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Image = Tiptoe.Engine.UI.Image;

namespace Tiptoe.Desktop.Tests;

/// <summary>Small scenes drawn in a hidden window of this process and read back from a saved frame.</summary>
[Collection(WindowCollection.Name)]
public class DrawingOrderTests
{
    /// <summary>
    /// The 37 px offsets in the tests are worked out from half of Height (90), so a change of size
    /// moves the sample points too.
    /// </summary>
    private const int Width = 320;
    private const int Height = 180;

    private static Screenshot Draw(Action<Runtime> build)
    {
        // Open answers null on success. The assertion stands outside the try, so a window that did
        // not open is not closed.
        Assert.Null(GameWindow.Open("Tiptoe drawing test", hidden: true, width: Width, height: Height));
        try
        {
            using var run = HeadlessRun.Scene(build, host: new HeadlessHost(width: Width, height: Height));
            using var renderer = Renderer.Create(run.Runtime.Log)!;
            var png = Path.Combine(TestFolders.New("draw"), "frame.png");
            run.Frame();
            Assert.True(renderer.DrawFrame(run.Runtime, png));
            // The screenshot is made before the finally runs, but the caller reads its pixels
            // after the window has closed, and disposes it.
            return new Screenshot(png);
        }
        finally
        {
            GameWindow.Close();
        }
    }

    private static Image FullScreen(Runtime rt, SceneObject parent, string name, Color color)
    {
        // Anchors from 0 to 1 with no extra size stretch the image over its whole parent, so a
        // child made this way covers the parent's own colour.
        var image = rt.CreateObject(name, parent).AddComponent<Image>();
        image.AnchorMin = Vector2.Zero;
        image.AnchorMax = Vector2.One;
        image.Size = Vector2.Zero;
        image.Color = color;
        return image;
    }

    [DisplayFact]
    public void Canvases_draw_by_sort_order_and_children_over_their_parents()
    {
        using var shot = Draw(rt =>
        {
            // The front canvas is made first on purpose of the check: drawn in creation order, the
            // later green would cover everything, so only the sort order (5 over −1) can leave red
            // on top.
            var front = rt.CreateObject("Front");
            front.AddComponent<Canvas>().SortOrder = 5;
            var back = rt.CreateObject("Back");
            back.AddComponent<Canvas>().SortOrder = -1;
            FullScreen(rt, back, "Green", new Color(0, 1, 0));
            // Front canvas: a red field with a small blue child in the middle, and a hidden white one.
            var red = FullScreen(rt, front, "Red", new Color(1, 0, 0));
            var blue = rt.CreateObject("Blue", red.Owner).AddComponent<Image>();
            // At 100×100 in the middle it spans x 110–210 and y 40–140: the centre sample (160,
            // 90) falls on it and the corner sample (5, 5) on its red parent.
            blue.Size = new Vector2(100, 100);
            blue.Color = new Color(0, 0, 1);
            // Were the inactive image drawn, it would cover blue with white, and the centre's red
            // channel would fail the limit of 50.
            FullScreen(rt, blue.Owner, "HiddenWhite", Color.White).Owner.SetActive(false);
        });
        var centre = shot.At(Width / 2, Height / 2);
        var corner = shot.At(5, 5);
        Assert.True(centre.B > 200 && centre.R < 50, $"Centre is {centre}, not the blue child.");
        Assert.True(corner.R > 200 && corner.G < 50, $"Corner is {corner}, not the front canvas's red.");
    }

    [DisplayFact]
    public void A_lit_box_in_front_of_a_camera_is_drawn_and_an_unlit_one_keeps_its_colour()
    {
        using var shot = Draw(rt =>
        {
            // Without fog, distance does not tint the colours that are compared below.
            rt.Rendering.Lighting.FogDensity = 0f;
            var eye = rt.CreateObject("Eye");
            eye.Transform.Position = new Vector3(0, 0, 5);
            var cam = eye.AddComponent<Camera>();
            cam.Background = Color.Black;
            var lit = rt.CreateObject("Lit");
            lit.Transform.Position = new Vector3(-1.2f, 0, 0);
            lit.AddComponent<MeshRenderer>().Mesh = Primitives.UnitBox;
            var sun = rt.CreateObject("Sun");
            // The sun shines along −Z, the way the camera looks, so it lights the box faces turned
            // towards the camera.
            sun.Transform.LookAt(new Vector3(0, 0, -1));
            sun.AddComponent<Light>().Kind = LightKind.Directional;
            var glow = rt.CreateObject("Glow");
            glow.Transform.Position = new Vector3(1.2f, 0, 0);
            var r = glow.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.UnitSphere;
            // No light enters an unlit colour, so the sphere must come out nearly pure red.
            r.Material = new Material { Color = new Color(1, 0, 0), Unlit = true };
        });
        // The camera looks down −Z from 5 units with a 60° view: 1.2 units aside is 1.2 / (5 tan 30°) × 90 ≈ 37 px.
        var box = shot.At(Width / 2 - 37, Height / 2);
        var ball = shot.At(Width / 2 + 37, Height / 2);
        var sky = shot.At(5, 5);
        Assert.True(Screenshot.Luma(box) > 120, $"The lit box is {box}.");
        Assert.True(ball.R > 200 && ball.G < 30 && ball.B < 30, $"The unlit sphere is {ball}.");
        Assert.True(Screenshot.Luma(sky) < 10, $"The background is {sky}.");
    }

    [DisplayFact]
    public void Still_parts_of_one_pattern_in_two_colours_draw_as_one_piece_and_a_repainted_part_shows_its_new_colour()
    {
        Assert.Null(GameWindow.Open("Tiptoe drawing test", hidden: true, width: Width, height: Height));
        try
        {
            // Kept outside the builder so that the test can recolour this same material once
            // frames have been drawn.
            Material? right = null;
            using var run = HeadlessRun.Scene(rt =>
            {
                var light = rt.Rendering.Lighting;
                light.FogDensity = 0f;
                // An even baked light over the scene, so its still geometry is merged as a level's is.
                var values = new byte[2 * 2 * 1 * 2 * 4];
                // The 32 bytes are the 2 × 2 × 1 × 2 passed to BakedLight, times 4; one value
                // throughout keeps the light from favouring either box.
                Array.Fill(values, (byte)160);
                light.BakeWhenDrawn(() => new BakedLight(-10f, -10f, 20f, 4f, 2, 2, 1, 2, values));
                var eye = rt.CreateObject("Eye");
                // Both boxes on one patch of ground (merged pieces are cut by patch).
                eye.Transform.Position = new Vector3(2, 0, 5);
                eye.AddComponent<Camera>().Background = Color.Black;
                var left = new Material { Color = new Color(0.9f, 0.1f, 0.1f) };
                right = new Material { Color = new Color(0.1f, 0.1f, 0.9f) };
                // With the eye at x = 2 the boxes stand 1.2 units to each side, which is again
                // about 37 px from the centre: columns 123 and 197.
                foreach (var (x, m) in new[] { (0.8f, left), (3.2f, right) })
                {
                    var box = rt.CreateObject("Box");
                    box.Transform.Position = new Vector3(x, 0, 0);
                    var r = box.AddComponent<MeshRenderer>();
                    r.Mesh = Primitives.UnitBox;
                    r.Material = m;
                }
            }, host: new HeadlessHost(width: Width, height: Height));
            using var renderer = Renderer.Create(run.Runtime.Log)!;
            var folder = TestFolders.New("merge");
            // Each call steps the run and draws with the one renderer, so its merged pieces and
            // counts carry over from picture to picture.
            Screenshot Frame(string name)
            {
                var png = Path.Combine(folder, name);
                run.Frame();
                Assert.True(renderer.DrawFrame(run.Runtime, png));
                return new Screenshot(png);
            }
            using (var shot = Frame("merged.png"))
            {
                // Two boxes with different materials give one piece and one draw; the pixels then
                // show that each kept its own colour.
                Assert.Equal(1, renderer.Scene.MergedPieces);
                Assert.Equal(1, renderer.Scene.DrawnLastFrame);
                var l = shot.At(Width / 2 - 37, Height / 2);
                var r = shot.At(Width / 2 + 37, Height / 2);
                // Channels are compared with each other, not with fixed values, because light
                // changes how bright the paint comes out.
                Assert.True(l.R > l.B + 60 && r.B > r.R + 60, $"The merged boxes are {l} and {r}, not red and blue.");
            }
            // The material is changed in place, with no new object or assignment, so the renderer
            // has to notice the new colour itself.
            right!.Color = new Color(0.1f, 0.9f, 0.1f);
            // The first frame after the repaint is drawn but not judged; the count and colours are
            // required from the second.
            Frame("first.png").Dispose();
            using (var shot = Frame("repainted.png"))
            {
                // Two draws now, where the merged pair took one.
                Assert.Equal(2, renderer.Scene.DrawnLastFrame);
                var l = shot.At(Width / 2 - 37, Height / 2);
                var r = shot.At(Width / 2 + 37, Height / 2);
                Assert.True(l.R > l.G + 60 && r.G > r.R + 60, $"After the repaint the boxes are {l} and {r}, not red and green.");
            }
        }
        finally
        {
            GameWindow.Close();
        }
    }
}
