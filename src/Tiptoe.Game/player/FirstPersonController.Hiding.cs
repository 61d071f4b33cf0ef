namespace Tiptoe.Game.Player;

// Hiding in a hiding place: its own view replaces the play controls until the player leaves.
public sealed partial class FirstPersonController
{
    /// <summary>Switches to the hiding place's view; the body stays where it stood.</summary>
    public void Hide()
    {
        var place = hidingPlace;
        if (place == null) return;
        // Hiding from an open window resumes time.
        Runtime.Clock.Scale = 1f;
        place.ActivateHideCamera();
        isHidden = true;
        ui.playControl1.SetActive(false);
        ui.playControl3.SetActive(false);
        ui.playControl2.SetActive(false);
        ui.playControl4.SetActive(false);
        ui.playControl7.SetActive(false);
        ui.playControl6.SetActive(false);
        ui.leaveHidingButton.SetActive(true);
        ui.hideButton.SetActive(false);
    }

    /// <summary>Back to the main view. The hide button returns only by stepping out of the place and in again.</summary>
    public void UnHide()
    {
        var place = hidingPlace;
        if (place == null) return;
        Runtime.Clock.Scale = 1f;
        place.DisActivateHideCamera();
        isHidden = false;
        ui.leaveHidingButton.SetActive(false);
        ui.playControl1.SetActive(true);
        ui.playControl3.SetActive(true);
        ui.playControl2.SetActive(true);
        ui.playControl4.SetActive(true);
        ui.playControl7.SetActive(true);
        ui.playControl6.SetActive(true);
    }
}
