using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Animation;

/// <summary>What a track moves on its target: turn (degrees), offset or scale factor, all relative to the rest pose.</summary>
public enum PoseChannel
{
    Rotation,
    Position,
    Scale,
}

/// <summary>
/// One pose track of an animator: keys evenly spaced over the track, played either as a pose that a bool sends
/// to its end and back within a track time (<see cref="WhileBool"/>), or as a looped cycle (<see cref="Looping"/>)
/// whose rate may follow a float. Its weight may blend in and out with a bool or follow a float.
/// </summary>
public sealed class PoseTrack
{
    private readonly Animator animator;
    private readonly Vector3[] keys;

    internal PoseTrack(Animator animator, AnimatedTarget target, PoseChannel channel, Vector3[] keys)
    {
        this.animator = animator;
        Target = target;
        Channel = channel;
        this.keys = keys;
    }

    internal AnimatedTarget Target;
    public PoseChannel Channel { get; }
    public string TargetName => Target.Name;

    // ---- Declaration ----

    internal AnimatorParameter? PoseBool;
    internal float PoseSeconds;
    internal float CycleSeconds;
    internal AnimatorParameter? RateParameter;
    internal float RatePerUnit = 1f;
    internal AnimatorParameter? BlendBool;
    internal float BlendInSeconds;
    internal float BlendOutSeconds;
    internal AnimatorParameter? WeightFloat;
    internal float WeightFullAt = 1f;
    internal bool Ease;

    /// <summary>While the bool is true the pose goes from its first key to its last within <paramref name="seconds"/>; back when false.</summary>
    public PoseTrack WhileBool(string parameter, float seconds)
    {
        RequirePositive(seconds, nameof(seconds));
        PoseBool = animator.Parameter(parameter);
        PoseSeconds = seconds;
        CycleSeconds = 0f;
        return this;
    }

    /// <summary>Plays the keys round and round, one cycle in <paramref name="cycleSeconds"/> at rate 1.</summary>
    public PoseTrack Looping(float cycleSeconds)
    {
        RequirePositive(cycleSeconds, nameof(cycleSeconds));
        CycleSeconds = cycleSeconds;
        PoseBool = null;
        return this;
    }

    /// <summary>The cycle's rate is the float parameter × <paramref name="perUnit"/> (0 stands the cycle still).</summary>
    public PoseTrack RateFrom(string parameter, float perUnit = 1f)
    {
        RateParameter = animator.Parameter(parameter);
        RatePerUnit = perUnit;
        return this;
    }

    /// <summary>Blends the track in over <paramref name="blendIn"/> seconds while the bool is true and out over <paramref name="blendOut"/> when false.</summary>
    public PoseTrack BlendWith(string parameter, float blendIn, float blendOut)
    {
        BlendBool = animator.Parameter(parameter);
        BlendInSeconds = Math.Max(0f, blendIn);
        BlendOutSeconds = Math.Max(0f, blendOut);
        return this;
    }

    /// <summary>The track's weight is |float| / <paramref name="fullAt"/>, up to 1 (a walk cycle that fades as the walker stops).</summary>
    public PoseTrack WeightFrom(string parameter, float fullAt)
    {
        RequirePositive(fullAt, nameof(fullAt));
        WeightFloat = animator.Parameter(parameter);
        WeightFullAt = fullAt;
        return this;
    }

    /// <summary>Starts and ends the pose gently instead of at a constant speed.</summary>
    public PoseTrack Eased(bool on = true)
    {
        Ease = on;
        return this;
    }

    private void RequirePositive(float v, string field)
    {
        if (!(v > 0f) || float.IsInfinity(v))
            throw new ArgumentException($"Animator on '{animator.OwnerName}': track on '{Target.Name}' needs {field} above 0, not {v}.", field);
    }

    // ---- Playback state ----

    /// <summary>How far a bool-driven pose is from its first key (0) to its last (1).</summary>
    public float Progress { get; internal set; }
    /// <summary>Where a cycle is, 0..1.</summary>
    public float Phase { get; internal set; }
    public float Weight { get; internal set; } = 1f;

