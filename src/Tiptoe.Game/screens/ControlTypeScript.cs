using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Screens;

/// <summary>Chooses between swipe and joystick controls.</summary>
public sealed class ControlTypeScript : Behaviour
{
    /// <summary>0 swipe, 1 joystick; mirrored from the stored scheme for the look code.</summary>
    public static int controlType;
}
