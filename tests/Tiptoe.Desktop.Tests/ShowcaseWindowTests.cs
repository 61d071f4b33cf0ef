using System;
using System.IO;
using Tiptoe.Desktop.Drawing;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Scenes;
using Tiptoe.Scenes.Showcase;

namespace Tiptoe.Desktop.Tests;

/// <summary>The showcase in a real window: what is drawn, what a click does, and the sentences a person meets.</summary>
[Collection(WindowCollection.Name)]
public class ShowcaseWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Where an interface element of the showcase lands on a 1280×720 screen.</summary>
    private static UiRect RectOf(string name)
    {
        using var run = new HeadlessRun(new HeadlessHost(width: Width, height: Height));
        BuildList.AddTo(run.Runtime);
        run.StartAt(ShowcaseScene.Name);
        var o = run.Runtime.Find(name) ?? throw new InvalidOperationException($"The showcase has no '{name}'.");
        return UiLayout.ScreenRect(o.GetComponent<UiElement>()!, Width, Height);
    }

    private static UiRect Inset(UiRect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    [DisplayFact]
    public void The_showcase_draws_a_lit_scene_its_minimap_and_cyrillic_text()
    {
        var png = Path.Combine(TestFolders.New("shot"), "showcase.png");
        using (var run = new DesktopProcess(new[] { "--scene", ShowcaseScene.Name, "--frames", "10", "--fixed-step", "--screenshot", png }))
        {
            Assert.Equal(0, run.Finish());
            // A fault line, not a word inside another ("default" in the sound library's messages).
            Assert.DoesNotMatch(@"(?i)\bfault\b", run.Stdout);
        }
        Assert.True(File.Exists(png), "No screenshot was written.");
        using var shot = new Screenshot(png);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));

        Assert.True(shot.LumaVariance() > 300, $"The frame is nearly uniform (variance {shot.LumaVariance():0}).");

        // The minimap shows the top-down render texture: a floor plan, not a flat fill or a blank.
        var map = Inset(RectOf(ShowcaseScene.MinimapImageName), 4);
        Assert.True(shot.LumaVariance(map) > 150, $"The minimap area is nearly uniform (variance {shot.LumaVariance(map):0}).");
        Assert.True(shot.DistinctColours(map) > 40, $"The minimap area has only {shot.DistinctColours(map)} colours.");

        // Light glyphs on the dark language panel.
        var russian = RectOf(ShowcaseScene.LanguagePrefix + "ru");
        Assert.True(shot.CountBrighterThan(russian, 150) > 300, $"The Russian label shows {shot.CountBrighterThan(russian, 150)} glyph pixels.");
    }

    // Code points missing from the atlas draw as "?" without a word; this catches a shortened list.
    [DisplayFact]
    public void The_interface_font_has_a_glyph_for_every_letter_of_the_ten_languages()
    {
        Assert.Null(GameWindow.Open("Tiptoe font test", hidden: true, width: 320, height: 180));
        try
        {
            using var log = new Log(null, false);
            using var fonts = FontSet.Load(log);
            Assert.True(fonts.Shipped, "The shipped font was not found next to the program.");
            foreach (var (code, text) in ShowcaseScene.Languages)
            {
                foreach (var rune in text.EnumerateRunes())
                    Assert.True(fonts.HasGlyph(rune.Value), $"'{code}': no glyph for U+{rune.Value:X4} in \"{text}\".");
            }
        }
        finally
        {
            GameWindow.Close();
        }
    }

    [DisplayFact]
    public void A_click_through_the_real_window_fires_the_buttons_handler()
    {
        var button = RectOf(ShowcaseScene.SoundButtonName).Center;
        using var run = new DesktopProcess(new[] { "--scene", ShowcaseScene.Name, "--frames", "480", "--fixed-step" });
        Assert.True(run.WaitForLine("Window open"), "The window never said it was open.\n" + run.Stdout + run.Stderr);
        // The first frames may pass before the server maps the window; a person would click again too.
        var clicked = false;
        for (var attempt = 0; attempt < 5 && !clicked; attempt++)
        {
            using (var xdo = System.Diagnostics.Process.Start("xdotool", $"mousemove {(int)button.X} {(int)button.Y} mousedown 1 sleep 0.15 mouseup 1"))
                xdo.WaitForExit(DesktopProcess.LimitMilliseconds);
            clicked = run.WaitForLine(ShowcaseScene.ClickLogLine, 2000);
        }
        Assert.Equal(0, run.Finish());
        Assert.Contains(ShowcaseScene.ClickLogLine, run.Stdout);
    }
}

