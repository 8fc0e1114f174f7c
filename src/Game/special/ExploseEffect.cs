using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Special;

/// <summary>One meteor of the witch: its flames blink while it flies; on impact it bursts and is gone.</summary>
public sealed class ExploseEffect : Component
{
    public const float BLINK_TIME = 0.35f;
    public const float SECOND_BLINK_DELAY = 0.1f;
    public const float IMPACT_VOLUME = 0.1f;

    /// <summary>The flame images, at least one.</summary>
    public Image[] m_exploses = Array.Empty<Image>();
    /// <summary>The rock at the flames' head, gone with them at the impact.</summary>
    public Node? m_rock;
    public Skeleton? m_skeletonExplose;
    /// <summary>The impact sound, let go with the meteor (it sounds to its end).</summary>
    public Node? m_sound;
    /// <summary>The cast sound this meteor carries in flight, if any.</summary>
    public Node? castSound;

    /// <summary>The meteor has burst.</summary>
    public bool exploded { get; private set; }

    protected override void Awake()
    {
        if (m_exploses.Length == 0) return;
        Blink(m_exploses[0], 0);
        Blink(m_exploses[^1], SECOND_BLINK_DELAY);
    }

    protected override void OnDestroy()
    {
        castSound?.Destroy();
        m_sound?.Destroy();
    }

    private static void Blink(Image image, float delay) =>
        image.FadeTo(0, BLINK_TIME).SetEase(Ease.Linear).SetDelay(delay).SetLoops(-1, LoopType.Yoyo);

    /// <summary>Places the meteor at a world position.</summary>
    public void SetPosition(float x, float y, float z) => Node.WorldPosition = new Vector2(x, y);

    /// <summary>The impact: the flames go out, the blast plays, and when it ends the meteor is removed.</summary>
    public void Explose(bool music)
    {
        if (exploded) return;
        exploded = true;
        if (music)
        {
            m_sound = AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_METEOUR_IMPACT, false, IMPACT_VOLUME);
        }
        foreach (var flame in m_exploses)
        {
            flame.Node.KillTweens();
            flame.Node.SetActive(false);
        }
        m_rock?.SetActive(false);
        Node.Rotation = 0;
        var blast = m_skeletonExplose?.Play(0, EffectRigs.ANIM_EXPLOSE, false);
        if (blast == null)
        {
            Node.Destroy();
            return;
        }
        blast.End += _ => Node.Destroy();
    }
}
