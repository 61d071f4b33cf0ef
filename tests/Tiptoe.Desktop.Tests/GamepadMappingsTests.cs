/*
 * Runs GamepadMappings.Read on files written to a fresh folder and checks both results: the
 * mapping text, or null, and the note for the log.
 */
using System.IO;

namespace Tiptoe.Desktop.Tests;

public class GamepadMappingsTests
{
    /// <summary>
    /// A well-formed line: 32 hex digits, a name, then the bindings.
    /// </summary>
    private const string Pad = "0300000012340000abcd000000000000,Workshop Pad,a:b0,b:b1,leftx:a0,lefty:a1,platform:Linux,";

    [Theory]
    // What the file holds → how many pads go to the window library (0: nothing is handed over) and the log's words.
    [InlineData("# mine\n" + Pad + "\n", 1, "1 pad read")]
    [InlineData(Pad + "\r\n\r\n" + Pad + "\r\nnot,a mapping\nabcd,Short guid,a:b0\n", 2, "2 lines were not a mapping")]
    [InlineData("# only comments\n\n", 0, "0 pads read")]
    public void Mapping_lines_are_kept_and_anything_else_is_counted_and_left_out(string text, int pads, string said)
    {
        var path = Path.Combine(TestFolders.New("pads"), GamepadMappings.FileName);
        File.WriteAllText(path, text);
        var kept = GamepadMappings.Read(path, out var note);
        // Null counts as no pads. The repeated pad in the second case counts twice, while its
        // blank line is not among the 2 refused.
        Assert.Equal(pads, kept == null ? 0 : kept.Split('\n', System.StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains(said, note);
    }

    [Fact]
    public void No_file_is_silence_and_a_folder_or_an_oversized_file_is_one_line_and_not_read()
    {
        var folder = TestFolders.New("pads");
        var path = Path.Combine(folder, GamepadMappings.FileName);
        Assert.Null(GamepadMappings.Read(path, out var none));
        Assert.Null(none);

        Directory.CreateDirectory(path);
        Assert.Null(GamepadMappings.Read(path, out var dir));
        Assert.Contains("not a regular file", dir);
        // The folder has to go first, since a file cannot be created under the same name.
        Directory.Delete(path);

        // SetLength makes the file one byte too long without writing content, and the using closes
        // it before Read opens it.
        using (var f = File.Create(path)) f.SetLength(GamepadMappings.MaxFileBytes + 1);
        Assert.Null(GamepadMappings.Read(path, out var big));
        Assert.Contains("larger than", big);
    }
}
