using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Time;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Player;

// Items bought in the shop and food, and how a level ends: the win, the game over and the objective sequences.
public sealed partial class FirstPersonController
{
    // ---- Items ----
    public const float FoodStamina = 30f;
    /// <summary>A placed trap falls at most this far below the hold point to find the floor.</summary>
    private const float TrapDropReach = 50f;
    /// <summary>Below the player's capsule the drop starts this much under its bottom, clear of the capsule.</summary>
    private const float TrapDropClearance = 0.01f;

    // ---- Level outcome ----
    public const float GameOverPanelWait = 3.5f;
    public const float ActivationWinWait = 4.0f;
    public const float FinaleViewTime = 6.0f;

    /// <summary>The level's coins and progress are banked once, whatever else wins again.</summary>
    private bool winBanked;

    /// <summary>What this level's number decides.</summary>
    private LevelRule Rules => LevelRules.For(levelNumber);

    /// <summary>Shows the item buttons that have something to use, with their counts, and the coin count.</summary>
    public void UpdateItems()
    {
        ui.trapButton.SetActive(false);
        ui.airBoosterButton.SetActive(false);
        ui.staminaBoosterButton.SetActive(false);

        var prefs = Runtime.Prefs;
        var n = PrefKeys.Read(prefs, PrefKeys.StaminaBustersAmont);
        ui.staminaBoosterButton.SetActive(n >= 1);
        ui.staminaBoosterCountText.Text = Decimal(n);

        n = PrefKeys.Read(prefs, PrefKeys.CapcansAmont);
        ui.trapButton.SetActive(n >= 1);
        ui.trapCountText.Text = Decimal(n);

        n = PrefKeys.Read(prefs, PrefKeys.AirBustersAmont);
        ui.airBoosterButton.SetActive(n >= 1);
        ui.airBoosterCountText.Text = Decimal(n);

        ui.moneyText.Text = Decimal(ui.levelMoney);
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void UseAirBuster()
    {
        if (TakeItem(PrefKeys.AirBustersAmont)) air = maxAir;
    }

    public void UseStaminaBuster()
    {
        if (TakeItem(PrefKeys.StaminaBustersAmont)) stamina = maxStamina;
    }

    /// <summary>Places a trap on the floor below the hold point, upright whatever way the player faces.</summary>
    public void SetTraps()
    {
        if (PrefKeys.Read(Runtime.Prefs, PrefKeys.CapcansAmont) < 1) return;
        var trap = Runtime.Copy(trapPrefab!, TrapPlace(), Quaternion.Identity);
        // The template waits hidden in the level; the placed copy is live.
        trap.SetActive(true);
        TakeItem(PrefKeys.CapcansAmont);
    }

    /// <summary>
    /// The floor below the hold point. The drop starts no higher than the eye, so a hold point raised into the
    /// ceiling by looking up still finds the room's floor; one that starts above the player's own capsule passes
    /// it and lands at the player's feet.
    /// </summary>
    private Vector3 TrapPlace()
    {
        var from = holdPoint!.Position;
        from.Y = MathF.Min(from.Y, m_ViewCamera.Transform.Position.Y);
        var physics = Runtime.Physics;
        if (!physics.Raycast(from, WorldAxes.Down, out var floor, TrapDropReach, LayerTable.AllLayers, TriggerPolicy.Ignore))
            return holdPoint.Position;
        if (floor.Object != Owner) return floor.Point;
        from.Y = m_Mover.WorldCenter.Y - m_Mover.Height * 0.5f - TrapDropClearance;
        return physics.Raycast(from, WorldAxes.Down, out floor, TrapDropReach, LayerTable.AllLayers, TriggerPolicy.Ignore)
            ? floor.Point
            : holdPoint.Position;
    }

    /// <summary>Uses one of a stored item: false, and nothing changes, when none is left.</summary>
    private bool TakeItem(string key)
    {
        var prefs = Runtime.Prefs;
        var n = prefs.GetInt(key);
        if (n < 1) return false;
        prefs.SetInt(key, n - 1);
        UpdateItems();
        return true;
    }

    public void EatFood()
    {
        if (foodCount >= 1)
        {
            foodCount -= 1;
            // Not clamped here: the next frame's stamina step brings it back to the maximum.
            stamina += FoodStamina;
            PlayOnce(eatSound);
        }
        ui.foodCountText.Text = Decimal(foodCount);
        if (foodCount <= 0)
        {
            ui.eatButton.SetActive(false);
            ui.foodCountText.Text = "";
        }
    }

    /// <summary>Banks the level's coins, raises progress and shows the win panel after the level's pause.</summary>
    public void WinGame()
    {
        levelFinished = true;
        // A second winning act in the same level (a second exit lock, "Home" again) banks nothing more.
        if (winBanked) return;
        winBanked = true;

        var prefs = Runtime.Prefs;
        StoredSums.Add(prefs, PrefKeys.AllMoney, ui.levelMoney);
        if (levelNumber > PrefKeys.Read(prefs, PrefKeys.CompletedLevels)) prefs.SetInt(PrefKeys.CompletedLevels, levelNumber);
        StartRoutine(WinPanelDelay(Rules.WinPanelDelay));
    }

    public void GameOver() => StartRoutine(GameOverSequence());

    private IEnumerator WinPanelDelay(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ui.winMoneyText.Text = Decimal(ui.levelMoney);
        ui.winPanel.SetActive(true);
    }

    private IEnumerator GameOverSequence()
    {
        isGameOver = true;
        ShowPlayControls(false);
        if (isHolding) heldObject?.SetActive(false);
        PlayOnce(gameOverSound);
        yield return Wait.Seconds(GameOverPanelWait);
        ui.gameOverPanel.SetActive(true);
    }

    /// <summary>The objective spot was used: the level counts as finished at once and is won a little later.</summary>
    internal IEnumerator ActivationSequence()
    {
        var rules = Rules;
        objectToActivate?.SetActive(true);
        ui.questItemIcon.SetActive(false);
        levelFinished = true;
        if (rules.ActivationHidesDeactivationObject) objectToDeactivate?.SetActive(false);
        yield return Wait.Seconds(ActivationWinWait);
        if (rules.FinalSequence) StartRoutine(FinalSequence());
        else if (rules.Allows(WinAct.Activation)) WinGame();
    }

    /// <summary>The last level's ending: the scene goes quiet and two views show in turn before the win.</summary>
    private IEnumerator FinalSequence()
    {
        var listener = Owner.GetComponentInChildren<AudioListener>(true);
        if (listener != null) Runtime.Remove(listener);
        finaleViewA?.SetActive(true);
        // The coins and keys stay in view through the ending.
        ShowPlayControls(false, PlayControls.Status);
        yield return Wait.Seconds(FinaleViewTime);
        finaleViewA?.SetActive(false);
        finaleViewB?.SetActive(true);
        yield return Wait.Seconds(FinaleViewTime);
        WinGame();
    }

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
