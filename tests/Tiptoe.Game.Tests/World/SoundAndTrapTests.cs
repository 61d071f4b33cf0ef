/*
 * Checks the music source's choice of cue and volume, and the life of a placed trap from open to
 * removed. The music tests change the player's isChased flag, step a frame and read the shared
 * source, or ask for the music directly. The trap test places a trap through the player, springs
 * it and follows it over time, with the scene's template as a reference.
 */
using System.Collections.Generic;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.World;

public sealed class MusicCueTests
{
    [Fact]
    public void The_music_plays_from_the_first_frame_and_switches_to_the_chase_cue_while_chased()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        var source = s.Sound.musicSource;
        Assert.Same(PlayerScene.Music, source.Clip);
        Assert.True(source.IsPlaying);

        s.Frames(30);
        // Moves the playhead well into the clip, so that a position carried over to the chase cue
        // would show up in the check below.
        source.Time = 4f;
        s.Player.isChased = true;
        s.Frame();
        Assert.Same(PlayerScene.Chase, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time < 0.1f, "the chase cue starts from its beginning");

        // Asked for again and again, the cue already playing runs on undisturbed.
        source.Time = 2f;
        s.Frames(10);
        Assert.True(source.Time >= 2f);

        s.Player.isChased = false;
        s.Frame();
        Assert.Same(PlayerScene.Music, source.Clip);
        Assert.True(source.Time < 0.1f, "the music restarts from its beginning after a hunt");
    }

    [Fact]
    public void A_cue_that_has_ended_starts_again_on_the_next_ask()
    {
        using var s = PlayerScene.Build();
        s.Frame();
        var source = s.Sound.musicSource;
        // The clip stays assigned after the stop, so the next request must look at whether the
        // source is playing, not just at which clip it holds.
        source.Stop();
        s.Sound.PlayMusicSound();
        Assert.True(source.IsPlaying);
        Assert.Same(PlayerScene.Music, source.Clip);
    }

    [Fact]
    public void The_music_source_takes_the_effects_volume_at_creation_then_the_music_volume_at_the_player_s_start()
    {
        // The value -1 is no volume the prefs supply, so the check fails if the Loaded handler
        // never records one.
        float atCreation = -1f;
        using var s = PlayerScene.Build(new PlayerScene.Options
        {
            Prefs = rt =>
            {
                // The two volumes differ, 0.8 and 0, so each reading shows which preference was
                // applied last.
                rt.Prefs.SetFloat(PrefKeys.Volume, 0.8f);
                rt.Prefs.SetFloat(PrefKeys.MusicVolume, 0f);
            },
            Extra = (_, scene) => scene.Sound.Runtime.Scenes.Loaded += _ => atCreation = scene.Sound.musicSource.Volume,
        });
        s.Frame();
        Assert.Equal(0.8f, atCreation);
        // Silent, but the cues still switch.
        Assert.Equal(0f, s.Sound.musicSource.Volume);
        s.Player.isChased = true;
        s.Frame();
        Assert.Same(PlayerScene.Chase, s.Sound.musicSource.Clip);
    }
}

public sealed class TrapTests
{
    [Fact]
    public void A_sprung_trap_shows_shut_keeps_its_tag_and_is_gone_four_seconds_later()
    {
        using var s = PlayerScene.Build(new PlayerScene.Options { Prefs = rt => rt.Prefs.SetInt(PrefKeys.CapcansAmont, 1) });
        s.Frame();
        s.Player.SetTraps();
        var traps = new List<TrapScript>();
        s.Runtime.FindAll(traps);
        // Exactly one is found although the template carries a TrapScript too, so the template is
        // not counted.
        var trap = Assert.Single(traps);
        Assert.True(trap.openTrap.ActiveSelf);
        Assert.False(trap.closedTrap.ActiveSelf);
        // The placed trap must refer to its own open model; sharing the template's would make
        // closing one trap change the template.
        Assert.NotSame(s.TrapTemplate.GetComponent<TrapScript>()!.openTrap, trap.openTrap);

        trap.CloseTrap();
        Assert.False(trap.openTrap.ActiveSelf);
        Assert.True(trap.closedTrap.ActiveSelf);
        // Waits of 3.9 and then 0.2 seconds bracket the removal at four seconds: still there
        // before it, gone by 4.1.
        s.Seconds(3.9f);
        Assert.False(trap.Owner.IsRemoved);
        Assert.Equal("activeTrap", trap.Owner.Tag);
        s.Seconds(0.2f);
        Assert.True(trap.Owner.IsRemoved);
        Assert.False(s.TrapTemplate.IsRemoved);
    }
}
