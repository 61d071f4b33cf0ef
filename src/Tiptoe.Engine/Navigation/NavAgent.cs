using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Navigation;

/// <summary>Walks its object along the walkable surface towards a destination.</summary>
public sealed class NavAgent : Component
{
    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turn rate, degrees per second.</summary>
    public float TurnRate { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 2f;
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; set; }
    public Vector3 Velocity { get; internal set; }
    public bool HasPath { get; internal set; }
    public float RemainingDistance { get; internal set; }

    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        return true;
    }

    public void Warp(Vector3 position) => Transform.Position = position;
}
