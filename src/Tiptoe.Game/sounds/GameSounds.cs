using System;
using Tiptoe.Engine.Audio;

namespace Tiptoe.Game.Sounds;

/// <summary>
/// The game's sounds as short synthesis recipes. Each call renders afresh; <see cref="Bank"/> keeps one of each
/// per run. The same recipe always gives the same samples.
/// </summary>
public static class GameSounds
{
    public const string Footstep1 = "footstep1";
    public const string Footstep2 = "footstep2";
    public const string Footstep3 = "footstep3";
    public const string Footstep4 = "footstep4";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string DoorCreak = "doorCreak";
    public const string UnlockClick = "unlockClick";
    public const string GlassBreak = "glassBreak";
    public const string ThrowWhoosh = "throwWhoosh";
    public const string TrapSnap = "trapSnap";
    public const string Eat = "eat";
    public const string GameOver = "gameOver";
    public const string Coin = "coin";
    public const string MusicCalm = "musicCalm";
    public const string MusicChase = "musicChase";
    public const string EnemyFootsteps = "enemyFootsteps";
    public const string NightAmbience = "nightAmbience";
    public const string SpottedSting = "spottedSting";
    /// <summary>Steps on each surface: "step.carpet.1" to "step.carpet.4", and so on.</summary>
    public const int StepVariants = 4;
    private static readonly string[] SurfaceNames = { "wood", "carpet", "tiles", "stone", "grass" };

    public static string StepName(FloorSurface surface, int variant) => "step." + SurfaceNames[(int)surface] + "." + (variant + 1);

    /// <summary>Every recipe name, for scene data checks and the showcase.</summary>
    public static readonly string[] Names =
    {
        Footstep1, Footstep2, Footstep3, Footstep4, Jump, Land, DoorCreak, UnlockClick, GlassBreak, ThrowWhoosh,
        TrapSnap, Eat, GameOver, Coin, MusicCalm, MusicChase, EnemyFootsteps, NightAmbience, SpottedSting,
        StepName(FloorSurface.Wood, 0), StepName(FloorSurface.Wood, 1), StepName(FloorSurface.Wood, 2), StepName(FloorSurface.Wood, 3),
        StepName(FloorSurface.Carpet, 0), StepName(FloorSurface.Carpet, 1), StepName(FloorSurface.Carpet, 2), StepName(FloorSurface.Carpet, 3),
        StepName(FloorSurface.Tiles, 0), StepName(FloorSurface.Tiles, 1), StepName(FloorSurface.Tiles, 2), StepName(FloorSurface.Tiles, 3),
        StepName(FloorSurface.Stone, 0), StepName(FloorSurface.Stone, 1), StepName(FloorSurface.Stone, 2), StepName(FloorSurface.Stone, 3),
        StepName(FloorSurface.Grass, 0), StepName(FloorSurface.Grass, 1), StepName(FloorSurface.Grass, 2), StepName(FloorSurface.Grass, 3),
    };

    /// <summary>The four steps of a surface, rendered once.</summary>
    public static AudioClip[] Steps(FloorSurface surface)
    {
        var clips = new AudioClip[StepVariants];
        for (var v = 0; v < StepVariants; v++) clips[v] = Clip(StepName(surface, v));
        return clips;
    }

    // Safe to ask from several threads: each caller waits only for the clip it asks for.
    private static readonly SoundBank SharedBank = MakeBank();

    private static SoundBank MakeBank()
    {
        var bank = new SoundBank();
        foreach (var name in Names) bank.Add(new SoundRecipe(name, () => Make(name)!));
        return bank;
    }

    /// <summary>Keeps the clips made from here on in <paramref name="cache"/> (the desktop game's, beside its settings), or in memory only.</summary>
    public static void UseCache(SoundCache? cache)
    {
        SharedBank.Cache = cache;
    }

    /// <summary>
    /// Makes (or reads from the cache) every clip on a worker thread, the menu's music first, so that the scenes
    /// find them ready: the logo shows for long enough to cover it. A scene that asks first waits only for the clip it asks for.
    /// </summary>
    public static System.Threading.Tasks.Task PrepareInBackground() => System.Threading.Tasks.Task.Run(static () =>
    {
        TryClip(MusicCalm, out _);
        foreach (var name in Names) TryClip(name, out _);
    });

