using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.State;

namespace Tiptoe.Game.World;

/// <summary>
/// A trigger volume that shows a group of level objects only while the player is inside. Several zones may
/// share one group (a room drawn on two floors, or as two boxes): each switches the same objects. Zones do not
/// count who is inside: leaving any zone of a group hides it.
/// </summary>
public sealed class ObjectsRenderControl : Behaviour
{
    /// <summary>The objects this zone switches; when left unset, the zone's first child.</summary>
    public SceneObject? group;

    protected override void OnStart() => Group.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) Group.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) Group.SetActive(false);
    }

    private SceneObject Group => group ??= Transform.GetChild(0).Owner;
}
