namespace Cubeworks.Game.Tests;

/// <summary>The numbers the progress strip writes on its bars.</summary>
public sealed class ProgressCountTests
{
    [Theory]
    [InlineData(21, 0, "0 / 21")]
    [InlineData(21, 13, "13 / 21")]
    [InlineData(300, 450, "300 / 300")] // more than the target shows the target
    [InlineData(3_500, 1_800, "1800 / 3500")]
    [InlineData(25_000, 12_480, "12.4K / 25K")]
    [InlineData(1_000_000, 999_999, "999.9K / 1M")] // never the target before it is reached
    [InlineData(1_000_000, 1_000_000, "1M / 1M")]
    [InlineData(0, 0, "0 / 0")]
    public void A_count_is_written_short_enough_for_its_bar(int total, int current, string expected) =>
        Assert.Equal(expected, ProgressBar.CountLine(total, current));
}
