using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>Tweens of a transform: moves, jumps, scales, rotations and shakes. Each targets the transform.</summary>
public static class TransformTweens
{
    private static TweenManager Tweens(Transform t) => t.SceneObject.World.Tweens;

    private static Tween<float> Axis(Transform t, TransformChannel channel, int axis, float to, float duration) =>
        FloatTween.Create(Tweens(t), new TransformSlot(t, channel, axis), to, duration).SetTarget(t);

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        Vector3Tween.Create(Tweens(t), new TransformSlot(t, TransformChannel.Position), to, duration).SetTarget(t);

    public static Tween<float> TweenPositionX(this Transform t, float x, float duration) =>
        Axis(t, TransformChannel.Position, 0, x, duration);

    public static Tween<float> TweenPositionY(this Transform t, float y, float duration) =>
        Axis(t, TransformChannel.Position, 1, y, duration);

    public static Tween<float> TweenPositionZ(this Transform t, float z, float duration) =>
        Axis(t, TransformChannel.Position, 2, z, duration);

    /// <summary>Moves the position relative to the parent to <paramref name="to"/>.</summary>
    public static Tween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Vector3Tween.Create(Tweens(t), new TransformSlot(t, TransformChannel.LocalPosition), to, duration).SetTarget(t);

    public static Tween<float> TweenLocalPositionX(this Transform t, float x, float duration) =>
        Axis(t, TransformChannel.LocalPosition, 0, x, duration);

    public static Tween<float> TweenLocalPositionY(this Transform t, float y, float duration) =>
        Axis(t, TransformChannel.LocalPosition, 1, y, duration);

    public static Tween<float> TweenLocalPositionZ(this Transform t, float z, float duration) =>
        Axis(t, TransformChannel.LocalPosition, 2, z, duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Vector3Tween.Create(Tweens(t), new TransformSlot(t, TransformChannel.LocalScale), to, duration).SetTarget(t);

    /// <summary>Scales the local scale to <paramref name="to"/> on every axis.</summary>
    public static Tween<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees; see <see cref="RotateMode"/> for turns beyond 360°.</summary>
    public static Tween<Vector3> TweenRotation(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        RotationTween.Create(Tweens(t), new TransformSlot(t, TransformChannel.Rotation), euler, duration, mode).SetTarget(t);

    /// <summary>Turns the world rotation to <paramref name="to"/> the shortest way.</summary>
    public static Tween<Quaternion> TweenRotation(this Transform t, Quaternion to, float duration) =>
        QuaternionTween.Create(Tweens(t), new TransformSlot(t, TransformChannel.Rotation), to, duration).SetTarget(t);

    /// <summary>Turns the local rotation to Euler angles in degrees; see <see cref="RotateMode"/> for turns beyond 360°.</summary>
    public static Tween<Vector3> TweenLocalRotation(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        RotationTween.Create(Tweens(t), new TransformSlot(t, TransformChannel.LocalRotation), euler, duration, mode).SetTarget(t);

    /// <summary>Turns the local rotation to <paramref name="to"/> the shortest way.</summary>
    public static Tween<Quaternion> TweenLocalRotation(this Transform t, Quaternion to, float duration) =>
        QuaternionTween.Create(Tweens(t), new TransformSlot(t, TransformChannel.LocalRotation), to, duration).SetTarget(t);

    /// <summary>Jumps the world position to <paramref name="to"/> in <paramref name="jumps"/> hops rising <paramref name="power"/> above the line.</summary>
    public static Tween<Vector3> TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration) =>
        JumpTween.Create(Tweens(t), new TransformSlot(t, TransformChannel.Position), to, power, jumps, duration).SetTarget(t);

    /// <summary>Jumps the local position to <paramref name="to"/> in <paramref name="jumps"/> hops rising <paramref name="power"/> above the line.</summary>
    public static Tween<Vector3> TweenLocalJump(this Transform t, Vector3 to, float power, int jumps, float duration) =>
        JumpTween.Create(Tweens(t), new TransformSlot(t, TransformChannel.LocalPosition), to, power, jumps, duration).SetTarget(t);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> units per axis, <paramref name="vibrato"/>
    /// times a second, each shake turning up to <paramref name="randomness"/> degrees (0 … 180) from the reverse of
    /// the last; ends where it started. Linear unless eased otherwise.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeTween.Create(Tweens(t), t, ShakeKind.LocalPosition, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis; see <see cref="ShakePosition(Transform, float, Vector3, int, float, bool)"/>.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeTween.Create(Tweens(t), t, ShakeKind.LocalRotation, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    public static Tween ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Kills the tweens that target this transform (and sequences animating it).</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens(t).Kill(t, complete);

    public static bool IsTweening(this Transform t) => Tweens(t).IsTweening(t);

    /// <summary>Kills every tween that animates this object, its transform or any of its components.</summary>
    public static int KillTweens(this SceneObject go, bool complete = false) => go.World.Tweens.KillOn(go, complete);

    /// <summary>Kills the tweens that target this component (and sequences animating it).</summary>
    public static int KillTweens(this Component c, bool complete = false) => c.World.Tweens.Kill(c, complete);
}
