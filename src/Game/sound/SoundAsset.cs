using TallyTowers.Engine;

namespace TallyTowers.Game.Sound;

/// <summary>One named sound of the bank: how to make its clip and how it plays by default.</summary>
public sealed class SoundAsset
{
    private readonly Func<short[]> _make;
    private AudioClip? _clip;

    public SoundAsset(string name, float seconds, Func<short[]> make, float loudness, float volume = 1f, bool loop = false, float pitch = 1f)
    {
        Name = name;
        Seconds = seconds;
        _make = make;
        Loudness = loudness;
        Volume = volume;
        Loop = loop;
        Pitch = pitch;
    }

    public string Name { get; }

    /// <summary>The clip's length, known before it is made (the work of making it goes by its length).</summary>
    public float Seconds { get; }

    /// <summary>The loudness (LUFS, loudest 400 ms) the clip is made at.</summary>
    public float Loudness { get; }
    public float Volume { get; }
    public bool Loop { get; }
    public float Pitch { get; }

    /// <summary>The synthesised clip, made on first use (or ahead of time by <see cref="SoundBank.Warm"/>).</summary>
    public AudioClip Clip
    {
        get
        {
            if (_clip != null) return _clip;
            var clip = new AudioClip(Name, _make(), Synth.Rate);
            Interlocked.CompareExchange(ref _clip, clip, null);
            return _clip;
        }
    }
}
