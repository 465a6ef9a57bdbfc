/*
 * Tests deferral through a material's texture offset. Shift is an owed change that adds to the
 * offset and counts its runs, so a missed or repeated run shows both in the count and in the
 * value. The test defers one shift twice, touches the offset in one of three ways, and checks that
 * the shift ran once and that later reads leave it alone.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests;

/// <summary>The one primitive behind every deferred value: owed until read or written, worked out once, in order.</summary>
public class DeferredValueTests
{
    private sealed class Shift(Vector2 by) : IDeferred<Material>
    {
        public int Applied { get; private set; }

        public void Apply(Material owner)
        {
            Applied++;
            // The += reads and writes the offset from inside Apply, so neither access may start
            // the owed shift again.
            owner.TextureOffset += by;
        }
    }

    public enum Touch { Read, Write, DeferAnother }

    [Theory]
    [InlineData(Touch.Read)]
    [InlineData(Touch.Write)]
    [InlineData(Touch.DeferAnother)]
    public void An_owed_value_is_worked_out_once_when_first_touched(Touch touch)
    {
        var material = new Material();
        var owed = new Shift(new Vector2(1f, 0f));
        var other = new Shift(new Vector2(0f, 2f));

        material.DeferOffset(owed);
        material.DeferOffset(owed); // already owed: still one to work out
        Assert.Equal(0, owed.Applied);

        switch (touch)
        {
            case Touch.Read: Assert.Equal(new Vector2(1f, 0f), material.TextureOffset); break;
            // The owed shift still runs, but before the write lands: the result is (5, 5), where a
            // shift applied afterwards would give (6, 5).
            case Touch.Write: material.TextureOffset = new Vector2(5f, 5f); break;
            case Touch.DeferAnother:
                // A different shift must not displace the one already owed. Both count: (1, 0) +
                // (0, 2) = (1, 2).
                material.DeferOffset(other);
                Assert.Equal(new Vector2(1f, 2f), material.TextureOffset);
                break;
        }

        Assert.Equal(1, owed.Applied);
        // Nothing is owed by now, so a further read must return the stored value without another
        // run.
        _ = material.TextureOffset;
        Assert.Equal(1, owed.Applied);
        Assert.Equal(touch == Touch.Write ? new Vector2(5f, 5f) : touch == Touch.Read ? new Vector2(1f, 0f) : new Vector2(1f, 2f),
            material.TextureOffset);
    }
}
