/*
 * Drives ShelfAtlas, which hands out rectangles inside a square texture through TryTake and takes
 * them back through Give. One test fills part of an atlas with pictures of mixed sizes, the other
 * fills a small one completely. Both then return a slot and check that the next fitting request
 * lands there.
 */
using Cubeworks.Hosts.Window.Overlay;

namespace Cubeworks.Hosts.Window.Tests;

public class ShelfAtlasTests
{
    [Fact]
    public void Pictures_get_rooms_that_do_not_overlap_and_given_back_rooms_are_reused()
    {
        var atlas = new ShelfAtlas(1024);
        var taken = new List<AtlasSlot>();
        for (var i = 0; i < 40; i++)
        {
            Assert.True(atlas.TryTake(50 + i * 7, 20 + i % 3 * 9, out var slot));
            Assert.True(slot.Width >= 50 + i * 7 && slot.Height >= 20 + i % 3 * 9);
            Assert.True(slot.X + slot.Width <= 1024 && slot.Y + slot.Height <= 1024);
            // Edges may touch: the strict comparisons count two slots as overlapping only if they
            // share area.
            foreach (var other in taken)
                Assert.False(slot.X < other.X + other.Width && other.X < slot.X + slot.Width
                             && slot.Y < other.Y + other.Height && other.Y < slot.Y + slot.Height);
            taken.Add(slot);
        }

        // Slot 5 was asked for as 85 by 38, since 5 % 3 * 9 is 18, and the same size must get the
        // same corner back.
        atlas.Give(taken[5]);
        Assert.True(atlas.TryTake(50 + 5 * 7, 20 + 5 % 3 * 9, out var again));
        Assert.Equal((taken[5].X, taken[5].Y), (again.X, again.Y));
    }

    [Fact]
    public void A_full_atlas_refuses_until_room_is_given_back()
    {
        var atlas = new ShelfAtlas(256);
        var slots = new List<AtlasSlot>();
        while (atlas.TryTake(256, 64, out var slot)) slots.Add(slot);

        // 256 / 64 gives four full-width rows, so nothing is left even for 10 by 10.
        Assert.Equal(4, slots.Count);
        Assert.False(atlas.TryTake(10, 10, out _));
        Assert.False(atlas.TryTake(300, 8, out _));

        atlas.Give(slots[2]);
        Assert.True(atlas.TryTake(100, 61, out var reused));
        Assert.Equal(slots[2].Y, reused.Y);
    }
}
