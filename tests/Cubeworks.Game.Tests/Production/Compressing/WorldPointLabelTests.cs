/*
 * Checks that a WorldPointLabel keeps a plate's centre over the screen point of an anchor. Build
 * makes a small world with a camera, a machine carrying the anchor and a canvas with the plate,
 * and runs one frame so that the plate is already placed when a test begins. The tests then change
 * something, run a frame and compare the plate with Expected, which works the place out afresh
 * from the camera and the anchor. As Expected goes by the present state, a test that moves the
 * camera after the frame must take the expected place beforehand.
 */
using System.Numerics;
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

/// <summary>A plate kept over a scene point: it follows the point, the camera and a re-enable, and only those.</summary>
public sealed class WorldPointLabelTests
{
    private sealed class Scene3D
    {
        public required World World { get; init; }
        public required Transform Machine { get; init; }
        public required Transform Anchor { get; init; }
        public required Camera Camera { get; init; }
        public required WorldPointLabel Label { get; init; }
        public required UiRect Plate { get; init; }

        public void Frame() => World.Step(1f / 60f);

        /// <summary>Where the plate's centre belongs now: the anchor's screen point, raised.</summary>
        public Vector2 Expected() => ScreenPlacement.FromWorld(Camera, Anchor.Position) - new Vector2(0, Label.RaiseBy);

        /// <summary>
        /// Screen y grows downwards, so Expected subtracts the raise: an anchor seen at y 400 with
        /// RaiseBy 12 wants the centre at y 388. The small tolerance allows for rounding.
        /// </summary>
        public void AssertOverAnchor()
        {
            var centre = ScreenPlacement.CenterOf(Plate);
            Assert.True(Vector2.Distance(Expected(), centre) < 0.01f, $"expected {Expected()}, got {centre}");
        }
    }

    private static Scene3D Build()
    {
        // Filled by the scene's callback while the TestWorld is being built, so they are set by
        // the time the Scene3D below takes them.
        Transform machine = null!, anchor = null!;
        Camera camera = null!;
        WorldPointLabel label = null!;
        UiRect plate = null!;
        var world = new TestWorld(new TestWorldOptions
        {
            Scenes = new[]
            {
                new SceneBuilder("S", s =>
                {
                    var cam = s.CreateObject("Camera");
                    cam.Transform.Position = new Vector3(0, 5, -10);
                    camera = cam.AddComponent<Camera>();
                    machine = s.CreateObject("Machine").Transform;
                    var anchorGo = machine.CreateChild("Anchor");
                    // The offset of 1 along x matters to the case that turns the machine: an
                    // anchor on the turning axis would stay where it is.
                    anchorGo.Transform.LocalPosition = new Vector3(1, 2, 0);
                    anchor = anchorGo.Transform;
                    var canvas = s.CreateObject("Canvas");
                    canvas.AddComponent<Canvas>();
                    canvas.AddComponent<UiRect>(r => r.Stretch());
                    var plateGo = canvas.Transform.CreateChild("Plate");
                    plate = plateGo.AddComponent<UiRect>(r => r.Size = new Vector2(80, 40));
                    // The label sits on the anchor's object and only points to the plate, so
                    // hiding the plate does not switch the label off.
                    label = anchorGo.AddComponent<WorldPointLabel>(l =>
                    {
                        l.Rect = plate;
                        l.RaiseBy = 12f;
                    });
                }),
            },
        }).World;
        var scene = new Scene3D { World = world, Machine = machine, Anchor = anchor, Camera = camera, Label = label, Plate = plate };
        // The label places the plate during a frame; without this one the tests would start from
        // an unplaced plate.
        scene.Frame();
        return scene;
    }

    [Theory]
    [InlineData("the anchor's parent moves")]
    [InlineData("the anchor's parent turns")]
    [InlineData("the anchor moves")]
    [InlineData("the camera moves")]
    [InlineData("the camera turns")]
    [InlineData("the field of view changes")]
    [InlineData("the raise changes")]
    public void The_plate_follows_whatever_its_place_depends_on(string change)
    {
        var s = Build();
        s.AssertOverAnchor();
        var before = ScreenPlacement.CenterOf(s.Plate);

        for (var frame = 1; frame <= 3; frame++) // again and again: every change after a placement counts as well
        {
            switch (change)
            {
                case "the anchor's parent moves": s.Machine.Position += new Vector3(0.5f, 0, 0); break;
                case "the anchor's parent turns": s.Machine.Rotation *= MathUtil.FromEulerDegrees(new Vector3(0, 20, 0)); break;
                case "the anchor moves": s.Anchor.LocalPosition += new Vector3(0, 0.5f, 0); break;
                case "the camera moves": s.Camera.Transform.Position += new Vector3(0.5f, 0, 0); break;
                case "the camera turns": s.Camera.Transform.Rotation *= MathUtil.FromEulerDegrees(new Vector3(0, 3, 0)); break;
                case "the field of view changes": s.Camera.FieldOfView += 5f; break;
                // Takes the raise from 12 to 22, 32 and 42. A new case needs its own branch above,
                // or it would land here and test the raise again.
                default: s.Label.RaiseBy += 10f; break;
            }
            s.Frame();
            s.AssertOverAnchor();
        }
        // Shows that the change really shifts the plate; one without effect would pass the loop
        // even if the label did nothing.
        Assert.NotEqual(before, ScreenPlacement.CenterOf(s.Plate));
    }

