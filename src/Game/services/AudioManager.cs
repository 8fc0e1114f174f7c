using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Sound;

namespace TallyTowers.Game.Services;

/// <summary>
/// The one audio service: plays, stops and mutes named sounds. Each entry has its own player; spawned
/// players carry overlapping copies and remove themselves when done (a one-shot copy removed early still sounds
/// to its end; a looping one fades out). Music and effects mute separately.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public Sound[] sounds = Array.Empty<Sound>();
    public Sound[] musics = Array.Empty<Sound>();
    public AudioPlayer? m_music;
    private Node? _music;

    protected override void OnSingletonAwake()
    {
        if (sounds.Length == 0 && musics.Length == 0) LoadCatalogue();
        foreach (var s in sounds) CreateSource(s);
        foreach (var m in musics) CreateSource(m);
    }

    private void LoadCatalogue()
    {
        sounds = SoundBank.Effects.Select(ToSound).ToArray();
        musics = SoundBank.Musics.Select(ToSound).ToArray();
    }

    private static Sound ToSound(SoundAsset a) =>
        new() { name = a.Name, asset = a, volume = a.Volume, pitch = a.Pitch, loop = a.Loop };

    private void CreateSource(Sound s)
    {
        var player = Node.AddComponent<AudioPlayer>();
        // An entry made from the sound bank gets its clip at its first play.
        if (s.asset == null) player.Clip = s.clip;
        player.Volume = s.volume;
        player.Pitch = s.pitch;
        player.Loop = s.loop;
        s.source = player;
    }

    protected override void Start() => HandleAudioData();

    private static Sound? Find(Sound[] group, string name)
    {
        foreach (var s in group)
            if (s.name == name) return s;
        return null;
    }

    public Sound? GetSound(string name) => Find(sounds, name) ?? Find(musics, name);

    /// <summary>Restarts the entry's own player at <paramref name="pitch"/>; its volume stays as the group left it.</summary>
    public void Play(string name, float pitch)
    {
        var s = GetSound(name);
        if (s?.source == null)
        {
            Log.Error("==========AudioManager: Audio name not found");
            return;
        }
        s.source.Clip ??= s.clip;
        s.source.Pitch = pitch;
        s.source.Play();
    }

    /// <summary>A spawned player for the entry's clip, or null for an unknown name. Only one spawned music player exists.</summary>
    public Node? Play(string name, bool loop, bool music)
    {
        var s = GetSound(name);
        if (s == null) return null;
        if (music)
        {
            if (_music != null && !_music.IsDestroyed) return _music;
            _music = Spawn(s, loop, MainModel.musicState == 1 ? s.volume : 0, out m_music);
            return _music;
        }
        return Spawn(s, loop, MainModel.soundState == 1 ? s.volume : 0, out _);
    }

    /// <summary>
    /// A spawned effect player at <paramref name="volume"/> instead of the entry's: the volume belongs to this copy
    /// alone, the entry's own player keeps its own. Null for an unknown name.
    /// </summary>
    public Node? Play(string name, bool loop, float volume)
    {
        var s = GetSound(name);
        return s == null ? null : Spawn(s, loop, MainModel.soundState == 1 ? volume : 0, out _);
    }

    private Node Spawn(Sound s, bool loop, float volume, out AudioPlayer source)
    {
        var node = Node.AddChild("audio-" + s.name);
        var helper = node.AddComponent<AudioHelper>();
        helper.m_source.Volume = volume;
        helper.Play(s.clip, loop);
        source = helper.m_source;
        return node;
    }

    public void Stop(string name) => GetSound(name)?.source?.Stop();

    /// <summary>Stops every entry's own player; spawned players keep playing.</summary>
    public void StopAll()
    {
        foreach (var s in sounds) s.source?.Stop();
        foreach (var m in musics) m.source?.Stop();
    }

    public bool IsPlaying(string name)
    {
        var m = Find(musics, name);
        if (m == null)
        {
            Log.Info("Music " + name + " not found");
            return false;
        }
        return m.source?.IsPlaying ?? false;
    }

    public void MuteMusic() => SetVolumes(musics, false);

    public void TurnOnMusic() => SetVolumes(musics, true);

    public void MuteSound() => SetVolumes(sounds, false);

    public void TurnOnSound() => SetVolumes(sounds, true);

    private static void SetVolumes(Sound[] group, bool on)
    {
        foreach (var s in group)
            if (s.source != null) s.source.Volume = on ? s.volume : 0;
    }

    public void VolumeSound(string name, float value)
    {
        var s = GetSound(name);
        if (s?.source != null) s.source.Volume = value;
    }

    /// <summary>Applies the saved sound and music switches.</summary>
    public void HandleAudioData()
    {
        if (MainModel.musicState == 1) TurnOnMusic(); else MuteMusic();
        if (MainModel.soundState == 1) TurnOnSound(); else MuteSound();
    }
}
