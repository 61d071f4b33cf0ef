using System.IO;

namespace Tiptoe.Desktop.Tests;

/// <summary>The window's size kept in the settings file by one run and given back to the next.</summary>
[Collection(WindowCollection.Name)]
public class WindowPlaceWindowTests
{
    private static string RunGame(string dataHome, params string[] args)
    {
        using var run = new DesktopProcess(args, false, ("XDG_DATA_HOME", dataHome));
        Assert.Equal(0, run.Finish());
        return run.Stdout;
    }

    [DisplayFact]
    public void A_window_sized_in_one_run_opens_at_that_size_in_the_next()
    {
        var data = Path.Combine(TestFolders.New("window-place"), "data");
        // Long enough for the window server to have settled the window, so its place is remembered.
        var first = RunGame(data, "--scene", "MainMenu", "--frames", "120", "--uncapped", "--size", "1000x640");
        Assert.DoesNotContain("Window placed", first);
        Assert.True(File.Exists(Path.Combine(data, "tiptoe", Tiptoe.Engine.Core.Runtime.SettingsFileName)), first);
        var second = RunGame(data, "--scene", "MainMenu", "--frames", "5", "--uncapped");
        Assert.Contains("Window placed at 1000x640", second);
    }
}
