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

    /// <summary>The level's captions; none on the main menu's keys page.</summary>
    public Captions? captions;
    public Button onButton = null!;
    public Button offButton = null!;
    private long seenRevision = -1;

    protected override void OnStart()
    {
        onButton.OnClick.Add(() => Set(false));
        offButton.OnClick.Add(() => Set(true));
        Follow();
    }

    // The options' captions row writes the same setting.
    protected override void OnEnable() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        var settings = Runtime.Settings;
        if (settings.Revision == seenRevision) return;
        seenRevision = settings.Revision;
        Show(CaptionSettings.On.ReadWhole(settings) != 0);
    }

    public void Set(bool on)
    {
        CaptionSettings.On.Write(Runtime.Settings, on ? 1f : 0f);
        Show(on);
    }

    private void Show(bool on)
    {
        // The level's captions follow the setting themselves; this is for the frame the switch is pressed in.
        if (captions != null) captions.captionsOn = on;
        onButton.Owner.SetActive(on);
        offButton.Owner.SetActive(!on);
    }
}
