using Tiptoe.Engine.Core;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes;

/// <summary>The game's scenes in build order.</summary>
public static class BuildList
{
    // The demo level opens the game until the menus exist.
    public const string FirstScene = "1";

    /// <summary>Level scenes are named by their number; these have files in assets/levels.</summary>
    public static readonly string[] Levels = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15" };

    public static void AddTo(Runtime runtime)
    {
        runtime.Scenes.Add("Empty", static _ => { });
        runtime.Scenes.Add(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
        foreach (var level in Levels) runtime.Scenes.Add(level, LevelFiles.SceneFor(level));
    }
}
