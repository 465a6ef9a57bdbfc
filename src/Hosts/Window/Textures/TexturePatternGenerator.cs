/*
 * Fills a square RGBA byte array from a texture description on the CPU, sampling once per pixel.
 * Generate hashes the name into a seed and calls Sample, which takes the primary or secondary
 * colour, or a shade or blend of them, from the pixel's position and the pattern. Variation comes
 * only from Hash, fed with the seed and whole cell coordinates, so no state is kept between calls.
 * Bricks and noise wrap those coordinates, so a cell cut by the texture's edge gets one value on
 * both sides.
 */
using Cubeworks.Engine;
using Color = Cubeworks.Engine.Color;

namespace Cubeworks.Hosts.Window.Textures;

/// <summary>
/// Paints a <see cref="TextureDescription"/> into square, tileable RGBA pixels. The pattern repeats
/// <see cref="TextureDescription.Cells"/> times across the texture; small per-cell variations come from a hash of the
/// texture's name, so the same description always gives the same pixels.
/// </summary>
internal static class TexturePatternGenerator
{
    public const int DefaultSize = 128;

    public static byte[] Generate(TextureDescription description, int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        // Zero or negative counts become 1, since Wrap takes a remainder by this number and would
        // throw on zero.
        var cells = Math.Max(1, description.Cells);
        var seed = StableHash(description.Name);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Samples pixel centres: at size 128, u runs from about 0.004 to 0.996 and never
                // reaches 1, so (int)(u * cells) stays below cells.
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var c = Sample(description, cells, seed, u, v, size);
                var i = (y * size + x) * 4;
                pixels[i] = ColorConversion.ToByte(c.R);
                pixels[i + 1] = ColorConversion.ToByte(c.G);
                pixels[i + 2] = ColorConversion.ToByte(c.B);
                pixels[i + 3] = ColorConversion.ToByte(c.A);
            }
        return pixels;
    }

    private static Color Sample(TextureDescription d, int cells, uint seed, float u, float v, int size)
    {
        var a = d.Primary;
        var b = d.Secondary;
        var pixel = 1f / size;
        switch (d.Pattern)
        {
            case TexturePattern.Checker:
                return (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b;

            case TexturePattern.Stripes:
                // Raising u or v by 1 adds a whole number of periods, so the diagonal bands meet
                // at the edges.
                return Frac((u + v) * cells) < 0.5f ? a : b;

            case TexturePattern.Bricks:
            {
                // Two rows per column make bricks twice as wide as high, and an even row count
                // keeps the half-brick shift alternating across the top and bottom edge.
                var rows = cells * 2;
                var row = (int)(v * rows);
                var shifted = u * cells + ((row & 1) == 1 ? 0.5f : 0f);
                var column = (int)MathF.Floor(shifted);
                var fu = Frac(shifted);
                var fv = Frac(v * rows);
                // A fraction of the row height, at least 1.5 pixels so the joint stays visible:
                // size 128 with 4 cells gives 1.5 * 8 / 128 = 0.094. Half of it is used across the
                // brick, which is twice as wide.
                var mortar = MathF.Max(1.5f * pixel * rows, 0.06f);
                if (fv < mortar || fu < mortar * 0.5f) return b;
                return Shade(a, Hash(seed, Wrap(column, cells), row), 0.12f);
            }

            case TexturePattern.Planks:
            {
                var row = (int)(v * cells);
                var fv = Frac(v * cells);
                // Each row has one joint, moved along by its own hash; the constants 7, 3 and 11
                // keep a row's joint, grain and shade unrelated.
                var seam = Frac(u + Hash01(seed, row, 7) * 0.9f);
                var gap = MathF.Max(1.5f * pixel * cells, 0.04f);
                if (fv < gap || seam < gap * 0.25f) return b;
                // Nine whole waves across u let the grain meet at the left and right edges.
                var grain = 0.5f + 0.5f * MathF.Sin((u * 9f + fv * 1.7f + Hash01(seed, row, 3) * 6f) * MathF.Tau);
                var plank = Shade(a, Hash(seed, row, 11), 0.14f);
                return Color.Lerp(plank, plank * 0.82f, grain * 0.45f);
            }

            case TexturePattern.Tiles:
            {
                var fu = Frac(u * cells);
                var fv = Frac(v * cells);
                var grout = MathF.Max(1.5f * pixel * cells, 0.05f);
                if (fu < grout || fv < grout) return b;
                return Shade(a, Hash(seed, (int)(u * cells), (int)(v * cells)), 0.08f);
            }

            case TexturePattern.Noise:
            {
                var n = TileableNoise(seed, u, v, cells);
                return Color.Lerp(a, b, n);
            }

            case TexturePattern.Dots:
            {
                var du = Frac(u * cells) - 0.5f;
                var dv = Frac(v * cells) - 0.5f;
                var distance = MathF.Sqrt(du * du + dv * dv);
                // Blends over 1.5 pixels around the radius of 0.3 cells: exactly at the radius the
                // result is 0.5.
                var edge = Math.Clamp((0.3f - distance) / (pixel * cells * 1.5f) + 0.5f, 0f, 1f);
                return Color.Lerp(a, b, edge);
            }

            default:
                return a;
        }
    }

    /// <summary>Fractal value noise on a lattice that wraps every <paramref name="cells"/> steps, in 0 … 1.</summary>
    private static float TileableNoise(uint seed, float u, float v, int cells)
    {
        var total = 0f;
        var weight = 0.5f;
        var sum = 0f;
        var period = cells;
        for (var octave = 0; octave < 4; octave++)
        {
            // The period doubles with the frequency, so each octave still wraps at the texture's
            // edge, and the changed seed gives it its own corner values.
            total += ValueNoise(seed + (uint)octave * 977u, u * period, v * period, period) * weight;
            sum += weight;
            weight *= 0.5f;
            period *= 2;
        }
        return total / sum;
    }

    private static float ValueNoise(uint seed, float x, float y, int period)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = SmoothStep(x - x0);
        var fy = SmoothStep(y - y0);
        // Wrapping makes the corner at period read the one at 0, which closes the seam.
        float Corner(int cx, int cy) => Hash01(seed, Wrap(cx, period), Wrap(cy, period));
        var top = Lerp(Corner(x0, y0), Corner(x0 + 1, y0), fx);
        var bottom = Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy);
    }

    private static Color Shade(Color c, uint hash, float amount)
    {
        // The low 16 bits become a factor within 1 ± amount, so 0.12 gives 0.88 … 1.12.
        var k = 1f + ((hash & 0xFFFF) / 65535f - 0.5f) * 2f * amount;
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }

    /// <summary>
    /// The remainder keeps the sign of i in C#, hence the added period: Wrap(-1, 4) is 3 and
    /// Wrap(4, 4) is 0.
    /// </summary>
    private static int Wrap(int i, int period) => ((i % period) + period) % period;
    private static float Frac(float x) => x - MathF.Floor(x);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static float SmoothStep(float t) => t * t * (3f - 2f * t);
    /// <summary>
    /// Keeps 24 bits, which a float holds exactly; both 0 and 1 can occur.
    /// </summary>
    private static float Hash01(uint seed, int x, int y) => (Hash(seed, x, y) & 0xFFFFFF) / (float)0xFFFFFF;

    private static uint Hash(uint seed, int x, int y)
    {
        var h = seed ^ (uint)x * 0x27D4EB2Du ^ (uint)y * 0x165667B1u;
        h ^= h >> 15;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return h;
    }

    /// <summary>FNV-1a over the name's characters: the same in every process, unlike string.GetHashCode.</summary>
    internal static uint StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text)
        {
            h ^= ch;
            h *= 16777619u;
        }
        return h;
    }
}
