/*
 * Checks the built-in meshes for winding and bounds, the Mesh constructor's handling of missing
 * normals and bad indices, the camera's ray and projection maths, and the lists of live cameras
 * and renderers. The mesh tests share one table of primitives and need no runtime. The camera and
 * registry tests build a headless scene and read the outcome through Runtime.Rendering, with pixel
 * figures that assume a 1280 × 720 screen.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static IEnumerable<object[]> Meshes() => new[]
    {
        new object[] { "box", Primitives.UnitBox },
        new object[] { "sphere", Primitives.UnitSphere },
        new object[] { "cylinder", Primitives.UnitCylinder },
        new object[] { "capsule", Primitives.UnitCapsule },
        new object[] { "plane", Primitives.UnitPlane },
        new object[] { "quad", Primitives.UnitQuad },
    };

    // Back faces are culled, so a triangle wound the wrong way is a hole in the mesh.
    [Theory]
    [MemberData(nameof(Meshes))]
    public void Triangles_face_the_way_their_normals_point(string name, Mesh mesh)
    {
        // Without this an empty mesh would pass, since the loop would have nothing to check.
        Assert.NotEmpty(mesh.Indices);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The cross product's direction follows the winding order and its length is twice the
            // triangle's area.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area, such as one with two corners at the same point, has
            // no usable direction and is skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            // The sum of the corner normals is left unnormalised because only the sign of the dot
            // product matters.
            var n = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {i / 3} is wound against its normals.");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Bounds_enclose_every_vertex(string name, Mesh mesh)
    {
        // The 1e-4 slack absorbs rounding for vertices that lie exactly on the bounding sphere.
        foreach (var p in mesh.Positions)
            Assert.True(Vector3.Distance(p, mesh.BoundsCenter) <= mesh.BoundsRadius + 1e-4f, name);
    }

    [Fact]
    public void A_mesh_built_without_normals_gets_them_from_its_winding()
    {
        // The edges from the first corner are (0, 0, 1) and (1, 0, 0); their cross product is (0,
        // 1, 0), so this winding faces up.
        var up = new Mesh("floor", new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0) }, Array.Empty<Vector3>(), Array.Empty<Vector2>(), new[] { 0, 1, 2 });
        Assert.All(up.Normals, n => Assert.True(Vector3.Distance(n, WorldAxes.Up) < 1e-5f));
        // Missing texture coordinates are filled in too, one per vertex.
        Assert.Equal(3, up.Uvs.Length);
    }

    [Fact]
    public void A_mesh_with_an_index_outside_its_vertices_is_refused_naming_it()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        var e = Assert.Throws<ArgumentException>(() =>
            new Mesh("broken", new Vector3[3], new Vector3[3], new Vector2[3], new[] { 0, 1, 3 }));
        Assert.Contains("broken", e.Message);
    }
}

public class CameraAndRegistryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ray_through_the_screen_centre_runs_along_the_camera_forward(bool orthographic)
    {
        using var run = HeadlessRun.Scene(rt =>
        {
            var o = rt.CreateObject("Eye");
            o.Transform.Position = new Vector3(1, 2, 3);
            o.Transform.LocalEulerAngles = new Vector3(20, 35, 0);
            o.AddComponent<Camera>().Orthographic = orthographic;
        });
        var cam = run.Runtime.Rendering.MainCamera!;
        // Half of 1280 × 720.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(dir, cam.Transform.Forward) < 1e-4f);
        // At the centre the ray starts at the camera itself in both modes; an orthographic ray
        // elsewhere would start to one side.
        Assert.True(Vector3.Distance(origin, cam.Transform.Position) < 1e-4f);
    }

    // The renderer draws with ProjectionMatrix; clicks are read with ScreenPointToRay. They must agree.
    [Theory]
    [InlineData(false, 100f, 50f)]
    [InlineData(false, 1200f, 700f)]
    [InlineData(true, 300f, 600f)]
    public void A_point_on_a_pixel_ray_projects_back_onto_that_pixel(bool orthographic, float px, float py)
    {
        using var run = HeadlessRun.Scene(rt =>
        {
            var o = rt.CreateObject("Eye");
            o.Transform.Position = new Vector3(-2, 1.5f, 4);
            o.Transform.LocalEulerAngles = new Vector3(-10, 60, 0);
            var c = o.AddComponent<Camera>();
            c.Orthographic = orthographic;
            c.FieldOfView = 70f;
        });
        var cam = run.Runtime.Rendering.MainCamera!;
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(px, py));
        // Any distance between the clip planes would do, as points along one pixel's ray share
        // that pixel.
        var world = origin + dir * 7f;
        // System.Numerics multiplies row vectors, so the view matrix comes first and the
        // projection second.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewMatrix * cam.ProjectionMatrix(cam.Aspect));
        // The perspective divide; under an orthographic projection W is 1 and it changes nothing.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Assert.InRange(ndc.Z, -1f, 1f);
        // Maps -1..1 to pixels: for px = 100, ndc.X is -0.84375, and 0.15625 × 0.5 × 1280 gives
        // 100 back. Y is flipped because pixel rows count down from the top while ndc.Y points up.
        Assert.Equal(px, (ndc.X + 1f) * 0.5f * 1280f, 2);
        Assert.Equal(py, (1f - ndc.Y) * 0.5f * 720f, 2);
    }

    [Fact]
    public void The_main_camera_is_the_live_screen_camera_of_lowest_depth()
    {
        Camera? low = null, high = null, map = null;
        using var run = HeadlessRun.Scene(rt =>
        {
            high = rt.CreateObject("High").AddComponent<Camera>();
            high.Depth = 5;
            low = rt.CreateObject("Low").AddComponent<Camera>();
            low.Depth = 1;
            map = rt.CreateObject("Map").AddComponent<Camera>();
            // The lowest depth of the three, but it draws into a target, so it must not be picked
            // as the main camera.
            map.Depth = -3;
            map.Target = new RenderTarget(64, 64);
        });
        var rendering = run.Runtime.Rendering;
        Assert.Same(low, rendering.MainCamera);
        low!.Owner.SetActive(false);
        Assert.Same(high, rendering.MainCamera);
        high!.Enabled = false;
        Assert.Null(rendering.MainCamera);
        // With Low hidden and High disabled, Map is the one left: still listed, yet not a main
        // camera.
        Assert.Single(rendering.Cameras);
    }

    [Fact]
    public void Renderers_are_listed_while_live_and_dropped_when_hidden_or_removed()
    {
        var objects = new List<SceneObject>();
        using var run = HeadlessRun.Scene(rt =>
        {
            for (var i = 0; i < 5; i++)
            {
                var o = rt.CreateObject("Box" + i);
                o.AddComponent<MeshRenderer>().Mesh = Primitives.UnitBox;
                objects.Add(o);
            }
        });
        // Fetched once and read again after each change below, so it has to be a live view and not
        // a snapshot.
        var list = run.Runtime.Rendering.Renderers;
        Assert.Equal(5, list.Count);
        objects[1].SetActive(false);
        run.Runtime.Remove(objects[3]);
        Assert.Equal(3, list.Count);
        Assert.DoesNotContain(objects[1].GetComponent<MeshRenderer>(), list);
        objects[1].SetActive(true);
        Assert.Equal(4, list.Count);
        var copy = run.Runtime.Copy(objects[0], Vector3.One, Quaternion.Identity);
        Assert.Equal(5, list.Count);
        Assert.Contains(copy.GetComponent<MeshRenderer>(), list);
    }
}
