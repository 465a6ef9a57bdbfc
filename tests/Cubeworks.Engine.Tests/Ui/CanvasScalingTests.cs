/*
 * Checks how a canvas turns a screen size into a scale factor and a reference size, and how
 * elements laid out in reference pixels end up as screen rectangles. Build creates a one-canvas
 * scene for a given screen, with a bar at the bottom and a button inside it, and the tests read
 * the results straight from the canvas and the rects. Scaled elements and a screen of size zero
 * are covered as edge cases.
 */
using System.Numerics;
using Cubeworks.Testing;

namespace Cubeworks.Engine.Tests;

public class CanvasScalingTests
{
    /// <summary>
    /// The locals are filled by the scene callback, which has to run while the TestWorld is being
    /// constructed; the null-forgiving return depends on that.
    /// </summary>
    private static (World World, UiRect Panel, UiRect Button) Build(ScreenInfo screen)
    {
        UiRect? panel = null, button = null;
        var world = new TestWorld(new TestWorldOptions
        {
            Scenes = new ISceneBuilder[]
            {
                new SceneBuilder("Ui", s =>
                {
                    var canvas = s.CreateObject("Canvas");
                    canvas.AddComponent<Canvas>();
                    canvas.AddComponent<UiRect>(r => r.Stretch());
                    var p = canvas.Transform.CreateChild("Panel");
                    // A bar along the bottom: stretched across, 400 reference pixels high, 100 above the bottom edge.
                    panel = p.AddComponent<UiRect>(r =>
                    {
                        // Y grows downwards, so 1 is the bottom edge for anchors and pivot, and a
                        // negative offset moves the bar up. With the anchors spread from 0 to 1
                        // across, a width of 0 means the full width of the parent.
                        r.AnchorMin = new Vector2(0, 1);
                        r.AnchorMax = new Vector2(1, 1);
                        r.Pivot = new Vector2(0.5f, 1);
                        r.Size = new Vector2(0, 400);
                        r.AnchoredPosition = new Vector2(0, -100);
                    });
                    var b = p.Transform.CreateChild("Button");
                    button = b.AddComponent<UiRect>(r => r.Size = new Vector2(200, 100));
                }),
            },
            Screen = screen,
        }).World;
        return (world, panel!, button!);
    }

    /// <summary>
    /// The scale is the screen width over 1080, and the reference height is the screen height over
    /// that scale. For the tablet that is 1536 / 1080 ≈ 1.422 and 2048 / 1.422 = 1440.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1920f)]
    [InlineData(1080, 1920, 1f, 1920f)]
    [InlineData(1536, 2048, 1536f / 1080f, 2048f / (1536f / 1080f))] // a 3:4 tablet: taller in reference pixels than wide
    public void The_canvas_scales_its_reference_width_to_the_screen_width(int width, int height, float scale, float referenceHeight)
    {
        var (world, _, _) = Build(new ScreenInfo(width, height));
        var canvas = world.RenderRegistry.Canvases.Single();
        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(1080f, canvas.ReferenceSize.X);
        Assert.Equal(referenceHeight, canvas.ReferenceSize.Y, 2);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]        // portrait: still matched by width
    [InlineData(1280, 720, 0.375f, 3413.33f, 1920f)]  // landscape: matched by height, wider in reference pixels
    [InlineData(1920, 1080, 0.5625f, 3413.33f, 1920f)]
    public void A_canvas_told_to_match_height_on_wide_screens_keeps_its_height_there(int width, int height, float scale,
        float referenceWidth, float referenceHeight)
    {
        var (world, _, _) = Build(new ScreenInfo(width, height));
        var canvas = world.RenderRegistry.Canvases.Single();
        // The limit is compared with width over height: 540 / 960 = 0.5625 stays below it, while
        // 1280 / 720 ≈ 1.78 exceeds it and gives 720 / 1920 = 0.375. It is set after the scene is
        // built and must take effect without a step.
        canvas.MatchHeightAbove = 0.6f;
        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(referenceWidth, canvas.ReferenceSize.X, 1);
        Assert.Equal(referenceHeight, canvas.ReferenceSize.Y, 1);
    }

    /// <summary>
    /// At scale 0.5 the bar ends 50 pixels above the bottom, at 910, and is 200 high. The button
    /// sits at its centre, (270, 810), with half its reference size.
    /// </summary>
    [Fact]
    public void Elements_are_laid_out_in_reference_pixels_and_scaled_with_their_transforms()
    {
        var (_, panel, button) = Build(new ScreenInfo(540, 960));
        Assert.Equal(new ScreenRect(0, 960 - 50 - 200, 540, 200), panel.ScreenRect);
        Assert.Equal(new ScreenRect(220, 785, 100, 50), button.ScreenRect);

        // Halving the panel about its pivot (bottom centre) halves everything inside it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The pivot at (270, 910) stays in place. The button's centre was 100 above it and is now
        // 50 above, at 860, and its scale is 0.5 from the canvas times 0.5 from the panel.
        Assert.Equal(new ScreenRect(135, 810, 270, 100), panel.ScreenRect);
        Assert.Equal(new ScreenRect(270 - 25, 860 - 12.5f, 50, 25), button.ScreenRect);
        Assert.Equal(new Vector2(0.25f, 0.25f), button.ScreenScale);

        button.Transform.LocalScale = Vector3.Zero;
        Assert.True(button.ScreenRect.IsEmpty);
    }

    /// <summary>
    /// A zero-sized screen makes the scale 0, and dividing the height by it would give NaN, which
    /// would then spread into the layout. Sizes must stay finite and the rectangles count as empty.
    /// </summary>
    [Fact]
    public void A_minimised_window_gives_empty_rectangles_and_no_infinite_sizes()
    {
        var (world, panel, button) = Build(new ScreenInfo(0, 0));
        var canvas = world.RenderRegistry.Canvases.Single();
        Assert.Equal(0f, canvas.ScaleFactor);
        Assert.True(float.IsFinite(canvas.ReferenceSize.Y));
        foreach (var rect in new[] { panel.ScreenRect, button.ScreenRect })
        {
            Assert.True(float.IsFinite(rect.X) && float.IsFinite(rect.Y) && float.IsFinite(rect.Width) && float.IsFinite(rect.Height));
            Assert.True(rect.IsEmpty);
        }
        world.Input.ReportPointerDown(Vector2.Zero);
        world.Step(1f / 60); // hit-testing empty rectangles finds nothing and fails nowhere
        Assert.Null(UiEventSystem.Of(world).Raycast(Vector2.Zero));
    }
}
