/*
 * Writes a 44-byte header followed by the clip's samples as little-endian 16-bit integers, all in
 * one array sized up front.
 */
using System.Buffers.Binary;
using Cubeworks.Engine;

namespace Cubeworks.Hosts.Window.Audio;

/// <summary>A sound clip as the bytes of a 16-bit mono PCM WAV file.</summary>
internal static class WaveFile
{
    public static byte[] FromClip(SoundClip clip)
    {
        var samples = clip.Samples;
        var data = samples.Count * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: a rate of 44100 gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Count; i++)
        {
            var v = samples[i];
            // Clamp lets NaN through, so it is turned into silence first. Louder samples are
            // clipped rather than wrapped: 1.5 becomes 32767 and -1 becomes -32767.
            var pcm = float.IsNaN(v) ? (short)0 : (short)Math.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm);
        }
        return bytes;
    }
}
