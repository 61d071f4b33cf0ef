namespace Tiptoe.Engine.Time;

/// <summary>The runtime's sense of time. Game time is scaled; at scale 0 it stands still.</summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Most physics steps run in one frame, so a long hitch cannot snowball.</summary>
    public const int MaxStepsPerFrame = 8;

    private float scale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float Delta { get; private set; }
    public float UnscaledDelta { get; private set; }
    public float PhysicsStep => FixedStep;
    /// <summary>Scaled game seconds since the runtime started.</summary>
    public float Now => (float)NowPrecise;
    public double NowPrecise { get; private set; }
    public double UnscaledNow { get; private set; }
    /// <summary>Frames since the application started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the runtime is inside a physics step; Delta reads the step length there.</summary>
    public bool InPhysicsStep { get; internal set; }

    public float Scale
    {
        get => scale;
        set => scale = value < 0f ? 0f : value;
    }

    internal double PhysicsAccumulator;

    /// <summary>Everything the clock carries from frame to frame, to start another runtime where this one stands.</summary>
    public ClockState Save() => new(NowPrecise, UnscaledNow, FrameCount, PhysicsAccumulator, scale);

    public void Restore(ClockState s)
    {
        NowPrecise = s.Now;
        UnscaledNow = s.UnscaledNow;
        FrameCount = s.FrameCount;
        PhysicsAccumulator = s.PhysicsAccumulator;
        Scale = s.Scale;
    }

    internal void BeginFrame(float frameTime)
    {
        if (frameTime < 0f) frameTime = 0f;
        UnscaledDelta = frameTime;
        Delta = frameTime * scale;
        NowPrecise += Delta;
        UnscaledNow += frameTime;
        PhysicsAccumulator += Delta;
        FrameCount++;
    }

    internal int TakeDueSteps()
    {
        var steps = 0;
        while (PhysicsAccumulator >= FixedStep - 1e-9 && steps < MaxStepsPerFrame)
        {
            PhysicsAccumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && PhysicsAccumulator > FixedStep) PhysicsAccumulator = 0;
        return steps;
    }

    internal float StepDelta(float frameDelta) => InPhysicsStep ? FixedStep : frameDelta;

    internal void EnterPhysicsStep(bool on)
    {
        InPhysicsStep = on;
        Delta = on ? FixedStep : UnscaledDelta * scale;
    }
}

/// <summary>A clock's running values at one moment.</summary>
public readonly record struct ClockState(double Now, double UnscaledNow, long FrameCount, double PhysicsAccumulator, float Scale);
