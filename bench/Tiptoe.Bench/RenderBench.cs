/*
 * Opens a window, builds one renderer and hands it to a suite's body, which measures scene after
 * scene with it. Each measurement starts a headless game, warms up, counts allocations, records
 * one drawn frame through the renderer's recorder hook, and then times the game and the replay of
 * that record in alternating rounds. The replay uses the meshes and targets of the recorded frame,
 * so the renderer and the game must outlive it. Without a display the program starts itself again
 * under a virtual screen and the child does the measuring.
 */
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
    /// <summary>
    /// Caps a warm-up at 30 × 20 = 600 frames, so a scene that never settles still gets measured.
    /// </summary>
    private const int MaxWarmBlocks = 30;
    /// <summary>
    /// Compared with a block index that starts at zero, so the fourth block is the first that can
    /// end a warm-up, after 80 frames.
    /// </summary>
    private const int MinWarmBlocks = 3;
    private const double SettledShare = 0.03;
    /// <summary>
    /// Keep this a multiple of RoundFrames: the rounds come from an integer division (300 / 10 =
    /// 30), and a remainder would go untimed while the redraw figure still divided by the full
    /// count.
    /// </summary>
    private const int Frames = 300;
    /// <summary>Frames of ours, then as many of the bare loop's, in turn.</summary>
    private const int RoundFrames = 10;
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
        // The quality stays on the renderer from one measurement to the next, and the two calls
        // below go straight to Measure, which does not set it. Without this line they would run at
        // whatever the level loop left.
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

    /// <summary>
    /// The suite name has to be a key in Program's table, because without a display it becomes the
    /// child process's argument and is looked up there.
    /// </summary>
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
            // Declared after the log and inside the try, so the renderer is disposed first, then
            // the log, and the window closes last, also when creation or a measurement throws. The
            // renderer's graphics resources need the window's context until then.
            using var renderer = Renderer.Create(log) ?? throw new InvalidOperationException("The scene shader did not build.");
            Legend();
            body(renderer);
            // Read after the body, so the count covers what all the suite's scenes needed.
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
        // Resolved against the program's own folder, so the working directory does not matter.
        // Reading and parsing happen here, before the scene is built and long before anything is
        // timed.
        var path = Path.Combine(AppContext.BaseDirectory, TiledLevelFile);
        var data = LevelFiles.ParsePlayable(File.ReadAllText(path), Path.GetFileName(path));
        renderer.Quality.Apply(quality);
        // Named as level 1's scene, since the level's rules are read from its scene's name.
        Measure(renderer, "level1x4_" + Lower(quality), rt => rt.Scenes.Add(LevelOne, r => LevelBuilder.Build(r, data)), LevelOne);
    }

    private static string Lower(QualityLevel q) => q.ToString().ToLowerInvariant();

    /// <summary>
    /// Measures one scene and prints its figures under "render." plus the name, such as
    /// render.level1_low_fps. The renderer's quality must be set beforehand. The order matters:
    /// allocations are counted only after the warm-up, and the frame is recorded only once our
    /// drawing has settled.
    /// </summary>
    private static void Measure(Renderer renderer, string name, Action<Runtime> addScenes, string scene)
    {
        using var run = new HeadlessRun(new HeadlessHost(width: Width, height: Height));
        addScenes(run.Runtime);
        run.StartAt(scene);
        var rt = run.Runtime;
        // The scene may have no player, as the boxes scene has none; the lookup then gives null
        // and the measurement goes on without one.
        run.Frame();
        // The timed stretch is the enemy on its round and the player standing at the start, never caught.
        var player = rt.FindWithTag(Tags.Player)?.GetComponent<FirstPersonController>();
        if (player != null) player.invisibleToEnemy = true;

        var warmed = WarmUp(() => Frame(run, renderer));
        // Counts this thread's allocations only, so managed memory taken by other threads is not
        // in the figure. The total over 300 frames is divided to give bytes per frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) Frame(run, renderer);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;

        // The same again without stepping the game, so the difference between the two figures is
        // roughly the step's share.
        var drawBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) renderer.DrawFrame(rt);
        var drawBytes = (GC.GetAllocatedBytesForCurrentThread() - drawBefore) / (double)Frames;

        // Recording draws one more of our frames. The replay is then warmed up on its own, since
        // its shader and depth maps are first used there, and the printed warm-up count is the sum
        // of both.
        using var bare = BareFrame.Record(renderer, rt);
        warmed += WarmUp(bare.Draw);

        // Ours and the bare loop take turns every few frames, so a machine that gets busier slows both alike.
        var ours = new FrameClock(Frames);
        var bare1 = new FrameClock(Frames);
        // Taken after the recorded frame and the warm-ups, so the difference at the end covers
        // just the 300 timed frames; 30 redraws would print as 10 per 100 frames.
        var redrawsBefore = renderer.InterfaceRedraws;
        var loadBefore = Load();
        for (var round = 0; round < Frames / RoundFrames; round++)
        {
            for (var i = 0; i < RoundFrames; i++) ours.Time(run.Frame, () => renderer.DrawFrame(rt));
            for (var i = 0; i < RoundFrames; i++) bare1.Time(null, bare.Draw);
        }
        var loadAfter = Load();
        var prefix = "render." + name;
        Program.Figure(prefix + "_load_before", loadBefore, "load");
        Program.Figure(prefix + "_load_after", loadAfter, "load");
        Program.Figure(prefix + "_warmup_frames", warmed, "frames");
        // Derived from the median frame, not from the total time, so a few long frames do not
        // lower it: a 4 ms median prints as 250.
        Program.Figure(prefix + "_fps", 1000.0 / ours.Frame.Median, "fps");
        Program.Figure(prefix + "_median_ms", ours.Frame.Median, "ms");
        Program.Figure(prefix + "_p99_ms", ours.Frame.P99, "ms");
        Program.Figure(prefix + "_step_median_ms", ours.Step.Median, "ms");
        Program.Figure(prefix + "_draw_median_ms", ours.Draw.Median, "ms");
        Program.Figure(prefix + "_draw_p99_ms", ours.Draw.P99, "ms");
        Program.Figure(prefix + "_bare_fps", 1000.0 / bare1.Draw.Median, "fps");
        Program.Figure(prefix + "_bare_median_ms", bare1.Draw.Median, "ms");
        Program.Figure(prefix + "_bare_p99_ms", bare1.Draw.P99, "ms");
        // With a 1 ms step, 3 ms of drawing and a 2 ms bare loop, this ratio is 1.5 and the frame
        // ratio about 2. Each median is taken separately, so the step's and the drawing's need not
        // add up to the frame's.
        Program.Figure(prefix + "_ratio", ours.Draw.Median / bare1.Draw.Median, "x");
        Program.Figure(prefix + "_frame_ratio", ours.Frame.Median / bare1.Draw.Median, "x");
        Program.Figure(prefix + "_cpu_ms", ours.Cpu.Median, "ms");
        Program.Figure(prefix + "_bare_cpu_ms", bare1.Cpu.Median, "ms");
        Program.Figure(prefix + "_cpu_ratio", ours.Cpu.Median / bare1.Cpu.Median, "x");
        Program.Figure(prefix + "_bytes_per_frame", bytes, "B");
        Program.Figure(prefix + "_draw_bytes_per_frame", drawBytes, "B");
        Program.Figure(prefix + "_objects_drawn", renderer.Scene.DrawnLastFrame, "objects");
        Program.Figure(prefix + "_merged_pieces", renderer.Scene.MergedPieces, "pieces");
        Program.Figure(prefix + "_interface_redraws_per_100_frames", 100.0 * (renderer.InterfaceRedraws - redrawsBefore) / Frames, "redraws");
    }

    /// <summary>The machine's load: the one-minute average of runnable processes, as uptime gives it.</summary>
    private static double Load()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            // Takes the text before the first space, so "0.42 0.35 0.30" gives 0.42. With no space
            // the index is -1 and the span throws an ArgumentException, which ends as NaN below.
            return double.Parse(text.AsSpan(0, text.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            // A system without this file lands here too: the load then prints as NaN and the
            // measurement carries on.
            return double.NaN;
        }
    }

    /// <summary>What each figure means, printed once before a render suite's figures.</summary>
    private static void Legend()
    {
        Console.WriteLine("# render: 1280x720, no frame cap, after a warm-up that lasts until no method has been compiled for a block of frames");
        Console.WriteLine("#   and the block's median stopped falling. Ours and the bare loop take turns every " + RoundFrames + " frames, " + Frames + " frames each.");
        Console.WriteLine("# _load_before/_after: the machine's one-minute load (as uptime) around the timed frames; figures under load are slower.");
        Console.WriteLine("# _fps, _median_ms, _p99_ms: our whole frame (the game's step and the drawing), wall time, median and 99th percentile.");
        Console.WriteLine("# _step_median_ms: the game's step alone; _draw_median_ms, _draw_p99_ms: our drawing alone (world, shadow maps, interface, present).");
        Console.WriteLine("# _bare_*: raylib alone replaying our last frame's draws (every pass, every mesh, same sizes and render scale, shadow");
        Console.WriteLine("#   maps included) with its default shader, and presenting; no game step, no interface.");
        Console.WriteLine("# _ratio: our drawing's median over the bare loop's (1 = our shading and engine path cost nothing more);");
        Console.WriteLine("#   _frame_ratio: our whole frame (with the step) over the bare loop's.");
        Console.WriteLine("# _cpu_ms, _bare_cpu_ms, _cpu_ratio: the process's CPU time per frame over all its threads (the software renderer's");
        Console.WriteLine("#   workers too): the work done, which another process on the machine changes far less than the wall time.");
        Console.WriteLine("# _bytes_per_frame: managed bytes allocated per frame by step and drawing; _draw_bytes_per_frame: by drawing alone.");
    }

    /// <summary>Wall and process CPU time of frames, the step and the drawing apart.</summary>
    private sealed class FrameClock
    {
        public readonly Samples Frame;
        public readonly Samples Step;
        public readonly Samples Draw;
        public readonly Samples Cpu;

        public FrameClock(int frames)
        {
            Frame = new Samples(frames);
            Step = new Samples(frames);
            Draw = new Samples(frames);
            Cpu = new Samples(frames);
        }

        /// <summary>
        /// Times one frame with three clock readings, so that step and drawing share the middle one
        /// and add up exactly to the whole. A null step gives a step time near zero. The CPU
        /// readings sit outside the wall readings, and nanoseconds over 1e6 give milliseconds.
        /// </summary>
        public void Time(Action? step, Action draw)
        {
            var cpu0 = ProcessCpu.Nanoseconds();
            var t0 = Stopwatch.GetTimestamp();
            step?.Invoke();
            var t1 = Stopwatch.GetTimestamp();
            draw();
            var t2 = Stopwatch.GetTimestamp();
            var cpu1 = ProcessCpu.Nanoseconds();
            Step.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            Draw.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            Frame.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
            Cpu.Add((cpu1 - cpu0) / 1e6);
        }
    }

    private sealed class Samples
    {
        private readonly double[] values;
        private int count;

        public Samples(int capacity) => values = new double[capacity];

        public void Add(double v)
        {
            // Values past the capacity are dropped. The array never grows, so storing a sample
            // allocates nothing between timed frames.
            if (count < values.Length) values[count++] = v;
        }

        /// <summary>
        /// Sorts a copy of the filled part at each read and needs at least one sample: with none,
        /// Percentile would index at -1 and throw.
        /// </summary>
        public double Median => Percentile(values.AsSpan(0, count).ToArray(), 0.5);
        public double P99 => Percentile(values.AsSpan(0, count).ToArray(), 0.99);
    }

    /// <summary>Frames until a block's median stops falling (the driver compiles its own shader code as it first meets it).</summary>
    private static int WarmUp(Action frame)
    {
        // Returns the number of frames run. With block medians of 10, 8, 7 and 6.9 ms the fourth
        // block ends it, since 6.9 is above 7 × 0.97 = 6.79, and the result is 80.
        var block = new double[WarmBlock];
        var last = double.MaxValue;
        for (var b = 0; b < MaxWarmBlocks; b++)
        {
            // Counts methods compiled on all threads, so code recompiled in the background also
            // keeps the warm-up going.
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (var i = 0; i < WarmBlock; i++) block[i] = Timed(frame);
            var median = Percentile(block, 0.5);
            var jitQuiet = System.Runtime.JitInfo.GetCompiledMethodCount() == compiled;
            if (jitQuiet && b >= MinWarmBlocks && median > last * (1 - SettledShare)) return (b + 1) * WarmBlock;
            // Keeps the lowest median so far, so one slow block does not raise the bar that later
            // blocks are held against.
            last = Math.Min(last, median);
        }
        return MaxWarmBlocks * WarmBlock;
    }

    private static double Timed(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Nearest-rank percentile: for 300 times, 0.99 gives rank 297, index 296, and 0.5 gives index
    /// 149. It sorts a clone because the warm-up goes on using the array it passes in.
    /// </summary>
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
        /// <summary>
        /// One recorded pass, of three kinds: a non-zero DepthSize marks a shadow map, a non-null
        /// Target a camera's texture, and neither a pass for the screen. Draw sorts passes by these
        /// two fields.
        /// </summary>
        private sealed class Pass
        {
            /// <summary>A shadow map's side, for a depth-only pass into a map of that size; 0 for a colour pass.</summary>
            public int DepthSize;
            public RenderTexture2D? Target;
            public int Width;
            public int Height;
            public Matrix4x4 View;
            public Matrix4x4 Projection;
            /// <summary>
            /// Raylib's Mesh is a struct of pointers and buffer ids, so the list copies handles and
            /// not geometry; the meshes must stay loaded as long as the record is replayed.
            /// </summary>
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
            // Unhooked after a single frame; otherwise each later frame would add its passes to
            // the list and the replay would grow with every round.
            renderer.Scene.Recorder = null;
            return frame;
        }

        public void BeginPass(RenderTexture2D? target, int width, int height, Matrix4x4 view, Matrix4x4 projection) =>
            passes.Add(new Pass { Target = target, Width = width, Height = height, View = view, Projection = projection });

        public void BeginDepthPass(int size, Matrix4x4 view, Matrix4x4 projection) =>
            passes.Add(new Pass { DepthSize = size, Width = size, Height = size, View = view, Projection = projection });

        /// <summary>
        /// Belongs to the pass begun last, so a Begin call has to come first; on an empty list the
        /// index throws.
        /// </summary>
        public void Drew(Raylib_cs.Mesh mesh, Matrix4x4 world, Raylib_cs.Color color) => passes[^1].Draws.Add((mesh, world, color));

        /// <summary>
        /// Replays the record as one whole raylib frame, going over the same list three times, once
        /// for each kind of pass. Within a kind the recorded order is kept. EndDrawing is part of
        /// the timed work, as presenting is on our side.
        /// </summary>
        public void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Shadow maps first, into depth maps of their sizes, as ours are.
            foreach (var p in passes)
            {
                if (p.DepthSize == 0) continue;
                var map = DepthMapOf(p.DepthSize);
                // Flushes what raylib has batched so far, which would otherwise be drawn into the
                // depth map once the framebuffer changes.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableFramebuffer(map.Framebuffer);
                Rlgl.Viewport(0, 0, p.DepthSize, p.DepthSize);
                // The map is kept from frame to frame, so without a clear the old depths would
                // reject this frame's triangles.
                Rlgl.ClearScreenBuffers();
                DrawPass(p);
                Rlgl.DisableFramebuffer();
                // The viewport was set to the map's side by hand, so it is put back by hand before
                // anything is drawn to the window.
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            }
            // Camera targets next, then the screen passes, into a scaled target when ours drew at a reduced scale.
            foreach (var p in passes)
            {
                if (p.DepthSize != 0 || p.Target is not { } tex) continue;
                Raylib.BeginTextureMode(tex);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                DrawPass(p);
                Raylib.EndTextureMode();
            }
            var intoScaled = false;
            foreach (var p in passes)
            {
                if (p.Target != null || p.DepthSize != 0) continue;
                // Decided at the first screen pass smaller than the window, for instance 960×540
                // in 1280×720. The target is opened once at that size, and the screen passes after
                // it go into the same one.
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
                // The texture has to be closed before it is presented, so that drawing goes to the
                // window again.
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
                // The material holds a pointer to its maps, so the colour written here is seen by
                // DrawMesh although the struct is passed by value.
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = color; }
                Raylib.DrawMesh(mesh, material, world);
            }
            PassMatrices.End();
            // Leaves depth testing off between passes, so flat drawing that follows is not
            // rejected by depths this pass wrote.
            Rlgl.DisableDepthTest();
        }

        /// <summary>
        /// Keyed by side, so shadow passes of equal size share one map and overwrite each other.
        /// That is enough here, since the replay only pays for drawing them and never samples the
        /// result.
        /// </summary>
        private readonly Dictionary<int, (uint Framebuffer, uint Depth)> depthMaps = new();

        private (uint Framebuffer, uint Depth) DepthMapOf(int size)
        {
            // A map is made when a size first comes up, which is in the first replayed frame and
            // so during the warm-up, not in the timed rounds.
            if (depthMaps.TryGetValue(size, out var m)) return m;
            var fb = Rlgl.LoadFramebuffer();
            var depth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(fb, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            return depthMaps[size] = (fb, depth);
        }

        /// <summary>
        /// Frees only what the replay made for itself. The recorded targets and meshes are left
        /// alone, as the renderer goes on to draw the next scene.
        /// </summary>
        public void Dispose()
        {
            scaled.Dispose();
            foreach (var (fb, depth) in depthMaps.Values)
            {
                Rlgl.UnloadFramebuffer(fb);
                Rlgl.UnloadTexture(depth);
            }
        }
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
        // 45 × 45 = 2025 places hold the 2000 boxes, the last row having 20. Both coordinates run
        // from -22 to 22, so the grid is centred on the origin.
        const int side = 45;
        for (var i = 0; i < Boxes; i++)
        {
            var o = rt.CreateObject("Box" + i);
            var x = i % side - side / 2;
            var z = i / side - side / 2;
            // Spreads seven heights from 0.5 to 2.3 without randomness, so each run draws the same
            // scene: boxes 0, 1 and 2 get 0.5, 1.1 and 1.7. Half the height as the position puts
            // the base at zero.
            var h = 0.5f + (i * 37 % 7) * 0.3f;
            o.Transform.LocalPosition = new Vector3(x, h / 2, z);
            o.Transform.LocalScale = new Vector3(0.8f, h, 0.8f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.UnitBox;
            // Gives each material one unbroken run of 500 boxes: index 499 still yields 0, 500
            // yields 1 and 1999 yields 3.
            r.Material = materials[i * materials.Length / Boxes];
        }
        var moon = rt.CreateObject("Moon").AddComponent<Light>();
        moon.Kind = LightKind.Directional;
        moon.Color = new EngineColor(0.3f, 0.42f, 0.85f);
        moon.Intensity = 0.6f;
        moon.Transform.Rotation = Angles.LookRotation(Vector3.Normalize(new Vector3(0.35f, -0.55f, 1f)), WorldAxes.Up);
        // Uses as many lamps as the scene shader takes. They stand 5 apart along x from -18, with
        // z going round -10, 0 and 10.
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
        // Above and beyond the grid's edge, looking down across it. The farthest corner is about
        // 70 away, well inside the far plane of 200.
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
        // Only this fixed path is tried, the search path is not; elsewhere the message below asks
        // the user to wrap the command.
        var xvfb = File.Exists("/usr/bin/xvfb-run") ? "/usr/bin/xvfb-run" : null;
        if (self == null || xvfb == null)
        {
            Console.Error.WriteLine("The render suites need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return;
        }
        // Without the shell the child inherits this console, so its figures appear in the same
        // output. ArgumentList passes each entry as one argument, which keeps the screen setting
        // whole despite its spaces.
        var info = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24", self })
            info.ArgumentList.Add(a);
        // When started through the dotnet host, the process path is the host itself, so the
        // assembly has to follow it as the first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        info.ArgumentList.Add(suite);
        using var child = Process.Start(info)!;
        // Waits, so that a suite named after this one does not run at the same time and disturb
        // the timings.
        child.WaitForExit();
    }
}
