using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Screens;

/// <summary>
/// Captions on or off, kept in the desktop's settings file (absent means on). Two buttons, one shown at a time,
/// each saying what it is now, so each carries its own words in the ten languages.
/// </summary>
public sealed class CaptionsSwitch : Behaviour
{
    public const string SettingKey = "captions.on";

    public Captions captions = null!;
    public Button onButton = null!;
    public Button offButton = null!;

    protected override void OnStart()
    {
        var on = !Runtime.Settings.HasKey(SettingKey) || Runtime.Settings.GetInt(SettingKey) != 0;
        onButton.OnClick.Add(() => Set(false));
        offButton.OnClick.Add(() => Set(true));
        Show(on);
    }

    public void Set(bool on)
    {
        Runtime.Settings.SetInt(SettingKey, on ? 1 : 0);
        Show(on);
    }

    private void Show(bool on)
    {
        captions.captionsOn = on;
        onButton.Owner.SetActive(on);
        offButton.Owner.SetActive(!on);
    }
}
