using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tiptoe.Engine.Core;

/// <summary>Which of the per-frame steps a behaviour's class gives a body of its own; the others are empty.</summary>
[Flags]
internal enum FrameSteps
{
    None = 0,
    Physics = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>The steps of each behaviour class, looked up once per class (runtimes in parallel tests share it).</summary>
internal static class FrameStepTable
{
    private static readonly ConcurrentDictionary<Type, FrameSteps> Known = new();

    public static FrameSteps Of(Type type) => Known.GetOrAdd(type, Find);

    private static FrameSteps Find(Type type)
    {
        var steps = FrameSteps.None;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) steps |= FrameSteps.Physics;
        if (Overrides(type, nameof(Behaviour.OnUpdate))) steps |= FrameSteps.Update;
        if (Overrides(type, nameof(Behaviour.OnLateUpdate))) steps |= FrameSteps.LateUpdate;
        return steps;
    }

    private static bool Overrides(Type type, string step) =>
        type.GetMethod(step, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
