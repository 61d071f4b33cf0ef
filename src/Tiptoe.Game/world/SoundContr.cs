using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Game.State;

namespace Tiptoe.Game.World;

/// <summary>
/// Level music and the chase cue on one source. The player asks for one cue every frame; asking for the cue
/// already playing changes nothing, asking for the other restarts the source on it.
/// </summary>
public sealed class SoundContr : Behaviour
{
    public AudioSource musicSource = null!;
    public AudioClip? musicClip;
    public AudioClip? catchClip;

    protected override void OnCreate()
    {
        musicSource = Owner.GetComponent<AudioSource>()!;
        musicSource.Volume = Runtime.Prefs.GetFloat(PrefKeys.Volume);
    }

    public void PlayMusicSound() => PlayCue(musicClip);

    public void PlayCatchSound() => PlayCue(catchClip);

    private void PlayCue(AudioClip? clip)
    {
        if (musicSource.Clip != clip)
        {
            // Another cue: what was playing stops, and the new one starts from its beginning below.
            musicSource.Stop();
            musicSource.Clip = clip;
        }
        if (!musicSource.IsPlaying) musicSource.Play();
    }
}
