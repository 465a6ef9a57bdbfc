/*
 * Taps the shipped level at known frame spacings and reads back the controller's tap rate, the
 * factor each machine runs at and the camera and speed-line effects. TapPlay supplies the running
 * level and the two targets: a point on the ground and a machine's first belt. Frames last 1/60 s,
 * so framesApart fixes the rate: 2 means thirty taps a second, 3 twenty and 30 two.
 */
namespace Cubeworks.Game.Tests;

/// <summary>Tapping the play area of the shipped level: the tap-rate estimate, the factor it gives the machines and the look of fast tapping.</summary>
public sealed class TapSpeedTests
{
    [Fact]
    public void A_tap_a_tenth_of_a_second_after_the_previous_one_moves_the_estimate_from_nothing_to_five_taps_a_second()
    {
        using var play = new TapPlay();
        // Starting this late keeps the first tap from raising the estimate noticeably; it must
        // stay within 0.05.
        play.Game.Host.RunUntil(() => play.World.Time.Time >= 30f, 60 * 40);
        var heard = new List<float>();
        InputSystem.Instance!.OnTouch += () => heard.Add(play.Speed.CurrentCPS); // after the controller's own handler

        play.Tap(play.Ground);
        // Tap has already stepped one frame, so five more put the second tap 0.1 s after the
        // first. That is ten taps a second, and the estimate moves halfway there from zero, to 5.
        play.Game.Host.Run(5);
        var before = play.Speed.CurrentCPS;
        play.Tap(play.Ground); // six frames of 1/60 s after the first

        Assert.Equal(2, heard.Count);
        Assert.InRange(before, 0f, 0.05f);
        Assert.InRange(heard[1], 4.99f, 5.05f);
        Assert.InRange(play.Speed.LastInterval, 0.0999f, 0.1001f);
    }

    [Fact]
    public void A_tap_on_a_machine_speeds_that_machine_alone_up_to_the_high_ceiling_and_a_tap_on_the_ground_the_whole_workspace_to_the_low_one()
    {
        using var play = new TapPlay();
        GameEvents.SendOnNeedCreateNewMachine();
        GameEvents.SendOnNeedCreateNewMachine();
        play.Game.Host.RunSeconds(2f);
        Assert.Equal(3, play.Machines.MachineCount);
        play.Speed.LowTimeScaleMultiplier = 1.5f; // the two ceilings apart, so that the wrong one shows
        var tapped = play.Machines.Machines[0];
        var at = play.OnMachine(tapped);
        // Checks the aim first: a ray that missed the belt, or a ground point over one, would make
        // the rest test the wrong target.
        Assert.Same(tapped, play.MachineUnder(at));
        Assert.Null(play.MachineUnder(play.Ground));

        play.TapFor(at, 1f, framesApart: 2);

        Assert.Same(tapped, play.Speed.CurrentMachine);
        Assert.Equal(2f, TapPlay.FactorOf(tapped), 3);
        var belt = tapped.Conveyors[0];
        // Belt speed is MainSpeed * (1 + factor), so factor 2 gives three times and the untouched
        // machines' factor 1 gives twice.
        Assert.Equal(belt.MainSpeed * 3f, belt.Speed, 3);
        foreach (var other in play.Machines.Machines.Skip(1))
        {
            Assert.Equal(1f, TapPlay.FactorOf(other), 4);
            Assert.Equal(other.Conveyors[0].MainSpeed * 2f, other.Conveyors[0].Speed, 3);
        }

        play.TapFor(play.Ground, 1f, framesApart: 2);

        Assert.Null(play.Speed.CurrentMachine);
        Assert.Equal(1.5f, play.Speed.MaxTimeScaleMultiplier);
        foreach (var machine in play.Machines.Machines) Assert.Equal(1.5f, TapPlay.FactorOf(machine), 3);
    }

    [Fact]
    public void Fast_tapping_thickens_the_speed_lines_and_narrows_the_view_and_both_return_once_the_tapping_has_died_down()
    {
        using var play = new TapPlay();
        var lines = play.Speed.SpeedLines!;
        var standard = play.Camera.FieldOfView;
        Assert.Equal(standard, play.Speed.StandardCameraFOV);
        Assert.Equal(standard - 2f, play.Speed.ScaleCameraFOV);

        // Over 36 frames the taps fall on frames 0 and 30, which keeps the estimate below 3 and
        // the effects off.
        play.TapFor(play.Ground, 0.6f, framesApart: 30); // two taps a second
        Assert.InRange(play.Speed.CurrentCPS, 0.1f, 2.99f);
        Assert.Equal(0f, lines.RateOverTime);
        Assert.Equal(0, lines.ActiveCount);

        play.TapFor(play.Ground, 1.5f, framesApart: 3); // twenty taps a second
        Assert.True(play.Speed.CurrentCPS >= 7f);
        Assert.Equal(50f, lines.RateOverTime);
        Assert.InRange(lines.ActiveCount, 5, lines.Capacity);
        Assert.InRange(play.Camera.FieldOfView, standard - 2.01f, standard - 1f);

        // Cooling down ends about 5 s after the last tap; the 7 s limit leaves some room.
        Assert.True(play.Game.Host.RunUntil(() => !play.Speed.IsCoolingDown, 60 * 7));
        Assert.InRange(play.World.Time.Time - play.Speed.LastClickTime, 4.9f, 5.2f);
        Assert.Equal(0f, play.Speed.CurrentCPS);
        Assert.Equal(standard, play.Camera.FieldOfView);
        // Lines already in flight need a moment to die out after the rate has dropped.
        play.Game.Host.RunSeconds(0.5f);
        Assert.Equal(0, lines.ActiveCount);
        // The factor applied last stays until the next tap.
        Assert.True(TapPlay.FactorOf(play.Machines.Machines[0]) > 1f);
    }
}
