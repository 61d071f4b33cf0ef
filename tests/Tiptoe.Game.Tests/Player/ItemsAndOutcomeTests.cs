/*
 * Checks what the player's items do to gauges, stored counts and buttons, and how a level ends by
 * a win, a game over or an objective sequence. Stored counts are put in the preferences while the
 * scene is built, and the first frame brings the interface in line with them, so tests run that
 * frame before acting. A win banks coins and progress at once, but its panel comes after a delay
 * that depends on the level. Delays are measured in game seconds and compared within 0.05 s, or
 * sampled just before and just after.
 */
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Player;

public sealed class ItemsAndOutcomeTests
{
    /// <summary>
    /// The `prefs` callback runs as part of the build, so the values are stored before the first
    /// frame reads them.
    /// </summary>
    private static PlayerScene Scene(string level = "1", System.Action<Runtime>? prefs = null) =>
        PlayerScene.Build(new PlayerScene.Options { Level = level, Prefs = prefs });

    [Fact]
    public void Eating_at_95_reads_125_until_the_next_frame_then_100_and_the_stamina_bar_hides()
    {
        using var s = Scene();
        s.Frame();
        s.Player.foodCount = 2;
        s.Player.stamina = 95f;
        // A frame below full stamina brings the bar up, so its hiding at the end is a real change.
        s.Frame();
        Assert.True(s.Player.staminaBar.ActiveSelf);
        // Set again so that the sum starts from exactly 95 whatever the frame did to the gauge: 95
        // + 30 = 125. `EatFood` does not cap the value; the next frame brings it down to 100.
        s.Player.stamina = 95f;
        s.Player.EatFood();
        Assert.Equal(125f, s.Player.stamina);
        Assert.Equal("1", s.Ui.foodCountText.Text);
        s.Frame();
        Assert.Equal(100f, s.Player.stamina);
        Assert.False(s.Player.staminaBar.ActiveSelf);
    }

    [Fact]
    public void Eating_the_last_food_hides_the_button_and_empties_its_text_and_eating_none_changes_nothing()
    {
        using var s = Scene();
        s.Frame();
        s.Player.foodCount = 1;
        s.Ui.eatButton.SetActive(true);
        s.Player.EatFood();
        Assert.Equal(0, s.Player.foodCount);
        Assert.False(s.Ui.eatButton.ActiveSelf);
        // The last piece leaves an empty text rather than "0", unlike the level start, which
        // writes "0".
        Assert.Equal("", s.Ui.foodCountText.Text);

        s.Player.stamina = 50f;
        s.Player.EatFood();
        Assert.Equal(0, s.Player.foodCount);
        Assert.Equal(50f, s.Player.stamina);
        Assert.Equal("", s.Ui.foodCountText.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-80f)]
    [InlineData(60f)]
    public void A_trap_drops_upright_to_the_floor_below_the_hold_point_and_the_count_drops_by_one(float pitch)
    {
        using var s = Scene(prefs: rt => rt.Prefs.SetInt(PrefKeys.CapcansAmont, 2));
        s.Frame();
        Assert.True(s.Ui.trapButton.ActiveSelf);
        Assert.Equal("2", s.Ui.trapCountText.Text);
        // A yaw of 70 degrees turns the hold point away from the axes, so a trap placed straight
        // ahead of the scene's origin, or one that took over the player's turn, would fail the
        // checks below.
        s.Player.m_MouseLook.m_CharacterTargetRot = Angles.Euler(0f, 70f, 0f);
        // Negative tilts the view up: the hold point rises above the head.
        s.Player.m_MouseLook.m_CameraTargetRot = Angles.Euler(pitch, 0f, 0f);
        s.Frame();

        s.Player.SetTraps();

        var traps = Traps(s);
        var placed = Assert.Single(traps);
        Assert.NotSame(s.TrapTemplate, placed.Owner);
        Assert.True(placed.Owner.ActiveInHierarchy);
        Assert.Equal("activeTrap", placed.Owner.Tag);
        var hold = s.Player.holdPoint!.Position;
        var at = placed.Transform.Position;
        // Compares X and Z only, since the height comes from the floor and not from the hold
        // point, which may be above the head or close to the ground depending on the pitch.
        Assert.True(new Vector2(hold.X - at.X, hold.Z - at.Z).Length() < 1e-3f, $"placed at {at}, hold point at {hold}");
        // The scene's floor is a slab whose top is at 0, where the player's feet stand.
        Assert.InRange(at.Y, -0.01f, 0.01f);
        Assert.Equal(Quaternion.Identity, placed.Transform.Rotation);
        Assert.Equal(1, s.Runtime.Prefs.GetInt(PrefKeys.CapcansAmont));
        Assert.Equal("1", s.Ui.trapCountText.Text);
    }

