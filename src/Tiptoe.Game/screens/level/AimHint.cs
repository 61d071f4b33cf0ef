using Tiptoe.Engine.Core;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Screens;

/// <summary>
/// A short line under the crosshair while the player aims at a locked door, or at its lock, without the key
/// that opens it: the door's button never shows for it, and without a word the door just seems broken. The
/// same line names the sack when it lies close ahead, since it is taken by walking into it and has no button.
/// Reads the player's own aim results of this frame; it casts nothing itself.
/// </summary>
public sealed class AimHint : Behaviour
{
    private FirstPersonController player = null!;
    public SceneObject hint = null!;
    /// <summary>One line per key type (gold, red, green, safe), each in the ten languages; the one that applies shows.</summary>
    public SceneObject[] lines = System.Array.Empty<SceneObject>();
    /// <summary>The sack's line: what it is and how it is taken.</summary>
    public SceneObject? lootLine;

    protected override void OnStart()
    {
        player = Runtime.FindWithTag(Tags.Player)!.GetComponent<FirstPersonController>()!;
        hint.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        var aimedLock = player.aimedLock ?? player.leafLock;
        var keyType = aimedLock != null && !aimedLock.IsRemoved && !player.OwnsKeyFor(aimedLock) ? aimedLock.keyType : -1;
        var keyShown = keyType >= 0 && keyType < lines.Length;
        var loot = !keyShown && player.LootNamed && lootLine != null;
        var shown = (keyShown || loot) && !player.WorldStopped && !player.isHidden;
        for (var i = 0; i < lines.Length; i++)
            if (lines[i].ActiveSelf != (i == keyType)) lines[i].SetActive(i == keyType);
        if (lootLine != null && lootLine.ActiveSelf != loot) lootLine.SetActive(loot);
        if (hint.ActiveSelf != shown) hint.SetActive(shown);
    }
}
