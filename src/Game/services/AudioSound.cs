using TallyTowers.Engine;
using TallyTowers.Game.Sound;

namespace TallyTowers.Game.Services;

/// <summary>One named sound entry of the audio service.</summary>
public sealed class Sound
{
    public string name = "";
    private AudioClip? _clip;
    /// <summary>Where the clip comes from when it is first needed (synthesis is not done at start on the main thread).</summary>
    public SoundAsset? asset;
    public AudioClip? clip
    {
        get => _clip ??= asset?.Clip;
        set => _clip = value;
    }
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>The entry's own player, made when the service starts.</summary>
    public AudioPlayer? source;
}
