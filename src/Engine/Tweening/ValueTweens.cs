/*
 * Supplies the concrete value tweens with what Tween<T> leaves open: reading, writing, blending,
 * adding and shifting one kind of value. The base reads a start value unless one was given, then
 * writes an interpolated value on each update, shifting both ends first when loops add up.
 * Accessor tweens are obtained through Create, which takes an ended object from the manager's pool
 * or builds one, then calls Begin to set it up; ReturnToPool puts it back. Delegate tweens are
 * constructed for a single life and have no pool.
 */
using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// A value read and written through two delegates, one slot of a transform, or a component's property: the
/// common part of the tweens the world keeps for reuse. Each kind of value says how it reads its transform slot.
/// </summary>
internal abstract class AccessorTween<T> : Tween<T> where T : struct
{
    /// <summary>
    /// Three possible sources, tried in the order transform slot, property, delegates. The getter
    /// may be null for a tween that is never read.
    /// </summary>
    private Func<T>? getter;
    private Action<T>? setter;
    private PropertySlot<T> property;
    private protected TransformSlot transformSlot;

    private protected AccessorTween(TweenManager manager) : base(manager) { }

    /// <summary>
    /// One of slot, property or setter has to be supplied, because Write falls through to the
    /// setter without a null check.
    /// </summary>
    private protected void Begin(T end, float duration, Func<T>? getter, Action<T>? setter, TransformSlot slot = default,
        PropertySlot<T> property = default)
    {
        // The base overload clears the start, relative and end settings, which a reused object
        // still holds from its previous life.
        Begin(end, duration);
        this.getter = getter;
        this.setter = setter;
        transformSlot = slot;
        this.property = property;
    }

    /// <summary>
    /// Read calls this only while the transform slot is set, so implementations need not check it.
    /// </summary>
    private protected abstract T ReadSlot();

    private protected abstract void WriteSlot(T value);

    private protected override T Read()
    {
        if (transformSlot.IsSet) return ReadSlot();
        if (property.IsSet) return property.Read();
        // A missing getter matters only when the current value is needed. From(value) avoids this,
        // since startup then uses the given value, but the parameterless From() reads and would
        // throw.
        return getter is not null ? getter() : throw new InvalidOperationException("This tween has no getter; give it a start with From(value).");
    }

    private protected override void Write(T value)
    {
        if (transformSlot.IsSet) WriteSlot(value);
        else if (property.IsSet) property.Write(value);
        else setter!(value);
    }

    /// <summary>
    /// Drops the delegates so that an object waiting for reuse does not keep alive what they
    /// captured. Afterwards the tween can neither read nor write until the next Begin.
    /// </summary>
    private protected override void ReleaseParts()
    {
        getter = null;
        setter = null;
        transformSlot = default;
        property = default;
    }
}

/// <summary>A float read and written through two delegates, one axis of a transform's property, or a component's property.</summary>
internal sealed class FloatTween : AccessorTween<float>
{
    private FloatTween(TweenManager manager) : base(manager) { }

    /// <summary>
    /// The getter may be null if the caller gives a start with From(value); the setter is required.
    /// </summary>
    public static FloatTween Create(TweenManager manager, Func<float>? getter, Action<float> setter, float end, float duration) =>
        Take(manager, end, duration, getter, setter);

    public static FloatTween Create(TweenManager manager, TransformSlot slot, float end, float duration) =>
        Take(manager, end, duration, null, null, slot);

    public static FloatTween Create(TweenManager manager, PropertySlot<float> property, float end, float duration) =>
        Take(manager, end, duration, null, null, property: property);

    private static FloatTween Take(TweenManager manager, float end, float duration, Func<float>? getter, Action<float>? setter,
        TransformSlot slot = default, PropertySlot<float> property = default)
    {
        // A pooled object is not ready for use until Begin has replaced its end, duration and
        // source.
        var tween = manager.Pools.Floats.Take() ?? new FloatTween(manager);
        tween.Begin(end, duration, getter, setter, slot, property);
        return tween;
    }

    private protected override float ReadSlot() => transformSlot.ReadAxis();
    private protected override void WriteSlot(float value) => transformSlot.WriteAxis(value);

    /// <summary>
    /// Progress is not clamped, so an easing curve may overshoot: from 2 to 10 at 1.1 gives 10.8.
    /// </summary>
    private protected override float Interpolate(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
    /// <summary>
    /// Moves both ends by whole changes for incremental loops. From 2 to 5 shifted twice, the start
    /// becomes 8 and the end 11, so the loop continues where the one before it ended.
    /// </summary>
    private protected override float Shift(float value, float from, float to, int times) => value + (to - from) * times;

    private protected override void ReturnToPool() => Manager.Pools.Floats.Return(this);
}

/// <summary>A value read and written through two delegates, for the kinds of value that are tweened rarely; not reused.</summary>
internal abstract class DelegateTween<T> : Tween<T> where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;

    private protected DelegateTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration) : base(manager)
    {
        this.getter = getter;
        this.setter = setter;
        // Begin runs in the constructor because the object has only one life; pooled kinds call it
        // from Take each time.
        Begin(end, duration);
    }

    private protected sealed override T Read() => getter();
    private protected sealed override void Write(T value) => setter(value);
    private protected sealed override void ReturnToPool() { }
}

