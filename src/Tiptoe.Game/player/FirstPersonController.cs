using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Time;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Player;

/// <summary>
/// Start-up, the frame and the physics step: movement, stamina, air, look, the movement sounds and the camera
/// bob. The frame and the physics step keep a fixed order of work; the steps are labelled where they run.
/// </summary>
public sealed partial class FirstPersonController
{

    // ---- Tuning, grouped by mechanic ----

    // Ground speed: running while stamina lasts, walking otherwise.
    public const float RunSpeed = 7.0f;
    public const float WalkSpeedOnFoot = 4.2f;

    // Air: refills inside the building, runs down outside; the warning shows under a fifth of the tank.
    // A full tank outside lasts maxAir / AirLossRate (50 s); an empty one refills in maxAir / AirRefillRate.
    public const float AirRefillRate = 14.0f;
    public const float AirLossRate = 2.0f;
    public const double LowAirShare = 0.2;
    // Before that warning, a word as the air starts to run down outside and again at half, each for a few seconds.
    public const float HalfAirShare = 0.5f;
    public const float AirNoticeSeconds = 5f;

    // Movement sounds and pushing.
    /// <summary>After a landing the next footstep waits this far along the step cycle.</summary>
    public const float StepDelayAfterLanding = 0.5f;
    /// <summary>Share of the player's velocity given as an impulse to a loose body walked into.</summary>
    public const float PushShare = 0.1f;


    // ---- Start-up ----------------------------------------------------------------------------

    protected override void OnStart()
    {
        invisibleToEnemy = false;
        isChased = false;
        if (RunValues.Of(Runtime).levelNumber is > 0 and var n) levelNumber = n;

        ui = Runtime.Find(ObjectNames.Canvas)!.GetComponent<UIController>()!;
        options = ui.Owner.GetComponent<LevelOptions>()!;
        inBuilding = true;
        air = maxAir;

        soundContr = Owner.GetComponentInChildren<SoundContr>(true)!;
        StaminaGaugeShown = false;

        CheckStartSettings();

        stamina = maxStamina;

        isGameOver = false;
        lootCollected = false;
        objectActivated = false;
        objectDeactivated = false;
        hasActivationItem = false;
        hasDeactivationItem = false;
        objectToActivate?.SetActive(false);
        ThrowOffered = false;
        isHolding = false;

        m_Mover = Owner.GetComponent<CharacterMover>()!;
        m_ViewCamera = Owner.GetComponentInChildren<Camera>(true) ?? Runtime.Rendering.MainCamera!;
        m_CameraRestPosition = m_ViewCamera.Transform.LocalPosition;
        m_HeadBob.Setup(m_ViewCamera.Transform, m_StepInterval);

        m_InJump = false;
        m_StepProgress = 0f;
        m_NextStepAt = 0f;
        m_SoundSource = Owner.GetComponent<AudioSource>()!;

        m_MouseLook.CaptureRotations(Transform, m_ViewCamera.Transform);

        options.LoadVolumes();
        UpdateSensitOptions();
        UpdateItems();
    }

    /// <summary>Sets the options sliders' ranges and the stored sensitivity (the options behaviour does it).</summary>
    public void CheckStartSettings() => options.CheckStartSettings();

    /// <summary>Stores the options sliders and applies them: look gains and both volumes (the options behaviour does it).</summary>
    public void UpdateSensitOptions() => options.UpdateSensitOptions();

    // ---- The frame ---------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        // Screen centre, from whole pixels.
        screenCenter = new Vector3(Runtime.ScreenWidth / 2, Runtime.ScreenHeight / 2, 0f);

        // Music cue.
        if (isChased) soundContr.PlayCatchSound();
        else soundContr.PlayMusicSound();

        // Aim ray and the aim checks.
        aimRay = m_ViewCamera.ScreenPointToRay(new Vector2(screenCenter.X, screenCenter.Y));
        PickCheck();
        DoorCheck();
        LockCheck();
        LootCheck();

        var dt = Delta;
        UpdateAir(dt);
        UpdateStamina(dt);

        // Hidden, the player's own view stands still and no jump is taken: only the hiding view turns. While a
        // pause window is open only its own controls act, so neither the look nor a jump is taken either; nor
        // behind an end panel, where the level has stopped.
        var controlsAct = !isHidden && !ui.AnyWindowOpen && !EndPanelDue;
        if (controlsAct) m_MouseLook.ApplyLook(Transform, m_ViewCamera.Transform);

