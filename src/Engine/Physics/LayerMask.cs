namespace Cubeworks.Engine;

/// <summary>A set of layers (0 … 31) as one bit per layer; converts to and from its integer value.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    public static LayerMask Of(params int[] layers)
    {
        var value = 0;
        foreach (var layer in layers)
            if (layer is >= 0 and < 32) value |= 1 << layer;
        return new LayerMask(value);
    }

    public bool Contains(int layer) => Includes(Value, layer);

    public static bool Includes(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
}
