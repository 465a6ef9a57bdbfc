/*
 * Gives tweens one value type for reading and writing a transform property, choosing the property
 * by channel on each call. Vector and rotation channels have separate method pairs, and the axis
 * methods work through the vector pair.
 */
using System.Numerics;

namespace Cubeworks.Engine;

internal enum TransformChannel { Position, LocalPosition, LocalScale, Rotation, LocalRotation }

/// <summary>
/// One property of a transform (and for single-axis tweens one axis of it), read and written directly, so that
/// the transform's tweens are made without delegates.
/// </summary>
internal readonly struct TransformSlot(Transform transform, TransformChannel channel, int axis = -1)
{
    /// <summary>
    /// False for a default slot, whose null transform the read and write methods would dereference.
    /// </summary>
    public bool IsSet => transform is not null;

    /// <summary>
    /// Rotation channels would fall through to the scale here, so they need ReadRotation.
    /// </summary>
    public Vector3 ReadVector() => channel switch
    {
        TransformChannel.Position => transform.Position,
        TransformChannel.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };

    public void WriteVector(Vector3 value)
    {
        switch (channel)
        {
            case TransformChannel.Position: transform.Position = value; break;
            case TransformChannel.LocalPosition: transform.LocalPosition = value; break;
            default: transform.LocalScale = value; break;
        }
    }

    public float ReadAxis()
    {
        var v = ReadVector();
        return axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    }

    public void WriteAxis(float value)
    {
        // Reads the current vector first to keep the other two axes: writing 5 to axis 1 of (1, 2,
        // 3) gives (1, 5, 3).
        var v = ReadVector();
        WriteVector(axis switch { 0 => v with { X = value }, 1 => v with { Y = value }, _ => v with { Z = value } });
    }

    public Quaternion ReadRotation() => channel == TransformChannel.Rotation ? transform.Rotation : transform.LocalRotation;

    public void WriteRotation(Quaternion value)
    {
        if (channel == TransformChannel.Rotation) transform.Rotation = value;
        else transform.LocalRotation = value;
    }
}
