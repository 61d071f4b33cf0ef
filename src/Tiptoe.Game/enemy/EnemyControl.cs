using System;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Enemy;

/// <summary>
/// The enemy that walks the building: patrols between points, hunts the player it sees for a fixed time,
/// catches the player when close, and is stunned by thrown objects and traps.
/// </summary>
public sealed class EnemyControl : Behaviour
{
    // ---- Tuning, grouped by mechanic ----

    // Sight: the enemy sees all around except a cone straight behind it.
    public const float SightAngleLimit = 161f;
    public const float EyeHeight = 1f;
    private const float MinLookLength = 0.05f;

    // Hunt and catch.
    public const float HuntSeconds = 13.5f;
    public const float CatchDistance = 3.05f;
    public const float CaughtStoppingDistance = 3.2f;
    public const float ChaseSpeed = 5f;
    public const float PatrolSpeed = 2f;

    // Patrol.
    public const float ArrivalDistance = 0.51f;
    public const float MinPatrolWait = 1.1f;
    public const float MaxPatrolWait = 5.2f;

    // Watchdog after a pause or a stun.
    public const float FreezeCheckSeconds = 8f;
    public const float FrozenSpeed = 0.1f;

    // Footsteps play while the agent moves faster than this.
    public const float FootstepSpeed = 0.21f;

    // Stuns.
    public const float StunningThrowSpeed = 2.8f;
    public const float ThrowStunMin = 3f;
    public const float ThrowStunMax = 5f;
    public const float TrapStunMin = 5f;
    public const float TrapStunMax = 7f;

    // Names in scene data.
    public const string FreezeLogLine = "Check Freeze work Stay";

    // ---- Level data ----
    public SceneObject[] patrolPoints = Array.Empty<SceneObject>();
    public float sightRange = 30f;
    public SceneObject? catchObject;
    public AudioClip? footstepClip;

    // ---- State ----
    public int currentFloor = 1;
    public float catchDistance = CatchDistance;
    public int patrolIndex;
    public bool isChasing;
    public bool isWaiting;
    public bool isDizzy;
    public bool isHunting;

    /// <summary>
    /// This frame's sight test found the player (ray hit within range and angle, the player neither hidden nor
    /// invisible, the enemy not dizzy). Read by the interface's eye; nothing here acts on it.
    /// </summary>
    public bool PlayerInSight { get; private set; }

    /// <summary>Game seconds left of the running hunt; 0 when none runs.</summary>
    public float HuntSecondsLeft => isHunting ? MathF.Max(0f, (float)(huntEndsAt - Clock.NowPrecise)) : 0f;

    private double huntEndsAt;
    public AudioSource footstepSource = null!;
    public NavAgent navAgent = null!;
    public Animator animController = null!;
    public Transform playerTransform = null!;
    public FirstPersonController playerController = null!;

    private int sightMask;
    /// <summary>The player's capsule: the sight ray aims at its centre, wherever the object's origin sits.</summary>
    private CharacterMover? playerBody;

    protected override void OnStart()
    {
        catchObject?.SetActive(false);

        var player = Runtime.FindWithTag(Tags.Player)!;
        playerController = player.GetComponent<FirstPersonController>()!;
        playerTransform = player.Transform;
        playerBody = player.GetComponent<CharacterMover>();

        footstepSource = Owner.GetComponent<AudioSource>()!;
        navAgent = Owner.GetComponent<NavAgent>()!;
        animController = Owner.GetComponent<Animator>()!;

        patrolIndex = 0;
        catchDistance = CatchDistance;

        sightMask = ~Runtime.Layers.Mask(LayerNames.Door, LayerNames.Player, LayerNames.FloorColliders);
    }

    protected override void OnUpdate()
    {
        UpdateFootsteps();
        PatrolStep();
        SightAndChaseStep();
    }

    private void UpdateFootsteps()
    {
        if (navAgent.Velocity.Length() > FootstepSpeed && !footstepSource.IsPlaying)
        {
            footstepSource.Clip = footstepClip;
            footstepSource.Play();
        }
    }

    private void PatrolStep()
    {
        if (isChasing || isDizzy) return;
        if (patrolPoints.Length == 0) return;

        var target = patrolPoints[patrolIndex].Transform.Position;
        if (!isWaiting)
        {
            navAgent.SetDestination(target);
            animController.SetFloat(AnimParams.WalkSpeed, navAgent.Velocity.Length());
        }
        if (Vector3.Distance(target, Transform.Position) < ArrivalDistance && !isWaiting)
        {
            animController.SetFloat(AnimParams.WalkSpeed, 0f);
            WaitAtPatrolPoint();
        }
    }

