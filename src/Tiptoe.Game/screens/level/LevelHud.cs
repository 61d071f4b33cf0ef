using System;
using System.Globalization;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The level's interface drawn from what the player publishes: the gauges, the prompts and their buttons, the
/// keys and items held, the item counts, the play controls and the end panels. It draws after every frame's
/// updates, and at once whenever the player says a fact changed (a button, a routine), so a press shows its
/// result in the same frame.
/// </summary>
public sealed class LevelHud : Behaviour
{
    /// <summary>The game-over panel's words for a catch, and those for the air running out; the builder sets them.</summary>
    public SceneObject[] caughtWords = Array.Empty<SceneObject>();
    public SceneObject[] outOfAirWords = Array.Empty<SceneObject>();
    /// <summary>Shown while the enemy cannot see the player (the invisibility reward); the builder sets it.</summary>
    public SceneObject? invisibleMark;
    /// <summary>The early words about the air: the one on stepping outside, then the one at half; the builder sets them.</summary>
    public SceneObject[] airNotices = Array.Empty<SceneObject>();
    /// <summary>Under the objective icon: the sack's name, then an item's; the builder sets them.</summary>
    public SceneObject[] questItemNames = Array.Empty<SceneObject>();

    private UIController ui = null!;
    private FirstPersonController player = null!;
    private Button doorButton = null!;
    private Button lockButton = null!;
    private bool doorBound;
    private bool lockBound;
    private bool pickBound;
    // Bound once, so that offering a button again does not make a new delegate.
    private Action controlDoor = null!;
    private Action openLock = null!;
    private Action pickUp = null!;
    private Action draw = null!;

    // What the texts last showed, so a text is formatted only when its number changes.
    private int shownTraps = -1;
    private int shownAirBoosters = -1;
    private int shownStaminaBoosters = -1;
    private int shownMoney = -1;
    private int shownFood = -1;
    private bool shownFoodEatenUp;
    private bool endPanelShown;
    private PlayControlsState shownControls = PlayControlsState.Shown;

    protected override void OnStart()
    {
        ui = Owner.GetComponent<UIController>()!;
        player = Runtime.FindWithTag(Tags.Player)!.GetComponent<FirstPersonController>()!;
        doorButton = UIController.ButtonOn(ui.doorButtonObject)!;
        lockButton = UIController.ButtonOn(ui.openLockButton)!;
        controlDoor = player.ControlDoor;
        openLock = player.OpenLock;
        pickUp = player.PickUpTarget;
        draw = Draw;
        player.FactsChanged += draw;
        // The prompts bind their handler when first offered, mid-play: their room is made now.
        doorButton.OnClick.Reserve(1);
        lockButton.OnClick.Reserve(1);
        ui.pickButton.OnClick.Reserve(1);

        ui.throwPowerSlider.MaxValue = FirstPersonController.ThrowPowerMax;
        ui.staminaSlider.MaxValue = 1f;

        ui.leaveHidingButton.SetActive(false);
        ui.hideButton.SetActive(false);
        ui.eatButton.SetActive(false);
        ui.gameOverPanel.SetActive(false);
        ui.winPanel.SetActive(false);
        ui.doorButtonObject.SetActive(false);
        ui.questItemIcon.SetActive(false);
        ui.goldKeyIcon.SetActive(false);
        ui.redKeyIcon.SetActive(false);
        ui.greenKeyIcon.SetActive(false);
        ui.safeKeyIcon.SetActive(false);
        ui.openLockButton.SetActive(false);
        ui.pickButton.Owner.SetActive(false);
        ui.activateButton.SetActive(false);
        ui.deactivateButton.SetActive(false);
        ui.staminaBar.SetActive(false);
        ui.throwButton.Owner.SetActive(false);
        ui.foodCountText.Text = Decimal(player.foodCount);
        shownFood = player.foodCount;
    }

    protected override void OnLateUpdate() => Draw();

