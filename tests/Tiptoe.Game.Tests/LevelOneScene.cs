using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests;

/// <summary>
/// The demo level "1" as its file builds it, in a headless run of its own.
/// </summary>
public sealed class LevelOneScene : IDisposable
{
    private LevelOneScene(HeadlessRun run, BuiltLevel built)
    {
        Run = run;
        Built = built;
    }

    public HeadlessRun Run { get; }
    public BuiltLevel Built { get; }
    public Runtime Runtime => Run.Runtime;
    public FirstPersonController Player => Built.Player.GetComponent<FirstPersonController>()!;

    /// <summary>
    /// Builds the level. <paramref name="beforeBuild"/> runs on the fresh runtime (stored values),
    /// <paramref name="configure"/> on the built level before anything starts; then <paramref name="frames"/> frames run.
    /// </summary>
    public static LevelOneScene Start(Action<BuiltLevel>? configure = null, int frames = 1, Action<Runtime>? beforeBuild = null,
        HeadlessHost? host = null, RuntimeOptions? options = null)
    {
        BuiltLevel? built = null;
        var data = LevelFiles.Load("1");
        var run = HeadlessRun.Scene(rt =>
        {
            beforeBuild?.Invoke(rt);
            built = LevelBuilder.Build(rt, data);
            configure?.Invoke(built);
        }, "1", options, host);
        run.Frames(frames);
        return new LevelOneScene(run, built!);
    }

    /// <summary>The enemy never sees the player: for tests about the enemy's round or the things in the house.</summary>
    public static void UnseenPlayer(BuiltLevel built) => built.Player.GetComponent<FirstPersonController>()!.invisibleToEnemy = true;

    /// <summary>The enemy's own mind is off: the test steers its agent, or keeps it from catching the player.</summary>
    public static void EnemyStill(BuiltLevel built) => built.Enemy!.GetComponent<EnemyControl>()!.Enabled = false;

    /// <summary>Stands the player with its feet at <paramref name="feet"/> (the player's origin is at its feet).</summary>
    public void StandAt(Vector3 feet) => Built.Player.Transform.Position = feet + new Vector3(0f, 0.05f, 0f);

    /// <summary>Turns the body and tilts the view so the aim ray passes through <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        var angles = Angles.ToEuler(Angles.LookRotation(target - Built.Camera.Transform.Position, WorldAxes.Up));
        Player.m_MouseLook.m_CharacterTargetRot = Angles.Euler(0f, angles.Y, 0f);
        Player.m_MouseLook.m_CameraTargetRot = Angles.Euler(angles.X, 0f, 0f);
    }

    public void Deconstruct(out HeadlessRun run, out BuiltLevel built)
    {
        run = Run;
        built = Built;
    }

    public void Dispose()
    {
        Run.Dispose();
    }
}
