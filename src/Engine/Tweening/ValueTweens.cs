using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>A float read and written through two delegates, or one axis of a transform's property.</summary>
internal sealed class FloatTween : Tween<float>
{
    private readonly Func<float>? getter;
    private readonly Action<float>? setter;
    private readonly TransformSlot slot;

    public FloatTween(TweenManager manager, Func<float>? getter, Action<float> setter, float end, float duration)
        : base(manager, end, duration)
    {
        this.getter = getter;
        this.setter = setter;
    }

    public FloatTween(TweenManager manager, TransformSlot slot, float end, float duration) : base(manager, end, duration) => this.slot = slot;

    private protected override float Read()
    {
        if (slot.IsSet) return slot.ReadAxis();
        return getter is not null ? getter() : throw new InvalidOperationException("This tween has no getter; give it a start with From(value).");
    }

    private protected override void Write(float value)
    {
        if (slot.IsSet) slot.WriteAxis(value);
        else setter!(value);
    }

    private protected override float Interpolate(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
    private protected override float Shift(float value, float from, float to, int times) => value + (to - from) * times;
}

internal sealed class Vector2Tween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : Tween<Vector2>(manager, end, duration)
{
    private protected override Vector2 Read() => getter();
    private protected override void Write(Vector2 value) => setter(value);
    private protected override Vector2 Interpolate(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override Vector2 Shift(Vector2 value, Vector2 from, Vector2 to, int times) => value + (to - from) * times;
}

/// <summary>A vector read and written through two delegates, or a transform's position or scale.</summary>
internal class Vector3Tween : Tween<Vector3>
{
    private readonly Func<Vector3>? getter;
    private readonly Action<Vector3>? setter;
    private protected readonly TransformSlot Slot;

    public Vector3Tween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        : base(manager, end, duration)
    {
        this.getter = getter;
        this.setter = setter;
    }

    public Vector3Tween(TweenManager manager, TransformSlot slot, Vector3 end, float duration) : base(manager, end, duration) => Slot = slot;

    private protected override Vector3 Read() => Slot.IsSet ? Slot.ReadVector() : getter!();

    private protected override void Write(Vector3 value)
    {
        if (Slot.IsSet) Slot.WriteVector(value);
        else setter!(value);
    }

    private protected override Vector3 Interpolate(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Shift(Vector3 value, Vector3 from, Vector3 to, int times) => value + (to - from) * times;
}

internal sealed class ColorTween(TweenManager manager, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tween<Color>(manager, end, duration)
{
    private protected override Color Read() => getter();
    private protected override void Write(Color value) => setter(value);
    private protected override Color Interpolate(Color a, Color b, float t) => Color.Lerp(a, b, t);
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    private protected override Color Shift(Color value, Color from, Color to, int times) => new(
        value.R + (to.R - from.R) * times, value.G + (to.G - from.G) * times,
        value.B + (to.B - from.B) * times, value.A + (to.A - from.A) * times);
}

/// <summary>A rotation turned the shortest way (spherical interpolation).</summary>
internal sealed class QuaternionTween : Tween<Quaternion>
{
    private readonly Func<Quaternion>? getter;
    private readonly Action<Quaternion>? setter;
    private readonly TransformSlot slot;

    public QuaternionTween(TweenManager manager, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        : base(manager, end, duration)
    {
        this.getter = getter;
        this.setter = setter;
    }

    public QuaternionTween(TweenManager manager, TransformSlot slot, Quaternion end, float duration) : base(manager, end, duration) => this.slot = slot;

    private protected override Quaternion Read() => slot.IsSet ? slot.ReadRotation() : getter!();

    private protected override void Write(Quaternion value)
    {
        if (slot.IsSet) slot.WriteRotation(value);
        else setter!(value);
    }

    private protected override Quaternion Interpolate(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>A relative rotation is applied after the start one, about the start's own axes.</summary>
    private protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);

    private protected override Quaternion Shift(Quaternion value, Quaternion from, Quaternion to, int times)
    {
        var step = Quaternion.Normalize(to * Quaternion.Inverse(from));
        return Quaternion.Normalize(Rotations.Power(step, times) * value);
    }
}

internal static class Rotations
{
    /// <summary><paramref name="rotation"/> applied <paramref name="times"/> times in a row.</summary>
    public static Quaternion Power(Quaternion rotation, int times)
    {
        if (times == 0) return Quaternion.Identity;
        if (rotation.W < 0) rotation = -rotation;
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - rotation.W * rotation.W));
        if (sinHalf < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(rotation.X, rotation.Y, rotation.Z) / sinHalf;
        var angle = 2f * MathF.Acos(Math.Clamp(rotation.W, -1f, 1f));
        return Quaternion.CreateFromAxisAngle(axis, angle * times);
    }
}
