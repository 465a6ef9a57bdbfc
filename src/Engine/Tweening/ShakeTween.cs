using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>What a shake moves.</summary>
internal enum ShakeKind { LocalPosition, LocalRotation }

/// <summary>
/// Shakes a transform's local position (units) or local rotation (degrees) through random offsets and back to
/// where it started. <c>vibrato</c> offsets per second; each one turns away from the reverse of the previous
/// direction by up to <c>randomness</c> degrees; with fade-out they shrink linearly to nothing.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private Transform? transform;
    private ShakeKind kind;
    private float duration;
    private Vector3 strength;
    private int vibrato;
    private float randomness;
    private bool fadeOut;
    private Vector3[] offsets = Array.Empty<Vector3>(); // kept from life to life, grown when a shake needs more points
    private int offsetCount;
    private Vector3 startPosition;
    private Quaternion startRotation;

    private ShakeTween(TweenManager manager) : base(manager) { }

    public static ShakeTween Create(TweenManager manager, Transform transform, ShakeKind kind, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut)
    {
        var tween = manager.Pools.Shakes.Take() ?? new ShakeTween(manager);
        tween.Begin();
        tween.transform = transform;
        tween.kind = kind;
        tween.duration = duration < 0 ? 0 : duration;
        tween.strength = strength;
        tween.vibrato = vibrato < 1 ? 1 : vibrato;
        tween.randomness = Math.Clamp(randomness, 0f, 180f);
        tween.fadeOut = fadeOut;
        tween.offsetCount = 0;
        tween.Ease = Ease.Linear;
        return tween;
    }

    public override float Duration => duration;

    private Transform Shaken => transform!;

    private protected override void Startup()
    {
        startPosition = Shaken.LocalPosition;
        startRotation = Shaken.LocalRotation;
        MakeOffsets(Manager.Random);
    }

    private protected override void ApplyLoop(int loop, double normalized, bool forward)
    {
        var offset = OffsetAt(EasedProgress(loop, normalized));
        if (kind == ShakeKind.LocalPosition) Shaken.LocalPosition = startPosition + offset;
        else Shaken.LocalRotation = startRotation * MathUtil.FromEulerDegrees(offset);
    }

    /// <summary>The offset at progress <paramref name="t"/>: straight lines from zero through every point back to zero.</summary>
    private Vector3 OffsetAt(float t)
    {
        var count = offsetCount;
        if (count == 0) return Vector3.Zero;
        var x = Math.Clamp(t, 0f, 1f) * count;
        var index = (int)x;
        if (index >= count) return offsets[count - 1];
        var from = index == 0 ? Vector3.Zero : offsets[index - 1];
        return Vector3.Lerp(from, offsets[index], x - index);
    }

    private void MakeOffsets(Random random)
    {
        var count = Math.Max(2, (int)(vibrato * duration));
        if (offsets.Length < count) offsets = new Vector3[count];
        offsetCount = count;
        var points = offsets;
        var mask = new Vector3(strength.X != 0 ? 1 : 0, strength.Y != 0 ? 1 : 0, strength.Z != 0 ? 1 : 0);
        var direction = Restrict(RandomDirection(random), mask, Vector3.UnitX);
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0) direction = Restrict(Turn(-direction, random), mask, -direction);
            var decay = fadeOut ? (count - 1 - i) / (float)(count - 1) : 1f;
            points[i] = direction * strength * decay;
        }
        points[count - 1] = Vector3.Zero;
    }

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

    private protected override void ReleaseParts() => transform = null;

    private protected override void ReturnToPool() => Manager.Pools.Shakes.Return(this);
}
