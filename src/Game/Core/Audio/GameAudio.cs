/// <summary>
/// The game's way to its sounds: plays a clip through the world's audio output, at most once per
/// <see cref="MinInterval"/> for the same clip (the press strokes of many machines make one sound, not a roar),
/// and follows the sound setting. Without an audio output it plays nothing and says so once, as an info line.
/// </summary>
public static class GameAudio
{
    /// <summary>The least time between two starts of the same clip, in real seconds.</summary>
    public const double MinInterval = 0.08;

    private static readonly WorldLocal<AudioState> State = new(_ => new AudioState());

    /// <summary>Plays <paramref name="clip"/> when the world has an audio output and the sound setting is on.</summary>
    public static void Play(SoundClip clip)
    {
        var world = World.Current;
        if (world is null) return;
        var state = State.Value;
        var output = world.GetSystem<IAudioOutput>();
        if (output is null)
        {
            if (!state.SilenceTold)
            {
                state.SilenceTold = true;
                world.Log.Info("No audio device: the game plays without sound.");
            }
            return;
        }
        if (!state.SoundOn) return;
        var now = world.Time.UnscaledTimeAsDouble;
        if (state.LastStarts.TryGetValue(clip, out var last) && now - last < MinInterval) return;
        state.LastStarts[clip] = now;
        state.Played++;
        output.Play(clip);
    }

    /// <summary>Sound on (volume 1) or off (volume 0).</summary>
    public static void SetSoundOn(bool on)
    {
        var state = State.Value;
        state.SoundOn = on;
        var output = World.Current?.GetSystem<IAudioOutput>();
        if (output is not null) output.MasterVolume = on ? 1f : 0f;
    }

    /// <summary>Whether sounds play (the sound setting as last applied).</summary>
    public static bool IsSoundOn => State.Value.SoundOn;

    /// <summary>How many clips were started in this world.</summary>
    public static int PlayedCount => State.Value.Played;

    private sealed class AudioState
    {
        public bool SoundOn = true;
        public bool SilenceTold;
        public int Played;
        public readonly Dictionary<SoundClip, double> LastStarts = new();
    }
}
