namespace TallyTowers.Engine;

/// <summary>A named sound as mono 16-bit PCM samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>Where sound goes: the desktop's audio device (through a <see cref="Mixer"/>), or nowhere.</summary>
public interface ISoundOutput
{
    /// <summary>Starts a voice; returns a handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    /// <summary>Stops a voice (a device fades it out over a few milliseconds); its handle no longer plays.</summary>
    void Stop(int voice);
    /// <summary>Whether the voice still sounds (a looping one until stopped).</summary>
    bool IsPlaying(int voice);
    /// <summary>Sets a voice's volume, 0 to 1.</summary>
    void SetVolume(int voice, float volume);
    /// <summary>Sets a voice's pitch (1 = as recorded).</summary>
    void SetPitch(int voice, float pitch);
    /// <summary>Gives the voice up: a one-shot plays to its end on its own, a looping one stops.</summary>
    void Release(int voice) => Stop(voice);
}

/// <summary>Plays nothing but keeps time, so "is playing" answers as it would with a device.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    private readonly Dictionary<int, (float Ends, bool Loop)> _voices = new();
    private int _next;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++_next;
        _voices[id] = (GameTime.UnscaledTime + clip.Length / MathF.Max(0.01f, pitch), loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || GameTime.UnscaledTime < v.Ends);

    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
}

/// <summary>The sound output in use; silent until the host sets a device.</summary>
public static class Audio
{
    public static ISoundOutput Output { get; set; } = new SilentSoundOutput();

    private static bool s_muted;

    /// <summary>Silences every sound (the M key); players keep running at volume 0 so music comes back in step.</summary>
    public static bool Muted
    {
        get => s_muted;
        set
        {
            if (s_muted == value) return;
            s_muted = value;
            MutedChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when <see cref="Muted"/> changes (a screen may show it).</summary>
    public static event Action<bool>? MutedChanged;

    public static void ToggleMute() => Muted = !Muted;

    /// <summary>Plays a clip once, not tied to any node; nothing plays while muted. Returns the voice (0 for none).</summary>
    public static int PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f) =>
        Muted ? 0 : Output.Play(clip, volume, pitch, false);
}
