using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Sounds;

/// <summary>
/// A short sting the moment a hunt begins, over the switch to the chase music: the music's change alone is easy
/// to miss, and being seen is the one moment a player must not miss.
/// </summary>
public sealed class SpottedSting : Behaviour
{
    public AudioSource? source;
    public AudioClip? sting;

    private FirstPersonController? player;
    private bool wasChased;

    /// <summary>Times the sting has played in this level (for tests and the bot's ears).</summary>
    public int Played { get; private set; }

    /// <summary>Game time of the last sting; negative before the first.</summary>
    public float LastPlayedAt { get; private set; } = -1f;

    protected override void OnStart() => player = Runtime.FindWithTag(Tags.Player)?.GetComponent<FirstPersonController>();

    protected override void OnUpdate()
    {
        if (player == null) return;
        var chased = player.isChased;
        if (chased && !wasChased && !player.isGameOver && source != null && sting != null)
        {
            source.Volume = Runtime.Prefs.GetFloat(PrefKeys.Volume);
            source.PlayOneShot(sting);
            Played++;
            LastPlayedAt = Clock.Now;
        }
        wasChased = chased;
    }
}
