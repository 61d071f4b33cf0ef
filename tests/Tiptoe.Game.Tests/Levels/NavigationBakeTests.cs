using System.Globalization;
using Tiptoe.Engine.Hosting;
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
}
