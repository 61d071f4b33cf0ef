using System;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Bench;

/// <summary>
/// The one stretch of play the level figures time, the same on every machine because it is fixed in frames of
/// the headless host's fixed time: from the level's first frame, the enemy walks its round and the player walks
/// in slow circles near the start, running every other few seconds, for <see cref="Frames"/> frames. The player is
/// out of the enemy's reach (the enemy still looks every frame), so no stretch ends in the game-over scene.
/// </summary>
internal sealed class PatrolWalk : IDisposable
{
    public const int Frames = 1200;
    private const int RunEvery = 200;
    private const float Turn = 0.5f;

    private readonly HeadlessRun run;
    private readonly FirstPersonController player;
    private int frame;

    public PatrolWalk(LevelData level, string name)
    {
        run = HeadlessRun.Scene(rt => LevelBuilder.Build(rt, level), name);
        run.Frame();
        player = run.Runtime.FindWithTag(Tags.Player)!.GetComponent<FirstPersonController>()!;
        player.invisibleToEnemy = true;
        run.Host.SetAxis(VirtualInput.Vertical, 1f);
        run.Host.SetAxis(VirtualInput.LookHorizontal, Turn);
    }

    public HeadlessRun Run => run;
    public bool Done => frame >= Frames;

    /// <summary>The stretch's next frame; the cached delegate keeps timing it free of allocation.</summary>
    public void Step()
    {
        if (frame % RunEvery == 0) run.Host.HoldKey("left_shift");
        else if (frame % RunEvery == RunEvery / 2) run.Host.ReleaseKey("left_shift");
        run.Frame();
        frame++;
    }

    /// <summary>Times the whole stretch into <paramref name="into"/>; fails if the play was not what the figures claim.</summary>
    public void TimeAll(FrameTimes into)
    {
        Action step = Step;
        while (!Done) into.Time(step);
        if (player.isGameOver) throw new InvalidOperationException("The timed stretch ended in a game over; its figures would be of another scene.");
    }

    public void Dispose() => run.Dispose();

    /// <summary>Median CPU microseconds a frame over one fresh stretch: a warm-up pass.</summary>
    public static double Pass(LevelData level, string name, FrameTimes scratch)
    {
        scratch.Clear();
        using var walk = new PatrolWalk(level, name);
        walk.TimeAll(scratch);
        return scratch.Median;
    }
}