/// <summary>The sentences a person meets instead of a stack trace.</summary>
[Collection(WindowCollection.Name)]
public class DesktopErrorTests
{
    [Theory]
    [InlineData(true, "", new[] { "--scene", "Showcase" }, "needs a graphical display")]
    [InlineData(false, ":97", new[] { "--scene", "Showcase" }, "cannot connect to the display ':97'")]
    [InlineData(false, "", new[] { "--frames", "many" }, "--frames needs a positive whole number")]
    [InlineData(false, "", new[] { "--fly" }, "Unknown or incomplete option '--fly'")]
    public void A_problem_before_the_window_opens_is_one_clear_sentence(bool withoutDisplay, string display, string[] args, string sentence)
    {
        using var run = display == ""
            ? new DesktopProcess(args, withoutDisplay)
            : new DesktopProcess(args, withoutDisplay, ("DISPLAY", display));
        AssertOneSentence(run, sentence);
    }

    // Raylib would crash inside its GL setup on a display without OpenGL 3.3.
    [DisplayFact]
    public void A_display_without_opengl_3_3_gets_one_clear_sentence()
    {
        using var run = new DesktopProcess(new[] { "--scene", "Showcase", "--frames", "3" }, false, ("MESA_GL_VERSION_OVERRIDE", "3.0"));
        AssertOneSentence(run, "needs OpenGL 3.3 or newer");
    }

    private static void AssertOneSentence(DesktopProcess run, string sentence)
    {
        Assert.Equal(2, run.Finish());
        var err = run.Stderr.Trim();
        Assert.Contains(sentence, err);
        Assert.DoesNotContain("\n", err);
        Assert.DoesNotContain("Exception", err);
    }
}

/// <summary>A tester's slow motion: the window steps a share of real time, and the sound goes on at its own pace.</summary>
[Collection(WindowCollection.Name)]
public sealed class SlowWindowTests
{
    [DisplayFact]
    public void Slow_one_half_steps_half_the_game_time_of_the_same_frames_and_a_rate_out_of_range_is_refused()
    {
        // Fixed-step frames of 1/60 s: 120 of them are two seconds of real time, one of game time.
        using (var run = new DesktopProcess(new[] { "--scene", "1", "--slow", "0.5", "--fixed-step", "--uncapped", "--frames", "120" }))
        {
            Assert.Equal(0, run.Finish());
            Assert.Contains("Game time runs at 0.5 of real time (--slow).", run.Stdout);
            Assert.Contains("Closing after 120 frames, 120 of them stepped, game time 1.000 s.", run.Stdout);
        }
        foreach (var wrong in new[] { "0.05", "2", "fast" })
        {
            using var refused = new DesktopProcess(new[] { "--slow", wrong, "--frames", "5" });
            Assert.Equal(2, refused.Finish());
            Assert.Contains($"--slow needs a share of real time from 0.1 to 1, not '{wrong}'.", refused.Stdout + refused.Stderr);
        }
    }
}

/// <summary>The window tests, one at a time; their temporary folders go when the last of them has run.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<TestFolders.Cleanup>
{
    public const string Name = "Window";
}

/// <summary>The two options a person types to learn about the program: no window, no files, exit 0.</summary>
public class DesktopCommandLineTests
{
    [Theory]
    [InlineData("--help", "--scene NAME")]
    [InlineData("--help", "--slow F")]
    [InlineData("--version", "Tiptoe ")]
    public void Help_and_version_print_and_exit_0_without_a_display(string option, string expected)
    {
        using var run = new DesktopProcess(new[] { option }, withoutDisplay: true);
        Assert.Equal(0, run.Finish());
        Assert.Contains(expected, run.Stdout);
        Assert.Contains(Tiptoe.Engine.Core.GameVersion.Text, run.Stdout);
        Assert.Equal("", run.Stderr.Trim());
    }
}
