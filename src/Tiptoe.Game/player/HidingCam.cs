using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Player;

/// <summary>A hiding place with its own view.</summary>
public sealed class HidingCam : Behaviour
{
}
