using System;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Player;
using Tiptoe.Game.Sounds;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// The player: a capsule mover, its eye with the main camera and the listener, the hold point for carried
/// things, and the music; then the controller, set from the level's header, with its sounds.
/// </summary>
internal sealed class PlayerKind : ObjectKind
{
    private static readonly CellKind[] Makes = { CellKind.Player };

    public override CellKind[] Cells => Makes;

    public const float Radius = 0.35f;
    public const float Height = 1.8f;
    public const float StepHeight = 0.35f;
    /// <summary>Carry anchor in front of the eye: a little down and an arm's length ahead.</summary>
    public static readonly Vector3 HoldPointOffset = new(0f, -0.3f, -0.9f);
    public const float FieldOfView = 65f;
    public const float NearClip = 0.05f;
    public const float FarClip = 150f;
    // Placed just above the floor, so the first physics step settles it rather than starting it inside the slab.
    private const float StartLift = 0.05f;

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        var built = site.Built;
        var p = site.Runtime.CreateObject(ObjectNames.Player);
        p.Tag = Tags.Player;
        p.Transform.SetPositionAndRotation(at + new Vector3(0, StartLift, 0), LevelSite.Turn(e.Facing));
        var mover = p.AddComponent<CharacterMover>();
        mover.Radius = Radius;
        mover.Height = Height;
        mover.Center = new Vector3(0, Height * 0.5f, 0);
        mover.StepHeight = StepHeight;
        built.PlayerMover = mover;
        built.PlayerAudio = p.AddComponent<AudioSource>();
        // First child: the eye. Its only child is the hold point, as carrying counts that child's children.
        var eye = site.Runtime.CreateObject("FirstPersonCharacter", p);
        eye.Transform.LocalPosition = new Vector3(0, site.Data.Header.EyeHeight, 0);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.Near = NearClip;
        cam.Far = FarClip;
        cam.Background = LevelBuilder.NightFog;
        built.Camera = cam;
        // The options' field of view replaces the built one from the first frame.
        eye.AddComponent<FieldOfViewSetting>().view = cam;
        built.Listener = eye.AddComponent<AudioListener>();
        var hold = site.Runtime.CreateObject("HoldPoint", eye);
        hold.Transform.LocalPosition = HoldPointOffset;
        built.HoldPoint = hold.Transform;
        built.CameraObject = eye;
        var music = site.Runtime.CreateObject("Music", p);
        var src = music.AddComponent<AudioSource>();
        src.Loop = true;
        src.SpatialBlend = 0f;
        built.MusicObject = music;
        built.MusicSource = src;
        built.Player = p;
        return p;
    }

    public override void Attach(LevelSite site)
    {
        var built = site.Built;
        var h = built.Header;
        var p = built.Player.AddComponent<FirstPersonController>();
        p.levelNumber = h.Level;
        p.levelRule = h.Rule;
        p.m_IsWalking = h.IsWalking;
        p.m_RunstepLenghten = h.RunstepLenghten;
        p.m_JumpSpeed = h.JumpSpeed;
        p.m_StickToGroundForce = h.StickToGroundForce;
        p.m_GravityMultiplier = h.GravityMultiplier;
        p.m_UseHeadBob = h.UseHeadBob;
        p.m_StepInterval = h.StepInterval;
        p.m_FootstepSounds = new[]
        {
            GameSounds.Clip(GameSounds.Footstep1), GameSounds.Clip(GameSounds.Footstep2),
            GameSounds.Clip(GameSounds.Footstep3), GameSounds.Clip(GameSounds.Footstep4),
        };
        var floorSteps = built.Player.AddComponent<FloorFootsteps>();
        floorSteps.controller = p;
        var surfaces = FloorSurfaces.Of(site.Data, out var planWidth, out var planDepth);
        var bySurface = new AudioClip[Enum.GetValues<FloorSurface>().Length][];
        foreach (var surface in Enum.GetValues<FloorSurface>()) bySurface[(int)surface] = GameSounds.Steps(surface);
        floorSteps.SetPlan(surfaces, planWidth, planDepth, Math.Max(1, site.Data.Floors.Count), site.Cell, site.Storey, bySurface);
        p.m_JumpSound = GameSounds.Clip(GameSounds.Jump);
        p.m_LandSound = GameSounds.Clip(GameSounds.Land);
        p.throwSound = GameSounds.Clip(GameSounds.ThrowWhoosh);
        p.gameOverSound = GameSounds.Clip(GameSounds.GameOver);
        p.eatSound = GameSounds.Clip(GameSounds.Eat);
        p.unlockSound = GameSounds.Clip(GameSounds.UnlockClick);
        p.doorSound = GameSounds.Clip(GameSounds.DoorCreak);
        p.trapPrefab = built.Trap.Template;
        p.holdPoint = built.HoldPoint;
        p.objectToActivate = built.ObjectToActivate;
        p.objectToDeactivate = built.ObjectToDeactivate;

        var music = built.MusicObject.AddComponent<SoundContr>();
        // The header names a music recipe; any other name plays the calm tune.
        music.musicClip = GameSounds.TryClip(h.Music, out var clip) ? clip : GameSounds.Clip(GameSounds.MusicCalm);
        music.catchClip = GameSounds.Clip(GameSounds.MusicChase);
        var stingObject = site.Runtime.CreateObject("SpottedSting");
        stingObject.Transform.SetParent(built.MusicObject.Transform, false);
        var sting = stingObject.AddComponent<SpottedSting>();
        sting.source = stingObject.AddComponent<AudioSource>();
        sting.sting = GameSounds.Clip(GameSounds.SpottedSting);
        built.Sting = sting;
    }
}
