using System.Numerics;
using Cubeworks.Testing;

namespace Cubeworks.Engine.Tests.Tweening;

/// <summary>A strict world with one empty scene, stepped in frames of a fixed length.</summary>
internal sealed class TweenTestWorld : IDisposable
{
    public const float Frame = 0.1f;

    public TweenTestWorld(int seed = 1, IEngineLog? laxLog = null)
    {
        Test = new TestWorld(new TestWorldOptions
        {
            Scenes = new[] { new SceneBuilder("Main", _ => { }) },
            Strict = laxLog is null,
            Log = laxLog,
            Seed = seed,
            FrameTime = Frame,
        });
    }

    public TestWorld Test { get; }
    public World World => Test.World;

    public void Dispose() => Test.Dispose();
    public TweenManager Tweens => World.Tweens;
    public int FrameCount => World.Time.FrameCount;

    public Transform NewObject(string name = "Object") => World.CreateObject(name).Transform;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="Frame"/> seconds (0.1 s each unless told).</summary>
    public void Run(int frames, float dt = Frame)
    {
        for (var i = 0; i < frames; i++) World.Step(dt);
    }

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The two rotations turn things the same way (q and −q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-3f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) <= tolerance,
            $"expected {MathUtil.ToEulerDegrees(expected)}, got {MathUtil.ToEulerDegrees(actual)}");
}
