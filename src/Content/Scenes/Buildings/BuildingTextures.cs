/*
 * Names the building textures and registers a two-colour pattern description for each, so that
 * models can refer to a texture by its constant alone.
 */
namespace Cubeworks.Content.Scenes.Buildings;

/// <summary>The textures of the finished buildings and their grounds.</summary>
public static class BuildingTextures
{
    /// <summary>
    /// These strings are the lookup keys shared by registration and the models' looks; a new
    /// constant also needs an entry in Register.
    /// </summary>
    public const string CreamBricks = "building_bricks_cream";
    public const string RoofTiles = "building_roof_tiles";
    public const string Stone = "building_stone";
    public const string Sandstone = "building_sandstone";
    public const string Planks = "building_planks";
    public const string Concrete = "building_concrete";
    public const string Water = "building_water";

    /// <summary>
    /// The second colour is the darker one except for Water, where it is lighter. BuildingModels
    /// repeats two of these colours by value, the roof tiles' for the house ridge and the stone's
    /// for the tower's gate arch, so change them together.
    /// </summary>
    public static void Register(TextureLibrary textures)
    {
        textures.Add(new TextureDescription(CreamBricks, TexturePattern.Bricks, Color.FromBytes(238, 222, 196), Color.FromBytes(196, 178, 152), Cells: 4));
        textures.Add(new TextureDescription(RoofTiles, TexturePattern.Tiles, Color.FromBytes(196, 74, 58), Color.FromBytes(150, 50, 42), Cells: 6));
        textures.Add(new TextureDescription(Stone, TexturePattern.Bricks, Color.FromBytes(168, 172, 180), Color.FromBytes(120, 124, 134), Cells: 3));
        textures.Add(new TextureDescription(Sandstone, TexturePattern.Bricks, Color.FromBytes(232, 200, 140), Color.FromBytes(196, 160, 104), Cells: 3));
        textures.Add(new TextureDescription(Planks, TexturePattern.Planks, Color.FromBytes(170, 118, 72), Color.FromBytes(130, 88, 52), Cells: 4));
        textures.Add(new TextureDescription(Concrete, TexturePattern.Noise, Color.FromBytes(176, 176, 172), Color.FromBytes(150, 150, 146), Cells: 24));
        textures.Add(new TextureDescription(Water, TexturePattern.Stripes, Color.FromBytes(70, 150, 214), Color.FromBytes(96, 174, 230), Cells: 6));
    }
}
