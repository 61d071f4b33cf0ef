using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Audio;

/// <summary>The ears of the scene. Without a live listener nothing is heard.</summary>
public sealed class AudioListener : Component
{
    protected internal override void TurnedOn() => Runtime.Audio.Register(this);
    protected internal override void TurnedOff() => Runtime.Audio.Unregister(this);
}
