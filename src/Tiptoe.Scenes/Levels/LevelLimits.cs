namespace Tiptoe.Scenes.Levels;

/// <summary>
/// Sizes no designed level comes near (the largest is a few kilobytes, 42 cells wide, four floors; one at every limit builds in a few seconds) but a broken or
/// hostile file does; past one the loader refuses the file before it holds the plan, so a bad file costs bounded
/// time and memory.
/// </summary>
public static class LevelLimits
{
    /// <summary>Characters of a whole level file.</summary>
    public const int MaxFileChars = 256 * 1024;
    /// <summary>Characters of one line: a full-width plan row with room to spare for indentation.</summary>
    public const int MaxLineChars = 1024;
    /// <summary>Cells across one plan row.</summary>
    public const int MaxPlanWidth = 96;
    /// <summary>Plan rows of one floor.</summary>
    public const int MaxPlanRows = 96;
    /// <summary>Floors of a level; each takes one of the runtime's named layers, of which 32 exist in all.</summary>
    public const int MaxFloors = 8;
}
