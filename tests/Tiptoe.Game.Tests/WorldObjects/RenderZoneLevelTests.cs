/*
 * Checks that render zones made by the level builder show their group while the player stands in
 * them and hide it otherwise. Unlike tests that raise contacts by hand, these move the player and
 * run three frames, so the physics has to notice the entry and the exit. One test uses small plans
 * with two zones sharing a group, the other the demo level's kitchen.
 */
using System.Linq;
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.WorldObjects;

/// <summary>Render zones as levels build them: the player walks in and out, the physics raises the contacts.</summary>
public sealed class RenderZoneLevelTests
{
    /// <summary>
    /// The letters a and b are separate zone entries naming the same group, den, and the coin
    /// belongs to that group, so either zone must switch it.
    /// </summary>
    private const string Legend =
        "legend\n  #  wall\n  .  floor\n  P  player\n  a  renderzone group=den\n  b  renderzone group=den\n  c  coin group=den\n";

    public static TheoryData<string, string> Layouts => new()
    {
        { "two boxes on one floor", "floor 1\n| #########\n| #aa.P.bb#\n| #ac...bb#\n| #########\n" },
        { "one zone on two floors", "floor 1\n| #########\n| #aa.P...#\n| #ac.....#\n| #########\n" +
                                    "floor 2\n| #########\n| #......a#\n| #......a#\n| #########\n" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_zone_of_a_group_switches_the_same_objects(string layout, string plan)
    {
        var data = LevelParser.Parse("level 1\n" + Legend + plan, "zones.level");
        BuiltLevel built = null!;
        using var run = HeadlessRun.Scene(rt => built = LevelBuilder.Build(rt, data), "1");
        run.Frames(2);
        // Both layouts must yield two zones, the second one zone per floor; with fewer, the loop
        // below would prove nothing about sharing.
        Assert.True(built.RenderZones.Count == 2, layout);
        var coin = Assert.Single(built.Coins);
        var outside = built.Player.Transform.Position;

        foreach (var zone in built.RenderZones)
        {
            Assert.Same(built.RenderZones[0].Group, zone.Zone.GetComponent<ObjectsRenderControl>()!.group);
            Assert.False(coin.ActiveInHierarchy, layout);
            var centre = zone.Zone.Transform.Position;
            var storey = built.Header.Storey;
            // Rounds the zone's centre down to the floor of its storey. With a storey of 3, a
            // centre at 4.5 gives 3, and the player is put just above that.
            var floorY = System.MathF.Floor(centre.Y / storey) * storey;
            built.Player.Transform.Position = new Vector3(centre.X, floorY + 0.05f, centre.Z);
            run.Frames(3);
            Assert.True(coin.ActiveInHierarchy, $"{layout}: standing in the zone at {centre} shows the group");
            built.Player.Transform.Position = outside;
            run.Frames(3);
            Assert.False(coin.ActiveInHierarchy, $"{layout}: leaving the zone at {centre} hides the group");
        }
    }

    [Fact]
    public void On_level_one_the_kitchen_shows_only_while_the_player_is_in_it()
    {
        using var level = LevelOneScene.Start(LevelOneScene.UnseenPlayer, frames: 2);
        var built = level.Built;
        // Zones with the same name must all point to one group object, not to copies of it.
        foreach (var group in built.RenderZones.GroupBy(z => z.Name))
            Assert.Single(group.Select(z => z.Group).Distinct());
        var kitchen = built.RenderZones.First(z => z.Name == "kitchen");
        var furniture = kitchen.Group.Transform.Children.Select(c => c.Owner).ToList();
        // Assert.All passes on an empty list, so this line keeps the checks on the furniture
        // meaningful.
        Assert.NotEmpty(furniture);
        Assert.All(furniture, f => Assert.False(f.ActiveInHierarchy));

        var outside = built.Player.Transform.Position;
        var centre = kitchen.Zone.Transform.Position;
        level.StandAt(new Vector3(centre.X, 0f, centre.Z));
        level.Run.Frames(3);
        Assert.All(furniture, f => Assert.True(f.ActiveInHierarchy));

        level.StandAt(outside);
        level.Run.Frames(3);
        Assert.All(furniture, f => Assert.False(f.ActiveInHierarchy));
    }
}