    protected override void OnDestroy()
    {
        if (player != null && draw != null) player.FactsChanged -= draw;
    }

    private void Draw()
    {
        var p = player;

        // Gauges.
        ui.airSlider.Value = p.AirShare;
        ui.airBar.SetActive(p.AirGaugeShown);
        // Nothing warns over an end panel.
        ui.lowAirWarning.SetActive(p.AirLow && !p.EndPanelDue);
        if (airNotices.Length == 2)
        {
            airNotices[0].SetActive(p.AirNoticeShown == AirNotice.Outside);
            airNotices[1].SetActive(p.AirNoticeShown == AirNotice.Half);
        }
        ui.staminaSlider.Value = p.StaminaShare;
        ui.staminaBar.SetActive(p.StaminaGaugeShown);

        // Prompts for what is aimed at and in reach.
        Offer(ui.doorButtonObject, doorButton, p.DoorOffered, ref doorBound, controlDoor);
        Offer(ui.openLockButton, lockButton, p.LockOffered, ref lockBound, openLock);
        Offer(ui.pickButton.Owner, ui.pickButton, p.PickOffered, ref pickBound, pickUp);
        ui.throwButton.Owner.SetActive(p.ThrowOffered);
        ui.throwPowerSlider.Owner.SetActive(p.ThrowMeterShown);
        ui.throwPowerSlider.Value = p.ThrowMeter;
        ui.hideButton.SetActive(p.HideOffered);
        ui.leaveHidingButton.SetActive(p.isHidden);
        ui.activateButton.SetActive(p.ActivateOffered);
        ui.deactivateButton.SetActive(p.DeactivateOffered);

        // What is held.
        ui.goldKeyIcon.SetActive(p.HoldsKey(0));
        ui.redKeyIcon.SetActive(p.HoldsKey(1));
        ui.greenKeyIcon.SetActive(p.HoldsKey(2));
        ui.safeKeyIcon.SetActive(p.HoldsKey(3));
        ui.questItemIcon.SetActive(p.CarriesObjective);
        if (questItemNames.Length == 2)
        {
            questItemNames[0].SetActive(p.lootCollected);
            questItemNames[1].SetActive(!p.lootCollected);
        }
        invisibleMark?.SetActive(p.invisibleToEnemy && !p.WorldStopped);
        DrawFood(p);
        DrawItems();

        DrawPlayControls(p.ControlsState);

        // The end panel comes once; whatever takes it away later (the replay's way back) is not undone here.
        if (p.EndPanelDue && !endPanelShown)
        {
            endPanelShown = true;
            if (p.Outcome == LevelOutcome.Won)
            {
                ui.winMoneyText.Text = Decimal(ui.levelMoney);
                ui.winPanel.SetActive(true);
            }
            else
            {
                var outOfAir = p.Outcome == LevelOutcome.OutOfAir;
                for (var i = 0; i < caughtWords.Length; i++) caughtWords[i].SetActive(!outOfAir);
                for (var i = 0; i < outOfAirWords.Length; i++) outOfAirWords[i].SetActive(outOfAir);
                ui.gameOverPanel.SetActive(true);
            }
        }
    }

    /// <summary>Shows the button with its handler bound once while offered; hides it and lets the handler go otherwise.</summary>
    private static void Offer(SceneObject shown, Button button, bool offered, ref bool bound, Action handler)
    {
        shown.SetActive(offered);
        if (offered)
        {
            if (bound) return;
            button.OnClick.Add(handler);
            bound = true;
            return;
        }
        if (!bound) return;
        button.OnClick.RemoveAll();
        bound = false;
    }

    private void DrawFood(FirstPersonController p)
    {
        ui.eatButton.SetActive(p.foodCount >= 1);
        if (p.foodCount == shownFood && p.FoodEatenUp == shownFoodEatenUp) return;
        shownFood = p.foodCount;
        shownFoodEatenUp = p.FoodEatenUp;
        // After the last is eaten the count shows empty; before any was picked up it reads 0.
        ui.foodCountText.Text = p.foodCount <= 0 && p.FoodEatenUp ? "" : Decimal(p.foodCount);
    }

