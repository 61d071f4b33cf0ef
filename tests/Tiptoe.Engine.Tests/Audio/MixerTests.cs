/*
 * Checks sound playback and mixing without a sound device. Scene builds a listener and a source in
 * a HeadlessRun; a test then starts the source, steps frames, and reads the source's playing state
 * or the peaks and frame counts that the headless host keeps of the submitted mix. Panning and
 * distance are also checked directly through AudioMixer's static methods, with no frames run. Tone
 * and Sine make the clips in memory, so their lengths and levels are known exactly. At the default
 * frame time 60 frames make one second, or 44100 audio frames.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// A sine that moves 0.05 radians per sample, so its pitch depends on the rate: about 351 Hz at
    /// 44100 and half that at 22050. Use Sine where the frequency matters. One video frame of 735
    /// samples at 44100 holds nearly six cycles, enough for a peak reading to meet the crest.
    /// </summary>
    private static AudioClip Tone(float seconds, float level = 0.5f, int rate = 44100)
    {
        var s = new float[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(i * 0.05f);
        return new AudioClip("tone", s, rate);
    }

    /// <summary>A listener at the origin looking down −Z (right is +X) and one source object.</summary>
    private static (HeadlessRun Run, AudioSource Source, AudioListener Listener) Scene(Action<AudioSource>? setup = null, HeadlessHost? host = null)
    {
        AudioSource source = null!;
        AudioListener listener = null!;
        var run = HeadlessRun.Scene(rt =>
        {
            listener = rt.CreateObject("Ears").AddComponent<AudioListener>();
            source = rt.CreateObject("Speaker").AddComponent<AudioSource>();
            // Runs while the scene is being built, so clip, loop and position are in place before
            // a test calls Play.
            setup?.Invoke(source);
        }, host: host);
        return (run, source, listener);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayingStateEndsWithTheClipUnlessLooping(bool loop)
    {
        var (run, source, _) = Scene(s =>
        {
            s.Clip = Tone(0.5f);
            s.Loop = loop;
        });
        // The underscore in the deconstruction above is a discard and declares nothing, so the
        // name is still free for this local, which disposes the run.
        using var _ = run;
        source.Play();
        // 0.45 s is just short of the 0.5 s clip and the next step ends at 0.55 s, just past it;
        // only a looping source may still be playing then.
        run.Seconds(0.45f);
        Assert.True(source.IsPlaying);
        run.Seconds(0.1f);
        Assert.Equal(loop, source.IsPlaying);
        run.Seconds(2f);
        Assert.Equal(loop, source.IsPlaying);
        // Time is the place within the clip and wraps with the loop, although more than 2.5 s have
        // been played.
        if (loop) Assert.InRange(source.Time, 0f, 0.5f);
    }

    /// <summary>
    /// The clip holds half a second at its own rate, so it must last 0.5 / pitch seconds whatever
    /// that rate is: pitch 2 gives 0.25 s and pitch 0.5 gives 1 s.
    /// </summary>
    [Theory]
    [InlineData(44100, 1f, 0.5f)]
    [InlineData(22050, 1f, 0.5f)]
    [InlineData(22050, 2f, 0.25f)]
    [InlineData(11025, 0.5f, 1f)]
    public void ClipsOfOtherRatesAndPitchesLastTheirTime(int rate, float pitch, float expectedSeconds)
    {
        var (run, source, _) = Scene(s =>
        {
            s.Clip = Tone(0.5f, 0.5f, rate);
            s.Pitch = pitch;
        });
        using var _ = run;
        source.Play();
        // The end must fall within 0.05 s either side of the expected time.
        run.Seconds(expectedSeconds - 0.05f);
        Assert.True(source.IsPlaying);
        run.Seconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TinyLoopsWrapManyTimesInOneFrame()
    {
        var (run, source, _) = Scene(s =>
        {
            // Three samples at 8000 Hz and pitch 1.37 are used up at 10960 a second. A frame of
            // 0.3 s takes 3288 of them, or 1096 rounds of the loop, so wrapping once per frame
            // would read past the end.
            s.Clip = new AudioClip("blip", new[] { 0.5f, -0.5f, 0.25f }, 8000);
            s.Loop = true;
            s.Pitch = 1.37f;
        });
        using var _ = run;
        source.Play();
        // Set before the frames are run, as it is the length of each step.
        run.Host.FrameTime = 0.3f;
        run.Frames(3);
        Assert.True(source.IsPlaying);
        Assert.InRange(run.Host.LastAudioPeak, 0.1f, 1f);
    }

    [Fact]
    public void PlayingStateDoesNotDependOnHearing()
    {
        // Silent: no listener, zero global volume, a source far beyond its range; time passes all the same.
        var (run, source, listener) = Scene(s =>
        {
            s.Clip = Tone(0.5f);
            s.SpatialBlend = 1f;
            s.Transform.Position = new Vector3(0, 0, -500);
        });
        using var _ = run;
        run.Runtime.Remove(listener);
        run.Runtime.Audio.ListenerVolume = 0f;
        source.Play();
        // Slightly longer than the clip: it has to end on time though nothing of it is heard.
        run.Seconds(0.55f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, run.Host.LastAudioPeak);
        // Silence is still submitted, so a peak of zero does not come from an idle mixer.
        Assert.True(run.Host.AudioFramesSubmitted > 0);
    }

    [Fact]
    public void A_slowed_game_rate_steps_that_share_of_game_time_and_still_mixes_the_real_time()
    {
        var (run, source, _) = Scene(s => s.Clip = Tone(2f));
        using var _ = run;
        // Zero and values above 1 are refused; the rate is a share of real time.
        Assert.Throws<ArgumentOutOfRangeException>(() => run.Runtime.GameRate = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => run.Runtime.GameRate = 1.5f);
        run.Runtime.GameRate = 0.25f;
        // Taken as a starting point, so that audio submitted earlier does not count.
        var before = run.Host.AudioFramesSubmitted;
        var now = run.Runtime.Clock.NowPrecise;
        source.Play();
        run.Frames(60);
        // Sixty frames are one real second: the game clock gains a quarter of it, while the mix
        // below still gets the full 44100 frames, give or take one for rounding.
        Assert.Equal(0.25, run.Runtime.Clock.NowPrecise - now, 3);
        Assert.InRange(run.Host.AudioFramesSubmitted - before, 44099, 44101);
    }

    [Fact]
    public void MixedLengthFollowsRealTimeWhateverTheTimeScale()
    {
        // Slightly over a second: still playing after 60 frames and over after 66 (1.1 s), even
        // with the game clock at a standstill.
        var (run, source, _) = Scene(s => s.Clip = Tone(1.05f));
        using var _ = run;
        var before = run.Host.AudioFramesSubmitted;
        run.Runtime.Clock.Scale = 0f;
        source.Play();
        run.Frames(60);
        Assert.InRange(run.Host.AudioFramesSubmitted - before, 44099, 44101);
        Assert.True(source.IsPlaying);
        run.Frames(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SourceToTheListenersRightPansRight()
    {
        var (run, source, listener) = Scene(s =>
        {
            s.Clip = Tone(1f);
            s.SpatialBlend = 1f;
            s.Transform.Position = new Vector3(3, 0, 0);
        });
        using var _ = run;
        // Gains needs only the source and the listener's position and right-hand direction, so no
        // frame has to run first.
        AudioMixer.Gains(source, listener.Transform.Position, listener.Transform.Right, out var l, out var r);
        Assert.True(r > l * 3f, $"left {l}, right {r}");

        // Turning the listener round puts the same source on the left.
        listener.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        AudioMixer.Gains(source, listener.Transform.Position, listener.Transform.Right, out var l2, out var r2);
        Assert.True(l2 > r2 * 3f, $"left {l2}, right {r2}");

        // Equal power: straight ahead both channels carry the same, and the total power does not change with the angle.
        source.Transform.Position = new Vector3(0, 0, -3);
        AudioMixer.Gains(source, listener.Transform.Position, listener.Transform.Right, out var l3, out var r3);
        Assert.Equal(l3, r3, 4);
        // Both places are three units from the listener, so the fall-off is equal and only the
        // angle could change the power.
        Assert.Equal(l2 * l2 + r2 * r2, l3 * l3 + r3 * r3, 3);
    }

    [Fact]
    public void TheMixHeardIsLouderInTheRightChannelForASourceOnTheRight()
    {
                var (run, source, _) = Scene(s =>
        {
            s.Clip = Tone(1f);
            s.SpatialBlend = 1f;
            s.Transform.Position = new Vector3(2, 0, 0);
        });
        using var _ = run;
        source.Play();
        // The same panning as read from the mix the host receives, so it also covers the way the
        // gains are applied to the channels.
        run.Frames(5);
        Assert.True(run.Host.LastAudioPeakRight > run.Host.LastAudioPeakLeft * 3f, $"left {run.Host.LastAudioPeakLeft}, right {run.Host.LastAudioPeakRight}");
    }

    /// <summary>
    /// Near is 1 and far is 30: full level up to and including near, nothing from far onwards.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(30f, 0f)]
    [InlineData(100f, 0f)]
    public void DistanceFallsOffBetweenNearAndFar(float distance, float expected) =>
        Assert.Equal(expected, AudioMixer.Falloff(distance, 1f, 30f), 4);

    [Fact]
    public void FalloffDecreasesSteadily()
    {
        var last = 1f;
        for (var d = 1f; d <= 30f; d += 0.5f)
        {
            var f = AudioMixer.Falloff(d, 1f, 30f);
            // Equal neighbours are allowed; only a rise with distance fails.
            Assert.True(f <= last);
            last = f;
        }
    }

    [Fact]
    public void OneShotsOverlapAndTheGlobalVolumeScalesTheMix()
    {
        var (run, source, listener) = Scene(s => s.Clip = Tone(1f, 0.2f));
        using var _ = run;
        // As loud as the music and of the same wave, so three voices started together line up and
        // add to three times one voice.
        var shot = Tone(0.2f, 0.2f);
        source.Play();
        source.PlayOneShot(shot);
        // The same clip twice must give two voices, with neither cutting off the other or the
        // source's own clip.
        source.PlayOneShot(shot);
        run.Frame();
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.OneShotsPlaying);
        var loud = run.Host.LastAudioPeakLeft;

        // Outlasts the 0.2 s shots but not the one-second music, leaving a single voice to compare
        // with.
        run.Seconds(0.25f);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.True(source.IsPlaying);
        var alone = run.Host.LastAudioPeakLeft;
        // Three in theory; 2.5 leaves room for where the samples fall in each frame.
        Assert.True(loud > alone * 2.5f, $"three voices {loud}, one voice {alone}");

        run.Runtime.Audio.ListenerVolume = 0.5f;
        run.Frame();
        Assert.Equal(alone * 0.5f, run.Host.LastAudioPeakLeft, 2);

        // Removing the listener silences the scene while the music plays on.
        run.Runtime.Remove(listener);
        run.Frame();
        Assert.Equal(0f, run.Host.LastAudioPeakLeft);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void SettingTheSameClipChangesNothingAndAnotherStopsIt()
    {
        var (run, source, _) = Scene(s => s.Clip = Tone(1f));
        using var _ = run;
        var first = source.Clip!;
        source.Play();
        run.Seconds(0.3f);
        // Setting the clip it already has must not restart it: the time stays near 0.3 s.
        source.Clip = first;
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > 0.2f);
        // Same name and samples but another object, so it counts as a different clip: the source
        // stops and goes back to the start.
        source.Clip = Tone(1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// Takes its frequency in hertz, whatever the rate, as the low-pass test compares it with a
    /// cut-off in hertz.
    /// </summary>
    private static AudioClip Sine(float frequency, float seconds = 1f, int rate = 44100)
    {
        var s = new float[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(MathF.Tau * frequency * i / rate);
        return new AudioClip("sine", s, rate);
    }

    [Theory]
    // tone (Hz), cut-off (Hz), the least and most of the open peak that gets through
    [InlineData(5000f, 650f, 0f, 0.25f)]
    [InlineData(100f, 650f, 0.8f, 1.01f)]
    [InlineData(5000f, 0f, 0.99f, 1.01f)]
    public void ALowPassDullsHighSoundsAndLetsLowOnesThrough(float frequency, float cutoff, float least, float most)
    {
        // Plays the tone in a scene of its own on each call, so no filter state carries over
        // between the open and the filtered reading.
        float Peak(float lowPass)
        {
            var (run, source, _) = Scene(s =>
            {
                s.Clip = Sine(frequency);
                s.Loop = true;
                s.LowPass = lowPass;
            });
            using var _ = run;
            source.Play();
            // The peak is read after several frames, which keeps the filter's start out of it.
            run.Frames(10);
            return run.Host.LastAudioPeak;
        }
        var open = Peak(0f);
        // Dividing by the open peak cancels the clip's level and the channel gains. A cut-off of 0
        // means no filter, which is why the last row expects a share of about 1.
        var share = Peak(cutoff) / open;
        Assert.InRange(share, least, most);
    }
}
