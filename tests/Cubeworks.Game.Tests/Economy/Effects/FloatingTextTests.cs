/*
 * Covers the two kinds of floating text that AddTextController raises. Messages appear under
 * SpecialTextParent and are recorded in TextSawed while they show, which keeps a repeated one from
 * stacking up. Money, small-value and summed texts come from AddTextPool and return to it after
 * about a second. The tests step the world by frames or seconds and look at the live text
 * components, so the times they wait are tied to that one-second life and to the half-second
 * summing window.
 */
using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Game.Tests;

public sealed class FloatingTextTests
{
    /// <summary>
    /// Used as the place where messages are asked for; the last test finds the menu's notice at the
    /// same point, raised by TextAddY.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void A_repeated_message_shows_once_and_can_show_again_after_the_first_has_gone()
    {
        var h = EffectsHarness.Create();
        var texts = AddTextController.Instance!;
        var messages = texts.SpecialTextParent!;

        texts.GenerateTextWithSplitUI("Not enough money", Centre, null, false);
        h.Frames(20);
        texts.GenerateTextWithSplitUI("Not enough money", Centre, null, false);
        texts.GenerateTextUI("Not enough money", Centre);
        // Three requests, one text: the same message is dropped while it still shows, whichever of
        // the two methods asks for it.
        Assert.Equal(1, EffectsHarness.ActiveChildren(messages));

        texts.GenerateTextUI("No video yet", Centre);
        // Only an equal message is held back; a different one shows beside it.
        Assert.Equal(2, EffectsHarness.ActiveChildren(messages));

        h.Seconds(1.05f);
        Assert.Equal(0, EffectsHarness.ActiveChildren(messages));
        // The record must be emptied when the text goes, or the same message could never show
        // again.
        Assert.Empty(texts.TextSawed);

        texts.GenerateTextWithSplitUI("Not enough money", Centre, null, false);
        Assert.Equal(1, EffectsHarness.ActiveChildren(messages));
    }

    [Fact]
    public void A_message_without_text_shows_an_empty_line_that_rises_and_fades_from_above_its_point()
    {
        var h = EffectsHarness.Create();
        var texts = AddTextController.Instance!;

        texts.GenerateTextWithSplitUI(null, Centre, ProductionTextures.CoinIcon, false);
        var shown = Assert.Single(texts.TextSawed).Value;
        Assert.Equal("", shown.Text!.Text);
        Assert.Equal(1f, shown.Text.Color.A);
        Assert.Equal(1f, shown.CoinImage!.Color.A);
        var startY = shown.ScreenRect.Center.Y;
        // Screen Y grows downwards, so subtracting TextAddY puts the text above its point.
        Assert.Equal(Centre.Y - texts.TextAddY, startY, 1);

        h.Seconds(0.5f);

        // Halfway through its one-second life, text and icon have both faded to about half. The
        // range leaves room for the length of a frame.
        Assert.InRange(shown.Text.Color.A, 0.4f, 0.6f);
        Assert.InRange(shown.CoinImage.Color.A, 0.4f, 0.6f);
        Assert.True(shown.ScreenRect.Center.Y < startY - 20f, "it rises");
    }

    [Fact]
    public void Money_texts_rise_from_the_world_point_with_the_coin_icon_and_go_back_to_their_pool_to_be_reused()
    {
        var h = EffectsHarness.Create();
        var texts = AddTextController.Instance!;
        var pool = AddTextPool.Instance!;

        texts.GenerateTextMoney(12, Vector3.Zero);
        var shown = pool.GetComponentInChildren<FrequentScripts.AddText>()!;
        Assert.Equal("+12", shown.Text!.Text);
        Assert.Equal(ProductionTextures.CoinIcon, shown.CoinImage!.Sprite);
        Assert.Equal(1f, shown.CoinImage.Color.A);
        var expected = EffectsHarness.ScreenOf(h.World, Vector3.Zero) - new Vector2(0, texts.TextAddY);
        Assert.True(Vector2.Distance(expected, shown.ScreenRect.Center) < 0.5f, $"{expected} vs {shown.ScreenRect.Center}");
        // Kept before the text is reused: the small text below changes the font size of this same
        // component.
        var fullSize = shown.Text.FontSize;

        h.Seconds(1.05f);
        Assert.False(shown.SceneObject.ActiveSelf);
        Assert.Equal(1, pool.IdleCount);

        texts.GenerateSmallText(2.5f, Vector3.Zero);
        // The pool hands out the idle text instead of making another, so shown now carries the
        // second amount. Everything the first use changed has to be set anew, above all the alpha,
        // which had faded out.
        Assert.Equal(0, pool.IdleCount);
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.Equal("+2.5", shown.Text.Text);
        Assert.Equal(fullSize * AddTextController.SmallTextScale, shown.Text.FontSize, 3);
        Assert.Equal(1f, shown.Text.Color.A);
    }

