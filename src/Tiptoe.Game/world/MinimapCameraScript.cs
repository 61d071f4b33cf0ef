using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Game.State;

namespace Tiptoe.Game.World;

/// <summary>The minimap camera: hovers straight above the player, keeping the orientation the level gives it.</summary>
public sealed class MinimapCameraScript : Behaviour
{
    public const float DefaultHeight = 110f;

    /// <summary>The floor the player entered last; one value for the whole run, kept across levels.</summary>
    public static int playerFloor { get => RunValues.Current.playerFloor; set => RunValues.Current.playerFloor = value; }

    public float height = DefaultHeight;
    public Transform playerTransform = null!;

    protected override void OnStart() => playerTransform = Runtime.Find(ObjectNames.Player)!.Transform;

    // After every update, so the camera shows where the player got to in this frame.
    protected override void OnLateUpdate() => Transform.Position = playerTransform.Position + WorldAxes.Up * height;
}
