using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.State;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Screens;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Player;

/// <summary>
/// The player. Its shared state lives here: the level's configuration and the fields other behaviours and the
/// interface read (its published facts are in FirstPersonController.Facts.cs). Movement and look are in FirstPersonController.cs; pickups, hiding, carrying, and items with
/// the level outcome in their own files of the same class, each with its own state beside its code.
/// </summary>
public sealed partial class FirstPersonController : Behaviour
{
    // ---- Configuration set by the level ----
    public bool m_IsWalking = true;
    public float m_WalkSpeed;
    public float m_RunstepLenghten = 1f;
    public float m_JumpSpeed = 5f;
    public float m_StickToGroundForce = 10f;
    public float m_GravityMultiplier = 2f;
    public MouseLook m_MouseLook = new();
    public bool m_UseHeadBob = true;
    public HeadBob m_HeadBob = new();
    public LandingBob m_JumpBob = new();
    public float m_StepInterval = 5f;
    public AudioClip[] m_FootstepSounds = System.Array.Empty<AudioClip>();
    public AudioClip? m_JumpSound;
    public AudioClip? m_LandSound;
    public SceneObject? trapPrefab;
    public SceneObject? finaleViewA;
    public SceneObject? finaleViewB;
    public SceneObject? objectToActivate;
    public SceneObject? objectToDeactivate;
    public Transform? holdPoint;
    public AudioClip? throwSound;
    public AudioClip? gameOverSound;
    public AudioClip? eatSound;
    public AudioClip? unlockSound;
    public AudioClip? doorSound;

    // ---- Vitals and movement ----
    public float air = 100f;
    public float maxAir = 100f;
    public float stamina = 100f;
    public float maxStamina = 100f;
    public float staminaRecoveryRate = 9.0f;
    public float staminaDrainRate = 20.0f;
    public float moveSpeed = 3.0f;
    public bool runHeld;
    public bool inBuilding = true;
    public Vector2 m_MoveInput;
    public Vector3 m_MoveVelocity;
    public bool m_JumpRequested;
    public bool m_InJump;
    public bool m_WasGrounded;
    public CollisionFlags m_ContactFlags;
    public float m_StepProgress;
    public float m_NextStepAt;
    public Vector3 m_CameraRestPosition;
    public CharacterMover m_Mover = null!;
    public Camera m_ViewCamera = null!;
    public AudioSource m_SoundSource = null!;

    // ---- Level state and flags other behaviours read or write ----
    /// <summary>The campaign's number of the level, from its file; 0 on a player's own level.</summary>
    public int levelNumber = 1;
    /// <summary>What wins the level and how it ends, from its file (the campaign's table, or a player level's act).</summary>
    public LevelRule levelRule = LevelRules.For(1);
    public bool invisibleToEnemy;
    public bool isChased;
    public bool isHidden;
    public bool levelFinished;
    public bool isGameOver;
    public int foodCount;
    public bool lootCollected;
    public bool hasActivationItem;
    public bool hasDeactivationItem;
    public bool objectActivated;
    public bool objectDeactivated;

    /// <summary>The screen's centre in pixels, where the aim ray goes through.</summary>
    public Vector3 screenCenter;

    // ---- The interface and the options, taken at start-up ----
    public UIController ui = null!;
    public LevelOptions options = null!;
    public SoundContr soundContr = null!;
}
