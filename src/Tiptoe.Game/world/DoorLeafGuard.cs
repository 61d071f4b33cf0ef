using System;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.State;

namespace Tiptoe.Game.World;

/// <summary>
/// Keeps a swinging door leaf out of the player: the leaf follows its animation, but stops short of where it
/// would pass within <see cref="clearance"/> of the player's axis (so it never reaches the camera), and goes
/// on from there, no faster than the swing itself, once the player has stepped away. Opened with the player
/// standing on the side it swings to, it swings the other way. The door's open and closed state are the
/// animation's; only the leaf's shown angle differs.
/// </summary>
public sealed class DoorLeafGuard : Behaviour
{
    /// <summary>Space kept between the leaf and the player's capsule: more than the camera's near plane reaches.</summary>
    public const float NearPlaneRoom = 0.12f;
    /// <summary>An eased swing peaks at 1.5 times its mean speed; the guard never holds a free swing back.</summary>
    private const float EasedPeakSpeed = 2f;
    /// <summary>Degrees within which the leaf counts as closed.</summary>
    private const float Settled = 0.5f;

    /// <summary>From the hinge to the leaf's far edge along the hinge's local X, world units.</summary>
    public float leafLength = 1f;
    /// <summary>Half the leaf's thickness plus <see cref="NearPlaneRoom"/>; the player's radius is added at start-up.</summary>
    public float clearance = NearPlaneRoom;
    /// <summary>Fastest turn of the leaf, degrees a second.</summary>
    public float swingSpeed = 180f;

    /// <summary>The door's swing: read for where the animation has the leaf, since the guard overwrites the pose it leaves.</summary>
    public PoseTrack swing = null!;
    /// <summary>The open pose, degrees about the hinge's Y.</summary>
    public float openAngle;

    private Transform? player;
    private Animator? animator;
    private Quaternion rest;
    private float shown;
    private float lastAnimated;
    /// <summary>The transform's version after the guard last posed the leaf; -1 before it first did.</summary>
    private int writtenVersion = -1;
    /// <summary>−1 while this opening swings the other way, away from a player on the swing side.</summary>
    private float side = 1f;

    /// <summary>The angle the leaf shows, degrees from closed about the hinge's Y.</summary>
    public float ShownAngle => shown;

    protected override void OnStart()
    {
        rest = Transform.Rotation;
        animator = Owner.GetComponent<Animator>();
        var playerObject = Runtime.FindWithTag(Tags.Player);
        player = playerObject?.Transform;
        var mover = playerObject?.GetComponent<CharacterMover>();
        if (mover != null) clearance += mover.Radius;
    }

    protected override void OnLateUpdate()
    {
        var p = swing.Progress;
        // The swing is eased (smoothstep), as the door's animation plays it.
        var animated = openAngle * p * p * (3f - 2f * p);
        float low = 0f, high = 0f, towards = 0f;
        var blocked = player != null && Blocked(player.Position, out low, out high, out towards);
        // An opening that starts from closed, with the player on the side it swings to, swings the other way.
        if (MathF.Abs(lastAnimated) < Settled && MathF.Abs(animated) >= Settled && MathF.Abs(shown) < Settled)
            side = blocked && MathF.Sign(towards) == MathF.Sign(animated) ? -1f : 1f;
        lastAnimated = animated;

        var maxStep = swingSpeed * EasedPeakSpeed * Clock.Delta;
        var next = shown + Math.Clamp(side * animated - shown, -maxStep, maxStep);
        // The leaf may always turn away from the player; towards them it stops at the edge of their arc.
        if (blocked && next > low && next < high && MathF.Abs(next - towards) < MathF.Abs(shown - towards))
        {
            // An opening leaf held by the player on the side it swings to would wait for them while they walk into
            // it, and neither would move: it swings the other way instead, which turns it away from them.
            if (animator != null && animator.GetBool(AnimParams.OpenDoor) && MathF.Sign(towards) == MathF.Sign(side * openAngle))
            {
                side = -side;
                next = shown + Math.Clamp(side * animated - shown, -maxStep, maxStep);
            }
            else next = shown <= low ? low : shown >= high ? high : shown;
        }
        // A still leaf is not written (a written pose counts as a move, and physics re-syncs every moved collider),
        // unless the animation has put its own pose there since.
        if (next == shown && Transform.Version == writtenVersion) return;
        shown = next;
        Transform.Rotation = rest * Angles.Euler(0f, shown, 0f);
        writtenVersion = Transform.Version;
    }

    /// <summary>The range of leaf angles that would come within clearance of a point, if any.</summary>
    private bool Blocked(Vector3 at, out float low, out float high, out float towards)
    {
        low = high = towards = 0f;
        var p = Vector3.Transform(at - Transform.Position, Quaternion.Inverse(rest));
        var r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        if (r >= leafLength + clearance) return false;
        // A turn of a about Y carries the leaf's +X to (cos a, 0, sin a).
        towards = MathF.Atan2(p.Z, p.X) * Angles.Rad2Deg;
        float half;
        if (r <= clearance) half = 180f;
        else if (r <= leafLength) half = MathF.Asin(clearance / r) * Angles.Rad2Deg;
        else
        {
            // Beyond the leaf's end only its edge can reach: law of cosines on the edge, the hinge and the point.
            var cos = (r * r + leafLength * leafLength - clearance * clearance) / (2f * r * leafLength);
            half = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Angles.Rad2Deg;
        }
        low = towards - half;
        high = towards + half;
        return true;
    }
}
