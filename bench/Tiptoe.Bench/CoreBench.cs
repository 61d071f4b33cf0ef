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
        Frames("core.empty", 0);
        Frames("core.idle_behaviours_1000", 1000, idle: true);
        Frames("core.turning_behaviours_1000", 1000);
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

    private static void Frames(string name, int behaviours, bool idle = false)
    {
        using var run = Scene(behaviours, idle);
        run.Frames(300);
        SteadyFrames.Time(name, run.Frame, 3000);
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
