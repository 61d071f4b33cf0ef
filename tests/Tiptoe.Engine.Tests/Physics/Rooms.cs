/*
 * Sets up small physics scenes and the behaviours that drive and observe them. The static helpers
 * create objects directly in a Runtime. A test adds ContactLog to an object to record its trigger
 * events as text and its mover hits, and Walker to a mover to push it along on each physics step,
 * keeping the collision flags for later checks. Walker reads a CharacterMover from its own object,
 * so one must be there before the first step.
 */
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

/// <summary>Small rooms built from boxes, for physics and navigation tests.</summary>
internal static class Rooms
{
    public static SceneObject Box(Runtime rt, string name, Vector3 center, Vector3 size, int layer = LayerTable.Default, bool trigger = false)
    {
        var o = rt.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>A floor 20 × 20 with its top at y = 0.</summary>
    public static SceneObject Floor(Runtime rt, float y = 0f, float size = 20f) =>
        Box(rt, "Floor", new Vector3(0f, y - 0.5f, 0f), new Vector3(size, 1f, size));

    public static SceneObject Mover(Runtime rt, Vector3 feet, string name = "Player")
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = feet;
        var m = o.AddComponent<CharacterMover>();
        m.Radius = 0.4f;
        m.Height = 1.8f;
        // Half the height, so the object's position is at the feet: with feet at y = 0 the mover
        // spans y = 0 to 1.8 and stands on the default floor.
        m.Center = new Vector3(0f, 0.9f, 0f);
        return o;
    }
}

/// <summary>Records the contact steps an object receives, in order.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<MoverHit> Hits = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Owner.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Owner.Name);
    protected internal override void OnMoverHit(MoverHit hit) => Hits.Add(hit);

    public int Count(string e)
    {
        var n = 0;
        foreach (var x in Events) if (x == e) n++;
        return n;
    }
}

/// <summary>Moves a mover by a fixed velocity every physics step, with gravity while airborne.</summary>
internal sealed class Walker : Behaviour
{
    public Vector3 Velocity = Vector3.Zero;
    public bool Gravity = true;
    public CollisionFlags LastFlags;
    public CollisionFlags AllFlags;
    public int Moves;
    public int GroundedMoves;
    private float fall;

    protected internal override void OnPhysicsStep()
    {
        var m = GetComponent<CharacterMover>()!;
        var dt = Clock.PhysicsStep;
        if (Gravity)
        {
            // On the ground the speed is held at -1, not 0, so the next move still presses down
            // and can report Below.
            if (m.IsGrounded) fall = -1f;
            else fall += Runtime.Physics.Gravity.Y * dt;
        }
        var v = Velocity + (Gravity ? new Vector3(0f, fall, 0f) : Vector3.Zero);
        LastFlags = m.Move(v * dt);
        AllFlags |= LastFlags;
        Moves++;
        // Judged by the move just made; IsGrounded was read before it.
        if (LastFlags.HasFlag(CollisionFlags.Below)) GroundedMoves++;
    }
}
