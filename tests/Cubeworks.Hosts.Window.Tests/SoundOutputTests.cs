/*
 * Checks two parts of sound output: the bytes WaveFile builds from a clip of float samples, and
 * the rule by which AudioDeviceProbe decides that a device is present. The probe gets its
 * environment, directory and file lookups as delegates, so the result does not depend on the
 * machine running the test.
 */
using System.Buffers.Binary;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.Audio;

namespace Cubeworks.Hosts.Window.Tests;

public sealed class SoundOutputTests
{
    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wave_file_with_its_samples_held_inside_the_range()
    {
        var clip = new SoundClip("test", new[] { 0f, 1f, -1f, 2f, float.NaN, 0.5f }, 22050);
        var bytes = WaveFile.FromClip(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        short At(int i) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        // Samples scale by 32767, so -1 becomes -32767 rather than short.MinValue. 2 is held at
        // the maximum, NaN becomes silence, and 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, short.MaxValue, 0, 16384 }, Enumerable.Range(0, 6).Select(At));
    }

    [Theory]
    [InlineData(false, null, null, false)]
    [InlineData(true, null, null, true)]
    [InlineData(false, "unix:/run/pulse", null, true)]
    [InlineData(false, null, "/run/user/1000", true)]
    public void An_audio_device_is_a_sound_card_or_a_sound_server(bool soundCard, string? pulseServer, string? runtime, bool found) =>
        Assert.Equal(found, AudioDeviceProbe.HasDevice(
            name => name switch { "PULSE_SERVER" => pulseServer, "XDG_RUNTIME_DIR" => runtime, _ => null },
            dir => soundCard && dir == "/dev/snd",
            file => file == "/run/user/1000/pipewire-0"));
}
