using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Navigation;

namespace Tiptoe.Engine.Physics;

/// <summary>
/// The scene's physics over the solver: bodies, queries, triggers. Stepped single-threaded in the solver's
/// deterministic mode, so a run repeats exactly from the same inputs. The solver's world is made on first use,
/// so runtimes without physics pay nothing.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Static shapes registered since the tree was last rebalanced before a rebalance is worth it.</summary>
    private const int OptimizeAfterStaticShapes = 64;

    private readonly Runtime runtime;
    private World? world;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int nextId = 1;
    private int staticShapesSinceOptimize;

    private readonly List<ColliderBinding> colliders = new();
    private readonly List<ColliderBinding> mobile = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly TriggerContacts triggers;

    // Query state read by the cached filters below; a filter built once that reads fields allocates nothing.
    private int queryMask;
    private bool queryTriggers;
    private Collider? queryIgnore;
    private Transform? queryIgnoreTree;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.RayCastFilterPost rayPostFiltering;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly DynamicTree.SweepCastFilterPost sweepPostFiltering;

    private static readonly Action<Behaviour, MoverHit> RaiseHit = static (b, hit) => b.OnMoverHit(hit);

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        triggers = new TriggerContacts(runtime);
        rayPre = AcceptCandidate;
        rayPost = AcceptRayHit;
        rayPostFiltering = AcceptRayHitFiltered;
        sweepPre = AcceptCandidate;
        sweepPost = AcceptSweepHit;
        sweepPostFiltering = AcceptSweepHitFiltered;
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world != null) world.Gravity = value;
        }
    }

    /// <summary>Live colliders, rigid bodies and current trigger pairs (for tests and figures).</summary>
    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;
    public int TriggerContactCount => triggers.Count;

    internal World World => world ?? CreateWorld();

    // ---- Queries ---------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along a ray; trigger volumes only when asked. A ray that starts inside a collider
    /// does not hit that collider (an enemy's sight ray starts inside its own body).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerTable.AllLayers, TriggerPolicy triggers = TriggerPolicy.Ignore)
    {
        hit = default;
        if (world == null || !(maxDistance > 0f)) return false;
        var length = direction.Length();
        if (!(length > 1e-12f)) return false;
        var dir = direction / length;
        SetQuery(layerMask, triggers, null);
        var tree = world.DynamicTree;
        var pre = FilterBeforeTest(layerMask) ? rayPre : null;
        var post = pre != null ? rayPost : rayPostFiltering;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, pre, post, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin, dir, maxDistance, pre, post, out proxy, out normal, out lambda);
        if (!found) return false;
        hit = new RaycastHit(((IColliderShape)proxy!).Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere along a direction; the hit normal is the surface's, the point is on the surface and the
    /// distance is how far the sphere's centre travelled. Colliders the sphere starts inside are passed through.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerTable.AllLayers, TriggerPolicy triggers = TriggerPolicy.Ignore)
    {
        hit = default;
        if (world == null || !(maxDistance > 0f) || !(radius > 0f)) return false;
        var length = direction.Length();
        if (!(length > 1e-12f)) return false;
        var dir = direction / length;
        SetQuery(layerMask, triggers, null);
        JVector o = origin, d = dir;
        var pre = FilterBeforeTest(layerMask) ? sweepPre : null;
        var post = pre != null ? sweepPost : sweepPostFiltering;
        var found = world.DynamicTree.SweepCastSphere(radius, in o, in d, float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance,
            pre, post, out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!found) return false;
        hit = new RaycastHit(((IColliderShape)proxy!).Collider, pointB, -(Vector3)normal, lambda);
        return true;
    }

    /// <summary>Whether a sphere overlaps any collider on the mask.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerTable.AllLayers, TriggerPolicy triggers = TriggerPolicy.Ignore)
    {
        if (world == null || !(radius > 0f)) return false;
        SetQuery(layerMask, triggers, null);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        world.DynamicTree.Query(ref sink, in box);
        probeSphere.Radius = radius;
        JVector c = center;
        var identity = JQuaternion.Identity;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!AcceptCandidate(candidates[i]) || candidates[i] is not RigidBodyShape s) continue;
            JQuaternion ob = s.RigidBody.Orientation;
            JVector pb = s.RigidBody.Position;
            if (NarrowPhase.Overlap(probeSphere, s, in identity, in ob, in c, in pb)) return true;
        }
        return false;
    }

    private readonly SphereShape probeSphere = new(0.5f);

    private void SetQuery(int mask, TriggerPolicy policy, Collider? ignore, Transform? ignoreTree = null)
    {
        queryMask = mask;
        queryTriggers = policy == TriggerPolicy.Hit;
        queryIgnore = ignore;
        queryIgnoreTree = ignoreTree;
    }

    private bool AcceptCandidate(IDynamicTreeProxy proxy)
    {
        if (!ShapeFilter.Accepts(proxy, queryMask, queryTriggers)) return false;
        if (queryIgnore == null) return true;
        var c = ((IColliderShape)proxy).Collider;
        return c != queryIgnore && (queryIgnoreTree == null || !c.Owner.Transform.IsChildOf(queryIgnoreTree));
    }

    /// <summary>
    /// Whether a cast should test its filter on every candidate before the exact test. The tree asks the
    /// after-hit filter only for hits nearer than the best so far, so a cast on all layers filters there
    /// (a few calls a cast, not one per candidate) and skips the rare trigger or masked shape it meets first;
    /// a narrow mask still filters up front, so it never pays exact tests on the walls it passes through.
    /// </summary>
    private static bool FilterBeforeTest(int mask) => mask != LayerTable.AllLayers;

    // A query that starts inside a shape reports it at 0 with no normal: pass through it instead.
    private static bool AcceptRayHit(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
    private static bool AcceptSweepHit(DynamicTree.SweepCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
    private bool AcceptRayHitFiltered(DynamicTree.RayCastResult r) => AcceptRayHit(r) && AcceptCandidate(r.Entity!);
    private bool AcceptSweepHitFiltered(DynamicTree.SweepCastResult r) => AcceptSweepHit(r) && AcceptCandidate(r.Entity!);

    // ---- Mover support ---------------------------------------------------------------------

    /// <summary>Sweeps the mover's capsule; ignores triggers, the mover itself and what rides on it.</summary>
    internal bool SweepCapsule(CharacterMover mover, float radius, float halfLength, Vector3 center, Vector3 dir, float distance,
        out Collider? collider, out Vector3 point, out Vector3 surfaceNormal, out float travelled)
    {
        collider = null;
        point = default;
        surfaceNormal = default;
        travelled = distance;
        var w = World;
        SetQuery(LayerTable.AllLayers, TriggerPolicy.Ignore, mover, mover.Transform);
        JVector c = center, d = dir;
        var identity = JQuaternion.Identity;
        if (!w.DynamicTree.SweepCastCapsule(radius, halfLength, in identity, in c, in d, distance, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
        collider = ((IColliderShape)proxy!).Collider;
        point = pointB;
        surfaceNormal = -(Vector3)normal;
        travelled = lambda;
        return true;
    }

    /// <summary>Solid shapes overlapping the capsule, as push-out directions and depths.</summary>
    internal int Penetrations(CharacterMover mover, CapsuleShape capsule, Vector3 center, Span<Vector3> pushes, Span<float> depths)
    {
        var w = World;
        SetQuery(LayerTable.AllLayers, TriggerPolicy.Ignore, mover, mover.Transform);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var ext = new Vector3(capsule.Radius, capsule.Radius + capsule.Length * 0.5f, capsule.Radius);
        var box = new JBoundingBox(center - ext, center + ext);
        w.DynamicTree.Query(ref sink, in box);
        var n = 0;
        JVector c = center;
        var identity = JQuaternion.Identity;
        for (var i = 0; i < candidates.Count && n < pushes.Length; i++)
        {
            if (!AcceptCandidate(candidates[i]) || candidates[i] is not RigidBodyShape s) continue;
            JQuaternion oa = s.RigidBody.Orientation;
            JVector pa = s.RigidBody.Position;
            if (!NarrowPhase.MprEpa(s, capsule, in oa, in identity, in pa, in c, out _, out _, out var normal, out var depth)) continue;
            if (!(depth > 0f)) continue;
            pushes[n] = normal;
            depths[n] = depth;
            n++;
        }
        return n;
    }

    internal void RaiseMoverHit(in MoverHit hit) => runtime.RaiseOnBehaviours(hit.Mover.Owner, hit, RaiseHit);

    /// <summary>A ray with the mover's own filter: solids only, never the mover or what it carries.</summary>
    internal bool RayIgnoring(CharacterMover mover, Vector3 origin, Vector3 dir, float distance, out Vector3 normal)
    {
        normal = default;
        SetQuery(LayerTable.AllLayers, TriggerPolicy.Ignore, mover, mover.Transform);
        if (!World.DynamicTree.RayCast(origin, dir, distance, rayPre, rayPost, out _, out var n, out _)) return false;
        normal = n;
        return true;
    }

    // ---- Registration ----------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Binding != null) return;
        c.Validate();
        var w = World;
        var b = new ColliderBinding(c, nextId++);
        c.Binding = b;
        var rb = c is CharacterMover ? null : c.AttachedRigidbody;
        if (rb is { Body: not null }) AttachToBody(b, rb);
        else AttachOwnBody(w, b);
        b.Index = colliders.Count;
        colliders.Add(b);
        if (c is CharacterMover || rb != null || c.Owner.GetComponentInParent<NavAgent>() != null) SetMobile(b, true);
        else if (c.IsTrigger) WakeAround(b.Shape);
    }

    internal void Unregister(Collider c)
    {
        var b = c.Binding;
        if (b == null) return;
        DetachShape(b);
        SetMobile(b, false);
        SwapRemove(colliders, b.Index, static (x, i) => x.Index = i);
        b.Index = -1;
        c.Binding = null;
    }

    internal void Rebuild(Collider c)
    {
        Unregister(c);
        if (c.IsActiveAndEnabled) Register(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var w = World;
        var body = w.CreateRigidBody();
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        rb.Body = body;
        colliderScratch.Clear();
        rb.Owner.GetComponentsInChildren(colliderScratch);
        for (var i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            if (c.Binding == null || c is CharacterMover || c.AttachedRigidbody != rb) continue;
            DetachShape(c.Binding);
            AttachToBody(c.Binding, rb);
            SetMobile(c.Binding, true);
        }
        colliderScratch.Clear();
        rb.Configure(body);
        rb.Index = bodies.Count;
        bodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null || world == null) return;
        // Colliders that stay live fall back to static bodies of their own.
        colliderScratch.Clear();
        for (var i = 0; i < body.Shapes.Count; i++)
            if (body.Shapes[i] is IColliderShape cs) colliderScratch.Add(cs.Collider);
        for (var i = 0; i < colliderScratch.Count; i++)
        {
            var b = colliderScratch[i].Binding!;
            body.RemoveShape(b.Shape, MassInertiaUpdateMode.Preserve);
            b.Rigidbody = null;
            AttachOwnBody(world, b);
            var agent = b.Collider.Owner.GetComponentInParent<NavAgent>() != null;
            SetMobile(b, agent);
        }
        colliderScratch.Clear();
        rb.Release();
        world.Remove(body);
        SwapRemove(bodies, rb.Index, static (x, i) => x.Index = i);
        rb.Index = -1;
    }

    /// <summary>Agents move their colliders every frame: trigger contacts are looked for from their side.</summary>
    internal void MarkMobile(SceneObject o)
    {
        colliderScratch.Clear();
        o.GetComponentsInChildren(colliderScratch);
        for (var i = 0; i < colliderScratch.Count; i++)
            if (colliderScratch[i].Binding is { } b) SetMobile(b, true);
        colliderScratch.Clear();
    }

    private void AttachOwnBody(World w, ColliderBinding b)
    {
        var c = b.Collider;
        var t = b.Transform;
        var scale = t.LossyScale;
        var shape = c.CreateShape(scale);
        var body = w.CreateRigidBody();
        body.Tag = c;
        body.MotionType = c is CharacterMover ? MotionType.Kinematic : MotionType.Static;
        body.Position = t.TransformPoint(c.Center);
        body.Orientation = c is CharacterMover ? JQuaternion.Identity : t.Rotation;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.Shape = shape;
        b.Body = body;
        b.Rigidbody = null;
        b.Layer = c.Owner.Layer;
        b.SyncedVersion = t.Version;
        b.SyncedScale = scale;
        if (body.MotionType == MotionType.Static)
        {
            // Level shapes never look for pairs themselves; moving bodies find them.
            w.DynamicTree.DeactivateProxy(shape);
            staticShapesSinceOptimize++;
        }
    }

    private static void AttachToBody(ColliderBinding b, Rigidbody rb)
    {
        var c = b.Collider;
        var t = b.Transform;
        var rt = rb.Transform;
        var scale = t.LossyScale;
        var inner = c.CreateShape(scale);
        RigidBodyShape shape = inner;
        if (t != rt || c.Center != Vector3.Zero)
        {
            RelativePose(rt, t, c.Center, out var offset, out var rotation);
            shape = new ColliderOffsetShape(c, inner, offset, JMatrix.CreateFromQuaternion(rotation));
        }
        rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        rb.ApplyMass();
        b.Shape = shape;
        b.Body = rb.Body;
        b.Rigidbody = rb;
        b.Layer = c.Owner.Layer;
        b.SyncedVersion = t.Version;
        b.SyncedScale = scale;
    }

    private static void RelativePose(Transform body, Transform shape, Vector3 center, out Vector3 offset, out Quaternion rotation)
    {
        var inv = Quaternion.Inverse(body.Rotation);
        offset = Vector3.Transform(shape.TransformPoint(center) - body.Position, inv);
        rotation = Quaternion.Normalize(inv * shape.Rotation);
    }

    private void DetachShape(ColliderBinding b)
    {
        if (world == null) return;
        if (b.Rigidbody == null)
        {
            world.Remove(b.Body);
        }
        else
        {
            if (b.Rigidbody.Body != null)
            {
                b.Body.RemoveShape(b.Shape, MassInertiaUpdateMode.Preserve);
                b.Rigidbody.ApplyMass();
            }
            b.Rigidbody = null;
        }
    }

    private void SetMobile(ColliderBinding b, bool on)
    {
        if (b.Mobile == on) return;
        b.Mobile = on;
        if (on)
        {
            b.MobileIndex = mobile.Count;
            mobile.Add(b);
        }
        else
        {
            SwapRemove(mobile, b.MobileIndex, static (x, i) => x.MobileIndex = i);
            b.MobileIndex = -1;
        }
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    private World CreateWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = gravity,
            AllowDeactivation = true,
            // The extra points between flat faces cost over half of a step with crates awake on tiled floors;
            // the kept contact manifold already holds resting boxes steady and lets them sleep.
            EnableAuxiliaryContactPoints = false,
        };
        w.DynamicTree.Filter = PairFilter;
        ReservePools(w);
        world = w;
        return w;
    }

    // The library keeps the contacts that ended, the islands that split off and the islands that fall asleep in a
    // step on stacks that start empty, so the first contact to end or body to settle late in a level (a crate
    // knocked over after a while) grew one mid-play. Room is made with the world; a version of the library
    // without one of those fields simply goes without.
    private const System.Reflection.BindingFlags PoolFlags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
    private static readonly System.Reflection.FieldInfo? EndedContacts = typeof(World).GetField("arbiterPool", PoolFlags);
    private static readonly System.Reflection.FieldInfo? SpareIslands = typeof(World).GetField("islandPool", PoolFlags);
    private static readonly System.Reflection.FieldInfo? SleepingIslands = typeof(World).GetField("inactivateIslands", PoolFlags);
    private const int PoolRoom = 64;

    private static void ReservePools(World w)
    {
        (EndedContacts?.GetValue(w) as Stack<Arbiter>)?.EnsureCapacity(PoolRoom);
        (SpareIslands?.GetValue(w) as Stack<Island>)?.EnsureCapacity(PoolRoom);
        (SleepingIslands?.GetValue(w) as Stack<(Island, bool)>)?.EnsureCapacity(PoolRoom);
    }

    /// <summary>Pairs the solver makes contacts for: never triggers, never two unmoving bodies, never the mover and what it carries.</summary>
    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb) return false;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        if (a is IColliderShape ca && ca.Collider.IsTrigger) return false;
        if (b is IColliderShape cb && cb.Collider.IsTrigger) return false;
        if (a is IColliderShape ma && ma.Collider is CharacterMover mover && b is IColliderShape other) return !other.Collider.Owner.Transform.IsChildOf(mover.Transform);
        if (b is IColliderShape mb && mb.Collider is CharacterMover mover2 && a is IColliderShape other2) return !other2.Collider.Owner.Transform.IsChildOf(mover2.Transform);
        return true;
    }

    // ---- The step --------------------------------------------------------------------------

    /// <summary>Brings every body and static collider to where its object is now.</summary>
    public void SyncTransforms() => SyncTransforms(0f);

    /// <summary>Colliders brought to a moved transform by the last sync: a still level syncs none.</summary>
    public int SyncedColliders { get; private set; }

    private void SyncTransforms(float dt)
    {
        SyncedColliders = 0;
        if (world == null) return;
        for (var i = 0; i < colliders.Count; i++)
        {
            var b = colliders[i];
            // Layers are read here, once a step, rather than on every query.
            var layer = b.Owner.Layer;
            if (layer != b.Layer)
            {
                b.Layer = layer;
                ((IColliderShape)b.Shape).LayerBit = 1 << layer;
            }
            var version = b.Transform.Version;
            if (version == b.SyncedVersion) continue;
            b.SyncedVersion = version;
            SyncedColliders++;
            if (b.Rigidbody != null)
            {
                if (b.Shape is ColliderOffsetShape offsetShape && b.Transform != b.Rigidbody.Transform)
                {
                    RelativePose(b.Rigidbody.Transform, b.Transform, b.Collider.Center, out var offset, out var rotation);
                    offsetShape.Translation = offset;
                    offsetShape.Transformation = JMatrix.CreateFromQuaternion(rotation);
                }
                continue;
            }
            var scale = b.Transform.LossyScale;
            if (scale != b.SyncedScale)
            {
                Rebuild(b.Collider);
                continue;
            }
            var body = b.Body;
            // Resting bodies beside a moved static shape (a swinging door) wake, at its old place and its new one.
            if (!b.Mobile) WakeAround(b.Shape);
            body.Position = b.Transform.TransformPoint(b.Collider.Center);
            if (b.Collider is not CharacterMover) body.Orientation = b.Transform.Rotation;
            if (!b.Mobile) WakeAround(b.Shape);
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (t.Version != rb.SyncedVersion && dt > 0f)
                {
                    // Reach the new pose by velocity during the step, so the move pushes what it meets.
                    body.Velocity = ((Vector3)(t.Position - (Vector3)body.Position)) / dt;
                    body.AngularVelocity = AngularVelocityBetween(body.Orientation, t.Rotation, dt);
                    rb.KinematicMoving = true;
                }
                else if (t.Version != rb.SyncedVersion)
                {
                    body.Position = t.Position;
                    body.Orientation = t.Rotation;
                    rb.SyncedVersion = t.Version;
                }
                else if (rb.KinematicMoving)
                {
                    body.Velocity = default;
                    body.AngularVelocity = default;
                    rb.KinematicMoving = false;
                }
            }
            else if (t.Version != rb.SyncedVersion)
            {
                // A script placed a dynamic body (a carried object): teleport it, keep its velocity.
                body.Position = t.Position;
                body.Orientation = t.Rotation;
                body.SetActivationState(true);
                rb.SyncedVersion = t.Version;
            }
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var q = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        if (s < 1e-6f) return Vector3.Zero;
        var angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        return new Vector3(q.X, q.Y, q.Z) / s * (angle / dt);
    }

    private void WakeAround(RigidBodyShape shape)
    {
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var box = shape.WorldBoundingBox;
        world!.DynamicTree.Query(ref sink, in box);
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i] is RigidBodyShape s && s.RigidBody is { MotionType: MotionType.Dynamic, IsActive: false } body)
                body.SetActivationState(true);
    }

    /// <summary>One fixed step: bodies move, then trigger enter and leave are raised.</summary>
    internal void Step(float dt)
    {
        if (world == null) return;
        if (staticShapesSinceOptimize >= OptimizeAfterStaticShapes)
        {
            staticShapesSinceOptimize = 0;
            world.DynamicTree.Optimize();
        }
        SyncTransforms(dt);
        world.Step(dt, false);

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (!rb.KinematicMoving) continue;
                body.Position = t.Position;
                body.Orientation = t.Rotation;
                rb.SyncedVersion = t.Version;
                continue;
            }
            if (!body.IsActive) continue;
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb.SyncedVersion = t.Version;
        }

        UpdateTriggers();
    }

    internal void UpdateTriggers()
    {
        if (world != null) triggers.Update(world.DynamicTree, mobile);
    }

    internal int MobileCount => mobile.Count;

    /// <summary>
    /// A scene has gone: with nothing physical left (nothing kept across the load), the next scene gets a fresh
    /// solver world and fresh ids, so a level plays the same after a restart as in a fresh runtime (a replay).
    /// </summary>
    internal void SceneEnded()
    {
        if (colliders.Count > 0 || bodies.Count > 0) return;
        Dispose();
        mobile.Clear();
        nextId = 1;
        staticShapesSinceOptimize = 0;
    }

    public void Dispose()
    {
        triggers.Clear();
        world?.Dispose();
        world = null;
    }
}
