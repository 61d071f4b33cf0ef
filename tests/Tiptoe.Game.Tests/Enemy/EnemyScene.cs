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

    public const float PlayerHalfHeight = 1f;

    public Runtime Rt => Run.Runtime;

    /// <param name="points">Patrol points, world positions.</param>
    /// <param name="extra">More scene objects (walls, traps), built with the scene.</param>
    public static EnemyScene Build(Vector3 playerAt, Vector3[]? points = null, Action<Runtime>? extra = null, float volume = 0.35f, int seed = 12345, float playerHeight = 2f)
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
            // Like the level's player: the mover's capsule is centred on the object, one unit above the feet.
            player.Transform.Position = playerAt + new Vector3(0, PlayerHalfHeight, 0);
            var mover = player.AddComponent<CharacterMover>();
            mover.Height = playerHeight;
            mover.Radius = 0.4f;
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

    /// <summary>
    /// Feet for a player whose centre lies <paramref name="degrees"/> from the enemy's facing (−Z, turning right),
    /// <paramref name="across"/> away over the floor. The angle is the enemy's own: between its facing and the
    /// line from its feet to the player's centre.
    /// </summary>
    public static Vector3 AtAngle(float degrees, float across)
    {
        var h = PlayerHalfHeight;
        var cos = MathF.Cos(degrees * Angles.Deg2Rad) * MathF.Sqrt(across * across + h * h) / across;
        var flat = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathF.Sign(degrees == 0 ? 1 : degrees);
        return new Vector3(MathF.Sin(flat) * across, 0, -MathF.Cos(flat) * across);
    }

    /// <summary>Puts the player's feet at <paramref name="feet"/>.</summary>
    public void MovePlayer(Vector3 feet) => PlayerObject.Transform.Position = feet + new Vector3(0, PlayerHalfHeight, 0);

    public Vector3 PlayerFeet => PlayerObject.Transform.Position - new Vector3(0, PlayerHalfHeight, 0);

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
