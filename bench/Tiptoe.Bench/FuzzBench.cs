using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Replay;
using Tiptoe.Scenes;
using Tiptoe.Scenes.Levels;
using Tiptoe.Scenes.Replay;

namespace Tiptoe.Bench;

/// <summary>
/// Hostile inputs from outside, many times over: the shipped levels and a saved replay, each mutated at random
/// (bytes flipped, spans cut or repeated, control characters and huge numbers put in), then read as the game reads
/// them. Each must be refused with its sentence or work; "crashed" counts anything else thrown.
/// </summary>
internal static class FuzzBench
{
    private const int Cases = 1000;
    private const int FramesPlayed = 60;

    public static void Run()
    {
        Levels();
        Replays();
    }

    private static void Levels()
    {
        if (Environment.GetEnvironmentVariable("FUZZ_SKIP_LEVELS") == "1") return;
        var random = new Random(2301);
        var texts = new List<string>();
        foreach (var level in BuildList.Levels) texts.Add(LevelFiles.TextOf(level));
        int refused = 0, built = 0, crashed = 0;
        for (var i = 0; i < Cases; i++)
        {
            var text = Encoding.UTF8.GetString(Mutate(Encoding.UTF8.GetBytes(texts[i % texts.Count]), random));
            try
            {
                var data = LevelFiles.ParsePlayable(text, (i % texts.Count + 1) + LevelFiles.Extension);
                using var run = HeadlessRun.Scene(rt => LevelBuilder.Build(rt, data), "1");
                run.Frames(FramesPlayed);
                built++;
            }
            catch (LevelFormatException)
            {
                refused++;
            }
            catch (Exception e)
            {
                crashed++;
                Console.Error.WriteLine($"level case {i}: {e.GetType().Name}: {e.Message}");
            }
        }
        Program.Figure("fuzz.levels_refused", refused, "files");
        Program.Figure("fuzz.levels_built_and_played", built, "files");
        Program.Figure("fuzz.levels_crashed", crashed, "files");
    }

    private static void Replays()
    {
        var random = new Random(2302);
        var folder = Path.Combine(Path.GetTempPath(), "tiptoe-fuzz-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            var original = Path.Combine(folder, "original" + ReplayFile.Extension);
            SaveOne(original);
            var bytes = File.ReadAllBytes(original);
            int refused = 0, played = 0, crashed = 0;
            var path = Path.Combine(folder, "case" + ReplayFile.Extension);
            for (var i = 0; i < Cases; i++)
            {
                File.WriteAllBytes(path, Mutate(bytes, random));
                if (Environment.GetEnvironmentVariable("FUZZ_TRACE") == "1")
                {
                    Console.Error.WriteLine($"replay case {i}");
                    File.Copy(path, Path.Combine(Path.GetTempPath(), "tiptoe-fuzz-last" + ReplayFile.Extension), true);
                }
                var started = System.Diagnostics.Stopwatch.StartNew();
                try
                {
                    var record = ReplayFile.Open(path, out var text, out _);
                    if (record == null)
                    {
                        refused++;
                        continue;
                    }
                    using var replay = new LevelReplay(record, text);
                    replay.RunTo(Math.Min(record.Input.FrameCount, 600));
                    played++;
                    if (started.Elapsed.TotalSeconds > 5) Console.Error.WriteLine($"replay case {i}: {started.Elapsed.TotalSeconds:0} s for {replay.Frame} frames");
                }
                catch (Exception e)
                {
                    crashed++;
                    Console.Error.WriteLine($"replay case {i}: {e}");
                    if (crashed == 1) File.Copy(path, Path.Combine(Path.GetTempPath(), "tiptoe-fuzz-crash" + ReplayFile.Extension), true);
                }
            }
            Program.Figure("fuzz.replays_refused", refused, "files");
            Program.Figure("fuzz.replays_opened_and_played", played, "files");
            Program.Figure("fuzz.replays_crashed", crashed, "files");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Ten seconds of walking and turning on level 1, saved as the replay window saves a catch.</summary>
    private static void SaveOne(string path)
    {
        LevelRecording? recording = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            recording = LevelRecording.Attach(rt);
            LevelBuilder.Build(rt, LevelFiles.Load("1"));
        }, "1");
        for (var f = 0; f < 600; f++)
        {
            run.Host.SetAxis(VirtualInput.Vertical, (f / 90) % 3 == 0 ? 0f : 1f);
            run.Host.SetAxis(VirtualInput.LookHorizontal, MathF.Sin(f * 0.05f) * 2f);
            run.Frame();
        }
        ReplayFile.Save(CatchRecord.Copy(recording!)!, LevelFiles.TextOf("1"), path);
    }

    private static byte[] Mutate(byte[] source, Random random)
    {
        var b = new List<byte>(source);
        var edits = 1 + random.Next(4);
        for (var e = 0; e < edits && b.Count > 0; e++)
        {
            var at = random.Next(b.Count);
            switch (random.Next(7))
            {
                case 0: b[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: b[at] = (byte)random.Next(256); break;
                case 2: b.RemoveRange(at, Math.Min(b.Count - at, 1 + random.Next(64))); break;
                case 3:
                    var len = Math.Min(b.Count - at, 1 + random.Next(256));
                    b.InsertRange(random.Next(b.Count), b.GetRange(at, len));
                    break;
                case 4: b.InsertRange(at, Encoding.UTF8.GetBytes(random.Next(3) switch { 0 => "999999999999", 1 => "-2147483648", _ => "\u001b[2J\0\r" })); break;
                case 5: b.RemoveRange(at, b.Count - at); break;
                default: for (var k = 0; k < 4 && at + k < b.Count; k++) b[at + k] = 0xFF; break;
            }
        }
        return b.ToArray();
    }
}
