using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Replay;

/// <summary>Watches the level's player and enemy at the end of every frame for the level's recording.</summary>
public sealed class CatchWitness : Behaviour
{
    public LevelRecording recording = null!;

    private FirstPersonController? player;
    private EnemyControl? enemy;
    private bool wasHunting;
    private bool wasOver;

    protected override void OnStart()
    {
        player = Runtime.FindWithTag(Tags.Player)?.GetComponent<FirstPersonController>();
        enemy = Runtime.FindWithTag(Tags.Enemy)?.GetComponent<EnemyControl>();
    }

    protected override void OnLateUpdate()
    {
        if (player == null) return;
        var hunting = enemy != null && enemy.isHunting;
        var over = player.isGameOver;
        // A game over by the enemy on the chase is its catch; the air running out is not, even mid-chase.
        var caught = over && !wasOver && player.Outcome == LevelOutcome.Caught && enemy != null && enemy.isChasing;
        recording.Witness(player.Transform.Position, enemy != null ? enemy.Transform.Position : Vector3.Zero, hunting && !wasHunting, caught);
        wasHunting = hunting;
        wasOver = over;
    }
}
