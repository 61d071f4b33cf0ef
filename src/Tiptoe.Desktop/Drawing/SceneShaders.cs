using System;
using System.Collections.Generic;

namespace Tiptoe.Desktop.Drawing;

/// <summary>
/// The surface programs, compiled the first time a variant is asked for and kept. A pass asks for a handful
/// (one per pattern it shows); a change of quality brings its own set, compiled as it is first drawn.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    private readonly Dictionary<ShaderVariant, SceneShader> compiled = new();

    /// <summary>The variant every GL that can run the game builds; checked before the window's first frame.</summary>
    public static readonly ShaderVariant Baseline = new(SceneShader.MaxPointLights, false, 0, false, Engine.Rendering.Pattern.Plain);

    public SceneShaders()
    {
        IsValid = Get(Baseline).IsValid;
    }

    public bool IsValid { get; }

    public int Count => compiled.Count;

    /// <summary>The program of a variant; one that does not compile on this GL falls back to the baseline.</summary>
    public SceneShader Get(ShaderVariant variant)
    {
        if (compiled.TryGetValue(variant, out var s)) return s;
        s = new SceneShader(variant);
        if (!s.IsValid && variant != Baseline)
        {
            s.Dispose();
            s = Get(Baseline);
        }
        compiled[variant] = s;
        return s;
    }

    public void Dispose()
    {
        var done = new HashSet<SceneShader>();
        foreach (var s in compiled.Values)
            if (done.Add(s)) s.Dispose();
        compiled.Clear();
    }
}
