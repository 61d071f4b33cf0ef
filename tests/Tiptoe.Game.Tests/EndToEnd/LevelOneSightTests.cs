using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.EndToEnd;

/// <summary>
/// The scripted players found the enemy seeing the player through a closed door, along a line that grazed
/// the jamb: the leaf left a hairline at each side. No sight line may pass a closed doorway.
/// </summary>
public sealed class LevelOneSightTests
{
    [Fact]
    public void No_sight_line_passes_a_closed_door_of_level_one()
    {
        using var l = LevelRun.Start("1", 7, 60);
        l.Bot.Steps(2);
        var mask = ~l.Runtime.Layers.Mask("DoorLayer", "PlayerLayer", "FloorColidersLayer");
        var leaks = new List<string>();
        foreach (var d in l.Built.Doors)
        {
            Assert.False(d.Door.GetComponent<DoorContrScript>()!.isOpen);
            var box = d.EnemyTrigger.GetComponent<BoxCollider>()!;
            var c = d.EnemyTrigger.Transform.Position;
            var floor = c.Y - LevelBuilder.DoorHeight * 0.5f;
            // The way through the doorway, and along it.
            var through = box.Size.Z > box.Size.X ? Vector3.UnitZ : Vector3.UnitX;
            var along = new Vector3(through.Z, 0f, through.X);
            var half = l.Built.Header.Cell * 0.5f;
            // From an enemy's eye on one side to a player's feet on the other, straight through the doorway,
            // in steps of a millimetre up to a millimetre off both jambs.
            for (var k = -599; k <= 599; k++)
            {
                var offset = half * k / 600f;
                var eye = new Vector3(c.X, floor + EnemyControl.EyeHeight, c.Z) + through * 3f + along * offset;
                var feet = new Vector3(c.X, floor + 0.02f, c.Z) - through * 3f + along * offset;
                var dir = Vector3.Normalize(feet - eye);
                var length = Vector3.Distance(eye, feet);
                if (!l.Runtime.Physics.Raycast(eye, dir, out _, length, mask))
                {
                    leaks.Add($"door at {c} on floor {d.Floor}: a line {offset:0.000} off its middle passes");
                    break;
                }
            }
        }
        Assert.True(leaks.Count == 0, string.Join("\n", leaks));
    }
}
