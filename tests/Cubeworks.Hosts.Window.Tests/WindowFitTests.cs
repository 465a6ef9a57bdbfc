namespace Cubeworks.Hosts.Window.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)] // fits: as asked
    [InlineData(540, 960, 1366, 768, 387, 688)] // a short laptop display: scaled down, same shape
    [InlineData(540, 960, 1280, 720, 360, 640)]
    [InlineData(1280, 720, 1024, 768, 944, 531)] // too wide: the width decides
    [InlineData(540, 960, 0, 0, 540, 960)] // no display size known: as asked
    public void A_window_opens_whole_on_the_display_with_its_shape(int width, int height, int displayWidth, int displayHeight, int expectedWidth, int expectedHeight)
    {
        var (w, h) = WindowFit.Fit(width, height, displayWidth, displayHeight);

        Assert.Equal((expectedWidth, expectedHeight), (w, h));
        Assert.True(displayHeight == 0 || h <= displayHeight - WindowFit.Margin);
        Assert.Equal((double)width / height, (double)w / h, 2);
    }
}
