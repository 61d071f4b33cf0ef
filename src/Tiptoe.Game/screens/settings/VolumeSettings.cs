using Tiptoe.Engine.Hosting;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>The music and effects volumes as rows of the options' pages; they stay the game's own preference keys.</summary>
public static class VolumeSettings
{
    public static readonly StoredSetting Music = new(PrefKeys.MusicVolume, 0f, 1f, 0.05f, PrefKeys.FirstRunMusicVolume, false);
    public static readonly StoredSetting Effects = new(PrefKeys.Volume, 0f, 1f, 0.05f, PrefKeys.FirstRunVolume, false);
}
