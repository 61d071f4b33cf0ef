using System.Linq;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Interactions;

/// <summary>The sack of a loot level: named, with how it is taken, when looked at from near; then labelled in the corner once carried.</summary>
public sealed class SackTests
{
    [Fact]
    public void The_sack_ahead_is_named_with_how_to_take_it_and_once_walked_into_its_icon_says_sack_in_the_chosen_language()
    {
        BuiltLevel? built = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            rt.Prefs.SetInt(Tiptoe.Game.State.PrefKeys.Language, 2);
            built = LevelBuilder.Build(rt, LevelFiles.Load("3"));
            built.Enemy!.GetComponent<EnemyControl>()!.Enabled = false;
        }, "3");
        run.Frames(3);
        var b = built!;
        var player = b.Player.GetComponent<FirstPersonController>()!;
        var sack = Assert.Single(b.Loot);
        var hint = b.CanvasObject.GetComponent<AimHint>()!;
        var hud = b.CanvasObject.GetComponent<LevelHud>()!;

        // Two metres off, on whichever side is open floor, looking at it: the line under the crosshair names it.
        var at = sack.Transform.Position;
        var floorY = at.Y - Tiptoe.Scenes.Levels.Kinds.PickupKind.FloatHeight;
        Vector3? standing = null;
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var feet = new Vector3(at.X, floorY, at.Z) + dir * 2f;
            b.Player.Transform.Position = feet + new Vector3(0f, 0.05f, 0f);
            run.Frames(10);
            if (Vector3.Distance(b.Player.Transform.Position, feet) > 0.2f) continue;
            Look(player, b, at);
            run.Frames(3);
            if (!player.LootNamed) continue;
            standing = feet;
            break;
        }
        Assert.True(standing.HasValue, "No open side two metres from the sack sees it.");
        Assert.True(hint.hint.ActiveInHierarchy);
        Assert.True(hint.lootLine!.ActiveSelf);
        Assert.Equal(Tiptoe.Scenes.Screens.Texts.Table["level.loot.hint"][2], hint.lootLine.GetComponent<TextLabel>()!.Text);

        // Turned away, it is not named.
        Look(player, b, b.Camera.Transform.Position + (b.Camera.Transform.Position - at));
        run.Frames(3);
        Assert.False(hint.hint.ActiveInHierarchy);

        // W walks into it: taken, the line goes, and the icon in the corner carries its name.
        Look(player, b, at);
        run.Frames(3);
        run.Host.HoldKey("w");
        run.Until(() => player.lootCollected, 60 * 4, "the sack");
        run.Host.ReleaseKey("w");
        run.Frames(3);
        Assert.False(hint.hint.ActiveInHierarchy);
        Assert.True(b.UI.questItemIcon.ActiveSelf);
        Assert.True(hud.questItemNames[0].ActiveInHierarchy);
        Assert.False(hud.questItemNames[1].ActiveSelf);
        Assert.Equal("Saco", hud.questItemNames[0].GetComponent<TextLabel>()!.Text);
    }

    private static void Look(FirstPersonController player, BuiltLevel b, Vector3 target)
    {
        var angles = Angles.ToEuler(Angles.LookRotation(target - b.Camera.Transform.Position, WorldAxes.Up));
        player.m_MouseLook.m_CharacterTargetRot = Angles.Euler(0f, angles.Y, 0f);
        player.m_MouseLook.m_CameraTargetRot = Angles.Euler(angles.X, 0f, 0f);
    }
}
