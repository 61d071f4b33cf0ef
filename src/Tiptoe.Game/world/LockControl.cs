using Tiptoe.Engine.Core;

namespace Tiptoe.Game.World;

/// <summary>A lock hanging on a door.</summary>
public sealed class LockControl : Behaviour
{
}
