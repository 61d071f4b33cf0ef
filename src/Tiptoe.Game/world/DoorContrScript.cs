using Tiptoe.Engine.Core;

namespace Tiptoe.Game.World;

/// <summary>A door that swings open and shut.</summary>
public sealed class DoorContrScript : Behaviour
{
}
