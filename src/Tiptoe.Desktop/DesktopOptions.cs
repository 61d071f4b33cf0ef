using System.Collections.Generic;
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
    /// <summary>--size was given: it wins over the window's remembered place for this run.</summary>
    public bool SizeGiven { get; private set; }
    /// <summary>Where to put the object tagged "Player" before the first frame: world position and turn in degrees.</summary>
    public System.Numerics.Vector4? Place { get; private set; }
    /// <summary>Scene objects to switch on before the first frame (windows or panels to look at); may repeat.</summary>
    public List<string> Show { get; } = new();
    /// <summary>Run beside a copy of the game that owns the settings, reading them but saving nothing (tests, tools).</summary>
    public bool NoSave { get; private set; }

    /// <summary>As --no-save: the settings folder is another's to write.</summary>
    public void RunWithoutSaving() => NoSave = true;
    /// <summary>A folder to read the level files from instead of the game's own (trying a level, tests).</summary>
    public string? LevelFolder { get; private set; }
    /// <summary>Drawing quality to start at, over the options' own until they change; null keeps the options'.</summary>
    public Drawing.QualityLevel? Quality { get; private set; }
    /// <summary>A saved replay to show at start.</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>Start as if the last input came from a gamepad, so the buttons show the pad's glyphs.</summary>
    public bool PadHints { get; private set; }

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
                    o.SizeGiven = true;
                    break;
                case "--place" when i + 1 < args.Length:
                    var v = args[++i].Split(',');
                    var f = new float[4];
                    if (v.Length != 4 || !AllNumbers(v, f))
                    {
                        error = $"--place needs X,Y,Z,TURN (metres and degrees), not '{args[i]}'.";
                        return null;
                    }
                    o.Place = new System.Numerics.Vector4(f[0], f[1], f[2], f[3]);
                    break;
                case "--show" when i + 1 < args.Length:
                    o.Show.Add(args[++i]);
                    break;
                case "--quality" when i + 1 < args.Length:
                    if (!Drawing.RenderQuality.TryParse(args[++i], out var q))
                    {
                        error = $"--quality needs low, medium or high, not '{args[i]}'.";
                        return null;
                    }
                    o.Quality = q;
                    break;
                case "--levels" when i + 1 < args.Length:
                    o.LevelFolder = args[++i];
                    break;
                case "--no-save":
                    o.NoSave = true;
                    break;
                case "--replay" when i + 1 < args.Length:
                    o.ReplayPath = args[++i];
                    break;
                case "--uncapped":
                    o.Uncapped = true;
                    break;
                case "--trace":
                    o.Trace = true;
                    break;
                case "--pad-hints":
                    o.PadHints = true;
                    break;
                default:
                    error = $"Unknown or incomplete option '{a}'. Options: --scene NAME, --frames N, --screenshot PATH, --fixed-step, --uncapped, --size WxH, --place X,Y,Z,TURN, --show OBJECT, --quality LEVEL, --levels FOLDER, --no-save, --replay FILE, --trace, --pad-hints.";
                    return null;
            }
        }
        return o;
    }

    private static bool AllNumbers(string[] parts, float[] into)
    {
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out into[i])) return false;
        return true;
    }
}
