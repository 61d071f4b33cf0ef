using System;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Screens;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes.Bots;

/// <summary>
/// What the player has noticed of the enemy at one frame: seen on screen (where it is), heard by the steps
/// caption (a guess of where, from its side and nearness), and the warnings on screen and in the ears.
/// </summary>
public readonly record struct Glimpse(bool Seen, bool Heard, bool ChaseMusic, Vector3 At, Warnings Warned = default)
{
    public bool Noticed => Seen || Heard;
}

/// <summary>The warnings a player can perceive at one frame.</summary>
[Flags]
public enum Warnings
{
    None = 0,
    /// <summary>The eye is half open: the enemy faces the player's way.</summary>
    Gaze = 1,
    /// <summary>The eye is open: the enemy sees the player.</summary>
    EyeOpen = 2,
    /// <summary>The steps caption reads "near".</summary>
    StepsNear = 4,
    /// <summary>The hunt: the sting, the chase caption, the red eye.</summary>
    Hunted = 8,
}

/// <summary>
/// What a player can know of the enemy: where it is while it is on screen and not behind a wall, what the steps
/// caption says of it (side and nearness, never where), what the eye at the top shows and whether the chase
/// caption stands. The bot acts on what it noticed a reaction time ago, never on the frame itself.
/// </summary>
public sealed class EnemyWatch
{
    /// <summary>A quarter of a second at 60 frames a second.</summary>
    public const int ReactionFrames = 15;
    /// <summary>Where a caption's "near" steps are guessed to be, metres from the ear along its side.</summary>
    public const float NearGuess = 4f;
    /// <summary>Where "far" steps are guessed to be.</summary>
    public const float FarGuess = 11f;
    /// <summary>A guess is moved onto the walkable floor within this far.</summary>
    private const float GuessOntoFloor = 3f;
    /// <summary>Where the enemy looks from, above its feet.</summary>
    public const float EnemyEyeHeight = EnemyControl.EyeHeight;
    /// <summary>The watch aims at the enemy's chest.</summary>
    private const float ChestHeight = 1.2f;

    private readonly BuiltLevel built;
    private readonly Captions captions;
    private readonly SightEye eye;
    private readonly int sightMask;

    /// <summary>What blocks a line of sight: anything solid but the player.</summary>
    public int SightMask => sightMask;
    private readonly Glimpse[] past = new Glimpse[ReactionFrames + 1];
    private int frame;

    public EnemyWatch(BuiltLevel built, Runtime runtime)
    {
        this.built = built;
        captions = built.CanvasObject.GetComponent<Captions>()!;
        eye = built.CanvasObject.GetComponent<SightEye>()!;
        // Walls, floors, furniture and closed leaves block the view; trigger volumes never do.
        sightMask = ~runtime.Layers.Mask("PlayerLayer", "FloorColidersLayer");
        Runtime = runtime;
    }

    private Runtime Runtime { get; }

    /// <summary>What the player perceives this very frame: for the warnings' figures, never to act on.</summary>
    public Glimpse Now => past[frame % past.Length];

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
        // Far steps say only that it walks somewhere on that side: too little to place it.
        if (known.Seen || (known.Heard && (known.Warned & Warnings.StepsNear) != 0))
        {
            if (earlierFrame < 0 || frame - earlierFrame > WayFrames * 2) (EarlierAt, earlierFrame) = (known.At, frame);
            else if (frame - earlierFrame > WayFrames) (EarlierAt, earlierFrame) = (LastAt, frame - 1);
            LastAt = known.At;
            LastFrame = frame - ReactionFrames;
        }
    }

    private Glimpse Observe()
    {
        var warned = Warnings.None;
        if (eye.Gaze) warned |= Warnings.Gaze;
        if (eye.Open) warned |= Warnings.EyeOpen;
        var chase = captions.Showing(Captions.Chase) || eye.Hunted;
        if (chase) warned |= Warnings.Hunted;
        var heard = captions.Showing(Captions.Steps);
        if (heard && captions.IsNear(Captions.Steps)) warned |= Warnings.StepsNear;
        var enemy = built.Enemy;
        if (enemy == null) return new Glimpse(false, false, chase, default, warned);
        var seenAt = enemy.Transform.Position;
        var seen = InView(seenAt + new Vector3(0f, ChestHeight, 0f));
        var at = seen ? seenAt : heard ? Guess() : default;
        return new Glimpse(seen, heard, chase, at, warned);
    }

    /// <summary>Where the steps caption puts the enemy: along its side of the view, near or far, on the floor.</summary>
    private Vector3 Guess()
    {
        var t = built.CameraObject.Transform;
        var ear = t.Position;
        var ahead = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        if (ahead.LengthSquared() < 1e-6f) ahead = Vector3.UnitZ;
        ahead = Vector3.Normalize(ahead);
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        if (Vector3.Dot(right, t.Right) < 0f) right = -right;
        var way = captions.DirectionOf(Captions.Steps) switch
        {
            Captions.Ahead => ahead,
            Captions.Right => right,
            Captions.Behind => -ahead,
            _ => -right,
        };
        var guess = new Vector3(ear.X, built.Player.Transform.Position.Y, ear.Z) + way * (captions.IsNear(Captions.Steps) ? NearGuess : FarGuess);
        return Runtime.Navigation.SamplePosition(guess, GuessOntoFloor, out var onFloor) ? onFloor : guess;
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
