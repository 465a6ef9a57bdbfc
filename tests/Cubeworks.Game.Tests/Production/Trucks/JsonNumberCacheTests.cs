using System.Buffers;
using System.Text.Json;

namespace Cubeworks.Game.Tests;

/// <summary>Numbers written through the cache read exactly as the JSON writer writes them, repeats and evictions included.</summary>
public sealed class JsonNumberCacheTests
{
    public static TheoryData<float[]> Sequences => new()
    {
        new[] { 12.5f, 12.5f, 0.1f, 12.5f, 0.1f },
        new[] { 0f, -0f, 0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-7f, 123456789f, 1f / 3f, 1f / 3f },
        // More distinct values than the cache keeps, then the first ones again.
        Enumerable.Range(0, 40).Select(i => i * 0.37f).Concat(Enumerable.Range(0, 40).Select(i => i * 0.37f)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Writes_the_same_text_as_the_writer(float[] values)
    {
        using var cache = new JsonNumberCache();
        Assert.Equal(Written(values, (json, v) => json.WriteNumberValue(v)), Written(values, cache.Write));
    }

    private static string Written(float[] values, Action<Utf8JsonWriter, float> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var value in values)
            {
                json.WriteStartArray();
                write(json, value);
                json.WriteNumberValue(7);
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
