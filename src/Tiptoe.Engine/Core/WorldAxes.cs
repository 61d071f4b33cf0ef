using System.Numerics;

namespace Tiptoe.Engine.Core;

/// <summary>The world's fixed directions: Y is up, an unturned object looks along −Z.</summary>
public static class WorldAxes
{
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
}
