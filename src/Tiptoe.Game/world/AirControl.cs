using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;

namespace Tiptoe.Game.World;

/// <summary>
/// A breathable-air volume. Zones are not counted: leaving any zone counts as leaving the building, so a
/// building's inside is one volume.
/// </summary>
public sealed class AirControl : Behaviour
{

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Player)) other.Owner.GetComponent<FirstPersonController>()!.GetInBulding();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Player)) other.Owner.GetComponent<FirstPersonController>()!.GetOutBulding();
    }
}
