/*
 * Builds one fixed scene through code alone: Build sets the lighting, then calls a builder for the
 * room, furniture, lamps, outdoors, cameras and interface in turn. The builders hand results on
 * through return values: the lamp and moon lights go to the slider and toggle that control them,
 * and the minimap's render target goes to the image that shows it. The room must come before the
 * cameras, because the minimap camera looks up the ceiling's layer by name. Nearly all solid
 * shapes go through Box, which scales a unit box to the wanted size, and interface controls go
 * through Element. After the build, the scene changes through the handlers attached to the
 * controls.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Tiptoe.Scenes.Showcase;

/// <summary>
/// A lit bedroom at night for smoke tests and for a person to look at: wood, plaster, tiles and fabric under a
/// warm lamp and cool moonlight through the window, a minimap camera shown in an interface image, and one of
/// every interface control, with labels in the ten interface languages.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>
    /// Names the interface image that shows the render target; the camera that draws into that
    /// target is a separate object, "MinimapCamera".
    /// </summary>
    public const string MinimapImageName = "Minimap";
    public const string SoundButtonName = "PlaySound";
    public const string DisabledButtonName = "Disabled";
    public const string LanguagePrefix = "Lang.";
    /// <summary>
    /// Written by the sound button's handler before the clip is played, so a click leaves a trace
    /// in the log whether or not anything is heard.
    /// </summary>
    public const string ClickLogLine = "Showcase: the sound button was clicked.";
    /// <summary>
    /// Width and height of the square render target in pixels. The image showing it has its own
    /// size of 224, so the two can be changed separately.
    /// </summary>
    public const int MinimapPixels = 256;
    /// <summary>
    /// Layer of the map marker. The main camera's mask leaves it out and the minimap camera's mask
    /// keeps it.
    /// </summary>
    public const string MinimapOnlyLayer = "MinimapOnly";
    /// <summary>
    /// Defined in BuildRoom and looked up by this name in BuildCameras, so that the minimap camera
    /// can look into the room from above.
    /// </summary>
    public const string CeilingLayer = "Ceiling";

    /// <summary>The same sentence in each interface language (language code, text).</summary>
    public static readonly (string Code, string Text)[] Languages =
    {
        ("en", "Sneak past the watcher"),
        ("ru", "Прокрадись мимо сторожа"),
        ("de", "Schleich dich am Wächter vorbei"),
        ("fr", "Faufile-toi près du gardien"),
        ("es", "Pasa sin que te vea el guardián"),
        ("pt", "Passe despercebido pelo vigia"),
        ("it", "Passa di nascosto, è tardi"),
        ("tr", "Işıkları söndür, gizlice geç"),
        ("pl", "Przemknij się obok stróża i złap klucz"),
        ("uk", "Прокрадіться повз вартового й не збудіть її"),
    };

    /// <summary>
    /// Colours shared by several builders, so that one change carries through the scene. A fourth
    /// number is the alpha, used for glass, moonlight pools and interface panels.
    /// </summary>
    private static class Look
    {
        public static readonly Color Floor = new(0.40f, 0.24f, 0.13f);
        public static readonly Color Wall = new(0.40f, 0.42f, 0.43f);
        public static readonly Color Wainscot = new(0.24f, 0.14f, 0.08f);
        public static readonly Color Ceiling = new(0.30f, 0.29f, 0.28f);
        public static readonly Color Tiles = new(0.46f, 0.50f, 0.52f);
        public static readonly Color Rug = new(0.42f, 0.07f, 0.07f);
        public static readonly Color Blanket = new(0.14f, 0.24f, 0.45f);
        public static readonly Color Linen = new(0.72f, 0.70f, 0.64f);
        public static readonly Color Furniture = new(0.48f, 0.30f, 0.16f);
        public static readonly Color Metal = new(0.07f, 0.07f, 0.08f);
        public static readonly Color LampGlow = new(0.95f, 0.55f, 0.24f);
        public static readonly Color LampLight = new(1.0f, 0.60f, 0.30f);
        public static readonly Color Moon = new(0.30f, 0.42f, 0.85f);
        public static readonly Color MoonPool = new(0.55f, 0.68f, 1.0f, 0.2f);
        public static readonly Color Night = new(0.015f, 0.022f, 0.05f);
        public static readonly Color Grass = new(0.05f, 0.09f, 0.06f);
        public static readonly Color Leaves = new(0.03f, 0.07f, 0.05f);
        public static readonly Color Glass = new(0.55f, 0.65f, 0.85f, 0.12f);
        public static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.72f);
        public static readonly Color Marker = new(1.0f, 0.82f, 0.25f);
    }

    /// <summary>
    /// Expects a runtime without these objects: nothing here looks for or removes an earlier build.
    /// The steps below depend on their order.
    /// </summary>
    public static void Build(Runtime rt)
    {
        var lighting = rt.Rendering.Lighting;
        lighting.Ambient = new Color(0.05f, 0.06f, 0.10f);
        // The main camera clears to the same colour, so distant trees and ground fade into the
        // background without a visible edge.
        lighting.FogColor = Look.Night;
        lighting.FogDensity = 0.035f;

        BuildRoom(rt);
        BuildFurniture(rt);
        // This light and the moon's are kept because BuildInterface ties controls to them; it
        // therefore has to come last.
        var lamp = BuildLamps(rt);
        var moon = BuildOutside(rt);
        var minimap = BuildCameras(rt);
        BuildInterface(rt, minimap, lamp, moon);
    }

    // ---- The room ------------------------------------------------------------------------------

    private const float RoomHalfX = 4.5f;
    /// <summary>
    /// Half extents run to the middle of the walls. With a thickness of 0.2 the inner faces lie 0.1
    /// nearer, at x ±4.4 and z ±3.9, which is where panels and furniture have to stop.
    /// </summary>
    private const float RoomHalfZ = 4f;
    private const float RoomHeight = 2.8f;
    private const float WallThickness = 0.2f;

    private static void BuildRoom(Runtime rt)
    {
        var wood = Surface(Look.Floor, Pattern.Wood, 0.22f);
        var plaster = Surface(Look.Wall, Pattern.Plaster, 1.2f);
        var wainscot = Surface(Look.Wainscot, Pattern.Wood, 0.12f);
        var tiles = Surface(Look.Tiles, Pattern.Tiles, 0.35f);

        // The centre lies half the thickness below zero, so the top face is at y = 0. Everything
        // that stands in the room takes its height from that.
        Box(rt, "Floor", new Vector3(0, -0.05f, 0), new Vector3(RoomHalfX * 2, 0.1f, RoomHalfZ * 2), wood);
        // The top is at 0.015, just above the floor, so the two faces do not lie in one plane and
        // flicker. The patch runs from x -4.4, the wall's inner face, to -2.4, in front of the
        // doorway.
        Box(rt, "Tiles", new Vector3(-3.4f, 0.005f, 1f), new Vector3(2f, 0.02f, 2.2f), tiles);
        var ceiling = Box(rt, "Ceiling", new Vector3(0, RoomHeight + 0.05f, 0), new Vector3(RoomHalfX * 2, 0.1f, RoomHalfZ * 2), Surface(Look.Ceiling, Pattern.Plaster, 2f));
        // With its own layer the ceiling can be left out by one camera and still be drawn by the
        // other.
        ceiling.Layer = rt.Layers.Define(CeilingLayer);

        // Back wall, with a window from x −1.6 to 0.4 and y 0.9 to 2.2.
        var z = -RoomHalfZ;
        // Four boxes leave the window open between them. This one covers x -4.5 to -1.6 (-3.05 ±
        // 1.45), the right one 0.4 to 4.5, and the other two fill x -1.6 to 0.4 below y 0.9 and
        // above 2.2. Moving an edge means changing its neighbours, the frame, the glass and the
        // moonlight pools too.
        WallSpan(rt, "BackWallLeft", new Vector3(-3.05f, RoomHeight / 2, z), new Vector3(2.9f, RoomHeight, WallThickness), plaster);
        WallSpan(rt, "BackWallRight", new Vector3(2.45f, RoomHeight / 2, z), new Vector3(4.1f, RoomHeight, WallThickness), plaster);
        WallSpan(rt, "BackWallBelow", new Vector3(-0.6f, 0.45f, z), new Vector3(2f, 0.9f, WallThickness), plaster);
        WallSpan(rt, "BackWallAbove", new Vector3(-0.6f, 2.5f, z), new Vector3(2f, 0.6f, WallThickness), plaster);
        var frame = Surface(Look.Linen, Pattern.Wood, 0.1f);
        // The sill reaches from z -4.09 to -3.75, so it stands out 0.15 from the wall's inner face
        // at -3.9.
        Box(rt, "WindowSill", new Vector3(-0.6f, 0.88f, z + 0.08f), new Vector3(2.2f, 0.06f, 0.34f), frame);
        Box(rt, "WindowTop", new Vector3(-0.6f, 2.22f, z), new Vector3(2.1f, 0.06f, 0.26f), frame);
        Box(rt, "WindowMullion", new Vector3(-0.6f, 1.55f, z), new Vector3(0.06f, 1.3f, 0.1f), frame);
        // Together with the mullion at x -0.6 this bar at y 1.6 divides the window into the four
        // panes whose centres BuildOutside uses for the pools on the floor.
        Box(rt, "WindowTransom", new Vector3(-0.6f, 1.6f, z), new Vector3(2f, 0.05f, 0.1f), frame);
        Box(rt, "WindowGlass", new Vector3(-0.6f, 1.55f, z - 0.02f), new Vector3(2f, 1.3f, 0.02f), Surface(Look.Glass));

        // Left wall with a doorway at z 0.5 to 1.5.
        var x = -RoomHalfX;
        // Covers z 1.5 to 4; the next span covers -4 to 0.5. The piece over the door starts at y
        // 2.1, the height of the door leaf.
        WallSpan(rt, "LeftWallFront", new Vector3(x, RoomHeight / 2, 2.75f), new Vector3(WallThickness, RoomHeight, 2.5f), plaster);
        WallSpan(rt, "LeftWallBack", new Vector3(x, RoomHeight / 2, -1.75f), new Vector3(WallThickness, RoomHeight, 4.5f), plaster);
        WallSpan(rt, "LeftWallOverDoor", new Vector3(x, 2.45f, 1f), new Vector3(WallThickness, 0.7f, 1f), plaster);
        var door = Surface(Look.Furniture * 0.8f, Pattern.Wood, 0.3f);
        // An empty object at the doorway's edge, so that turning it swings the leaf about that
        // edge and not about the leaf's own middle.
        var hinge = rt.CreateObject("DoorHinge");
        hinge.Transform.LocalPosition = new Vector3(x, 0, 0.5f);
        hinge.Transform.LocalEulerAngles = new Vector3(0, -55f, 0);
        var leaf = Box(rt, "Door", new Vector3(0, 1.05f, 0.5f), new Vector3(0.06f, 2.1f, 1f), door);
        leaf.Transform.SetParent(hinge.Transform, false);
        // Counted from the hinge now: half the leaf's width of 1 along z puts its edge on the
        // hinge, and half its height of 2.1 puts its foot on the floor.
        leaf.Transform.LocalPosition = new Vector3(0, 1.05f, 0.5f);

        WallSpan(rt, "RightWall", new Vector3(RoomHalfX, RoomHeight / 2, 0), new Vector3(WallThickness, RoomHeight, RoomHalfZ * 2), plaster);
        WallSpan(rt, "FrontWall", new Vector3(0, RoomHeight / 2, RoomHalfZ), new Vector3(RoomHalfX * 2, RoomHeight, WallThickness), plaster);

        // A low wood panel along the walls gives the plaster an edge.
        Box(rt, "PanelBack", new Vector3(2.45f, 0.45f, z + 0.12f), new Vector3(4.1f, 0.9f, 0.04f), wainscot);
        // At z -3.88 and 0.04 thick, the panel's back touches the wall's inner face at -3.9. It
        // shares the x range of the wall span behind it.
        Box(rt, "PanelBackLeft", new Vector3(-3.05f, 0.45f, z + 0.12f), new Vector3(2.9f, 0.9f, 0.04f), wainscot);
        Box(rt, "PanelRight", new Vector3(RoomHalfX - 0.12f, 0.45f, 0), new Vector3(0.04f, 0.9f, RoomHalfZ * 2), wainscot);
        Box(rt, "PanelTopRight", new Vector3(RoomHalfX - 0.13f, 0.92f, 0), new Vector3(0.06f, 0.05f, RoomHalfZ * 2), frame);
        Box(rt, "PanelTopBack", new Vector3(0.6f, 0.92f, z + 0.14f), new Vector3(7.8f, 0.05f, 0.06f), frame);
    }

    private static void WallSpan(Runtime rt, string name, Vector3 centre, Vector3 size, Material m) => Box(rt, name, centre, size, m);

    // ---- Furniture ------------------------------------------------------------------------------

    private static void BuildFurniture(Runtime rt)
    {
        var furniture = Surface(Look.Furniture, Pattern.Wood, 0.15f);
        var dark = Surface(Look.Furniture * 0.55f, Pattern.Wood, 0.15f);
        var blanket = Surface(Look.Blanket, Pattern.Fabric, 0.6f);
        var linen = Surface(Look.Linen, Pattern.Fabric, 0.4f);

        // Lies from y 0 to 0.02. Its left edge at x -1.3 stays clear of the tiles, which end at
        // -2.4.
        Box(rt, "Rug", new Vector3(0.3f, 0.01f, 0.3f), new Vector3(3.2f, 0.02f, 2.2f), Surface(Look.Rug, Pattern.Fabric, 0.8f));

        // The bed against the right wall, head to the back.
        var bed = rt.CreateObject("Bed");
        // The bed object is an unscaled group on the floor, so the parts below are placed in plain
        // units from its centre and move with it.
        bed.Transform.LocalPosition = new Vector3(3.3f, 0, -2.2f);
        Child(rt, bed, "Frame", new Vector3(0, 0.25f, 0), new Vector3(1.6f, 0.3f, 2.3f), dark);
        Child(rt, bed, "Mattress", new Vector3(0, 0.5f, 0.05f), new Vector3(1.5f, 0.2f, 2.15f), linen);
        // Slightly wider than the mattress (1.56 against 1.5) and sunk 0.02 into it, so the
        // mattress does not show through at the top or along the sides.
        Child(rt, bed, "Blanket", new Vector3(0, 0.62f, 0.35f), new Vector3(1.56f, 0.08f, 1.5f), blanket);
        Child(rt, bed, "Pillow", new Vector3(0, 0.68f, -0.8f), new Vector3(1.1f, 0.14f, 0.4f), linen);
        Child(rt, bed, "Headboard", new Vector3(0, 0.65f, -1.15f), new Vector3(1.6f, 1.1f, 0.08f), furniture);

        // A table and chair near the window.
        var table = rt.CreateObject("Table");
        table.Transform.LocalPosition = new Vector3(-2.4f, 0, -2.6f);
        table.Transform.LocalEulerAngles = new Vector3(0, 8f, 0);
        Child(rt, table, "Top", new Vector3(0, 0.76f, 0), new Vector3(1.4f, 0.06f, 0.8f), furniture);
        for (var i = 0; i < 4; i++)
        {
            // Odd and even choose the side in x, the first and second pair the side in z: leg 0 is
            // at (-,-), 1 at (+,-), 2 at (-,+) and 3 at (+,+).
            var lx = i % 2 == 0 ? -0.62f : 0.62f;
            var lz = i < 2 ? -0.32f : 0.32f;
            // The leg ends at y 0.74 while the underside of the top is at 0.73; the small overlap
            // leaves no gap.
            Child(rt, table, "Leg" + i, new Vector3(lx, 0.37f, lz), new Vector3(0.07f, 0.74f, 0.07f), dark);
        }
        var chair = rt.CreateObject("Chair");
        chair.Transform.LocalPosition = new Vector3(-2.1f, 0, -1.75f);
        chair.Transform.LocalEulerAngles = new Vector3(0, -20f, 0);
        Child(rt, chair, "Seat", new Vector3(0, 0.45f, 0), new Vector3(0.48f, 0.05f, 0.48f), furniture);
        Child(rt, chair, "Back", new Vector3(0, 0.75f, 0.22f), new Vector3(0.48f, 0.55f, 0.05f), furniture);
        for (var i = 0; i < 4; i++)
        {
            var lx = i % 2 == 0 ? -0.2f : 0.2f;
            var lz = i < 2 ? -0.2f : 0.2f;
            Child(rt, chair, "Leg" + i, new Vector3(lx, 0.22f, lz), new Vector3(0.05f, 0.44f, 0.05f), dark);
        }
        var book = Child(rt, table, "Book", new Vector3(0.3f, 0.81f, 0.1f), new Vector3(0.3f, 0.05f, 0.22f), Surface(new Color(0.5f, 0.1f, 0.08f)));
        // Adds to the table's own turn of 8 degrees about the same axis, so the book ends up at 33
        // degrees in the room.
        book.Transform.LocalEulerAngles = new Vector3(0, 25f, 0);
        // Made by hand because Child makes boxes. As the table's child it stays on the table top
        // when the table is moved or turned.
        var mug = rt.CreateObject("Mug", table);
        mug.Transform.LocalPosition = new Vector3(-0.35f, 0.84f, -0.05f);
        mug.Transform.LocalScale = new Vector3(0.1f, 0.12f, 0.1f);
        mug.AddComponent<MeshRenderer>().Configure(Primitives.UnitCylinder, Surface(new Color(0.7f, 0.68f, 0.6f)));

        // A bookshelf on the right wall, near the front.
        var shelf = rt.CreateObject("Bookshelf");
        shelf.Transform.LocalPosition = new Vector3(4.15f, 0, 1.6f);
        // A solid block, not a hollow case: its front is at local x -0.15, and the boards and
        // books stick out of it into the room. Its back meets the wall's inner face at x 4.4.
        Child(rt, shelf, "Body", new Vector3(0.05f, 0.95f, 0), new Vector3(0.4f, 1.9f, 1.4f), dark);
        Color[] spines = { new(0.45f, 0.1f, 0.08f), new(0.12f, 0.25f, 0.18f), new(0.5f, 0.38f, 0.12f), new(0.12f, 0.16f, 0.35f), new(0.35f, 0.3f, 0.26f) };
        for (var row = 0; row < 3; row++)
        {
            // Rows stand at 0.35, 0.90 and 1.45. The board's top is 0.01 below that, just under
            // the books.
            var y = 0.35f + row * 0.55f;
            Child(rt, shelf, "Board" + row, new Vector3(-0.16f, y - 0.03f, 0), new Vector3(0.1f, 0.04f, 1.36f), furniture);
            var zAt = -0.6f;
            // Places books side by side until the next would start at 0.55 or beyond. The widest
            // is 0.12, so the last one ends before 0.67, inside the board's half width of 0.68.
            // With the widths below a row holds 12 books.
            for (var b = 0; zAt < 0.55f; b++)
            {
                // Arithmetic in place of random numbers keeps the shelf the same at every run.
                // Books 0, 1 and 2 are 0.06, 0.09 and 0.12 thick, and then the widths repeat.
                var thick = 0.06f + 0.03f * ((b * 7 + row * 3) % 3);
                // Gives 0.3 to 0.45 in steps of 0.05. The next board's underside is 0.5 above the
                // row, so even the tallest book fits; a greater height would cut into it.
                var tall = 0.3f + 0.05f * ((b * 5 + row) % 4);
                // Half the height is added to stand the book on y, and half the thickness because
                // zAt is its near edge. The row shifts the colours by two, so stacked rows do not
                // match.
                Child(rt, shelf, $"Book{row}.{b}", new Vector3(-0.2f, y + tall / 2, zAt + thick / 2), new Vector3(0.2f, tall, thick), Surface(spines[(b + row * 2) % spines.Length]));
                zAt += thick + 0.01f;
            }
        }

        // Crates by the door, where a player could hide.
        var crate = Surface(new Color(0.42f, 0.3f, 0.16f), Pattern.Wood, 0.12f);
        Box(rt, "Crate1", new Vector3(-3.7f, 0.3f, 3.2f), new Vector3(0.6f, 0.6f, 0.6f), crate);
        var c2 = Box(rt, "Crate2", new Vector3(-3.0f, 0.25f, 3.3f), new Vector3(0.5f, 0.5f, 0.5f), crate);
        c2.Transform.LocalEulerAngles = new Vector3(0, 20f, 0);
        // Stands on Crate1, whose top is at 0.6: the centre is at 0.82 and half its height is
        // 0.22.
        Box(rt, "Crate3", new Vector3(-3.6f, 0.82f, 3.15f), new Vector3(0.42f, 0.44f, 0.42f), crate);
        var ball = rt.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(0.6f, 0.15f, -1.2f);
        ball.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        ball.AddComponent<MeshRenderer>().Configure(Primitives.UnitSphere, Surface(new Color(0.7f, 0.18f, 0.1f)));
    }

    // ---- Lamps ----------------------------------------------------------------------------------

    private static Light BuildLamps(Runtime rt)
    {
        var metal = Surface(Look.Metal);
        // One material for the shade and the sconce. It only makes them look bright; the light
        // falling on the room comes from the separate Light components.
        var glow = new Material { Color = Look.LampGlow, Unlit = true };

        // A floor lamp between the bed and the table.
        var lamp = rt.CreateObject("FloorLamp");
        lamp.Transform.LocalPosition = new Vector3(1.7f, 0, -3.2f);
        var baseObj = rt.CreateObject("Base", lamp);
        baseObj.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        baseObj.Transform.LocalScale = new Vector3(0.4f, 0.06f, 0.4f);
        baseObj.AddComponent<MeshRenderer>().Configure(Primitives.UnitCylinder, metal);
        var pole = rt.CreateObject("Pole", lamp);
        pole.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        pole.Transform.LocalScale = new Vector3(0.04f, 1.55f, 0.04f);
        pole.AddComponent<MeshRenderer>().Configure(Primitives.UnitCylinder, metal);
        var shade = rt.CreateObject("Shade", lamp);
        shade.Transform.LocalPosition = new Vector3(0, 1.55f, 0);
        shade.Transform.LocalScale = new Vector3(0.5f, 0.38f, 0.5f);
        shade.AddComponent<MeshRenderer>().Configure(Primitives.UnitCylinder, glow);
        var bulb = rt.CreateObject("LampLight", lamp);
        // Inside the shade, which reaches from y 1.36 to 1.74, and a little towards the room from
        // the pole.
        bulb.Transform.LocalPosition = new Vector3(0, 1.45f, 0.1f);
        var light = bulb.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Look.LampLight;
        // Also the starting value of the brightness slider, so it must stay within that slider's
        // range of 0 to 4.
        light.Intensity = 3.2f;
        light.Range = 6f;

        // A small sconce by the doorway.
        var sconce = rt.CreateObject("Sconce");
        sconce.Transform.LocalPosition = new Vector3(-4.3f, 1.9f, 2.3f);
        sconce.Transform.LocalScale = new Vector3(0.16f, 0.16f, 0.16f);
        sconce.AddComponent<MeshRenderer>().Configure(Primitives.UnitSphere, glow);
        // An object of its own and not a child of the sconce, whose scale of 0.16 would shrink the
        // offset. It sits 0.2 further into the room than the lit ball.
        var sconceLight = rt.CreateObject("SconceLight");
        sconceLight.Transform.LocalPosition = new Vector3(-4.1f, 1.9f, 2.3f);
        // Unlike the floor lamp, this light's Kind is not set, so it depends on the default of
        // Light.
        var sl = sconceLight.AddComponent<Light>();
        sl.Color = Look.LampLight;
        sl.Intensity = 1.2f;
        sl.Range = 4f;
        // Just the floor lamp's light is returned, so the slider leaves the sconce as it is.
        return light;
    }

    // ---- Outside ---------------------------------------------------------------------------------

    private static Light BuildOutside(Runtime rt)
    {
        var moonObj = rt.CreateObject("Moonlight");
        // Points down and along +z, from outside through the window in the back wall. The pools
        // below use the same three numbers, so both places have to change together.
        moonObj.Transform.Rotation = Angles.LookRotation(Vector3.Normalize(new Vector3(0.35f, -0.55f, 1f)), WorldAxes.Up);
        var moon = moonObj.AddComponent<Light>();
        moon.Kind = LightKind.Directional;
        moon.Color = Look.Moon;
        moon.Intensity = 0.6f;

        // What is seen in the sky is an unlit ball with a position of its own; turning the light
        // does not move it.
        var disc = rt.CreateObject("Moon");
        disc.Transform.LocalPosition = new Vector3(-14f, 2.9f, -34f);
        disc.Transform.LocalScale = new Vector3(2.2f, 2.2f, 2.2f);
        disc.AddComponent<MeshRenderer>().Configure(Primitives.UnitSphere, new Material { Color = new Color(0.85f, 0.9f, 1f), Unlit = true });

        // Pools of moonlight where the window's panes fall on the floor (no shadows, so they are painted on).
        var pool = new Material { Color = Look.MoonPool, Unlit = true };
        var dir = Vector3.Normalize(new Vector3(0.35f, -0.55f, 1f));
        for (var pane = 0; pane < 4; pane++)
        {
            // Centres of the panes: x -1.1 and -0.1 for the left and right halves, y 1.25 for the
            // lower pane (0.9 to 1.6) and 1.9 for the upper (1.6 to 2.2).
            var px = pane % 2 == 0 ? -1.1f : -0.1f;
            var py = pane < 2 ? 1.25f : 1.9f;
            // Distance along the ray from the pane's centre down to y = 0. It needs a direction
            // that points down; a level one would divide by zero. For y 1.25 it is about 2.71,
            // which moves the spot 0.80 in x and 2.27 in z, to about (-0.30, -1.73).
            var t = py / -dir.Y;
            var at = new Vector3(px, 0, -RoomHalfZ) + new Vector3(dir.X, 0, dir.Z) * t;
            // The depth is a pane height of 0.6 stretched by the slant of the light, 0.6 / 0.55,
            // about 1.09. The lift of 0.015 keeps the pool clear of the floor's top face.
            Box(rt, "MoonPool" + pane, at + new Vector3(0, 0.015f, 0), new Vector3(0.9f, 0.004f, 0.6f / -dir.Y * dir.Z), pool);
        }

        Box(rt, "Ground", new Vector3(0, -0.12f, -20f), new Vector3(60f, 0.1f, 32f), Surface(Look.Grass, Pattern.Plaster, 3f));
        var bark = Surface(new Color(0.06f, 0.045f, 0.035f));
        var leaves = Surface(Look.Leaves, Pattern.Fabric, 3f);
        Vector3[] trees = { new(-5f, 0, -9f), new(-1.5f, 0, -13f), new(3f, 0, -10f), new(-8f, 0, -15f), new(6f, 0, -16f) };
        for (var i = 0; i < trees.Length; i++)
        {
            var tree = rt.CreateObject("Tree" + i);
            tree.Transform.LocalPosition = trees[i];
            var trunk = rt.CreateObject("Trunk", tree);
            trunk.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            trunk.Transform.LocalScale = new Vector3(0.35f, 2.4f, 0.35f);
            trunk.AddComponent<MeshRenderer>().Configure(Primitives.UnitCylinder, bark);
            var crown = rt.CreateObject("Crown", tree);
            crown.Transform.LocalPosition = new Vector3(0, 3.3f, 0);
            // Gives widths of 2.6, 3.0 and 3.4 in turn. Even the smallest crown reaches down to y
            // 1.74, below the trunk's top at 2.4, so the two join.
            var s = 2.6f + 0.4f * (i % 3);
            crown.Transform.LocalScale = new Vector3(s, s * 1.2f, s);
            crown.AddComponent<MeshRenderer>().Configure(Primitives.UnitSphere, leaves);
        }
        return moon;
    }

    // ---- Cameras ---------------------------------------------------------------------------------

    private static RenderTarget BuildCameras(Runtime rt)
    {
        var minimapLayer = rt.Layers.Define(MinimapOnlyLayer);

        var eye = rt.CreateObject("MainCamera");
        // MapMarker repeats this x and z as plain numbers; move the camera and the marker has to
        // be moved by hand.
        eye.Transform.LocalPosition = new Vector3(2.3f, 1.7f, 3.3f);
        eye.Transform.LookAt(new Vector3(-0.9f, 1.0f, -2.6f));
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 64f;
        cam.Near = 0.05f;
        cam.Far = 120f;
        cam.Background = Look.Night;
        // Clears the marker layer's bit and leaves the others set: for a layer numbered 3, 1 << 3
        // is 8, and that bit is removed. The ceiling therefore stays in view here.
        cam.CullingMask = LayerTable.AllLayers & ~(1 << minimapLayer);
        eye.AddComponent<AudioListener>();

        var target = new RenderTarget(MinimapPixels, MinimapPixels);
        var top = rt.CreateObject("MinimapCamera");
        // Looking straight down from y 30, with Near 1 and Far 40 it covers heights from 29 to
        // -10, which takes in the whole room and the ground.
        top.Transform.LocalPosition = new Vector3(0, 30f, 0);
        top.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        var map = top.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 5.2f;
        map.Near = 1f;
        map.Far = 40f;
        map.Depth = -1;
        map.Target = target;
        map.Background = new Color(0.02f, 0.025f, 0.04f);
        // The layer must already be defined under this name, which BuildRoom does. With the
        // ceiling drawn, the map would show its upper side and not the room.
        map.CullingMask = LayerTable.AllLayers & ~(1 << rt.Layers.NameToLayer(CeilingLayer));

        // The map shows where the viewer stands; the main view does not see the marker.
        var marker = rt.CreateObject("MapMarker");
        marker.Layer = minimapLayer;
        // Above the ceiling's top at y 2.9, so nothing in the room covers it when seen from above.
        marker.Transform.LocalPosition = new Vector3(2.3f, 3.2f, 3.3f);
        marker.Transform.LocalScale = new Vector3(0.6f, 0.1f, 0.6f);
        marker.AddComponent<MeshRenderer>().Configure(Primitives.UnitCylinder, new Material { Color = Look.Marker, Unlit = true });
        return target;
    }

    // ---- Interface -------------------------------------------------------------------------------

    private static void BuildInterface(Runtime rt, RenderTarget minimap, Light lamp, Light moon)
    {
        var canvasObj = rt.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var canvas = canvasObj;

        // Anchors and pivots are fractions of the parent from its top left corner, with y growing
        // downwards; the position is the offset between them. So controls anchored at the bottom
        // or right below take negative offsets to move inwards.
        var title = Element<TextLabel>(rt, canvas, "Title", new Vector2(0, 0), new Vector2(0, 0), new Vector2(28, 20), new Vector2(520, 44));
        title.Text = "Tiptoe — showcase";
        title.FontSize = 34f;
        title.Align = TextAlign.Left;
        title.Color = new Color(0.98f, 0.9f, 0.72f);

        // Gauges: a bar filled from the left and a round one filled clockwise.
        var barBack = Element<Image>(rt, canvas, "StaminaBack", new Vector2(0, 0), new Vector2(0, 0), new Vector2(28, 74), new Vector2(260, 18));
        barBack.Color = Look.Panel;
        barBack.CornerRadius = 6f;
        // Inset by 3 on all sides of its back: 28 + 3, 74 + 3, 260 - 6 and 18 - 6. The fill
        // amounts are fixed samples, not tied to any state.
        var bar = Element<Image>(rt, canvas, "Stamina", new Vector2(0, 0), new Vector2(0, 0), new Vector2(31, 77), new Vector2(254, 12));
        bar.Color = new Color(0.45f, 0.8f, 0.55f);
        bar.Filled = true;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0.68f;
        var airBack = Element<Image>(rt, canvas, "AirBack", new Vector2(0, 0), new Vector2(0, 0), new Vector2(300, 66), new Vector2(34, 34));
        airBack.Color = Look.Panel;
        // FillAmount is not set for the back, so it keeps the default; the gauge in front sets its
        // own.
        airBack.Filled = true;
        airBack.FillOrigin = FillOrigin.Radial;
        var air = Element<Image>(rt, canvas, "Air", new Vector2(0, 0), new Vector2(0, 0), new Vector2(303, 69), new Vector2(28, 28));
        air.Color = new Color(0.5f, 0.75f, 1f);
        air.Filled = true;
        air.FillOrigin = FillOrigin.Radial;
        air.FillAmount = 0.4f;

        // The ten languages in a panel on the left.
        var panel = Element<Image>(rt, canvas, "LanguagePanel", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, -10), new Vector2(505, 350));
        panel.Color = Look.Panel;
        panel.CornerRadius = 12f;
        for (var i = 0; i < Languages.Length; i++)
        {
            var (code, text) = Languages[i];
            // The parent is the panel's object, so positions count from the panel's corner. The
            // last of ten rows starts at 14 + 9 × 32.5 = 306.5 and ends at 336.5, inside the
            // height of 350; an eleventh would not fit.
            var label = Element<TextLabel>(rt, panel.Owner, LanguagePrefix + code, new Vector2(0, 0), new Vector2(0, 0), new Vector2(18, 14 + i * 32.5f), new Vector2(470, 30));
            label.Text = code + "  " + text;
            label.FontSize = 21f;
            label.Align = TextAlign.Left;
            label.Color = i % 2 == 0 ? new Color(0.93f, 0.92f, 0.88f) : new Color(0.85f, 0.88f, 0.95f);
        }

        // The minimap in the top right corner, in a frame.
        var frame = Element<Image>(rt, canvas, "MinimapFrame", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-16, 16), new Vector2(236, 236));
        frame.Color = new Color(0.8f, 0.62f, 0.34f, 0.9f);
        frame.CornerRadius = 8f;
        // Smaller than the frame by 12 and moved in by 6, which leaves an even border of 6 around
        // the map.
        var map = Element<Image>(rt, canvas, MinimapImageName, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-22, 22), new Vector2(224, 224));
        // Joins the two halves of the minimap: the camera made in BuildCameras draws into this
        // target and the image shows it.
        map.RenderTarget = minimap;

        // Buttons in the bottom left corner.
        var beep = Beep();
        var sound = Element<Button>(rt, canvas, SoundButtonName, new Vector2(0, 1), new Vector2(0, 1), new Vector2(28, -28), new Vector2(210, 64));
        sound.Label = "Play sound";
        sound.KeyHint = "E";
        sound.Color = new Color(0.16f, 0.2f, 0.3f, 0.92f);
        // The source sits on the button's own object, and the click handler holds on to it.
        var source = sound.Owner.AddComponent<AudioSource>();
        source.Clip = beep;
        sound.OnClick.Add(() =>
        {
            rt.Log.Write(ClickLogLine);
            source.Play();
        });
        // Starts 16 to the right of the sound button, which ends at 28 + 210 = 238.
        var disabled = Element<Button>(rt, canvas, DisabledButtonName, new Vector2(0, 1), new Vector2(0, 1), new Vector2(254, -28), new Vector2(190, 64));
        disabled.Label = "Locked";
        disabled.KeyHint = "Q";
        disabled.Interactable = false;
        // Attached although the button is not interactable, so a click that did get through would
        // show up in the log.
        disabled.OnClick.Add(() => rt.Log.Write("Showcase: a locked button was clicked."));

        // Lamp brightness and moonlight, beside the buttons (clear of the stick even at 4:3).
        var sliderLabel = Element<TextLabel>(rt, canvas, "LampLabel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(470, -98), new Vector2(260, 28));
        sliderLabel.Text = "Lamp brightness";
        sliderLabel.FontSize = 20f;
        var slider = Element<Slider>(rt, canvas, "LampSlider", new Vector2(0, 1), new Vector2(0, 1), new Vector2(470, -64), new Vector2(260, 34));
        slider.MinValue = 0f;
        slider.MaxValue = 4f;
        // Read from the lamp, so the handle starts where the light is. The handler is attached
        // afterwards, so setting this first value does not call it.
        slider.Value = lamp.Intensity;
        slider.Changed += v => lamp.Intensity = v;
        var toggle = Element<Toggle>(rt, canvas, "MoonToggle", new Vector2(0, 1), new Vector2(0, 1), new Vector2(480, -22), new Vector2(240, 30));
        toggle.Label = "Moonlight";
        // Set by hand to match the moon light, which starts enabled; it is not read from the light
        // as the lamp's value is.
        toggle.IsOn = true;
        // Switches the directional light alone. The moon's disc and the painted pools are separate
        // unlit objects and stay visible.
        toggle.Changed += on => moon.Enabled = on;

        // The stick and the look area on the right.
        var swipe = Element<SwipeArea>(rt, canvas, "LookArea", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(0, 0));
        // Moves the far anchor to the bottom right corner, so the area stretches over the right
        // half of the screen at any resolution. The size of zero adds nothing to that span.
        swipe.AnchorMax = new Vector2(1, 1);
        var stick = Element<Joystick>(rt, canvas, "Joystick", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-36, -36), new Vector2(150, 150));
        _ = stick;
    }

    // ---- Helpers ----------------------------------------------------------------------------------

    private static Material Surface(Color color, Pattern pattern = Pattern.Plain, float scale = 1f) =>
        new() { Color = color, Pattern = pattern, PatternScale = scale };

    /// <summary>
    /// The size becomes the object's scale, so a child of a box would be stretched with it; that is
    /// why groups such as Bed and Table are empty objects. The centre counts from the parent, or
    /// from the world when there is none.
    /// </summary>
    private static SceneObject Box(Runtime rt, string name, Vector3 centre, Vector3 size, Material m, SceneObject? parent = null)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Configure(Primitives.UnitBox, m);
        return o;
    }

    /// <summary>
    /// Box with the parent required; centre and size are in the parent's space and turn with it.
    /// </summary>
    private static SceneObject Child(Runtime rt, SceneObject parent, string name, Vector3 centre, Vector3 size, Material m) =>
        Box(rt, name, centre, size, m, parent);

    /// <summary>
    /// Makes a new object holding one control and returns the control, not the object. Callers set
    /// the rest themselves and reach the object through Owner, for instance to nest labels in a
    /// panel.
    /// </summary>
    private static T Element<T>(Runtime rt, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        where T : UiElement, new() =>
        UiPlacement.Add<T>(rt.CreateObject(name, parent), anchor, pivot, position, size);

    /// <summary>
    /// Computes the sound so that no audio file is needed: 44100 × 0.25 gives 11025 samples.
    /// </summary>
    private static AudioClip Beep()
    {
        const int rate = 44100;
        const float seconds = 0.25f;
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            // The cast comes before the division; between two whole numbers the result would be 0
            // for the entire clip, and so silence.
            var t = (float)i / rate;
            // Rises to full in 0.005 seconds, so the sound does not start with a click, while the
            // exponential fades it to about 3 percent by the end, where the cut is hardly heard.
            var envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 14f);
            // A 660 Hz tone with a quieter one a fifth above. The peak cannot pass 0.4 × 1.3 =
            // 0.52, well within the range of -1 to 1.
            samples[i] = 0.4f * envelope * (MathF.Sin(MathF.Tau * 660f * t) + 0.3f * MathF.Sin(MathF.Tau * 990f * t));
        }
        return new AudioClip("showcase-beep", samples, rate);
    }
}

/// <summary>
/// Lets a freshly added renderer get its mesh and material in the same statement, as the builders
/// do after AddComponent.
/// </summary>
internal static class MeshRendererSetup
{
    /// <summary>
    /// Returns the renderer it was given, so that further calls can be chained.
    /// </summary>
    public static MeshRenderer Configure(this MeshRenderer r, Mesh mesh, Material material)
    {
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
