namespace Tiptoe.Game.Player;

// Hiding in a hiding place: its own view replaces the play controls until the player leaves.
public sealed partial class FirstPersonController
{
    /// <summary>The hiding place in reach, or the one hidden in.</summary>
    public HidingCam? hidingPlace;

    /// <summary>Switches to the hiding place's view; the body stays where it stood.</summary>
    public void Hide()
    {
        var place = hidingPlace;
        if (place == null) return;
        // Hiding from an open window resumes time.
        Runtime.Clock.Scale = 1f;
        place.ActivateHideCamera();
        isHidden = true;
        m_JumpRequested = false;
        HideOffered = false;
        Publish();
    }

    /// <summary>Back to the main view. The hide button returns only by stepping out of the place and in again.</summary>
    public void UnHide()
    {
        var place = hidingPlace;
        if (place == null) return;
        Runtime.Clock.Scale = 1f;
        place.DisActivateHideCamera();
        isHidden = false;
        Publish();
    }
}
