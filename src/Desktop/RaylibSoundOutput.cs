using Raylib_cs;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// Plays clips on the audio device. Each clip becomes one sound (copied out of its PCM samples);
/// every voice is an alias of it, so the same clip can sound several times at once. Looping voices
/// are restarted in <see cref="Update"/>.
/// </summary>
internal sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _next;

    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
    }

    private RaylibSoundOutput() { }

    /// <summary>Opens the audio device; null when there is none.</summary>
    public static RaylibSoundOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibSoundOutput();
        Log.Info("audio: no device, running silent");
        return null;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var source = SoundOf(clip);
        if (!Raylib.IsSoundValid(source)) return 0;
        var alias = Raylib.LoadSoundAlias(source);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, MathF.Max(0.01f, pitch));
        Raylib.PlaySound(alias);
        var id = ++_next;
        _voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Sound, MathF.Max(0.01f, pitch));
    }

    public void Update()
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        if (clip.Samples.Length == 0)
        {
            Log.Error($"========== sound '{clip.Name}' has no samples");
            _sounds[clip] = default;
            return default;
        }
        // The wave points at managed memory only while pinned; the copy is raylib's own. SampleCount counts frames (one sample each, mono).
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var copy = Raylib.WaveCopy(wave);
            sound = Raylib.LoadSoundFromWave(copy);
            Raylib.UnloadWave(copy);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _sounds.Values)
            if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
