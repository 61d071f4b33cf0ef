using System;
using System.Numerics;
using Jitter2.Dynamics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Time;

namespace Tiptoe.Engine.Physics;

/// <summary>Makes its object's colliders (and its descendants' without a body of their own) move under physics.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass handed to the solver when a script asks for 0 (a carried object); the solver needs a positive one.</summary>
    public const float MinimumMass = 1e-3f;

    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>The solver's body while live; null otherwise.</summary>
    internal RigidBody? Body;
    /// <summary>Transform version written by the last physics step; any other change is a teleport or a kinematic move.</summary>
    internal int SyncedVersion;
    internal int Index = -1;
    /// <summary>A kinematic body given a velocity to reach its object's new pose during this step.</summary>
    internal bool KinematicMoving;

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            if (Body != null) ApplyMass();
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = value; if (Body != null) ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = value; if (Body != null) ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body == null) return;
            Body.AffectedByGravity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Moved by code or animation, not by forces; still pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                Body.Velocity = default;
                Body.AngularVelocity = default;
            }
            else
            {
                ApplyMass();
            }
            Body.SetActivationState(true);
            SyncedVersion = Transform.Version;
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body == null) return;
            Body.Velocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body == null) return;
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
        }
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>The body's place in the world (the object's position, for a live body).</summary>
    public Vector3 Position => Body != null ? Body.Position : Transform.Position;

    /// <summary>Changes velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null)
        {
            velocity += impulse / MathF.Max(mass, MinimumMass);
            return;
        }
        if (isKinematic) return;
        Body.ApplyImpulse(impulse);
    }

    /// <summary>An impulse at a world point: moves and spins the body.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body == null)
        {
            AddImpulse(impulse);
            return;
        }
        if (isKinematic) return;
        Body.ApplyImpulse(impulse, worldPoint);
    }

    /// <summary>A force for the next step (takes effect one step late, like gravity).</summary>
    public void AddForce(Vector3 force)
    {
        if (Body == null || isKinematic) return;
        Body.AddForce(force);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    internal void ApplyMass()
    {
        if (Body == null || isKinematic || Body.Shapes.Count == 0) return;
        Body.SetMassInertia(MathF.Max(mass, MinimumMass));
    }

    internal void ApplyDamping()
    {
        if (Body == null) return;
        Body.Damping = (DampingPerStep(drag), DampingPerStep(angularDrag));
    }

    /// <summary>Configuration handed to a fresh body; the velocity set before it went live carries over.</summary>
    internal void Configure(RigidBody body)
    {
        Body = body;
        body.Tag = this;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        ApplyMass();
        ApplyDamping();
        if (!isKinematic)
        {
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
        }
        SyncedVersion = Transform.Version;
    }

    /// <summary>Keeps the last velocity when the body leaves the world, so turning it back on resumes.</summary>
    internal void Release()
    {
        if (Body != null)
        {
            velocity = Body.Velocity;
            angularVelocity = Body.AngularVelocity;
        }
        Body = null;
    }

    private static float DampingPerStep(float perSecond)
    {
        if (!(perSecond > 0f)) return 0f;
        return 1f - 1f / (1f + perSecond * Clock.FixedStep);
    }

    protected internal override void TurnedOn() => Runtime.Physics.Register(this);
    protected internal override void TurnedOff() => Runtime.Physics.Unregister(this);
    protected internal override void Detached() => Runtime.Physics.Unregister(this);

    protected internal override Component CloneForCopy()
    {
        var c = (Rigidbody)base.CloneForCopy();
        if (Body != null)
        {
            c.velocity = Body.Velocity;
            c.angularVelocity = Body.AngularVelocity;
        }
        c.Body = null;
        c.Index = -1;
        return c;
    }
}
