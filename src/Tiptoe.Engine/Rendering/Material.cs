namespace Tiptoe.Engine.Rendering;

/// <summary>Procedural surface patterns the shader draws.</summary>
public enum Pattern
{
    Plain,
    Tiles,
    Wood,
    Plaster,
    Fabric,
    /// <summary>A soft halo: opaque where it faces the eye and fading to nothing at its rim (lamps, the enemy's eyes).</summary>
    Glow,
    /// <summary>Courses of bricks in a running bond, with mortar joints.</summary>
    Brick,
    /// <summary>Irregular flagstones.</summary>
    Stone,
    /// <summary>Soil and short grass, for yards.</summary>
    Earth,
    Gravel,
}

/// <summary>How a surface looks: a colour, a pattern and an optional glow.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public Pattern Pattern { get; set; }
    /// <summary>Size of one pattern repeat in world units.</summary>
    public float PatternScale { get; set; } = 1f;
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Unlit surfaces ignore lights and fog (lamp bulbs, markers).</summary>
    public bool Unlit { get; set; }
}
