using System;
using System.Diagnostics;
using System.Globalization;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;

namespace Tiptoe.Desktop;

/// <summary>
/// For the start bench: prints "start-time drawn SCENE MS" once each scene's first frame has been drawn and
/// "start-time loading MS" when a scene's load begins, in milliseconds since the program began; and presses a
/// named on-screen button once the first scene is on screen, as a player would, printing "start-time pressed".
/// </summary>
internal sealed class StartTimes
{
    /// <summary>Started first thing in Main.</summary>
    public static readonly Stopwatch ProcessClock = new();

    /// <summary>Whether the steps before the first frame are printed (--start-times), as "start-time step NAME MS".</summary>
    public static bool PrintSteps;

    /// <summary>Marks the end of a step on the way to the first frame, so a slow start shows what it waited on.</summary>
    public static void Step(string name)
    {
        if (PrintSteps) Console.WriteLine("start-time step " + name + " " + ProcessClock.Elapsed.TotalMilliseconds.ToString("0.###", CultureInfo.InvariantCulture));
    }

    private readonly bool print;
    private string? press;
    private string? drawnScene;
    private bool wasLoading;

    public StartTimes(bool print, string? press)
    {
        this.print = print;
        this.press = press;
    }

    public void AfterDraw(Runtime runtime, Func<Runtime, string, SceneObject?> find)
    {
        var scene = runtime.Scenes.Active.Name;
        if (scene != drawnScene)
        {
            drawnScene = scene;
            Say("drawn " + scene);
            if (press != null)
            {
                var name = press;
                press = null;
                if (find(runtime, name)?.GetComponent<Button>() is { } button)
                {
                    Say("pressed " + name);
                    button.Click();
                }
                else runtime.Log.Write($"There is no button named '{name}' to press.");
            }
        }
        var loading = runtime.Scenes.IsLoading;
        if (loading && !wasLoading) Say("loading");
        wasLoading = loading;
    }

    private void Say(string what)
    {
        if (print) Console.WriteLine("start-time " + what + " " + ProcessClock.Elapsed.TotalMilliseconds.ToString("0.###", CultureInfo.InvariantCulture));
    }
}
