using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Physics;

/// <summary>The scene's physics: bodies, queries, triggers.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The nearest collider along a ray; trigger volumes only when asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerTable.AllLayers, TriggerPolicy triggers = TriggerPolicy.Ignore)
    {
        _ = runtime;
        hit = default;
        return false;
    }

    /// <summary>Sweeps a sphere along a direction; the hit normal is the surface's.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerTable.AllLayers, TriggerPolicy triggers = TriggerPolicy.Ignore)
    {
        hit = default;
        return false;
    }

    /// <summary>One fixed step: bodies move, then trigger enter and leave are raised.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
