using Cubeworks.Engine;
using Raylib_cs;

namespace Cubeworks.Hosts.Window.Audio;

/// <summary>
/// The window's sound: clips played through Raylib's audio device, each loaded once on its first play. Opened only
/// where the machine shows an audio device (a sound card or a sound server); otherwise there is none and the game
/// plays nothing.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<SoundClip, Sound> sounds = new();
    private float volume = 1f;
    private bool open = true;

    private RaylibAudioOutput() { }

    public static RaylibAudioOutput? TryOpen()
    {
        if (!AudioDeviceProbe.HasDevice()) return null;
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    public float MasterVolume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (open) Raylib.SetMasterVolume(volume);
        }
    }

    public void Play(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!open || volume <= 0f) return;
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.FromClip(clip));
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            sounds[clip] = sound;
        }
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Whether this machine shows an audio device: a sound card, or a running PulseAudio or PipeWire server.</summary>
internal static class AudioDeviceProbe
{
    public static bool HasDevice() => HasDevice(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists);

    public static bool HasDevice(Func<string, string?> env, Func<string, bool> directoryExists, Func<string, bool> fileExists)
    {
        if (directoryExists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        var runtime = env("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0")));
    }
}
