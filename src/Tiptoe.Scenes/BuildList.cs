using System;
using System.Collections.Generic;
using System.IO;
using Tiptoe.Engine.Core;
using Tiptoe.Game.State;
using Tiptoe.Scenes.Levels;
using Tiptoe.Scenes.Screens;

namespace Tiptoe.Scenes;

/// <summary>The game's scenes in build order; the logo scene comes first (build index 0).</summary>
public static class BuildList
{
    public const string FirstScene = LogoScene.Name;
    public const int LastLevel = Tiptoe.Game.State.LevelRules.LastLevel;

    private static string[]? levels;

    /// <summary>Level scenes are named by their number; these are the ones with a file in the levels folder.</summary>
    public static string[] Levels => levels ??= LevelsWithFiles();

    public static void AddTo(Runtime runtime)
    {
        runtime.Scenes.Add(LogoScene.Name, WithBroker(LogoScene.Build));
        runtime.Scenes.Add(SceneNames.MainMenu, WithBroker(MainMenuScene.Build));
        runtime.Scenes.Add(SceneNames.Loading, WithBroker(LoadingScene.Build));
        runtime.Scenes.Add(SceneNames.SchoolSceneMenu, WithBroker(LeavingScene.Build));
        foreach (var level in Levels) runtime.Scenes.Add(level, WithBroker(LevelFiles.SceneFor(level)));
        // The player's own levels, so a developer can open one by its scene name ("yours:NAME") as well.
        PlayerLevels.AddScenes(runtime);
        runtime.Scenes.Add("Empty", WithBroker(static _ => { }));
        runtime.Scenes.Add(Showcase.ShowcaseScene.Name, WithBroker(Showcase.ShowcaseScene.Build));
        // A level that cannot be built leaves the player at the menu, which shows why.
        runtime.Scenes.FallbackScene = SceneNames.MainMenu;
    }

    private static string[] LevelsWithFiles()
    {
        var found = new List<string>();
        for (var n = 1; n <= LastLevel; n++)
        {
            var name = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(LevelFiles.PathOf(name))) found.Add(name);
        }
        return found.ToArray();
    }

    // The ad broker lives in whichever scene a run starts with, before any caller runs; later scenes find it kept.
    internal static Action<Runtime> WithBroker(Action<Runtime> build) => rt =>
    {
        Tiptoe.Game.Ads.AdBoot.EnsureBroker(rt);
        build(rt);
    };
}
