using System;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Scenes;

namespace Tiptoe.Engine.Hosting;

/// <summary>
/// A headless runtime with stepping helpers for tests and bots. Every helper takes a frame limit, so a
/// fault shows as a failed check rather than a hang; faults inside behaviours end the run.
/// </summary>
public sealed class HeadlessRun : IDisposable
{
    public const int DefaultFrameLimit = 60 * 600;

    /// <summary>A run on <paramref name="host"/> (a fresh one if null); the run owns the host and disposes it.</summary>
    public HeadlessRun(HeadlessHost? host = null, RuntimeOptions? options = null)
    {
        Host = host ?? new HeadlessHost();
        Runtime = new Runtime(Host, options ?? new RuntimeOptions { EchoLogToConsole = false, PersistPreferences = false, RethrowFaults = true });
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime { get; }

    /// <summary>A run whose only scene is built by <paramref name="build"/>.</summary>
    public static HeadlessRun Scene(Action<Runtime> build, string name = "Test", RuntimeOptions? options = null, HeadlessHost? host = null)
    {
        var run = new HeadlessRun(host, options);
        try
        {
            run.Runtime.Scenes.Add(name, build);
            run.Runtime.Start(name);
        }
        catch
        {
            // A scene that fails to build still leaves no temporary folder behind.
            run.Dispose();
            throw;
        }
        return run;
    }

    /// <summary>Starts a run on a scene of an existing build list.</summary>
    public void StartAt(string scene) => Runtime.Start(scene);

    public void Frame() => Runtime.Step(Host.FrameTime);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Steps until this much game time has passed (at the current time scale).</summary>
    public void Seconds(float seconds, int frameLimit = DefaultFrameLimit)
    {
        var end = Runtime.Clock.NowPrecise + seconds - 1e-6;
        var frames = 0;
        while (Runtime.Clock.NowPrecise < end)
        {
            if (++frames > frameLimit) throw new TimeoutException($"{seconds} s of game time did not pass within {frameLimit} frames (time scale {Runtime.Clock.Scale}).");
            Frame();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frames it took, or throws at the limit.</summary>
    public int Until(Func<bool> condition, int frameLimit = DefaultFrameLimit, string? what = null)
    {
        var frames = 0;
        while (!condition())
        {
            if (++frames > frameLimit) throw new TimeoutException($"{what ?? "The condition"} did not come true within {frameLimit} frames.");
            Frame();
        }
        return frames;
    }

    /// <summary>Steps until a condition holds or the limit passes; says which.</summary>
    public bool TryUntil(Func<bool> condition, int frameLimit)
    {
        for (var frames = 0; frames <= frameLimit; frames++)
        {
            if (condition()) return true;
            Frame();
        }
        return false;
    }

    public SceneInfo ActiveScene => Runtime.Scenes.Active;

    public void Dispose()
    {
        Runtime.Dispose();
        Host.Dispose();
    }
}