    [Fact]
    public void With_no_traps_the_button_stays_hidden_and_placing_does_nothing()
    {
        using var s = Scene();
        s.Frame();
        Assert.False(s.Ui.trapButton.ActiveSelf);
        s.Player.SetTraps();
        Assert.Empty(Traps(s));
        Assert.Equal(0, s.Runtime.Prefs.GetInt(PrefKeys.CapcansAmont));
    }

    /// <summary>
    /// Gathers the trap components the runtime finds. The checks for exactly one trap and for none
    /// rely on the template not being among them.
    /// </summary>
    private static List<TrapScript> Traps(PlayerScene s)
    {
        var list = new List<TrapScript>();
        s.Runtime.FindAll(list);
        return list;
    }

    [Theory]
    [InlineData(PrefKeys.AirBustersAmont)]
    [InlineData(PrefKeys.StaminaBustersAmont)]
    public void A_booster_refills_its_gauge_and_uses_one_and_none_left_does_nothing(string key)
    {
        using var s = Scene(prefs: rt => rt.Prefs.SetInt(key, 1));
        s.Frame();
        var button = key == PrefKeys.AirBustersAmont ? s.Ui.airBoosterButton : s.Ui.staminaBoosterButton;
        Assert.True(button.ActiveSelf);
        // Uses the booster that belongs to the key under test, so both cases share the steps
        // below.
        void Use()
        {
            if (key == PrefKeys.AirBustersAmont) s.Player.UseAirBuster();
            else s.Player.UseStaminaBuster();
        }

        // Both gauges are lowered by hand and read again without a frame in between, so draining
        // or recovery over time cannot blur the result.
        s.Player.air = 30f;
        s.Player.stamina = 30f;
        Use();
        var refilled = key == PrefKeys.AirBustersAmont ? s.Player.air : s.Player.stamina;
        Assert.Equal(100f, refilled);
        Assert.Equal(0, s.Runtime.Prefs.GetInt(key));
        Assert.False(button.ActiveSelf);

        // With the count now at 0 the same call must leave the gauge at 30, and the count must not
        // go below zero.
        s.Player.air = 30f;
        s.Player.stamina = 30f;
        Use();
        Assert.Equal(30f, key == PrefKeys.AirBustersAmont ? s.Player.air : s.Player.stamina);
        Assert.Equal(0, s.Runtime.Prefs.GetInt(key));
    }

    /// <summary>
    /// Progress becomes the higher of the stored level and the one just won: winning 7 with 9
    /// stored keeps 9, winning 8 with 7 stored gives 8. The four coins of the level are added to
    /// the purse, 10 + 4 = 14.
    /// </summary>
    [Theory]
    [InlineData("7", 9, 9, 10, 14)]
    [InlineData("8", 7, 8, 10, 14)]
    [InlineData("1", 0, 1, 10, 14)]
    // A purse at the top of the int range stays there rather than wrapping to a negative total.
    [InlineData("1", 0, 1, int.MaxValue - 2, int.MaxValue)]
    public void Winning_banks_the_coins_and_only_raises_progress(string level, int completedBefore, int completedAfter, int coinsBefore, int coinsAfter)
    {
        using var s = Scene(level, rt =>
        {
            rt.Prefs.SetInt(PrefKeys.CompletedLevels, completedBefore);
            rt.Prefs.SetInt(PrefKeys.AllMoney, coinsBefore);
        });
        s.Frame();
        s.Ui.levelMoney = 4;
        s.Player.WinGame();
        Assert.True(s.Player.levelFinished);
        Assert.Equal(completedAfter, s.Runtime.Prefs.GetInt(PrefKeys.CompletedLevels));
        Assert.Equal(coinsAfter, s.Runtime.Prefs.GetInt(PrefKeys.AllMoney));
    }

