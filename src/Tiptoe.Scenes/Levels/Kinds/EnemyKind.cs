/*
 * Builds the enemy and its patrol points in stages that share their results through site.Built.
 * BuildCell makes the body and calls BuildFigure, which hangs the head and limbs and passes them
 * to Poses for their animation tracks. PatrolKind collects its points by order and its BuildLast
 * copies them to Built; Attach then gives the enemy its scripts, so it has to run after both.
 * CatchReach ties the hidden catch object to the reaching pose, so showing the one starts the
 * other.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Sounds;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// The enemy: a navigation agent with a trigger capsule, its figure (a tall, thin figure in a long coat whose
/// limbs hang from pivots so poses can swing them), its walk and stagger poses, its tread and the catch flash;
/// then its mind, set from the level.
/// </summary>
internal sealed class EnemyKind : ObjectKind
{
    private static readonly CellKind[] Makes = { CellKind.Enemy };

    public override CellKind[] Cells => Makes;

    /// <summary>
    /// Shared by the navigation agent and the trigger capsule, so a change here alters both.
    /// </summary>
    public const float Radius = 0.4f;
    public const float Height = 2f;
    public const float Acceleration = 10f;
    public const float TurnRate = 300f;
    // The walk: one full stride (two steps) per cycle, faster with speed.
    public const float Stride = 26f;
    public const float ArmSwing = 18f;
    /// <summary>
    /// At one second a cycle, the rate taken from the walk speed reads directly as cycles per
    /// second.
    /// </summary>
    public const float WalkCycleSeconds = 1f;
    /// <summary>
    /// Ties the feet to the ground covered: at speed 2 the walk runs 1.1 cycles a second, so one
    /// cycle spans about 1.8 units at any speed. Change it together with Stride, or the feet appear
    /// to slide.
    /// </summary>
    public const float CyclesPerUnitSpeed = 0.55f;
    /// <summary>
    /// The walk speed at which the walk tracks reach full weight; below it the swing shrinks, so
    /// the limbs hang still when the enemy stands.
    /// </summary>
    public const float FullStrideSpeed = 1.5f;
    // The stagger: the body sways and the head rolls, blended in over a moment; the arms lift.
    public const float SwayDegrees = 9f;
    /// <summary>
    /// Differs from HeadRollSeconds, which keeps the stagger from looking like one short loop: sway
    /// and roll line up again only after 11.7 seconds, 9 sways to 13 rolls.
    /// </summary>
    public const float SwaySeconds = 1.3f;
    /// <summary>
    /// Holds a nod of 10 degrees and a turn of 25, with nothing about Z; Poses flips the turn for
    /// the other half of the loop.
    /// </summary>
    public static readonly Vector3 HeadRoll = new(10f, 25f, 0);
    public const float HeadRollSeconds = 0.9f;
    public const float StaggerBlendIn = 0.3f;
    public const float StaggerBlendOut = 0.5f;
    public const float ArmsUpDegrees = 70f;
    public const float ArmsOutDegrees = 15f;
    public const float ArmsUpSeconds = 0.4f;
    // Looking about: the head turns slowly from side to side all the time, so it reads as watching.
    public const float LookDegrees = 32f;
    public const float LookSeconds = 5.5f;
    // Each step lifts the body a little (two per cycle).
    public const float StepBob = 0.035f;
    // The catch: both arms reach out at the player.
    public const string Reach = "Reach";
    /// <summary>
    /// Measured from an arm hanging straight down, so 82 leaves it 8 degrees short of level.
    /// </summary>
    public const float ReachDegrees = 82f;
    public const float ReachInward = 8f;
    public const float ReachSeconds = 0.25f;
    // Heard from close by, gone across the house.
    public const float TreadMinDistance = 1.5f;
    public const float TreadMaxDistance = 25f;

    // The figure's meshes: turned shapes, made once and shared by every level's enemy.
    private static readonly Vector2 CoatDepth = new(1f, 0.62f);
    /// <summary>
    /// Each point is a radius and a height above the figure's feet, from the hem up; a zero radius
    /// at either end closes the shape. CoatDepth then flattens it from front to back.
    /// </summary>
    internal static readonly Mesh CoatMesh = Primitives.Turned("coat", new Vector2[]
    {
        new(0f, 0.5f), new(0.27f, 0.5f), new(0.285f, 0.54f), new(0.255f, 0.8f), new(0.215f, 1.02f), new(0.235f, 1.22f),
        new(0.262f, 1.42f), new(0.25f, 1.52f), new(0.19f, 1.59f), new(0.085f, 1.63f), new(0f, 1.64f),
    }, CoatDepth);
    /// <summary>
    /// Follows the coat's waist, radius 0.215 at height 1.02, and stands about 0.01 outside it. It
    /// has to keep the same CoatDepth and move with that waist, or the coat shows through.
    /// </summary>
    internal static readonly Mesh BeltMesh = Primitives.Turned("belt", new Vector2[]
    {
        new(0.214f, 0.99f), new(0.226f, 1f), new(0.226f, 1.05f), new(0.214f, 1.06f),
    }, CoatDepth);
    internal static readonly Mesh CollarMesh = Primitives.Turned("collar", new Vector2[]
    {
        new(0.13f, 1.55f), new(0.135f, 1.64f), new(0.1f, 1.7f), new(0.07f, 1.7f),
    }, new Vector2(1f, 0.9f));
    internal static readonly Mesh NeckMesh = Primitives.Turned("neck", new Vector2[] { new(0.06f, 1.6f), new(0.055f, 1.76f) }, Vector2.One, 10);
    /// <summary>
    /// Heights start again from 0 here, because the skull and the hat's parts hang from HeadPivot
    /// and not from the feet.
    /// </summary>
    internal static readonly Mesh SkullMesh = Primitives.Turned("skull", new Vector2[]
    {
        new(0f, 0f), new(0.06f, 0.015f), new(0.1f, 0.07f), new(0.115f, 0.15f), new(0.112f, 0.22f), new(0.085f, 0.28f), new(0f, 0.305f),
    }, new Vector2(0.95f, 1.06f));
    private static readonly Mesh BrimMesh = Primitives.Turned("brim", new Vector2[]
    {
        new(0f, 0.245f), new(0.2f, 0.245f), new(0.235f, 0.262f), new(0.232f, 0.27f), new(0.19f, 0.262f), new(0f, 0.262f),
    }, new Vector2(1f, 1.1f));
    private static readonly Mesh CrownMesh = Primitives.Turned("crown", new Vector2[]
    {
        new(0.122f, 0.25f), new(0.128f, 0.39f), new(0.11f, 0.43f), new(0.04f, 0.425f), new(0f, 0.415f),
    }, new Vector2(1f, 1.12f));
    /// <summary>
    /// Starts at 0.262, the top of the brim, and lies just outside the crown (0.129 against about
    /// 0.123 there). It shares the crown's depth scale so that the gap stays even all round.
    /// </summary>
    private static readonly Mesh BandMesh = Primitives.Turned("band", new Vector2[] { new(0.129f, 0.262f), new(0.133f, 0.3f) }, new Vector2(1f, 1.12f));
    /// <summary>
    /// Heights run down from the shoulder pivot at 0, so turning the limb swings the sleeve from
    /// its top.
    /// </summary>
    internal static readonly Mesh SleeveMesh = Primitives.Turned("sleeve", new Vector2[]
    {
        new(0f, -0.64f), new(0.052f, -0.64f), new(0.057f, -0.58f), new(0.062f, -0.3f), new(0.072f, -0.06f), new(0.062f, 0.02f), new(0f, 0.05f),
    }, Vector2.One, 12);
    internal static readonly Mesh TrouserMesh = Primitives.Turned("trouser", new Vector2[]
    {
        new(0f, -0.82f), new(0.055f, -0.82f), new(0.058f, -0.6f), new(0.072f, -0.3f), new(0.085f, -0.02f), new(0f, 0.03f),
    }, Vector2.One, 12);

    private static readonly MeshPart[] BodyShape =
    {
        new("Coat", CoatMesh, Vector3.Zero, Vector3.One, Vector3.Zero, l => l.Coat),
        new("Belt", BeltMesh, Vector3.Zero, Vector3.One, Vector3.Zero, l => l.Leather),
        new("Collar", CollarMesh, Vector3.Zero, Vector3.One, Vector3.Zero, l => l.Coat),
        new("Neck", NeckMesh, Vector3.Zero, Vector3.One, Vector3.Zero, l => l.Skin),
    };

    /// <summary>
    /// Sits just above the collar's top at 1.7, while the neck reaches 1.76; that overlap hides the
    /// joint as the head turns. With the crown's 0.43 the hat ends near 2.14, a little above the
    /// capsule's Height.
    /// </summary>
    internal static readonly Vector3 HeadPivot = new(0, 1.71f, 0);

    /// <summary>
    /// Positions are relative to HeadPivot, and the face looks along negative Z. Brim, hat and band
    /// share one tilt of -4 degrees and have to keep it together to stay joined. The glows are
    /// larger than the eyes and sit slightly in front of them.
    /// </summary>
    private static readonly MeshPart[] HeadShape =
    {
        new("Skull", SkullMesh, Vector3.Zero, Vector3.One, Vector3.Zero, l => l.Skin),
        new("Nose", Primitives.UnitSphere, new(0, 0.14f, -0.112f), new(0.035f, 0.05f, 0.045f), Vector3.Zero, l => l.Skin),
        new("Brim", BrimMesh, Vector3.Zero, Vector3.One, new(-4f, 0, 0), l => l.Felt),
        new("Hat", CrownMesh, Vector3.Zero, Vector3.One, new(-4f, 0, 0), l => l.Felt),
        new("Band", BandMesh, Vector3.Zero, Vector3.One, new(-4f, 0, 0), l => l.HatBand),
        new("LeftEye", Primitives.UnitSphere, new(-0.042f, 0.172f, -0.106f), new(0.042f, 0.022f, 0.02f), Vector3.Zero, l => l.Eyes),
        new("RightEye", Primitives.UnitSphere, new(0.042f, 0.172f, -0.106f), new(0.042f, 0.022f, 0.02f), Vector3.Zero, l => l.Eyes),
        new("LeftGlow", Primitives.UnitSphere, new(-0.042f, 0.172f, -0.11f), new(0.09f, 0.06f, 0.04f), Vector3.Zero, l => l.EyeGlow),
        new("RightGlow", Primitives.UnitSphere, new(0.042f, 0.172f, -0.11f), new(0.09f, 0.06f, 0.04f), Vector3.Zero, l => l.EyeGlow),
    };

    /// <summary>A limb: its pivot (shoulder or hip) on the figure, its length's mesh, and its end (a hand or a shoe).</summary>
    private readonly record struct LimbShape(string Name, Vector3 Pivot, Mesh Length, Func<LevelLook, Material> Upper,
        Vector3 EndAt, Vector3 EndSize, Func<LevelLook, Material> End);

    /// <summary>
    /// The shoulder lies at 0.285, outside the coat's 0.262 at the chest, and the sleeve's own
    /// radius of 0.072 closes the gap.
    /// </summary>
    private static readonly LimbShape LeftArm = new("LeftArm", new(-0.285f, 1.5f, 0), SleeveMesh, l => l.Coat, new(0, -0.7f, -0.01f), new(0.075f, 0.14f, 0.05f), l => l.Skin);
    private static readonly LimbShape RightArm = new("RightArm", new(0.285f, 1.5f, 0), SleeveMesh, l => l.Coat, new(0, -0.7f, -0.01f), new(0.075f, 0.14f, 0.05f), l => l.Skin);
    /// <summary>
    /// The hip at 0.88 less 0.84 puts the shoe's centre 0.04 above the floor, half its height of
    /// 0.08. Move pivot, trouser and shoe together, or the feet float or sink.
    /// </summary>
    private static readonly LimbShape LeftLeg = new("LeftLeg", new(-0.1f, 0.88f, 0), TrouserMesh, l => l.Trousers, new(0, -0.84f, -0.05f), new(0.11f, 0.08f, 0.27f), l => l.Leather);
    private static readonly LimbShape RightLeg = new("RightLeg", new(0.1f, 0.88f, 0), TrouserMesh, l => l.Trousers, new(0, -0.84f, -0.05f), new(0.11f, 0.08f, 0.27f), l => l.Leather);

    /// <summary>The catch's flash: a red glow round the chest and the reaching hands, fading to its rim (a flat card read as a box).</summary>
    private static readonly Vector3 CatchFlashAt = new(0, 1.45f, -0.35f);
    private const float CatchFlashSize = 1.4f;

    /// <summary>
    /// Makes the body only; the scripts that drive it come in Attach, which finds the parts through
    /// Built. Built has one slot for each part, so it describes a single enemy.
    /// </summary>
    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        var built = site.Built;
        var en = site.Runtime.CreateObject(ObjectNames.Enemy);
        en.Tag = Tags.Enemy;
        en.Transform.SetPositionAndRotation(at, LevelSite.Turn(e.Facing));
        var agent = en.AddComponent<NavAgent>();
        agent.Speed = site.Data.Header.EnemySpeed;
        agent.Radius = Radius;
        agent.Height = Height;
        agent.Acceleration = Acceleration;
        agent.TurnRate = TurnRate;
        // The goal starts at the enemy's own position, so it has nowhere to go until something
        // sets another.
        agent.Destination = at;
        var body = en.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.Radius = Radius;
        body.Height = Height;
        // The object's origin is at the feet, so the capsule is raised by half its height to stand
        // on the floor.
        body.Center = new Vector3(0, Height * 0.5f, 0);
        var rb = en.AddComponent<Rigidbody>();
        // Kinematic and free of gravity, so physics forces do not push the body about while the
        // agent moves it.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // Has to be added before BuildFigure runs, which fetches it from the object and records
        // the pose tracks on it.
        built.EnemyAnimator = en.AddComponent<Animator>();
        var steps = en.AddComponent<AudioSource>();
        steps.SpatialBlend = 1f;
        steps.MinDistance = TreadMinDistance;
        steps.MaxDistance = TreadMaxDistance;
        built.EnemyAudio = steps;
        built.EnemyAgent = agent;
        BuildFigure(site, en);
        built.Enemy = en;
        return en;
    }

    /// <summary>
    /// The order matters: the four limbs must be stored in Built before Poses, which reads them
    /// from there and takes them to be set.
    /// </summary>
    private static void BuildFigure(LevelSite site, SceneObject en)
    {
        var built = site.Built;
        var figure = site.Runtime.CreateObject("Figure", en);
        site.Shapes(figure, BodyShape);
        var head = site.Runtime.CreateObject("Head", figure);
        head.Transform.LocalPosition = HeadPivot;
        site.Shapes(head, HeadShape);
        built.EnemyHead = head;
        built.EnemyLeftArm = Limb(site, figure, LeftArm);
        built.EnemyRightArm = Limb(site, figure, RightArm);
        built.EnemyLeftLeg = Limb(site, figure, LeftLeg);
        built.EnemyRightLeg = Limb(site, figure, RightLeg);
        Poses(built, en.GetComponent<Animator>()!, figure, head);
        // Hangs from the enemy and not from the figure, so the sway and bob of the figure do not
        // move the flash.
        var catchObject = site.Runtime.CreateObject("Catch", en);
        var flash = site.Runtime.CreateObject("Flash", catchObject);
        flash.Transform.LocalPosition = CatchFlashAt;
        flash.Transform.LocalScale = new Vector3(CatchFlashSize);
        var glow = flash.AddComponent<MeshRenderer>();
        glow.Mesh = Primitives.UnitSphere;
        glow.Material = site.Look.CatchGlow;
        glow.CastsShadows = false;
        catchObject.AddComponent<CatchReach>().Figure = en.GetComponent<Animator>();
        // Hidden until the catch; activating it shows the flash and, through CatchReach, raises
        // the arms.
        catchObject.SetActive(false);
        built.CatchObject = catchObject;
    }

    /// <summary>
    /// The limb object itself carries no mesh and sits at the joint, so rotating it swings the
    /// length and the end as one. Only the end is scaled, since it is a unit sphere while the
    /// length's mesh is already at full size.
    /// </summary>
    private static SceneObject Limb(LevelSite site, SceneObject parent, LimbShape shape)
    {
        var limb = site.Runtime.CreateObject(shape.Name, parent);
        limb.Transform.LocalPosition = shape.Pivot;
        site.Shape("Upper", limb, Vector3.Zero, shape.Length, shape.Upper(site.Look));
        site.Shape("End", limb, shape.EndAt, Primitives.UnitSphere, shape.End(site.Look), shape.EndSize);
        return limb;
    }

    /// <summary>The walk cycle follows "WalkSpeed"; "Dizzy" sways the body, rolls the head and lifts the arms.</summary>
    private static void Poses(BuiltLevel built, Animator animator, SceneObject figure, SceneObject head)
    {
        var leg = new Vector3(Stride, 0, 0);
        var arm = new Vector3(ArmSwing, 0, 0);
        void Walk(SceneObject limb, Vector3 swing) =>
            animator.Rotate(limb, Vector3.Zero, swing, Vector3.Zero, -swing, Vector3.Zero)
                .Looping(WalkCycleSeconds).RateFrom(AnimParams.WalkSpeed, CyclesPerUnitSpeed).WeightFrom(AnimParams.WalkSpeed, FullStrideSpeed);
        // Opposite signs put the legs half a cycle apart, and each arm swings against the leg on
        // its own side: left leg +26 with left arm -18.
        Walk(built.EnemyLeftLeg!, leg);
        Walk(built.EnemyRightLeg!, -leg);
        Walk(built.EnemyLeftArm!, -arm);
        Walk(built.EnemyRightArm!, arm);
        var sway = new Vector3(0, 0, SwayDegrees);
        animator.Rotate(figure, Vector3.Zero, sway, Vector3.Zero, -sway, Vector3.Zero)
            .Looping(SwaySeconds).BlendWith(AnimParams.Dizzy, StaggerBlendIn, StaggerBlendOut);
        // Mirrors only the turn, so the head dips by the same 10 degrees on both sides: (10, 25,
        // 0), then (10, -25, 0).
        var otherRoll = new Vector3(HeadRoll.X, -HeadRoll.Y, HeadRoll.Z);
        animator.Rotate(head, Vector3.Zero, HeadRoll, Vector3.Zero, otherRoll, Vector3.Zero)
            .Looping(HeadRollSeconds).BlendWith(AnimParams.Dizzy, StaggerBlendIn, StaggerBlendOut);
        // The lift is the same for both arms; only the Z angle changes sign, which mirrors the
        // pose. The arms also carry walk and reach tracks, so check a change here against those
        // poses.
        animator.Rotate(built.EnemyLeftArm!, Vector3.Zero, new Vector3(-ArmsUpDegrees, 0, -ArmsOutDegrees)).WhileBool(AnimParams.Dizzy, ArmsUpSeconds).Eased();
        animator.Rotate(built.EnemyRightArm!, Vector3.Zero, new Vector3(-ArmsUpDegrees, 0, ArmsOutDegrees)).WhileBool(AnimParams.Dizzy, ArmsUpSeconds).Eased();
        // No parameter gates this track, so it keeps running on the same head that the stagger
        // rolls.
        animator.Rotate(head, new Vector3(0, -LookDegrees, 0), new Vector3(0, LookDegrees, 0)).Looping(LookSeconds);
        var bob = new Vector3(0, StepBob, 0);
        // Uses the legs' cycle, rate and weight, so the lift keeps time with the steps and fades
        // out with them.
        animator.Move(figure, Vector3.Zero, bob, Vector3.Zero, bob)
            .Looping(WalkCycleSeconds).RateFrom(AnimParams.WalkSpeed, CyclesPerUnitSpeed).WeightFrom(AnimParams.WalkSpeed, FullStrideSpeed);
        animator.Rotate(built.EnemyLeftArm!, Vector3.Zero, new Vector3(-ReachDegrees, 0, -ReachInward)).WhileBool(Reach, ReachSeconds).Eased();
        animator.Rotate(built.EnemyRightArm!, Vector3.Zero, new Vector3(-ReachDegrees, 0, ReachInward)).WhileBool(Reach, ReachSeconds).Eased();
    }

    public override void Attach(LevelSite site)
    {
        var built = site.Built;
        // A level may have no enemy; then there is nothing to attach to.
        if (built.Enemy == null) return;
        var enemy = built.Enemy.AddComponent<EnemyControl>();
        // ToArray takes a copy, so points added to Built after this would not reach the enemy.
        enemy.patrolPoints = built.PatrolPoints.ToArray();
        enemy.sightRange = built.Header.SightRange;
        enemy.catchObject = built.CatchObject;
        enemy.footstepClip = GameSounds.Clip(GameSounds.EnemyFootsteps);
        built.EnemyNearness = built.Enemy.AddComponent<EnemyNearness>();
        var muffle = built.Enemy.AddComponent<MuffledThroughWalls>();
        muffle.source = built.EnemyAudio;
        muffle.nearness = built.EnemyNearness;
        // One bit per layer, joined: layers 8 and 9 would give 256 | 512 = 768. Ceilings and doors
        // count as well as the storeys, and a storey's layer also holds furniture such as bed
        // frames.
        var mask = 1 << built.CeilingLayer | 1 << site.DoorMainLayer;
        foreach (var layer in built.StoreyLayers) mask |= 1 << layer;
        muffle.wallMask = mask;
    }
}

/// <summary>The catch object, while shown, holds the enemy's arms out in its reach.</summary>
internal sealed class CatchReach : Behaviour
{
    /// <summary>
    /// Null until BuildFigure assigns it, just after adding the component; a callback before that
    /// does nothing.
    /// </summary>
    public Animator? Figure;

    /// <summary>
    /// Enabling and disabling are a pair: hiding the catch object is what lowers the arms again.
    /// </summary>
    protected override void OnEnable() => Figure?.SetBool(EnemyKind.Reach, true);
    protected override void OnDisable() => Figure?.SetBool(EnemyKind.Reach, false);
}

/// <summary>
/// A point of the enemy's round. The points are handed to the enemy in their legend order, which decides only
/// the first one it walks to; after each pause it picks the next at random.
/// </summary>
internal sealed class PatrolKind : ObjectKind
{
    private static readonly CellKind[] Makes = { CellKind.Patrol };

    public override CellKind[] Cells => Makes;

    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        var p = site.Runtime.CreateObject(e.Name ?? "PatrolPoint" + e.Order);
        p.Transform.Position = at;
        // Keyed by order, so of two points with the same order only the later one joins the round,
        // though both objects exist.
        site.PatrolByOrder[e.Order] = p;
        return p;
    }

    /// <summary>
    /// Waits until the cells are built, so that every point is in the dictionary before its values
    /// are copied.
    /// </summary>
    public override void BuildLast(LevelSite site) => site.Built.PatrolPoints.AddRange(site.PatrolByOrder.Values);
}
