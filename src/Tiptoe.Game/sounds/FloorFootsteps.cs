using System;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Player;

namespace Tiptoe.Game.Sounds;

/// <summary>
/// Gives the player's footsteps the sound of the floor under them: each frame it looks up the surface of the
/// plan cell the player stands on and hands the controller that surface's steps (a swap of arrays made once).
/// </summary>
public sealed class FloorFootsteps : Behaviour
{
    /// <summary>Half a step above a floor still counts as on it (stairs, a jump's top).</summary>
    private const float FloorTolerance = 0.4f;

    public FirstPersonController? controller;
    private FloorSurface[] surfaces = Array.Empty<FloorSurface>();
    private AudioClip[][] steps = Array.Empty<AudioClip[]>();
    private int width;
    private int depth;
    private int floors;
    private float cell = 1f;
    private float storey = 1f;

    /// <summary>The plan's surfaces floor by floor, row by row; the steps of each surface by its number.</summary>
    public void SetPlan(FloorSurface[] plan, int planWidth, int planDepth, int planFloors, float cellSize, float storeyHeight, AudioClip[][] stepsBySurface)
    {
        if (plan.Length != planWidth * planDepth * planFloors)
            throw new ArgumentException($"A plan of {planWidth}x{planDepth}x{planFloors} needs that many surfaces, not {plan.Length}.", nameof(plan));
        surfaces = plan;
        width = planWidth;
        depth = planDepth;
        floors = planFloors;
        cell = cellSize;
        storey = storeyHeight;
        steps = stepsBySurface;
    }

    /// <summary>The surface under a world position, or false off the plan.</summary>
    public bool TrySurfaceAt(System.Numerics.Vector3 p, out FloorSurface surface)
    {
        surface = FloorSurface.Wood;
        var x = (int)MathF.Floor(p.X / cell);
        var z = (int)MathF.Floor(p.Z / cell);
        var f = (int)MathF.Floor((p.Y + FloorTolerance) / storey);
        if (x < 0 || z < 0 || f < 0 || x >= width || z >= depth || f >= floors) return false;
        surface = surfaces[(f * depth + z) * width + x];
        return true;
    }

    protected override void OnUpdate()
    {
        if (controller == null || steps.Length == 0) return;
        if (!TrySurfaceAt(Transform.Position, out var s)) return;
        var set = steps[(int)s];
        if (!ReferenceEquals(controller.m_FootstepSounds, set)) controller.m_FootstepSounds = set;
    }
}
