/*
 * Keeps a signed offset from the local position held at start, advances it each update and writes
 * the sum back, so the owner's local position is overwritten every time.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Screens;

/// <summary>The menu backdrop's watcher walking its round along the path, turning at each end.</summary>
public sealed class BackdropRound : Behaviour
{
    public float halfLength = 4.5f;
    public float speed = 0.9f;

    private Vector3 centre;
    private float along;
    private int heading = 1;

    protected override void OnStart()
    {
        centre = Owner.Transform.LocalPosition;
        along = 0f;
    }

    protected override void OnUpdate()
    {
        along += heading * speed * Delta;
        if (MathF.Abs(along) >= halfLength)
        {
            // Pins an overshoot to the end it passed: 4.53 becomes 4.5 and -4.53 becomes -4.5, so
            // a long frame can't carry the walk past halfLength.
            along = MathF.CopySign(halfLength, along);
            heading = -heading;
        }
        var t = Owner.Transform;
        t.LocalPosition = centre + new Vector3(along, 0f, 0f);
        t.LookAt(t.Position + new Vector3(heading, 0f, 0f));
    }
}
