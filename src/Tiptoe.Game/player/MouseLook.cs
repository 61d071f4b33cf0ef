namespace Tiptoe.Game.Player;

/// <summary>Look state and settings of the player's view.</summary>
public sealed class MouseLook
{
}
