/*
 * Checks that SellAmountTexts gives the invariant-culture text of an amount, hands back the same
 * string on a repeat and stays correct once full.
 */
using System.Globalization;

namespace Cubeworks.Game.Tests;

public class SellAmountTextsTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(130f)]
    [InlineData(2.5f)]
    [InlineData(1234.567f)]
    [InlineData(16777216f)]
    public void Amounts_read_as_the_button_always_wrote_them(float amount)
    {
        var texts = new SellAmountTexts();
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0}", amount), texts.Of(amount));
        Assert.Same(texts.Of(amount), texts.Of(amount));
    }

    [Fact]
    public void Zero_and_minus_zero_keep_their_own_texts_and_amounts_past_the_capacity_are_still_written_right()
    {
        var texts = new SellAmountTexts();
        Assert.Equal("0", texts.Of(0f));
        // 0f == -0f in C#, so a lookup by plain float equality would return "0" here.
        Assert.Equal("-0", texts.Of(-0f));
        for (var i = 0; i < SellAmountTexts.Capacity * 2; i++) Assert.Equal(i.ToString(CultureInfo.InvariantCulture), texts.Of(i));
        Assert.Equal(SellAmountTexts.Capacity, texts.Count);
        Assert.Equal("0.5", texts.Of(0.5f));
    }
}
