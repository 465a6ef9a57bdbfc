/*
 * Clamps each channel before scaling it, so out-of-range colours saturate instead of wrapping
 * around in the byte cast.
 */
using Color = Cubeworks.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Cubeworks.Hosts.Window;

/// <summary>Turns the engine's 0 … 1 colours into raylib's byte colours.</summary>
internal static class ColorConversion
{
    public static RlColor ToRaylib(Color c, float alphaFactor = 1f) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    /// <summary>
    /// NaN fails every comparison, so it is tested by name and becomes 0; 0.5 gives 127.5 and
    /// rounds to 128.
    /// </summary>
    public static byte ToByte(float channel)
    {
        if (float.IsNaN(channel) || channel <= 0f) return 0;
        if (channel >= 1f) return 255;
        return (byte)MathF.Round(channel * 255f);
    }
}
