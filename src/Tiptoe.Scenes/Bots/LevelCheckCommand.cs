using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes.Bots;

/// <summary>
/// A level designer's check of one file: it must load with every check, and then the careful bot plays it on
/// three seeds. The verdict says per seed how it ended and when, how much warning came before each catch, and
/// what the bot could not reach.
/// </summary>
public static class LevelCheckCommand
{
    /// <summary>It loads and the bot won on at least one seed.</summary>
    public const int Winnable = 0;
    /// <summary>It loads but the bot won on none.</summary>
    public const int NotWon = 1;
    /// <summary>It does not load; the file:line:column sentence says why.</summary>
    public const int DoesNotLoad = 2;

    public static readonly int[] Seeds = { 1, 2, 3 };

    public static int Run(string path, TextWriter output)
    {
        var name = Path.GetFileName(path);
        LevelData data;
        try
        {
            data = LevelFiles.LoadFile(path);
        }
        catch (LevelFormatException e)
        {
            output.WriteLine(e.Message);
            return DoesNotLoad;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"{name}: the file could not be read ({e.Message})");
            return DoesNotLoad;
        }

        var scene = data.Header.IsPlayerLevel ? "0" : data.Header.Level.ToString(CultureInfo.InvariantCulture);
        output.WriteLine($"{name} loads: {(data.Header.Title.Length > 0 ? data.Header.Title : "untitled")}. The careful bot plays it on {Seeds.Length} seeds.");
        var results = new List<LevelCheckResult>();
        foreach (var seed in Seeds)
        {
            var r = LevelCheck.RunData(data, scene, seed);
            results.Add(r);
            output.WriteLine("  " + Describe(r));
        }
        output.WriteLine(Warnings(results));
        var won = results.FindAll(r => r.Won).Count;
        output.WriteLine(won > 0
            ? $"Winnable: the bot won on {won} of {Seeds.Length} seeds."
            : $"Not won: the bot won on none of {Seeds.Length} seeds.");
        return won > 0 ? Winnable : NotWon;
    }

    private static string Describe(LevelCheckResult r)
    {
        var spotted = r.TimesSeen == 1 ? "spotted once" : r.TimesSeen == 0 ? "never spotted" : $"spotted {r.TimesSeen} times";
        var seconds = r.Seconds.ToString("0.0", CultureInfo.InvariantCulture);
        if (r.Won) return $"seed {r.Seed}: won in {seconds} s, {spotted}";
        if (r.Caught)
        {
            var warning = r.WarnedSeconds > 0f ? $"warned {r.WarnedSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s before" : "with no warning before";
            return $"seed {r.Seed}: caught after {seconds} s, {warning}, {spotted}";
        }
        return $"seed {r.Seed}: not won after {seconds} s: {r.NotReached}";
    }

    /// <summary>The warning figures over the catches: their median, and how many came with a second or more.</summary>
    private static string Warnings(List<LevelCheckResult> results)
    {
        var warned = new List<float>();
        foreach (var r in results)
            if (r.Caught) warned.Add(r.WarnedSeconds);
        if (warned.Count == 0) return "Warnings: no catches.";
        warned.Sort();
        var median = warned.Count % 2 == 1 ? warned[warned.Count / 2] : (warned[warned.Count / 2 - 1] + warned[warned.Count / 2]) / 2f;
        var atLeastOne = warned.FindAll(w => w >= 1f).Count;
        return $"Warnings: median {median.ToString("0.0", CultureInfo.InvariantCulture)} s before a catch; {atLeastOne} of {warned.Count} catches warned a second or more before.";
    }
}
