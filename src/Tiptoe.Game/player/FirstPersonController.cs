using System.Collections;
using System.Globalization;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Time;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Player;

/// <summary>
/// Movement, stamina, air, look, the movement sounds and the camera bob, items and the level outcome.
/// The frame and the physics step keep a fixed order of work; the steps are labelled where they run.
/// </summary>
public sealed partial class FirstPersonController
{

    // Ground speed.
    public const float RunSpeed = 7.0f;
    public const float WalkSpeedOnFoot = 4.2f;

    // Air: refills inside the building, runs down outside; the warning shows under a fifth of the tank.
    public const float AirRefillRate = 14.0f;
    public const float AirLossRate = 2.0f;
    public const double LowAirShare = 0.2;

    // Sliders of the interface.
    public const float SensitivityMax = 40.0f;
    public const float VolumeMax = 1.0f;
    public const float StaminaGaugeMax = 1.0f;
    public const float ThrowMeterMax = 2.3f;
    /// <summary>The vertical look gain is this share of the sensitivity setting.</summary>
    public const float PitchShare = 0.6f;

    // Movement sounds and pushing.
    /// <summary>After a landing the next footstep waits this far along the step cycle.</summary>
    public const float StepDelayAfterLanding = 0.5f;
    public const float PushShare = 0.1f;

    // Items.
    public const float FoodStamina = 30f;

    // Level outcome.
    public const float WinPanelWait = 5.0f;
    public const float WinPanelLongWait = 12.0f;
    public const float GameOverPanelWait = 3.5f;
    public const float ActivationWinWait = 4.0f;
    public const float FinaleViewTime = 6.0f;
    public const int FinalLevel = 15;

    private Routine? landingDip;
    /// <summary>The level's coins and progress are banked once, whatever else wins again.</summary>
    private bool winBanked;

    // ---- Start-up ----------------------------------------------------------------------------

    protected override void OnStart()
    {
        invisibleToEnemy = false;
        isChased = false;
        if (int.TryParse(Runtime.Scenes.Active.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) levelNumber = n;

        ui = Runtime.Find(ObjectNames.Canvas)!.GetComponent<UIController>()!;
        inBuilding = true;

        airSlider = ui.airSlider;
        air = maxAir;
        staminaSlider = ui.staminaSlider;
        staminaBar = ui.staminaBar;
        sensitivitySlider = ui.sensitivitySlider;
        volumeSlider = ui.volumeSlider;
        musicVolumeSlider = ui.musicVolumeSlider;
        throwPowerSlider = ui.throwPowerSlider;
        throwPowerSlider.MaxValue = ThrowMeterMax;

        soundContr = Owner.GetComponentInChildren<SoundContr>(true)!;
        doorButton = ButtonOn(ui.doorButtonObject);
        staminaBar.SetActive(false);

        CheckStartSettings();

        staminaSlider.MaxValue = StaminaGaugeMax;
        stamina = maxStamina;
        lockButton = ButtonOn(ui.openLockButton);

        isGameOver = false;
        lootCollected = false;
        objectActivated = false;
        objectDeactivated = false;
        hasActivationItem = false;
        hasDeactivationItem = false;
        objectToActivate?.SetActive(false);
        ui.throwButton.Owner.SetActive(false);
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

        var prefs = Runtime.Prefs;
        m_SoundSource.Volume = prefs.GetFloat(PrefKeys.Volume);
        volumeSlider.Value = prefs.GetFloat(PrefKeys.Volume);
        musicVolumeSlider.Value = prefs.GetFloat(PrefKeys.MusicVolume);
        soundContr.musicSource.Volume = prefs.GetFloat(PrefKeys.MusicVolume);

        UpdateSensitOptions();
        UpdateItems();
    }

    private static Button? ButtonOn(SceneObject holder) =>
        holder.GetComponent<Button>() ?? holder.GetComponentInChildren<Button>(true);

    public void CheckStartSettings()
    {
        sensitivitySlider.MaxValue = SensitivityMax;
        volumeSlider.MaxValue = VolumeMax;
        musicVolumeSlider.MaxValue = VolumeMax;
        sensitivitySlider.Value = Runtime.Prefs.GetFloat(PrefKeys.Sensitivity);
    }

    /// <summary>Stores the options sliders and applies them: look gains and both volumes.</summary>
    public void UpdateSensitOptions()
    {
        var prefs = Runtime.Prefs;
        prefs.SetFloat(PrefKeys.Sensitivity, sensitivitySlider.Value);
        m_MouseLook.XSensitivity = sensitivitySlider.Value;
        m_MouseLook.YSensitivity = sensitivitySlider.Value * PitchShare;
        prefs.SetFloat(PrefKeys.Volume, volumeSlider.Value);
        prefs.SetFloat(PrefKeys.MusicVolume, musicVolumeSlider.Value);
        soundContr.musicSource.Volume = prefs.GetFloat(PrefKeys.MusicVolume);
        m_SoundSource.Volume = prefs.GetFloat(PrefKeys.Volume);
    }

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
        RunAimChecks();

        var dt = Delta;
        UpdateAir(dt);
        UpdateStamina(dt);

        m_MouseLook.ApplyLook(Transform, m_ViewCamera.Transform);

        // Jump latch: a press waits for a grounded physics step.
        if (!m_JumpRequested) m_JumpRequested = Runtime.Input.GetButtonDown(VirtualInput.Jump);

        // Landing.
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

        RunCarryFollow();
    }

