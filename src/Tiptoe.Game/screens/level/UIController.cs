using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The in-level interface: the three pause windows, restart, exit and moving on. Windows freeze game time
/// while open; closing any of them resumes play, with no count of what else is still open.
/// </summary>
public sealed partial class UIController : Behaviour
{
    // Interstitial schedule, on game time: the first after two minutes of play, then every five.
    public const float FirstCommercialAt = 120.0f;
    public const float CommercialEvery = 300.0f;
    /// <summary>The notice shown as the level starts is removed after this long.</summary>
    public const float StartNoticeLifetime = 6.0f;

    private const float Paused = 0f;
    private const float Running = 1f;

    protected override void OnCreate()
    {
        if (spawnTemplate != null && spawnPoint != null)
        {
            var copy = Runtime.Copy(spawnTemplate, spawnPoint.Position, spawnPoint.Rotation);
            // Templates wait hidden in the scene; the copy is meant to live.
            copy.SetActive(true);
        }
    }

    protected override void OnStart()
    {
        StartAds();
        levelMoney = 0;
        playerController = Runtime.FindWithTag(Tags.Player)!.GetComponent<FirstPersonController>()!;
        controlTypeScript = Owner.GetComponent<ControlTypeScript>()!;
        rewardCamera = Runtime.Find(ObjectNames.RewardCamera);
        rewardCameraWindow.SetActive(false);
        rewardCamera?.SetActive(false);
        CallRepeating(Show, FirstCommercialAt, CommercialEvery);

        optionsWindow.SetActive(false);
        tasksWindow.SetActive(false);
        helpWindow.SetActive(false);
        // The play elements are LevelHud's: it hides what the player does not hold at its own start.
        if (startNotice != null) Runtime.Remove(startNotice, StartNoticeLifetime);
    }

    /// <summary>The button an element object carries, on itself or below it (a button drawn inside a frame).</summary>
    public static Button? ButtonOn(SceneObject holder) =>
        holder.GetComponent<Button>() ?? holder.GetComponentInChildren<Button>(true);

    /// <summary>True while one of the three pause windows is shown.</summary>
    public bool AnyWindowOpen => optionsWindow.ActiveSelf || tasksWindow.ActiveSelf || helpWindow.ActiveSelf;

    public void OpenOptionsWindow()
    {
        optionsWindow.SetActive(true);
        playerController.UpdateSensitOptions();
        controlTypeScript.SetActiveContrTypeSign();
        controlTypeScript.ChangeContr();
        Clock.Scale = Paused;
    }

    public void CloseOptionsWindow()
    {
        optionsWindow.SetActive(false);
        playerController.UpdateSensitOptions();
        Clock.Scale = Running;
        CommercialUnlessAdsOff();
    }

    public void OpenCurrentTasksWindow()
    {
        tasksWindow.SetActive(true);
        Clock.Scale = Paused;
    }

    public void CloseTasks()
    {
        tasksWindow.SetActive(false);
        Clock.Scale = Running;
        CommercialUnlessAdsOff();
    }

    public void OpenHelpWindow()
    {
        helpWindow.SetActive(true);
        Clock.Scale = Paused;
    }

    public void CloseHelpWindow()
    {
        helpWindow.SetActive(false);
        Clock.Scale = Running;
        CommercialUnlessAdsOff();
    }

    /// <summary>Loads this level again, directly; everything in it starts afresh.</summary>
    public void RestartGame()
    {
        Clock.Scale = Running;
        CommercialUnlessAdsOff();
        Runtime.Scenes.Load(Runtime.Scenes.Active.Name);
    }

    public void ExitToMenu()
    {
        Clock.Scale = Running;
        CommercialUnlessAdsOff();
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>After a won level: on to the next one through the loading screen, or back to the menu after the last.</summary>
    public void ContinueGame()
    {
        Clock.Scale = Running;
        // Moving on always shows the broker's video, whatever the switch says about interstitials.
        AdRequests.RewardedVideo(Runtime);
        var n = playerController.levelNumber;
        // After the campaign's last level, or a player's own (which has no next), the way leads to the menu.
        if (LevelRules.IsLast(n) || n < LevelRules.FirstLevel)
        {
            Runtime.Scenes.Load(SceneNames.MainMenu);
            return;
        }
        RunValues.Of(Runtime).selectedLevel = n + 1;
        Runtime.Scenes.Load(SceneNames.Loading);
    }

    /// <summary>The timed interstitial.</summary>
    public void Show() => CommercialUnlessAdsOff();

    /// <summary>Asks the ad broker for an interstitial, with no check of its own.</summary>
    public void ShowCommercial() => AdRequests.Interstitial(Runtime);

    private void CommercialUnlessAdsOff()
    {
        if (!RunValues.Of(Runtime).adsOff) ShowCommercial();
    }
}
