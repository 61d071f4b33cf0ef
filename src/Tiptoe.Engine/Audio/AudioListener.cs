using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Audio;

/// <summary>The ears of the scene. Without a live listener nothing is heard.</summary>
public sealed class AudioListener : Component
{
}
