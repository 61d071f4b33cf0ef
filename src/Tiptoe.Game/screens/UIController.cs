using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Screens;

/// <summary>The in-level interface: windows, pause, restart and exit.</summary>
public sealed partial class UIController : Behaviour
{
}
