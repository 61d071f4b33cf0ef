using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Platform;

/// <summary>Hands the ad services' notifications to the game once a frame, from an object kept across loads.</summary>
public sealed class AdDeliveryPump : Behaviour
{
    public AdDeliveries deliveries = null!;

    protected override void OnUpdate() => deliveries.DeliverDue();
}
