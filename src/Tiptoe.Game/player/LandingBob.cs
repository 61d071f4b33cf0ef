namespace Tiptoe.Game.Player;

/// <summary>A short dip of the view on landing: down, then back up, over a fixed time.</summary>
public sealed class LandingBob
{
    public float DipDepth = 0.1f;
    public float DownTime = 0.12f;
    public float UpTime = 0.2f;

    /// <summary>How far the view sits below its rest now; 0 at rest.</summary>
    public float Offset { get; private set; }

    private enum Phase { Resting, Down, Up }

    private Phase phase;
    private float t;

    /// <summary>
    /// Starts one dip (again from the top if one runs). It is a state advanced frame by frame rather than a
    /// routine, so a landing allocates nothing.
    /// </summary>
    public void Begin()
    {
        phase = Phase.Down;
        t = 0f;
        Settle();
    }

    /// <summary>Advances a running dip by a frame's game time; called once a frame, from the frame after it began.</summary>
    public void Advance(float dt)
    {
        if (phase == Phase.Resting) return;
        t += dt;
        Settle();
    }

    // Down over DownTime, then (its time counted afresh) back up over UpTime, then at rest.
    private void Settle()
    {
        if (phase == Phase.Down)
        {
            if (t < DownTime)
            {
                Offset = DipDepth * (t / DownTime);
                return;
            }
            phase = Phase.Up;
            t = 0f;
        }
        if (phase == Phase.Up)
        {
            if (t < UpTime)
            {
                Offset = DipDepth * (1f - t / UpTime);
                return;
            }
            Offset = 0f;
            phase = Phase.Resting;
        }
    }
}
