using System;

namespace Tiptoe.Engine.Core;

/// <summary>Names of the 32 object layers, and masks built from them.</summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const int Default = 0;
    public const int AllLayers = ~0;
    /// <summary>The first layer <see cref="Define"/> hands out; the ones below are the engine's own.</summary>
    public const int FirstFree = 8;

    private readonly string?[] names = new string?[Count];

    public LayerTable()
    {
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>
    /// Gives <paramref name="name"/> a layer, the first free one unless it has one already. A game that defines its
    /// layers in one fixed order gets the same numbers every run.
    /// </summary>
    public int Define(string name)
    {
        var existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (var i = FirstFree; i < Count; i++)
        {
            if (names[i] != null) continue;
            names[i] = name;
            return i;
        }
        throw new InvalidOperationException($"No free layer is left for '{name}'.");
    }

    /// <summary>Layer number by name; −1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of one layer by name; 0 when no layer has that name.</summary>
    public int MaskOf(string name)
    {
        var l = NameToLayer(name);
        return l >= 0 ? 1 << l : 0;
    }

    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public int Mask(params string[] layerNames)
    {
        var m = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }
}
