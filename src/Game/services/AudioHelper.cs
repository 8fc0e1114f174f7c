using System.Collections;
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Services;

/// <summary>
/// Drives a spawned sound player and removes its object when a one-shot clip ends. A one-shot whose object is
/// removed before its end still sounds to its end (a meteor gone mid-blast), rather than stopping dead.
/// </summary>
public sealed class AudioHelper : Component
{
    public AudioPlayer m_source = null!;
    public float maxDistance;

    protected override void Awake()
    {
        m_source = Node.GetComponent<AudioPlayer>() ?? Node.AddComponent<AudioPlayer>();
        m_source.RingsOut = true;
    }

    public void Play(AudioClip? clip, bool loop)
    {
        m_source.Clip = clip;
        m_source.Loop = loop;
        m_source.Play();
        if (!loop) StartRoutine(WaitComplete());
    }

    public void Play3D(AudioClip? clip, float distance, bool loop, Vector2 position)
    {
        Node.WorldPosition = position;
        maxDistance = distance;
        Play(clip, loop);
    }

    private IEnumerator WaitComplete()
    {
        yield return new WaitUntil(() => !m_source.IsPlaying);
        Node.Destroy();
    }
}
