/*
 * Walks a player through trigger boxes carrying AirControl and checks how inBuilding and the air
 * supply respond. Walkway builds the scene with its zones laid along Z, and WalkTo holds the
 * vertical axis until the player passes a given Z. Positive input moves towards lower Z, so every
 * position here is read along that direction.
 */
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.World;

public sealed class AirZoneTests
{
    /// <summary>
    /// The box is centred between the two ends: from -3 to 3 gives a centre of 0 and a depth of 6.
    /// It must be a trigger, or it would block the player instead of reporting contacts.
    /// </summary>
    private static SceneObject Zone(Runtime rt, string name, float fromZ, float toZ)
    {
        var zone = PlayerScene.AddBox(rt, name, new Vector3(0f, 1.5f, (fromZ + toZ) / 2f), new Vector3(10f, 3f, toZ - fromZ));
        zone.GetComponent<Tiptoe.Engine.Physics.BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<AirControl>();
        return zone;
    }

    private static PlayerScene Walkway(float startZ, params (float from, float to)[] zones) => PlayerScene.Build(new PlayerScene.Options
    {
        Start = new Vector3(0f, 0f, startZ),
        Extra = (rt, _) =>
        {
            for (var i = 0; i < zones.Length; i++) Zone(rt, "Air" + i, zones[i].from, zones[i].to);
        },
    });

    /// <summary>Walks forward (−Z) until the player's position passes <paramref name="z"/>.</summary>
    private static void WalkTo(PlayerScene s, float z, float axis = 1f)
    {
        s.Host.SetAxis(VirtualInput.Vertical, axis);
        s.Run.Until(() => axis > 0 ? s.Player.Transform.Position.Z < z : s.Player.Transform.Position.Z > z, 600);
        s.Host.SetAxis(VirtualInput.Vertical, 0f);
        // A few frames with the input released let the last movement and its trigger contacts take
        // effect before the caller checks.
        s.Frames(3);
    }

    [Fact]
    public void Leaving_the_zone_stops_the_air_refill_and_coming_back_restores_it()
    {
        using var s = Walkway(0f, (-3f, 3f));
        s.Frames(5);
        Assert.True(s.Player.inBuilding);
        WalkTo(s, -5f);
        Assert.False(s.Player.inBuilding);
        var air = s.Player.air;
        s.Seconds(1f);
        Assert.True(s.Player.air < air);
        WalkTo(s, 0f, -1f);
        Assert.True(s.Player.inBuilding);
    }

    [Fact]
    public void Zones_are_not_counted_so_leaving_one_of_two_overlapping_zones_counts_as_outside()
    {
        // The start at 1 lies in both zones. Walking to -2 leaves the one that ends at 0 but not
        // the one that reaches -6, and that single exit is enough to clear inBuilding.
        using var s = Walkway(1f, (-6f, 3f), (0f, 6f));
        s.Frames(5);
        Assert.True(s.Player.inBuilding);
        WalkTo(s, -2f);
        Assert.False(s.Player.inBuilding);
    }

    [Fact]
    public void A_player_who_starts_outside_every_zone_breathes_until_entering_and_leaving_one()
    {
        // Starting at 10, the player is well beyond the zone's edge at 3, so no exit contact has
        // cleared inBuilding.
        using var s = Walkway(10f, (-3f, 3f));
        s.Seconds(2f);
        Assert.True(s.Player.inBuilding);
        Assert.Equal(100f, s.Player.air, 0);
    }
}
