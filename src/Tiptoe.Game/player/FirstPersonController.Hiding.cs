namespace Tiptoe.Game.Player;

// Hiding in a hiding place: its own view replaces the play controls until the player leaves.
public sealed partial class FirstPersonController
{
    /// <summary>The hiding place in reach, or the one hidden in.</summary>
    public HidingCam? hidingPlace;
    /// <summary>The hiding place whose trigger the player stands in, hidden or not: the one offered again on leaving.</summary>
    private HidingCam? hidingPlaceInReach;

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

    /// <summary>Back to the main view. Still standing in a hiding place, the player is offered it again at once.</summary>
    public void UnHide()
    {
        var place = hidingPlace;
        if (place == null) return;
        Runtime.Clock.Scale = 1f;
        place.DisActivateHideCamera();
        isHidden = false;
        // The body never moved, so it still stands in the place's trigger and no enter will come to offer it:
        // without this a player who looked out too soon could not hide again without stepping away first.
        if (hidingPlaceInReach != null)
        {
            hidingPlace = hidingPlaceInReach;
            HideOffered = true;
        }
        Publish();
    }
}
