/*
 * Stores placement relative to the parent and derives the world placement from it on demand. A
 * write to a local value marks this transform and its whole subtree dirty; the next world read
 * runs Refresh, which brings the ancestors up to date first and then caches the result. World
 * setters convert their value into the parent's frame and store it as a local one. SetParent keeps
 * both ends of the parent link in step, then has the owner work out its active state again.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tiptoe.Engine.Core;

/// <summary>
/// Placement of a scene object. Right-handed, Y up; an object looks along −Z, so
/// <see cref="Forward"/> is −Z, <see cref="Right"/> is +X and <see cref="Up"/> is +Y in its own frame.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();

    /// <summary>
    /// Whenever this is false the ancestors are clean too: Invalidate reaches down to all
    /// descendants, and Refresh cleans the parent before the child. It starts true so that the
    /// first read computes.
    /// </summary>
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Bumped on every change of this placement or an ancestor's; lets colliders and caches skip work. Writing
    /// the value a placement already holds is no change and leaves it alone.
    /// </summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => SetLocalPosition(value);
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale) return;
            localScale = value;
            Invalidate();
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            // A child compared by its world position: the round trip through the parent need not give the same bits.
            if (parent == null) SetLocalPosition(value);
            else if (value != Position) SetLocalPosition(parent.InverseTransformPoint(value));
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent times local, so the parent's inverse goes on the left.
            // Under a parent turned 90 degrees about Y, a world turn of 120 about Y is stored as
            // 30.
            if (parent == null) SetLocalRotation(q);
            else if (q != Rotation) SetLocalRotation(Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q));
        }
    }

    private void SetLocalPosition(Vector3 value)
    {
        if (value == localPosition) return;
        localPosition = value;
        Invalidate();
    }

    private void SetLocalRotation(Quaternion value)
    {
        if (value == localRotation) return;
        localRotation = value;
        Invalidate();
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return worldScale; }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(WorldAxes.Up, Rotation);

    /// <summary>Local angles in degrees: X tilts the view down, Y turns right, Z rolls.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            // System.Numerics matrices act on row vectors, so the leftmost factor applies first:
            // scale, rotate, then move, the same order as TransformPoint.
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        // With position (5,0,0), scale 2 and no rotation, local (1,0,0) becomes (7,0,0).
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Undoes TransformPoint in reverse order: move back, turn back, then divide by the scale.
        var v = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(Div(v.X, worldScale.X), Div(v.Y, worldScale.Y), Div(v.Z, worldScale.Z));
    }

    /// <summary>
    /// Directions are only rotated; position and scale play no part, so a unit vector stays one.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns in place by degrees around its own axes (X down, Y right, Z roll).</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Angles.Euler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, WorldAxes.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Angles.LookRotation(dir, up);
    }

    /// <summary>Moves under a new parent; keeps the world placement unless told not to.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused as well. A cycle
        // would make Invalidate recurse without end. The check comes before any change, so a throw
        // leaves the tree as it was.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{newParent!.Owner.Name}'.");

        // Read while the old parent is still linked; after the switch a dirty cache would be
        // computed from the new one.
        var wp = Position;
        var wr = Rotation;
        var ws = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorldPlacement)
        {
            if (parent == null)
            {
                // The fields are written directly, not through the setters, so the one Invalidate
                // below covers the whole move and Version rises once.
                localPosition = wp;
                localRotation = wr;
                localScale = ws;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(wp);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                // World scale 2 under a parent of scale 4 is stored as 0.5. An axis the parent has
                // flattened to zero gets 0.
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        // Needed even when the local values are untouched, since the world placement now hangs on
        // another parent. It precedes ParentChanged because that can run component steps, which
        // may read positions.
        Invalidate();
        Owner.ParentChanged();
    }

    /// <summary>
    /// Looks at direct children only, active or not; SceneObject.FindDescendant goes deeper.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.Owner.Name == childName) return c;
        return null;
    }

    /// <summary>
    /// Also true when the other transform is this one.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Used by Runtime.Remove on the top of a tree whose components have already ended, so the
    /// owner's active state is not worked out again. The local values are not converted: they
    /// become the world placement.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        parent?.children.Remove(this);
        parent = null;
        Invalidate();
    }

    private void Invalidate()
    {
        worldDirty = true;
        Version++;
        // Goes on through children that are already dirty, because each descendant's Version must
        // rise with every change above it.
        for (var i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            // TransformPoint refreshes the parent first, so the recursion climbs until it meets a
            // clean ancestor or the root.
            worldPosition = parent.TransformPoint(localPosition);
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            worldScale = parent.LossyScale * localScale;
        }
        worldDirty = false;
    }

    /// <summary>
    /// A divisor of almost zero gives 0, which keeps infinities and NaN from a flattened axis out
    /// of the stored placement.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
