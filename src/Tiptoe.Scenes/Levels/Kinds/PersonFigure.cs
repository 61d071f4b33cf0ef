using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// A person shaped like the enemy's figure (the same turned coat, sleeves, trousers and head) in colours of
/// their own, bareheaded, standing on its origin and two units tall: the player as a replay shows them.
/// Mesh-only: nothing in the game looks at it.
/// </summary>
public static class PersonFigure
{
    public const float Height = 2f;

    // A light jacket and jeans, bright enough to pick out of a dark room from the enemy's eye.
    private static readonly Material Jacket = new() { Color = new Color(0.2f, 0.55f, 0.75f), Pattern = Pattern.Fabric, PatternScale = 0.25f, Emission = new Color(0.03f, 0.09f, 0.13f) };
    private static readonly Material Jeans = new() { Color = new Color(0.2f, 0.24f, 0.4f), Pattern = Pattern.Fabric, PatternScale = 0.2f, Emission = new Color(0.02f, 0.02f, 0.05f) };
    private static readonly Material Skin = new() { Color = new Color(0.85f, 0.62f, 0.48f), Emission = new Color(0.08f, 0.05f, 0.04f) };
    private static readonly Material Hair = new() { Color = new Color(0.28f, 0.17f, 0.08f) };
    private static readonly Material Shoes = new() { Color = new Color(0.9f, 0.9f, 0.88f) };

    public static SceneObject Build(Runtime rt, string name)
    {
        var figure = rt.CreateObject(name);
        Part(rt, figure, "Coat", EnemyKind.CoatMesh, Vector3.Zero, Vector3.One, Jacket);
        Part(rt, figure, "Collar", EnemyKind.CollarMesh, Vector3.Zero, Vector3.One, Jacket);
        Part(rt, figure, "Neck", EnemyKind.NeckMesh, Vector3.Zero, Vector3.One, Skin);
        var head = rt.CreateObject("Head", figure);
        head.Transform.LocalPosition = EnemyKind.HeadPivot;
        Part(rt, head, "Skull", EnemyKind.SkullMesh, Vector3.Zero, Vector3.One, Skin);
        // Short hair: the skull's top half again, a little larger.
        Part(rt, head, "Hair", EnemyKind.SkullMesh, new Vector3(0, 0.04f, 0.01f), new Vector3(1.08f, 0.9f, 1.08f), Hair);
        Limb(rt, figure, "LeftArm", new Vector3(-0.285f, 1.5f, 0), EnemyKind.SleeveMesh, Jacket, new Vector3(0, -0.7f, -0.01f), new Vector3(0.075f, 0.14f, 0.05f), Skin);
        Limb(rt, figure, "RightArm", new Vector3(0.285f, 1.5f, 0), EnemyKind.SleeveMesh, Jacket, new Vector3(0, -0.7f, -0.01f), new Vector3(0.075f, 0.14f, 0.05f), Skin);
        Limb(rt, figure, "LeftLeg", new Vector3(-0.1f, 0.88f, 0), EnemyKind.TrouserMesh, Jeans, new Vector3(0, -0.84f, -0.05f), new Vector3(0.11f, 0.08f, 0.27f), Shoes);
        Limb(rt, figure, "RightLeg", new Vector3(0.1f, 0.88f, 0), EnemyKind.TrouserMesh, Jeans, new Vector3(0, -0.84f, -0.05f), new Vector3(0.11f, 0.08f, 0.27f), Shoes);
        return figure;
    }

    private static void Limb(Runtime rt, SceneObject parent, string name, Vector3 pivot, Mesh length, Material upper, Vector3 endAt, Vector3 endSize, Material end)
    {
        var limb = rt.CreateObject(name, parent);
        limb.Transform.LocalPosition = pivot;
        Part(rt, limb, "Upper", length, Vector3.Zero, Vector3.One, upper);
        Part(rt, limb, "End", Primitives.UnitSphere, endAt, endSize, end);
    }

    private static void Part(Runtime rt, SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Material material)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
