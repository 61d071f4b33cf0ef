using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;

namespace Tiptoe.Engine.UI;

/// <summary>Canvases of the scene: pointer hit testing and on-screen controls feeding the virtual input.</summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>After the host polled devices: routes the pointer to the front element under it.</summary>
    internal void ProcessInput(VirtualInput input)
    {
        _ = runtime;
        _ = input;
    }
}
