using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Enemy;

/// <summary>
/// A floor, an enemy at the origin facing −Z, and a player. The player is either the whole player of the
/// player's own test scene (for anything that can end in a catch), or a bare capsule whose controller is
/// switched off, so that only its flags take part and it never settles or moves.
/// </summary>
internal sealed class EnemyScene : IDisposable
{
    public const float PlayerHalfHeight = 1f;

    public HeadlessRun Run = null!;
    public PlayerScene? Level;
    public EnemyControl Enemy = null!;
    public NavAgent Agent = null!;
    public Animator Anim = null!;
    public AudioSource Footsteps = null!;
    public Collider EnemyCollider = null!;
    public SceneObject Catch = null!;
    public FirstPersonController Player = null!;
    public SceneObject PlayerObject = null!;
    public readonly List<SceneObject> Points = new();
    public AudioClip Step = new("step", new float[22050], 44100);

    public Runtime Rt => Run.Runtime;

    public sealed class Options
    {
        /// <summary>Where the player's feet stand.</summary>
        public Vector3 Player;
        public Vector3[] Points = Array.Empty<Vector3>();
        public Action<Runtime>? Extra;
        public float Volume = 0.35f;
        public int Seed = 12345;
        public float PlayerHeight = 2f;
        /// <summary>The whole player, which a catch can end the game for.</summary>
        public bool RealPlayer;
        /// <summary>The agent neither walks nor turns: sight alone is under test.</summary>
        public bool StandStill;
    }

    public static EnemyScene Build(Vector3 playerAt, Vector3[]? points = null, Action<Runtime>? extra = null, float volume = 0.35f, int seed = 12345) =>
        Build(new Options { Player = playerAt, Points = points ?? Array.Empty<Vector3>(), Extra = extra, Volume = volume, Seed = seed });

    public static EnemyScene Build(Options o)
    {
        var s = new EnemyScene();
        if (o.RealPlayer)
        {
            s.Level = PlayerScene.Build(new PlayerScene.Options
            {
                Start = o.Player,
                Prefs = rt => rt.Prefs.SetFloat(State.PrefKeys.Volume, o.Volume),
                Extra = (rt, scene) =>
                {
                    rt.Random.Reseed(o.Seed);
                    scene.Mover.Height = o.PlayerHeight;
                    s.Player = scene.Player;
                    s.PlayerObject = scene.Player.Owner;
                    s.BuildEnemy(rt, o);
                },
            });
            s.Run = s.Level.Run;
        }
        else
        {
            s.Run = HeadlessRun.Scene(rt =>
            {
                rt.Prefs.SetFloat(State.PrefKeys.Volume, o.Volume);
                var floor = rt.CreateObject("Ground");
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);

                var player = rt.CreateObject("Player");
                player.Tag = "Player";
                // Like the level's player: the mover's capsule is centred on the object, one unit above the feet.
                player.Transform.Position = o.Player + new Vector3(0, PlayerHalfHeight, 0);
                var mover = player.AddComponent<CharacterMover>();
                mover.Height = o.PlayerHeight;
                mover.Radius = 0.4f;
                s.Player = player.AddComponent<FirstPersonController>();
                s.Player.Enabled = false;
                s.PlayerObject = player;
                s.BuildEnemy(rt, o);
            }, options: new RuntimeOptions { Seed = o.Seed, EchoLogToConsole = false, PersistPreferences = false, RethrowFaults = true });
        }
        s.Run.Frame();
        return s;
    }

    private void BuildEnemy(Runtime rt, Options o)
    {
        var e = rt.CreateObject("Enemy");
        e.Tag = "Enemy";
        Agent = e.AddComponent<NavAgent>();
        Agent.IsStopped = o.StandStill;
        Agent.UpdateRotation = !o.StandStill;
        Anim = e.AddComponent<Animator>();
        Footsteps = e.AddComponent<AudioSource>();
        Footsteps.Volume = 0.9f;
        var body = e.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Center = new Vector3(0, 1, 0);
        body.IsTrigger = true;
        EnemyCollider = body;
        var rb = e.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        Enemy = e.AddComponent<EnemyControl>();
        Enemy.footstepClip = Step;
        Enemy.catchDistance = 9f;
        Catch = rt.CreateObject("Gotcha", e);
        Enemy.catchObject = Catch;
        foreach (var p in o.Points)
        {
            var point = rt.CreateObject("Point" + Points.Count);
            point.Transform.Position = p;
            Points.Add(point);
        }
        Enemy.patrolPoints = Points.ToArray();
        o.Extra?.Invoke(rt);
    }

    /// <summary>A wall across the line from the enemy to the player.</summary>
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

    public Vector3 PlayerCentre => PlayerObject.Transform.Position;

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

    public void Dispose()
    {
        if (Level != null) Level.Dispose();
        else Run.Dispose();
    }
}