        // Jump latch: a press waits for a grounded physics step.
        if (!m_JumpRequested && controlsAct) m_JumpRequested = Runtime.Input.GetButtonDown(VirtualInput.Jump);

        // Landing: a dip under way goes on, and a new landing starts it afresh.
        m_JumpBob.Advance(dt);
        var grounded = m_Mover.IsGrounded;
        if (!m_WasGrounded && grounded)
        {
            StartLandingDip();
            PlayLandSound();
            m_MoveVelocity.Y = 0f;
            m_InJump = false;
        }

        // Walking off an edge falls from rest; a jump's fall keeps its speed.
        if (!grounded && !m_InJump && m_WasGrounded) m_MoveVelocity.Y = 0f;
        m_WasGrounded = grounded;

        CarryFollow();
    }

    private void UpdateAir(float dt)
    {
        AirShare = air / maxAir;
        if (air < maxAir) AirGaugeShown = true;
        else
        {
            air = maxAir;
            AirGaugeShown = false;
        }

        // No upper clamp here: the next frame's check above clamps. A level that has ended keeps its air.
        if (!WorldStopped)
        {
            if (inBuilding) air += dt * AirRefillRate;
            else
            {
                air -= dt * AirLossRate;
                // A won level is not lost to the air afterwards.
                if (air <= 0f && !isGameOver && !levelFinished) StartRoutine(GameOverSequence(LevelOutcome.OutOfAir));
            }
        }

        AirLow = maxAir * LowAirShare > air;
        UpdateAirNotice(dt);
    }

    private AirNotice airNotice;
    private float airNoticeLeft;
    private bool wasOutside;
    private bool halfNoticed;

    /// <summary>The word outside: once on each step out, once when half the air is gone; inside, or once low, it goes.</summary>
    private void UpdateAirNotice(float dt)
    {
        var outside = !inBuilding && !WorldStopped;
        if (outside && !wasOutside)
        {
            airNotice = AirNotice.Outside;
            airNoticeLeft = AirNoticeSeconds;
        }
        if (!outside || AirShare >= HalfAirShare) halfNoticed = false;
        else if (!halfNoticed)
        {
            halfNoticed = true;
            airNotice = AirNotice.Half;
            airNoticeLeft = AirNoticeSeconds;
        }
        wasOutside = outside;
        airNoticeLeft -= dt;
        AirNoticeShown = outside && !AirLow && airNoticeLeft > 0f ? airNotice : AirNotice.None;
    }

    private void UpdateStamina(float dt)
    {
        StaminaShare = stamina / maxStamina;
        stamina += dt * staminaRecoveryRate;
        if (stamina <= 0f) stamina = 0f;
        if (stamina >= maxStamina)
        {
            stamina = maxStamina;
            StaminaGaugeShown = false;
        }
        else StaminaGaugeShown = true;

        // The drain comes after the clamp, so a held run at empty ends the frame just below 0: that stops running.
        if (runHeld) stamina -= dt * staminaDrainRate;
    }

    // One dip at a time: a new landing restarts it rather than stacking two.
    private void StartLandingDip() => m_JumpBob.Begin();

    // ---- The physics step --------------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        var h = Clock.PhysicsStep;

        // Speed, then input. Behind an end panel the player stands as after a game over.
        if (WorldStopped) moveSpeed = 0f;
        else
        {
            moveSpeed = runHeld && stamina >= 0f ? RunSpeed : WalkSpeedOnFoot;
            // Hidden, the body stays where it stood whatever device asks it to move.
            if (isHidden) m_MoveInput = Vector2.Zero;
            else ReadMoveInput();
        }
        m_WalkSpeed = moveSpeed;

        var t = Transform;
        var direction = t.Forward * m_MoveInput.Y + t.Right * m_MoveInput.X;

        // Follow the ground's slope. The cast starts at the capsule's centre, wherever the object's origin sits.
        if (Runtime.Physics.SphereCast(m_Mover.WorldCenter, m_Mover.Radius, WorldAxes.Down, out var ground, m_Mover.Height * 0.5f))
            direction -= ground.Normal * Vector3.Dot(direction, ground.Normal);
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.Zero;

        m_MoveVelocity.X = direction.X * moveSpeed;
        m_MoveVelocity.Z = direction.Z * moveSpeed;

        if (m_Mover.IsGrounded)
        {
            m_MoveVelocity.Y = -m_StickToGroundForce;
            if (m_JumpRequested)
            {
                m_MoveVelocity.Y = m_JumpSpeed;
                PlayJumpSound();
                m_JumpRequested = false;
                m_InJump = true;
            }
        }
        else
        {
            m_MoveVelocity += Runtime.Physics.Gravity * m_GravityMultiplier * h;
        }

        m_ContactFlags = m_Mover.Move(m_MoveVelocity * h);

        ProgressStepCycle(moveSpeed, h);
        UpdateCameraPosition(moveSpeed);
    }

    private void ReadMoveInput()
    {
        var input = Runtime.Input;
        var x = input.GetAxis(VirtualInput.Horizontal);
        // Holding run always walks forward, at walking speed once stamina is spent.
        var y = runHeld ? 1.0f : input.GetAxis(VirtualInput.Vertical);
        var v = new Vector2(x, y);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        m_MoveInput = v;
    }

    /// <summary>The step and bob factor: 1 while walking, the run lengthening otherwise.</summary>
    private float StepFactor => m_IsWalking ? 1f : m_RunstepLenghten;

    private void ProgressStepCycle(float speed, float h)
    {
        var velocity = m_Mover.Velocity;
        if (velocity.LengthSquared() > 0f && m_MoveInput != Vector2.Zero)
            m_StepProgress += (velocity.Length() + speed * StepFactor) * h;
        if (!(m_StepProgress > m_NextStepAt)) return;
        m_NextStepAt = m_StepProgress + m_StepInterval;
        PlayFootStepAudio();
    }

    private void PlayFootStepAudio()
    {
        if (!m_Mover.IsGrounded) return;
        var sounds = m_FootstepSounds;
        if (sounds.Length == 0) return;
        if (sounds.Length == 1)
        {
            // With one sound there is nothing to alternate with; it plays every step.
            m_SoundSource.Clip = sounds[0];
            m_SoundSource.PlayOneShot(sounds[0]);
            return;
        }
        // Index 0 holds the last one played, so the same sound never plays twice in a row.
        var n = Runtime.Random.Range(1, sounds.Length);
        var sound = sounds[n];
        m_SoundSource.Clip = sound;
        m_SoundSource.PlayOneShot(sound);
        sounds[n] = sounds[0];
        sounds[0] = sound;
    }

    private void UpdateCameraPosition(float speed)
    {
        if (!m_UseHeadBob) return;
        var camera = m_ViewCamera.Transform;
        var velocity = m_Mover.Velocity;
        Vector3 position;
        if (velocity.LengthSquared() > 0f && m_Mover.IsGrounded)
        {
            position = m_HeadBob.DoHeadBob(velocity.Length() + speed * StepFactor);
            position.Y -= m_JumpBob.Offset;
        }
        else
        {
            position = camera.LocalPosition;
            position.Y = m_CameraRestPosition.Y - m_JumpBob.Offset;
        }
        camera.LocalPosition = position;
    }

    private void PlayJumpSound()
    {
        if (m_JumpSound == null) return;
        m_SoundSource.Clip = m_JumpSound;
        m_SoundSource.Play();
    }

    private void PlayLandSound()
    {
        m_NextStepAt = m_StepProgress + StepDelayAfterLanding;
        if (m_LandSound == null) return;
        m_SoundSource.Clip = m_LandSound;
        m_SoundSource.Play();
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null) m_SoundSource.PlayOneShot(clip);
    }

    // ---- Contacts ----------------------------------------------------------------------------

    /// <summary>Pushes loose bodies the player walks into; standing on one pushes nothing.</summary>
    protected override void OnMoverHit(MoverHit hit)
    {
        if (m_ContactFlags == CollisionFlags.Below) return;
        var body = hit.Rigidbody;
        if (body == null || body.IsKinematic) return;
        body.AddImpulseAtPosition(m_Mover.Velocity * PushShare, hit.Point);
    }

    protected override void OnTriggerEnter(Collider other) => PickupEnter(other);

    protected override void OnTriggerExit(Collider other) => PickupExit(other);

    // ---- Run control and air zones -----------------------------------------------------------

    public void RunButtonDown() => runHeld = true;

    public void RunButtonUp() => runHeld = false;

    public void GetInBulding() => inBuilding = true;

    public void GetOutBulding() => inBuilding = false;
}
