using Tiptoe.Engine.Core;

namespace Tiptoe.Scenes;

/// <summary>The game's scenes in build order.</summary>
public static class BuildList
{
    public const string FirstScene = "Empty";

    public static void AddTo(Runtime runtime)
    {
        runtime.Scenes.Add("Empty", static _ => { });
        runtime.Scenes.Add(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
    }
}
