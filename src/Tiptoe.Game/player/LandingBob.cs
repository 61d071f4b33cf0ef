using System.Collections;
using Tiptoe.Engine.Time;

namespace Tiptoe.Game.Player;

/// <summary>A short dip of the view on landing: down, then back up, over a fixed time.</summary>
public sealed class LandingBob
{
    public float DipDepth = 0.1f;
    public float DownTime = 0.12f;
    public float UpTime = 0.2f;

    /// <summary>How far the view sits below its rest now; 0 at rest.</summary>
    public float Offset { get; private set; }

    /// <summary>One dip, advanced frame by frame on game time.</summary>
    public IEnumerator DoBobCycle(Clock clock)
    {
        var t = 0f;
        while (t < DownTime)
        {
            Offset = DipDepth * (t / DownTime);
            yield return null;
            t += clock.Delta;
        }
        t = 0f;
        while (t < UpTime)
        {
            Offset = DipDepth * (1f - t / UpTime);
            yield return null;
            t += clock.Delta;
        }
        Offset = 0f;
    }
}
