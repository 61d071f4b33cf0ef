using System;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>What the player has noticed of the enemy at one frame.</summary>
public readonly record struct Glimpse(bool Seen, bool Heard, bool ChaseMusic, Vector3 At)
{
    public bool Noticed => Seen || Heard;
}

/// <summary>
/// What a player can know of the enemy: where it is while it is on screen and not behind a wall, or while its
/// footsteps are loud enough to hear, and whether the chase music plays. The bot acts on what it noticed a
/// reaction time ago, never on the frame itself.
/// </summary>
public sealed class EnemyWatch
{
    /// <summary>A quarter of a second at 60 frames a second.</summary>
    public const int ReactionFrames = 15;
    /// <summary>Footsteps fainter than this share of full loudness go unnoticed.</summary>
    public const float FaintestStep = 0.04f;
    /// <summary>Where the enemy looks from, above its feet.</summary>
    public const float EnemyEyeHeight = EnemyControl.EyeHeight;
    /// <summary>The watch aims at the enemy's chest.</summary>
    private const float ChestHeight = 1.2f;

    private readonly BuiltLevel built;
    private readonly SoundContr music;
    private readonly int sightMask;

    /// <summary>What blocks a line of sight: anything solid but the player.</summary>
    public int SightMask => sightMask;
    private readonly Glimpse[] past = new Glimpse[ReactionFrames + 1];
    private int frame;

    public EnemyWatch(BuiltLevel built, Runtime runtime)
    {
        this.built = built;
        music = built.MusicObject.GetComponent<SoundContr>()!;
        // Walls, floors, furniture and closed leaves block the view; trigger volumes never do.
        sightMask = ~runtime.Layers.Mask("PlayerLayer", "FloorColidersLayer");
        Runtime = runtime;
    }

    private Runtime Runtime { get; }

    /// <summary>What the player knows now: what it noticed a reaction time ago.</summary>
    public Glimpse Known => frame > ReactionFrames ? past[(frame - ReactionFrames) % past.Length] : default;

    /// <summary>Where the enemy was last noticed, and the frame of it (-1: never).</summary>
    public Vector3 LastAt { get; private set; }
    public int LastFrame { get; private set; } = -1;
    /// <summary>Where the enemy was noticed about a second before the last notice: which way it is going.</summary>
    public Vector3 EarlierAt { get; private set; }
    private int earlierFrame = -1;
    private const int WayFrames = 45;

    /// <summary>Looks and listens once; call once per frame.</summary>
    public void Update()
    {
        frame++;
        var g = Observe();
        past[frame % past.Length] = g;
        var known = Known;
        if (known.Noticed)
        {
            if (earlierFrame < 0 || frame - earlierFrame > WayFrames * 2) (EarlierAt, earlierFrame) = (known.At, frame);
            else if (frame - earlierFrame > WayFrames) (EarlierAt, earlierFrame) = (LastAt, frame - 1);
            LastAt = known.At;
            LastFrame = frame - ReactionFrames;
        }
    }

    private Glimpse Observe()
    {
        var chase = music.musicSource.Clip == music.catchClip && music.catchClip != null;
        var enemy = built.Enemy;
        if (enemy == null) return new Glimpse(false, false, chase, default);
        var at = enemy.Transform.Position;
        var seen = InView(at + new Vector3(0f, ChestHeight, 0f));
        var steps = built.EnemyAudio;
        var heard = false;
        if (steps != null && steps.IsPlaying)
        {
            var d = Vector3.Distance(built.CameraObject.Transform.Position, at);
            heard = AudioMixer.Falloff(d, steps.MinDistance, steps.MaxDistance) >= FaintestStep;
        }
        return new Glimpse(seen, heard, chase, seen || heard ? at : default);
    }

    /// <summary>Inside the camera's picture and with nothing solid between the eye and the point.</summary>
    private bool InView(Vector3 point)
    {
        var cam = built.Camera;
        if (!cam.Enabled || !built.CameraObject.ActiveInHierarchy) return false;
        var eye = built.CameraObject.Transform.Position;
        var d = point - eye;
        var length = d.Length();
        if (length < 1e-3f) return true;
        var dir = d / length;
        var t = built.CameraObject.Transform;
        var ahead = Vector3.Dot(dir, t.Forward);
        if (ahead <= 0f) return false;
        var halfV = cam.FieldOfView * 0.5f * MathF.PI / 180f;
        var tanV = MathF.Tan(halfV);
        var tanH = tanV * cam.Aspect;
        if (MathF.Abs(Vector3.Dot(dir, t.Right) / ahead) > tanH) return false;
        if (MathF.Abs(Vector3.Dot(dir, t.Up) / ahead) > tanV) return false;
        if (length > cam.Far) return false;
        return !Runtime.Physics.Raycast(eye, dir, out _, length - 0.1f, sightMask);
    }
}
