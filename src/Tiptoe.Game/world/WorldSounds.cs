using Tiptoe.Engine.Audio;

namespace Tiptoe.Game.World;

/// <summary>Sounds of the level's own things that the shared recipes do not cover: the enemy's tread.</summary>
public static class WorldSounds
{
    public const string EnemyFootstepName = "enemyFootsteps";

    /// <summary>
    /// Two heavy steps, left then right, in one clip. The enemy repeats the clip while it moves, so the clip's
    /// length sets the pace a listener hears.
    /// </summary>
    public static AudioClip EnemyFootsteps()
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
        return synth.FadeEdges().Normalize(0.85f).ToClip(EnemyFootstepName);
    }
}