    /// <summary>The item buttons that have something to use, with their stored counts, and the coin count.</summary>
    private void DrawItems()
    {
        var prefs = Runtime.Prefs;
        var n = PrefKeys.Read(prefs, PrefKeys.StaminaBustersAmont);
        ui.staminaBoosterButton.SetActive(n >= 1);
        if (n != shownStaminaBoosters) ui.staminaBoosterCountText.Text = Decimal(shownStaminaBoosters = n);

        n = PrefKeys.Read(prefs, PrefKeys.CapcansAmont);
        ui.trapButton.SetActive(n >= 1);
        if (n != shownTraps) ui.trapCountText.Text = Decimal(shownTraps = n);

        n = PrefKeys.Read(prefs, PrefKeys.AirBustersAmont);
        ui.airBoosterButton.SetActive(n >= 1);
        if (n != shownAirBoosters) ui.airBoosterCountText.Text = Decimal(shownAirBoosters = n);

        if (ui.levelMoney != shownMoney) ui.moneyText.Text = Decimal(shownMoney = ui.levelMoney);
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- Play controls ----

    /// <summary>The groups of on-screen play controls, by what they hold.</summary>
    [Flags]
    private enum PlayControls
    {
        None = 0,
        /// <summary>The look area and the look stick, inside the movement group.</summary>
        Look = 1,
        /// <summary>The coins, the keys, the objective icon and the minimap.</summary>
        Status = 2,
        /// <summary>The buttons that open the pause windows.</summary>
        PauseButtons = 4,
    }

    /// <summary>Switches the play controls only when the player's state changes them, so other switches stand.</summary>
    private void DrawPlayControls(PlayControlsState state)
    {
        if (state == shownControls) return;
        var was = shownControls;
        shownControls = state;
        switch (state)
        {
            case PlayControlsState.Shown:
                ShowPlayControls(true, was == PlayControlsState.Hiding ? PlayControls.PauseButtons | PlayControls.Look : PlayControls.None);
                break;
            case PlayControlsState.Hiding:
                // The look controls stay: they turn the hiding view.
                ShowPlayControls(false, PlayControls.PauseButtons | PlayControls.Look);
                break;
            case PlayControlsState.Finale:
                // The coins and keys stay in view through the ending.
                ShowPlayControls(false, PlayControls.Status);
                break;
            default:
                ShowPlayControls(false);
                break;
        }
    }

    /// <summary>Shows or hides every play control except the groups named.</summary>
    private void ShowPlayControls(bool shown, PlayControls except = PlayControls.None)
    {
        if ((except & PlayControls.Look) == 0) ui.playControl1.SetActive(shown);
        else
        {
            // The movement group holds the look controls too: keep the group, switch the rest of it.
            ui.playControl1.SetActive(true);
            var movement = ui.playControl1.Transform;
            for (var i = 0; i < movement.ChildCount; i++)
            {
                var child = movement.GetChild(i).Owner;
                if (!IsLookControl(child)) child.SetActive(shown);
            }
        }
        ui.playControl2.SetActive(shown);
        ui.playControl3.SetActive(shown);
        ui.playControl4.SetActive(shown);
        if ((except & PlayControls.PauseButtons) == 0) ui.playControl5.SetActive(shown);
        ui.playControl6.SetActive(shown);
        if ((except & PlayControls.Status) == 0) ui.playControl7.SetActive(shown);
    }

    /// <summary>The swipe area and the look stick; the control scheme decides which of the two is shown.</summary>
    private bool IsLookControl(SceneObject o)
    {
        var scheme = ui.controlTypeScript;
        return scheme != null && (o == scheme.swipeControls || o == scheme.joystickControls);
    }
}
