using System;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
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
    public const float Radius = 0.4f;
    public const float Height = 2f;
    public const float Acceleration = 10f;
    public const float TurnRate = 300f;
    // The walk: one full stride (two steps) per cycle, faster with speed.
    public const float Stride = 26f;
    public const float ArmSwing = 18f;
    public const float WalkCycleSeconds = 1f;
    public const float CyclesPerUnitSpeed = 0.55f;
    public const float FullStrideSpeed = 1.5f;
    // The stagger: the body sways and the head rolls, blended in over a moment; the arms lift.
    public const float SwayDegrees = 9f;
    public const float SwaySeconds = 1.3f;
    public static readonly Vector3 HeadRoll = new(10f, 25f, 0);
    public const float HeadRollSeconds = 0.9f;
    public const float StaggerBlendIn = 0.3f;
    public const float StaggerBlendOut = 0.5f;
    public const float ArmsUpDegrees = 70f;
    public const float ArmsOutDegrees = 15f;
    public const float ArmsUpSeconds = 0.4f;
    // Heard from close by, gone across the house.
    public const float TreadMinDistance = 1.5f;
    public const float TreadMaxDistance = 25f;

    private static readonly ShapePart[] BodyShape =
    {
        new("Coat", new(0, 1.22f, 0), new(0.56f, 0.78f, 0.32f), l => l.Coat),
        new("CoatTail", new(0, 0.82f, 0.02f), new(0.5f, 0.22f, 0.3f), l => l.Coat),
        new("Neck", new(0, 1.66f, 0), new(0.12f, 0.1f, 0.12f), l => l.Skin),
    };

    private static readonly Vector3 HeadPivot = new(0, 1.71f, 0);

    private static readonly ShapePart[] HeadShape =
    {
        new("Skull", new(0, 0.15f, 0), new(0.3f, 0.32f, 0.3f), l => l.Skin),
        new("Brim", new(0, 0.33f, 0), new(0.46f, 0.03f, 0.46f), l => l.Trousers),
        new("Hat", new(0, 0.43f, 0), new(0.3f, 0.18f, 0.3f), l => l.Trousers),
        new("LeftEye", new(-0.07f, 0.18f, -0.151f), new(0.06f, 0.035f, 0.01f), l => l.Eyes),
        new("RightEye", new(0.07f, 0.18f, -0.151f), new(0.06f, 0.035f, 0.01f), l => l.Eyes),
    };

    /// <summary>A limb: its pivot (shoulder or hip) on the figure, its size, and the materials of its length and its end.</summary>
    private readonly record struct LimbShape(string Name, Vector3 Pivot, Vector3 Size, Func<LevelLook, Material> Upper, Func<LevelLook, Material> End);

    private static readonly LimbShape LeftArm = new("LeftArm", new(-0.36f, 1.56f, 0), new(0.13f, 0.74f, 0.13f), l => l.Coat, l => l.Skin);
    private static readonly LimbShape RightArm = new("RightArm", new(0.36f, 1.56f, 0), new(0.13f, 0.74f, 0.13f), l => l.Coat, l => l.Skin);
    private static readonly LimbShape LeftLeg = new("LeftLeg", new(-0.14f, 0.86f, 0), new(0.17f, 0.86f, 0.17f), l => l.Trousers, l => l.Trousers);
    private static readonly LimbShape RightLeg = new("RightLeg", new(0.14f, 0.86f, 0), new(0.17f, 0.86f, 0.17f), l => l.Trousers, l => l.Trousers);

    private static readonly ShapePart[] CatchShape =
    {
        new("Flash", new(0, 1.5f, -0.5f), new(0.9f, 0.9f, 0.02f), l => l.CatchFlash),
    };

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
        agent.Destination = at;
        var body = en.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.Radius = Radius;
        body.Height = Height;
        body.Center = new Vector3(0, Height * 0.5f, 0);
        var rb = en.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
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

    private static void BuildFigure(LevelSite site, SceneObject en)
    {
        var built = site.Built;
        var figure = site.Runtime.CreateObject("Figure", en);
        site.Parts(figure, BodyShape);
        var head = site.Runtime.CreateObject("Head", figure);
        head.Transform.LocalPosition = HeadPivot;
        site.Parts(head, HeadShape);
        built.EnemyHead = head;
        built.EnemyLeftArm = Limb(site, figure, LeftArm);
        built.EnemyRightArm = Limb(site, figure, RightArm);
        built.EnemyLeftLeg = Limb(site, figure, LeftLeg);
        built.EnemyRightLeg = Limb(site, figure, RightLeg);
        Poses(built, en.GetComponent<Animator>()!, figure, head);
        var catchObject = site.Runtime.CreateObject("Catch", en);
        site.Parts(catchObject, CatchShape);
        catchObject.SetActive(false);
        built.CatchObject = catchObject;
    }

    private static SceneObject Limb(LevelSite site, SceneObject parent, LimbShape shape)
    {
        var size = shape.Size;
        var limb = site.Runtime.CreateObject(shape.Name, parent);
        limb.Transform.LocalPosition = shape.Pivot;
        site.Part("Upper", limb, new Vector3(0, -size.Y * 0.45f, 0), new Vector3(size.X, size.Y * 0.9f, size.Z), shape.Upper(site.Look));
        site.Part("End", limb, new Vector3(0, -size.Y * 0.95f, -0.03f), new Vector3(size.X * 1.05f, size.Y * 0.1f, size.Z * 1.4f), shape.End(site.Look));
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
        Walk(built.EnemyLeftLeg!, leg);
        Walk(built.EnemyRightLeg!, -leg);
        Walk(built.EnemyLeftArm!, -arm);
        Walk(built.EnemyRightArm!, arm);
        var sway = new Vector3(0, 0, SwayDegrees);
        animator.Rotate(figure, Vector3.Zero, sway, Vector3.Zero, -sway, Vector3.Zero)
            .Looping(SwaySeconds).BlendWith(AnimParams.Dizzy, StaggerBlendIn, StaggerBlendOut);
        var otherRoll = new Vector3(HeadRoll.X, -HeadRoll.Y, HeadRoll.Z);
        animator.Rotate(head, Vector3.Zero, HeadRoll, Vector3.Zero, otherRoll, Vector3.Zero)
            .Looping(HeadRollSeconds).BlendWith(AnimParams.Dizzy, StaggerBlendIn, StaggerBlendOut);
        animator.Rotate(built.EnemyLeftArm!, Vector3.Zero, new Vector3(-ArmsUpDegrees, 0, -ArmsOutDegrees)).WhileBool(AnimParams.Dizzy, ArmsUpSeconds).Eased();
        animator.Rotate(built.EnemyRightArm!, Vector3.Zero, new Vector3(-ArmsUpDegrees, 0, ArmsOutDegrees)).WhileBool(AnimParams.Dizzy, ArmsUpSeconds).Eased();
    }

    public override void Attach(LevelSite site)
    {
        var built = site.Built;
        if (built.Enemy == null) return;
        var enemy = built.Enemy.AddComponent<EnemyControl>();
        enemy.patrolPoints = built.PatrolPoints.ToArray();
        enemy.sightRange = built.Header.SightRange;
        enemy.catchObject = built.CatchObject;
        enemy.footstepClip = GameSounds.Clip(GameSounds.EnemyFootsteps);
    }
}

/// <summary>
/// A point of the enemy's round. The points are handed to the enemy in their legend order, which decides only
/// the first one it walks to; after each pause it picks the next at random.
/// </summary>
internal sealed class PatrolKind : ObjectKind
{
    public override SceneObject? BuildCell(LevelSite site, int floor, Vector3 at, LegendEntry e)
    {
        var p = site.Runtime.CreateObject(e.Name ?? "PatrolPoint" + e.Order);
        p.Transform.Position = at;
        site.PatrolByOrder[e.Order] = p;
        return p;
    }

    public override void BuildLast(LevelSite site) => site.Built.PatrolPoints.AddRange(site.PatrolByOrder.Values);
}
