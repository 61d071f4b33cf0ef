using System.Collections;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Time;

/// <summary>A handle to a running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Steps;
    internal double Due;
    internal long ResumeFrame;
    internal Routine? Awaiting;

    public bool IsRunning { get; internal set; } = true;
}