    /// <summary>
    /// The clip of a recipe, rendered once per run and shared by every level build; a name with no recipe is a
    /// fault of scene data and fails with the name. Builds may run on several threads (tests, the preparing worker).
    /// </summary>
    public static AudioClip Clip(string name) => SharedBank.Get(name);

    /// <summary>The clip of a recipe, or false when there is no recipe of that name.</summary>
    public static bool TryClip(string name, out AudioClip? clip) => SharedBank.TryGet(name, out clip);

    /// <summary>Renders a recipe by name; null when there is none of that name.</summary>
    public static AudioClip? Make(string name) => name switch
    {
        Footstep1 => Footstep(0),
        Footstep2 => Footstep(1),
        Footstep3 => Footstep(2),
        Footstep4 => Footstep(3),
        Jump => MakeJump(),
        Land => MakeLand(),
        DoorCreak => MakeDoorCreak(),
        UnlockClick => MakeUnlockClick(),
        GlassBreak => MakeGlassBreak(),
        ThrowWhoosh => MakeThrowWhoosh(),
        TrapSnap => MakeTrapSnap(),
        Eat => MakeEat(),
        GameOver => MakeGameOver(),
        Coin => MakeCoin(),
        MusicCalm => MakeMusicCalm(),
        MusicChase => MakeMusicChase(),
        EnemyFootsteps => MakeEnemyFootsteps(),
        NightAmbience => MakeNightAmbience(),
        SpottedSting => MakeSpottedSting(),
        _ => name.StartsWith("step.", StringComparison.Ordinal) ? MakeSurfaceStep(name) : null,
    };

    /// <summary>A soft step on a wooden floor; variants differ in weight and brightness so steps do not repeat.</summary>
    public static AudioClip Footstep(int variant)
    {
        var v = Math.Abs(variant) % 4;
        var synth = new Synth(0.22f, seed: (uint)(101 + v * 17));
        synth.Add(new Tone
        {
            Wave = Waveform.Noise, Duration = 0.03f, Envelope = new Envelope(0.002f, 0.05f, 0f, 0.04f),
            Volume = 0.6f, LowPass = 900f + v * 180f, LowPassEnd = 300f, Resonance = 0.2f,
        });
        synth.Add(new Tone
        {
            Wave = Waveform.Sine, Frequency = 95f - v * 6f, EndFrequency = 55f, Duration = 0.04f,
            Envelope = new Envelope(0.002f, 0.08f, 0f, 0.03f), Volume = 0.5f,
        });
        // A faint scuff of the sole just after the heel.
        synth.Add(new Tone
        {
            Wave = Waveform.Noise, Duration = 0.04f, Envelope = new Envelope(0.01f, 0.04f, 0f, 0.03f),
            Volume = 0.12f, HighPass = 1500f, LowPass = 4000f,
        }, 0.045f + v * 0.006f);
        return synth.FadeEdges().Normalize(0.7f).ToClip(Footstep1[..^1] + (v + 1));
    }

    private static AudioClip? MakeSurfaceStep(string name)
    {
        for (var surface = 0; surface < SurfaceNames.Length; surface++)
            for (var v = 0; v < StepVariants; v++)
                if (name == StepName((FloorSurface)surface, v)) return SurfaceStep((FloorSurface)surface, v, name);
        return null;
    }

