/*
 * Tests the two ways CameraController moves the view: a machine count raised through GameEvents
 * picks a preset and moves the camera inside the rig, while MoveToPoint moves the rig itself to a
 * workspace. Both run over time, so tests raise or call, run the host for a while and then compare
 * transforms. Rig builds the scene with three presets and must have stepped once before a count is
 * sent.
 */
using System.Numerics;
using Cubeworks.Hosts.Headless;
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

public class CameraControllerTests
{
    /// <summary>
    /// A controller with a child camera and three presets for counts below 3, 6 and 100. They
    /// differ in distance and tilt, so the camera's pose tells which one it reached.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            Test = new TestWorld(new TestWorldOptions
            {
                Scenes = new ISceneBuilder[]
                {
                    new SceneBuilder("Level", s =>
                    {
                        var rig = s.CreateObject("CameraRig");
                        var cam = rig.Transform.CreateChild("Main Camera");
                        cam.AddComponent<Camera>();
                        var presets = new List<CameraController.CameraPosPreset>();
                        foreach (var (below, z) in new[] { (3, -10f), (6, -14f), (100, -18f) })
                        {
                            var point = rig.Transform.CreateChild($"Preset{below}");
                            point.Transform.LocalPosition = new Vector3(0, 10, z);
                            point.Transform.LocalEulerAngles = new Vector3(30 + below, 0, 0);
                            presets.Add(new CameraController.CameraPosPreset { MachineCame = below, PosToMove = point.Transform });
                        }
                        Controller = rig.AddComponent<CameraController>(c =>
                        {
                            c.Camera = cam.Transform;
                            c.CameraPosPresets = presets;
                        });
                        Camera = cam.Transform;
                    }),
                },
                LoadFirstScene = false,
            });
            // The world starts without a scene. The step after this request lets the controller
            // start and settle on preset 0, which the tests take as their starting point.
            World.Scenes.LoadSingle(0);
            Host.Step();
        }

        public TestWorld Test { get; }
        public World World => Test.World;
        public HeadlessHost Host => Test.Host;
        public CameraController Controller { get; private set; } = null!;
        public Transform Camera { get; private set; } = null!;

        /// <summary>
        /// Gives -1 when the preset in use is not in the list.
        /// </summary>
        public int PresetIndex => Controller.CameraPosPresets.IndexOf(Controller.PresetWhichUsed!);
    }

    /// <summary>
    /// The bounds are exclusive: 2 is below 3 and takes preset 0, 3 is not and takes preset 1, 6
    /// moves on to preset 2, and 99 is the last count covered.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(99, 2)]
    public void The_machine_count_picks_the_first_preset_above_it_and_the_camera_moves_there(int machines, int preset)
    {
        var r = new Rig();
        Assert.Equal(0, r.PresetIndex);

        GameEvents.SendMachineCountChange(machines);
        // Long enough for the move to finish, so the comparison below sees the final pose.
        r.Host.RunSeconds(0.6f);

        Assert.Equal(preset, r.PresetIndex);
        if (preset == 0) return; // already framed: nothing moved
        var target = r.Controller.CameraPosPresets[preset].PosToMove!;
        Assert.True(Vector3.Distance(target.LocalPosition, r.Camera.LocalPosition) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(target.LocalRotation, r.Camera.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void A_change_within_a_range_moves_nothing_and_a_count_past_every_preset_keeps_the_framing()
    {
        var r = new Rig();
        GameEvents.SendMachineCountChange(4);
        r.Host.RunSeconds(0.6f);
        var settled = r.Camera.LocalPosition;

        GameEvents.SendMachineCountChange(5);
        // 4 and 5 both fall in the range 3 to 5, so no move may even start; comparing positions
        // alone would miss a tween to the same place.
        Assert.False(r.World.Tweens.IsTweening(r.Camera));
        GameEvents.SendMachineCountChange(100); // no preset covers it
        GameEvents.SendMachineCountChange(int.MaxValue);
        r.Host.RunSeconds(0.6f);
        Assert.Equal(1, r.PresetIndex);
        Assert.Equal(settled, r.Camera.LocalPosition);
    }

    [Fact]
    public void A_new_framing_stops_the_one_under_way()
    {
        var r = new Rig();
        GameEvents.SendMachineCountChange(3);
        r.Host.RunSeconds(0.2f);
        // The move to preset 1 at z -14 is still under way. Were it left running, it would compete
        // with the return to z -10 checked below.
        GameEvents.SendMachineCountChange(1);
        r.Host.RunSeconds(0.6f);
        Assert.Equal(0, r.PresetIndex);
        Assert.True(Vector3.Distance(new Vector3(0, 10, -10), r.Camera.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Moving_to_a_workspace_takes_the_move_time_and_a_second_move_replaces_the_first()
    {
        var r = new Rig();
        var first = r.World.Scenes.ActiveScene.CreateObject("Workspace1");
        first.Transform.Position = new Vector3(30, 0, 0);
        var second = r.World.Scenes.ActiveScene.CreateObject("Workspace2");
        second.Transform.Position = new Vector3(60, 0, 5);

        // MoveToPoint moves the controller's own transform, so the test reads that and not the
        // camera.
        r.Controller.MoveToPoint(first.Transform);
        r.Host.RunSeconds(0.25f);
        var halfway = r.Controller.Transform.Position.X;
        // Half of the half-second move gives 30 × sin 45°, about 21.2.
        Assert.InRange(halfway, 15f, 30f); // out-sine: past the middle at half time, not yet there
        // Starts from wherever the first move got to; arriving exactly at the second workspace
        // shows the first no longer pulls.
        r.Controller.MoveToPoint(second.Transform);
        r.Host.RunSeconds(0.6f);
        Assert.True(Vector3.Distance(second.Transform.Position, r.Controller.Transform.Position) < 1e-4f);
    }
}
