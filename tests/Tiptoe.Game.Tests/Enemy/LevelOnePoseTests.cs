/*
 * Plays the real demo level and measures how far the enemy's left leg and whole figure tilt from
 * their rest rotations. Both rests are taken straight after the level starts, and Turned compares
 * later rotations with them. The single test runs through walking, a hit by a thrown cup and
 * recovery, so each phase relies on the state the one before it left behind.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.Tests.WorldObjects;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Enemy;

/// <summary>The enemy's figure on the demo level: its legs swing while it walks and it staggers while dizzy.</summary>
public sealed class LevelOnePoseTests
{
    /// <summary>
    /// Rotates the up axis by both rotations and measures the angle between the results in degrees.
    /// A pure turn about the up axis therefore counts as 0; only swinging or leaning shows.
    /// </summary>
    private static float Turned(SceneObject o, Quaternion rest) => Angles.Between(Vector3.Transform(WorldAxes.Up, rest), Vector3.Transform(WorldAxes.Up, o.Transform.LocalRotation));

    [Fact]
    public void The_legs_swing_while_the_enemy_walks_its_round_and_the_figure_staggers_while_dizzy()
    {
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer);
        var (run, b) = level;
        var enemy = b.Enemy!.GetComponent<EnemyControl>()!;
        var leg = b.EnemyLeftLeg!;
        var figure = b.EnemyHead!.Parent!;
        var legRest = leg.Transform.LocalRotation;
        var figureRest = figure.Transform.LocalRotation;

        // Walking: the leg swings through a wide arc.
        run.Until(() => b.EnemyAgent!.Velocity.Length() > 1.5f, 60 * 10, "the enemy walking");
        // One frame may catch the leg near its rest, so the widest angle over 60 frames is kept.
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            run.Frame();
            widest = MathF.Max(widest, Turned(leg, legRest));
        }
        Assert.True(b.EnemyAnimator!.GetFloat("WalkSpeed") > 1f);
        Assert.InRange(widest, 15f, LevelBuilder.EnemyStride + 1f);
        Assert.True(Turned(figure, figureRest) < 1f, "the figure leans while walking upright");

        // A cup thrown at it: the figure reels.
        var cup = run.Runtime.CreateObject("Cup");
        cup.Tag = "Pick";
        cup.AddComponent<Tiptoe.Engine.Physics.Rigidbody>().Velocity = new Vector3(0, 0, 6);
        Contacts.Enter(b.Enemy, cup.AddComponent<Tiptoe.Engine.Physics.SphereCollider>());
        Assert.True(enemy.isDizzy);
        var reel = 0f;
        // These 90 frames are 1.5 s, shorter than the shortest stun of a thrown object (3 s), so
        // the enemy is dizzy throughout.
        for (var i = 0; i < 90; i++)
        {
            run.Frame();
            reel = MathF.Max(reel, Turned(figure, figureRest));
        }
        Assert.True(reel > 5f, $"the figure reeled only {reel} degrees");

        run.Until(() => !enemy.isDizzy, 60 * 6);
        // The stagger blends out within half a second.
        run.Seconds(0.6f);
        Assert.True(Turned(figure, figureRest) < 1f, "the stagger did not blend out");
    }
}
