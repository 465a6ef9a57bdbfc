/// <summary>What a building needs of a cube that becomes one of its blocks.</summary>
public interface IBuildingCube
{
    /// <summary>The cube's node; the building parents it, turns, scales and jumps it onto its block place.</summary>
    Transform Transform { get; }

    /// <summary>Index of the cube's texture in the numbering the building's texture list shares with the compressor.</summary>
    int TextureIndex { get; }

    /// <summary>Back to the pool it came from (the building has already reset its scale to 1).</summary>
    void BackToPool();
}
