using System.Collections;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Time;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// Applies the stored control scheme in a level: marks the chosen scheme's button, swaps the on-screen
/// controls after a short delay, and publishes the scheme for the look code.
/// </summary>
public sealed class ControlTypeScript : Behaviour
{
    public const int Swipe = 0;
    public const int Joystick = 1;
    /// <summary>Each half of a swap: the controls stay, then both hide, then the chosen ones show.</summary>
    public const float SwapHalf = 1.1f;

    /// <summary>0 swipe, 1 joystick; mirrored from the stored scheme for the look code.</summary>
    public static int controlType { get => RunValues.Current.controlType; set => RunValues.Current.controlType = value; }

    public Button joystickButton = null!;
    public Button swipeButton = null!;
    public SceneObject swipeControls = null!;
    public SceneObject joystickControls = null!;

    protected override void OnStart()
    {
        joystickButton.OnClick.Add(ChooseJoystContr);
        swipeButton.OnClick.Add(ChooseSwContr);
        SetActiveContrTypeSign();
        ChangeContr();
    }

    public void ChangeContr()
    {
        var t = Runtime.Prefs.GetInt(PrefKeys.ContrType);
        if (t == Swipe)
        {
            swipeButton.Interactable = false;
            joystickButton.Interactable = true;
            SetActiveContrTypeSign();
            RunValues.Of(Runtime).controlType = Swipe;
        }
        else if (t == Joystick)
        {
            swipeButton.Interactable = true;
            joystickButton.Interactable = false;
            SetActiveContrTypeSign();
            RunValues.Of(Runtime).controlType = Joystick;
        }
        // Swaps are not stopped: overlapping ones each run their delays and the last to finish decides.
        StartRoutine(ControlsSwap());
    }

    public void SetActiveContrTypeSign()
    {
        Mark(swipeButton).SetActive(false);
        Mark(joystickButton).SetActive(false);
        var t = Runtime.Prefs.GetInt(PrefKeys.ContrType);
        if (t == Swipe) Mark(swipeButton).SetActive(true);
        else if (t == Joystick) Mark(joystickButton).SetActive(true);
    }

    public void ChooseJoystContr()
    {
        Runtime.Prefs.SetInt(PrefKeys.ContrType, Joystick);
        ChangeContr();
        RunValues.Of(Runtime).controlType = Joystick;
    }

    public void ChooseSwContr()
    {
        Runtime.Prefs.SetInt(PrefKeys.ContrType, Swipe);
        ChangeContr();
        RunValues.Of(Runtime).controlType = Swipe;
    }

    private IEnumerator ControlsSwap()
    {
        yield return Wait.Seconds(SwapHalf);
        swipeControls.SetActive(false);
        joystickControls.SetActive(false);
        yield return Wait.Seconds(SwapHalf);
        var t = Runtime.Prefs.GetInt(PrefKeys.ContrType);
        if (t == Swipe)
        {
            swipeControls.SetActive(true);
            joystickControls.SetActive(false);
        }
        else if (t == Joystick)
        {
            swipeControls.SetActive(false);
            joystickControls.SetActive(true);
        }
    }

    /// <summary>A scheme button's selected mark is its second child.</summary>
    private static SceneObject Mark(Button button) => button.Transform.GetChild(1).Owner;
}
