using System;
using System.Collections;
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

    private LevelRule Rules => levelRule;

    /// <summary>The item buttons and counts follow the stored counts; the interface shows them now.</summary>
    public void UpdateItems() => Publish();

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
        ItemsUsed++;
        UpdateItems();
        return true;
    }

    public void EatFood()
    {
        if (foodCount >= 1)
        {
            foodCount -= 1;
            ItemsUsed++;
            // Not clamped here: the next frame's stamina step brings it back to the maximum.
            stamina += FoodStamina;
            PlayOnce(eatSound);
        }
        if (foodCount <= 0) FoodEatenUp = true;
        Publish();
    }

    /// <summary>Banks the level's coins, raises progress and shows the win panel after the level's pause.</summary>
    public void WinGame()
    {
        levelFinished = true;
        if (Outcome == LevelOutcome.Playing) Outcome = LevelOutcome.Won;
        // A second winning act in the same level (a second exit lock, "Home" again) banks nothing more.
        if (winBanked) return;
        winBanked = true;

        var prefs = Runtime.Prefs;
        StoredSums.Add(prefs, PrefKeys.AllMoney, ui.levelMoney);
        // A player's own level (number 0) is never progress through the campaign.
        if (levelNumber > PrefKeys.Read(prefs, PrefKeys.CompletedLevels)) prefs.SetInt(PrefKeys.CompletedLevels, levelNumber);
        StartRoutine(WinPanelDelay(Rules.WinPanelDelay));
    }

    /// <summary>The enemy caught the player.</summary>
    public void GameOver() => StartRoutine(GameOverSequence(LevelOutcome.Caught));

    private IEnumerator WinPanelDelay(float seconds)
    {
        yield return Wait.Seconds(seconds);
        EndPanelDue = true;
        Publish();
    }

    /// <summary>The level is lost, to the enemy or to the air; the panel says which.</summary>
    private IEnumerator GameOverSequence(LevelOutcome how)
    {
        isGameOver = true;
        Outcome = how;
        if (isHolding) heldObject?.SetActive(false);
        PlayOnce(gameOverSound);
        Publish();
        yield return Wait.Seconds(GameOverPanelWait);
        EndPanelDue = true;
        Publish();
    }

    /// <summary>The objective spot was used: the level counts as finished at once and is won a little later.</summary>
    internal IEnumerator ActivationSequence()
    {
        var rules = Rules;
        objectToActivate?.SetActive(true);
        CarriesObjective = false;
        levelFinished = true;
        Publish();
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
        finaleRunning = true;
        Publish();
        yield return Wait.Seconds(FinaleViewTime);
        finaleViewA?.SetActive(false);
        finaleViewB?.SetActive(true);
        yield return Wait.Seconds(FinaleViewTime);
        WinGame();
    }
}
