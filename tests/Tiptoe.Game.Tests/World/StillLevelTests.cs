using System.Globalization;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.World;

/// <summary>A level where nothing moves costs physics nothing: no collider is brought to a new place.</summary>
public sealed class StillLevelTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(14, false)]
    // Doors swung open and come to rest are as still as shut ones.
    [InlineData(14, true)]
    public void A_still_level_syncs_no_collider(int level, bool openDoors)
    {
        var name = level.ToString(CultureInfo.InvariantCulture);
        var data = LevelFiles.Load(name);
        BuiltLevel? built = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            built = LevelBuilder.Build(rt, data);
            built.Player.GetComponent<FirstPersonController>()!.invisibleToEnemy = true;
            built.Enemy!.GetComponent<EnemyControl>()!.Enabled = false;
        }, name);
        run.Frames(1);
        if (openDoors)
            foreach (var door in built!.Doors) door.Door.GetComponent<DoorContrScript>()!.OpenDoor();
        // Loose things settle and go to sleep, doors finish their swing.
        run.Seconds(4f);
        for (var i = 0; i < 60; i++)
        {
            run.Frames(1);
            Assert.Equal(0, run.Runtime.Physics.SyncedColliders);
        }
        if (openDoors)
            foreach (var door in built!.Doors)
                Assert.True(System.MathF.Abs(door.Door.GetComponent<DoorLeafGuard>()!.ShownAngle) > 1f, "a door did not open");
    }
}
