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
        // The enemy stands still three metres west of the player, who looks north, and takes one step: the step
        // is on the player's left. (Standing beside the walking enemy instead lands on whatever furniture is there.)
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 3);
        var (run, built) = level;
        var captions = Of(level);
        var enemy = built.Enemy!.Transform;
        var control = enemy.Owner.GetComponent<EnemyControl>()!;
        control.Enabled = false;
        enemy.Owner.GetComponent<Tiptoe.Engine.Navigation.NavAgent>()!.Enabled = false;
        var feet = built.Player.Transform.Position;
        enemy.Position = feet - new Vector3(3f, 0f, 0f);
        level.LookAt(feet + new Vector3(0f, 1.6f, -10f));
        run.Frames(2);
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
}
