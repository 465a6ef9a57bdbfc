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

    public static void Register(TextureLibrary textures)
    {
        textures.Add(new TextureDescription(Belt, TexturePattern.Stripes, Color.FromBytes(200, 204, 212), Color.FromBytes(128, 134, 146), Cells: 2));
        textures.Add(new TextureDescription(Crate, TexturePattern.Planks, Color.FromBytes(206, 152, 92), Color.FromBytes(168, 116, 66), Cells: 4));
        textures.Add(new TextureDescription(Hazard, TexturePattern.Stripes, Color.FromBytes(246, 196, 40), Color.FromBytes(34, 34, 38), Cells: 6));
        textures.Add(new TextureDescription(Steel, TexturePattern.Noise, Color.FromBytes(126, 134, 148), Color.FromBytes(104, 110, 124), Cells: 16));
        textures.Add(new TextureDescription(CoinIcon, TexturePattern.Dots, Color.FromBytes(255, 214, 64), Color.FromBytes(226, 160, 24), Cells: 1));
        textures.Add(new TextureDescription(ArrowIcon, TexturePattern.Solid, Color.FromBytes(120, 226, 120), Color.FromBytes(120, 226, 120), Cells: 1));
    }
}
