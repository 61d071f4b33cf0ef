/*
 * Times a frame in which interface, sound and animation all have work to do. Scene builds the
 * objects, and Run drives them through 300 warm-up frames before SteadyFrames times the drag on
 * the same scene. Last comes a single timed pass over the game's sound recipes, which does not
 * involve the scene.
 */
using System;
using System.Diagnostics;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Sounds;

namespace Tiptoe.Bench;

/// <summary>The interface, mixer and animators in a busy frame: a pointer dragging, sources playing, doors and walkers moving.</summary>
internal static class PresentationBench
{
    /// <summary>
    /// A missing or unreadable variable falls back to the default, here and below; 0 is accepted
    /// and leaves that kind of object out.
    /// </summary>
    private static readonly int AnimatorCount = int.TryParse(Environment.GetEnvironmentVariable("BENCH_ANIMATORS"), out var n) ? n : 40;
    private static readonly int SourceCount = int.TryParse(Environment.GetEnvironmentVariable("BENCH_SOURCES"), out var n) ? n : 24;

    public static void Run()
    {
        using var run = Scene();
        var host = run.Host;
        // Stays held for the whole run, so each pointer move counts as dragging.
        host.PointerHeld = true;
        var frame = 0;
        void Step()
        {
            // Drag around the swipe area and toggle the doors now and then.
            frame++;
            // Sweeps x from 200 to 599 and y from 500 to 599, then jumps back to the start.
            host.Pointer = new Vector2(200 + frame % 400, 500 + frame % 100);
            if (frame % 90 == 0)
            {
                // Walkers have animators too, so the name picks out the doors. In 300 frames this
                // happens three times, at 90, 180 and 270; the timed frames do no toggling.
                foreach (var o in run.Runtime.Objects)
                    if (o.GetComponent<Animator>() is { } a && o.Name == "Door") a.SetBool("OpenDoor", !a.GetBool("OpenDoor"));
            }
            run.Frame();
        }
        for (var i = 0; i < 300; i++) Step();

        var k = 0;
        SteadyFrames.Time("presentation.ui60_sources24_animators40", () =>
        {
            host.Pointer = new Vector2(200 + k % 400, 500 + k % 100);
            k++;
            run.Frame();
        }, 2000);

        var sw2 = Stopwatch.StartNew();
        // Samples is read so that producing the sound data falls inside the timing.
        foreach (var name in GameSounds.Names) _ = GameSounds.Make(name)!.Samples;
        Program.Figure("presentation.render_all_recipes", sw2.Elapsed.TotalMilliseconds, "ms");
    }

    private static HeadlessRun Scene() => HeadlessRun.Scene(rt =>
    {
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var swipe = rt.CreateObject("Swipe", canvas).AddComponent<SwipeArea>();
        // Anchors at opposite corners with no extra size stretch the area over the whole canvas.
        swipe.AnchorMin = Vector2.Zero;
        swipe.AnchorMax = Vector2.One;
        swipe.Size = Vector2.Zero;
        for (var i = 0; i < 60; i++)
        {
            var b = rt.CreateObject("Button" + i, canvas).AddComponent<Button>();
            b.AnchorMin = b.AnchorMax = new Vector2(1, 0);
            // Ten columns leftwards from the anchored corner, six rows, 60 apart: button 23 sits
            // at (-240, 180).
            b.Position = new Vector2(-60 - i % 10 * 60, 60 + i / 10 * 60);
            b.Size = new Vector2(50, 50);
            b.OnClick.Add(static () => { });
        }
        var ears = rt.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        var clip = GameSounds.Clip(GameSounds.MusicCalm);
        for (var i = 0; i < SourceCount; i++)
        {
            var s = rt.CreateObject("Speaker" + i).AddComponent<AudioSource>();
            s.Transform.Position = new Vector3(i - 12, 0, -3);
            // Alternates 0 and 1, so half the sources are spatial and half are not.
            s.SpatialBlend = i % 2;
            s.Clip = clip;
            s.Loop = true;
            s.Volume = 0.05f;
            s.PlayOnStart = true;
        }
        for (var i = 0; i < AnimatorCount; i++)
        {
            // Even numbers are doors and odd ones walkers; Run finds the doors by this name.
            var o = rt.CreateObject(i % 2 == 0 ? "Door" : "Walker");
            var part = rt.CreateObject("Part", o);
            var a = o.AddComponent<Animator>();
            if (i % 2 == 0) a.Rotate(part, Vector3.Zero, new Vector3(0, 90, 0)).WhileBool("OpenDoor", 0.8f).Eased();
            else
            {
                a.Rotate(part, new Vector3(20, 0, 0), new Vector3(-20, 0, 0)).Looping(1f).RateFrom("WalkSpeed", 0.5f).WeightFrom("WalkSpeed", 1f);
                a.Rotate(part, new Vector3(0, 0, 15)).BlendWith("Dizzy", 0.2f, 0.4f);
                // The swing takes its rate and weight from WalkSpeed, so a value is set for the
                // walkers to move.
                a.SetFloat("WalkSpeed", 2f);
            }
        }
    });
}
