using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.Time;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Replay;

/// <summary>
/// Everything a level's run depends on besides its input, taken the moment the level was built: the level, the
/// seed its random draws start from, the clock, the sound mixer's carried fraction, the stored preferences and
/// settings, and the runtime's run values.
/// </summary>
public sealed record LevelStart(
    string Level,
    int Seed,
    ClockState Clock,
    double AudioFraction,
    int AudioSampleRate,
    IReadOnlyList<StoredEntry> Prefs,
    IReadOnlyList<StoredEntry> Settings,
    RunValues.Saved RunWide)
{
    /// <summary>Where a developer's start option put the player before the first frame (position and turn), if it did.</summary>
    public Vector4? Placement { get; init; }

    /// <summary>Puts the player where <see cref="Placement"/> says, before the first frame, as the window did.</summary>
    public void PlacePlayer(Runtime runtime)
    {
        if (Placement is { } p) Place(runtime, p);
    }

    /// <summary>Puts the object tagged "Player" at a world position, turned so many degrees right of north.</summary>
    public static void Place(Runtime runtime, Vector4 placement)
    {
        if (runtime.FindWithTag(Tiptoe.Game.State.Tags.Player) is { } player)
            player.Transform.SetPositionAndRotation(new Vector3(placement.X, placement.Y, placement.Z), Angles.Euler(new Vector3(0, placement.W, 0)));
    }

    public static LevelStart Take(Runtime runtime, string level, int seed) => new(
        level,
        seed,
        runtime.Clock.Save(),
        runtime.Audio.CarriedFraction,
        runtime.Host.AudioSampleRate,
        runtime.Prefs.Snapshot(),
        runtime.Settings.Snapshot(),
        RunValues.Of(runtime).Save());

    /// <summary>Puts a fresh runtime where the recorded one stood.</summary>
    public void ApplyTo(Runtime runtime)
    {
        RunValues.Of(runtime).Restore(RunWide);
        runtime.Prefs.SetAll(Prefs);
        runtime.Settings.SetAll(Settings);
        // The look reads the pad's look speed from the bindings, which the settings fill.
        Tiptoe.Engine.Input.BindingStore.Load(runtime.Input.Bindings, runtime.Settings);
        runtime.Clock.Restore(Clock);
        runtime.Audio.CarriedFraction = AudioFraction;
    }
}
