using System;
using System.Collections.Generic;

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
/// clip made on an earlier run is read from it instead.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundRecipe> recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <summary>Adds a recipe; a second recipe of the same name replaces the first before it is rendered.</summary>
    public void Add(SoundRecipe recipe) => recipes[recipe.Name] = recipe;

    public IEnumerable<string> Names => recipes.Keys;

    /// <summary>Where clips made from recipes are kept between runs; none by default.</summary>
    public SoundCache? Cache { get; set; }

    /// <summary>The clip of a recipe; a name with no recipe is a fault of scene data and fails with the name.</summary>
    public AudioClip Get(string recipe) =>
        TryGet(recipe, out var clip)
            ? clip!
            : throw new ArgumentException($"There is no sound recipe named '{recipe}'; known: {string.Join(", ", recipes.Keys)}.", nameof(recipe));

    public bool TryGet(string recipe, out AudioClip? clip)
    {
        if (clips.TryGetValue(recipe, out clip)) return true;
        if (!recipes.TryGetValue(recipe, out var r)) return false;
        clip = r.Render();
        // Made now, at the build, rather than by the mixer on the clip's first play.
        if (Cache != null) Cache.Resolve(clip);
        else _ = clip.Samples;
        clips[recipe] = clip;
        return true;
    }
}
