using System;
using System.Collections.Generic;
using System.Globalization;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// Puts the ten languages on labels as their scene is built: a label gets its row's strings, wrapped and sized
/// to its box; a button's or toggle's label is sized by the window itself, so it only gets the strings.
/// </summary>
public static class Localisation
{
    public const string LevelRowPrefix = "level.";
    public const string HeadingRow = "level.heading";
    public const string NoTaskRow = "level.task.none";

    public static LocalScript Attach(SceneObject o, string[] row, float width, float height, float fontSize)
    {
        var l = o.AddComponent<LocalScript>();
        var isLabel = o.GetComponent<TextLabel>() != null;
        for (var i = 0; i < Texts.Languages; i++)
        {
            if (!isLabel)
            {
                l.SetText(i, row[i]);
                continue;
            }
            var (text, size) = TextFit.Fit(row[i], width, height, fontSize);
            l.SetText(i, text);
            l.fontSizes[i] = size;
        }
        return l;
    }

    /// <summary>The row of a level's title: "level.N.title".</summary>
    public static string TitleRow(int level) => LevelRowPrefix + level.ToString(CultureInfo.InvariantCulture) + ".title";

    /// <summary>The row of one line of a level's task: "level.N.task.K", K from 1.</summary>
    public static string TaskRow(int level, int line) => LevelRowPrefix + level.ToString(CultureInfo.InvariantCulture) + ".task." + line.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The labels of a level's own words on its copy of the interface (the rest was localised by
    /// <see cref="LocaliseByLevelRows"/> when the interface was first built): a label showing the level's heading
    /// or task gets them composed per language from the level's own rows, any other the level row of its text.
    /// </summary>
    public static void LocaliseLevelLabels(LevelHeader header, IReadOnlyList<UiElement> labels, Texts? table = null) =>
        LocaliseElements(labels, LevelRowFor(table ?? Texts.Table, header));

    private static Func<string, string[]?> LevelRowFor(Texts texts, LevelHeader header)
    {
        Dictionary<string, string[]>? byEnglish = null;
        var heading = Heading(texts, header);
        var task = Task(texts, header);
        var firstLine = FirstLines(task);
        return text =>
            text == heading[0] ? heading
            : text == task[0] ? task
            : text == firstLine[0] ? firstLine
            : (byEnglish ??= LevelRowsByEnglish(texts)).GetValueOrDefault(text);
    }

    /// <summary>
    /// The same for a part of the interface built for the level and shown elsewhere too (the keys page in the
    /// main menu): every label and button whose text is one of the level rows' English texts.
    /// </summary>
    public static void LocaliseByLevelRows(SceneObject root, Texts? table = null)
    {
        var byEnglish = LevelRowsByEnglish(table ?? Texts.Table);
        LocaliseTree(root, byEnglish.GetValueOrDefault);
    }

    private static Dictionary<string, string[]> LevelRowsByEnglish(Texts texts)
    {
        var byEnglish = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (key, row) in texts.Rows)
            if (key.StartsWith(LevelRowPrefix, StringComparison.Ordinal)) byEnglish.TryAdd(row[0], row);
        return byEnglish;
    }

    /// <summary>Gives each label and button under <paramref name="root"/> not yet localised the row <paramref name="rowFor"/> finds for its text.</summary>
    private static void LocaliseTree(SceneObject root, Func<string, string[]?> rowFor)
    {
        var labels = new List<UiElement>();
        root.GetComponentsInChildren(labels, true);
        LocaliseElements(labels, rowFor);
    }

    private static void LocaliseElements(IReadOnlyList<UiElement> labels, Func<string, string[]?> rowFor)
    {
        foreach (var e in labels)
        {
            var text = e switch
            {
                TextLabel t => t.Text,
                Button b => b.Label,
                Toggle tg => tg.Label,
                _ => null,
            };
            if (string.IsNullOrEmpty(text) || e.Owner.GetComponent<LocalScript>() != null) continue;
            var row = rowFor(text);
            if (row == null) continue;
            var t2 = e as TextLabel;
            Attach(e.Owner, row, e.Size.X, e.Size.Y, t2?.FontSize ?? 0f);
        }
    }

    private static string[] Heading(Texts texts, LevelHeader h)
    {
        if (h.IsPlayerLevel) return Same(h.Title);
        var n = h.Level.ToString(CultureInfo.InvariantCulture);
        var title = texts.Has(TitleRow(h.Level)) ? texts[TitleRow(h.Level)] : Same(h.Title);
        var row = new string[Texts.Languages];
        for (var i = 0; i < row.Length; i++)
        {
            var level = texts[HeadingRow][i].Replace("{0}", n, StringComparison.Ordinal);
            row[i] = h.Title.Length > 0 ? level + " - " + title[i] : level;
        }
        return row;
    }

    private static string[] Task(Texts texts, LevelHeader h)
    {
        if (h.Task.Length == 0) return texts[NoTaskRow];
        var lines = h.Task.Split('\n');
        var row = new string[Texts.Languages];
        for (var i = 0; i < row.Length; i++)
        {
            var parts = new string[lines.Length];
            for (var k = 0; k < lines.Length; k++)
            {
                var key = TaskRow(h.Level, k + 1);
                parts[k] = texts.Has(key) && texts[key][0] == lines[k] ? texts[key][i] : lines[k];
            }
            row[i] = string.Join("\n", parts);
        }
        return row;
    }

    private static string[] FirstLines(string[] task)
    {
        var row = new string[task.Length];
        for (var i = 0; i < row.Length; i++)
        {
            var at = task[i].IndexOf('\n');
            row[i] = at < 0 ? task[i] : task[i][..at];
        }
        return row;
    }

    private static string[] Same(string text)
    {
        var row = new string[Texts.Languages];
        Array.Fill(row, text);
        return row;
    }
}
