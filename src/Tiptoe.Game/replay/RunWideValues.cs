using Tiptoe.Game.Ads;
using Tiptoe.Game.Screens;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Replay;

/// <summary>
/// The run-wide values a level reads, at one moment. A replay sets the ones its level started with and puts the
/// live game's back afterwards, since both runtimes share them.
/// </summary>
public readonly record struct RunWideValues(int SelectedLevel, int ControlType, int PlayerFloor, bool AdsOff)
{
    public static RunWideValues Capture() =>
        new(MainMenuScript.selectedLevel, ControlTypeScript.controlType, MinimapCameraScript.playerFloor, ADSControl.adsOff);

    public void Apply()
    {
        MainMenuScript.selectedLevel = SelectedLevel;
        ControlTypeScript.controlType = ControlType;
        MinimapCameraScript.playerFloor = PlayerFloor;
        ADSControl.adsOff = AdsOff;
    }
}
