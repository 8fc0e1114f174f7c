using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>One named sound entry of the audio service.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>The entry's own player, made when the service starts.</summary>
    public AudioPlayer? source;
}
