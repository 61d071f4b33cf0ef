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

/// <summary>Clips by recipe name: each recipe is rendered on first use and its clip kept.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundRecipe> recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <summary>Adds a recipe; a second recipe of the same name replaces the first before it is rendered.</summary>
    public void Add(SoundRecipe recipe) => recipes[recipe.Name] = recipe;

    public IEnumerable<string> Names => recipes.Keys;

    /// <summary>The clip of a recipe; a name with no recipe is a fault of scene data and fails with the name.</summary>
    public AudioClip Get(string recipe) =>
        TryGet(recipe, out var clip)
            ? clip!
            : throw new ArgumentException($"There is no sound recipe named '{recipe}'; known: {string.Join(", ", recipes.Keys)}.", nameof(recipe));

    public bool TryGet(string recipe, out AudioClip? clip)
    {
        if (clips.TryGetValue(recipe, out clip)) return true;
        if (!recipes.TryGetValue(recipe, out var r)) return false;
        clips[recipe] = clip = r.Render();
        return true;
    }
}
