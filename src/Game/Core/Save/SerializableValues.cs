/*
 * Carries vectors, rotations and colours between their runtime types and JSON objects of named
 * numbers. Each class copies the components in through one constructor and builds the runtime
 * value again in its To method, without rounding or normalising in between. The parameterless
 * constructor and the setters let the serializer fill an object member by member. The lowercase
 * JSON names are the saved format: a property can be renamed freely, but changing its name string
 * loses the values in existing documents.
 */
using System.Numerics;
using System.Text.Json.Serialization;

/// <summary>A 2D vector as plain saved fields.</summary>
public sealed class Vector2Serializable
{
    public Vector2Serializable() { }
    public Vector2Serializable(Vector2 v) { X = v.X; Y = v.Y; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    public Vector2 ToVector3() => new(X, Y);
}

/// <summary>A 3D vector as plain saved fields.</summary>
public sealed class Vector3Serializable
{
    public Vector3Serializable() { }
    public Vector3Serializable(Vector3 v) { X = v.X; Y = v.Y; Z = v.Z; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("z")] public float Z { get; set; }
    public Vector3 ToVector3() => new(X, Y, Z);
}

/// <summary>A rotation as plain saved fields.</summary>
public sealed class QuaternionSerializable
{
    /// <summary>
    /// Starts with all four components at 0, which is not the identity rotation (0, 0, 0, 1); a
    /// member the document lacks stays 0.
    /// </summary>
    public QuaternionSerializable() { }
    public QuaternionSerializable(Quaternion q) { X = q.X; Y = q.Y; Z = q.Z; W = q.W; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("z")] public float Z { get; set; }
    [JsonPropertyName("w")] public float W { get; set; }
    public Quaternion ToQuaternion() => new(X, Y, Z, W);
}

/// <summary>A colour as plain saved fields.</summary>
public sealed class ColorSerializable
{
    /// <summary>
    /// Alpha starts at 0 like the other channels, so a document without "a" gives a colour with
    /// alpha 0.
    /// </summary>
    public ColorSerializable() { }
    public ColorSerializable(Color c) { R = c.R; G = c.G; B = c.B; A = c.A; }
    [JsonPropertyName("r")] public float R { get; set; }
    [JsonPropertyName("g")] public float G { get; set; }
    [JsonPropertyName("b")] public float B { get; set; }
    [JsonPropertyName("a")] public float A { get; set; }
    public Color ToColor() => new(R, G, B, A);
}
