using System;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Hosting;

/// <summary>
/// One value of the settings file that the options change and a host or the game applies: its key, its range,
/// the step it moves by and where it starts. Whole-numbered ones are stored as ints, the rest as floats.
/// </summary>
/// <param name="Initial">The value while the file holds none.</param>
public sealed record StoredSetting(string Key, float Min, float Max, float Step, float Initial, bool Whole)
{
    /// <summary>The stored value brought into range; a value never stored (or not a number) reads as the initial one.</summary>
    public float Read(Preferences settings)
    {
        if (!settings.HasKey(Key)) return Initial;
        var v = Whole ? settings.GetInt(Key) : settings.GetFloat(Key);
        return float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Initial;
    }

    public int ReadWhole(Preferences settings) => (int)MathF.Round(Read(settings));

    public void Write(Preferences settings, float value)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Initial;
        if (Whole) settings.SetInt(Key, (int)MathF.Round(v));
        else settings.SetFloat(Key, v);
    }
}

public enum WindowMode
{
    Windowed,
    Borderless,
    Fullscreen,
}

/// <summary>
/// The display, view and sound values of the settings file, beside the controls kept by <see cref="BindingStore"/>.
/// The options write them; the desktop host applies the window, loop, drawing and sound ones, the game the view's.
/// </summary>
public static class DisplaySettings
{
    /// <summary>The player camera's vertical angle of view, in degrees; the level's camera was built at 65.</summary>
    public static readonly StoredSetting FieldOfView = new("view.fieldOfView", 50f, 110f, 1f, 65f, false);
    /// <summary>Degrees a second at full deflection of the look stick; shared with the controls' own store.</summary>
    public static readonly StoredSetting PadLookSpeed = new(BindingStore.PadLookSpeedKey, 45f, InputBindings.MaxPadLookSpeed, 15f, InputBindings.DefaultPadLookSpeed, false);
    /// <summary>Degrees a count of captured mouse motion turns the view; shared with the controls' own store.</summary>
    public static readonly StoredSetting MouseSensitivity = new(BindingStore.MouseSensitivityKey, 0.005f, 0.25f, 0.005f, InputBindings.DefaultMouseSensitivity, false);
    public static readonly StoredSetting InvertY = new(BindingStore.InvertYKey, 0f, 1f, 1f, 0f, true);
    /// <summary>Over everything that sounds, on top of the preferences' "Volume" and "MusicVolume".</summary>
    public static readonly StoredSetting MasterVolume = new("sound.master", 0f, 1f, 0.05f, 1f, false);
    public static readonly StoredSetting Mode = new("window.mode", 0f, 2f, 1f, (float)WindowMode.Windowed, true);
    public static readonly StoredSetting VSync = new("window.vsync", 0f, 1f, 1f, 1f, true);
    /// <summary>An index into <see cref="FrameCaps"/>.</summary>
    public static readonly StoredSetting FrameCap = new("window.frameCap", 0f, FrameCapCount - 1, 1f, 0f, true);
    /// <summary>The share of the window's width and height the world is drawn at; three quarters kept the game's speed on a software renderer.</summary>
    public static readonly StoredSetting RenderScale = new("render.scale", 0.25f, 1f, 0.05f, 0.75f, false);
    /// <summary>0 low, 1 medium, 2 high: lamps per pass and shadows.</summary>
    public static readonly StoredSetting Quality = new("render.quality", 0f, 2f, 1f, 1f, true);
    /// <summary>How bright the world is drawn: below 1 darker, above 1 lighter; the interface keeps its own colours.</summary>
    public static readonly StoredSetting Brightness = new("render.brightness", 0.5f, 1.5f, 0.05f, 1f, false);
    /// <summary>The whole interface's size against the screen's own (see <see cref="UI.UiSystem.InterfaceScale"/>).</summary>
    public static readonly StoredSetting InterfaceScale = new("ui.scale", 0.75f, 1.5f, 0.05f, 1f, false);

    // The windowed placement, remembered across runs; absent until the window has been placed once.
    public const string WindowX = "window.x";
    public const string WindowY = "window.y";
    public const string WindowWidth = "window.width";
    public const string WindowHeight = "window.height";

    /// <summary>The frame caps offered: 0 follows the monitor's refresh rate, −1 is no cap.</summary>
    public static ReadOnlySpan<int> FrameCaps => new[] { 0, 30, 60, 120, 144, 240, -1 };
    private const int FrameCapCount = 7;
    public const int FollowMonitor = 0;
    public const int NoCap = -1;

    /// <summary>Frames a second to hold the loop to for a cap's index: 0 means no limit.</summary>
    public static int TargetFps(int capIndex, int monitorRefresh, int floor)
    {
        var caps = FrameCaps;
        var cap = caps[Math.Clamp(capIndex, 0, caps.Length - 1)];
        return cap switch
        {
            NoCap => 0,
            FollowMonitor => Math.Max(floor, monitorRefresh),
            _ => cap,
        };
    }

    /// <summary>Puts the look values of the file into the live controls table.</summary>
    public static void ApplyLook(InputBindings table, Preferences settings)
    {
        table.PadLookSpeed = PadLookSpeed.Read(settings);
        table.MouseSensitivity = MouseSensitivity.Read(settings);
        table.InvertMouseY = InvertY.ReadWhole(settings) != 0;
    }
}
