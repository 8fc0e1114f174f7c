using TallyTowers.Engine;

namespace TallyTowers.Game.Meta;

/// <summary>
/// Named screen animations of one node (an idle pulse, a button group sliding in or out), each a tween made
/// afresh when played. The idle clip plays by itself while the component is enabled; disabling it stops
/// the node's animation.
/// </summary>
public sealed class UiAnimation : Component
{
    private readonly Dictionary<string, Func<Node, Tween>> _clips = new();
    private Tween? _playing;

    /// <summary>The clip that loops by itself while enabled, if any.</summary>
    public string? IdleClip { get; set; }

    /// <summary>The clip last played, while it runs.</summary>
    public string? Current { get; private set; }

    public bool IsPlaying => _playing is { IsActive: true } && !_playing.IsComplete;

    public UiAnimation Clip(string name, Func<Node, Tween> make)
    {
        _clips[name] = make;
        if (name == IdleClip && IsActiveAndEnabled && !IsPlaying) Play(name);
        return this;
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Plays the clip from its start; an unknown name is logged and does nothing.</summary>
    public void Play(string name)
    {
        if (!_clips.TryGetValue(name, out var make))
        {
            Log.Error($"========== UiAnimation: '{Node.Name}' has no animation '{name}'");
            return;
        }
        Stop();
        Current = name;
        _playing = make(Node).OnComplete(() => Current = null);
    }

    /// <summary>Stops the running clip where it is.</summary>
    public void Stop()
    {
        _playing?.Kill();
        _playing = null;
        Current = null;
    }

    protected override void OnEnable()
    {
        if (IdleClip != null && Has(IdleClip) && !IsPlaying) Play(IdleClip);
    }

    protected override void OnDisable() => Stop();
}
