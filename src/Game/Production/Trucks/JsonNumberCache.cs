using System.Buffers;
using System.Text.Json;

/// <summary>
/// The JSON text of the last few single-precision numbers written, made once each by a writer of its own, so that
/// writing a number seen before copies its bytes instead of formatting it again. A save holds many cubes of the
/// same few costs; the text written is exactly what <see cref="Utf8JsonWriter.WriteNumberValue(float)"/> writes.
/// </summary>
public sealed class JsonNumberCache : IDisposable
{
    private const int Entries = 16;
    private const int MaxLength = 32; // the shortest round-trip text of any finite float is far shorter

    private readonly int[] bits = new int[Entries];
    private readonly byte[] lengths = new byte[Entries];
    private readonly byte[] text = new byte[Entries * MaxLength];
    private readonly ArrayBufferWriter<byte> scratch = new(MaxLength * 2);
    private Utf8JsonWriter? formatter;
    private int count;
    private int nextSlot;

    /// <summary>Writes <paramref name="value"/> as the next value of <paramref name="json"/>.</summary>
    public void Write(Utf8JsonWriter json, float value)
    {
        var key = BitConverter.SingleToInt32Bits(value);
        for (var i = 0; i < count; i++)
        {
            if (bits[i] != key) continue;
            json.WriteRawValue(text.AsSpan(i * MaxLength, lengths[i]), skipInputValidation: true);
            return;
        }
        var formatted = Format(value);
        if (formatted.Length > MaxLength)
        {
            json.WriteNumberValue(value);
            return;
        }
        var slot = nextSlot;
        nextSlot = (nextSlot + 1) % Entries;
        if (count < Entries) count++;
        bits[slot] = key;
        lengths[slot] = (byte)formatted.Length;
        formatted.CopyTo(text.AsSpan(slot * MaxLength));
        json.WriteRawValue(formatted, skipInputValidation: true);
    }

    public void Dispose()
    {
        formatter?.Dispose();
        formatter = null;
    }

    private ReadOnlySpan<byte> Format(float value)
    {
        scratch.Clear();
        if (formatter is null) formatter = new Utf8JsonWriter(scratch);
        else formatter.Reset(scratch);
        formatter.WriteNumberValue(value);
        formatter.Flush();
        return scratch.WrittenSpan;
    }
}
