using System;
using Tiptoe.Engine.Core;

namespace Tiptoe.Game.World;

/// <summary>Makes each play of a level a little different: switches off a random few of the listed objects.</summary>
public sealed class LevelSettingsGenerator : Behaviour
{
    /// <summary>Draws per listed object; draws repeat, so fewer objects may go.</summary>
    public const double DrawShare = 0.7;

    public SceneObject[] randomisedObjects = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        var n = randomisedObjects.Length;
        for (var i = 0; i < DrawShare * n; i++)
        {
            var k = Runtime.Random.Range(0, n);
            if (randomisedObjects[k].ActiveSelf) randomisedObjects[k].SetActive(false);
        }
    }
}
