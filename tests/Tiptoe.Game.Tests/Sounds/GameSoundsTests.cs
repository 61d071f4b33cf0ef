using System;
using Tiptoe.Game.Sounds;

namespace Tiptoe.Game.Tests.Sounds;

public class GameSoundsTests
{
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
        Assert.Same(GameSounds.Clip(GameSounds.Coin), GameSounds.Clip(GameSounds.Coin));
        Assert.False(GameSounds.TryClip("kazoo", out _));
        Assert.Throws<ArgumentException>(() => GameSounds.Clip("kazoo"));
    }
}
