using System;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Physics;

[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// A kinematic capsule that walks: moves by a displacement with collide-and-slide, climbs steps and slopes,
/// and raises <see cref="Behaviour.OnMoverHit"/> on its object's behaviours, once for every collider it touched,
/// at the end of each move. The capsule stands upright
/// whatever the object's rotation. Rays and triggers meet it as a collider of its object; loose bodies rest
/// on it but are moved only by what its behaviours do with the hits. It never collides with its own object's
/// descendants (a carried object rides along).
/// </summary>
public sealed class CharacterMover : Collider
{
    // Collide-and-slide tuning.
    private const int SlidePasses = 4;
    private const int DepenetrationPasses = 3;
    private const int MaxTouches = 8;
    private const float MinMove = 1e-5f;
    /// <summary>Extra push beyond the measured depth when resolving an overlap, so the next sweep starts clear.</summary>
    private const float DepenetrationSlop = 1e-3f;
    /// <summary>How far in from an edge contact, and from how high, the mover looks for the face it stands on.</summary>
    private const float EdgeProbeInset = 0.02f;
    private const float EdgeProbeHeight = 0.05f;

    // Reused per move; a copy gets its own (see CloneForCopy).
    private Collider?[] touched = new Collider?[MaxTouches];
    private Vector3[] touchPoints = new Vector3[MaxTouches];
    private Vector3[] touchNormals = new Vector3[MaxTouches];
    private Vector3[] pushes = new Vector3[16];
    private float[] depths = new float[16];
    private int touchCount;
    private CapsuleShape? probe;
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; ShapeChanged(); }
    }

    public float StepHeight { get; set; } = 0.3f;
    /// <summary>Steepest walkable slope, degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public float SkinWidth { get; set; } = 0.02f;

    public CollisionFlags Flags { get; private set; }
    public bool IsGrounded => (Flags & CollisionFlags.Below) != 0;
    /// <summary>Velocity of the last move.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>Surface normal under the mover after the last move that ended on the ground.</summary>
    public Vector3 GroundNormal { get; private set; } = WorldAxes.Up;

    /// <summary>Capsule centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public CollisionFlags Move(Vector3 displacement)
    {
        var physics = Runtime.Physics;
        if (Binding == null)
        {
            Velocity = Vector3.Zero;
            Flags = CollisionFlags.None;
            return Flags;
        }

        var wasGrounded = IsGrounded;
        var start = WorldCenter;
        var pos = start;
        var r = Radius;
        var half = MathF.Max(0f, Height * 0.5f - r);
        var cosSlope = MathF.Cos(SlopeLimit * (MathF.PI / 180f));
        touchCount = 0;

        Depenetrate(physics, ref pos, r, half);
        var flags = Move(physics, ref pos, displacement, wasGrounded, r, half, cosSlope);
        var moved = pos - start;
        Transform.Position += moved;
        SyncProxy();

        // Hits are raised before Velocity and Flags take this move's values, so a handler sees the velocity the
        // mover arrived with (pushing a box it has just been stopped by still has something to push with).
        var length = displacement.Length();
        var direction = length > 0f ? displacement / length : Vector3.Zero;
        var count = touchCount;
        touchCount = 0;
        for (var i = 0; i < count; i++)
        {
            var c = touched[i]!;
            touched[i] = null;
            if (c.Binding != null) physics.RaiseMoverHit(new MoverHit(this, c, touchPoints[i], touchNormals[i], direction, length));
        }

        var clock = Runtime.Clock;
        var dt = clock.InPhysicsStep ? clock.PhysicsStep : clock.Delta;
        Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        Flags = flags;
        return flags;
    }

    private CollisionFlags Move(PhysicsWorld physics, ref Vector3 pos, Vector3 displacement, bool wasGrounded,
        float r, float half, float cosSlope)
    {
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        var rise = MathF.Max(displacement.Y, 0f);
        var fall = MathF.Max(-displacement.Y, 0f);
        var walking = wasGrounded && displacement.Y <= 0f;
        // On the ground the mover keeps to it over a drop of up to a step (walking down stairs), not only its own fall.
        var snap = walking ? StepHeight : 0f;
        var feet = pos.Y - half - r;

        if (rise > 0f)
        {
            var raised = SweepStraight(physics, ref pos, WorldAxes.Up, rise, r, half, out var hitCeiling);
            if (hitCeiling && raised < rise - MinMove) flags |= CollisionFlags.Above;
        }

        // The plain move: across at this height, then down onto the ground.
        var from = pos;
        var plain = pos;
        var plainFlags = Slide(physics, ref plain, horizontal, feet, r, half, cosSlope, out var metStep);

        // A steep face met within a step of the feet is a step's riser or edge: try lifting over it, moving on
        // and settling down, and keep that if it lands on walkable ground no higher than a step and gets further.
        if (metStep && walking && StepHeight > 0f)
        {
            var mark = touchCount;
            var stepped = from;
            var lifted = SweepStraight(physics, ref stepped, WorldAxes.Up, StepHeight, r, half, out _);
            var steppedFlags = Slide(physics, ref stepped, horizontal, float.NegativeInfinity, r, half, cosSlope, out _);
            steppedFlags |= Settle(physics, ref stepped, lifted + fall, snap, r, half, cosSlope, out var groundY);
            // Settling only moves down, so the plain move's gain across is known before it settles.
            var dir = Vector3.Normalize(horizontal);
            var gain = Vector3.Dot(stepped - from, dir) - Vector3.Dot(plain - from, dir);
            if ((steppedFlags & CollisionFlags.Below) != 0 && groundY <= feet + StepHeight + SkinWidth && gain > MinMove)
            {
                pos = stepped;
                return flags | steppedFlags;
            }
            touchCount = mark;
        }
        plainFlags |= Settle(physics, ref plain, fall, snap, r, half, cosSlope, out _);
        pos = plain;
        return flags | plainFlags;
    }

    /// <summary>
    /// Moves across with collide-and-slide; steep faces block without lifting. Says whether a steep face was
    /// met no higher than a step above <paramref name="feet"/>.
    /// </summary>
    private CollisionFlags Slide(PhysicsWorld physics, ref Vector3 pos, Vector3 horizontal, float feet, float r, float half,
        float cosSlope, out bool metStep)
    {
        metStep = false;
        var flags = CollisionFlags.None;
        if (horizontal.LengthSquared() <= MinMove * MinMove) return flags;
        var remaining = horizontal;
        for (var pass = 0; pass < SlidePasses; pass++)
        {
            if (remaining.Length() < MinMove) break;
            if (!Advance(physics, ref pos, ref remaining, r, half, out var point, out var n)) break;
            if (n.Y < cosSlope)
            {
                flags |= CollisionFlags.Sides;
                if (point.Y <= feet + StepHeight) metStep = true;
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f) n = Vector3.Normalize(flat);
            }
            remaining -= n * Vector3.Dot(remaining, n);
        }
        return flags;
    }

    /// <summary>
    /// Moves down by a fall, or onto ground up to <paramref name="snap"/> further below; slides down steep faces.
    /// An edge under the capsule counts by the face it tops, not by its slanted contact normal.
    /// </summary>
    private CollisionFlags Settle(PhysicsWorld physics, ref Vector3 pos, float fall, float snap, float r, float half,
        float cosSlope, out float groundY)
    {
        groundY = float.PositiveInfinity;
        if (snap > 0f)
        {
            // Keeping to the ground: take the ground if it is within reach, else fall as usual.
            var reach = fall + snap;
            if (physics.SweepCapsule(this, r, half, pos, WorldAxes.Down, reach + SkinWidth, out var c, out var point, out var n, out var t) &&
                IsGround(physics, point, pos, ref n, cosSlope))
            {
                pos.Y -= MathF.Max(0f, t - SkinWidth);
                Touch(c!, point, n);
                GroundNormal = n;
                groundY = point.Y;
                return CollisionFlags.Below;
            }
        }
        if (!(fall > 0f)) return CollisionFlags.None;
        var flags = CollisionFlags.None;
        var remaining = WorldAxes.Down * fall;
        for (var pass = 0; pass < SlidePasses; pass++)
        {
            if (remaining.Length() < MinMove) break;
            if (!Advance(physics, ref pos, ref remaining, r, half, out var point, out var n)) break;
            if (IsGround(physics, point, pos, ref n, cosSlope))
            {
                flags |= CollisionFlags.Below;
                GroundNormal = n;
                groundY = point.Y;
                break;
            }
            flags |= CollisionFlags.Sides;
            if (n.Y <= 0f) break;
            remaining -= n * Vector3.Dot(remaining, n);
        }
        return flags;
    }

    /// <summary>
    /// One sweep along what is left of a move: all the way when nothing is met (false), else up to the first
    /// contact less the skin, which it records and reports (true).
    /// </summary>
    private bool Advance(PhysicsWorld physics, ref Vector3 pos, ref Vector3 remaining, float r, float half, out Vector3 point, out Vector3 normal)
    {
        var dist = remaining.Length();
        var dir = remaining / dist;
        if (!physics.SweepCapsule(this, r, half, pos, dir, dist + SkinWidth, out var c, out point, out normal, out var t))
        {
            pos += remaining;
            remaining = Vector3.Zero;
            return false;
        }
        var travel = MathF.Max(0f, t - SkinWidth);
        pos += dir * travel;
        remaining -= dir * travel;
        Touch(c!, point, normal);
        return true;
    }

    /// <summary>Whether a contact below is walkable; an edge's slanted normal gives way to the face it tops.</summary>
    private bool IsGround(PhysicsWorld physics, Vector3 point, Vector3 center, ref Vector3 n, float cosSlope)
    {
        if (n.Y >= cosSlope) return true;
        if (!(n.Y > 0f)) return false;
        n = SurfaceUnder(physics, point, center, n, cosSlope);
        return n.Y >= cosSlope;
    }

    /// <summary>
    /// The normal of the face just under an edge contact, looked for a little to either side of the contact
    /// (towards the capsule's axis, then away from it); a steep face stays steep either way.
    /// </summary>
    private Vector3 SurfaceUnder(PhysicsWorld physics, Vector3 point, Vector3 center, Vector3 fallback, float cosSlope)
    {
        var toAxis = new Vector3(center.X - point.X, 0f, center.Z - point.Z);
        var len = toAxis.Length();
        if (len < 1e-6f) return fallback;
        toAxis *= EdgeProbeInset / len;
        var lift = new Vector3(0f, EdgeProbeHeight, 0f);
        if (physics.RayIgnoring(this, point + toAxis + lift, WorldAxes.Down, EdgeProbeHeight * 2f, out var n) && n.Y >= cosSlope) return n;
        if (physics.RayIgnoring(this, point - toAxis + lift, WorldAxes.Down, EdgeProbeHeight * 2f, out n) && n.Y >= cosSlope) return n;
        return fallback;
    }

    /// <summary>Moves straight along a unit direction until blocked; returns the distance travelled.</summary>
    private float SweepStraight(PhysicsWorld physics, ref Vector3 pos, Vector3 dir, float dist, float r, float half, out bool blocked)
    {
        blocked = physics.SweepCapsule(this, r, half, pos, dir, dist + SkinWidth, out var c, out var point, out var n, out var t);
        if (!blocked)
        {
            pos += dir * dist;
            return dist;
        }
        var travel = MathF.Min(dist, MathF.Max(0f, t - SkinWidth));
        pos += dir * travel;
        Touch(c!, point, n);
        return travel;
    }

    private void Depenetrate(PhysicsWorld physics, ref Vector3 pos, float r, float half)
    {
        probe ??= new CapsuleShape(r, 2f * half);
        probe.Radius = r;
        probe.Length = 2f * half;
        for (var pass = 0; pass < DepenetrationPasses; pass++)
        {
            var n = physics.Penetrations(this, probe, pos, pushes, depths);
            if (n == 0) return;
            for (var i = 0; i < n; i++) pos += pushes[i] * (depths[i] + DepenetrationSlop);
        }
    }

    private void Touch(Collider c, Vector3 point, Vector3 normal)
    {
        for (var i = 0; i < touchCount; i++)
            if (touched[i] == c) return;
        if (touchCount == MaxTouches) return;
        touched[touchCount] = c;
        touchPoints[touchCount] = point;
        touchNormals[touchCount] = normal;
        touchCount++;
    }

    private void SyncProxy()
    {
        var b = Binding;
        if (b == null) return;
        b.Body.Position = WorldCenter;
        b.SyncedVersion = Transform.Version;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderCapsuleShape(this, Radius, MathF.Max(0f, Height - 2f * Radius));

    internal override void Validate()
    {
        if (!(Radius > 0f)) Fail(nameof(Radius), $"must be positive, not {Radius}");
        if (!(Height >= 0f)) Fail(nameof(Height), $"must not be negative, not {Height}");
    }

    protected internal override Component CloneForCopy()
    {
        var c = (CharacterMover)base.CloneForCopy();
        c.touched = new Collider?[MaxTouches];
        c.touchPoints = new Vector3[MaxTouches];
        c.touchNormals = new Vector3[MaxTouches];
        c.pushes = new Vector3[pushes.Length];
        c.depths = new float[depths.Length];
        c.probe = null;
        c.touchCount = 0;
        return c;
    }
}
