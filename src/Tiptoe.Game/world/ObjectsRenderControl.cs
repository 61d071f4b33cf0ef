using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.State;

namespace Tiptoe.Game.World;

/// <summary>
/// A trigger volume whose first child is a group of level objects shown only while the player is inside.
/// Zones do not count who is inside: leaving any zone hides its group.
/// </summary>
public sealed class ObjectsRenderControl : Behaviour
{

    protected override void OnStart() => Group.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) Group.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) Group.SetActive(false);
    }

    private SceneObject Group => Transform.GetChild(0).Owner;
}
