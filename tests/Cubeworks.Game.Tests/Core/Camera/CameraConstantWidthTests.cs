/*
 * Tests how CameraConstantWidth adapts a camera's view to the screen's shape. Build makes a
 * one-camera world of a given size and steps it once, so the component has applied its view before
 * a test looks. Results are compared with KeepWidthFov, a separate calculation against the 1080 by
 * 1920 reference screen, or with plain numbers for the orthographic size.
 */
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

public class CameraConstantWidthTests
{
    private const float Fov = 60f;
    private const float OrthoSize = 5f;

    private static (Camera Camera, CameraConstantWidth Width) Build(int width, int height, bool orthographic = false)
    {
        // Filled in by the scene builder below, which has run by the time Build returns.
        Camera? camera = null;
        CameraConstantWidth? constantWidth = null;
        var world = new TestWorld(new TestWorldOptions
        {
            Scenes = new ISceneBuilder[]
            {
                new SceneBuilder("Level", s =>
                {
                    var go = s.CreateObject("Main Camera");
                    camera = go.AddComponent<Camera>(c =>
                    {
                        c.FieldOfView = Fov;
                        c.Orthographic = orthographic;
                        c.OrthographicSize = OrthoSize;
                    });
                    constantWidth = go.AddComponent<CameraConstantWidth>();
                }),
            },
            Screen = new ScreenInfo(width, height),
        });
        world.Step();
        return (camera!, constantWidth!);
    }

    /// <summary>The vertical view that keeps the reference screen's horizontal view, worked out in double precision.</summary>
    private static double KeepWidthFov(double aspect)
    {
        const double deg = Math.PI / 180;
        // With a 60 degree view, tan 30° × 0.5625 gives a horizontal view of about 36 degrees. On
        // a 900 by 1950 screen, dividing its half-angle tangent by 0.4615 gives a vertical view of
        // about 70.3.
        var horizontal = 2 * Math.Atan(Math.Tan(Fov / 2 * deg) * (1080.0 / 1920.0));
        return 2 * Math.Atan(Math.Tan(horizontal / 2) / aspect) / deg;
    }

    [Fact]
    public void A_tall_phone_widens_the_vertical_view_to_keep_the_reference_width()
    {
        var (camera, width) = Build(900, 1950); // 9:19.5
        // WidthOrHeight is 0 when the width is kept and 1 when the height is.
        Assert.Equal(0f, width.WidthOrHeight);
        Assert.Equal(KeepWidthFov(900.0 / 1950.0), camera.FieldOfView, 3);
        Assert.True(camera.FieldOfView > Fov + 5);
        Assert.Equal(2 * Math.Atan(Math.Tan(30 * Math.PI / 180) * 0.5625) * 180 / Math.PI, width.HorizontalFov, 3);
    }

    [Theory]
    [InlineData(768, 1024)]   // 3:4 tablet, width ÷ height 0.75
    [InlineData(1080, 1920)]  // the reference screen itself
    public void A_tablet_keeps_its_initial_height_and_the_reference_screen_changes_nothing(int w, int h)
    {
        var (camera, width) = Build(w, h);
        Assert.Equal(Fov, camera.FieldOfView, 3);
        // The tablet's 0.75 is above 0.6, so its height is kept. The reference screen's 0.5625 is
        // below, so its width is kept, which at that very ratio leaves the view at 60.
        Assert.Equal((float)w / h > 0.6f ? 1f : 0f, width.WidthOrHeight);
    }

    /// <summary>
    /// The tall phone's size is 5 × 0.5625 ÷ (900 ÷ 1950), about 6.09; the tablet keeps 5.
    /// </summary>
    [Theory]
    [InlineData(900, 1950, OrthoSize * 0.5625f * 1950f / 900f)]
    [InlineData(768, 1024, OrthoSize)]
    public void An_orthographic_camera_scales_its_size_the_same_way(int w, int h, float expected)
    {
        var (camera, _) = Build(w, h, orthographic: true);
        Assert.Equal(expected, camera.OrthographicSize, 3);
    }

    [Fact]
    public void A_minimised_window_leaves_the_camera_as_it_was()
    {
        // With no width or height there is no aspect to divide by, so the view must stay untouched
        // and a requested view must come back as given.
        var (camera, width) = Build(0, 0);
        Assert.Equal(Fov, camera.FieldOfView);
        width.UpdateFov(50f);
        Assert.Equal(Fov, camera.FieldOfView);
        Assert.Equal(50f, width.GetTargetFov(50f));
    }

    [Fact]
    public void The_target_view_for_a_new_initial_view_is_what_setting_it_gives_and_sets_nothing()
    {
        var (camera, width) = Build(900, 1950);
        var before = camera.FieldOfView;
        var target = width.GetTargetFov(40f);
        Assert.Equal(before, camera.FieldOfView);
        // Asking for the initial view already in use gives the view the camera has now.
        Assert.Equal(KeepWidthFov(900.0 / 1950.0), width.GetTargetFov(Fov), 3);

        width.UpdateFov(40f);
        Assert.Equal(target, camera.FieldOfView, 4);
        Assert.Equal(40f, width.InitialFov);
        // The horizontal view must follow the new initial view as well: working back from it has
        // to give the angle the camera was set to.
        Assert.Equal(CameraConstantWidth.CalcVerticalFov(width.HorizontalFov, 900f / 1950f), camera.FieldOfView, 4);
    }
}