    private void SightAndChaseStep()
    {
        var p = playerTransform.Position;
        var e = Transform.Position;
        var d = p - e;
        var angle = Angles.Between(d, Transform.Forward);

        // The ray leaves from eye height and aims at the centre of the player's capsule: aimed at the feet, low
        // furniture between the two would hide a standing player. An enemy whose eye is at that centre (standing
        // in a hidden player's place) looks along the line from its feet instead.
        var eye = e + WorldAxes.Up * EyeHeight;
        var look = (playerBody != null ? playerBody.WorldCenter : p) - eye;
        if (look.LengthSquared() < MinLookLength * MinLookLength) look = d;
        var length = look.Length();
        RaycastHit hit = default;
        var hitSomething = length > 1e-6f &&
            Runtime.Physics.Raycast(eye, look / length, out hit, sightRange, sightMask);
        PlayerInSight = hitSomething && hit.Object == playerTransform.Owner && angle < SightAngleLimit &&
            !isDizzy && !playerController.isHidden && !playerController.invisibleToEnemy;
        if (!hitSomething || playerController.invisibleToEnemy) return;

        var spotted = hit.Object == playerTransform.Owner && angle < SightAngleLimit &&
            !isDizzy && !isHunting && !playerController.isHidden && !playerController.invisibleToEnemy;
        if (spotted)
        {
            Hunt();
        }
        else if (!isHunting)
        {
            if (!isDizzy)
            {
                navAgent.Speed = PatrolSpeed;
                isChasing = false;
            }
            return;
        }

        ChaseStep(p, e);
    }

    private void ChaseStep(Vector3 p, Vector3 e)
    {
        if (isDizzy) return;

        if (!playerController.isHidden && Vector3.Distance(e, p) < catchDistance && !playerController.invisibleToEnemy)
        {
            navAgent.StoppingDistance = CaughtStoppingDistance;
            animController.SetFloat(AnimParams.WalkSpeed, 0f);
            if (!playerController.isGameOver && !playerController.levelFinished)
            {
                catchObject?.SetActive(true);
                playerController.GameOver();
            }
        }

        isChasing = true;
        isWaiting = false;
        navAgent.SetDestination(p);
        navAgent.Speed = ChaseSpeed;
        animController.SetFloat(AnimParams.WalkSpeed, navAgent.Velocity.Length());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;

        if (o.Tag == Tags.Pick && !isDizzy)
        {
            var body = other.AttachedRigidbody;
            if (body != null && body.UseGravity && body.Velocity.Length() > StunningThrowSpeed)
                BeDizzy(Runtime.Random.Range(ThrowStunMin, ThrowStunMax));
        }

        if (o.Tag == Tags.ActiveTrap && !isDizzy)
        {
            o.GetComponent<TrapScript>()!.CloseTrap();
            BeDizzy(Runtime.Random.Range(TrapStunMin, TrapStunMax));
        }
    }

    // The four timed sequences: each does its first steps at once and the rest after its wait in game time, as a
    // delayed call of a delegate made once. The engine pools delayed calls, so a wait allocates nothing, and
    // several waits of one kind may run side by side (a wait cut short by a chase is not cancelled); like
    // routines they stand still while the game is paused and end when the enemy is switched off or removed.
    private Action? waitOver, freezeCheckDue, huntOver, dizzyOver;

    protected override void OnCreate()
    {
        waitOver = WaitAtPatrolPointOver;
        freezeCheckDue = FreezeCheckDue;
        huntOver = HuntOver;
        dizzyOver = BeDizzyOver;
    }

    private void WaitAtPatrolPoint()
    {
        isWaiting = true;
        footstepSource.Volume = Runtime.Prefs.GetFloat(PrefKeys.Volume);
        CallLater(waitOver!, Runtime.Random.Range(MinPatrolWait, MaxPatrolWait));
    }

    private void WaitAtPatrolPointOver()
    {
        // The point is drawn after the wait, so a chase that cut the wait short still changes it.
        patrolIndex = Runtime.Random.Range(0, patrolPoints.Length);
        isWaiting = false;
        FreezeCheck();
    }

    private void FreezeCheck() => CallLater(freezeCheckDue!, FreezeCheckSeconds);

    private void FreezeCheckDue()
    {
        if (navAgent.Velocity.Length() < FrozenSpeed)
        {
            Runtime.Log.Write(FreezeLogLine);
            if (patrolPoints.Length > 0)
            {
                navAgent.SetDestination(patrolPoints[patrolIndex].Transform.Position);
                navAgent.Speed = PatrolSpeed;
                animController.SetFloat(AnimParams.WalkSpeed, navAgent.Velocity.Length());
            }
        }
    }

    private void Hunt()
    {
        if (playerController.invisibleToEnemy || playerController.isHidden) return;
        isHunting = true;
        huntEndsAt = Clock.NowPrecise + HuntSeconds;
        playerController.isChased = true;
        CallLater(huntOver!, HuntSeconds);
    }

    private void HuntOver()
    {
        playerController.isChased = false;
        isHunting = false;
    }

    private void BeDizzy(float dizzyTime)
    {
        navAgent.Speed = 0f;
        isDizzy = true;
        animController.SetBool(AnimParams.Dizzy, true);
        CallLater(dizzyOver!, dizzyTime);
    }

    private void BeDizzyOver()
    {
        animController.SetBool(AnimParams.Dizzy, false);
        isDizzy = false;
        FreezeCheck();
    }
}
