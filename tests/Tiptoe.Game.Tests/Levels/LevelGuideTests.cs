using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Tiptoe.Scenes.Levels;
using Xunit;

namespace Tiptoe.Game.Tests.Levels;

/// <summary>
/// The level author's guide shows whole files; each is a file beside it, and what the guide says of it holds: a
/// file it calls good loads as a player's level with every check, a refused one gives the sentence it quotes.
/// </summary>
public sealed class LevelGuideTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "docs");
    private const string RefusedMark = "// refused: ";

    public static TheoryData<string> Examples()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(Folder, "levels"), "*.level")) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Every_example_loads_or_is_refused_with_the_sentence_it_quotes(string name)
    {
        var text = File.ReadAllText(Path.Combine(Folder, "levels", name));
        var firstLine = text[..text.IndexOf('\n')];
        if (!firstLine.StartsWith(RefusedMark, StringComparison.Ordinal))
        {
            var data = LevelFiles.ParsePlayable(text, name, playerLevel: true);
            Assert.True(data.Header.IsPlayerLevel);
            return;
        }
        var message = Assert.Throws<LevelFormatException>(() => LevelFiles.ParsePlayable(text, name, playerLevel: true)).Message;
        Assert.Equal(firstLine[RefusedMark.Length..], message);
    }

    [Fact]
    public void The_guide_shows_each_example_as_its_file_holds_it_and_every_legend_word()
    {
        var guide = File.ReadAllText(Path.Combine(Folder, "levels.md"));
        var shown = new HashSet<string>(StringComparer.Ordinal);
        // Each example stands under a line naming its file, in a fenced block.
        foreach (Match m in Regex.Matches(guide, @"`docs/levels/(?<file>[\w.-]+\.level)`:\n\n```text\n(?<body>.*?)```", RegexOptions.Singleline))
        {
            var file = m.Groups["file"].Value;
            Assert.Equal(File.ReadAllText(Path.Combine(Folder, "levels", file)), m.Groups["body"].Value);
            shown.Add(file);
        }
        foreach (var f in Directory.GetFiles(Path.Combine(Folder, "levels"), "*.level"))
            Assert.Contains(Path.GetFileName(f), shown);
        foreach (var word in LevelParser.KindWords)
            Assert.Contains("`" + word + "`", guide);
    }
}
