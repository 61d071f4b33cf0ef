using System.Globalization;

namespace Tiptoe.Desktop;

/// <summary>Developer options of the desktop executable; the game itself reads none of them.</summary>
public sealed class DesktopOptions
{
    public string? Scene { get; private set; }
    /// <summary>Quit after this many frames; 0 or less runs until the window closes.</summary>
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>Step with the headless fixed frame time rather than the real one.</summary>
    public bool FixedStep { get; private set; }
    /// <summary>Draw as fast as possible (no vsync, no frame cap).</summary>
    public bool Uncapped { get; private set; }
    /// <summary>Log keys going down and up and time-scale changes, each with its frame.</summary>
    public bool Trace { get; private set; }
    /// <summary>Window size in pixels at start.</summary>
    public int Width { get; private set; } = GameWindow.DefaultWidth;
    public int Height { get; private set; } = GameWindow.DefaultHeight;

    /// <summary>Parses the arguments; on a mistake returns null and a sentence saying what was wrong.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--scene" when i + 1 < args.Length:
                    o.Scene = args[++i];
                    break;
                case "--frames" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = $"--frames needs a positive whole number, not '{args[i]}'.";
                        return null;
                    }
                    o.Frames = n;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    o.ScreenshotPath = args[++i];
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--size" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
                        || w < 320 || h < 180)
                    {
                        error = $"--size needs WIDTHxHEIGHT of at least 320x180, not '{args[i]}'.";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    break;
                case "--uncapped":
                    o.Uncapped = true;
                    break;
                case "--trace":
                    o.Trace = true;
                    break;
                default:
                    error = $"Unknown or incomplete option '{a}'. Options: --scene NAME, --frames N, --screenshot PATH, --fixed-step, --uncapped, --size WxH, --trace.";
                    return null;
            }
        }
        return o;
    }
}
