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
    /// <summary>Build the open level again each time its file is saved (a level designer's loop).</summary>
    public bool Watch { get; private set; }
    /// <summary>A level file to check and play with the careful bot, with no window (a level designer's tool).</summary>
    public string? CheckLevelPath { get; private set; }
    /// <summary>Start as if the last input came from a gamepad, so the buttons show the pad's glyphs.</summary>
    public bool PadHints { get; private set; }
    /// <summary>Print a line when each scene's first frame is drawn and when a scene's load begins (the start bench reads them).</summary>
    public bool StartTimes { get; private set; }
    /// <summary>A file of the ad services' settings read instead of the game's own (a tester's fill rates and failures).</summary>
    public string? AdsFile { get; private set; }
    /// <summary>An on-screen button, by object name, pressed once the first scene's first frame is drawn.</summary>
    public string? Press { get; private set; }

    /// <summary>Game time per real second in the window (a tester's slow motion), 0.1 to 1.</summary>
    public float Slow { get; private set; } = 1f;
    public const float SlowestRate = 0.1f;

    /// <summary>--help: print <see cref="HelpText"/> and exit.</summary>
    public bool ShowHelp { get; private set; }
    /// <summary>--version: print the version and exit.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>What --help prints: every option with its argument and what it does.</summary>
    public static string HelpText =>
        "Tiptoe " + Tiptoe.Engine.Core.GameVersion.Text + ", a first-person stealth game.\n" +
        "Usage: tiptoe [OPTION]...\n" +
        "The game itself needs no options; these are for developers and tests.\n" +
        "\n" +
        "  --help                 print this list and exit\n" +
        "  --version              print the version and exit\n" +
        "  --scene NAME           start at the scene NAME (Logo, MainMenu, a level: 1 to 15,\n" +
        "                         or one of your own levels: yours:FILE-NAME)\n" +
        "  --replay FILE          show a saved replay of a catch, and close when it is left\n" +
        "  --frames N             quit after N frames\n" +
        "  --screenshot PATH      save the last frame as a PNG file\n" +
        "  --fixed-step           step with the headless fixed frame time\n" +
        "  --uncapped             draw without vertical sync or a frame cap\n" +
        "  --size WxH             open the window at this size (at least 320x180)\n" +
        "  --place X,Y,Z,TURN     put the player at a world position (metres), turned TURN degrees\n" +
        "  --show OBJECT          switch on a hidden object before the first frame (repeatable)\n" +
        "  --quality LEVEL        start at drawing quality low, medium or high\n" +
        "  --pad-hints            start as if the gamepad had been used last\n" +
        "  --levels FOLDER        read the level files from FOLDER\n" +
        "  --no-save              run beside a copy that owns the settings, saving nothing\n" +
        "  --check-level FILE     check a level file and let the careful bot play it (no window);\n" +
        "                         exit 0 won at least once, 1 never won, 2 the file does not load\n" +
        "  --watch                build the open level again each time its file is saved\n" +
        "  --trace                log keys, mouse moves and time-scale changes with their frames\n" +
        "  --slow F               run game time at F of real time (0.1 to 1; 1 is the game's pace),\n" +
        "                         for testers who cannot react at a person's speed\n" +
        "  --start-times          print a line when each scene's first frame is drawn (the start bench)\n" +
        "  --press BUTTON         press an on-screen button once the first frame is drawn\n" +
        "  --ads FILE             read the ad services' settings from FILE\n" +
        "\n" +
        "Exit codes: 0 closed normally, 2 a wrong option or no window, 3 no renderer,\n" +
        "4 already running, 70 ended on a fault (the log says which).\n";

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
                case "--watch":
                    o.Watch = true;
                    break;
                case "--check-level" when i + 1 < args.Length:
                    o.CheckLevelPath = args[++i];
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
                case "--slow" when i + 1 < args.Length:
                    if (!float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) || !(rate >= SlowestRate && rate <= 1f))
                    {
                        error = $"--slow needs a share of real time from 0.1 to 1, not '{args[i]}'.";
                        return null;
                    }
                    o.Slow = rate;
                    break;
                case "--pad-hints":
                    o.PadHints = true;
                    break;
                case "--start-times":
                    o.StartTimes = true;
                    break;
                case "--ads" when i + 1 < args.Length:
                    o.AdsFile = args[++i];
                    break;
                case "--press" when i + 1 < args.Length:
                    o.Press = args[++i];
                    break;
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                case "--version":
                    o.ShowVersion = true;
                    break;
                default:
                    error = $"Unknown or incomplete option '{a}'; --help lists the options.";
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
