/*
 * Checks that a walk surface baked for a scene is stored on disk and reused only while it still
 * fits that scene. Each test builds headless runs that share nothing but a temporary folder, then
 * reads LastSource to learn whether the surface was baked, loaded or kept. Order matters inside a
 * test: a first run has to fill the folder before a later run can read from it or the test can
 * damage its file.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Tests.Physics;

namespace Tiptoe.Engine.Tests.Navigation;

/// <summary>Walk surfaces kept on disk: read back as baked, missed when the scene changed, baked again when damaged.</summary>
public sealed class WalkSurfaceCacheTests : IDisposable
{
    /// <summary>
    /// The Guid keeps test cases from finding each other's surfaces. Nothing here creates the
    /// folder; it appears when a cache first writes to it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tiptoe-walk-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private static void Rooms2(Runtime rt, float wallX)
    {
        Rooms.Floor(rt);
        Rooms.Box(rt, "Wall", new Vector3(wallX, 1.5f, 0f), new Vector3(0.2f, 3f, 8f));
        Rooms.Box(rt, "Upper", new Vector3(0f, 1.95f, 6f), new Vector3(6f, 0.1f, 4f));
    }

    /// <summary>
    /// Without a cache argument each run gets a new cache object, so a later run can find an
    /// earlier surface only through the files.
    /// </summary>
    private HeadlessRun Build(float wallX = 2f, WalkSurfaceCache? cache = null) =>
        HeadlessRun.Scene(rt =>
        {
            rt.Navigation.Cache = cache ?? new WalkSurfaceCache(folder);
            Rooms2(rt, wallX);
        });

    private static void SameSurface(NavSurface a, NavSurface b)
    {
        Assert.Equal((a.CellSize, a.MinX, a.MinZ, a.Width, a.Depth), (b.CellSize, b.MinX, b.MinZ, b.Width, b.Depth));
        Assert.Equal(a.ColumnStart, b.ColumnStart);
        Assert.Equal(a.Height, b.Height);
        Assert.Equal(a.Links, b.Links);
        Assert.Equal(a.Walkable, b.Walkable);
    }

    [Fact]
    public void A_surface_baked_once_is_read_back_the_same_and_a_changed_scene_misses()
    {
        using var first = Build();
        Assert.Equal(WalkSurfaceSource.Baked, first.Runtime.Navigation.LastSource);
        Assert.Single(Directory.GetFiles(folder));

        using var second = Build();
        Assert.Equal(WalkSurfaceSource.Cache, second.Runtime.Navigation.LastSource);
        SameSurface(first.Runtime.Navigation.Surface!, second.Runtime.Navigation.Surface!);

        // The same scene again in the same runtime (a restart) keeps the surface it has.
        second.Runtime.Scenes.Load("Test");
        second.Frame();
        Assert.Equal(WalkSurfaceSource.Kept, second.Runtime.Navigation.LastSource);

        // Only the wall's position differs, and the result is a second file beside the first, so a
        // changed scene does not overwrite the older surface.
        using var moved = Build(wallX: 2.5f);
        Assert.Equal(WalkSurfaceSource.Baked, moved.Runtime.Navigation.LastSource);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Theory]
    [InlineData("flipped byte")]
    [InlineData("cut short")]
    [InlineData("empty")]
    [InlineData("fifo")]
    public void A_damaged_or_odd_file_is_baked_again_and_replaced(string damage)
    {
        string path;
        using (var first = Build()) path = Directory.GetFiles(folder)[0];
        var good = File.ReadAllBytes(path);
        switch (damage)
        {
            case "flipped byte":
                // Flipping one bit in the middle leaves the length as it was, so only a check of
                // the content can notice it.
                var bytes = (byte[])good.Clone();
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(path, good[..(good.Length - 7)]);
                break;
            case "empty":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            default:
                // Opening a pipe that has no writer blocks, so a cache that opened it like a plain
                // file would hang here. Other systems leave the case early.
                if (!OperatingSystem.IsLinux()) return;
                File.Delete(path);
                using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
        }

        using var again = Build();
        Assert.Equal(WalkSurfaceSource.Baked, again.Runtime.Navigation.LastSource);
        // Equal bytes show both that the bad file was replaced and that baking the same scene
        // gives the same output.
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_means_no_cache()
    {
        // With a plain file at this path, the "walk" folder below it cannot be created.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            using var run = Build(cache: new WalkSurfaceCache(Path.Combine(folder, "walk")));
            Assert.True(run.Runtime.Navigation.IsBaked);
            Assert.Equal(WalkSurfaceSource.Baked, run.Runtime.Navigation.LastSource);
        }
        finally
        {
            // Dispose removes only a directory, so the file has to be deleted here.
            File.Delete(folder);
        }
    }
}
