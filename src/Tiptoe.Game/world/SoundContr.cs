using Tiptoe.Engine.Core;

namespace Tiptoe.Game.World;

/// <summary>Level music and the chase cue.</summary>
public sealed class SoundContr : Behaviour
{
}
