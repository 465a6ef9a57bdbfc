using System.Text;
using System.Text.Unicode;

namespace Cubeworks.Engine;

/// <summary>
/// A text value a preference store keeps as UTF-8 bytes in a buffer of its own, which later values of the same key
/// overwrite in place (the buffer only grows). Its string is decoded when first asked for and kept until the
/// value changes.
/// </summary>
internal sealed class Utf8Text
{
    private byte[] bytes;
    private int length;
    private string? text;

    public Utf8Text(ReadOnlySpan<byte> value)
    {
        bytes = new byte[value.Length];
        Set(value);
    }

    public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, length);

    public bool Matches(ReadOnlySpan<byte> value) => Bytes.SequenceEqual(value);

    /// <summary>Copies <paramref name="value"/> over the current text.</summary>
    public void Set(ReadOnlySpan<byte> value)
    {
        if (value.Length > bytes.Length) bytes = new byte[Math.Max(value.Length, bytes.Length * 2)];
        value.CopyTo(bytes);
        length = value.Length;
        text = null;
    }

    public override string ToString() => text ??= Encoding.UTF8.GetString(Bytes);

    /// <summary>Refuses bytes that are not well-formed UTF-8, which no reader could turn back into the same text.</summary>
    public static void EnsureValid(ReadOnlySpan<byte> value)
    {
        if (!Utf8.IsValid(value)) throw new ArgumentException("The value is not well-formed UTF-8.", nameof(value));
    }
}
