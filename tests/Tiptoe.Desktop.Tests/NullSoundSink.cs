using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;

namespace Tiptoe.Desktop.Tests;

/// <summary>
/// A private sound server with one virtual sink and nothing behind it, and a recorder on what the sink plays:
/// a sound card for tests on a machine that has none.
/// </summary>
internal sealed class NullSoundSink : IDisposable
{
    public const string SinkName = "tiptoe_test";
    private const int LimitMilliseconds = DesktopProcess.LimitMilliseconds;

    private readonly string folder;
    private Process? recorder;
    private MemoryStream? recorded;
    private Task? copying;

    private NullSoundSink(string folder) => this.folder = folder;

    /// <summary>Where a client finds this server (the value of PULSE_SERVER).</summary>
    public string Server => "unix:" + Path.Combine(folder, "native");

    public static bool Available => OnPath("pulseaudio") && OnPath("parec");

    /// <summary>Starts the server; the call returns once it serves (the daemon's parent waits for that).</summary>
    public static NullSoundSink Start()
    {
        var sink = new NullSoundSink(TestFolders.New("sound"));
        var started = sink.Run("pulseaudio", "-D", "-n", "--exit-idle-time=-1", "--log-target=stderr",
            "-L", $"module-null-sink sink_name={SinkName}",
            "-L", $"module-native-protocol-unix socket={Path.Combine(sink.folder, "native")} auth-anonymous=1");
        started.WaitForExit(LimitMilliseconds);
        if (started.ExitCode != 0)
            throw new InvalidOperationException("The test sound server did not start: " + started.StandardError.ReadToEnd());
        return sink;
    }

    /// <summary>Records what the sink plays, as 16-bit stereo at 44.1 kHz, until <see cref="StopRecording"/>.</summary>
    public void Record()
    {
        recorder = Run("parec", "-s", Server, "-d", SinkName + ".monitor", "--raw", "--format=s16le", "--rate=44100", "--channels=2");
        recorded = new MemoryStream();
        copying = recorder.StandardOutput.BaseStream.CopyToAsync(recorded);
    }

    public short[] StopRecording()
    {
        if (recorder == null || recorded == null || copying == null) return Array.Empty<short>();
        recorder.Kill();
        recorder.WaitForExit(LimitMilliseconds);
        copying.Wait(LimitMilliseconds);
        var bytes = recorded.ToArray();
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        recorder.Dispose();
        recorder = null;
        return samples;
    }

    private Process Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        // Its own home and runtime folder: no user's sound settings or server is touched.
        info.Environment["HOME"] = folder;
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["PULSE_RUNTIME_PATH"] = folder;
        return Process.Start(info)!;
    }

    private static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    public void Dispose()
    {
        if (recorder != null) StopRecording();
        using var stop = Run("pulseaudio", "-k");
        stop.WaitForExit(LimitMilliseconds);
    }
}

/// <summary>A test that needs a display and a test sound server; skipped with the reason where either is missing.</summary>
public sealed class SoundSinkFactAttribute : FactAttribute
{
    public SoundSinkFactAttribute()
    {
        if (GameWindow.MissingDisplay() != null) Skip = DisplayFactAttribute.NoDisplay;
        else if (!NullSoundSink.Available) Skip = "No test sound server: install pulseaudio and pulseaudio-utils, as .ci/run does.";
    }
}
