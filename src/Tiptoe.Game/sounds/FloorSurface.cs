namespace Tiptoe.Game.Sounds;

/// <summary>What a foot lands on: each sounds its own.</summary>
public enum FloorSurface : byte
{
    Wood,
    Carpet,
    Tiles,
    Stone,
    Grass,
}
