/*
 * Holds the materials a level is drawn with. The constructor picks one house palette from the
 * level number and fills the nine surfaces that differ between houses; the remaining fields are
 * set by their initialisers and look the same in every level. Wall, Floor, Yard and FenceOf turn a
 * material name from the level file into one of these shared objects, falling back to a default
 * for names they do not list. Because the objects are shared, changing one alters everything drawn
 * with it. Key differs in that it makes a new material on each call.
 */
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// The level's palette: one material per surface kind, shared by every box that uses it. The house's own surfaces
/// (walls, floors, siding, roof) come from one of several palettes picked by the level's number, so neighbouring
/// levels never share a look.
/// </summary>
internal sealed class LevelLook
{
    /// <summary>A house's colours: plaster, brick, stone, wood floor, tiles, carpet, siding, wainscot, roof.</summary>
    private readonly record struct House(Color Plaster, Color Brick, Color Stone, Color Wood, Color Tiles, Color Carpet, Color Siding, Color Wainscot, Color Roof);

    /// <summary>
    /// Nine values of the same type are passed by position, so swapping two still compiles and only
    /// shows as wrong colours; keep the order of the House parameters. The rows' order matters too,
    /// as the constructor indexes them by level number. A seventh row at the end would leave levels
    /// 1 to 6 alone but go to level 7, which now starts again at the first, and shift later levels
    /// as well.
    /// </summary>
    private static readonly House[] Houses =
    {
        // Warm cream plaster, red brick, oak, a wine carpet, slate-blue boards.
        new(new(0.5f, 0.45f, 0.39f), new(0.42f, 0.2f, 0.14f), new(0.36f, 0.37f, 0.41f), new(0.4f, 0.24f, 0.13f), new(0.46f, 0.5f, 0.52f), new(0.38f, 0.08f, 0.1f), new(0.3f, 0.34f, 0.42f), new(0.26f, 0.15f, 0.085f), new(0.16f, 0.14f, 0.16f)),
        // Sage walls, yellow London brick, pale ash, a moss carpet, white boards.
        new(new(0.4f, 0.45f, 0.36f), new(0.5f, 0.42f, 0.26f), new(0.42f, 0.4f, 0.36f), new(0.5f, 0.38f, 0.24f), new(0.5f, 0.48f, 0.42f), new(0.16f, 0.26f, 0.12f), new(0.52f, 0.52f, 0.5f), new(0.2f, 0.2f, 0.16f), new(0.2f, 0.12f, 0.1f)),
        // Dusty blue walls, grey engineering brick, dark walnut, a navy carpet, ochre boards.
        new(new(0.34f, 0.4f, 0.48f), new(0.3f, 0.29f, 0.3f), new(0.3f, 0.33f, 0.38f), new(0.26f, 0.15f, 0.09f), new(0.42f, 0.46f, 0.5f), new(0.1f, 0.12f, 0.3f), new(0.5f, 0.38f, 0.18f), new(0.14f, 0.1f, 0.08f), new(0.12f, 0.14f, 0.18f)),
        // Rose plaster, orange brick, honey pine, a mustard carpet, green boards.
        new(new(0.52f, 0.4f, 0.38f), new(0.52f, 0.26f, 0.12f), new(0.44f, 0.38f, 0.34f), new(0.5f, 0.32f, 0.16f), new(0.5f, 0.44f, 0.4f), new(0.42f, 0.3f, 0.08f), new(0.22f, 0.34f, 0.26f), new(0.3f, 0.18f, 0.1f), new(0.22f, 0.1f, 0.08f)),
        // Grey-lilac walls, purple-brown brick, grey oak, a plum carpet, charcoal boards.
        new(new(0.44f, 0.41f, 0.46f), new(0.34f, 0.2f, 0.22f), new(0.34f, 0.34f, 0.36f), new(0.34f, 0.3f, 0.26f), new(0.4f, 0.4f, 0.44f), new(0.28f, 0.1f, 0.24f), new(0.2f, 0.2f, 0.22f), new(0.18f, 0.14f, 0.14f), new(0.1f, 0.1f, 0.12f)),
        // Ochre walls, brown brick, cherry, a teal carpet, red-brown boards.
        new(new(0.54f, 0.46f, 0.3f), new(0.36f, 0.22f, 0.16f), new(0.4f, 0.38f, 0.32f), new(0.42f, 0.18f, 0.1f), new(0.44f, 0.5f, 0.46f), new(0.06f, 0.26f, 0.26f), new(0.4f, 0.2f, 0.14f), new(0.22f, 0.12f, 0.06f), new(0.18f, 0.16f, 0.14f)),
    };

