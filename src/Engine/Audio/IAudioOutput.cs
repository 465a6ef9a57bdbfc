namespace Cubeworks.Engine;

/// <summary>
/// Where sounds are played: a host with an audio device adds one to the world; without one (headless, no device)
/// the world has none and nothing is played.
/// </summary>
public interface IAudioOutput : IWorldSystem
{
    /// <summary>The volume every sound is played at, from 0 (muted) to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts <paramref name="clip"/> (over whatever plays already).</summary>
    void Play(SoundClip clip);
}

/// <summary>A short sound: mono samples from −1 to 1 at <see cref="SampleRate"/> per second.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public IReadOnlyList<float> Samples { get; }
    public int SampleRate { get; }
    public float Seconds => (float)Samples.Count / SampleRate;
}
