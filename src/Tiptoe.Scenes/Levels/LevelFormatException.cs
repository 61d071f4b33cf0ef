using System;

namespace Tiptoe.Scenes.Levels;

/// <summary>A level file that cannot be read; the message is "file:line:column: what was expected".</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, int line, int column, string expected)
        : base($"{file}:{line}:{column}: {expected}")
    {
        File = file;
        Line = line;
        Column = column;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
}
