using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.UI;

/// <summary>Marks an object of the interface as a control for a touch screen only (see <see cref="UiSystem.ShowTouchControls"/>).</summary>
public sealed class TouchControl : Component
{
}
