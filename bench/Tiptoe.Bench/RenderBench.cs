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
using Tiptoe.Scenes;
using Tiptoe.Scenes.Showcase;
using EngineCamera = Tiptoe.Engine.Rendering.Camera;
using EngineColor = Tiptoe.Engine.Rendering.Color;
using EngineMaterial = Tiptoe.Engine.Rendering.Material;

namespace Tiptoe.Bench;

/// <summary>
/// Frames per second of our renderer at 1280×720, uncapped (at the median frame, with the 99th-percentile frame
/// time), beside a bare raylib loop that draws the same meshes with the same shader and lights (so the ratio is
/// the cost of the engine's own drawing path) and with raylib's default shader, and the bytes allocated per frame.
/// </summary>
internal static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmFrames = 60;
    private const int Frames = 240;
    private const int Boxes = 2000;
    private const int Rounds = 6;
    private const string LevelOne = "1";

    public static void Run()
    {
        if (GameWindow.MissingDisplay() != null)
        {
            RunUnderVirtualScreen();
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
            foreach (var level in new[] { QualityLevel.Low, QualityLevel.Medium, QualityLevel.High })
            {
                renderer.Quality.Apply(level);
                Measure("level1_" + level.ToString().ToLowerInvariant(), rt => BuildList.AddTo(rt), LevelOne, renderer);
            }
            renderer.Quality.Apply(QualityLevel.High);
            Measure("showcase", rt => BuildList.AddTo(rt), ShowcaseScene.Name, renderer);
            Measure("boxes2000", rt => rt.Scenes.Add("Boxes", BuildBoxes), "Boxes", renderer);
        }
        finally
        {
            GameWindow.Close();
        }
    }

    private static void Measure(string name, Action<Runtime> addScenes, string scene, Renderer renderer)
    {
        using var run = new HeadlessRun(new HeadlessHost(width: Width, height: Height));
        addScenes(run.Runtime);
        run.StartAt(scene);
        var rt = run.Runtime;
        for (var i = 0; i < WarmFrames; i++) Frame(run, renderer);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) Frame(run, renderer);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;

        var drawBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) renderer.DrawFrame(rt);
        var drawBytes = (GC.GetAllocatedBytesForCurrentThread() - drawBefore) / (double)Frames;

        // Ours and the bare loop take turns, so a busy machine slows both alike.
        var bareFrame = BareLoop(rt, renderer, ourShader: true);
        var plainFrame = BareLoop(rt, renderer, ourShader: false);
        for (var i = 0; i < WarmFrames; i++) bareFrame();
        for (var i = 0; i < WarmFrames; i++) plainFrame();
        var oursTimes = new double[Frames];
        var bareTimes = new double[Frames];
        var plainTimes = new double[Frames];
        var perRound = Frames / Rounds;
        for (var round = 0; round < Rounds; round++)
        {
            var from = round * perRound;
            for (var i = 0; i < perRound; i++) oursTimes[from + i] = Timed(() => Frame(run, renderer));
            for (var i = 0; i < perRound; i++) bareTimes[from + i] = Timed(bareFrame);
            for (var i = 0; i < perRound; i++) plainTimes[from + i] = Timed(plainFrame);
        }
        Report(name, "", oursTimes);
        Report(name, "_bare", bareTimes);
        Report(name, "_bare_default_shader", plainTimes);
        Program.Figure($"render.{name}_ratio", Median(bareTimes) / Median(oursTimes), "x");
        Program.Figure($"render.{name}_bytes_per_frame", bytes, "B");
        Program.Figure($"render.{name}_draw_bytes_per_frame", drawBytes, "B");
        Program.Figure($"render.{name}_objects_drawn", renderer.Scene.DrawnLastFrame, "objects");
    }

    private static double Timed(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Frames per second at the median frame, and the 99th-percentile frame time (the stutters).</summary>
    private static void Report(string name, string variant, double[] times)
    {
        Program.Figure($"render.{name}{variant}_fps", 1000.0 / Median(times), "fps");
        Program.Figure($"render.{name}{variant}_p99_ms", Percentile(times, 0.99), "ms");
    }

    private static double Median(double[] times) => Percentile(times, 0.5);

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

    private readonly struct Item
    {
        public Item(Raylib_cs.Mesh mesh, Matrix4x4 world, Raylib_cs.Color color, EngineMaterial material)
        {
            Mesh = mesh;
            World = world;
            Color = color;
            Material = material;
        }

        public Raylib_cs.Mesh Mesh { get; }
        public Matrix4x4 World { get; }
        public Raylib_cs.Color Color { get; }
        public EngineMaterial Material { get; }
    }

    /// <summary>
    /// The same meshes drawn straight through raylib: with <paramref name="ourShader"/> lit as ours are, without
    /// it in raylib's own default shader (the floor of what drawing these meshes can cost).
    /// </summary>
    private static unsafe Action BareLoop(Runtime rt, Renderer renderer, bool ourShader)
    {
        var items = new List<Item>();
        foreach (var r in rt.Rendering.Renderers)
        {
            if (r.Mesh == null) continue;
            var c = r.Material.Color;
            items.Add(new Item(renderer.Gpu.MeshFor(r.Mesh), Matrix4x4.Transpose(r.Transform.LocalToWorld), UiRenderer.ToBytes(c), r.Material));
        }
        var passes = new List<(Camera3D View, RenderTexture2D? Target)>();
        foreach (var cam in rt.Rendering.Cameras)
        {
            var t = cam.Transform;
            var view = new Camera3D(t.Position, t.Position + t.Forward, t.Up, cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
                cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
            passes.Add((view, cam.Target != null ? renderer.Gpu.TextureFor(cam.Target) : null));
        }
        passes.Sort((a, b) => (b.Target.HasValue ? 1 : 0) - (a.Target.HasValue ? 1 : 0));

        var shader = new SceneShader();
        var material = Raylib.LoadMaterialDefault();
        if (ourShader) material.Shader = shader.Shader;
        var l = rt.Rendering.Lighting;
        shader.SetPass(passes.Count > 0 ? passes[^1].View.Position : Vector3.Zero, new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B),
            new Vector3(l.FogColor.R, l.FogColor.G, l.FogColor.B), l.FogDensity, Vector3.Normalize(new Vector3(0.35f, -0.55f, 1f)), new Vector3(0.2f, 0.25f, 0.5f));
        var lamps = new Vector3[SceneShader.MaxPointLights];
        var colours = new Vector3[SceneShader.MaxPointLights];
        var ranges = new float[SceneShader.MaxPointLights];
        var lampCount = 0;
        foreach (var light in rt.Rendering.Lights)
        {
            if (light.Kind != LightKind.Point || lampCount == lamps.Length) continue;
            lamps[lampCount] = light.Transform.Position;
            colours[lampCount] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ranges[lampCount++] = light.Range;
        }
        shader.SetPointLights(lampCount, lamps, colours, ranges);

        void DrawAll(Camera3D view)
        {
            Raylib.BeginMode3D(view);
            EngineMaterial? last = null;
            foreach (var item in items)
            {
                if (ourShader && !ReferenceEquals(item.Material, last))
                {
                    var e = item.Material.Emission;
                    shader.SetSurface((int)item.Material.Pattern, item.Material.PatternScale, new Vector3(e.R, e.G, e.B), item.Material.Unlit);
                    last = item.Material;
                }
                material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                Raylib.DrawMesh(item.Mesh, material, item.World);
            }
            Raylib.EndMode3D();
        }

        void BareFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var (view, target) in passes)
            {
                if (target is { } tex)
                {
                    Raylib.BeginTextureMode(tex);
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    DrawAll(view);
                    Raylib.EndTextureMode();
                }
                else DrawAll(view);
            }
            Raylib.EndDrawing();
        }

        return BareFrame;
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

    private static void RunUnderVirtualScreen()
    {
        var self = Environment.ProcessPath;
        var xvfb = File.Exists("/usr/bin/xvfb-run") ? "/usr/bin/xvfb-run" : null;
        if (self == null || xvfb == null)
        {
            Console.Error.WriteLine("The render suite needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return;
        }
        var info = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24", self })
            info.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        info.ArgumentList.Add("render");
        using var child = Process.Start(info)!;
        child.WaitForExit();
    }
}
