using System.Numerics;

/// <summary>
/// An endless shake worked out from the time it has run instead of being stepped as a tween. Its offsets are drawn
/// once (the same draws, in the same order, as the engine's shake tweens make); each loop then runs in straight
/// lines from zero through every offset and back to zero, and the next loop plays the same offsets again.
/// <c>vibrato</c> offsets per second, each turned away from the reverse of the previous one by up to
/// <c>randomness</c> degrees; with fade-out they shrink linearly to nothing over the loop.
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
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        offsets = new Vector3[Math.Max(2, (int)(Math.Max(1, vibrato) * loopTime))];
    }

    /// <summary>Draws new offsets from <paramref name="random"/>.</summary>
    public void Draw(Random random)
    {
        var count = offsets.Length;
        var mask = new Vector3(strength.X != 0 ? 1 : 0, strength.Y != 0 ? 1 : 0, strength.Z != 0 ? 1 : 0);
        var direction = Restrict(RandomDirection(random), mask, Vector3.UnitX);
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0) direction = Restrict(Turn(-direction, random), mask, -direction);
            var decay = fadeOut ? (count - 1 - i) / (float)(count - 1) : 1f;
            offsets[i] = direction * strength * decay;
        }
        offsets[count - 1] = Vector3.Zero;
    }

    /// <summary>The offset <paramref name="time"/> seconds after the shake started.</summary>
    public Vector3 At(double time)
    {
        var t = EndlessLoop.At(time, loopTime).Progress;
        var count = offsets.Length;
        var x = t * count;
        var index = (int)x;
        if (index >= count) return offsets[count - 1];
        var from = index == 0 ? Vector3.Zero : offsets[index - 1];
        return Vector3.Lerp(from, offsets[index], x - index);
    }

    /// <summary>The turn <paramref name="time"/> seconds after the shake started, the offset taken as Euler degrees.</summary>
    public Quaternion RotationAt(double time) => SmallTurn.FromEulerDegrees(At(time));

    /// <summary>Turns <paramref name="direction"/> by a random angle up to the randomness about a random perpendicular axis.</summary>
    private Vector3 Turn(Vector3 direction, Random random)
    {
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f) return direction;
        var angle = (random.NextSingle() * 2f - 1f) * randomness * MathUtil.Deg2Rad;
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }

    /// <summary>Keeps only the axes the shake has strength on.</summary>
    private static Vector3 Restrict(Vector3 direction, Vector3 mask, Vector3 fallback)
    {
        var kept = direction * mask;
        if (kept.LengthSquared() > 1e-8f) return Vector3.Normalize(kept);
        var alternative = fallback * mask;
        return alternative.LengthSquared() > 1e-8f ? Vector3.Normalize(alternative) : mask;
    }

    private static Vector3 RandomDirection(Random random)
    {
        for (var attempt = 0; attempt < 16; attempt++)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            var lengthSquared = v.LengthSquared();
            if (lengthSquared > 1e-4f && lengthSquared <= 1f) return v / MathF.Sqrt(lengthSquared);
        }
        return Vector3.UnitY;
    }
}
