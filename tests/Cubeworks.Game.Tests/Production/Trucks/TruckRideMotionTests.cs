/*
 * Steps two separate worlds side by side, one with a riding truck and one with plain tweened
 * transforms, and compares poses after every frame. Both get the same time scale, and both motions
 * start before the first step, so frame n means the same elapsed time in each.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>
/// A riding truck's body bob and wheel spin, worked out by the truck itself, against the engine's tweens with the
/// same settings: the body (which carries the loaded cubes) at exactly the same height every frame.
/// </summary>
public sealed class TruckRideMotionTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_body_bobs_and_the_wheels_spin_as_the_endless_tweens_did(float worldTimeScale)
    {
        using var truckWorld = new ProductionWorld();
        using var tweenWorld = new ProductionWorld();
        var truckObject = truckWorld.World.CreateObject("Truck");
        var truck = truckObject.AddComponent<Truck>(t =>
        {
            t.RideSpeed = 4f;
            t.Body = truckObject.Transform.CreateChild("Body").Transform;
            t.Wheels = new[] { truckObject.Transform.CreateChild("Wheel").Transform, truckObject.Transform.CreateChild("Wheel").Transform };
        });
        var body = tweenWorld.World.CreateObject("Body").Transform;
        var wheel = tweenWorld.World.CreateObject("Wheel").Transform;
        truckWorld.World.Time.TimeScale = tweenWorld.World.Time.TimeScale = worldTimeScale;

        truck.RideToPoint(new[] { Vector3.Zero, new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 40f) });
        // The tween starts from the current position, so the body must be at rest height first.
        body.LocalPosition = Truck.BodyRest;
        body.TweenLocalPositionY(Truck.BodyBobY, Truck.BodyBobTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // At speed 4 a full turn takes 10 / 4 = 2.5 seconds.
        wheel.TweenLocalRotation(new Vector3(360, 0, 0), 10f / truck.RideSpeed, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        // The cap of 200 ends the run when the time scale is 0 and the truck cannot arrive.
        for (var frame = 1; frame <= 200 && truck.IsNeedMove; frame++)
        {
            truckWorld.Frames(1);
            tweenWorld.Frames(1);
            // The arrival frame is not compared, since the tweens have no end and run on.
            if (!truck.IsNeedMove) break;
            Assert.Equal(body.LocalPosition, truck.Body!.LocalPosition);
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // tested: close to 1 means equal.
            foreach (var spun in truck.Wheels)
                Assert.True(MathF.Abs(Quaternion.Dot(wheel.LocalRotation, spun.LocalRotation)) > 1f - 1e-6f, $"frame {frame}: {spun.LocalRotation} against {wheel.LocalRotation}");
        }
    }
}
