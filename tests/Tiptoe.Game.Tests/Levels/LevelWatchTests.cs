/*
 * Checks that a player's level file, saved while its scene is running, is picked up by LevelWatch.
 * A single run goes through four contents of one file: one coin, two coins, a level that cannot be
 * won, then one coin again. After a save the test polls the watch, then compares the rebuild
 * count, the fault text and the coins in the scene. The steps must keep their order, as the counts
 * carry over from one to the next.
 */
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.Tests.Screens;
using Tiptoe.Scenes.Levels;
using Xunit;

namespace Tiptoe.Game.Tests.Levels;

public sealed class LevelWatchTests
{
    private const string Head = "title The shed\nact exit\nlegend\n  #  wall\n  .  floor\n  P  player facing=east\n  g  key color=gold\n  X  door locked key=gold exit\n  $  coin\n";
    private const string OneCoin = Head + "floor 1\n|#########\n|#P..$..g#\n|#.......#\n|####X####\n";
    private const string TwoCoins = Head + "floor 1\n|#########\n|#P..$..g#\n|#....$..#\n|####X####\n";
    // The exit's key is gone: the file reads, but its act can no longer win.
    private const string NoKey = Head + "floor 1\n|#########\n|#P..$...#\n|#....$$.#\n|####X####\n";

    /// <summary>
    /// The count tells which build is in the scene: OneCoin gives 1, TwoCoins 2 and NoKey 3. Coins
    /// left over from an earlier build would be added to it.
    /// </summary>
    private static int Coins(Runtime rt)
    {
        var found = new List<SceneObject>();
        rt.FindAllWithTag(Tags.Money, found);
        return found.Count;
    }

    [Fact]
    public void A_saved_change_builds_the_level_again_with_the_player_in_place_and_a_broken_save_keeps_the_last_good_build()
    {
        var folders = StorageFolders.Temporary();
        try
        {
            var folder = PlayerLevels.FolderOf(folders);
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, "shed.level");
            File.WriteAllText(file, OneCoin);
            using var g = GameRun.StartAt(PlayerLevels.ScenePrefix + "shed", folders);
            g.Frames(3);
            var watch = LevelWatch.For(g.Runtime, g.Scene)!;
            void Poll(int frames)
            {
                // The test polls by hand after each frame, and callers ask for twice PollFrames so
                // that the watch's interval has passed.
                for (var i = 0; i < frames; i++)
                {
                    g.Frame();
                    watch.Poll();
                }
            }
            Assert.Equal(1, Coins(g.Runtime));
            var player = g.Runtime.FindWithTag(Tags.Player)!;
            var stood = player.Transform.Position + new Vector3(1.2f, 0f, 1.2f);
            player.Transform.Position = stood;
            Poll(LevelWatch.PollFrames * 2);
            // Moving the player does not touch the file, so nothing may be rebuilt yet.
            Assert.Equal(0, watch.Rebuilds);

            File.WriteAllText(file, TwoCoins);
            Poll(LevelWatch.PollFrames * 2);
            Assert.Equal(1, watch.Rebuilds);
            Assert.Null(watch.Fault);
            Assert.Equal(2, Coins(g.Runtime));
            var rebuilt = g.Runtime.FindWithTag(Tags.Player)!;
            Assert.NotSame(player, rebuilt);
            // The player is a new object after a rebuild, so its position is what has to carry
            // over. It had been moved about 1.7 units from its start, well beyond the 0.3 allowed
            // here.
            Assert.True(Vector3.Distance(stood, rebuilt.Transform.Position) < 0.3f, $"the player stood at {stood} and is at {rebuilt.Transform.Position}");

            File.WriteAllText(file, NoKey);
            Poll(LevelWatch.PollFrames * 2);
            Assert.Equal(1, watch.Rebuilds);
            Assert.StartsWith("shed.level:", watch.Fault);
            Assert.Contains("expected a gold key for this exit lock, found none", watch.Fault);
            // NoKey holds three coins, so a 3 here would mean the broken file had been built.
            Assert.Equal(2, Coins(g.Runtime));
            var shown = g.Find(LevelWatch.FaultObject);
            Assert.True(shown.ActiveInHierarchy);
            Assert.Contains("gold key", shown.FindDescendant("Sentence")!.GetComponent<TextLabel>()!.Text.Replace("\n", " "));

            File.WriteAllText(file, OneCoin);
            Poll(LevelWatch.PollFrames * 2);
            Assert.Equal(2, watch.Rebuilds);
            Assert.Null(watch.Fault);
            Assert.Equal(1, Coins(g.Runtime));
            Assert.Null(g.Runtime.Find(LevelWatch.FaultObject));
        }
        finally
        {
            StorageFolders.RemoveTemporary(folders);
        }
    }
}
