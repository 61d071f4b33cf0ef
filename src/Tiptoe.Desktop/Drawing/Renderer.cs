using System;
using System.IO;
using Raylib_cs;
using Tiptoe.Engine.Core;

namespace Tiptoe.Desktop.Drawing;

/// <summary>Draws one frame of a runtime into the window: the cameras' views, then the interface.</summary>
internal sealed class Renderer : IDisposable
{
    private static readonly Color NoCamera = new(8, 9, 14, 255);

    private readonly GpuResources gpu = new();
    private readonly SceneShaders shaders;
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly HouseAdDrawing houseAds;
    // The world at the quality's render scale; made again when the window or the scale changes.
    private readonly ScaledTarget scaled = new();
    private readonly InterfaceLayer layer = new();

    private Renderer(SceneShaders shaders, FontSet fonts)
    {
        this.shaders = shaders;
        Fonts = fonts;
        scene = new SceneRenderer(shaders, gpu, Quality);
        ui = new UiRenderer(fonts, gpu);
        houseAds = new HouseAdDrawing(fonts);
    }

    /// <summary>What drawing spends on a frame; read every frame, so options can change it at any time.</summary>
    public RenderQuality Quality { get; } = new();

    public FontSet Fonts { get; }
    public SceneRenderer Scene => scene;
    public UiRenderer Ui => ui;
    public GpuResources Gpu => gpu;
    public SceneShaders Shaders => shaders;

    /// <summary>Null (and a sentence in the log) when the scene shader does not compile on this GL.</summary>
    public static Renderer? Create(Log log)
    {
        var shaders = new SceneShaders();
        if (!shaders.IsValid)
        {
            log.Write("The graphics driver could not build the scene shader: Tiptoe needs OpenGL 3.3 or newer.");
            shaders.Dispose();
            return null;
        }
        return new Renderer(shaders, FontSet.Load(log));
    }

    /// <summary>Draws the frame; with <paramref name="screenshotPath"/>, saves it as PNG before presenting.</summary>
    public bool DrawFrame(Runtime runtime, string? screenshotPath = null)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // The interface is gathered first, so its texture is drawn (outside the frame's texture modes) only when due.
        var look = ui.Gather(runtime, w, h) * 31 + HouseAdDrawing.Showing(runtime);
        if (layer.Due(look, w, h, screenshotPath != null || HouseAdDrawing.Moving(runtime)))
        {
            layer.Begin(look, w, h);
            ui.MarkGathered(layer);
            HouseAdDrawing.Mark(runtime, w, h, layer);
            ui.DrawGathered();
            houseAds.Draw(runtime, w, h);
            layer.End();
        }
        Raylib.BeginDrawing();
        DrawWorld(runtime, w, h);
        layer.Present();
        return EndFrame(screenshotPath);
    }

    /// <summary>Times the interface's texture was drawn again.</summary>
    public int InterfaceRedraws => layer.Redraws;

    /// <summary>
    /// Draws another runtime's world without its interface (a replayed level), then the caller's marks over it.
    /// </summary>
    public bool DrawWorldFrame(Runtime? world, Action<int, int> over, string? screenshotPath = null)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        if (world != null) DrawWorld(world, w, h);
        else Raylib.ClearBackground(NoCamera);
        over(w, h);
        return EndFrame(screenshotPath);
    }

    private void DrawWorld(Runtime runtime, int w, int h)
    {
        var (sw, sh) = Quality.TargetSize(w, h);
        if (sw >= w && sh >= h)
        {
            if (!scene.Draw(runtime, w, h, null)) Raylib.ClearBackground(NoCamera);
        }
        else
        {
            var target = scaled.Of(sw, sh);
            Raylib.ClearBackground(NoCamera);
            if (scene.Draw(runtime, sw, sh, target)) scaled.Present(w, h);
        }
        BrightnessPass.Apply(runtime.Settings, w, h);
    }

    private bool EndFrame(string? screenshotPath)
    {
        var saved = screenshotPath == null || SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        gpu.EndFrame();
        return saved;
    }

    private static bool SaveScreenshot(string path)
    {
        // The 2D batch must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        scene.Dispose();
        scaled.Dispose();
        layer.Dispose();
        Fonts.Dispose();
        gpu.Dispose();
        shaders.Dispose();
    }
}
