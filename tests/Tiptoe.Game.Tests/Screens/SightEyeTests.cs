using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Enemy;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>The eye follows the enemy's own sight test and hunt, on a small room with one enemy and a wall to step behind.</summary>
public sealed class SightEyeTests
{
    private static SightEye EyeOn(Runtime rt)
    {
        var canvas = rt.CreateObject("EyeCanvas");
        canvas.AddComponent<Canvas>();
        var lid = rt.CreateObject("Lid", canvas).AddComponent<Image>();
        lid.Size = new Vector2(52, SightEye.OpenHeight);
        var pupil = rt.CreateObject("Pupil", lid.Owner);
        pupil.AddComponent<Image>();
        var seconds = rt.CreateObject("Seconds", canvas).AddComponent<TextLabel>();
        var eye = canvas.AddComponent<SightEye>();
        eye.lid = lid;
        eye.pupil = pupil;
        eye.seconds = seconds;
        return eye;
    }

    [Fact]
    public void The_eye_opens_in_sight_turns_red_for_the_hunt_counts_its_seconds_and_shuts_behind_a_wall()
    {
        SightEye eye = null!;
        // The player stands out of sight, behind the enemy; a wall stands ready to the side.
        using var s = EnemyScene.Build(new EnemyScene.Options
        {
            Player = new Vector3(0, 0, 8),
            StandStill = true,
            Extra = rt =>
            {
                EnemyScene.WallAt(-4f)(rt);
                eye = EyeOn(rt);
            },
        });
        s.Run.Frames(2);
        Assert.False(eye.Open);
        Assert.False(eye.Hunted);
        Assert.True(eye.lid.Size.Y <= SightEye.ShutHeight);

        // In plain view, in front of the enemy: its sight test finds the player and the hunt begins.
        s.MovePlayer(new Vector3(2.5f, 0, -2.5f));
        s.Run.Frame();
        Assert.True(s.Enemy.PlayerInSight);
        Assert.True(eye.Open && eye.Hunted);
        Assert.Equal("14", eye.seconds.Text);
        Assert.True(eye.pupil.ActiveSelf);

        // Behind the wall: no longer seen, still hunted, the seconds running down on game time.
        s.Enemy.Enabled = false;
        s.MovePlayer(new Vector3(1, 0, -9));
        s.Enemy.Enabled = true;
        s.Run.Seconds(3f);
        Assert.False(s.Enemy.PlayerInSight);
        Assert.False(eye.Open);
        Assert.True(eye.Hunted);
        Assert.Equal("11", eye.seconds.Text);

        s.Run.Seconds(EnemyControl.HuntSeconds - 3f + 0.1f);
        Assert.False(s.Player.isChased);
        Assert.False(eye.Hunted);
        Assert.False(eye.seconds.Owner.ActiveSelf);
    }
}
