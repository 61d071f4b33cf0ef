using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.World;

/// <summary>
/// Keeps the minimap's wall plan on the player: centred where they stand, on the floor their feet are on, with
/// the arrow pointing the way they face. The walls themselves were drawn up once when the level was built.
/// </summary>
public sealed class MinimapPlan : Behaviour
{
    /// <summary>Feet a little under a floor's level still count as on it (a step down, a landing's edge).</summary>
    public const float FloorSlack = 0.5f;

    public PlanView view = null!;
    public Transform player = null!;
    /// <summary>Height of one floor, world units.</summary>
    public float storey = 3.2f;
    /// <summary>
    /// The minimap's camera, which hovers over the player: its slice of the building is held on the floor shown
    /// (on a flight, the one being left until the next is reached), so a player halfway up sees a floor, not the
    /// empty air between two.
    /// </summary>
    public Camera? camera;
    /// <summary>The floors' names by the map, ground floor first: the one for the floor shown is in view.</summary>
    public SceneObject[] floorNames = Array.Empty<SceneObject>();
    private int namedFloor = -1;
    private float nearAsBuilt;
    private float farAsBuilt;

    protected override void OnStart()
    {
        if (camera == null) return;
        nearAsBuilt = camera.Near;
        farAsBuilt = camera.Far;
    }

    // After every update, so the map shows where the player got to and which way they turned in this frame.
    protected override void OnLateUpdate()
    {
        var p = player.Position;
        view.Centre = new Vector2(p.X, p.Z);
        var f = player.Forward;
        var flat = new Vector2(f.X, f.Z);
        if (flat.LengthSquared() > 1e-6f) view.Facing = Vector2.Normalize(flat);
        var floor = storey > 0f ? (int)MathF.Floor((p.Y + FloorSlack) / storey) : 0;
        view.Floor = Math.Clamp(floor, 0, Math.Max(0, view.FloorCount - 1));
        if (view.Floor != namedFloor && floorNames.Length > 0)
        {
            namedFloor = view.Floor;
            var shown = Math.Min(namedFloor, floorNames.Length - 1);
            for (var i = 0; i < floorNames.Length; i++) floorNames[i].SetActive(i == shown);
        }
        if (camera == null) return;
        // The clip planes were set for feet on the floor; feet above it (a flight, a jump) push them as far down.
        var above = p.Y - view.Floor * storey;
        camera.Near = nearAsBuilt + above;
        camera.Far = farAsBuilt + above;
    }
}
