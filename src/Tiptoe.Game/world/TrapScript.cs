using Tiptoe.Engine.Core;

namespace Tiptoe.Game.World;

/// <summary>A placed trap: open until the enemy walks into it, then sprung for a moment and gone.</summary>
public sealed class TrapScript : Behaviour
{
    /// <summary>How long a sprung trap stays before it is removed; it keeps its tag meanwhile.</summary>
    public const float SprungLifetime = 4f;

    public SceneObject openTrap = null!;
    public SceneObject closedTrap = null!;

    protected override void OnEnable() => LaidTraps.Of(Runtime).Add(this);

    protected override void OnDisable() => LaidTraps.Of(Runtime).Remove(this);

    /// <summary>Called by the enemy when it walks into the trap.</summary>
    public void CloseTrap()
    {
        openTrap.SetActive(false);
        closedTrap.SetActive(true);
        Runtime.Remove(Owner, SprungLifetime);
    }
}
