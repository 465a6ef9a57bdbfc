using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>
/// The shredder model's rollers and shake, worked out by the model itself, against the engine's own shake tween
/// with the same settings: the same pose every frame and the same random numbers drawn.
/// </summary>
public sealed class ShredderModelTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    public void The_model_turns_its_rollers_a_step_a_frame_and_shakes_as_the_shake_tween_does(float workFactor, float worldTimeScale)
    {
        using var modelWorld = new ProductionWorld();
        using var tweenWorld = new ProductionWorld();
        var holder = modelWorld.World.CreateObject("Shredder").Transform;
        holder.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        var model = holder.CreateChild("Model").AddComponent<ObjectDestructorModel>(m =>
            m.RotateCylinder1 = m.SceneObject.Transform.CreateChild("Roller1").Transform);
        holder.SceneObject.AddComponent<ModelStepper>(s => s.Model = model);
        model.UpgradeRotateSpeed(2f);
        model.ChangeTimeWork(workFactor);
        var shaken = tweenWorld.World.CreateObject("Shaken").Transform;
        modelWorld.World.Time.TimeScale = tweenWorld.World.Time.TimeScale = worldTimeScale;

        model.StartAnimation();
        shaken.ShakeRotation(ObjectDestructorModel.ShakeLoopTime, new Vector3(1f, 1f, 0f), 10, 30f, fadeOut: true)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTimeScale(workFactor);
        Assert.True(model.IsAnimating);

        var moving = workFactor * worldTimeScale > 0;
        var angle = 0f;
        for (var frame = 1; frame <= 40; frame++)
        {
            modelWorld.Frames(1);
            tweenWorld.Frames(1);
            if (moving && (angle += model.AddRotationRange) > 359f) angle = 0f;
            Assert.Equal(angle, model.Angle);
            var expected = shaken.LocalRotation;
            var actual = model.Transform.LocalRotation;
            Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"frame {frame}: {actual} against {expected}");
            if (frame > 1 && moving)
                Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromPitchBothWays(angle).Backward, model.RotateCylinder1!.Rotation)) > 1f - 1e-6f, $"roller, frame {frame}");
        }
        Assert.Equal(tweenWorld.World.Random.Next(), modelWorld.World.Random.Next());

        model.StopAnimation();
        modelWorld.Frames(2);
        Assert.False(model.IsAnimating);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
    }

    // The tilt and the rollers are worked out when read: read now and then, across a stop and a restart, they are
    // bit for bit what reading them every frame (a drawn look) shows.
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(1000)]
    public void The_look_read_now_and_then_is_the_one_read_every_frame(int readEvery)
    {
        var (drawnWorld, drawn) = Look();
        var (seldomWorld, seldom) = Look();
        for (var frame = 1; frame <= 90; frame++)
        {
            if (frame == 40)
            {
                drawn.StopAnimation();
                seldom.StopAnimation();
            }
            if (frame == 50)
            {
                drawn.StartAnimation();
                seldom.StartAnimation();
                Assert.Equal(Poses(drawn), Poses(seldom)); // a restart leaves what the stopped look last showed
            }
            drawnWorld.Frames(1);
            seldomWorld.Frames(1);
            var expected = Poses(drawn);
            if (frame % readEvery == 0 || frame == 90) Assert.Equal(expected, Poses(seldom));
        }
    }

    private static (ProductionWorld World, ObjectDestructorModel Model) Look()
    {
        var world = new ProductionWorld();
        var holder = world.World.CreateObject("Shredder").Transform;
        holder.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        var model = holder.CreateChild("Model").AddComponent<ObjectDestructorModel>(m =>
        {
            m.RotateCylinder1 = m.SceneObject.Transform.CreateChild("Roller1").Transform;
            m.RotateCylinder2 = m.SceneObject.Transform.CreateChild("Roller2").Transform;
        });
        holder.SceneObject.AddComponent<ModelStepper>(s => s.Model = model);
        model.UpgradeRotateSpeed(2f);
        model.StartAnimation();
        return (world, model);
    }

    private static Quaternion[] Poses(ObjectDestructorModel model) =>
        new[] { model.Transform.LocalRotation, model.RotateCylinder1!.LocalRotation, model.RotateCylinder2!.Rotation };

    /// <summary>Steps the look once a frame in the update pass, as its shredder does.</summary>
    private sealed class ModelStepper : Component
    {
        public ObjectDestructorModel? Model { get; set; }

        protected override void Update() => Model?.Step();
    }
}
