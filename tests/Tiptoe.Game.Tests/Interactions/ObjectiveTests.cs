/*
 * Checks the trigger spots that can finish a level: the exit, the deactivation spot and the
 * activation spot. Each test builds a scene for a given level number, lays out items and spots
 * apart from each other, and moves the player between them, with five frames after each move for
 * the triggers to register. The exit wins on contact, while the other two spots only offer a
 * button, whose handler the tests call directly.
 */
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Tests.Interactions;

public sealed class ObjectiveTests
{
    /// <summary>
    /// Six units from the start, so a 1-unit trigger here is not touched until the player is moved.
    /// </summary>
    private static readonly Vector3 Spot = InteractionScene.Start + new Vector3(0f, 0f, -6f);
    private static readonly Vector3 Behind = InteractionScene.Start + new Vector3(0f, 0f, 6f);
    private static readonly Vector3 Aside = InteractionScene.Start + new Vector3(6f, 0f, 0f);

    /// <summary>
    /// Level 5 does not win even with the loot, while level 12 wins with it and not without it.
    /// </summary>
    [Theory]
    [InlineData(5, true, false)]
    [InlineData(12, false, false)]
    [InlineData(12, true, true)]
    [InlineData(3, true, true)]
    public void The_exit_spot_wins_only_on_loot_levels_and_only_with_the_loot(int level, bool takeLoot, bool wins)
    {
        using var s = InteractionScene.Build(level, rt =>
        {
            // Lies where the player starts, so the first frames collect it without a move.
            if (takeLoot) InteractionScene.Pickup(rt, "Loot", InteractionScene.Start);
            InteractionScene.Pickup(rt, "Home", Spot);
        });
        s.Frames(5);
        Assert.Equal(takeLoot, s.Player.lootCollected);
        Assert.Equal(takeLoot, s.Ui.questItemIcon.ActiveSelf);

        s.MovePlayerTo(Spot);
        s.Frames(5);
        Assert.Equal(wins, s.Player.levelFinished);
    }

    [Fact]
    public void Coming_back_to_the_exit_after_the_win_banks_the_coins_once()
    {
        using var s = InteractionScene.Build(12, rt =>
        {
            InteractionScene.Pickup(rt, "Loot", InteractionScene.Start);
            InteractionScene.Pickup(rt, "Home", Spot);
        });
        s.Frames(5);
        s.Ui.levelMoney = 3;
        s.MovePlayerTo(Spot);
        s.Frames(5);
        Assert.Equal(3, s.Runtime.Prefs.GetInt(PrefKeys.AllMoney));

        // Leaving and returning makes a fresh entry into the exit's trigger. Banking again would
        // bring the total to 6.
        s.MovePlayerTo(Aside);
        s.Frames(5);
        s.MovePlayerTo(Spot);
        s.Frames(5);
        Assert.Equal(3, s.Runtime.Prefs.GetInt(PrefKeys.AllMoney));
    }

    /// <summary>
    /// On level 9 the machine is switched off just the same, but that does not finish the level.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void The_deactivation_spot_wins_level_8(int level, bool wins)
    {
        using var s = InteractionScene.Build(level, rt =>
        {
            InteractionScene.Pickup(rt, "ItemForDisactivate", InteractionScene.Start);
            InteractionScene.Pickup(rt, "DisActivateObj", Spot);
            rt.CreateObject("Machine");
        });
        var machine = s.Runtime.Find("Machine")!;
        s.Player.objectToDeactivate = machine;
        s.Frames(5);
        Assert.True(s.Player.hasDeactivationItem);
        // Having the item is not enough; the player must also reach the spot.
        Assert.False(s.Ui.deactivateButton.ActiveSelf);

        s.MovePlayerTo(Spot);
        s.Frames(5);
        Assert.True(s.Ui.deactivateButton.ActiveSelf);
        s.Player.DisActivateObject();

        Assert.True(s.Player.objectDeactivated);
        Assert.False(machine.ActiveSelf);
        Assert.False(s.Ui.deactivateButton.ActiveSelf);
        Assert.Equal(wins, s.Player.levelFinished);
    }

    [Fact]
    public void The_activation_spot_offers_its_button_only_with_the_item_and_never_after_use()
    {
        using var s = InteractionScene.Build(1, rt =>
        {
            InteractionScene.Pickup(rt, "ActivateObj", Spot);
            InteractionScene.Pickup(rt, "ItemForActivate", Behind);
        });
        var button = s.Ui.activateButton;

        // First visit without the item, so that its absence is the only reason for no button.
        s.MovePlayerTo(Spot);
        s.Frames(5);
        Assert.False(button.ActiveSelf);

        s.MovePlayerTo(Behind);
        s.Frames(5);
        Assert.True(s.Player.hasActivationItem);
        s.MovePlayerTo(Spot);
        s.Frames(5);
        Assert.True(button.ActiveSelf);

        // The offer must follow the player out of the spot and back in, as long as it is unused.
        s.MovePlayerTo(Aside);
        s.Frames(5);
        Assert.False(button.ActiveSelf);
        s.MovePlayerTo(Spot);
        s.Frames(5);
        Assert.True(button.ActiveSelf);

        s.Player.ActivateObject();
        Assert.True(s.Player.objectActivated);
        Assert.False(button.ActiveSelf);
        Assert.True(s.Player.levelFinished);

        // Enters the spot once more, since that is what brought the button up before use.
        s.MovePlayerTo(Aside);
        s.Frames(5);
        s.MovePlayerTo(Spot);
        s.Frames(5);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void The_deactivation_spot_offers_its_button_only_with_the_item()
    {
        // Uses level 8, where deactivating would win, so an unearned win would show.
        using var s = InteractionScene.Build(8, rt => InteractionScene.Pickup(rt, "DisActivateObj", Spot));
        s.MovePlayerTo(Spot);
        s.Frames(5);
        Assert.False(s.Ui.deactivateButton.ActiveSelf);
        Assert.False(s.Player.levelFinished);
    }
}
