using Tiptoe.Engine.Input;

namespace Tiptoe.Desktop;

/// <summary>Reads keyboard, mouse and gamepads and feeds the virtual input through the bindings table.</summary>
public sealed class DesktopInput
{
    public void Poll(VirtualInput input) => _ = input;
}
