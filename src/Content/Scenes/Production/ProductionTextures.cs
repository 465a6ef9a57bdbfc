/*
 * Names the textures of the production scenes and describes each one as a pattern with two
 * colours. Materials refer to a texture by its string name, so the builders and Register take the
 * names from the same constants and the same CubeTextures list. Register hands the descriptions to
 * the library it is given and keeps nothing itself.
 */
namespace Cubeworks.Content.Scenes.Production;

/// <summary>The textures of the production line and its effects.</summary>
public static class ProductionTextures
{
    public const string Belt = "belt";
    public const string Crate = "crate";
    public const string Hazard = "hazard";
    public const string Steel = "steel";
    public const string CoinIcon = "icon_coin";
    public const string ArrowIcon = "icon_arrow";
    public const string Pallet = "pallet_wood";

    /// <summary>
    /// The pressed cubes' looks, in index order: a cube's texture index is its position here, and a building block
    /// made from the cube shows the same texture.
    /// </summary>
    public static IReadOnlyList<string> CubeTextures { get; } = new[]
    {
        "block_bricks", "block_planks", "block_tiles", "block_stone", "block_slate", "block_sandstone",
    };

    /// <summary>
    /// Adds one description per name declared above: seven constants and six cube looks, thirteen
    /// in all. Nothing loops over the names, so a new constant or cube look needs its own line
    /// here.
    /// </summary>
    public static void Register(TextureLibrary textures)
    {
        textures.Add(new TextureDescription(Belt, TexturePattern.Stripes, Color.FromBytes(200, 204, 212), Color.FromBytes(128, 134, 146), Cells: 2));
        // The first colour is written out again in WholeObjectModels.ChipColors so that the chips
        // match the planks; change both together.
        textures.Add(new TextureDescription(Crate, TexturePattern.Planks, Color.FromBytes(206, 152, 92), Color.FromBytes(168, 116, 66), Cells: 4));
        textures.Add(new TextureDescription(Hazard, TexturePattern.Stripes, Color.FromBytes(246, 196, 40), Color.FromBytes(34, 34, 38), Cells: 6));
        textures.Add(new TextureDescription(Steel, TexturePattern.Noise, Color.FromBytes(126, 134, 148), Color.FromBytes(104, 110, 124), Cells: 16));
        textures.Add(new TextureDescription(CoinIcon, TexturePattern.Dots, Color.FromBytes(255, 214, 64), Color.FromBytes(226, 160, 24), Cells: 1));
        textures.Add(new TextureDescription(Pallet, TexturePattern.Planks, Color.FromBytes(196, 150, 96), Color.FromBytes(150, 106, 62), Cells: 3));
        // The cube looks are described by fixed index, 0 to 5. With fewer than six entries in
        // CubeTextures this throws, and reordering that list gives these patterns to other names.
        textures.Add(new TextureDescription(CubeTextures[0], TexturePattern.Bricks, Color.FromBytes(196, 84, 60), Color.FromBytes(226, 214, 196), Cells: 4));
        textures.Add(new TextureDescription(CubeTextures[1], TexturePattern.Planks, Color.FromBytes(214, 168, 104), Color.FromBytes(160, 112, 64), Cells: 4));
        textures.Add(new TextureDescription(CubeTextures[2], TexturePattern.Tiles, Color.FromBytes(92, 160, 210), Color.FromBytes(236, 240, 246), Cells: 3));
        textures.Add(new TextureDescription(CubeTextures[3], TexturePattern.Noise, Color.FromBytes(150, 152, 158), Color.FromBytes(112, 114, 122), Cells: 10));
        textures.Add(new TextureDescription(CubeTextures[4], TexturePattern.Tiles, Color.FromBytes(78, 84, 102), Color.FromBytes(132, 140, 160), Cells: 2));
        textures.Add(new TextureDescription(CubeTextures[5], TexturePattern.Bricks, Color.FromBytes(232, 200, 132), Color.FromBytes(196, 160, 98), Cells: 3));
        textures.Add(new TextureDescription(ArrowIcon, TexturePattern.Solid, Color.FromBytes(120, 226, 120), Color.FromBytes(120, 226, 120), Cells: 1));
    }
}
