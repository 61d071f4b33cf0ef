/*
 * Registers a scene whose builder throws, runs the game with faults logged instead of rethrown,
 * and checks that the main menu comes back with the fault's message in a label and in the log.
 * WithBrokenScene prepares such a run, Faults supplies the throwing builders and Notice reads the
 * label. The other two tests cover a level number that has no scene, and the default headless run,
 * where the same kind of fault comes out of the frame as an exception.
 */
using System;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes.Levels;
using Tiptoe.Scenes.Screens;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>A scene that cannot be built, run as the window runs: the game goes back to the menu and says why.</summary>
public sealed class BuildFaultTests
{
    private const string Broken = "broken";
    private const string NanLevel = "level 7\nsight NaN\nlegend\n  #  wall\n  .  floor\n  P  player\nfloor 1\n| #####\n| #.P.#\n| #####\n";
    /// <summary>
    /// The position is file, line and column: NaN stands on the second line of NanLevel after the
    /// six characters of "sight ", hence 2:7.
    /// </summary>
    private const string NanMessage = "7.level:2:7: expected a number from 1 to 500 for 'sight', found 'NaN'";

    private static GameRun WithBrokenScene(Action<Tiptoe.Engine.Core.Runtime> build)
    {
        // With rethrowing off, the builder's exception is logged and the run goes on, so the menu
        // can be inspected afterwards.
        var g = GameRun.StartAt(SceneNames.MainMenu, faultsEndTheRun: false);
        g.Runtime.Scenes.Add(Broken, build);
        g.Frame();
        return g;
    }

    private static string? Notice(GameRun g)
    {
        // Removed objects can still be listed, so they are skipped; otherwise a label from a menu
        // already left could be taken for the present one.
        foreach (var o in g.Runtime.Objects)
            if (!o.IsRemoved && o.Name == MainMenuScene.BuildFaultObject) return o.GetComponent<TextLabel>()!.Text;
        return null;
    }

    public static TheoryData<string, Action<Tiptoe.Engine.Core.Runtime>, string> Faults() => new()
    {
        { "a malformed level file", static rt => LevelBuilder.Build(rt, LevelFiles.ParsePlayable(NanLevel, "7.level")), NanMessage },
        {
            "a fault of the builder after it made objects",
            static rt =>
            {
                // Made before the throw, so that the test can check that nothing of a half-built
                // scene stays behind.
                rt.CreateObject("HalfBuilt");
                throw new InvalidOperationException("No free layer is left for 'Storey13'.");
            },
            "No free layer is left for 'Storey13'."
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_scene_that_cannot_be_built_goes_back_to_the_menu_with_its_sentence_each_time(string what, Action<Tiptoe.Engine.Core.Runtime> build, string sentence)
    {
        using var g = WithBrokenScene(build);
        // Once as the loading screen asks (over a few frames), once as a restart does (at the end of the frame).
        for (var attempt = 0; attempt < 2; attempt++)
        {
            if (attempt == 0) g.Runtime.Scenes.LoadAsync(Broken);
            else g.Runtime.Scenes.Load(Broken);
            // The run is already at the menu when the load is asked for, so it matters that
            // UntilScene also waits for loading to be over.
            g.UntilScene(SceneNames.MainMenu, 30);
            g.Frames(2);
            Assert.True(sentence == Notice(g), what);
            Assert.True(g.Runtime.Log.Contains(sentence), what);
            Assert.DoesNotContain(g.Runtime.Objects, o => o.Name == "HalfBuilt" && !o.IsRemoved);
        }
        // The sentence is said once: the menu opened again in the ordinary way is clean.
        g.Runtime.Scenes.Load(SceneNames.MainMenu);
        g.Frames(2);
        Assert.Null(Notice(g));
    }

    [Fact]
    public void The_loading_screen_sent_to_a_level_the_game_does_not_have_goes_back_to_the_menu_with_its_sentence()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu, faultsEndTheRun: false);
        g.Frame();
        // The level number becomes the scene name '0', which the build list does not have.
        Tiptoe.Game.State.RunValues.Of(g.Runtime).selectedLevel = 0;
        g.Runtime.Scenes.Load(SceneNames.Loading);
        g.UntilScene(SceneNames.Loading, 30);
        g.UntilScene(SceneNames.MainMenu, 60 * 60);
        g.Frames(2);
        Assert.Equal("There is no scene named '0' in the build list.", Notice(g));
        // Exactly one such line: a load that was tried and logged again would fail here.
        Assert.Single(g.Runtime.Log.Lines, l => l.StartsWith("The scene '0' could not be loaded", StringComparison.Ordinal));
        Assert.DoesNotContain(g.Runtime.Log.Lines, l => l.StartsWith("The game stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_run_still_fails_on_a_scene_that_cannot_be_built()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Runtime.Scenes.Add(Broken, static rt => LevelBuilder.Build(rt, LevelFiles.ParsePlayable(NanLevel, "7.level")));
        // Load only puts in the request; the scene is built within the next frame, so it is Frame
        // that has to throw.
        g.Runtime.Scenes.Load(Broken);
        Assert.Equal(NanMessage, Assert.Throws<LevelFormatException>(() => g.Frame()).Message);
    }
}
