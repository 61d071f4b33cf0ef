using System;
using System.Collections.Generic;
using System.IO;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// The interface texts: assets/texts/texts.tsv, a row per label (its key, then one column per language in the
/// order of the language buttons), tab-separated; "\n" in a cell is a line break. Read once per run; a missing key is a fault of the scene
/// builder and fails naming it.
/// </summary>
public sealed class Texts
{
    public const string FilePath = "assets/texts/texts.tsv";
    public const int Languages = 10;

    private static readonly Lazy<Texts> Shipped = new(() => Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FilePath)), FilePath));

    private readonly Dictionary<string, string[]> rows;

    private Texts(Dictionary<string, string[]> rows) => this.rows = rows;

    public static Texts Table => Shipped.Value;

    /// <summary>Reads the table on a worker while the window opens; the first scene then finds it read (or its fault kept for it).</summary>
    public static void ReadInBackground() => System.Threading.Tasks.Task.Run(static () => _ = Shipped.Value);

    public IEnumerable<KeyValuePair<string, string[]>> Rows => rows;

    public string[] this[string key] =>
        rows.TryGetValue(key, out var row) ? row : throw new KeyNotFoundException($"The texts table {FilePath} has no row '{key}'.");

    public bool Has(string key) => rows.ContainsKey(key);

    public static Texts Parse(string text, string fileName)
    {
        var rows = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var cells = line.Split('\t');
            if (cells.Length != Languages + 1)
                throw new FormatException($"{fileName}:{n + 1}: '{cells[0]}' has {cells.Length - 1} texts; a row needs its key and {Languages}.");
            var texts = cells[1..];
            for (var i = 0; i < texts.Length; i++) texts[i] = texts[i].Replace("\\n", "\n", StringComparison.Ordinal);
            if (!rows.TryAdd(cells[0], texts))
                throw new FormatException($"{fileName}:{n + 1}: the key '{cells[0]}' is already in the table.");
        }
        return rows.Count == 0 ? throw new FormatException($"{fileName}: the table is empty.") : new Texts(rows);
    }
}
