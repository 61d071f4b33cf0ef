namespace Tiptoe.Bench;

/// <summary>The demo level over the <see cref="PatrolWalk"/> stretch: the player walking, turning and running.</summary>
internal static class PlayerBench
{
    public static void Run()
    {
        var times = new FrameTimes(PatrolWalk.Frames);
        var level = BenchLevels.Load("1");
        WarmUp.Until("player.level1", () => PatrolWalk.Pass(level, "1", times));
        times.Clear();
        using (var walk = new PatrolWalk(level, "1")) walk.TimeAll(times);
        times.Print("player.level1_patrol_walk");
    }
}
