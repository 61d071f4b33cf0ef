/*
 * Assembles a 3D scene from scaled unit boxes and spheres, with y up, the ground's top at 0 and
 * the camera looking from positive towards negative z. Template sets the runtime's own ambient
 * light and fog, then hangs ground, house, lights, trees, watcher and camera under one root, which
 * it deactivates and returns. Box creates and places the solid parts, and Surface makes the
 * patterned materials.
 */
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Scenes.Showcase;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// The menu's backdrop, kept as a hidden template that the menu copies: the house at night on its lawn, one
/// window glowing, the moon, and the watcher's dark figure on the path in front.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>
    /// Fog, camera background and Sky share this colour, so distant things fade into the sky
    /// without a visible edge.
    /// </summary>
    private static readonly Color Night = new(0.006f, 0.009f, 0.025f);
    private static readonly Color Grass = new(0.05f, 0.1f, 0.06f);
    private static readonly Color Path = new(0.16f, 0.14f, 0.12f);
    private static readonly Color Walls = new(0.34f, 0.3f, 0.27f);
    private static readonly Color Roof = new(0.2f, 0.09f, 0.08f);
    private static readonly Color DarkWindow = new(0.05f, 0.06f, 0.1f);
    private static readonly Color Glow = new(1f, 0.72f, 0.35f);
    private static readonly Color Moon = new(0.85f, 0.9f, 1f);
    private static readonly Color Figure = new(0.015f, 0.015f, 0.02f);
    private static readonly Color Trees = new(0.03f, 0.07f, 0.05f);

    public static Color Sky => Night;

    public static SceneObject Template(Runtime rt)
    {
        var lighting = rt.Rendering.Lighting;
        // Ambient and fog belong to the runtime, not to the root, so they change as soon as
        // Template runs and deactivating the root does not undo them.
        lighting.Ambient = new Color(0.07f, 0.08f, 0.13f);
        lighting.FogColor = Night;
        lighting.FogDensity = 0.03f;
        var root = rt.CreateObject("MenuBackdrop");
        Box(rt, root, "Lawn", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), Surface(Grass, Pattern.Fabric, 2f));
        // The lawn's top is at -0.05 + 0.1 / 2 = 0 and this strip spans y 0 to 0.02, so it shows
        // just above the grass.
        Box(rt, root, "Path", new Vector3(0, 0.01f, 3f), new Vector3(14, 0.02f, 1.6f), Surface(Path, Pattern.Tiles, 0.6f));
        var house = rt.CreateObject("House", root);
        house.Transform.LocalPosition = new Vector3(0, 0, -3f);
        Box(rt, house, "Walls", new Vector3(0, 2.2f, 0), new Vector3(8, 4.4f, 5), Surface(Walls, Pattern.Plaster, 1.5f));
        Box(rt, house, "Roof", new Vector3(0, 4.8f, 0), new Vector3(8.6f, 0.8f, 5.6f), Surface(Roof, Pattern.Wood, 0.4f));
        Box(rt, house, "RoofTop", new Vector3(0, 5.5f, 0), new Vector3(6f, 0.7f, 4.2f), Surface(Roof, Pattern.Wood, 0.4f));
        // The walls' front face is at z 5 / 2 = 2.5. Door and panes are centred at 2.51 and 0.05
        // deep, so they stand out by 0.035 and do not share a plane with the wall.
        Box(rt, house, "Door", new Vector3(0, 1.05f, 2.51f), new Vector3(1.1f, 2.1f, 0.05f), Surface(new Color(0.2f, 0.12f, 0.07f), Pattern.Wood, 0.3f));
        Box(rt, house, "WindowLeft", new Vector3(-2.6f, 1.5f, 2.51f), new Vector3(1.2f, 1f, 0.05f), Surface(DarkWindow));
        Box(rt, house, "WindowUpLeft", new Vector3(-2.6f, 3.4f, 2.51f), new Vector3(1.2f, 1f, 0.05f), Surface(DarkWindow));
        Box(rt, house, "WindowUpRight", new Vector3(2.6f, 3.4f, 2.51f), new Vector3(1.2f, 1f, 0.05f), Surface(DarkWindow));
        // The one lit room: an unlit glowing pane and a warm light spilling onto the lawn.
        Box(rt, house, "WindowGlow", new Vector3(2.6f, 1.5f, 2.51f), new Vector3(1.2f, 1f, 0.05f), new Material { Color = Glow, Unlit = true });
        var lamp = rt.CreateObject("WindowLight", house);
        // Hangs 0.9 in front of the wall face, so the light starts outside the house.
        lamp.Transform.LocalPosition = new Vector3(2.6f, 1.6f, 3.4f);
        var l = lamp.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = Glow;
        l.Intensity = 2.4f;
        l.Range = 7f;

        var moonLight = rt.CreateObject("Moonlight", root);
        moonLight.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, -0.7f, 0f);
        var m = moonLight.AddComponent<Light>();
        m.Kind = LightKind.Directional;
        m.Color = new Color(0.35f, 0.45f, 0.85f);
        m.Intensity = 0.5f;
        var moon = Box(rt, root, "Moon", new Vector3(-13f, 10f, -20f), new Vector3(1.8f, 1.8f, 1.8f), new Material { Color = Moon, Unlit = true });
        // Box sets the box mesh, so the sphere is configured afterwards; the equal scale on all
        // three axes keeps it round.
        moon.GetComponent<MeshRenderer>()!.Configure(Primitives.UnitSphere, new Material { Color = Moon, Unlit = true });
        for (var i = 0; i < 5; i++)
        {
            var x = -12f + i * 6f;
            // Heights run 5, 6, 7, 5, 6 about a fixed centre of 2.5, so extra height also goes
            // down: tree 2 spans y -1 to 6, its foot under the lawn. Odd trees stand 2 further
            // back.
            Box(rt, root, "Tree" + i, new Vector3(x, 2.5f, -9f - (i % 2) * 2f), new Vector3(2.2f, 5f + (i % 3), 2.2f), Surface(Trees, Pattern.Fabric, 1f));
        }

        // The watcher on its round along the path: a dark figure, a head, and two faint eyes.
        var watcher = rt.CreateObject("Watcher", root);
        // Starts on the path's centre line, z 3, so a moved path needs this changed too.
        watcher.Transform.LocalPosition = new Vector3(-3.2f, 0, 3f);
        Box(rt, watcher, "Body", new Vector3(0, 1.0f, 0), new Vector3(0.6f, 1.6f, 0.4f), Surface(Figure));
        var head = Box(rt, watcher, "Head", new Vector3(0, 2.05f, 0), new Vector3(0.42f, 0.42f, 0.42f), Surface(Figure));
        head.GetComponent<MeshRenderer>()!.Configure(Primitives.UnitSphere, Surface(Figure));
        Box(rt, watcher, "EyeLeft", new Vector3(-0.09f, 2.1f, 0.2f), new Vector3(0.06f, 0.04f, 0.02f), new Material { Color = new Color(0.9f, 0.2f, 0.15f), Unlit = true });
        Box(rt, watcher, "EyeRight", new Vector3(0.09f, 2.1f, 0.2f), new Vector3(0.06f, 0.04f, 0.02f), new Material { Color = new Color(0.9f, 0.2f, 0.15f), Unlit = true });
        watcher.AddComponent<Tiptoe.Game.Screens.BackdropRound>();

        var eye = rt.CreateObject("MenuCamera", root);
        eye.Transform.LocalPosition = new Vector3(-1.5f, 1.9f, 11f);
        eye.Transform.LookAt(new Vector3(0.3f, 2.2f, -3f));
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Near = 0.1f;
        cam.Far = 80f;
        cam.Background = Night;
        eye.AddComponent<Engine.Audio.AudioListener>();
        // Comes last, once the tree is complete, and covers the lights, camera and listener too,
        // as they all hang under root.
        root.SetActive(false);
        return root;
    }

    private static Material Surface(Color color, Pattern pattern = Pattern.Plain, float scale = 1f) =>
        new() { Color = color, Pattern = pattern, PatternScale = scale };

    /// <summary>
    /// The centre is relative to the parent, and the size is the full edge length, as it scales a
    /// unit box. That scale would stretch children too, so parts hang from unscaled objects such as
    /// House and Watcher.
    /// </summary>
    private static SceneObject Box(Runtime rt, SceneObject parent, string name, Vector3 centre, Vector3 size, Material m)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Configure(Primitives.UnitBox, m);
        return o;
    }
}