    /// <summary>
    /// Fills the readonly fields that depend on the house; the field initialisers have already run
    /// by then.
    /// </summary>
    public LevelLook(int level = 1)
    {
        // Wraps the level number round the six palettes: level 1 gives index 0, level 6 gives 5
        // and level 7 gives 0 again. In C# the remainder keeps the sign, so level 0, which a
        // player's own level has, gives -1 % 6 = -1; adding the length and taking the remainder
        // again makes that 5, the last palette, instead of an index out of range.
        var h = Houses[((level - 1) % Houses.Length + Houses.Length) % Houses.Length];
        // Patterns and scales are the same for every house; only the colours come from the
        // palette.
        Plaster = new Material { Color = h.Plaster, Pattern = Pattern.Plaster, PatternScale = 2f };
        Wainscot = new Material { Color = h.Wainscot, Pattern = Pattern.Wood, PatternScale = 0.35f };
        Brick = new Material { Color = h.Brick, Pattern = Pattern.Brick, PatternScale = 0.5f };
        Stone = new Material { Color = h.Stone, Pattern = Pattern.Stone, PatternScale = 1.2f };
        WoodFloor = new Material { Color = h.Wood, Pattern = Pattern.Wood, PatternScale = 1f };
        TileFloor = new Material { Color = h.Tiles, Pattern = Pattern.Tiles, PatternScale = 0.6f };
        Carpet = new Material { Color = h.Carpet, Pattern = Pattern.Fabric, PatternScale = 0.5f };
        Siding = new Material { Color = h.Siding, Pattern = Pattern.Wood, PatternScale = 0.9f };
        Roof = new Material { Color = h.Roof, Pattern = Pattern.Tiles, PatternScale = 0.5f };
    }

