namespace Cubeworks.Hosts.Window.Overlay;

/// <summary>A place taken in a <see cref="ShelfAtlas"/>: pixels from the atlas's top-left corner.</summary>
internal readonly record struct AtlasSlot(int Shelf, int FirstCell, int Cells, int X, int Y, int Width, int Height)
{
    public bool IsTaken => Cells > 0;
}

/// <summary>
/// Hands out rectangles of a square texture for pictures that come and go: rows (shelves) of one height each,
/// cut into 64 cells of equal width; a picture takes a run of free cells in a shelf of its height, and giving
/// it back frees them. Allocates nothing once the shelves exist.
/// </summary>
internal sealed class ShelfAtlas(int size)
{
    private const int CellsPerShelf = 64;
    private const int HeightStep = 4;

    private readonly List<(int Y, int Height)> shelves = new();
    private ulong[] used = new ulong[16];
    private int nextY;

    public int Size => size;
    public int CellWidth => size / CellsPerShelf;

    /// <summary>Takes room for a <paramref name="width"/> × <paramref name="height"/> picture, if there is any.</summary>
    public bool TryTake(int width, int height, out AtlasSlot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0 || width > size) return false;
        var shelfHeight = (height + HeightStep - 1) / HeightStep * HeightStep;
        var cells = (width + CellWidth - 1) / CellWidth;
        for (var i = 0; i < shelves.Count; i++)
            if (shelves[i].Height == shelfHeight && TryTakeCells(i, cells, out slot)) return true;
        if (nextY + shelfHeight > size) return false;
        if (shelves.Count == used.Length) Array.Resize(ref used, used.Length * 2);
        shelves.Add((nextY, shelfHeight));
        nextY += shelfHeight;
        return TryTakeCells(shelves.Count - 1, cells, out slot);
    }

    public void Give(in AtlasSlot slot)
    {
        if (!slot.IsTaken) return;
        used[slot.Shelf] &= ~RunMask(slot.FirstCell, slot.Cells);
    }

    private bool TryTakeCells(int shelf, int cells, out AtlasSlot slot)
    {
        for (var first = 0; first + cells <= CellsPerShelf; first++)
        {
            var mask = RunMask(first, cells);
            if ((used[shelf] & mask) != 0) continue;
            used[shelf] |= mask;
            var (y, height) = shelves[shelf];
            slot = new AtlasSlot(shelf, first, cells, first * CellWidth, y, cells * CellWidth, height);
            return true;
        }
        slot = default;
        return false;
    }

    private static ulong RunMask(int first, int cells) =>
        (cells >= CellsPerShelf ? ulong.MaxValue : (1UL << cells) - 1) << first;
}
