using System;
using System.Collections.Generic;
using System.Threading;

namespace Tiptoe.Engine.Audio;

/// <summary>A named way to render a clip, for instance from a <see cref="Synth"/> or a <see cref="StepSequencer"/>.</summary>
public sealed class SoundRecipe
{
    private readonly Func<AudioClip> render;

    public SoundRecipe(string name, Func<AudioClip> render)
    {
        Name = name;
        this.render = render;
    }

    public string Name { get; }

    /// <summary>Renders afresh on every call.</summary>
    public AudioClip Render() => render();
}

/// <summary>
/// Clips by recipe name: each recipe is rendered on first use and its clip kept; with a <see cref="Cache"/>, a
/// clip made on an earlier run is read from it instead. Several threads may ask at once (a worker preparing every
/// clip while a scene is built): each waits only for the clip it asked for, never for the others being made.
/// </summary>
public sealed class SoundBank
{
    private readonly object gate = new();
    private readonly Dictionary<string, SoundRecipe> recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    private SoundCache? cache;

    /// <summary>Adds a recipe; a second recipe of the same name replaces the first before it is rendered.</summary>
    public void Add(SoundRecipe recipe)
    {
        lock (gate) recipes[recipe.Name] = recipe;
    }

    public IEnumerable<string> Names
    {
        get
        {
            lock (gate) return new List<string>(recipes.Keys);
        }
    }

    /// <summary>Where clips made from recipes are kept between runs; none by default.</summary>
    public SoundCache? Cache
    {
        get
        {
            lock (gate) return cache;
        }
        set
        {
            lock (gate) cache = value;
        }
    }

    /// <summary>The clip of a recipe; a name with no recipe is a fault of scene data and fails with the name.</summary>
    public AudioClip Get(string recipe) =>
        TryGet(recipe, out var clip)
            ? clip!
            : throw new ArgumentException($"There is no sound recipe named '{recipe}'; known: {string.Join(", ", Names)}.", nameof(recipe));

    public bool TryGet(string recipe, out AudioClip? clip)
    {
        Lazy<AudioClip>? made;
        lock (gate)
        {
            if (!clips.TryGetValue(recipe, out made))
            {
                if (!recipes.TryGetValue(recipe, out var r))
                {
                    clip = null;
                    return false;
                }
                var keep = cache;
                made = new Lazy<AudioClip>(() => Make(r, keep), LazyThreadSafetyMode.ExecutionAndPublication);
                clips[recipe] = made;
            }
        }
        clip = made.Value;
        return true;
    }

    private static AudioClip Make(SoundRecipe recipe, SoundCache? cache)
    {
        var clip = recipe.Render();
        // Made now, at the build, rather than by the mixer on the clip's first play.
        if (cache != null) cache.Resolve(clip);
        else _ = clip.Samples;
        return clip;
    }
}
