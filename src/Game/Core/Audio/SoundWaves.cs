/// <summary>
/// The game's sounds, made from plain waveforms (no recordings): a bright coin, the press's thud, the sale's
/// rising pair of notes, a short button click and a chord for a finished building.
/// </summary>
public static class SoundWaves
{
    public const int SampleRate = 22050;

    public static readonly SoundClip CoinLanding = Make("coin", 0.16f, t =>
        Envelope(t, 0.002f, 0.16f) * (0.55f * Sine(1975f, t) + 0.35f * Sine(2637f, t)));

    public static readonly SoundClip PressStroke = Make("press", 0.12f, t =>
        Envelope(t, 0.001f, 0.12f) * (0.7f * Sine(90f - 200f * t, t) + 0.25f * Noise(t)));

    public static readonly SoundClip Sale = Make("sale", 0.32f, t =>
        Envelope(t, 0.004f, 0.32f) * 0.6f * (t < 0.12f ? Square(784f, t) * 0.4f + Sine(784f, t) : Square(1175f, t) * 0.4f + Sine(1175f, t)) * 0.6f);

    public static readonly SoundClip ButtonPress = Make("button", 0.05f, t =>
        Envelope(t, 0.001f, 0.05f) * 0.5f * Sine(1320f, t));

    public static readonly SoundClip BuildingFinished = Make("building", 0.9f, t =>
        Envelope(t, 0.01f, 0.9f) * 0.3f * (Sine(523f, t) + Sine(659f, t) + Sine(784f, t) + (t > 0.25f ? Sine(1047f, t) : 0f)));

    private static SoundClip Make(string name, float seconds, Func<float, float> wave)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(wave((float)i / SampleRate), -1f, 1f);
        return new SoundClip(name, samples, SampleRate);
    }

    private static float Sine(float hertz, float t) => MathF.Sin(2f * MathF.PI * hertz * t);

    private static float Square(float hertz, float t) => Sine(hertz, t) >= 0f ? 1f : -1f;

    /// <summary>A repeatable hiss (a hash of the time, not a random source).</summary>
    private static float Noise(float t)
    {
        var x = (uint)(t * SampleRate) * 2654435761u;
        x ^= x >> 13;
        return (x & 0xFFFF) / 32767.5f - 1f;
    }

    /// <summary>A quick rise, then an exponential fall to silence at <paramref name="length"/>.</summary>
    private static float Envelope(float t, float attack, float length) =>
        t < attack ? t / attack : MathF.Exp(-5f * (t - attack) / length) * (1f - t / length);
}
