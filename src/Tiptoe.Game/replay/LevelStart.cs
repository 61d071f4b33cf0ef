using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.Time;

namespace Tiptoe.Game.Replay;

/// <summary>
/// Everything a level's run depends on besides its input, taken the moment the level was built: the level, the
/// seed its random draws start from, the clock, the sound mixer's carried fraction, the stored preferences and
/// settings, and the run-wide values.
/// </summary>
public sealed record LevelStart(
    string Level,
    int Seed,
    ClockState Clock,
    double AudioFraction,
    int AudioSampleRate,
    IReadOnlyList<StoredValue> Prefs,
    IReadOnlyList<StoredValue> Settings,
    RunWideValues RunWide)
{
    public static LevelStart Take(Runtime runtime, string level, int seed) => new(
        level,
        seed,
        runtime.Clock.Save(),
        runtime.Audio.CarriedFraction,
        runtime.Host.AudioSampleRate,
        runtime.Prefs.Snapshot(),
        runtime.Settings.Snapshot(),
        RunWideValues.Capture());

    /// <summary>Puts a fresh runtime where the recorded one stood; run-wide values are set by the caller.</summary>
    public void ApplyTo(Runtime runtime)
    {
        runtime.Prefs.SetAll(Prefs);
        runtime.Settings.SetAll(Settings);
        runtime.Clock.Restore(Clock);
        runtime.Audio.CarriedFraction = AudioFraction;
    }
}