    private void UpdateAir(float dt)
    {
        airSlider.Value = air / maxAir;
        if (air < maxAir) ui.airBar.SetActive(true);
        else
        {
            air = maxAir;
            ui.airBar.SetActive(false);
        }

        // No upper clamp here: the next frame's check above clamps.
        if (inBuilding) air += dt * AirRefillRate;
        else
        {
            air -= dt * AirLossRate;
            // A won level is not lost to the air afterwards.
            if (air <= 0f && !isGameOver && !levelFinished) StartRoutine(GameOverSequence());
        }

        ui.lowAirWarning.SetActive(maxAir * LowAirShare > air);
    }

    private void UpdateStamina(float dt)
    {
        staminaSlider.Value = stamina / maxStamina;
        stamina += dt * staminaRecoveryRate;
        if (stamina <= 0f) stamina = 0f;
        if (stamina >= maxStamina)
        {
            stamina = maxStamina;
            staminaBar.SetActive(false);
        }
        else staminaBar.SetActive(true);

        // The drain comes after the clamp, so a held run at empty ends the frame just below 0: that stops running.
        if (runHeld) stamina -= dt * staminaDrainRate;
    }

    private void StartLandingDip()
    {
        // One dip at a time: a new landing restarts it rather than stacking two.
        StopRoutine(landingDip);
        landingDip = StartRoutine(m_JumpBob.DoBobCycle(Clock));
    }

    // ---- The physics step --------------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        var h = Clock.PhysicsStep;

