using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Special;

/// <summary>
/// The witch of the castle cut scene: she laughs, winds up and rains a hundred meteors on the castle the hero
/// has just taken. The first flies at the hero himself; with the eleventh he is knocked off and falls.
/// </summary>
public sealed class ObjectWitchBoss : Component
{
    public const string ANIMATION_ATTACK = "attack";
    public const string ANIMATION_HAPPY = "happy";
    public const string ANIMATION_IDLE = "idle";
    public const int METEOR_COUNT = 100;
    /// <summary>Meteors that have to land before the hero falls; he falls with the next one.</summary>
    public const int METEORS_BEFORE_FALL = 10;
    /// <summary>Every this many meteors, one carries the cast sound (and so the impact sound).</summary>
    public const int SOUND_EVERY = 3;
    public const float FLIGHT_TIME = 0.8f;
    public const float CAST_VOLUME = 0.05f;

    /// <summary>Template of one meteor (<see cref="ExploseEffect"/>), copied under the witch.</summary>
    public string m_exploseEffect = "";
    public Skeleton? m_skeletonWitch;

    private int _count;
    private bool _fallLock;
    private bool _shaken;

    /// <summary>Meteors launched in the running attack.</summary>
    public int launched { get; private set; }
    /// <summary>Meteors launched with a cast sound.</summary>
    public int launchedWithSound { get; private set; }
    /// <summary>The meteor whose launch knocked the hero off (1-based), or 0.</summary>
    public int fallAt { get; private set; }

    protected override void Awake()
    {
        m_skeletonWitch ??= Node.GetComponentInChildren<Skeleton>(true);
        m_skeletonWitch?.Play(0, ANIMATION_IDLE, true);
        if (m_skeletonWitch is { } witch) SubscribeWhileEnabled(h => witch.AnimationComplete += h, h => witch.AnimationComplete -= h, OnComplete);
    }

    private void OnComplete(TrackEntry entry)
    {
        if (entry.Name == ANIMATION_ATTACK) m_skeletonWitch?.Play(0, ANIMATION_HAPPY, true);
    }

    /// <summary>Laughs and starts the meteor rain on <paramref name="castle"/>, the first meteor at <paramref name="player"/>.</summary>
    public void Attack(BluePlayer player, Castle castle)
    {
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_BOSS_LAUGH, 1f);
        m_skeletonWitch?.Play(0, ANIMATION_HAPPY, false);
        StartRoutine(IAttack(player, castle.Node.WorldPosition));
    }

    private IEnumerator IAttack(BluePlayer player, Vector2 aim)
    {
        _count = 0;
        _fallLock = false;
        _shaken = false;
        launched = launchedWithSound = fallAt = 0;
        yield return new WaitForSeconds(1.5f);
        m_skeletonWitch?.Play(0, ANIMATION_ATTACK, false);
        yield return new WaitForSeconds(1f);
        for (var i = 0; i < METEOR_COUNT; i++)
        {
            Launch(i, player, aim);
            _count++;
            if (_count > METEORS_BEFORE_FALL && !_fallLock)
            {
                _fallLock = true;
                fallAt = _count;
                if (Node.Parent != null) player.FallCutScene(Node.Parent);
                GameController.FallCutScene();
            }
            yield return new WaitForSeconds(GameRandom.Range(0f, 0.2f));
        }
    }

    private void Launch(int i, BluePlayer player, Vector2 aim)
    {
        var node = Templates.Instantiate(m_exploseEffect, Node);
        var meteor = node?.GetComponent<ExploseEffect>();
        if (node == null || meteor == null) return;
        node.SetActive(true);
        node.SetParent(Node.Parent, true);
        node.WorldPosition += new Vector2(GameRandom.Range(-1f, 2f), GameRandom.Range(1f, 3f));
        var music = i % SOUND_EVERY == 0;
        if (music)
        {
            meteor.castSound = AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_METEOUR_CAST, false, CAST_VOLUME);
            launchedWithSound++;
        }
        launched++;
        var from = node.WorldPosition;
        node.Rotation = MathF.Atan2(aim.Y - from.Y, aim.X - from.X) * 180f / MathF.PI % 90f;
        var destination = i == 0
            ? player.Node.WorldPosition
            : aim + new Vector2(GameRandom.Range(-0.5f, 0.5f), GameRandom.Range(-1f, 3f));
        node.MoveTo(destination, FLIGHT_TIME).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            meteor.Explose(music);
            if (!_shaken)
            {
                _shaken = true;
                GameController.ShakeCameraCutScene();
            }
            meteor.castSound?.Destroy();
            meteor.castSound = null;
        });
    }
}