    [Fact]
    public void A_second_winning_act_in_the_same_level_banks_nothing_more()
    {
        using var s = Scene("4", rt => rt.Prefs.SetInt(PrefKeys.AllMoney, 10));
        s.Frame();
        s.Ui.levelMoney = 6;
        s.Player.WinGame();
        // A second's gap makes the second win distinct in time; if it started its own countdown or
        // moved the first, the panel would come at about 6 s.
        s.Seconds(1f);
        s.Player.WinGame();
        Assert.Equal(16, s.Runtime.Prefs.GetInt(PrefKeys.AllMoney));
        Assert.Equal(4, s.Runtime.Prefs.GetInt(PrefKeys.CompletedLevels));
        // The panel still comes once, five seconds after the first win.
        var t = 1f + s.SecondsUntil(() => s.Ui.winPanel.ActiveSelf, 10f);
        // The second already spent is added back, so the time is counted from the first win.
        Assert.InRange(t, 4.95f, 5.05f);
    }

    /// <summary>
    /// 9 and 10 sit on either side of the change from the short delay to the long one.
    /// </summary>
    [Theory]
    [InlineData("7", 5f)]
    [InlineData("9", 5f)]
    [InlineData("10", 12f)]
    [InlineData("14", 12f)]
    public void The_win_panel_shows_with_the_coins_after_the_level_s_delay(string level, float delay)
    {
        using var s = Scene(level);
        s.Frame();
        s.Ui.levelMoney = 3;
        s.Player.WinGame();
        var t = s.SecondsUntil(() => s.Ui.winPanel.ActiveSelf, 20f);
        Assert.InRange(t, delay - 0.05f, delay + 0.05f);
        Assert.Equal("3", s.Ui.winMoneyText.Text);
    }

    [Fact]
    public void Game_over_stops_movement_hides_the_controls_and_a_carried_object_and_shows_the_panel_after_3_5_s()
    {
        using var s = Scene();
        s.Frame();
        var held = s.Runtime.CreateObject("Box");
        // The carried state is set by hand, flag and object together, in place of picking
        // something up.
        s.Player.isHolding = true;
        s.Player.heldObject = held;
        // Running for a few frames first gives the game over something to stop.
        s.Player.RunButtonDown();
        s.Frames(3);

        s.Player.GameOver();
        Assert.True(s.Player.isGameOver);
        Assert.False(held.ActiveSelf);
        foreach (var c in new[] { s.Ui.playControl1, s.Ui.playControl2, s.Ui.playControl3, s.Ui.playControl4, s.Ui.playControl5, s.Ui.playControl6, s.Ui.playControl7 })
            Assert.False(c.ActiveSelf, c.Name);
        Assert.False(s.Ui.gameOverPanel.ActiveSelf);

        var t = s.SecondsUntil(() => s.Ui.gameOverPanel.ActiveSelf, 10f);
        Assert.InRange(t, 3.45f, 3.55f);
        // Checked once the panel stands, so both the speed setting and the actual horizontal
        // velocity have come down to zero by then.
        Assert.Equal(0f, s.Player.moveSpeed);
        Assert.Equal(0f, s.HorizontalVelocity.Length(), 4);
    }

    [Fact]
    public void The_item_buttons_and_coin_count_follow_the_stored_counts()
    {
        using var s = Scene(prefs: rt =>
        {
            rt.Prefs.SetInt(PrefKeys.StaminaBustersAmont, 3);
            rt.Prefs.SetInt(PrefKeys.AirBustersAmont, 0);
            rt.Prefs.SetInt(PrefKeys.CapcansAmont, 1);
        });
        s.Frame();
        Assert.True(s.Ui.staminaBoosterButton.ActiveSelf);
        Assert.False(s.Ui.airBoosterButton.ActiveSelf);
        Assert.True(s.Ui.trapButton.ActiveSelf);
        Assert.Equal("3", s.Ui.staminaBoosterCountText.Text);
        // A count of 0 hides the button, yet its text is still written as "0".
        Assert.Equal("0", s.Ui.airBoosterCountText.Text);
        Assert.Equal("0", s.Ui.moneyText.Text);
        s.Ui.levelMoney = 12;
        // Writes the new coin count to the label straight away, with no frame in between.
        s.Player.UpdateItems();
        Assert.Equal("12", s.Ui.moneyText.Text);
    }
}

