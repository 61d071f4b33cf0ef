using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>Level 1's catch: the view turns to the enemy and the screen darkens under the game-over panel.</summary>
public sealed class CatchMomentTests
{
    [Fact]
    public void At_the_catch_the_view_turns_to_the_enemy_and_darkens_towards_the_panel_drawn_over_it()
    {
        using var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3);
        var (run, built) = level;
        var enemy = built.Enemy!.Transform.Position;
        // The player stands two metres from the enemy with their back to it.
        var feet = enemy + new Vector3(2f, 0f, 0f);
        level.StandAt(feet);
        level.LookAt(feet + new Vector3(5f, 1.6f, 0f));
        run.Frames(3);
        var cam = built.Camera.Transform;
        Assert.True(Angles.Between(cam.Forward, enemy - cam.Position) > 120f);

        level.Player.GameOver();
        run.Seconds(0.8f);
        var face = enemy + new Vector3(0f, CatchMoment.FaceHeight, 0f);
        Assert.True(Angles.Between(cam.Forward, face - cam.Position) < 5f, "the view did not turn to the enemy");
        var early = built.CatchShade.Color.A;
        Assert.InRange(early, 0.05f, CatchMoment.ShadeMax * 0.5f);

        run.Seconds(FirstPersonController.GameOverPanelWait);
        Assert.True(built.UI.gameOverPanel.ActiveSelf);
        Assert.Equal(CatchMoment.ShadeMax, built.CatchShade.Color.A, 2);
        // The panel is drawn after the shade, so it stands out over the darkened view.
        var drawn = new List<UiElement>();
        level.Runtime.Ui.CollectInDrawOrder(drawn, null, 1280, 720);
        var shadeAt = drawn.IndexOf(built.CatchShade);
        var panelAt = drawn.FindIndex(e => e.Owner == built.UI.gameOverPanel);
        Assert.True(shadeAt >= 0 && panelAt > shadeAt);
    }
}
