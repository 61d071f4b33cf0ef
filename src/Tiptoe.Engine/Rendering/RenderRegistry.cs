using System.Collections.Generic;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// What the host's renderer reads each frame: the live cameras, lights and mesh renderers, and the scene
/// lighting. Components join while live (their turned-on and turned-off hooks), so drawing never walks the scene.
/// </summary>
public sealed class RenderRegistry
{
    private readonly Runtime runtime;
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<MeshRenderer> renderers = new();

    internal RenderRegistry(Runtime runtime) => this.runtime = runtime;

    public SceneLighting Lighting { get; set; } = new();

    /// <summary>Live cameras, in the order they turned on.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    /// <summary>Live mesh renderers, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The screen camera with the lowest depth that is live, if any.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.Target != null) continue;
                if (best == null || c.Depth < best.Depth) best = c;
            }
            return best;
        }
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(MeshRenderer r)
    {
        r.RegistryIndex = renderers.Count;
        renderers.Add(r);
    }

    // Swap-remove keeps unloading a level of thousands of renderers linear.
    internal void Remove(MeshRenderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0 || i >= renderers.Count || renderers[i] != r) return;
        var last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].RegistryIndex = i;
        }
        renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    internal void Clear()
    {
        _ = runtime;
        cameras.Clear();
        lights.Clear();
        foreach (var r in renderers) r.RegistryIndex = -1;
        renderers.Clear();
    }
}
