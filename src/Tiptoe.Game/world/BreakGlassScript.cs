using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.State;

namespace Tiptoe.Game.World;

/// <summary>
/// A glass pane that shatters when a loose object the player threw or dropped enters it: the pane goes,
/// the breaking sound plays and the shards show for a few seconds.
/// </summary>
public sealed class BreakGlassScript : Behaviour
{
    public const float ShardsSeconds = 8f;

    public AudioClip? breakClip;
    public SceneObject intactGlass = null!;
    public SceneObject brokenGlass = null!;
    public bool isBroken;
    public AudioSource? breakSource;

    protected override void OnStart()
    {
        intactGlass = Transform.GetChild(0).Owner;
        brokenGlass = Transform.GetChild(1).Owner;
        brokenGlass.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Pick || isBroken) return;
        // A carried object has gravity off; only a thrown or dropped one breaks the pane, however slow.
        var body = other.AttachedRigidbody;
        if (body == null || !body.UseGravity) return;

        intactGlass.SetActive(false);
        breakSource = Owner.AddComponent<AudioSource>();
        breakSource.Volume = Runtime.Prefs.GetFloat(PrefKeys.Volume);
        breakSource.Clip = breakClip;
        breakSource.Play();
        isBroken = true;
        brokenGlass.SetActive(true);
        Runtime.Remove(brokenGlass, ShardsSeconds);
    }
}
