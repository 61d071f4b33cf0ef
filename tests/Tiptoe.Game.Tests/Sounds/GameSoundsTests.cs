/*
 * Renders the game's sounds from their recipes and checks the samples themselves, so nothing has
 * to be played. Make and Footstep supply clips for comparing content, while Clip and TryClip are
 * checked as lookups by name. The chase music gets its own test because its length and rising
 * loudness have to fit a hunt.
 */
using System;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Sounds;

namespace Tiptoe.Game.Tests.Sounds;

public class GameSoundsTests
{
    /// <summary>
    /// Takes the cases from GameSounds.Names, so a recipe added to that list is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Recipes()
    {
        var d = new TheoryData<string>();
        foreach (var n in GameSounds.Names) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_renders_an_audible_finite_clip(string name)
    {
        var clip = GameSounds.Make(name)!;
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.1f, 20f);
        // Starting from zero, a silent clip ends with a peak of 0 and fails the lower bound of
        // 0.3; a sample beyond full scale fails the upper bound of 1.
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.3f, 1f);
    }

    [Fact]
    public void Recipes_are_repeatable_footsteps_differ_and_the_shared_bank_keeps_one_clip()
    {
        Assert.Equal(GameSounds.Make(GameSounds.GlassBreak)!.Samples, GameSounds.Make(GameSounds.GlassBreak)!.Samples);
        Assert.NotEqual(GameSounds.Footstep(0).Samples, GameSounds.Footstep(1).Samples);
        // Same compares the instance, not the samples: a second request must return the very clip
        // the first one did.
        Assert.Same(GameSounds.Clip(GameSounds.Coin), GameSounds.Clip(GameSounds.Coin));
        Assert.False(GameSounds.TryClip("kazoo", out _));
        Assert.Throws<ArgumentException>(() => GameSounds.Clip("kazoo"));
    }

    [Fact]
    public void The_chase_music_lasts_a_hunt_and_grows_louder_through_it()
    {
        var clip = GameSounds.Make(GameSounds.MusicChase)!;
        Assert.True(clip.Length >= Tiptoe.Game.Enemy.EnemyControl.HuntSeconds, $"the chase music is {clip.Length} s, a hunt {Tiptoe.Game.Enemy.EnemyControl.HuntSeconds} s");
        // Loudness of each quarter of the clip: each louder than the last, the end well above the start.
        var quarters = new double[4];
        // Integer division leaves out up to three samples at the end, which keeps the four
        // quarters equal in size.
        var n = clip.Samples.Length / 4;
        for (var q = 0; q < 4; q++)
        {
            var sum = 0.0;
            for (var i = q * n; i < (q + 1) * n; i++) sum += clip.Samples[i] * clip.Samples[i];
            quarters[q] = Math.Sqrt(sum / n);
        }
        for (var q = 1; q < 4; q++) Assert.True(quarters[q] > quarters[q - 1] * 1.1, $"quarter {q + 1} ({quarters[q]:0.000}) is not louder than quarter {q} ({quarters[q - 1]:0.000})");
        // Three steps of 1.1 guarantee a growth of only about 1.33 times, so doubling over the
        // whole clip is a stricter demand than the loop above.
        Assert.True(quarters[3] > quarters[0] * 2, $"the end ({quarters[3]:0.000}) is not twice the start ({quarters[0]:0.000})");
    }
}
