/*
 * Checks ray and sphere casts against colliders whose faces sit at known coordinates, along with
 * the layer numbers and masks that filter them. Most cases build the Corridor scene, run a frame
 * and compare the hit's object, distance, normal and point with values worked out from the box
 * faces. Further tests move, hide or turn objects between casts to see that queries follow the
 * objects, and one builds a box with an invalid size to check the error.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

public sealed class RaycastTests
{
    // Layers this fixture defines first, so they get the first free numbers.
    private const int GateLayer = LayerTable.FirstFree;
    /// <summary>
    /// No corridor collider is put on this layer, which makes its mask one that should hit nothing.
    /// </summary>
    private const int GrilleLayer = LayerTable.FirstFree + 1;

    // A corridor along +X: a trigger volume at x 2..3, a default wall at x 5..6, a gate-layer wall at x 10..11.
    private static HeadlessRun Corridor() => HeadlessRun.Scene(rt =>
    {
        // The masks in the cast table are built from these constants, so the scene first makes
        // sure the layer table hands out the same numbers.
        Assert.Equal(GateLayer, rt.Layers.Define("Gate"));
        Assert.Equal(GrilleLayer, rt.Layers.Define("Grille"));
        Rooms.Floor(rt);
        Rooms.Box(rt, "Zone", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true);
        Rooms.Box(rt, "Wall", new Vector3(5.5f, 1.5f, 0f), new Vector3(1f, 3f, 4f));
        Rooms.Box(rt, "Door", new Vector3(10.5f, 1.5f, 0f), new Vector3(1f, 3f, 4f), layer: GateLayer);
    });

    /// <summary>
    /// Distances run from the origin to the nearest face: from x = 0 the wall at 5 gives 5, and
    /// from x = 8 its far face at 6 gives 2. A direction of length 3 must still give 5, since
    /// distance is in world units and not in multiples of the direction. From 5.5, inside the wall,
    /// the next face is the door's at 10, giving 4.5. A null name means a miss, and the distance
    /// and normal of that row are not read.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, TriggerPolicy, string?, float, Vector3> Casts => new()
    {
        // case, origin, direction, max distance, mask, triggers, expected object, distance, normal
        { "nearest wall", new(0, 1, 0), new(1, 0, 0), 100f, LayerTable.AllLayers, TriggerPolicy.Ignore, "Wall", 5f, new(-1, 0, 0) },
        { "unnormalised direction", new(0, 1, 0), new(3, 0, 0), 100f, LayerTable.AllLayers, TriggerPolicy.Ignore, "Wall", 5f, new(-1, 0, 0) },
        { "mask without the wall's layer", new(0, 1, 0), new(1, 0, 0), 100f, 1 << GateLayer, TriggerPolicy.Ignore, "Door", 10f, new(-1, 0, 0) },
        { "mask without either layer", new(0, 1, 0), new(1, 0, 0), 100f, 1 << GrilleLayer, TriggerPolicy.Ignore, null, 0f, default },
        { "triggers asked for", new(0, 1, 0), new(1, 0, 0), 100f, LayerTable.AllLayers, TriggerPolicy.Hit, "Zone", 2f, new(-1, 0, 0) },
        { "too short", new(0, 1, 0), new(1, 0, 0), 4.5f, LayerTable.AllLayers, TriggerPolicy.Ignore, null, 0f, default },
        { "down to the floor", new(0, 3, 0), new(0, -1, 0), 100f, LayerTable.AllLayers, TriggerPolicy.Ignore, "Floor", 3f, new(0, 1, 0) },
        { "from the far side", new(8, 1, 0), new(-1, 0, 0), 100f, LayerTable.AllLayers, TriggerPolicy.Ignore, "Wall", 2f, new(1, 0, 0) },
        { "starting inside a wall passes out of it", new(5.5f, 1, 0), new(1, 0, 0), 100f, LayerTable.AllLayers, TriggerPolicy.Ignore, "Door", 4.5f, new(-1, 0, 0) },
        { "zero direction", new(0, 1, 0), Vector3.Zero, 100f, LayerTable.AllLayers, TriggerPolicy.Ignore, null, 0f, default },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Ray_casts_find_the_nearest_accepted_collider(string what, Vector3 origin, Vector3 direction, float max, int mask,
        TriggerPolicy triggers, string? expected, float distance, Vector3 normal)
    {
        using var run = Corridor();
        run.Frame();
        var found = run.Runtime.Physics.Raycast(origin, direction, out var hit, max, mask, triggers);
        Assert.True(found == (expected != null), what);
        // Leaving here on a miss also keeps the zero direction away from Normalize below, which
        // would turn it into NaN.
        if (expected == null) return;
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"{what}: normal {hit.Normal}");
        // The point is worked out again from the normalised direction, so it must agree with the
        // distance: (0, 1, 0) plus 5 along X is (5, 1, 0).
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, hit.Point) < 1e-3f, $"{what}: point {hit.Point}");
    }

    [Fact]
    public void Layers_a_game_defines_take_the_free_numbers_in_order_and_keep_them()
    {
        var layers = new LayerTable();
        Assert.Equal(LayerTable.FirstFree, layers.Define("Gate"));
        Assert.Equal(LayerTable.FirstFree + 1, layers.Define("Grille"));
        // Defining a known name again gives back its number and does not use up another one.
        Assert.Equal(LayerTable.FirstFree, layers.Define("Gate"));
        Assert.Equal(-1, layers.NameToLayer("Unknown"));
        Assert.Equal("UI", layers.LayerToName(5));
        // The unknown name must not upset the mask: after inversion the Grille bit is clear and
        // the Gate bit is still set.
        var notGrille = ~layers.Mask("Grille", "Unknown");
        Assert.Equal(0, notGrille & (1 << (LayerTable.FirstFree + 1)));
        Assert.NotEqual(0, notGrille & (1 << LayerTable.FirstFree));
        // Two free numbers are already taken, so the loop starts at the third and fills the table;
        // the next new name has nowhere to go.
        for (var i = LayerTable.FirstFree + 2; i < LayerTable.Count; i++) layers.Define("Extra" + i);
        Assert.Throws<InvalidOperationException>(() => layers.Define("OneTooMany"));
    }

    [Fact]
    public void A_hidden_or_moved_collider_is_where_its_object_is()
    {
        using var run = Corridor();
        run.Frame();
        var physics = run.Runtime.Physics;
        var wall = run.Runtime.Find("Wall")!;
        wall.SetActive(false);
        // No frame runs between hiding the wall and this cast, so hiding must take effect on
        // queries at once.
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit));
        Assert.Equal("Door", hit.Object.Name);

        wall.SetActive(true);
        wall.Transform.Position = new Vector3(3.5f, 1.5f, 0f);
        run.Frame();
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out hit));
        Assert.Equal("Wall", hit.Object.Name);
        // Centred at 3.5 and 1 thick, the moved wall has its near face at x = 3.
        Assert.Equal(3f, hit.Distance, 3);
    }

    [Fact]
    public void A_child_turned_with_its_parent_carries_its_collider()
    {
        // A door leaf hinged at the origin, swung open by 90 degrees by turning the hinge.
        using var run = HeadlessRun.Scene(rt =>
        {
            var hinge = rt.CreateObject("Hinge");
            var leaf = Rooms.Box(rt, "Leaf", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 0.1f));
            leaf.Transform.SetParent(hinge.Transform, true);
        });
        run.Frame();
        var physics = run.Runtime.Physics;
        // The closed leaf spans x from 0 to 1 and is thin along Z, so a ray along Z at x = 0.5
        // meets it.
        Assert.True(physics.Raycast(new Vector3(0.5f, 1f, 5f), -Vector3.UnitZ, out _));
        run.Runtime.Find("Hinge")!.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        run.Frame();
        // After the turn the leaf is thin along X around x = 0, so the same ray passes beside it.
        // Only the parent was turned, so the collider has to follow the combined transform.
        Assert.False(physics.Raycast(new Vector3(0.5f, 1f, 5f), -Vector3.UnitZ, out _));
        // The open leaf lies on one side of z = 0 or the other depending on the sense of the
        // rotation; either is accepted, and hit holds the result of the last cast made.
        Assert.True(physics.Raycast(new Vector3(5f, 1f, -0.5f), -Vector3.UnitX, out var hit) || physics.Raycast(new Vector3(5f, 1f, 0.5f), -Vector3.UnitX, out hit));
        Assert.Equal("Leaf", hit.Object.Name);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(0f)]
    public void A_sphere_cast_down_onto_a_slope_gives_the_slope_normal(float degrees)
    {
        using var run = HeadlessRun.Scene(rt =>
        {
            var ramp = Rooms.Box(rt, "Ramp", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
            ramp.Transform.EulerAngles = new Vector3(0f, 0f, degrees);
        });
        run.Frame();
        Assert.True(run.Runtime.Physics.SphereCast(new Vector3(0f, 3f, 0f), 0.4f, WorldAxes.Down, out var hit, 10f));
        var expected = Vector3.Transform(WorldAxes.Up, Angles.Euler(0f, 0f, degrees));
        // This checks the expected normal itself first: a tilt of 30 degrees must give a Y of cos
        // 30, about 0.866, or the comparison below would prove little.
        Assert.Equal(MathF.Cos(degrees * Angles.Deg2Rad), expected.Y, 4);
        Assert.True(Vector3.Distance(expected, hit.Normal) < 1e-3f, $"normal {hit.Normal}, expected {expected}");
        Assert.Equal("Ramp", hit.Object.Name);
        // The distance is how far the sphere's centre travels before contact. On the flat it is 3
        // - 0.4 = 2.6, and on the 30 degree ramp about 2.46, so one range serves both cases.
        Assert.True(hit.Distance > 2f && hit.Distance < 3f, $"distance {hit.Distance}");
    }

    [Fact]
    public void Sphere_cast_sideways_respects_mask_and_triggers()
    {
        using var run = Corridor();
        run.Frame();
        var physics = run.Runtime.Physics;
        Assert.True(physics.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitX, out var hit, 100f));
        Assert.Equal("Wall", hit.Object.Name);
        // The sphere touches the wall at x = 5 when its centre has moved 5 - 0.5 = 4.5. That is
        // also why the last cast, limited to 4, finds nothing.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), hit.Normal) < 1e-3f);
        Assert.True(physics.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitX, out hit, 100f, triggers: TriggerPolicy.Hit));
        Assert.Equal("Zone", hit.Object.Name);
        Assert.False(physics.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitX, out _, 4f));
    }

    [Fact]
    public void Bad_sizes_fail_when_the_scene_is_built_naming_the_object()
    {
        // The zero height has to be refused while the scene is being built. Dispose is reached
        // only if it is not, and then the assertion fails.
        var e = Assert.ThrowsAny<System.Exception>(() => HeadlessRun.Scene(rt => Rooms.Box(rt, "Crate7", Vector3.Zero, new Vector3(1f, 0f, 1f))).Dispose());
        Assert.Contains("Crate7", e.Message);
        Assert.Contains("Size", e.Message);
    }
}
