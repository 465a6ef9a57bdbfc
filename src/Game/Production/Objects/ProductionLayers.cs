/// <summary>The physics layers of the production line, so that triggers and belts pick what concerns them.</summary>
public static class ProductionLayers
{
    public const int WholeObjects = 8;
    public const int Pieces = 9;
    public const int Cubes = 10;
    public const int Belts = 11;

    /// <summary>Everything that rides the line and may fall off it.</summary>
    public static int ProductsMask => LayerMask.Of(WholeObjects, Pieces, Cubes);
}
