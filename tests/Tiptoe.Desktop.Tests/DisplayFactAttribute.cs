using System;

namespace Tiptoe.Desktop.Tests;

/// <summary>A test that needs a display (a virtual one in CI); skipped with the reason where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplay = "No display: run under Xvfb (xvfb-run -a -s \"-screen 0 1280x720x24 -noreset\"), as .ci/run does.";

    public DisplayFactAttribute()
    {
        if (GameWindow.MissingDisplay() != null) Skip = NoDisplay;
    }

    public static bool Available => GameWindow.MissingDisplay() == null;
}
