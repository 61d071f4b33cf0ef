using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>The level's randomiser: each play it switches off a random few of the objects the legend marks random.</summary>
internal sealed class RandomiserKind : ObjectKind
{
    public override void BuildLast(LevelSite site) => site.Built.Randomiser = site.Runtime.CreateObject("LevelSettings");

    public override void Attach(LevelSite site) =>
        site.Built.Randomiser.AddComponent<LevelSettingsGenerator>().randomisedObjects = site.Built.RandomisedObjects.ToArray();
}
