using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Levels;

/// <summary>The quick navigation bake against the plain one, on every real level: the same surface, span for span.</summary>
public sealed class NavigationBakeTests
{
    [Theory]
    [MemberData(nameof(AllLevelsTests.Levels), MemberType = typeof(AllLevelsTests))]
    public void The_quick_bake_gives_the_plain_bakes_surface(int level)
    {
        var name = level.ToString(CultureInfo.InvariantCulture);
        using var run = HeadlessRun.Scene(rt => LevelBuilder.Build(rt, LevelFiles.Load(name)), name);
        run.Frames(1);
        Assert.True(run.Runtime.Navigation.WalkableCellCount > 0);
        Assert.Null(run.Runtime.Navigation.DifferenceFromPlainBake());
    }

    [Theory]
    [MemberData(nameof(AllLevelsTests.Levels), MemberType = typeof(AllLevelsTests))]
    public void A_level_built_again_reads_its_surface_from_the_cache_and_walks_the_same_ways(int level)
    {
        var name = level.ToString(CultureInfo.InvariantCulture);
        var folder = Path.Combine(Path.GetTempPath(), "tiptoe-walk-level-" + Guid.NewGuid().ToString("N"));
        var cache = new WalkSurfaceCache(folder);
        (HeadlessRun Run, BuiltLevel Built) Build()
        {
            BuiltLevel? built = null;
            var run = HeadlessRun.Scene(rt =>
            {
                rt.Navigation.Cache = cache;
                built = LevelBuilder.Build(rt, LevelFiles.Load(name));
            }, name);
            return (run, built!);
        }
        try
        {
            var (baked, built) = Build();
            using var _ = baked;
            var (read, _) = Build();
            using var __ = read;
            Assert.Equal(WalkSurfaceSource.Baked, baked.Runtime.Navigation.LastSource);
            Assert.Equal(WalkSurfaceSource.Cache, read.Runtime.Navigation.LastSource);
            Assert.Equal(baked.Runtime.Navigation.WalkableCellCount, read.Runtime.Navigation.WalkableCellCount);
            var from = built.Player.Transform.Position;
            List<Vector3> a = new(), b = new();
            foreach (var point in built.PatrolPoints)
            {
                var to = point.Transform.Position;
                Assert.Equal(baked.Runtime.Navigation.FindPath(from, to, a), read.Runtime.Navigation.FindPath(from, to, b));
                Assert.Equal(a, b);
                from = to;
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
