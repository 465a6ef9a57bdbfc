namespace Cubeworks.Engine;

/// <summary>
/// One shared box for each small whole number, so that a store of values as objects does not box an int each time
/// it is set (a counter written every second). Boxes are never written to: they are constants.
/// </summary>
internal static class BoxedInts
{
    private const int Count = 1024;

    private static readonly object[] Boxes = MakeBoxes();

    /// <summary>The shared box of <paramref name="value"/> from 0 to 1023; a new box for any other.</summary>
    public static object Of(int value) => (uint)value < Count ? Boxes[value] : value;

    private static object[] MakeBoxes()
    {
        var boxes = new object[Count];
        for (var i = 0; i < Count; i++) boxes[i] = i;
        return boxes;
    }
}
