using System.Numerics;

/// <summary>
/// An endless shake worked out from the time it has run instead of being stepped as a tween. Its offsets are drawn
/// once, along the same <see cref="ShakePath"/> as the engine's shake tweens (the same draws, in the same order);
/// each loop runs that path and the next loop plays the same offsets again.
/// </summary>
internal sealed class LoopedShake
{
    private readonly double loopTime;
    private readonly Vector3 strength;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly Vector3[] offsets;

    public LoopedShake(float loopTime, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        this.loopTime = loopTime;
        this.strength = strength;
        this.randomness = randomness; // the path keeps it within 0–180°
        this.fadeOut = fadeOut;
        offsets = new Vector3[ShakePath.PointCount(vibrato, loopTime)];
    }

    /// <summary>Draws new offsets from <paramref name="random"/>.</summary>
    public void Draw(Random random) => ShakePath.Draw(offsets, strength, randomness, fadeOut, random);

    /// <summary>The offset <paramref name="time"/> seconds after the shake started.</summary>
    public Vector3 At(double time) => ShakePath.At(offsets, EndlessLoop.At(time, loopTime).Progress);

    /// <summary>The turn <paramref name="time"/> seconds after the shake started, the offset taken as Euler degrees.</summary>
    public Quaternion RotationAt(double time) => SmallTurn.FromEulerDegrees(At(time));
}