    /// <summary>
    /// The wall finish used when Wall does not know the name.
    /// </summary>
    public readonly Material Plaster;
    public readonly Material Wainscot;
    public readonly Material Brick;
    /// <summary>
    /// Shared by walls, floors, yards and fences whose material is "stone", so they match within a
    /// level and change together from house to house.
    /// </summary>
    public readonly Material Stone;
    /// <summary>
    /// Serves both as the default floor and as a wooden yard.
    /// </summary>
    public readonly Material WoodFloor;
    /// <summary>
    /// Returned for "tiles" by Wall, Floor and Yard alike.
    /// </summary>
    public readonly Material TileFloor;
    public readonly Material Carpet;
    /// <summary>
    /// From here to the camera parts the colours do not depend on the level. Grass is also the yard
    /// used for names that Yard does not list.
    /// </summary>
    public readonly Material Grass = new() { Color = new Color(0.1f, 0.19f, 0.1f), Pattern = Pattern.Earth, PatternScale = 0.8f };
    public readonly Material Hedge = new() { Color = new Color(0.08f, 0.2f, 0.09f), Pattern = Pattern.Earth, PatternScale = 0.3f };
    public readonly Material Fence = new() { Color = new Color(0.36f, 0.27f, 0.18f), Pattern = Pattern.Wood, PatternScale = 0.8f };
    /// <summary>
    /// Doubles as the "plaster" floor, so a change of colour here also shows on floors.
    /// </summary>
    public readonly Material Ceiling = new() { Color = new Color(0.34f, 0.33f, 0.31f), Pattern = Pattern.Plaster, PatternScale = 3f };
    public readonly Material Stairs = new() { Color = new Color(0.36f, 0.22f, 0.12f), Pattern = Pattern.Wood, PatternScale = 0.6f };
    /// <summary>The pale edge along each step's front: a flight reads as steps, not as one more passage, in the view and on the minimap.</summary>
    public readonly Material StairNosing = new() { Color = new Color(0.82f, 0.74f, 0.56f), Emission = new Color(0.05f, 0.045f, 0.03f) };
    public readonly Material Door = new() { Color = new Color(0.46f, 0.28f, 0.15f), Pattern = Pattern.Wood, PatternScale = 0.7f };
    public readonly Material Handle = new() { Color = new Color(0.85f, 0.68f, 0.32f), Emission = new Color(0.08f, 0.06f, 0.02f) };
    /// <summary>
    /// The fourth colour value is the opacity: at 0.18 the pane is barely tinted, while the shards
    /// below, at 0.55, stand out more.
    /// </summary>
    public readonly Material Glass = new() { Color = new Color(0.45f, 0.58f, 0.85f, 0.18f), Emission = new Color(0.03f, 0.05f, 0.1f) };
    public readonly Material Shard = new() { Color = new Color(0.7f, 0.85f, 0.95f, 0.55f) };
    /// <summary>
    /// Also what Wall returns for "wood", so recolouring the furniture recolours wooden walls.
    /// </summary>
    public readonly Material Furniture = new() { Color = new Color(0.48f, 0.3f, 0.16f), Pattern = Pattern.Wood, PatternScale = 0.5f };
    public readonly Material DarkFurniture = new() { Color = new Color(0.25f, 0.17f, 0.11f), Pattern = Pattern.Wood, PatternScale = 0.5f };
    public readonly Material Fabric = new() { Color = new Color(0.14f, 0.24f, 0.45f), Pattern = Pattern.Fabric, PatternScale = 0.3f };
    public readonly Material Linen = new() { Color = new Color(0.72f, 0.7f, 0.64f), Pattern = Pattern.Fabric, PatternScale = 0.2f };
    public readonly Material Metal = new() { Color = new Color(0.35f, 0.37f, 0.4f) };
    public readonly Material Leaf = new() { Color = new Color(0.15f, 0.38f, 0.16f), Pattern = Pattern.Fabric, PatternScale = 0.2f };
    public readonly Material Pot = new() { Color = new Color(0.6f, 0.32f, 0.2f) };
    public readonly Material Coin = new() { Color = new Color(1f, 0.8f, 0.2f), Emission = new Color(0.35f, 0.25f, 0.02f) };
    public readonly Material Donut = new() { Color = new Color(0.85f, 0.55f, 0.3f) };
    public readonly Material Icing = new() { Color = new Color(0.95f, 0.45f, 0.65f), Emission = new Color(0.1f, 0.03f, 0.05f) };
    public readonly Material Loot = new() { Color = new Color(0.55f, 0.45f, 0.3f), Pattern = Pattern.Fabric, PatternScale = 0.2f, Emission = new Color(0.08f, 0.06f, 0.02f) };
    /// <summary>
    /// Unlit, like the spot mark below, so the marker's colour does not depend on the lamps around
    /// it.
    /// </summary>
    public readonly Material HomeMark = new() { Color = new Color(0.25f, 0.9f, 0.45f, 0.6f), Unlit = true };
    public readonly Material SpotMark = new() { Color = new Color(0.3f, 0.7f, 1f, 0.7f), Unlit = true };
    /// <summary>
    /// The red emission of 1.2 goes above 1 on purpose-built bright surfaces only here; the
    /// lampshade below stays under 1 and is lit normally.
    /// </summary>
    public readonly Material Bulb = new() { Color = new Color(1f, 0.85f, 0.6f), Emission = new Color(1.2f, 0.75f, 0.35f), Unlit = true };
    public readonly Material Shade = new() { Color = new Color(0.95f, 0.7f, 0.4f), Emission = new Color(0.75f, 0.42f, 0.16f) };
    public readonly Material MoonDisc = new() { Color = new Color(0.85f, 0.9f, 1f), Unlit = true };
    public readonly Material MoonPool = new() { Color = new Color(0.55f, 0.68f, 1f, 0.12f), Unlit = true };
    public readonly Material Skin = new() { Color = new Color(0.55f, 0.55f, 0.5f) };
    public readonly Material Coat = new() { Color = new Color(0.16f, 0.15f, 0.18f), Pattern = Pattern.Fabric, PatternScale = 0.25f };
    public readonly Material Trousers = new() { Color = new Color(0.12f, 0.12f, 0.16f), Pattern = Pattern.Fabric, PatternScale = 0.25f };
    public readonly Material Eyes = new() { Color = new Color(1f, 0.25f, 0.15f), Unlit = true };
    // Halos drawn see-through round a bright thing: the bloom of a bulb or of the enemy's eyes.
    public readonly Material LampGlow = new() { Color = new Color(1f, 0.72f, 0.4f, 0.32f), Pattern = Pattern.Glow, Unlit = true };
    /// <summary>
    /// Nearly the same red as Eyes, which it surrounds; change the two together or the halo will no
    /// longer match.
    /// </summary>
    public readonly Material EyeGlow = new() { Color = new Color(1f, 0.22f, 0.1f, 0.55f), Pattern = Pattern.Glow, Unlit = true };
    public readonly Material Felt = new() { Color = new Color(0.08f, 0.075f, 0.09f), Pattern = Pattern.Fabric, PatternScale = 0.2f };
    public readonly Material HatBand = new() { Color = new Color(0.32f, 0.06f, 0.06f) };
    public readonly Material Leather = new() { Color = new Color(0.06f, 0.05f, 0.05f) };
    /// <summary>
    /// A plain colour, where CatchGlow below has almost the same red with the Glow pattern.
    /// </summary>
    public readonly Material CatchFlash = new() { Color = new Color(1f, 0.1f, 0.05f, 0.8f), Unlit = true };
    public readonly Material CatchGlow = new() { Color = new Color(1f, 0.12f, 0.05f, 0.6f), Pattern = Pattern.Glow, Unlit = true };
    /// <summary>
    /// Has a faint emission that the closed trap lacks, so the two states differ in more than base
    /// colour.
    /// </summary>
    public readonly Material TrapOpen = new() { Color = new Color(0.5f, 0.5f, 0.55f), Emission = new Color(0.05f, 0.05f, 0.05f) };
    public readonly Material TrapClosed = new() { Color = new Color(0.4f, 0.3f, 0.3f) };
    public readonly Material CameraBody = new() { Color = new Color(0.15f, 0.15f, 0.17f) };
    /// <summary>
    /// Unlit, unlike the camera's body, so the red point keeps its colour in a dark room.
    /// </summary>
    public readonly Material CameraLed = new() { Color = new Color(1f, 0.1f, 0.1f), Unlit = true };

