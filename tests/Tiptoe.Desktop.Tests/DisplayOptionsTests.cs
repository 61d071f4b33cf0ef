using Tiptoe.Desktop.Drawing;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Desktop.Tests;

/// <summary>The options' display values as the desktop applies them, where no window is needed to tell.</summary>
public class DisplayOptionsTests
{
    private static Preferences Settings() => new(new Log(null, false));

    [Fact]
    public void The_render_scale_sets_the_size_of_the_3D_target_and_a_quality_level_leaves_it_as_the_player_set_it()
    {
        var settings = Settings();
        var quality = new RenderQuality();
        var drawing = new DrawingSettings();
        drawing.Apply(quality, settings);
        Assert.Equal((960, 540), quality.TargetSize(1280, 720));
        Assert.Equal(QualityLevel.Medium, quality.Level);

        DisplaySettings.RenderScale.Write(settings, 0.5f);
        drawing.Apply(quality, settings);
        Assert.Equal((640, 360), quality.TargetSize(1280, 720));
        Assert.Equal((400, 300), quality.TargetSize(800, 600));

        DisplaySettings.Quality.Write(settings, (float)QualityLevel.High);
        drawing.Apply(quality, settings);
        Assert.Equal(QualityLevel.High, quality.Level);
        Assert.True(quality.Shadows);
        Assert.Equal((640, 360), quality.TargetSize(1280, 720));

        DisplaySettings.Quality.Write(settings, (float)QualityLevel.Low);
        drawing.Apply(quality, settings);
        Assert.False(quality.Shadows);
        Assert.Equal(4, quality.LightsPerPass);
        Assert.Equal((640, 360), quality.TargetSize(1280, 720));

        // Out of range in the file, it is brought to the least scale; a tiny window still gets a pixel.
        settings.SetFloat(DisplaySettings.RenderScale.Key, 0.01f);
        drawing.Apply(quality, settings);
        Assert.Equal(RenderQuality.MinRenderScale, quality.RenderScale);
        Assert.Equal((1, 1), quality.TargetSize(2, 2));
    }

    [Fact]
    public void A_quality_asked_for_at_start_wins_until_the_options_change()
    {
        var settings = Settings();
        DisplaySettings.Quality.Write(settings, (float)QualityLevel.Low);
        var quality = new RenderQuality();
        var drawing = new DrawingSettings();
        drawing.Apply(quality, settings, QualityLevel.High);
        Assert.Equal(QualityLevel.High, quality.Level);
        Assert.Equal(1f, quality.RenderScale);
        drawing.Apply(quality, settings);
        Assert.Equal(QualityLevel.High, quality.Level);
        DisplaySettings.Quality.Write(settings, (float)QualityLevel.Medium);
        drawing.Apply(quality, settings);
        Assert.Equal(QualityLevel.Medium, quality.Level);
    }

    public static TheoryData<ScreenRect, ScreenRect> Placements => new()
    {
        // remembered → placed, on a 1920×1080 monitor at the origin beside a 1280×1024 one to its right
        { new(100, 80, 1280, 720), new(100, 80, 1280, 720) },
        // off the right edge of the first monitor, its middle still on it: moved wholly onto it
        { new(1000, 500, 1280, 720), new(640, 360, 1280, 720) },
        // remembered on the second monitor
        { new(2100, 100, 1000, 800), new(2100, 100, 1000, 800) },
        // larger than the second monitor: made to fit it
        { new(2000, 0, 1600, 1200), new(1920, 0, 1280, 1024) },
        // on a monitor that is gone: onto the first
        { new(5000, 3000, 800, 600), new(1120, 480, 800, 600) },
        // too small, or nonsense
        { new(0, 0, 10, 10), new(0, 0, WindowPlacement.MinWidth, WindowPlacement.MinHeight) },
        { new(-400, -300, 0, -5), new(0, 0, WindowPlacement.MinWidth, WindowPlacement.MinHeight) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_remembered_window_place_is_brought_onto_a_monitor(ScreenRect saved, ScreenRect placed)
    {
        var monitors = new[] { new ScreenRect(0, 0, 1920, 1080), new ScreenRect(1920, 0, 1280, 1024) };
        Assert.Equal(placed, WindowPlacement.Clamp(saved, monitors));
    }

    [Fact]
    public void The_window_place_and_mode_are_kept_in_the_settings_file_and_read_back()
    {
        var settings = Settings();
        Assert.Null(WindowPlacement.Read(settings));
        WindowPlacement.Write(settings, new ScreenRect(40, 30, 1024, 640));
        DisplaySettings.Mode.Write(settings, (float)WindowMode.Borderless);
        Assert.Equal(new ScreenRect(40, 30, 1024, 640), WindowPlacement.Read(settings));
        Assert.Equal((int)WindowMode.Borderless, DisplaySettings.Mode.ReadWhole(settings));
    }

    [Theory]
    [InlineData(0, 144, 144)]
    [InlineData(0, 30, 60)]
    [InlineData(1, 144, 30)]
    [InlineData(4, 60, 144)]
    [InlineData(6, 60, 0)]
    [InlineData(99, 60, 0)]
    public void A_frame_cap_holds_the_loop_to_its_rate(int capIndex, int refresh, int fps)
    {
        Assert.Equal(fps, DisplaySettings.TargetFps(capIndex, refresh, GameWindow.MinimumFrameCap));
    }
}
