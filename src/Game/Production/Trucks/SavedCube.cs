/// <summary>A cube as a saved truck load keeps it: its money value and its texture's index.</summary>
public readonly record struct SavedCube(float Cost, int Texture)
{
    public static SavedCube Of(CompressedObject cube) => new(cube.Cost, cube.TextureID);
}