/// <summary>A 2D vector read and written through two delegates; not reused.</summary>
internal sealed class Vector2Tween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : DelegateTween<Vector2>(manager, getter, setter, end, duration)
{
    private protected override Vector2 Interpolate(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override Vector2 Shift(Vector2 value, Vector2 from, Vector2 to, int times) => value + (to - from) * times;
}

/// <summary>
/// A vector read and written through two delegates, or a transform's position or scale: the common part of moves,
/// rotations given in Euler degrees and jumps.
/// </summary>
internal abstract class Vector3ValueTween : AccessorTween<Vector3>
{
    private protected Vector3ValueTween(TweenManager manager) : base(manager) { }

    private protected override Vector3 ReadSlot() => transformSlot.ReadVector();
    private protected override void WriteSlot(Vector3 value) => transformSlot.WriteVector(value);

    private protected override Vector3 Interpolate(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    /// <summary>
    /// Works per component without wrapping, so angles in degrees keep growing: 0 to 90 shifted
    /// three times runs from 270 to 360.
    /// </summary>
    private protected override Vector3 Shift(Vector3 value, Vector3 from, Vector3 to, int times) => value + (to - from) * times;
}

/// <summary>A vector read and written through two delegates, or a transform's position or scale.</summary>
internal sealed class Vector3Tween : Vector3ValueTween
{
    private Vector3Tween(TweenManager manager) : base(manager) { }

    public static Vector3Tween Create(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Take(manager, getter, setter, default, end, duration);

    public static Vector3Tween Create(TweenManager manager, TransformSlot slot, Vector3 end, float duration) =>
        Take(manager, null, null, slot, end, duration);

    /// <summary>
    /// No property is passed, so Begin resets it to unset and only the slot or the delegates are
    /// used.
    /// </summary>
    private static Vector3Tween Take(TweenManager manager, Func<Vector3>? getter, Action<Vector3>? setter, TransformSlot slot, Vector3 end, float duration)
    {
        var tween = manager.Pools.Vectors.Take() ?? new Vector3Tween(manager);
        tween.Begin(end, duration, getter, setter, slot);
        return tween;
    }

    private protected override void ReturnToPool() => Manager.Pools.Vectors.Return(this);
}

/// <summary>A colour read and written through two delegates; not reused.</summary>
internal sealed class ColorTween(TweenManager manager, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : DelegateTween<Color>(manager, getter, setter, end, duration)
{
    private protected override Color Interpolate(Color a, Color b, float t) => Color.Lerp(a, b, t);
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Alpha is shifted along with the colour channels, and nothing is limited here: 0.2 to 0.5
    /// shifted twice runs from 0.8 to 1.1.
    /// </summary>
    private protected override Color Shift(Color value, Color from, Color to, int times) => new(
        value.R + (to.R - from.R) * times, value.G + (to.G - from.G) * times,
        value.B + (to.B - from.B) * times, value.A + (to.A - from.A) * times);
}

/// <summary>A rotation turned the shortest way (spherical interpolation).</summary>
internal sealed class QuaternionTween : AccessorTween<Quaternion>
{
    private QuaternionTween(TweenManager manager) : base(manager) { }

    public static QuaternionTween Create(TweenManager manager, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Take(manager, end, duration, getter, setter);

    public static QuaternionTween Create(TweenManager manager, TransformSlot slot, Quaternion end, float duration) =>
        Take(manager, end, duration, null, null, slot);

    private static QuaternionTween Take(TweenManager manager, Quaternion end, float duration, Func<Quaternion>? getter,
        Action<Quaternion>? setter, TransformSlot slot = default)
    {
        var tween = manager.Pools.Quaternions.Take() ?? new QuaternionTween(manager);
        tween.Begin(end, duration, getter, setter, slot);
        return tween;
    }

    private protected override Quaternion ReadSlot() => transformSlot.ReadRotation();
    private protected override void WriteSlot(Quaternion value) => transformSlot.WriteRotation(value);

    /// <summary>
    /// Slerp takes the shorter arc, so an end 270° away about an axis is reached by turning 90° the
    /// other way.
    /// </summary>
    private protected override Quaternion Interpolate(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>A relative rotation is applied after the start one, about the start's own axes.</summary>
    private protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);

    private protected override Quaternion Shift(Quaternion value, Quaternion from, Quaternion to, int times)
    {
        // The turn that carries from onto to when multiplied on the left, which is why its power
        // also goes on the left below. For 10° to 40° about one axis the step is 30°; shifted
        // twice, the start lands on 70° and the end on 100°.
        var step = Quaternion.Normalize(to * Quaternion.Inverse(from));
        return Quaternion.Normalize(Rotations.Power(step, times) * value);
    }

    private protected override void ReturnToPool() => Manager.Pools.Quaternions.Return(this);
}

internal static class Rotations
{
    /// <summary><paramref name="rotation"/> applied <paramref name="times"/> times in a row.</summary>
    public static Quaternion Power(Quaternion rotation, int times)
    {
        if (times == 0) return Quaternion.Identity;
        // A quaternion and its negation are the same rotation. Keeping W non-negative limits the
        // angle to 180°, so 270° becomes 90° about the opposite axis, matching the arc Slerp
        // takes.
        if (rotation.W < 0) rotation = -rotation;
        // Rounding can push W slightly above 1; without the floor the square root would give NaN.
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - rotation.W * rotation.W));
        // With almost no turn the axis is undefined, and dividing by this sine would blow up.
        if (sinHalf < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(rotation.X, rotation.Y, rotation.Z) / sinHalf;
        var angle = 2f * MathF.Acos(Math.Clamp(rotation.W, -1f, 1f));
        // Multiplying the angle avoids repeated quaternion products; a negative count turns
        // backwards.
        return Quaternion.CreateFromAxisAngle(axis, angle * times);
    }
}
