/*
 * Parses two store page addresses out of text, reading the shipped file once, on the first use of
 * Shipped.
 */
using System;
using System.IO;

namespace Tiptoe.Scenes.Screens;

/// <summary>The store pages' addresses, from assets/settings/store-pages.txt ("name = address" lines).</summary>
public sealed record Settings(string GameStorePage, string DeveloperStorePage)
{
    public const string FilePath = "assets/settings/store-pages.txt";

    /// <summary>
    /// If the read throws, Lazy keeps the exception and rethrows it on later use.
    /// </summary>
    private static readonly Lazy<Settings> Read = new(() => Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FilePath))));

    public static Settings Shipped => Read.Value;

    public static Settings Parse(string text)
    {
        // A name missing from the text stays empty, and one given twice keeps its last value.
        string game = "", developer = "";
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Only the first '=' splits the line, so "game = a=b" gives the value "a=b".
            var eq = line.IndexOf('=');
            if (eq < 0) continue;
            var value = line[(eq + 1)..].Trim();
            switch (line[..eq].Trim())
            {
                case "game": game = value; break;
                case "developer": developer = value; break;
            }
        }
        return new Settings(game, developer);
    }
}
