/*
 * Checks what happens when the player touches a pickup: it counts once, its collider is switched
 * off, and its object is removed at once for food or after a short delay for the other kinds
 * tested. Items are placed at the player's start, to be taken in the first frames, or six units
 * ahead, to be taken after a move. The tests wait for a visible sign of the pickup and then
 * compare counts, icons and clock times.
 */
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.Tests.Interactions;

public sealed class PickupTests
{
    private static readonly Vector3 Ahead = InteractionScene.Start + new Vector3(0f, 0f, -6f);

    [Fact]
    public void A_coin_counts_once_though_it_lingers_and_has_two_triggers()
    {
        SceneObject coin = null!;
        using var s = InteractionScene.Build(place: rt =>
        {
            coin = InteractionScene.Pickup(rt, "Coin", InteractionScene.Start, "Money");
            // Larger than the first trigger, 1.5 against 1, so the player meets two colliders of
            // one coin and could be counted twice.
            var second = coin.AddComponent<BoxCollider>();
            second.IsTrigger = true;
            second.Size = new Vector3(1.5f);
        });

        s.Run.Until(() => s.Ui.levelMoney > 0, 30, "the coin pickup");
        Assert.Equal(1, s.Ui.levelMoney);
        Assert.Equal("1", s.Ui.moneyText.Text);

        // Out of the coin and back in while it still lingers.
        s.MovePlayerTo(Ahead);
        s.Frames(3);
        s.MovePlayerTo(InteractionScene.Start);
        s.Frames(3);
        Assert.Equal(1, s.Ui.levelMoney);
        // Proves that the way out and back really fell within the coin's delay.
        Assert.False(coin.IsRemoved);

        s.Run.Seconds(0.3f);
        s.Frames(1);
        Assert.True(coin.IsRemoved);
        Assert.Equal(1, s.Ui.levelMoney);
    }

    /// <summary>
    /// Each row is a name, a tag and the removal delay in seconds. The coin is the one row that
    /// carries a tag.
    /// </summary>
    public static IEnumerable<object[]> Pickups => new[]
    {
        new object[] { "Coin", "Money", 0.3f },
        new object[] { "GoldKey", SceneObject.Untagged, 0.3f },
        new object[] { "SafeKey", SceneObject.Untagged, 0.3f },
        new object[] { "ItemForActivate", SceneObject.Untagged, 0.4f },
        new object[] { "ItemForDisactivate", SceneObject.Untagged, 0.4f },
        new object[] { "Loot", SceneObject.Untagged, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void A_pickup_leaves_play_at_once_and_its_object_goes_after_the_delay(string name, string tag, float delay)
    {
        SceneObject item = null!;
        using var s = InteractionScene.Build(place: rt => item = InteractionScene.Pickup(rt, name, InteractionScene.Start, tag));

        var collider = item.GetComponent<Collider>()!;
        // The disabled collider marks the moment of taking, from which the delay is measured.
        s.Run.Until(() => !collider.Enabled, 30, $"{name} to be taken");
        var takenAt = s.Runtime.Clock.Now;
        Assert.False(item.IsRemoved);

        // Stops 0.1 seconds short: an item with a 0.3 delay must still exist after 0.2.
        s.Run.Seconds(delay - 0.1f);
        Assert.False(item.IsRemoved);
        s.Run.Until(() => item.IsRemoved, 30, $"{name} to be removed");
        // The margin allows for whole frames: a 0.3 delay may measure from 0.28 to 0.35.
        Assert.InRange(s.Runtime.Clock.Now - takenAt, delay - 0.02f, delay + 0.05f);
    }

    [Theory]
    [InlineData("GoldKey", 0)]
    [InlineData("RedKey", 1)]
    [InlineData("GreenKey", 2)]
    [InlineData("SafeKey", 3)]
    public void A_key_shows_its_icon_and_a_second_of_the_same_colour_changes_nothing(string name, int keyType)
    {
        SceneObject second = null!;
        using var s = InteractionScene.Build(place: rt =>
        {
            InteractionScene.Pickup(rt, name, InteractionScene.Start);
            second = InteractionScene.Pickup(rt, name, Ahead);
        });
        // The order must match the keyType values in the rows above, which index this array.
        var icons = new[] { s.Ui.goldKeyIcon, s.Ui.redKeyIcon, s.Ui.greenKeyIcon, s.Ui.safeKeyIcon };

        s.Run.Until(() => icons[keyType].ActiveSelf, 30, "the key icon");
        for (var i = 0; i < icons.Length; i++) Assert.Equal(i == keyType, icons[i].ActiveSelf);
        // Taken after the first key, so any effect of the second one makes the strings differ.
        var before = Snapshot(s);

        s.MovePlayerTo(Ahead);
        s.Run.Until(() => !second.GetComponent<Collider>()!.Enabled, 30, "the second key to be taken");
        s.Frames(2);
        Assert.Equal(before, Snapshot(s));
    }

    [Fact]
    public void Food_goes_at_once_and_counts_up()
    {
        SceneObject first = null!;
        using var s = InteractionScene.Build(place: rt =>
        {
            first = InteractionScene.Pickup(rt, "Donut", InteractionScene.Start, "Donut");
            InteractionScene.Pickup(rt, "Donut", Ahead, "Donut");
        });

        s.Run.Until(() => s.Player.foodCount > 0, 30, "the first food");
        // Asserted as soon as the count rises, with no further frame: food has no removal delay.
        Assert.True(first.IsRemoved);
        Assert.True(s.Ui.eatButton.ActiveSelf);
        Assert.Equal("1", s.Ui.foodCountText.Text);

        s.MovePlayerTo(Ahead);
        s.Run.Until(() => s.Player.foodCount > 1, 30, "the second food");
        s.Frames(3);
        Assert.Equal(2, s.Player.foodCount);
        Assert.Equal("2", s.Ui.foodCountText.Text);
    }

    /// <summary>What a player sees of the interface: which elements show, and the counts.</summary>
    private static string Snapshot(InteractionScene s)
    {
        var parts = new List<string>();
        // Lists only direct children and their own active flags, so a change deeper down goes
        // unnoticed unless one of the counts below shows it.
        foreach (var child in s.Ui.Owner.Transform.Children)
            parts.Add($"{child.Owner.Name}={child.Owner.ActiveSelf}");
        parts.Add($"money={s.Ui.levelMoney} food={s.Player.foodCount} loot={s.Player.lootCollected}");
        return string.Join(",", parts);
    }
}
