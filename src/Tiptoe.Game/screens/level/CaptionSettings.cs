using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Screens;

/// <summary>The captions' values of the settings file: shown or not, their size, and how solid the band behind them is.</summary>
public static class CaptionSettings
{
    /// <summary>Absent means on: a player who cannot hear the steps sees them from the first level.</summary>
    public static readonly StoredSetting On = new(CaptionsSwitch.SettingKey, 0f, 1f, 1f, 1f, true);
    public static readonly StoredSetting Size = new("captions.size", 0.75f, 1.5f, 0.05f, 1f, false);
    /// <summary>The band's opacity; 0 leaves the words alone over the world.</summary>
    public static readonly StoredSetting Background = new("captions.background", 0f, 1f, 0.1f, DefaultBackground, false);
    public const float DefaultBackground = 0.8f;
}