    [Fact]
    public void While_nothing_moves_the_plate_is_left_where_it_is_and_a_re_enable_places_it_again()
    {
        var s = Build();
        // The shift is a marker: a label that wrote the place every frame would wipe it out within
        // the two frames below.
        s.Plate.AnchoredPosition += new Vector2(30, 0); // moved by hand
        var moved = ScreenPlacement.CenterOf(s.Plate);
        s.Frame();
        s.Frame();
        Assert.Equal(moved, ScreenPlacement.CenterOf(s.Plate));

        // No frame runs between the two lines, so the re-enable itself must make the label place
        // the plate again, although neither anchor nor camera has moved.
        s.Label.Enabled = false;
        s.Label.Enabled = true;
        s.Frame();
        s.AssertOverAnchor();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plate_that_was_hidden_shows_over_where_the_anchor_is_now(bool anchorMoved)
    {
        var s = Build();
        s.Plate.SceneObject.SetActive(false);
        s.Frame();
        // The anchor moves while the plate is hidden, and a frame passes before the plate is
        // shown, so the label meets the change when the plate cannot be seen.
        if (anchorMoved) s.Machine.Position += new Vector3(2f, 0, 0);
        s.Frame();

        s.Plate.SceneObject.SetActive(true);
        s.Frame();

        s.AssertOverAnchor();
    }

    [Theory]
    [InlineData("its layout")]
    [InlineData("its anchored position")]
    [InlineData("its scale")]
    [InlineData("its anchors")]
    public void A_fitted_plate_read_after_the_frame_is_where_and_as_large_as_that_frame_put_it(string read)
    {
        var s = Build();
        s.Label.MaxWorldWidth = 0.5f; // narrower on screen than the plate: it shrinks
        s.Camera.FieldOfView += 5f;
        s.Frame();
        // Place and scale are worked out before the camera moves on, since afterwards the same
        // formulas would give the next frame's values.
        var expectedCentre = s.Expected();
        var point = s.Anchor.Position;
        // The width in pixels that 0.5 world units take up at the anchor, measured along the
        // camera's right so that the view does not foreshorten it.
        var span = Vector2.Distance(ScreenPlacement.FromWorld(s.Camera, point + s.Camera.Transform.Right * 0.5f), ScreenPlacement.FromWorld(s.Camera, point));
        // The plate is 80 * 0.5 = 40 pixels wide unshrunk, so a span of 30 pixels would give a
        // scale of 0.75. It never grows above 1 nor shrinks below MinScale.
        var expectedScale = Math.Clamp(span / (s.Plate.Size.X * 0.5f), WorldPointLabel.MinScale, 1f); // the canvas is at half scale on 540 pixels
        // The camera moves on after the frame: what the frame noted is what the plate gets.
        s.Camera.Transform.Position += new Vector3(3f, 0, 0);
        s.Camera.FieldOfView += 10f;
        // The discarded reads are the point: each case makes a different property the first one
        // read after the frame, and that read alone has to bring the noted place and scale to the
        // plate.
        switch (read)
        {
            case "its layout": _ = s.Plate.ScreenRect; break;
            case "its anchored position": _ = s.Plate.AnchoredPosition; break;
            case "its scale": Assert.Equal(expectedScale, s.Plate.Transform.LocalScale.X, 4); break;
            default: Assert.Equal(Vector2.Zero, s.Plate.AnchorMin); break;
        }
        var centre = ScreenPlacement.CenterOf(s.Plate);
        Assert.True(Vector2.Distance(expectedCentre, centre) < 0.01f, $"expected {expectedCentre}, got {centre}");
        Assert.Equal(expectedScale, s.Plate.Transform.LocalScale.X, 4);
        // Guards the set-up: if the plate fitted unshrunk, a scale of 1 would match without
        // testing the fitting.
        Assert.True(expectedScale < 1f, $"the plate should have shrunk, scale {expectedScale}");

        s.Frame(); // and the next frame follows the camera's new place
        s.AssertOverAnchor();
    }

    [Fact]
    public void A_label_re_enabled_before_its_plate_is_read_still_gives_it_the_frame_s_place()
    {
        var s = Build();
        s.Camera.FieldOfView += 5f;
        s.Frame();
        var expected = s.Expected();
        // The frame's place has not been read yet. If switching off and on dropped it, the plate
        // would still stand where it was before the field of view changed, as no further frame
        // runs.
        s.Label.Enabled = false;
        s.Label.Enabled = true;
        var centre = ScreenPlacement.CenterOf(s.Plate);
        Assert.True(Vector2.Distance(expected, centre) < 0.01f, $"expected {expected}, got {centre}");
    }
}
