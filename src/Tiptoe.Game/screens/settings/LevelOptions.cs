using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The level's options sliders (look sensitivity, sound and music volume) and the preferences they write. The
/// sliders are loaded from the stored values at the player's start-up and stored and applied when the options
/// window opens and closes, not while it is open.
/// </summary>
public sealed class LevelOptions : Behaviour
{
    // The look sensitivity runs to this; the volumes are shares of 1.
    public const float SensitivityMax = 40.0f;
    public const float UnitSliderMax = 1.0f;
    /// <summary>The vertical look gain is this share of the sensitivity setting.</summary>
    public const float PitchShare = 0.6f;

    private UIController? ui;
    private FirstPersonController? player;

    private UIController Ui => ui ??= Owner.GetComponent<UIController>()!;
    private FirstPersonController Player => player ??= Runtime.FindWithTag(Tags.Player)!.GetComponent<FirstPersonController>()!;

    public Slider sensitivitySlider => Ui.sensitivitySlider;
    public Slider volumeSlider => Ui.volumeSlider;
    public Slider musicVolumeSlider => Ui.musicVolumeSlider;

    /// <summary>The sliders' ranges, and the stored sensitivity on its slider.</summary>
    public void CheckStartSettings()
    {
        sensitivitySlider.MaxValue = SensitivityMax;
        volumeSlider.MaxValue = UnitSliderMax;
        musicVolumeSlider.MaxValue = UnitSliderMax;
        sensitivitySlider.Value = Runtime.Prefs.GetFloat(PrefKeys.Sensitivity);
    }

    /// <summary>The stored volumes on the player's sounds and on their sliders.</summary>
    public void LoadVolumes()
    {
        var prefs = Runtime.Prefs;
        var p = Player;
        p.m_SoundSource.Volume = prefs.GetFloat(PrefKeys.Volume);
        volumeSlider.Value = prefs.GetFloat(PrefKeys.Volume);
        musicVolumeSlider.Value = prefs.GetFloat(PrefKeys.MusicVolume);
        p.soundContr.musicSource.Volume = prefs.GetFloat(PrefKeys.MusicVolume);
    }

    /// <summary>Stores the sliders and applies them: the look gains and both volumes.</summary>
    public void UpdateSensitOptions()
    {
        var prefs = Runtime.Prefs;
        var p = Player;
        prefs.SetFloat(PrefKeys.Sensitivity, sensitivitySlider.Value);
        p.m_MouseLook.XSensitivity = sensitivitySlider.Value;
        p.m_MouseLook.YSensitivity = sensitivitySlider.Value * PitchShare;
        prefs.SetFloat(PrefKeys.Volume, volumeSlider.Value);
        prefs.SetFloat(PrefKeys.MusicVolume, musicVolumeSlider.Value);
        p.soundContr.musicSource.Volume = prefs.GetFloat(PrefKeys.MusicVolume);
        p.m_SoundSource.Volume = prefs.GetFloat(PrefKeys.Volume);
    }
}
