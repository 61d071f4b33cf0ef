using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Enemy;

/// <summary>
/// A floor, an enemy at the origin facing −Z, and a player whose flags the tests set by hand. The player's
/// controller is switched off so that only its flags take part.
/// </summary>
internal sealed class EnemyScene : IDisposable
{
    public HeadlessRun Run = null!;
    public EnemyControl Enemy = null!;
    public NavAgent Agent = null!;
    public Animator Anim = null!;
    public AudioSource Footsteps = null!;
    public Collider EnemyCollider = null!;
    public SceneObject Catch = null!;
    public FirstPersonController Player = null!;
    public SceneObject PlayerObject = null!;
    public readonly List<SceneObject> Points = new();
    public AudioClip Step = new("step", new float[2205], 44100);

    public Runtime Rt => Run.Runtime;

    /// <param name="points">Patrol points, world positions.</param>
    /// <param name="extra">More scene objects (walls, traps), built with the scene.</param>
    public static EnemyScene Build(Vector3 playerAt, Vector3[]? points = null, Action<Runtime>? extra = null, float volume = 0.35f, int seed = 12345)
    {
        var s = new EnemyScene();
        s.Run = HeadlessRun.Scene(rt =>
        {
            rt.Prefs.SetFloat(State.PrefKeys.Volume, volume);
            var floor = rt.CreateObject("Ground");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);

            var player = rt.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = playerAt;
            // Origin at the feet, like the level's player; the sight ray meets the body at chest height.
            player.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            s.Player = player.AddComponent<FirstPersonController>();
            s.Player.Enabled = false;
            s.PlayerObject = player;

            var e = rt.CreateObject("Enemy");
            e.Tag = "Enemy";
            s.Agent = e.AddComponent<NavAgent>();
            s.Anim = e.AddComponent<Animator>();
            s.Footsteps = e.AddComponent<AudioSource>();
            s.Footsteps.Volume = 0.9f;
            var body = e.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0, 1, 0);
            body.IsTrigger = true;
            s.EnemyCollider = body;
            s.Enemy = e.AddComponent<EnemyControl>();
            s.Enemy.footstepClip = s.Step;
            s.Enemy.catchDistance = 9f;
            s.Catch = rt.CreateObject("Gotcha", e);
            s.Enemy.catchObject = s.Catch;
            foreach (var p in points ?? Array.Empty<Vector3>())
            {
                var o = rt.CreateObject("Point" + s.Points.Count);
                o.Transform.Position = p;
                s.Points.Add(o);
            }
            s.Enemy.patrolPoints = s.Points.ToArray();
            extra?.Invoke(rt);
        }, options: new RuntimeOptions { Seed = seed, EchoLogToConsole = false, PersistPreferences = false, RethrowFaults = true });
        s.Run.Frame();
        return s;
    }

    /// <summary>A wall across the line from the enemy to the player, half way.</summary>
    public static Action<Runtime> WallAt(float z) => rt =>
    {
        var w = rt.CreateObject("Wall");
        w.Transform.Position = new Vector3(0, 1.5f, z);
        w.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 0.2f);
    };

    /// <summary>A point at a distance and an angle from the enemy's facing (−Z), turning right.</summary>
    public static Vector3 AtAngle(float degrees, float distance)
    {
        var r = degrees * Angles.Deg2Rad;
        return new Vector3(MathF.Sin(r) * distance, 0, -MathF.Cos(r) * distance);
    }

    public void MovePlayer(Vector3 to) => PlayerObject.Transform.Position = to;

    /// <summary>A loose object that touches the enemy at a speed, thrown (gravity on) or carried (off).</summary>
    public Collider Loose(string tag, float speed, bool gravity, Vector3 at = default)
    {
        var o = Rt.CreateObject("Cup");
        o.Transform.Position = at == default ? new Vector3(0, 40, 0) : at;
        o.Tag = tag;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        body.Velocity = new Vector3(0, 0, speed);
        return o.AddComponent<SphereCollider>();
    }

    public void Dispose() => Run.Dispose();
}
