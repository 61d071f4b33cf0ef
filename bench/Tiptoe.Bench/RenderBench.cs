using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Raylib_cs;
using Tiptoe.Desktop;
using Tiptoe.Desktop.Drawing;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Scenes;
using Tiptoe.Scenes.Levels;
using Tiptoe.Scenes.Showcase;
using EngineCamera = Tiptoe.Engine.Rendering.Camera;
using EngineColor = Tiptoe.Engine.Rendering.Color;
using EngineMaterial = Tiptoe.Engine.Rendering.Material;

namespace Tiptoe.Bench;

/// <summary>
/// Our renderer at 1280×720, uncapped, on every level (and on level 1 tiled four times), as frames per second at
/// the median frame and the 99th-percentile frame time; beside it a bare raylib loop that draws exactly the meshes
/// our last frame drew, pass by pass in the same order and at the same sizes, with raylib's default shader. The
/// ratio is our median frame time over the bare loop's: what our lighting, shadows and engine path cost on top of
/// drawing the same triangles. Our frame includes the game's own step and the interface; the bare one does not.
/// </summary>
internal static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>Frames are warmed in blocks until a block's median stops falling by more than this share.</summary>
    private const int WarmBlock = 20;
    private const int MaxWarmBlocks = 12;
    private const double SettledShare = 0.03;
    private const int Frames = 120;
    private const int Rounds = 4;
    private const int Boxes = 2000;
    private const string LevelOne = "1";
    private const string TiledLevelFile = "data/level1x4.level";

    private static readonly QualityLevel[] AllQualities = { QualityLevel.Low, QualityLevel.Medium, QualityLevel.High };

    /// <summary>Every level at the default quality; level 1 and its four-fold copy at every quality; the showcase and boxes.</summary>
    public static void Run() => RunUnder("render", renderer =>
    {
        foreach (var q in AllQualities) MeasureLevel(renderer, LevelOne, q);
        foreach (var q in AllQualities) MeasureTiled(renderer, q);
        foreach (var level in BuildList.Levels)
            if (level != LevelOne) MeasureLevel(renderer, level, RenderQuality.DefaultLevel);
        renderer.Quality.Apply(QualityLevel.High);
        Measure(renderer, "showcase", rt => BuildList.AddTo(rt), ShowcaseScene.Name);
        Measure(renderer, "boxes2000", rt => rt.Scenes.Add("Boxes", BuildBoxes), "Boxes");
    });

    /// <summary>Level 1 at each quality only: the quick look while changing the renderer.</summary>
    public static void RunLevelOne() => RunUnder("render1", renderer =>
    {
        foreach (var q in AllQualities) MeasureLevel(renderer, LevelOne, q);
    });

    /// <summary>Level 1 tiled four times at each quality: the level bound by its draw calls.</summary>
    public static void RunTiled() => RunUnder("render4", renderer =>
    {
        foreach (var q in AllQualities) MeasureTiled(renderer, q);
    });

    private static void RunUnder(string suite, Action<Renderer> body)
    {
        if (GameWindow.MissingDisplay() != null)
        {
            RunUnderVirtualScreen(suite);
            return;
        }
        var problem = GameWindow.Open("Tiptoe render bench", uncapped: true, width: Width, height: Height);
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return;
        }
        try
        {
            using var log = new Log(null, false);
            using var renderer = Renderer.Create(log) ?? throw new InvalidOperationException("The scene shader did not build.");
            body(renderer);
            Program.Figure("render.shader_variants_compiled", renderer.Shaders.Count, "programs");
        }
        finally
        {
            GameWindow.Close();
        }
    }

    private static void MeasureLevel(Renderer renderer, string level, QualityLevel quality)
    {
        renderer.Quality.Apply(quality);
        Measure(renderer, "level" + level + "_" + Lower(quality), rt => BuildList.AddTo(rt), level);
    }

    private static void MeasureTiled(Renderer renderer, QualityLevel quality)
    {
        var path = Path.Combine(AppContext.BaseDirectory, TiledLevelFile);
        var data = LevelFiles.ParsePlayable(File.ReadAllText(path), Path.GetFileName(path));
        renderer.Quality.Apply(quality);
        // Named as level 1's scene, since the level's rules are read from its scene's name.
        Measure(renderer, "level1x4_" + Lower(quality), rt => rt.Scenes.Add(LevelOne, r => LevelBuilder.Build(r, data)), LevelOne);
    }

    private static string Lower(QualityLevel q) => q.ToString().ToLowerInvariant();

    private static void Measure(Renderer renderer, string name, Action<Runtime> addScenes, string scene)
    {
        using var run = new HeadlessRun(new HeadlessHost(width: Width, height: Height));
        addScenes(run.Runtime);
        run.StartAt(scene);
        var rt = run.Runtime;
        run.Frame();
        // The timed stretch is the enemy on its round and the player standing at the start, never caught.
        var player = rt.FindWithTag(Tags.Player)?.GetComponent<FirstPersonController>();
        if (player != null) player.invisibleToEnemy = true;

        var warmed = WarmUp(() => Frame(run, renderer));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) Frame(run, renderer);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;

        var drawBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) renderer.DrawFrame(rt);
        var drawBytes = (GC.GetAllocatedBytesForCurrentThread() - drawBefore) / (double)Frames;

        using var bare = BareFrame.Record(renderer, rt);
        warmed += WarmUp(bare.Draw);

        // Ours and the bare loop take turns, so a machine that gets busier slows both alike.
        var ours = new double[Frames];
        var plain = new double[Frames];
        var perRound = Frames / Rounds;
        var redrawsBefore = renderer.InterfaceRedraws;
        for (var round = 0; round < Rounds; round++)
        {
            var from = round * perRound;
            for (var i = 0; i < perRound; i++) ours[from + i] = Timed(() => Frame(run, renderer));
            for (var i = 0; i < perRound; i++) plain[from + i] = Timed(bare.Draw);
        }
        var prefix = "render." + name;
        Program.Figure(prefix + "_warmup_frames", warmed, "frames");
        Program.Figure(prefix + "_fps", 1000.0 / Percentile(ours, 0.5), "fps");
        Program.Figure(prefix + "_median_ms", Percentile(ours, 0.5), "ms");
        Program.Figure(prefix + "_p99_ms", Percentile(ours, 0.99), "ms");
        Program.Figure(prefix + "_bare_fps", 1000.0 / Percentile(plain, 0.5), "fps");
        Program.Figure(prefix + "_bare_median_ms", Percentile(plain, 0.5), "ms");
        Program.Figure(prefix + "_bare_p99_ms", Percentile(plain, 0.99), "ms");
        Program.Figure(prefix + "_ratio", Percentile(ours, 0.5) / Percentile(plain, 0.5), "x");
        Program.Figure(prefix + "_bytes_per_frame", bytes, "B");
        Program.Figure(prefix + "_draw_bytes_per_frame", drawBytes, "B");
        Program.Figure(prefix + "_objects_drawn", renderer.Scene.DrawnLastFrame, "objects");
        Program.Figure(prefix + "_merged_pieces", renderer.Scene.MergedPieces, "pieces");
        Program.Figure(prefix + "_interface_redraws_per_100_frames", 100.0 * (renderer.InterfaceRedraws - redrawsBefore) / Frames, "redraws");
    }

    /// <summary>Frames until a block's median stops falling (the driver compiles its own shader code as it first meets it).</summary>
    private static int WarmUp(Action frame)
    {
        var block = new double[WarmBlock];
        var last = double.MaxValue;
        for (var b = 0; b < MaxWarmBlocks; b++)
        {
            for (var i = 0; i < WarmBlock; i++) block[i] = Timed(frame);
            var median = Percentile(block, 0.5);
            if (median > last * (1 - SettledShare)) return (b + 1) * WarmBlock;
            last = median;
        }
        return MaxWarmBlocks * WarmBlock;
    }

    private static double Timed(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Percentile(double[] times, double share)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }

    private static void Frame(HeadlessRun run, Renderer renderer)
    {
        run.Frame();
        renderer.DrawFrame(run.Runtime);
    }

    // ---- The bare loop ------------------------------------------------------------------------

    /// <summary>One of our frames as it was drawn, replayed through raylib alone with its default shader.</summary>
    private sealed class BareFrame : IDrawRecorder, IDisposable
    {
        private sealed class Pass
        {
            public RenderTexture2D? Target;
            public int Width;
            public int Height;
            public Matrix4x4 View;
            public Matrix4x4 Projection;
            public readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)> Draws = new();
        }

        private readonly List<Pass> passes = new();
        private Raylib_cs.Material material;
        private readonly ScaledTarget scaled = new();

        public static BareFrame Record(Renderer renderer, Runtime rt)
        {
            var frame = new BareFrame { material = Raylib.LoadMaterialDefault() };
            renderer.Scene.Recorder = frame;
            renderer.DrawFrame(rt);
            renderer.Scene.Recorder = null;
            return frame;
        }

        public void BeginPass(RenderTexture2D? target, int width, int height, Matrix4x4 view, Matrix4x4 projection) =>
            passes.Add(new Pass { Target = target, Width = width, Height = height, View = view, Projection = projection });

        public void Drew(Raylib_cs.Mesh mesh, Matrix4x4 world, Raylib_cs.Color color) => passes[^1].Draws.Add((mesh, world, color));

        public void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Camera targets first, then the screen passes, into a scaled target when ours drew at a reduced scale.
            foreach (var p in passes)
            {
                if (p.Target is not { } tex) continue;
                Raylib.BeginTextureMode(tex);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                DrawPass(p);
                Raylib.EndTextureMode();
            }
            var intoScaled = false;
            foreach (var p in passes)
            {
                if (p.Target != null) continue;
                if (!intoScaled && (p.Width < Raylib.GetScreenWidth() || p.Height < Raylib.GetScreenHeight()))
                {
                    Raylib.BeginTextureMode(scaled.Of(p.Width, p.Height));
                    intoScaled = true;
                }
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                DrawPass(p);
            }
            if (intoScaled)
            {
                Raylib.EndTextureMode();
                scaled.Present(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            Raylib.EndDrawing();
        }

        private void DrawPass(Pass p)
        {
            PassMatrices.Begin(p.View, p.Projection);
            foreach (var (mesh, world, color) in p.Draws)
            {
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = color; }
                Raylib.DrawMesh(mesh, material, world);
            }
            PassMatrices.End();
            Rlgl.DisableDepthTest();
        }

        public void Dispose() => scaled.Dispose();
    }

    // ---- A level-sized scene -------------------------------------------------------------------

    private static void BuildBoxes(Runtime rt)
    {
        EngineMaterial[] materials =
        {
            new() { Color = new EngineColor(0.4f, 0.25f, 0.14f), Pattern = Pattern.Wood, PatternScale = 0.25f },
            new() { Color = new EngineColor(0.42f, 0.43f, 0.44f), Pattern = Pattern.Plaster },
            new() { Color = new EngineColor(0.45f, 0.5f, 0.52f), Pattern = Pattern.Tiles, PatternScale = 0.4f },
            new() { Color = new EngineColor(0.2f, 0.25f, 0.45f), Pattern = Pattern.Fabric, PatternScale = 0.5f },
        };
        const int side = 45;
        for (var i = 0; i < Boxes; i++)
        {
            var o = rt.CreateObject("Box" + i);
            var x = i % side - side / 2;
            var z = i / side - side / 2;
            var h = 0.5f + (i * 37 % 7) * 0.3f;
            o.Transform.LocalPosition = new Vector3(x, h / 2, z);
            o.Transform.LocalScale = new Vector3(0.8f, h, 0.8f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.UnitBox;
            r.Material = materials[i * materials.Length / Boxes];
        }
        var moon = rt.CreateObject("Moon").AddComponent<Light>();
        moon.Kind = LightKind.Directional;
        moon.Color = new EngineColor(0.3f, 0.42f, 0.85f);
        moon.Intensity = 0.6f;
        moon.Transform.Rotation = Angles.LookRotation(Vector3.Normalize(new Vector3(0.35f, -0.55f, 1f)), WorldAxes.Up);
        for (var i = 0; i < SceneShader.MaxPointLights; i++)
        {
            var lamp = rt.CreateObject("Lamp" + i);
            lamp.Transform.LocalPosition = new Vector3(-18 + i * 5, 2.5f, (i % 3 - 1) * 10);
            var l = lamp.AddComponent<Light>();
            l.Color = new EngineColor(1f, 0.6f, 0.3f);
            l.Intensity = 2.5f;
            l.Range = 8f;
        }
        var eye = rt.CreateObject("Eye");
        eye.Transform.LocalPosition = new Vector3(0, 32, 36);
        eye.Transform.LookAt(new Vector3(0, 0, -2));
        var cam = eye.AddComponent<EngineCamera>();
        cam.FieldOfView = 60f;
        cam.Far = 200f;
    }

    // ---- No display -----------------------------------------------------------------------------

    private static void RunUnderVirtualScreen(string suite)
    {
        var self = Environment.ProcessPath;
        var xvfb = File.Exists("/usr/bin/xvfb-run") ? "/usr/bin/xvfb-run" : null;
        if (self == null || xvfb == null)
        {
            Console.Error.WriteLine("The render suites need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return;
        }
        var info = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24", self })
            info.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        info.ArgumentList.Add(suite);
        using var child = Process.Start(info)!;
        child.WaitForExit();
    }
}
