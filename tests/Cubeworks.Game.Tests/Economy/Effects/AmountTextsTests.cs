/*
 * Checks how earned amounts become the plus-signed strings of the floating texts, for ints and for
 * floats, and that a repeated whole amount gives back the same string object from a cache of fixed
 * size.
 */
namespace Cubeworks.Game.Tests;

public class AmountTextsTests
{
    [Theory]
    [InlineData(12, "+12")]
    [InlineData(0, "+0")]
    public void Whole_amounts_read_as_they_are(int amount, string expected) => Assert.Equal(expected, new AmountTexts().Of(amount));

    [Theory]
    [InlineData(0.6f, "+0.6")]
    [InlineData(2.5f, "+2.5")]
    [InlineData(0.2f, "+0.2")]
    [InlineData(1234.567f, "+1234.567")]
    public void Small_values_keep_seven_significant_digits(float value, string expected) => Assert.Equal(expected, new AmountTexts().Of(value));

    [Fact]
    public void Amounts_are_made_once_and_still_written_right_once_the_cache_is_full()
    {
        var texts = new AmountTexts();
        Assert.Same(texts.Of(7), texts.Of(7));
        // Twice the capacity runs past the point where the cache is full: the second half of the
        // amounts must still read right while Count stays at Capacity.
        for (var i = 0; i < AmountTexts.Capacity * 2; i++) Assert.Equal($"+{i}", texts.Of(i));
        Assert.Equal(AmountTexts.Capacity, texts.Count);
        Assert.Equal("+0.25", texts.Of(0.25f));
    }
}
