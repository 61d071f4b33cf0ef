using Tiptoe.Engine.Rendering;

namespace Tiptoe.Scenes.Levels;

/// <summary>The level's palette: one material per surface kind, shared by every box that uses it.</summary>
internal sealed class LevelLook
{
    public readonly Material Plaster = new() { Color = new Color(0.5f, 0.45f, 0.39f), Pattern = Pattern.Plaster, PatternScale = 2f };
    public readonly Material Wainscot = new() { Color = new Color(0.26f, 0.15f, 0.085f), Pattern = Pattern.Wood, PatternScale = 0.35f };
    public readonly Material Brick = new() { Color = new Color(0.42f, 0.2f, 0.14f), Pattern = Pattern.Tiles, PatternScale = 0.45f };
    public readonly Material Stone = new() { Color = new Color(0.36f, 0.37f, 0.41f), Pattern = Pattern.Tiles, PatternScale = 1.2f };
    public readonly Material WoodFloor = new() { Color = new Color(0.4f, 0.24f, 0.13f), Pattern = Pattern.Wood, PatternScale = 1f };
    public readonly Material TileFloor = new() { Color = new Color(0.46f, 0.5f, 0.52f), Pattern = Pattern.Tiles, PatternScale = 0.6f };
    public readonly Material Carpet = new() { Color = new Color(0.38f, 0.08f, 0.1f), Pattern = Pattern.Fabric, PatternScale = 0.5f };
    public readonly Material Grass = new() { Color = new Color(0.1f, 0.19f, 0.1f), Pattern = Pattern.Fabric, PatternScale = 0.7f };
    public readonly Material Hedge = new() { Color = new Color(0.08f, 0.2f, 0.09f), Pattern = Pattern.Fabric, PatternScale = 0.35f };
    public readonly Material Fence = new() { Color = new Color(0.36f, 0.27f, 0.18f), Pattern = Pattern.Wood, PatternScale = 0.8f };
    public readonly Material Ceiling = new() { Color = new Color(0.34f, 0.33f, 0.31f), Pattern = Pattern.Plaster, PatternScale = 3f };
    public readonly Material Stairs = new() { Color = new Color(0.36f, 0.22f, 0.12f), Pattern = Pattern.Wood, PatternScale = 0.6f };
    public readonly Material Door = new() { Color = new Color(0.46f, 0.28f, 0.15f), Pattern = Pattern.Wood, PatternScale = 0.7f };
    public readonly Material Handle = new() { Color = new Color(0.85f, 0.68f, 0.32f), Emission = new Color(0.08f, 0.06f, 0.02f) };
    public readonly Material Glass = new() { Color = new Color(0.45f, 0.58f, 0.85f, 0.18f), Emission = new Color(0.03f, 0.05f, 0.1f) };
    public readonly Material Shard = new() { Color = new Color(0.7f, 0.85f, 0.95f, 0.55f) };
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
    public readonly Material HomeMark = new() { Color = new Color(0.25f, 0.9f, 0.45f, 0.6f), Unlit = true };
    public readonly Material SpotMark = new() { Color = new Color(0.3f, 0.7f, 1f, 0.7f), Unlit = true };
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
    public readonly Material EyeGlow = new() { Color = new Color(1f, 0.22f, 0.1f, 0.55f), Pattern = Pattern.Glow, Unlit = true };
    public readonly Material Felt = new() { Color = new Color(0.08f, 0.075f, 0.09f), Pattern = Pattern.Fabric, PatternScale = 0.2f };
    public readonly Material HatBand = new() { Color = new Color(0.32f, 0.06f, 0.06f) };
    public readonly Material Leather = new() { Color = new Color(0.06f, 0.05f, 0.05f) };
    public readonly Material CatchFlash = new() { Color = new Color(1f, 0.1f, 0.05f, 0.8f), Unlit = true };
    public readonly Material CatchGlow = new() { Color = new Color(1f, 0.12f, 0.05f, 0.6f), Pattern = Pattern.Glow, Unlit = true };
    public readonly Material TrapOpen = new() { Color = new Color(0.5f, 0.5f, 0.55f), Emission = new Color(0.05f, 0.05f, 0.05f) };
    public readonly Material TrapClosed = new() { Color = new Color(0.4f, 0.3f, 0.3f) };
    public readonly Material CameraBody = new() { Color = new Color(0.15f, 0.15f, 0.17f) };
    public readonly Material CameraLed = new() { Color = new Color(1f, 0.1f, 0.1f), Unlit = true };

    public Material Key(KeyColor k) => k switch
    {
        KeyColor.Gold => new Material { Color = new Color(1f, 0.78f, 0.2f), Emission = new Color(0.3f, 0.2f, 0f) },
        KeyColor.Red => new Material { Color = new Color(0.9f, 0.2f, 0.15f), Emission = new Color(0.3f, 0.03f, 0.02f) },
        KeyColor.Green => new Material { Color = new Color(0.25f, 0.85f, 0.3f), Emission = new Color(0.04f, 0.25f, 0.05f) },
        _ => new Material { Color = new Color(0.6f, 0.65f, 0.75f), Emission = new Color(0.1f, 0.12f, 0.16f) },
    };

    public static Color KeyColour(KeyColor k) => k switch
    {
        KeyColor.Gold => new Color(1f, 0.78f, 0.2f),
        KeyColor.Red => new Color(0.9f, 0.2f, 0.15f),
        KeyColor.Green => new Color(0.25f, 0.85f, 0.3f),
        _ => new Color(0.6f, 0.65f, 0.75f),
    };

    public Material Wall(string material) => material switch
    {
        "brick" => Brick,
        "stone" => Stone,
        "wood" => Furniture,
        "tiles" => TileFloor,
        _ => Plaster,
    };

    public Material Floor(string material) => material switch
    {
        "tiles" => TileFloor,
        "carpet" => Carpet,
        "stone" => Stone,
        "plaster" => Ceiling,
        _ => WoodFloor,
    };

    public readonly Material Roof = new() { Color = new Color(0.16f, 0.14f, 0.16f), Pattern = Pattern.Tiles, PatternScale = 0.5f };
    public readonly Material Siding = new() { Color = new Color(0.3f, 0.34f, 0.42f), Pattern = Pattern.Wood, PatternScale = 0.9f };
    public readonly Material Gravel = new() { Color = new Color(0.34f, 0.33f, 0.32f), Pattern = Pattern.Plaster, PatternScale = 0.4f };
    public readonly Material Railing = new() { Color = new Color(0.3f, 0.2f, 0.12f), Pattern = Pattern.Wood, PatternScale = 0.4f };

    public Material Yard(string material) => material switch
    {
        "stone" => Stone,
        "gravel" => Gravel,
        "wood" => WoodFloor,
        "tiles" => TileFloor,
        _ => Grass,
    };

    public Material FenceOf(string material) => material == "hedge" ? Hedge : material == "stone" ? Stone : Fence;
}