public sealed class ObjectiveSequenceTests
{
    [Theory]
    [InlineData("6", true)]
    [InlineData("9", true)]
    [InlineData("10", true)]
    [InlineData("3", false)]
    public void The_objective_spot_finishes_the_level_at_once_and_wins_four_seconds_later_where_it_is_the_act(string level, bool wins)
    {
        using var s = PlayerScene.Build(new PlayerScene.Options { Level = level });
        SceneObject? target = null, other = null;
        s.Frame();
        target = s.Runtime.CreateObject("ActivateObj");
        other = s.Runtime.CreateObject("DisActivateObj");
        s.Player.objectToActivate = target;
        s.Player.objectToDeactivate = other;
        // Switched off first, so that finding it active shows the sequence's own work.
        target.SetActive(false);

        // The routine runs up to its first wait within this call, which is why the checks that
        // follow need no frame.
        s.Player.StartRoutine(s.Player.ActivationSequence());
        Assert.True(s.Player.levelFinished);
        Assert.True(target.ActiveSelf);
        Assert.False(s.Ui.questItemIcon.ActiveSelf);
        // Of the levels tried here, 9 alone switches the second object off; the others leave it
        // standing.
        Assert.Equal(level == "9", !other.ActiveSelf);

        // 3.9 s and then 4.1 s bracket the win at four seconds. Stored progress shows it: it goes
        // from 0 to the level's number, or stays at 0 on level 3, where the sequence finishes the
        // level without winning it.
        s.Seconds(3.9f);
        Assert.Equal(0, s.Runtime.Prefs.GetInt(PrefKeys.CompletedLevels));
        s.Seconds(0.2f);
        Assert.Equal(wins ? int.Parse(level) : 0, s.Runtime.Prefs.GetInt(PrefKeys.CompletedLevels));
    }

    [Fact]
    public void The_final_level_shows_two_views_in_turn_then_wins_and_goes_quiet()
    {
        using var s = PlayerScene.Build(new PlayerScene.Options { Level = "15" });
        s.Frame();
        var a = s.Runtime.CreateObject("FinaleA");
        var b = s.Runtime.CreateObject("FinaleB");
        a.SetActive(false);
        b.SetActive(false);
        s.Player.finaleViewA = a;
        s.Player.finaleViewB = b;

        s.Player.StartRoutine(s.Player.ActivationSequence());
        // Each wait is counted from the end of the one before, so the times are summed. The first
        // view comes at 4 s, the second at 10, the win at 16 and the panel at 21.
        var tA = s.SecondsUntil(() => a.ActiveSelf, 30f);
        Assert.InRange(tA, 3.95f, 4.05f);
        // By the first view no listener may be left anywhere under the player.
        Assert.Null(s.Player.Owner.GetComponentInChildren<Tiptoe.Engine.Audio.AudioListener>(true));
        Assert.True(s.Ui.playControl7.ActiveSelf);
        Assert.False(s.Ui.playControl1.ActiveSelf);
        var tB = tA + s.SecondsUntil(() => b.ActiveSelf, 30f);
        Assert.InRange(tB, 9.95f, 10.05f);
        Assert.False(a.ActiveSelf);
        // Stored progress reaching 15 marks the moment of the win, since the panel comes later.
        var tWin = tB + s.SecondsUntil(() => s.Runtime.Prefs.GetInt(PrefKeys.CompletedLevels) == 15, 30f);
        Assert.InRange(tWin, 15.95f, 16.05f);
        var tPanel = tWin + s.SecondsUntil(() => s.Ui.winPanel.ActiveSelf, 30f);
        // The panel follows the win by 5 s here, not by the 12 s of levels 10 and 14.
        Assert.InRange(tPanel, 20.95f, 21.05f);
    }
}
