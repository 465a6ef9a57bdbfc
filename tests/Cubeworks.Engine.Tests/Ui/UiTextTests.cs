namespace Cubeworks.Engine.Tests;

public class UiTextTests
{
    [Fact]
    public void A_number_is_written_once_when_the_text_is_read_and_a_plain_text_replaces_it()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var text = world.CreateObject("Counter").AddComponent<UiText>();
        var writes = 0;
        Func<int, string> writer = n => { writes++; return "#" + n; };

        text.SetNumber(5, writer);
        text.SetNumber(7, writer);
        Assert.Equal(0, writes); // nothing read yet, nothing written

        Assert.Equal("#7", text.Text);
        Assert.Equal("#7", text.Text);
        text.SetNumber(7, writer); // the number it already shows
        Assert.Equal("#7", text.Text);
        Assert.Equal(1, writes);

        text.Text = "plain";
        Assert.Equal("plain", text.Text);
        text.SetNumber(7, writer); // the same number again after a plain text is a change
        Assert.Equal("#7", text.Text);
        Assert.Equal(2, writes);
    }
}
