/*
 * Starts the desktop program several times on one shared cache folder and checks that baked light
 * is stored once, reused, and replaced when damaged. Each start runs in its own process, so only
 * the disk carries the light from one to the next. Screenshots are read after the process has
 * exited, and their brightness variance shows that something was drawn.
 */
using System;
using System.IO;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Desktop.Tests;

/// <summary>Level 1 drawn over its baked light at every quality, as a player starting the game would see it.</summary>
public class BakedLightWindowTests
{
    [DisplayFact]
    public void Every_quality_compiles_its_programs_and_a_second_start_reads_the_baked_light_from_the_cache()
    {
        var cache = TestFolders.New("light-cache");
        // The cache variable passed to each run replaces the private one DesktopProcess sets,
        // which is deleted with that run.
        var folder = Path.Combine(cache, "tiptoe", BakedLightCache.FolderName);
        DateTime? written = null;
        foreach (var quality in new[] { "low", "medium", "high" })
        {
            var png = Path.Combine(TestFolders.New("shot"), quality + ".png");
            // Two seconds of the enemy's round, so the maps of moving things are drawn and read too.
            using (var run = new DesktopProcess(new[] { "--scene", "1", "--frames", "120", "--fixed-step", "--quality", quality, "--screenshot", png }, false, ("XDG_CACHE_HOME", cache)))
            {
                Assert.Equal(0, run.Finish());
                Assert.DoesNotContain("Failed to compile", run.Stdout + run.Stderr, StringComparison.Ordinal);
            }
            using var shot = new Screenshot(png);
            Assert.True(shot.LumaVariance() > 300, $"The {quality} frame is nearly uniform (variance {shot.LumaVariance():0}).");
            var files = Directory.GetFiles(folder, "*.light");
            // One file after all three qualities means they share the same light.
            Assert.Single(files);
            // Baked once, by the first start; the later ones read it.
            var time = File.GetLastWriteTimeUtc(files[0]);
            // Only the low run sets this; medium and high must then find the same write time, as a
            // rebake would change it.
            written ??= time;
            Assert.Equal(written, time);
        }
    }

    [DisplayFact]
    public void A_damaged_light_file_is_baked_again_and_the_level_still_draws()
    {
        var cache = TestFolders.New("light-cache");
        var folder = Path.Combine(cache, "tiptoe", BakedLightCache.FolderName);
        string RunOnce()
        {
            var png = Path.Combine(TestFolders.New("shot"), "level.png");
            using (var run = new DesktopProcess(new[] { "--scene", "1", "--frames", "20", "--fixed-step", "--quality", "low", "--screenshot", png }, false, ("XDG_CACHE_HOME", cache)))
                Assert.Equal(0, run.Finish());
            using var shot = new Screenshot(png);
            Assert.True(shot.LumaVariance() > 300, $"The frame is nearly uniform (variance {shot.LumaVariance():0}).");
            return Directory.GetFiles(folder, "*.light")[0];
        }
        var file = RunOnce();
        var good = File.ReadAllBytes(file);
        var bad = (byte[])good.Clone();
        // XOR with a non-zero value always changes the byte, and the length stays the same: 0x00
        // becomes 0x5A.
        bad[bad.Length / 2] ^= 0x5A;
        File.WriteAllBytes(file, bad);
        // Passes only if the second start rewrites the file and baking gives identical bytes each
        // time.
        Assert.Equal(good, File.ReadAllBytes(RunOnce()));
    }
}
