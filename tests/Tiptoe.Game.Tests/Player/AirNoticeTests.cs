using System.Linq;
using System.Numerics;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Player;

/// <summary>On level 1, a player who opens an outside door and walks out is told about the air at once, again at half, then warned.</summary>
public sealed class AirNoticeTests
{
    /// <summary>An operable door on the ground floor with the yard on one side: the side the player steps out to.</summary>
    private static (Tiptoe.Scenes.Levels.BuiltDoor Door, Vector3 Out) OutsideDoor(LevelOneScene l)
    {
        var player = l.Player;
        var inside = l.Built.Player.Transform.Position;
        foreach (var d in l.Built.Doors.Where(d => d.PlayerCanOperate && d.Floor == 1))
            foreach (var side in new[] { 1f, -1f })
            {
                var leaf = d.Leaf.Transform;
                var at = leaf.Position + leaf.TransformDirection(new Vector3(0f, 0f, side)) * 2f;
                var feet = new Vector3(at.X, d.Door.Transform.Position.Y, at.Z);
                l.StandAt(inside);
                l.Run.Frames(3);
                l.StandAt(feet);
                l.Run.Frames(3);
                if (!player.inBuilding) return (d, -leaf.TransformDirection(new Vector3(0f, 0f, side)));
            }
        throw new Xunit.Sdk.XunitException("Level 1 has no door to the yard on its ground floor.");
    }

    [Fact]
    public void Walking_out_of_the_house_tells_of_the_air_at_once_again_at_half_and_warns_when_low()
    {
        using var l = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3);
        var ui = l.Built.UI;
        var hud = l.Built.CanvasObject.GetComponent<LevelHud>()!;
        var (outsideNotice, halfNotice) = (hud.airNotices[0], hud.airNotices[1]);
        var (door, inwards) = OutsideDoor(l);

        // Back inside, in front of the door, facing out: E opens it, W walks out into the yard.
        var leaf = door.Leaf.Transform.Position;
        l.StandAt(new Vector3(leaf.X, door.Door.Transform.Position.Y, leaf.Z) + inwards * 1.2f);
        l.Run.Frames(30);
        Assert.True(l.Player.inBuilding);
        l.LookAt(leaf - inwards * 0.2f);
        l.Run.Until(() => ui.doorButtonObject.ActiveSelf, 30, "the door's prompt");
        l.Run.Host.TapKey("e");
        l.Run.Seconds(1f);
        Assert.True(door.Door.GetComponent<DoorContrScript>()!.isOpen);
        Assert.False(outsideNotice.ActiveSelf);
        l.Run.Host.HoldKey("w");
        l.Run.Until(() => !l.Player.inBuilding, 60 * 4, "the yard");
        l.Run.Seconds(0.6f);
        l.Run.Host.ReleaseKey("w");

        // The first word comes with the first breath of outside air, long before the warning.
        Assert.True(outsideNotice.ActiveSelf);
        Assert.False(ui.lowAirWarning.ActiveSelf);
        Assert.True(l.Player.AirShare > 0.9f);
        l.Run.Seconds(FirstPersonController.AirNoticeSeconds + 0.2f);
        Assert.False(outsideNotice.ActiveSelf);

        l.Run.Until(() => halfNotice.ActiveSelf, 60 * 30, "the word at half the air");
        Assert.InRange(l.Player.AirShare, 0.45f, 0.5f);
        l.Run.Until(() => ui.lowAirWarning.ActiveSelf, 60 * 20, "the low-air warning");
        Assert.False(halfNotice.ActiveSelf);
        Assert.False(outsideNotice.ActiveSelf);

        // Back in: the warning and the words go.
        l.Player.GetInBulding();
        l.Run.Seconds(2f);
        Assert.False(ui.lowAirWarning.ActiveSelf);
        Assert.False(halfNotice.ActiveSelf);
    }
}