    /// <summary>
    /// A step on a surface, each variant a little different so a walk never rings like a loop: boards knock
    /// hollow, carpet is a soft muffled pad, tiles click bright, stone grits, grass swishes.
    /// </summary>
    private static AudioClip SurfaceStep(FloorSurface surface, int v, string name)
    {
        var synth = new Synth(0.3f, seed: (uint)(211 + (int)surface * 31 + v * 7));
        switch (surface)
        {
            case FloorSurface.Wood:
                synth.Add(new Tone { Wave = Waveform.Sine, Frequency = 150f - v * 8f, EndFrequency = 90f, Duration = 0.05f, Envelope = new Envelope(0.001f, 0.09f, 0f, 0.05f), Volume = 0.55f });
                synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.03f, Envelope = new Envelope(0.001f, 0.05f, 0f, 0.03f), Volume = 0.45f, LowPass = 1400f + v * 150f, LowPassEnd = 500f, Resonance = 0.45f });
                synth.Add(new Tone { Wave = Waveform.Triangle, Frequency = 310f + v * 20f, EndFrequency = 280f, Duration = 0.04f, Envelope = new Envelope(0.005f, 0.05f, 0f, 0.04f), Volume = 0.06f }, 0.02f);
                break;
            case FloorSurface.Carpet:
                synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.06f, Envelope = new Envelope(0.01f, 0.08f, 0f, 0.06f), Volume = 0.5f, LowPass = 450f + v * 40f, LowPassEnd = 200f });
                synth.Add(new Tone { Wave = Waveform.Sine, Frequency = 70f - v * 4f, EndFrequency = 45f, Duration = 0.04f, Envelope = new Envelope(0.005f, 0.07f, 0f, 0.04f), Volume = 0.3f });
                break;
            case FloorSurface.Tiles:
                synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.012f, Envelope = new Envelope(0.0005f, 0.025f, 0f, 0.02f), Volume = 0.6f, HighPass = 1800f + v * 200f, LowPass = 7000f });
                synth.Add(new Tone { Wave = Waveform.Sine, Frequency = 1900f + v * 140f, EndFrequency = 1700f, Duration = 0.02f, Envelope = new Envelope(0.0005f, 0.04f, 0f, 0.03f), Volume = 0.12f });
                synth.Add(new Tone { Wave = Waveform.Sine, Frequency = 120f, EndFrequency = 80f, Duration = 0.03f, Envelope = new Envelope(0.001f, 0.05f, 0f, 0.03f), Volume = 0.3f });
                break;
            case FloorSurface.Stone:
                synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.05f, Envelope = new Envelope(0.001f, 0.06f, 0.1f, 0.05f), Volume = 0.45f, HighPass = 600f, LowPass = 3500f + v * 300f });
                // Grit: a few tiny crackles after the heel.
                for (var g = 0; g < 4; g++)
                    synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.006f, Envelope = Envelope.Hit, Volume = 0.25f, HighPass = 2500f }, 0.02f + g * (0.013f + v * 0.002f));
                synth.Add(new Tone { Wave = Waveform.Sine, Frequency = 95f, EndFrequency = 60f, Duration = 0.03f, Envelope = new Envelope(0.001f, 0.06f, 0f, 0.03f), Volume = 0.35f });
                break;
            default:
                synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.12f, Envelope = new Envelope(0.02f, 0.1f, 0.2f, 0.08f), Volume = 0.4f, HighPass = 1200f + v * 150f, LowPass = 6000f });
                synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.05f, Envelope = new Envelope(0.005f, 0.06f, 0f, 0.04f), Volume = 0.2f, LowPass = 500f });
                break;
        }
        return synth.FadeEdges().Normalize(surface == FloorSurface.Carpet ? 0.45f : 0.65f).ToClip(name);
    }

    /// <summary>
    /// A quiet night, looped: wind that swells and falls through a slowly moving filter, and a clock ticking in
    /// another room. Eight seconds long, with its ends joined, so the loop has no seam.
    /// </summary>
    private static AudioClip MakeNightAmbience()
    {
        const float seconds = 8f;
        const float tick = 1f;
        var synth = new Synth(seconds, seed: 907) { WrapTails = true };
        for (var gust = 0; gust < 4; gust++)
        {
            var at = gust * seconds / 4f;
            synth.Add(new Tone
            {
                Wave = Waveform.Noise, Duration = 2.4f, Envelope = new Envelope(1.1f, 0.6f, 0.6f, 1.4f),
                Volume = 0.16f + 0.05f * (gust % 2), LowPass = 260f + gust * 40f, LowPassEnd = 520f - gust * 30f, Resonance = 0.35f,
            }, at);
        }
        for (var t = 0; t < (int)(seconds / tick); t++)
        {
            // Tick and tock differ, as a real clock's do.
            synth.Add(new Tone
            {
                Wave = Waveform.Noise, Duration = 0.006f, Envelope = Envelope.Hit, Volume = 0.1f,
                HighPass = t % 2 == 0 ? 2600f : 2100f, LowPass = 6000f,
            }, t * tick + 0.05f);
            synth.Add(new Tone
            {
                Wave = Waveform.Sine, Frequency = t % 2 == 0 ? 2400f : 2000f, Duration = 0.01f, Envelope = Envelope.Hit, Volume = 0.03f,
            }, t * tick + 0.05f);
        }
        return synth.FadeEdges(0.02f).Normalize(0.35f).ToClip(NightAmbience);
    }

    private static AudioClip MakeJump()
    {
        var synth = new Synth(0.3f, seed: 7);
        synth.Add(new Tone
        {
            Wave = Waveform.Noise, Duration = 0.12f, Envelope = new Envelope(0.02f, 0.1f, 0.3f, 0.08f),
            Volume = 0.35f, LowPass = 500f, LowPassEnd = 1800f, Resonance = 0.3f,
        });
        synth.Add(new Tone
        {
            Wave = Waveform.Triangle, Frequency = 160f, EndFrequency = 260f, Duration = 0.08f,
            Envelope = new Envelope(0.005f, 0.08f, 0.2f, 0.05f), Volume = 0.35f, LowPass = 1200f,
        });
        return synth.FadeEdges().Normalize(0.6f).ToClip(Jump);
    }

    private static AudioClip MakeLand()
    {
        var synth = new Synth(0.35f, seed: 11);
        synth.Add(new Tone
        {
            Wave = Waveform.Sine, Frequency = 110f, EndFrequency = 42f, Duration = 0.1f,
            Envelope = new Envelope(0.002f, 0.18f, 0f, 0.08f), Volume = 0.8f,
        });
        synth.Add(new Tone
        {
            Wave = Waveform.Noise, Duration = 0.05f, Envelope = new Envelope(0.001f, 0.09f, 0f, 0.05f),
            Volume = 0.5f, LowPass = 700f, LowPassEnd = 200f,
        });
        return synth.FadeEdges().Normalize(0.8f).ToClip(Land);
    }

    /// <summary>
    /// A door: the latch's small metal click, the hinge creaking (a rough train of tiny slips through the wood's
    /// resonances, its rate wavering as the door swings), and the soft bump of the door coming to rest.
    /// </summary>
    private static AudioClip MakeDoorCreak()
    {
        var synth = new Synth(1.1f, seed: 23);
        Metal(synth, 0f, 2900f, 0.3f, 0.02f);
        synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.004f, Envelope = Envelope.Hit, Volume = 0.25f, HighPass = 3000f });
        var slips = new Tone
        {
            Wave = Waveform.Square, Duty = 0.06f, Frequency = 34f, EndFrequency = 62f, Duration = 0.62f,
            Envelope = new Envelope(0.12f, 0.2f, 0.75f, 0.22f), Volume = 0.5f,
            LowPass = 1700f, LowPassEnd = 1300f, HighPass = 450f, Resonance = 0.72f, VibratoDepth = 3f, VibratoRate = 4.5f,
        };
        synth.Add(slips, 0.06f);
        // A second resonance of the board, lower and a little out of step with the first.
        synth.Add(slips with { Frequency = 41f, EndFrequency = 55f, LowPass = 900f, LowPassEnd = 1000f, HighPass = 300f, Volume = 0.35f, VibratoRate = 6.3f }, 0.1f);
        synth.Add(new Tone { Wave = Waveform.Sine, Frequency = 90f, EndFrequency = 58f, Duration = 0.03f, Envelope = new Envelope(0.002f, 0.1f, 0f, 0.06f), Volume = 0.45f, Ring = 0.06f }, 0.86f);
        synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.02f, Envelope = new Envelope(0.001f, 0.05f, 0f, 0.04f), Volume = 0.2f, LowPass = 400f }, 0.86f);
        return synth.FadeEdges().Normalize(0.7f).ToClip(DoorCreak);
    }

    /// <summary>A struck bit of metal: a few partials out of tune with one another, dying away together.</summary>
    private static void Metal(Synth synth, float at, float pitch, float volume, float ring)
    {
        synth.Add(new Tone { Wave = Waveform.Sine, Frequency = pitch, Duration = 0.002f, Envelope = new Envelope(0.0005f, 0f, 1f, ring * 4f), Volume = volume, Ring = ring }, at);
        synth.Add(new Tone { Wave = Waveform.Sine, Frequency = pitch * 1.47f, Duration = 0.002f, Envelope = new Envelope(0.0005f, 0f, 1f, ring * 3f), Volume = volume * 0.6f, Ring = ring * 0.7f }, at);
        synth.Add(new Tone { Wave = Waveform.Sine, Frequency = pitch * 2.09f, Duration = 0.002f, Envelope = new Envelope(0.0005f, 0f, 1f, ring * 2f), Volume = volume * 0.35f, Ring = ring * 0.5f }, at);
    }

    /// <summary>A key in a lock: small ticks as it turns, then the bolt's clack with its thump and a spring's ring.</summary>
    private static AudioClip MakeUnlockClick()
    {
        var synth = new Synth(0.4f, seed: 31);
        Metal(synth, 0f, 3200f, 0.25f, 0.012f);
        Metal(synth, 0.035f, 3500f, 0.2f, 0.01f);
        Metal(synth, 0.06f, 3050f, 0.22f, 0.012f);
        const float bolt = 0.11f;
        synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.004f, Envelope = new Envelope(0.0005f, 0.01f, 0f, 0.008f), Volume = 0.8f, HighPass = 1500f, LowPass = 8000f }, bolt);
        Metal(synth, bolt, 1250f, 0.55f, 0.05f);
        synth.Add(new Tone { Wave = Waveform.Sine, Frequency = 190f, EndFrequency = 110f, Duration = 0.02f, Envelope = new Envelope(0.001f, 0.06f, 0f, 0.04f), Volume = 0.6f, Ring = 0.04f }, bolt);
        synth.Add(new Tone { Wave = Waveform.Sine, Frequency = 1870f, Duration = 0.01f, Envelope = new Envelope(0.002f, 0f, 1f, 0.25f), Volume = 0.06f, Ring = 0.1f, VibratoDepth = 0.1f, VibratoRate = 30f }, bolt + 0.005f);
        return synth.FadeEdges(0.001f).Normalize(0.7f).ToClip(UnlockClick);
    }

    /// <summary>
    /// A pane breaking: a sharp crack, a few large pieces ringing as plates do (partials out of tune), then small
    /// shards falling and tinkling, their bounces coming closer together, and a last patter on the floor.
    /// </summary>
    private static AudioClip MakeGlassBreak()
    {
        var synth = new Synth(1.2f, seed: 41);
        synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.008f, Envelope = new Envelope(0.0005f, 0.03f, 0f, 0.02f), Volume = 1f, HighPass = 2500f });
        synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.06f, Envelope = new Envelope(0.001f, 0.08f, 0f, 0.05f), Volume = 0.35f, HighPass = 600f, LowPass = 3000f, Ring = 0.05f });
        for (var i = 0; i < 5; i++)
        {
            var at = synth.NextRandom() * 0.05f;
            var pitch = 900f + synth.NextRandom() * 1100f;
            var ring = 0.08f + synth.NextRandom() * 0.12f;
            Plate(synth, at, pitch, 0.25f, ring);
        }
        var t = 0.1f;
        var gap = 0.09f;
        for (var i = 0; i < 22; i++)
        {
            t += gap * (0.5f + synth.NextRandom());
            gap *= 0.9f;
            Plate(synth, t, 3000f + synth.NextRandom() * 4500f, 0.08f + synth.NextRandom() * 0.12f, 0.02f + synth.NextRandom() * 0.04f);
        }
        for (var i = 0; i < 3; i++)
            synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.01f, Envelope = Envelope.Hit, Volume = 0.12f, HighPass = 800f, LowPass = 2500f }, 0.35f + i * 0.13f);
        return synth.FadeEdges().Normalize(0.75f).ToClip(GlassBreak);
    }

    /// <summary>A piece of glass ringing: its partials stand at a plate's ratios, the higher ones dying sooner.</summary>
    private static void Plate(Synth synth, float at, float pitch, float volume, float ring)
    {
        synth.Add(new Tone { Wave = Waveform.Sine, Frequency = pitch, Duration = 0.002f, Envelope = new Envelope(0.0005f, 0f, 1f, ring * 4f), Volume = volume, Ring = ring }, at);
        synth.Add(new Tone { Wave = Waveform.Sine, Frequency = pitch * 2.32f, Duration = 0.002f, Envelope = new Envelope(0.0005f, 0f, 1f, ring * 3f), Volume = volume * 0.5f, Ring = ring * 0.6f }, at);
        synth.Add(new Tone { Wave = Waveform.Sine, Frequency = pitch * 4.25f, Duration = 0.002f, Envelope = new Envelope(0.0005f, 0f, 1f, ring * 2f), Volume = volume * 0.25f, Ring = ring * 0.4f }, at);
    }

    private static AudioClip MakeThrowWhoosh()
    {
        var synth = new Synth(0.5f, seed: 53);
        synth.Add(new Tone
        {
            Wave = Waveform.Noise, Duration = 0.3f, Envelope = new Envelope(0.15f, 0.1f, 0.6f, 0.12f),
            Volume = 0.7f, LowPass = 300f, LowPassEnd = 2200f, HighPass = 150f, Resonance = 0.75f,
        });
        return synth.FadeEdges().Normalize(0.6f).ToClip(ThrowWhoosh);
    }

    private static AudioClip MakeTrapSnap()
    {
        var synth = new Synth(0.5f, seed: 61);
        synth.Add(new Tone
        {
            Wave = Waveform.Noise, Duration = 0.01f, Envelope = new Envelope(0.0005f, 0.03f, 0f, 0.02f),
            Volume = 1f, HighPass = 1200f,
        });
        synth.Add(new Tone
        {
            Wave = Waveform.Square, Frequency = 900f, EndFrequency = 260f, Duration = 0.06f, Duty = 0.35f,
            Envelope = new Envelope(0.001f, 0.1f, 0.1f, 0.1f), Volume = 0.3f, LowPass = 3500f, Resonance = 0.5f,
        });
        synth.Add(new Tone
        {
            Wave = Waveform.Sine, Frequency = 140f, EndFrequency = 50f, Duration = 0.05f,
            Envelope = new Envelope(0.001f, 0.12f, 0f, 0.05f), Volume = 0.7f,
        });
        return synth.FadeEdges(0.001f).Normalize(0.85f).ToClip(TrapSnap);
    }

    /// <summary>The moment of being seen: a hard hit and a rising, dissonant stab over it, over in under a second.</summary>
    private static AudioClip MakeSpottedSting()
    {
        var synth = new Synth(0.9f, seed: 83);
        synth.Add(new Tone
        {
            Wave = Waveform.Noise, Duration = 0.02f, Envelope = new Envelope(0.001f, 0.12f, 0f, 0.08f),
            Volume = 0.6f, LowPass = 2500f, LowPassEnd = 400f,
        });
        synth.Add(new Tone
        {
            Wave = Waveform.Sine, Frequency = 70f, EndFrequency = 40f, Duration = 0.15f,
            Envelope = new Envelope(0.002f, 0.25f, 0f, 0.1f), Volume = 0.8f,
        });
        // Two saw-like stabs a semitone apart: the clash reads as alarm in any music.
        foreach (var f in new[] { 587f, 622f })
            synth.Add(new Tone
            {
                Wave = Waveform.Square, Frequency = f, EndFrequency = f * 1.06f, Duration = 0.35f, Duty = 0.3f,
                Envelope = new Envelope(0.005f, 0.3f, 0.25f, 0.3f), Volume = 0.22f, LowPass = 3200f, Resonance = 0.3f,
            }, 0.01f);
        return synth.FadeEdges(0.001f).Normalize(0.9f).ToClip(SpottedSting);
    }

    private static AudioClip MakeEat()
    {
        var synth = new Synth(0.7f, seed: 71);
        // Three bites, each a burst of crunchy grains.
        for (var bite = 0; bite < 3; bite++)
        {
            var at = bite * 0.2f;
            for (var g = 0; g < 6; g++)
            {
                synth.Add(new Tone
                {
                    Wave = Waveform.Noise, Duration = 0.008f,
                    Envelope = new Envelope(0.001f, 0.02f + synth.NextRandom() * 0.03f, 0f, 0.01f),
                    Volume = 0.3f + synth.NextRandom() * 0.4f, LowPass = 2500f + synth.NextRandom() * 2000f, HighPass = 400f,
                }, at + synth.NextRandom() * 0.08f);
            }
        }
        return synth.FadeEdges().Normalize(0.6f).ToClip(Eat);
    }

    private static AudioClip MakeGameOver()
    {
        var synth = new Synth(2.6f, seed: 83);
        var stab = new Tone
        {
            Wave = Waveform.Saw, Duration = 0.35f, Envelope = new Envelope(0.01f, 0.3f, 0.5f, 0.5f),
            Volume = 0.3f, LowPass = 1800f, LowPassEnd = 500f,
        };
        // A falling minor line over a low drone that sinks.
        synth.Add(stab with { Frequency = Note.Frequency("E4") }, 0f);
        synth.Add(stab with { Frequency = Note.Frequency("C4") }, 0.35f);
        synth.Add(stab with { Frequency = Note.Frequency("A3"), Duration = 1.0f, Envelope = new Envelope(0.01f, 0.4f, 0.6f, 1.0f) }, 0.7f);
        synth.Add(stab with { Frequency = Note.Frequency("D#4"), Duration = 1.0f, Volume = 0.15f, Envelope = new Envelope(0.01f, 0.4f, 0.6f, 1.0f) }, 0.7f);
        synth.Add(new Tone
        {
            Wave = Waveform.Triangle, Frequency = Note.Frequency("A2"), EndFrequency = Note.Frequency("E2"), Duration = 1.8f,
            Envelope = new Envelope(0.05f, 0.5f, 0.7f, 0.6f), Volume = 0.45f,
        });
        return synth.FadeEdges().Normalize(0.8f).ToClip(GameOver);
    }

    private static AudioClip MakeCoin()
    {
        var synth = new Synth(0.45f, seed: 97);
        var blip = new Tone
        {
            Wave = Waveform.Square, Duty = 0.25f, Duration = 0.07f, Envelope = new Envelope(0.002f, 0.05f, 0.6f, 0.05f),
            Volume = 0.3f, LowPass = 6000f,
        };
        synth.Add(blip with { Frequency = Note.Frequency("B5") });
        synth.Add(blip with { Frequency = Note.Frequency("E6"), Duration = 0.2f, Envelope = new Envelope(0.002f, 0.15f, 0.4f, 0.15f) }, 0.07f);
        return synth.FadeEdges().Normalize(0.6f).ToClip(Coin);
    }

    /// <summary>A quiet, slightly uneasy loop for sneaking about: 4 bars at 76 beats a minute.</summary>
    private static AudioClip MakeMusicCalm()
    {
        var pad = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.6f, 0.5f, 0.6f, 1.2f), Volume = 0.12f, LowPass = 1200f };
        var bass = new Tone { Wave = Waveform.Sine, Envelope = new Envelope(0.02f, 0.4f, 0.6f, 0.4f), Volume = 0.35f };
        var pluck = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.003f, 0.35f, 0f, 0.3f), Volume = 0.18f, LowPass = 2500f };
        var tick = new Tone { Wave = Waveform.Noise, Duration = 0.005f, Envelope = Envelope.Hit, Volume = 0.04f, HighPass = 6000f };
        return new StepSequencer(76f, 4, 64)
            // One chord per bar: Am, F, C, E.
            .Track(pad, "A3 . . . . . . . . . . . . . . . F3 . . . . . . . . . . . . . . . C4 . . . . . . . . . . . . . . . E3 . . . . . . . . . . . . . . .", 14f)
            .Track(pad, "E4 . . . . . . . . . . . . . . . C4 . . . . . . . . . . . . . . . G4 . . . . . . . . . . . . . . . G#3 . . . . . . . . . . . . . . .", 14f)
            .Track(bass, "A2 . . . . . . . E2 . . . . . . . F2 . . . . . . . C3 . . . . . . . C2 . . . . . . . G2 . . . . . . . E2 . . . . . . . B1 . . . . . . .", 6f)
            .Track(pluck, "A4 . . C5 . . E5 . . . . . . D5 . . . . . . C5 . . A4 . . . . . . . . G4 . . C5 . . E5 . . . . . . G5 . . . . . . E5 . . D5 . . B4 . . . . .")
            .Track(tick, ". . x . . . x . . . x . . . x .")
            .Render(MusicCalm, peak: 0.5f);
    }

    /// <summary>
    /// The hunt's music, as long as a hunt (8 bars at 140 beats a minute, 13.7 s), and it builds: a pulsing bass and
    /// a half-time kick open it, then hats, the full kick and stabs come in, a held chord under the fourth bar, a
    /// high ostinato for the last two and a rising hiss into the end; every layer swells as it goes. A hunt starts
    /// the clip from its beginning, so the longer the enemy hunts, the more urgent it sounds.
    /// </summary>
    private static AudioClip MakeMusicChase()
    {
        const int bar = 16;
        var bass = new Tone { Wave = Waveform.Saw, Envelope = new Envelope(0.002f, 0.1f, 0.5f, 0.05f), Volume = 0.22f, LowPass = 700f, LowPassEnd = 300f, Resonance = 0.4f };
        var kick = new Tone { Wave = Waveform.Sine, Frequency = 150f, EndFrequency = 40f, Duration = 0.08f, Envelope = new Envelope(0.001f, 0.15f, 0f, 0.05f), Volume = 0.7f };
        var hat = new Tone { Wave = Waveform.Noise, Duration = 0.01f, Envelope = new Envelope(0.001f, 0.03f, 0f, 0.02f), Volume = 0.12f, HighPass = 7000f };
        var stab = new Tone { Wave = Waveform.Square, Duty = 0.3f, Envelope = new Envelope(0.003f, 0.12f, 0.3f, 0.1f), Volume = 0.12f, LowPass = 2400f };
        var lead = new Tone { Wave = Waveform.Square, Duty = 0.2f, Envelope = new Envelope(0.004f, 0.08f, 0.4f, 0.06f), Volume = 0.07f, LowPass = 3500f, VibratoDepth = 0.15f, VibratoRate = 6f };
        var riser = new Tone { Wave = Waveform.Noise, Envelope = new Envelope(1.6f, 0f, 1f, 0.1f), Volume = 0.16f, LowPass = 400f, LowPassEnd = 6000f, Resonance = 0.5f };
        return new StepSequencer(140f, 4, 8 * bar)
            .Track(bass, "D2 . D2 D2 D2 . D2 D2 D2 . D2 D2 F2 . E2 . D2 . D2 D2 D2 . D2 D2 A#1 . A#1 A#1 C2 . C#2 .", 1.5f, swell: 2.2f)
            .Track(bass with { LowPass = 1800f, LowPassEnd = 600f, Volume = 0.12f }, "D3 . . D3 . . D3 . . . D3 . F3 . E3 .", 1.5f, fromStep: 4 * bar, swell: 1.6f)
            .Track(kick, "x . . . . . . .", swell: 1.6f)
            .Track(kick, ". . . . x . . .", fromStep: 2 * bar, swell: 1.5f)
            .Track(hat, ". . x .", fromStep: bar, swell: 1.6f)
            .Track(hat with { Volume = 0.05f }, "x x . x", fromStep: 4 * bar, swell: 1.8f)
            .Track(stab, ". . . . . . . . . . . . A4 . G#4 . . . . . . . . . . . . . D5 . C#5 .", 1.5f, fromStep: 2 * bar, swell: 1.5f)
            .Track(stab with { Wave = Waveform.Saw, Volume = 0.08f }, Held("D4", 24) + " " + Held("A#3", 40), 14f, fromStep: 3 * bar, swell: 1.4f)
            .Track(lead, "D5 . F5 . A5 . F5 . D5 . F5 . A#5 . A5 .", 1f, fromStep: 6 * bar, swell: 1.5f)
            .Track(riser, Held("x", 2 * bar), 2f * bar - 1f, fromStep: 6 * bar)
            .Render(MusicChase, peak: 0.6f);
    }

    /// <summary>A note and the rests after it, <paramref name="steps"/> steps in all.</summary>
    private static string Held(string note, int steps) => note + string.Concat(System.Linq.Enumerable.Repeat(" .", steps - 1));

    /// <summary>
    /// Two heavy steps, left then right, in one clip. The enemy repeats the clip while it moves, so the clip's
    /// length sets the pace a listener hears.
    /// </summary>
    private static AudioClip MakeEnemyFootsteps()
    {
        const float stepGap = 0.42f;
        var synth = new Synth(2f * stepGap, seed: 409);
        for (var step = 0; step < 2; step++)
        {
            var at = step * stepGap;
            // Heel: a low thud on boards, a little different for each foot.
            synth.Add(new Tone
            {
                Wave = Waveform.Sine, Frequency = 78f - step * 7f, EndFrequency = 42f, Duration = 0.05f,
                Envelope = new Envelope(0.002f, 0.12f, 0f, 0.06f), Volume = 0.9f,
            }, at);
            synth.Add(new Tone
            {
                Wave = Waveform.Noise, Duration = 0.04f, Envelope = new Envelope(0.001f, 0.07f, 0f, 0.05f),
                Volume = 0.55f, LowPass = 700f - step * 90f, LowPassEnd = 220f, Resonance = 0.3f,
            }, at);
            // Boards give a short creak under the weight.
            synth.Add(new Tone
            {
                Wave = Waveform.Saw, Frequency = 230f + step * 25f, EndFrequency = 190f, Duration = 0.07f,
                Envelope = new Envelope(0.02f, 0.06f, 0.2f, 0.05f), Volume = 0.07f, LowPass = 1300f, Resonance = 0.5f,
            }, at + 0.05f);
            // The sole dragging as the foot rolls off.
            synth.Add(new Tone
            {
                Wave = Waveform.Noise, Duration = 0.09f, Envelope = new Envelope(0.03f, 0.06f, 0.1f, 0.05f),
                Volume = 0.12f, HighPass = 1200f, LowPass = 3500f,
            }, at + 0.1f);
        }
        return synth.FadeEdges().Normalize(0.85f).ToClip(EnemyFootsteps);
    }
}
