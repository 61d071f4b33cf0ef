using System.Linq;
using System.Numerics;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>On level 1: captions name the sound, the side it comes from and, for steps, how near.</summary>
public sealed class CaptionTests
{
    private static Captions Of(LevelOneScene level) => level.Built.CanvasObject.GetComponent<Captions>()!;

    private static string ShownArrow(Captions c, int kind) =>
        c.arrows.Skip(kind * 4).Take(4).Single(a => a.ActiveSelf).GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_enemy_s_steps_to_the_player_s_left_are_captioned_as_near_and_on_the_left()
    {
        // The enemy stands still three metres east of the player in the start room, the player looks south, and
        // it takes one step: the step is on the player's left. (Standing beside the walking enemy instead lands on whatever furniture is there.)
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 3);
        var (run, built) = level;
        var captions = Of(level);
        var enemy = built.Enemy!.Transform;
        var control = enemy.Owner.GetComponent<EnemyControl>()!;
        control.Enabled = false;
        enemy.Owner.GetComponent<Tiptoe.Engine.Navigation.NavAgent>()!.Enabled = false;
        var feet = built.Player.Transform.Position;
        enemy.Position = feet + new Vector3(3f, 0f, 0f);
        level.LookAt(feet + new Vector3(0f, 1.6f, 10f));
        // Long enough for the enemy's walk to the player to be measured from where it now stands.
        run.Seconds(EnemyNearness.MeasureEvery + 0.05f);
        control.footstepSource.Clip = control.footstepClip;
        control.footstepSource.Play();
        run.Frames(1);

        Assert.True(captions.Showing(Captions.Steps));
        Assert.Equal(Captions.Left, captions.DirectionOf(Captions.Steps));
        Assert.Equal("←", ShownArrow(captions, Captions.Steps));
        Assert.True(captions.IsNear(Captions.Steps));
        Assert.True(captions.nearness[0].ActiveSelf);
        Assert.NotNull(captions.words[Captions.Steps].GetComponent<LocalScript>());
    }

    [Fact]
    public void A_door_opening_to_the_right_is_captioned_and_switched_off_captions_show_nothing()
    {
        using var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3);
        var (run, built) = level;
        var captions = Of(level);
        var d = built.Doors.First(x => x.PlayerCanOperate);
        var at = d.EnemyTrigger.Transform.Position;
        // Four metres west of the door, looking north: the door is on the right.
        var feet = new Vector3(at.X - 4f, built.Player.Transform.Position.Y, at.Z);
        level.StandAt(feet);
        level.LookAt(feet + new Vector3(0f, 1.6f, -10f));
        run.Frames(2);
        Assert.False(captions.Showing(Captions.Door));

        d.Door.GetComponent<DoorContrScript>()!.OpenDoor();
        run.Frames(2);
        Assert.True(captions.Showing(Captions.Door));
        Assert.Equal("→", ShownArrow(captions, Captions.Door));
        run.Seconds(Captions.HoldSeconds + 0.2f);
        Assert.False(captions.Showing(Captions.Door));

        captions.captionsOn = false;
        d.Door.GetComponent<DoorContrScript>()!.CloseDoor();
        run.Frames(2);
        d.Door.GetComponent<DoorContrScript>()!.OpenDoor();
        run.Frames(2);
        Assert.False(captions.Showing(Captions.Door));
    }

    [Fact]
    public void A_door_the_player_opens_with_E_is_captioned_with_no_side_and_one_the_enemy_opens_from_its_doorway()
    {
        using var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3);
        var (run, built) = level;
        var captions = Of(level);
        var d = built.Doors.First(x => x.PlayerCanOperate);
        var door = d.Door.GetComponent<DoorContrScript>()!;
        var leaf = d.Leaf.Transform;
        // Close in front of the leaf's far half, away from the hinge at the jamb, aiming straight ahead at it.
        var side = leaf.TransformDirection(Vector3.UnitZ);
        var along = leaf.TransformDirection(Vector3.UnitX);
        var spot = leaf.Position + along * 0.35f;
        var feet = new Vector3(spot.X, d.Door.Transform.Position.Y, spot.Z) + side * 0.75f;
        level.StandAt(feet);
        run.Frames(5);
        level.LookAt(spot);
        run.Until(() => built.UI.doorButtonObject.ActiveSelf, 30, "the door's prompt");
        run.Host.TapKey("e");
        run.Frames(3);
        Assert.True(door.isOpen);
        Assert.True(captions.Showing(Captions.Door));
        Assert.Equal(Captions.Undirected, captions.DirectionOf(Captions.Door));
        Assert.DoesNotContain(captions.arrows.Skip(Captions.Door * 4).Take(4), a => a.ActiveSelf);

        // The enemy opens it with the player looking along the wall: the sound comes from the doorway, on the side it is.
        run.Seconds(Captions.HoldSeconds + 0.2f);
        door.CloseDoor();
        run.Frames(2);
        level.LookAt(built.Camera.Transform.Position + along * 5f);
        run.Frames(2);
        door.OpenDoor();
        run.Frames(2);
        var toDoorway = d.EnemyTrigger.Transform.Position - built.Camera.Transform.Position;
        var expected = Vector3.Dot(toDoorway, built.Camera.Transform.Right) > 0f ? Captions.Right : Captions.Left;
        Assert.Equal(expected, captions.DirectionOf(Captions.Door));
    }

    [Fact]
    public void A_trap_laid_in_play_is_captioned_once_when_it_snaps_and_leaves_the_list_when_gone()
    {
        using var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3,
            beforeBuild: rt => rt.Prefs.SetInt(Tiptoe.Game.State.PrefKeys.CapcansAmont, 1));
        var (run, built) = level;
        var captions = Of(level);
        var laid = LaidTraps.Of(level.Runtime);
        Assert.Empty(laid.Live);
        level.Player.SetTraps();
        run.Frames(1);
        var trap = Assert.Single(laid.Live);
        Assert.False(captions.Showing(Captions.Trap));

        trap.CloseTrap();
        run.Frames(1);
        Assert.True(captions.Showing(Captions.Trap));
        run.Seconds(TrapScript.SprungLifetime + 0.2f);
        Assert.False(captions.Showing(Captions.Trap));
        Assert.Empty(laid.Live);
    }
}
