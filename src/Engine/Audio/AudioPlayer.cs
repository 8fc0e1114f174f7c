namespace TallyTowers.Engine;

/// <summary>
/// Plays one clip at a time on its node through <see cref="Audio.Output"/>. Muting (its own
/// <see cref="Mute"/> or the global <see cref="Audio.Muted"/>) turns the voice down to 0 without
/// stopping it. The voice stops (fading on a device) when the player is disabled or destroyed, unless it
/// <see cref="RingsOut"/>. It follows the global mute as it changes,
/// so it has nothing to do frame by frame.
/// </summary>
public sealed class AudioPlayer : Component
{
    private ISoundOutput? _output;
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private float _appliedVolume;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>
    /// When the player is disabled or destroyed, a one-shot clip it plays sounds on to its end instead of stopping
    /// (a spawned copy whose owner goes away mid-sound); a looping clip stops either way.
    /// </summary>
    public bool RingsOut { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = MathF.Max(0.01f, value);
            if (_voice != 0) _output!.SetPitch(_voice, _pitch);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool IsPlaying => _voice != 0 && _output!.IsPlaying(_voice);

    private float EffectiveVolume => _mute || Audio.Muted ? 0f : _volume;

    /// <summary>Starts the clip from its beginning, stopping what this player played before.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null)
        {
            Log.Error($"========== audio player on '{Node?.Name}' has no clip to play");
            return;
        }
        if (!IsLive)
        {
            Log.Error($"========== audio player on '{Node?.Name}' cannot play while disabled");
            return;
        }
        _output = Audio.Output;
        _appliedVolume = EffectiveVolume;
        _voice = _output.Play(Clip, _appliedVolume, _pitch, Loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        _output!.Stop(_voice);
        _voice = 0;
        _output = null;
    }

    // One subscription for every player: a subscription each would copy the whole handler list at every player switched on.
    private static readonly List<AudioPlayer> EnabledPlayers = new();
    private static bool s_subscribed;

    private static void MutedChanged(bool muted)
    {
        for (var i = 0; i < EnabledPlayers.Count; i++) EnabledPlayers[i].ApplyVolume();
    }

    private void ApplyVolume()
    {
        if (_voice == 0) return;
        var v = EffectiveVolume;
        if (v == _appliedVolume) return;
        _appliedVolume = v;
        _output!.SetVolume(_voice, v);
    }

    protected override void OnEnable()
    {
        if (!s_subscribed)
        {
            s_subscribed = true;
            Audio.MutedChanged += MutedChanged;
        }
        EnabledPlayers.Add(this);
    }

    protected override void OnDisable()
    {
        EnabledPlayers.Remove(this);
        LetGo();
    }

    protected override void OnDestroy() => LetGo();

    private void LetGo()
    {
        if (!RingsOut || Loop)
        {
            Stop();
            return;
        }
        if (_voice == 0) return;
        _output!.Release(_voice);
        _voice = 0;
        _output = null;
    }
}