    [Fact]
    public void Small_value_texts_are_paced_so_that_many_shredders_do_not_raise_a_cloud_of_them()
    {
        var h = EffectsHarness.Create();
        var texts = AddTextController.Instance!;
        var pool = AddTextPool.Instance!;
        var shown = new List<FrequentScripts.AddText>();

        // Nine shredders' pieces over two seconds: about thirty values asked for.
        for (var frame = 0; frame < 120; frame++)
        {
            // One request every fourth frame makes 30 in two seconds, about 0.07 s apart.
            if (frame % 4 == 0) texts.GenerateSmallText(0.2f, Vector3.Zero);
            h.Frames(1);
            shown.Clear();
            pool.SceneObject.GetComponentsInChildren(shown, includeInactive: true);
            // A text lives about a second, so no more than one per interval can be up at once,
            // plus the one at the edge. With an interval of 0.25 s, for example, that would be
            // five.
            Assert.True(shown.Count(t => t.SceneObject.ActiveSelf) <= 1f / texts.MinSmallTextInterval + 1, "too many small texts at once");
        }
        // The first one is never left out, and later ones still show.
        h.Seconds(1.1f);
        // By now the earlier texts have gone and the interval has passed, so this request must get
        // through.
        texts.GenerateSmallText(0.2f, Vector3.Zero);
        shown.Clear();
        pool.SceneObject.GetComponentsInChildren(shown, includeInactive: true);
        Assert.Contains(shown, t => t.SceneObject.ActiveSelf && t.Text!.Text == "+0.2");
    }

    [Fact]
    public void The_summing_text_gathers_amounts_for_half_a_second_and_shows_their_total_above_the_node()
    {
        var h = EffectsHarness.Create();
        var texts = AddTextController.Instance!;
        var pool = AddTextPool.Instance!;
        var node = h.World.CreateObject("Truck").Transform;

        texts.GenerateText(5, node);
        h.Seconds(0.2f);
        texts.GenerateText(7, node);
        texts.GenerateText(3, node);
        Assert.Equal(15, texts.SplitConst);
        // The amounts are only being added up; nothing shows until the window closes.
        Assert.Null(pool.GetComponentInChildren<FrequentScripts.AddText>());

        // 0.55 s after the first amount but only 0.35 s after the later ones: the half second runs
        // from the first amount, and later ones do not start it again.
        h.Seconds(0.35f);

        var shown = pool.GetComponentInChildren<FrequentScripts.AddText>()!;
        Assert.Equal("+15", shown.Text!.Text);
        Assert.Equal(ProductionTextures.ArrowIcon, shown.CoinImage!.Sprite);
        Assert.Equal(0, texts.SplitConst);
        Assert.False(texts.IsNeedSplit);

        // The next amount opens a new window from zero: 4, not 19.
        texts.GenerateText(4, node);
        Assert.Equal(4, texts.SplitConst);
        Assert.True(texts.IsNeedSplit);
    }

    [Fact]
    public void The_menus_no_video_notice_is_a_centre_message_while_the_texts_are_in_the_scene()
    {
        var h = EffectsHarness.Create();
        var menu = MenuUI.Instance!;
        var texts = AddTextController.Instance!;

        // Asked for twice on purpose: the notice goes through the same check for repeats, so one
        // text is left.
        menu.OnCannotShowRewarded();
        menu.OnCannotShowRewarded();

        var shown = Assert.Single(texts.TextSawed).Value;
        Assert.Equal(new Vector2(270, 480 - texts.TextAddY), shown.ScreenRect.Center);

        h.World.Destroy(texts.SceneObject);
        h.Frames(1);
        // The menu must not keep a callback into a destroyed controller, so the hook is cleared
        // when the texts leave the scene.
        Assert.Null(menu.ShowCenterMessage);
    }
}