    /// <summary>
    /// Each call returns a new material, so two keys of one colour do not share an object and
    /// changing one leaves the other alone. A caller that wants to share must keep the result. Safe
    /// has no arm of its own and takes the default.
    /// </summary>
    public Material Key(KeyColor k) => k switch
    {
        KeyColor.Gold => new Material { Color = new Color(1f, 0.78f, 0.2f), Emission = new Color(0.3f, 0.2f, 0f) },
        KeyColor.Red => new Material { Color = new Color(0.9f, 0.2f, 0.15f), Emission = new Color(0.3f, 0.03f, 0.02f) },
        KeyColor.Green => new Material { Color = new Color(0.25f, 0.85f, 0.3f), Emission = new Color(0.04f, 0.25f, 0.05f) },
        _ => new Material { Color = new Color(0.6f, 0.65f, 0.75f), Emission = new Color(0.1f, 0.12f, 0.16f) },
    };

    /// <summary>
    /// Repeats the base colours used in Key without the emission, and is static so it can be called
    /// without a palette. The two lists are separate, so a colour changed in one must be changed in
    /// the other to keep them equal.
    /// </summary>
    public static Color KeyColour(KeyColor k) => k switch
    {
        KeyColor.Gold => new Color(1f, 0.78f, 0.2f),
        KeyColor.Red => new Color(0.9f, 0.2f, 0.15f),
        KeyColor.Green => new Color(0.25f, 0.85f, 0.3f),
        _ => new Color(0.6f, 0.65f, 0.75f),
    };

    /// <summary>
    /// Names match exactly, including case, so "Brick" gives plaster, and no error is raised for an
    /// unknown name. "wood" gives the furniture's material and not the wood floor's, so wooden
    /// walls look the same in every house.
    /// </summary>
    public Material Wall(string material) => material switch
    {
        "brick" => Brick,
        "stone" => Stone,
        "wood" => Furniture,
        "tiles" => TileFloor,
        _ => Plaster,
    };

    /// <summary>
    /// "plaster" gives the fixed Ceiling material, not the house's wall plaster. "wood" is not
    /// listed but still works, as the default is the wood floor; "brick" ends up there too.
    /// </summary>
    public Material Floor(string material) => material switch
    {
        "tiles" => TileFloor,
        "carpet" => Carpet,
        "stone" => Stone,
        "plaster" => Ceiling,
        _ => WoodFloor,
    };

    /// <summary>
    /// Set in the constructor from the house palette, as is Siding below, although they are
    /// declared apart from the other house surfaces.
    /// </summary>
    public readonly Material Roof;
    public readonly Material Siding;
    public readonly Material Gravel = new() { Color = new Color(0.34f, 0.33f, 0.32f), Pattern = Pattern.Gravel, PatternScale = 0.5f };
    public readonly Material Railing = new() { Color = new Color(0.3f, 0.2f, 0.12f), Pattern = Pattern.Wood, PatternScale = 0.4f };

    /// <summary>
    /// Stone, wood and tiles are the house's own materials, so such a yard changes with the level,
    /// while gravel and grass do not. A name that only Floor knows, such as "carpet", gives grass.
    /// </summary>
    public Material Yard(string material) => material switch
    {
        "stone" => Stone,
        "gravel" => Gravel,
        "wood" => WoodFloor,
        "tiles" => TileFloor,
        _ => Grass,
    };

    /// <summary>
    /// Only "stone" follows the house palette; the hedge and the wooden fence, which is the
    /// default, have fixed colours.
    /// </summary>
    public Material FenceOf(string material) => material == "hedge" ? Hedge : material == "stone" ? Stone : Fence;
}
