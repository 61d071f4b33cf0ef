using System;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Sounds;

/// <summary>
/// Dulls a 3D source while a wall, a floor or a shut door stands between it and the listener, as the enemy's
/// tread sounds from the next room: one ray per frame, and the change eased so it never clicks.
/// </summary>
public sealed class MuffledThroughWalls : Behaviour
{
    /// <summary>The cut-off behind a wall: the thud stays, the scuff and creak go.</summary>
    public const float BehindWallCutoff = 650f;
    /// <summary>Where the filter starts from as it closes: high enough to sound open.</summary>
    public const float OpenCutoff = 12000f;
    /// <summary>Shares of the change per second, closing and opening.</summary>
    public const float EaseRate = 5f;
    /// <summary>Heard from about the middle of a body, not its feet on the floor.</summary>
    public const float SourceHeight = 1f;

    /// <summary>
    /// Beyond this walk the tread behind a wall is fully dulled; nearer by the walk it opens up, so steps in the
    /// next room grow clearer as the enemy comes round to the player.
    /// </summary>
    public const float DullFromWalk = 14f;
    /// <summary>Within this walk a wall dulls the tread least.</summary>
    public const float ClearestWalk = 3f;
    /// <summary>The least dulling behind a wall: it still sounds like the next room.</summary>
    public const float LeastDull = 0.35f;

    public AudioSource? source;
    /// <summary>The enemy's walk to the player, when the source is its tread; null dulls by the wall alone.</summary>
    public Tiptoe.Game.Enemy.EnemyNearness? nearness;
    public int wallMask;
    private float dull;

    /// <summary>0 heard openly, 1 fully through a wall.</summary>
    public float Dull => dull;

    protected override void OnUpdate()
    {
        if (source == null) return;
        var listener = Runtime.Audio.Listener;
        var blocked = false;
        if (listener != null)
        {
            var ear = listener.Transform.Position;
            var from = source.Transform.Position + new System.Numerics.Vector3(0, SourceHeight, 0);
            var to = from - ear;
            var distance = to.Length();
            blocked = distance > 1e-3f && Runtime.Physics.Raycast(ear, to, out _, distance, wallMask);
        }
        var goal = blocked ? BehindWall() : 0f;
        var step = Math.Min(1f, EaseRate * Runtime.Clock.UnscaledDelta);
        dull += (goal - dull) * step;
        if (Math.Abs(goal - dull) < 1e-3f) dull = goal;
        source.LowPass = dull <= 0f ? 0f : OpenCutoff * MathF.Pow(BehindWallCutoff / OpenCutoff, dull);
    }

    private float BehindWall()
    {
        if (nearness == null) return 1f;
        var t = (nearness.WalkDistance - ClearestWalk) / (DullFromWalk - ClearestWalk);
        return LeastDull + (1f - LeastDull) * Math.Clamp(t, 0f, 1f);
    }
}
