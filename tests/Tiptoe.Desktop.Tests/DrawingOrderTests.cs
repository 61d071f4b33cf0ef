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
    private const int Width = 320;
    private const int Height = 180;

    private static Screenshot Draw(Action<Runtime> build)
    {
        Assert.Null(GameWindow.Open("Tiptoe drawing test", hidden: true, width: Width, height: Height));
        try
        {
            using var run = HeadlessRun.Scene(build, host: new HeadlessHost(width: Width, height: Height));
            using var renderer = Renderer.Create(run.Runtime.Log)!;
            var png = Path.Combine(TestFolders.New("draw"), "frame.png");
            run.Frame();
            Assert.True(renderer.DrawFrame(run.Runtime, png));
            return new Screenshot(png);
        }
        finally
        {
            GameWindow.Close();
        }
    }

    private static Image FullScreen(Runtime rt, SceneObject parent, string name, Color color)
    {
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
            var front = rt.CreateObject("Front");
            front.AddComponent<Canvas>().SortOrder = 5;
            var back = rt.CreateObject("Back");
            back.AddComponent<Canvas>().SortOrder = -1;
            FullScreen(rt, back, "Green", new Color(0, 1, 0));
            // Front canvas: a red field with a small blue child in the middle, and a hidden white one.
            var red = FullScreen(rt, front, "Red", new Color(1, 0, 0));
            var blue = rt.CreateObject("Blue", red.Owner).AddComponent<Image>();
            blue.Size = new Vector2(100, 100);
            blue.Color = new Color(0, 0, 1);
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
            rt.Rendering.Lighting.FogDensity = 0f;
            var eye = rt.CreateObject("Eye");
            eye.Transform.Position = new Vector3(0, 0, 5);
            var cam = eye.AddComponent<Camera>();
            cam.Background = Color.Black;
            var lit = rt.CreateObject("Lit");
            lit.Transform.Position = new Vector3(-1.2f, 0, 0);
            lit.AddComponent<MeshRenderer>().Mesh = Primitives.UnitBox;
            var sun = rt.CreateObject("Sun");
            sun.Transform.LookAt(new Vector3(0, 0, -1));
            sun.AddComponent<Light>().Kind = LightKind.Directional;
            var glow = rt.CreateObject("Glow");
            glow.Transform.Position = new Vector3(1.2f, 0, 0);
            var r = glow.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.UnitSphere;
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
}