    internal void Advance(float delta)
    {
        if (PoseBool != null)
        {
            var goal = PoseBool.Bool ? 1f : 0f;
            var step = delta / PoseSeconds;
            Progress = goal > Progress ? Math.Min(goal, Progress + step) : Math.Max(goal, Progress - step);
        }
        else if (CycleSeconds > 0f)
        {
            var rate = RateParameter != null ? RateParameter.Float * RatePerUnit : 1f;
            if (!float.IsFinite(rate)) rate = 0f;
            var p = Phase + delta * rate / CycleSeconds;
            Phase = p - MathF.Floor(p);
        }

        var weight = 1f;
        if (BlendBool != null)
        {
            var goal = BlendBool.Bool ? 1f : 0f;
            var seconds = goal > BlendWeight ? BlendInSeconds : BlendOutSeconds;
            BlendWeight = seconds <= 0f ? goal : goal > BlendWeight ? Math.Min(goal, BlendWeight + delta / seconds) : Math.Max(goal, BlendWeight - delta / seconds);
            weight *= BlendWeight;
        }
        if (WeightFloat != null)
        {
            var f = WeightFloat.Float;
            weight *= float.IsFinite(f) ? Math.Min(1f, Math.Abs(f) / WeightFullAt) : 0f;
        }
        Weight = weight;
    }

    private float BlendWeight;

    internal PoseTrack CopyFor(Animator copy, AnimatedTarget target, Dictionary<string, AnimatorParameter> newParams, Dictionary<string, AnimatorParameter> oldParams)
    {
        AnimatorParameter? Map(AnimatorParameter? p)
        {
            if (p == null) return null;
            foreach (var (name, old) in oldParams)
                if (ReferenceEquals(old, p)) return newParams[name];
            return null;
        }
        return new PoseTrack(copy, target, Channel, keys)
        {
            PoseBool = Map(PoseBool), PoseSeconds = PoseSeconds, CycleSeconds = CycleSeconds,
            RateParameter = Map(RateParameter), RatePerUnit = RatePerUnit,
            BlendBool = Map(BlendBool), BlendInSeconds = BlendInSeconds, BlendOutSeconds = BlendOutSeconds,
            WeightFloat = Map(WeightFloat), WeightFullAt = WeightFullAt, Ease = Ease,
        };
    }

    /// <summary>The track's value now, before its weight.</summary>
    internal Vector3 Sample()
    {
        if (keys.Length == 1) return keys[0];
        if (CycleSeconds > 0f && PoseBool == null)
        {
            // Looped: the last key runs back into the first, each segment eased so two keys give a smooth swing.
            var x = Phase * keys.Length;
            var i = (int)x % keys.Length;
            var t = x - MathF.Floor(x);
            return Vector3.Lerp(keys[i], keys[(i + 1) % keys.Length], (1f - MathF.Cos(MathF.PI * t)) * 0.5f);
        }
        var p = Ease ? Progress * Progress * (3f - 2f * Progress) : Progress;
        if (p >= 1f) return keys[^1];
        var xs = p * (keys.Length - 1);
        var j = (int)xs;
        return Vector3.Lerp(keys[j], keys[j + 1], xs - j);
    }
}

/// <summary>A named float and bool an animator's tracks read.</summary>
internal sealed class AnimatorParameter
{
    public float Float;
    public bool Bool;
}

/// <summary>A child moved by an animator, with the rest pose its tracks are relative to.</summary>
internal sealed class AnimatedTarget
{
    public Transform? Transform;
    /// <summary>Child indices from the animator's object, so a template copy finds its own child.</summary>
    public int[] Path = Array.Empty<int>();
    public string Name = "";
    public bool RestTaken;
    public Vector3 RestPosition;
    public Quaternion RestRotation = Quaternion.Identity;
    public Vector3 RestScale = Vector3.One;
    public bool Moves;
    public bool Turns;
    public bool Scales;
    public Vector3 Offset;
    public Vector3 Turn;
    public Vector3 Stretch;

    public void TakeRest()
    {
        if (Transform == null) return;
        RestPosition = Transform.LocalPosition;
        RestRotation = Transform.LocalRotation;
        RestScale = Transform.LocalScale;
        RestTaken = true;
    }

    private bool applied;
    private Vector3 appliedOffset;
    private Vector3 appliedTurn;
    private Vector3 appliedStretch;

    public void Apply()
    {
        if (Transform == null) return;
        // A pose at rest (a shut door) leaves the transform untouched, so nothing downstream sees a change.
        if (applied && Offset == appliedOffset && Turn == appliedTurn && Stretch == appliedStretch) return;
        applied = true;
        appliedOffset = Offset;
        appliedTurn = Turn;
        appliedStretch = Stretch;
        if (Moves) Transform.LocalPosition = RestPosition + Offset;
        if (Turns) Transform.LocalRotation = RestRotation * Angles.Euler(Turn);
        if (Scales) Transform.LocalScale = RestScale * (Vector3.One + Stretch);
    }
}
