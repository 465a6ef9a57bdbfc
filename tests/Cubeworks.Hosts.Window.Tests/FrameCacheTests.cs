/*
 * Checks when a per-frame cache hands its values to the release callback: after enough frames
 * without use, on replacement by a different value, and on Clear. The callback adds to a list,
 * which the tests compare with the values expected.
 */
using Cubeworks.Hosts.Window.Overlay;

namespace Cubeworks.Hosts.Window.Tests;

public class FrameCacheTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this starts empty.
    /// </summary>
    private readonly List<int> released = new();

    private FrameCache<string, int> Cache(int keepFrames) => new(keepFrames, released.Add);

    [Fact]
    public void An_entry_asked_for_every_frame_is_reused_and_never_released()
    {
        var cache = Cache(keepFrames: 3);
        cache.Set("coins 100", 7);

        for (var frame = 0; frame < 50; frame++)
        {
            // The key is built anew each time, so the lookup must go by the text and not by
            // reference.
            Assert.True(cache.TryGet("coins " + 100, out var value));
            Assert.Equal(7, value);
            cache.EndFrame();
        }

        Assert.Equal(1, cache.Count);
        Assert.Empty(released);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(30)]
    public void An_entry_nobody_asks_for_is_released_after_its_frames(int keepFrames)
    {
        var cache = Cache(keepFrames);
        cache.Set("old", 1);
        cache.Set("kept", 2);

        // Frame 0 used both; "old" is then left alone for frames 1 to keepFrames.
        for (var frame = 0; frame <= keepFrames; frame++)
        {
            Assert.Empty(released);
            cache.TryGet("kept", out _);
            cache.EndFrame();
        }

        Assert.Equal(new[] { 1 }, released);
        Assert.False(cache.TryGet("old", out _));
        Assert.True(cache.TryGet("kept", out _));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Replacing_a_value_releases_the_old_one_and_clearing_releases_all()
    {
        var cache = Cache(keepFrames: 5);
        cache.Set("line", 1);
        // Setting the same value again must not release it, as the entry still holds it.
        cache.Set("line", 1);
        Assert.Empty(released);

        cache.Set("line", 2);
        cache.Set("other", 3);
        Assert.Equal(new[] { 1 }, released);

        cache.Clear();
        // Sorted, so the order in which Clear releases does not matter.
        Assert.Equal(new[] { 1, 2, 3 }, released.Order());
        Assert.Equal(0, cache.Count);
    }
}
