using System;
using Raylib_cs;
using Tiptoe.Engine.Core;

namespace Tiptoe.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Tiptoe needs a graphical display: no DISPLAY or WAYLAND_DISPLAY is set.");
            return 2;
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Tiptoe");
        Raylib.SetTargetFPS(60);
        var host = new WindowHost();
        using var runtime = new Runtime(host);
        Tiptoe.Scenes.BuildList.AddTo(runtime);
        runtime.Start(Tiptoe.Scenes.BuildList.FirstScene);
        var frames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : -1;
        while (!Raylib.WindowShouldClose() && !host.CloseRequested && frames != 0)
        {
            runtime.Step(Math.Min(Raylib.GetFrameTime(), 0.1f));
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(10, 12, 20, 255));
            Raylib.DrawText("Tiptoe", 40, 40, 40, Color.RayWhite);
            Raylib.EndDrawing();
            if (frames > 0) frames--;
        }
        Raylib.CloseWindow();
        return 0;
    }
}
