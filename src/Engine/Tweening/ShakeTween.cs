/*
 * Moves a transform along a path of random offsets around the pose it had when the tween started.
 * Create readies a pooled or new object, and Startup later captures the pose and draws the offsets
 * once. ApplyLoop then adds the offset at the eased progress to that captured pose, never to the
 * current one, so errors don't build up and every loop replays the same path.
 */
using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>What a shake moves.</summary>
internal enum ShakeKind { LocalPosition, LocalRotation }

/// <summary>
/// Shakes a transform's local position (units) or local rotation (degrees) along a <see cref="ShakePath"/> of
/// <c>vibrato</c> offsets per second and back to where it started.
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
        // Must precede the assignments below: it resets the base settings, including Ease to the
        // manager's default, and registers the tween with the manager.
        tween.Begin();
        tween.transform = transform;
        tween.kind = kind;
        tween.duration = duration < 0 ? 0 : duration;
        tween.strength = strength;
        tween.vibrato = vibrato < 1 ? 1 : vibrato;
        tween.randomness = randomness; // the path keeps it within 0–180°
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
        // Only the chosen property is written; the rotation offset multiplies on the right, so it
        // turns about the transform's own starting axes.
        if (kind == ShakeKind.LocalPosition) Shaken.LocalPosition = startPosition + offset;
        else Shaken.LocalRotation = startRotation * MathUtil.FromEulerDegrees(offset);
    }

    private Vector3 OffsetAt(float t) => ShakePath.At(offsets.AsSpan(0, offsetCount), t);

    private void MakeOffsets(Random random)
    {
        var count = ShakePath.PointCount(vibrato, duration);
        // The array may be longer than this shake needs: with 20 slots kept and a count of 11,
        // only the first 11 are drawn and read.
        if (offsets.Length < count) offsets = new Vector3[count];
        offsetCount = count;
        ShakePath.Draw(offsets.AsSpan(0, count), strength, randomness, fadeOut, random);
    }

    /// <summary>
    /// Recycling calls this before ReturnToPool, so a pooled object doesn't keep the transform
    /// alive.
    /// </summary>
    private protected override void ReleaseParts() => transform = null;

    private protected override void ReturnToPool() => Manager.Pools.Shakes.Return(this);
}
