using System.Collections.Generic;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Animation;

/// <summary>Float and bool parameters by name that drive the object's pose tracks.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, bool> bools = new();

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
}
