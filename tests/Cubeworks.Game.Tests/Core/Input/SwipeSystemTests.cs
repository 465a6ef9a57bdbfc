/*
 * Checks how SwipeSystem turns a movement into one of eight directions or none, first through its
 * static Classify and its reference vectors, then through whole swipes in an InputWorld. Classify
 * takes vectors with y up, while pointer positions have y down, so the last test also covers the
 * flip between them.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

public class SwipeSystemTests
{
    /// <summary>
    /// The row (100, 30) shows that order counts: its dot product with (1, 1) is 130 but with (1,
    /// 0) only 100, so choosing the largest product would give UpRight instead of Right.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, SwipeDirection.Up)]
    [InlineData(100f, 100f, SwipeDirection.UpRight)]
    [InlineData(100f, 30f, SwipeDirection.Right)]    // about 17° off the axis
    [InlineData(100f, 60f, SwipeDirection.UpRight)]  // about 31° off: a diagonal
    [InlineData(0f, 0f, SwipeDirection.None)]
    [InlineData(0.000001f, 0f, SwipeDirection.None)]
    [InlineData(0f, -100f, SwipeDirection.Down)]
    [InlineData(-100f, 20f, SwipeDirection.Left)]
    [InlineData(-100f, 100f, SwipeDirection.UpLeft)]
    [InlineData(-30f, -100f, SwipeDirection.Down)]
    [InlineData(-60f, -100f, SwipeDirection.DownLeft)]
    [InlineData(100f, -100f, SwipeDirection.DownRight)]
    public void A_swipe_takes_the_first_reference_it_lies_close_to(float x, float y, SwipeDirection expected)
    {
        Assert.Equal(expected, SwipeSystem.Classify(new Vector2(x, y)));
    }

    [Fact]
    public void The_reference_vectors_are_the_unnormalised_grid_directions()
    {
        var d = SwipeSystem.GetCardinalDirections();
        Assert.Equal(8, d.Count);
        Assert.Equal(new Vector2(0, 1), d[SwipeDirection.Up]);
        Assert.Equal(new Vector2(-1, 1), d[SwipeDirection.UpLeft]);
        Assert.Equal(new Vector2(1, -1), d[SwipeDirection.DownRight]);
        Assert.Equal(new Vector2(-1, -1), d[SwipeDirection.DownLeft]);
        // The numbers are pinned, so reordering the enum's members fails here.
        Assert.Equal(5, (int)SwipeDirection.UpRight);
        Assert.Equal(8, (int)SwipeDirection.DownLeft);
    }

    [Fact]
    public void A_finger_moving_up_the_screen_is_an_up_swipe_and_a_disabled_system_hears_nothing()
    {
        using var w = new InputWorld();
        var swipes = new List<SwipeData>();
        var system = SwipeSystem.Instance!;
        system.OnSwipe += swipes.Add;

        w.Swipe(new Vector2(270, 800), new Vector2(270, 600)); // screen y grows downwards
        // Moves 300 right and 90 up, the same 17° slope as (100, 30) above, hence Right. The
        // recorded data keeps the raw screen points, not the flipped ones.
        w.Swipe(new Vector2(100, 500), new Vector2(400, 410));
        Assert.Equal(new[]
        {
            new SwipeData(new Vector2(270, 800), new Vector2(270, 600), SwipeDirection.Up),
            new SwipeData(new Vector2(100, 500), new Vector2(400, 410), SwipeDirection.Right),
        }, swipes);

        system.Enabled = false;
        w.Swipe(new Vector2(270, 600), new Vector2(270, 800));
        Assert.Equal(2, swipes.Count);
    }
}
