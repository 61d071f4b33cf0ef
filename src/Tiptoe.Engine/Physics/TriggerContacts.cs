using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// Trigger enter and leave, which the solver does not provide: after each step every moving collider's box is
/// queried for triggers (or, for a moving trigger, for anything), confirmed by an exact overlap test, and
/// diffed against the previous step's pairs. A pair whose collider went away ends without a leave.
/// </summary>
internal sealed class TriggerContacts
{
    private struct Contact
    {
        public ColliderBinding A;
        public ColliderBinding B;
        public long Key;
    }

    // Sized for far more pairs than a level makes, so a step with a new most of them does not grow a set.
    private const int PairRoom = 256;
    private List<Contact> previous = new(PairRoom);
    private List<Contact> current = new(PairRoom);
    private HashSet<long> previousKeys = new(PairRoom);
    private HashSet<long> currentKeys = new(PairRoom);
    private readonly List<IDynamicTreeProxy> candidates = new(PairRoom);
    private readonly Runtime runtime;

    // Cached, capture-free steps: raising a contact allocates nothing.
    private static readonly Action<Behaviour, Collider> Enter = static (b, other) => b.OnTriggerEnter(other);
    private static readonly Action<Behaviour, Collider> Exit = static (b, other) => b.OnTriggerExit(other);

    public TriggerContacts(Runtime runtime) => this.runtime = runtime;

    public int Count => previous.Count;

    /// <summary>Finds this step's pairs, then raises leaves and enters (leaves first, so walking from one volume into the next ends inside).</summary>
    public void Update(DynamicTree tree, List<ColliderBinding> mobile)
    {
        current.Clear();
        currentKeys.Clear();
        var sink = new ProxySink(candidates);
        for (var i = 0; i < mobile.Count; i++)
        {
            var m = mobile[i];
            if (Resting(m))
            {
                CarryOver(m);
                continue;
            }
            candidates.Clear();
            var box = m.Shape.WorldBoundingBox;
            tree.Query(ref sink, in box);
            for (var j = 0; j < candidates.Count; j++)
            {
                if (candidates[j] is not IColliderShape cs) continue;
                var x = cs.Collider.Binding;
                if (x == null || x == m) continue;
                if (!m.IsTrigger && !x.IsTrigger) continue;
                if (x.Body == m.Body || x.Collider.Owner == m.Collider.Owner) continue;
                // Two moving colliders find each other; the lower id speaks for the pair unless it is resting.
                if (x.Mobile && x.Id < m.Id && !Resting(x)) continue;
                if (!Overlaps(m, x)) continue;
                var key = Key(m.Id, x.Id);
                if (!currentKeys.Add(key)) continue;
                current.Add(new Contact { A = x.IsTrigger ? x : m, B = x.IsTrigger ? m : x, Key = key });
            }
        }

        for (var i = 0; i < previous.Count; i++)
        {
            var c = previous[i];
            if (currentKeys.Contains(c.Key) || !Alive(c)) continue;
            Raise(c, Exit);
        }
        for (var i = 0; i < current.Count; i++)
        {
            var c = current[i];
            if (previousKeys.Contains(c.Key) || !Alive(c)) continue;
            Raise(c, Enter);
        }

        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    /// <summary>
    /// A sleeping body cannot change its contacts by itself, and what could (a static volume moved or added
    /// next to it) wakes it first: it keeps last step's pairs without a query.
    /// </summary>
    private static bool Resting(ColliderBinding b) =>
        b.Rigidbody != null && b.Body.MotionType == MotionType.Dynamic && !b.Body.IsActive;

    private void CarryOver(ColliderBinding m)
    {
        for (var k = 0; k < previous.Count; k++)
        {
            var c = previous[k];
            if (c.A != m && c.B != m) continue;
            var other = c.A == m ? c.B : c.A;
            if (other.Mobile && !Resting(other)) continue;
            if (!Alive(c) || !currentKeys.Add(c.Key)) continue;
            current.Add(c);
        }
    }

    public void Clear()
    {
        previous.Clear();
        previousKeys.Clear();
    }

    private void Raise(in Contact c, Action<Behaviour, Collider> step)
    {
        runtime.RaiseOnBehaviours(c.A.Collider.Owner, c.B.Collider, step);
        // The first side's handler may have switched the pair off.
        if (!Alive(c)) return;
        runtime.RaiseOnBehaviours(c.B.Collider.Owner, c.A.Collider, step);
    }

    private static bool Alive(in Contact c) => c.A.Collider.Binding == c.A && c.B.Collider.Binding == c.B;

    private static bool Overlaps(ColliderBinding a, ColliderBinding b)
    {
        JQuaternion oa = a.Body.Orientation, ob = b.Body.Orientation;
        JVector pa = a.Body.Position, pb = b.Body.Position;
        return NarrowPhase.Overlap(a.Shape, b.Shape, in oa, in ob, in pa, in pb);
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
