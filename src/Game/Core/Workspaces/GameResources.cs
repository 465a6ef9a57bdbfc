/// <summary>Constants of the game's progression.</summary>
public static class GameResources
{
    /// <summary>The money target that completes the last workspace of a level, which has no next workspace to price it.</summary>
    public const int InfinityWorkSpaceCost = 1_000_000;

    /// <summary>What one truck's sale is worth in the kit's reckoning.</summary>
    public const int OneTruckMoneySell = 50;
}