        // Speed, then input.
        if (isGameOver) moveSpeed = 0f;
        else
        {
            moveSpeed = runHeld && stamina >= 0f ? RunSpeed : WalkSpeedOnFoot;
            ReadMoveInput();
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

    protected override void OnTriggerEnter(Collider other) => OnPickupEnter(other);

    protected override void OnTriggerExit(Collider other) => OnPickupExit(other);

    // ---- Run control and air zones -----------------------------------------------------------

    public void RunButtonDown() => runHeld = true;

    public void RunButtonUp() => runHeld = false;

    public void GetInBulding() => inBuilding = true;

    public void GetOutBulding() => inBuilding = false;

    // ---- Items -------------------------------------------------------------------------------

    /// <summary>Shows the item buttons that have something to use, with their counts, and the coin count.</summary>
    public void UpdateItems()
    {
        ui.trapButton.SetActive(false);
        ui.airBoosterButton.SetActive(false);
        ui.staminaBoosterButton.SetActive(false);

        var prefs = Runtime.Prefs;
        var n = prefs.GetInt(PrefKeys.StaminaBustersAmont);
        ui.staminaBoosterButton.SetActive(n >= 1);
        ui.staminaBoosterCountText.Text = Decimal(n);

        n = prefs.GetInt(PrefKeys.CapcansAmont);
        ui.trapButton.SetActive(n >= 1);
        ui.trapCountText.Text = Decimal(n);

        n = prefs.GetInt(PrefKeys.AirBustersAmont);
        ui.airBoosterButton.SetActive(n >= 1);
        ui.airBoosterCountText.Text = Decimal(n);

        ui.moneyText.Text = Decimal(ui.levelMoney);
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void UseAirBuster()
    {
        var prefs = Runtime.Prefs;
        var n = prefs.GetInt(PrefKeys.AirBustersAmont);
        if (n < 1) return;
        prefs.SetInt(PrefKeys.AirBustersAmont, n - 1);
        air = maxAir;
        UpdateItems();
    }

    public void UseStaminaBuster()
    {
        var prefs = Runtime.Prefs;
        var n = prefs.GetInt(PrefKeys.StaminaBustersAmont);
        if (n < 1) return;
        prefs.SetInt(PrefKeys.StaminaBustersAmont, n - 1);
        stamina = maxStamina;
        UpdateItems();
    }

    /// <summary>Places a trap at the hold point, upright whatever way the player faces.</summary>
    public void SetTraps()
    {
        var prefs = Runtime.Prefs;
        var n = prefs.GetInt(PrefKeys.CapcansAmont);
        if (n < 1) return;
        var trap = Runtime.Copy(trapPrefab!, holdPoint!.Position, Quaternion.Identity);
        // The template waits hidden in the level; the placed copy is live.
        trap.SetActive(true);
        prefs.SetInt(PrefKeys.CapcansAmont, n - 1);
        UpdateItems();
    }

    public void EatFood()
    {
        if (foodCount >= 1)
        {
            foodCount -= 1;
            // Not clamped here: the next frame's stamina step brings it back to the maximum.
            stamina += FoodStamina;
            PlayOnce(eatSound);
        }
        ui.foodCountText.Text = Decimal(foodCount);
        if (foodCount <= 0)
        {
            ui.eatButton.SetActive(false);
            ui.foodCountText.Text = "";
        }
    }

    // ---- Level outcome -----------------------------------------------------------------------

    /// <summary>Banks the level's coins, raises progress and shows the win panel after a pause.</summary>
    public void WinGame()
    {
        levelFinished = true;
        // A second winning act in the same level (a second exit lock, "Home" again) banks nothing more.
        if (winBanked) return;
        winBanked = true;

        var prefs = Runtime.Prefs;
        prefs.SetInt(PrefKeys.AllMoney, prefs.GetInt(PrefKeys.AllMoney) + ui.levelMoney);
        if (levelNumber > prefs.GetInt(PrefKeys.CompletedLevels)) prefs.SetInt(PrefKeys.CompletedLevels, levelNumber);
        StartRoutine(levelNumber is 10 or 14 ? WinPanelLongDelay() : WinPanelDelay());
    }

    public void GameOver() => StartRoutine(GameOverSequence());

    private IEnumerator WinPanelDelay()
    {
        yield return Wait.Seconds(WinPanelWait);
        ShowWinPanel();
    }

    private IEnumerator WinPanelLongDelay()
    {
        yield return Wait.Seconds(WinPanelLongWait);
        ShowWinPanel();
    }

    private void ShowWinPanel()
    {
        ui.winMoneyText.Text = Decimal(ui.levelMoney);
        ui.winPanel.SetActive(true);
    }

    private IEnumerator GameOverSequence()
    {
        isGameOver = true;
        ui.playControl4.SetActive(false);
        ui.playControl5.SetActive(false);
        ui.playControl6.SetActive(false);
        ui.playControl7.SetActive(false);
        ui.playControl1.SetActive(false);
        ui.playControl2.SetActive(false);
        ui.playControl3.SetActive(false);
        if (isHolding) heldObject?.SetActive(false);
        PlayOnce(gameOverSound);
        yield return Wait.Seconds(GameOverPanelWait);
        ui.gameOverPanel.SetActive(true);
    }

    /// <summary>The objective spot was used: the level counts as finished at once and is won a little later.</summary>
    internal IEnumerator ActivationSequence()
    {
        objectToActivate?.SetActive(true);
        ui.questItemIcon.SetActive(false);
        levelFinished = true;
        if (levelNumber == 9) objectToDeactivate?.SetActive(false);
        yield return Wait.Seconds(ActivationWinWait);
        if (levelNumber is 6 or 9 or 10) WinGame();
        if (levelNumber == FinalLevel) StartRoutine(FinalSequence());
    }

    /// <summary>The last level's ending: the scene goes quiet and two views show in turn before the win.</summary>
    private IEnumerator FinalSequence()
    {
        var listener = Owner.GetComponentInChildren<AudioListener>(true);
        if (listener != null) Runtime.Remove(listener);
        finaleViewA?.SetActive(true);
        ui.playControl4.SetActive(false);
        ui.playControl5.SetActive(false);
        ui.playControl6.SetActive(false);
        ui.playControl1.SetActive(false);
        ui.playControl2.SetActive(false);
        ui.playControl3.SetActive(false);
        yield return Wait.Seconds(FinaleViewTime);
        finaleViewA?.SetActive(false);
        finaleViewB?.SetActive(true);
        yield return Wait.Seconds(FinaleViewTime);
        WinGame();
    }
}
