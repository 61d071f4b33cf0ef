using System;
using System.Diagnostics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Bench;

internal static class CoreBench
{
    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected internal override void OnUpdate()
        {
            angle += Delta * 90f;
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0, angle, 0);
        }
    }

    private sealed class Idle : Behaviour
    {
        public int Frames;

        protected internal override void OnUpdate() => Frames++;
    }

    public static void Run()
    {
        Program.Figure("core.empty_frame", NsPerFrame(0), "ns");
        Program.Figure("core.frame_1000_idle_behaviours", NsPerFrame(1000, idle: true), "ns");
        Program.Figure("core.frame_1000_turning_behaviours", NsPerFrame(1000), "ns");
        Program.Figure("core.bytes_per_frame_1000_behaviours", BytesPerFrame(1000), "B");
        Program.Figure("core.prefs_write", NsPerPrefsWrite(), "ns");
    }

    private static HeadlessRun Scene(int behaviours, bool idle = false) =>
        HeadlessRun.Scene(rt =>
        {
            for (var i = 0; i < behaviours; i++)
            {
                var o = rt.CreateObject("b" + i);
                if (idle) o.AddComponent<Idle>();
                else o.AddComponent<Spinner>();
            }
        });

    private static double NsPerFrame(int behaviours, bool idle = false)
    {
        using var run = Scene(behaviours, idle);
        run.Frames(300);
        Program.WarmUp(run);
        const int frames = 3000;
        var sw = Stopwatch.StartNew();
        run.Frames(frames);
        return sw.Elapsed.TotalNanoseconds / frames;
    }

    private static double BytesPerFrame(int behaviours)
    {
        using var run = Scene(behaviours);
        run.Frames(300);
        Program.WarmUp(run);
        const int frames = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    private static double NsPerPrefsWrite()
    {
        var folders = StorageFolders.Temporary();
        try
        {
            using var log = new Log(null, false);
            using var prefs = new Preferences(log, folders.DataFolder);
            const int writes = 200_000;
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < writes; i++) prefs.SetFloat("MusicVolume", i * 1e-6f);
            var ns = sw.Elapsed.TotalNanoseconds / writes;
            prefs.Flush();
            return ns;
        }
        finally
        {
            StorageFolders.RemoveTemporary(folders);
        }
    }
}
