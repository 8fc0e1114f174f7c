using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Special;

/// <summary>
/// A runner of the race: the hero (<see cref="isMe"/>, who moves the field under himself while the player holds on)
/// or a computer runner (who runs by himself at each green light and now and then overruns into the red).
/// Whoever moves while the doll watches is doomed and shot; whoever reaches the "barrier" undoomed has finished.
/// </summary>
public sealed class SquidPlayer : Component, ITriggerHandler
{
    public const string ANIM_IDLE = "idle";
    public const string ANIM_RUN = "run1";
    public const string ANIM_DIE = "die";
    public const string BARRIER_NAME = "barrier";
    /// <summary>A doomed computer runner keeps running this long into the turn.</summary>
    public const float OVERRUN_TIME = 0.2f;
    public const float SHOT_DELAY = 0.1f;
    public const float EFFECT_DEAD_TIME = 0.5f;
    public const float EFFECT_WIN_TIME = 2f;
    public const float WIN_DELAY = 1f;
    public static readonly Vector2 EffectDeadOffset = new(0, 1.7f);
    public static readonly Vector2 EffectWinOffset = new(0, 2f);

    public bool isMe;
    public Skeleton? skeleton;
    /// <summary>Template keys of the shot effect and the finish effect.</summary>
    public string? effectDead, effectWin;
    /// <summary>Where the effects go; the runner's parent when unset.</summary>
    public Node? effectParent;
    public Node? arrow;

    private readonly List<string> _deadSounds = new()
    {
        GameConstant.AUDIO_DEAD_1, GameConstant.AUDIO_DEAD_2, GameConstant.AUDIO_DEAD_3, GameConstant.AUDIO_DEAD_4,
    };

    /// <summary>Doomed: will be shot at the next shooting.</summary>
    public bool mustDead;
    /// <summary>Out of the race: shot or finished.</summary>
    public bool dead;
    /// <summary>The doll is watching.</summary>
    public bool mustStop;
    /// <summary>Reached the barrier undoomed.</summary>
    public bool finished { get; private set; }

    /// <summary>The movement tween, made on the first run.</summary>
    public Tween? tweener { get; private set; }

    protected override void OnEnable()
    {
        if (dead) return;
        GameController.readyEvent += OnReady;
        SquidBoss.calculateTimeEvent += OnBossTime;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        GameController.readyEvent -= OnReady;
        SquidBoss.calculateTimeEvent -= OnBossTime;
    }

    /// <summary>Puts on the skin, back in the set-up pose, standing idle.</summary>
    public void SetSkin(string name)
    {
        if (skeleton == null) return;
        if (!skeleton.SetSkin(name)) Log.Error($"========== SquidPlayer '{Node.Name}': no skin '{name}'");
        skeleton.SetToSetupPose();
        skeleton.Play(0, ANIM_IDLE, true);
    }

    private void OnReady()
    {
        if (isMe && skeleton != null) skeleton.TimeScale = 0;
    }

    public void Move()
    {
        if (tweener == null)
        {
            var duration = GameRandom.Range(14, 22);
            if (skeleton != null) skeleton.TimeScale = 1;
            tweener = isMe ? MoveField(duration) : MoveSelf(duration);
        }
        else
        {
            tweener.TimeScale = 1;
            if (skeleton != null) skeleton.TimeScale = 1;
        }
        skeleton?.Play(0, ANIM_RUN, true);
    }

    private Tween? MoveField(float duration)
    {
        var controller = MinigameBoss.instance;
        if (controller?.background == null || controller.desBgPosition == null) return null;
        return controller.background.MoveXTo(controller.desBgPosition.WorldPosition.X, duration).SetEase(Ease.Linear);
    }

    private Tween MoveSelf(float duration)
    {
        var node = Node;
        return Tween.To(() => node.LocalPosition.X, x => node.LocalPosition = node.LocalPosition with { X = x }, 0, duration, node)
            .SetEase(Ease.Linear);
    }

    /// <summary>Freezes the runner mid-stride.</summary>
    public void Stop()
    {
        if (tweener == null) return;
        tweener.TimeScale = 0;
        if (skeleton != null) skeleton.TimeScale = 0;
    }

    public bool IsMoving()
    {
        if (dead) return false;
        if (mustDead) return true;
        return isMe && tweener is { IsActive: true } && tweener.TimeScale != 0;
    }

    public void ForceDead() => mustDead = true;

    public void MustStop(bool status) => mustStop = status;

    private void OnBossTime(float time)
    {
        if (isMe || dead) return;
        StartRoutine(IRunGreenLight(time));
    }

    private IEnumerator IRunGreenLight(float time)
    {
        mustDead = GameRandom.Range(0, 11) < 2;
        Move();
        yield return new WaitForSeconds(mustDead ? time + OVERRUN_TIME : time);
        Stop();
    }

    protected override void Update()
    {
        if (!isMe || dead || mustDead || !mustStop) return;
        if (tweener is { IsActive: true } && tweener.TimeScale > 0.001f) mustDead = true;
    }

    /// <summary>Shot by a guard.</summary>
    public void Finish()
    {
        StopAllRoutines();
        if (isMe) Stop();
        else tweener?.Kill();
        dead = true;
        StartRoutine(IDie());
    }

    private IEnumerator IDie()
    {
        AudioManager.Instance.Play(GameConstant.AUDIO_GUN, 1f);
        yield return new WaitForSeconds(SHOT_DELAY);
        arrow?.SetActive(false);
        if (skeleton != null)
        {
            skeleton.TimeScale = 1;
            skeleton.Play(0, ANIM_DIE, false);
        }
        AudioManager.Instance.Play(_deadSounds[GameRandom.Range(0, _deadSounds.Count)], 1f);
        ShowEffect(effectDead, EffectDeadOffset, EFFECT_DEAD_TIME);
    }

    public void OnTriggerEnter(Collider2D other) => OnTriggerStay(other);

    public void OnTriggerStay(Collider2D other)
    {
        if (mustDead || dead || other.Node.Name != BARRIER_NAME) return;
        Cross();
    }

    private void Cross()
    {
        dead = true;
        finished = true;
        Unsubscribe();
        StopAllRoutines();
        tweener?.Kill();
        if (skeleton != null)
        {
            skeleton.TimeScale = 1;
            skeleton.Play(0, GameConstant.ANIM_RUNNER_WINS[GameRandom.Range(0, GameConstant.ANIM_RUNNER_WINS.Length)], true);
        }
        if (!isMe) return;
        MinigameBoss.instance?.boss?.Stop();
        AudioManager.Instance.Play(GameConstant.AUDIO_VICTORY, 1f);
        ShowEffect(effectWin, EffectWinOffset, EFFECT_WIN_TIME);
        StartRoutine(IWin());
    }

    private static IEnumerator IWin()
    {
        yield return new WaitForSeconds(WIN_DELAY);
        MinigameBoss.instance?.Win();
    }

    private void ShowEffect(string? key, Vector2 offset, float lifetime)
    {
        if (key == null) return;
        var parent = effectParent ?? Node.Parent;
        if (parent == null) return;
        var effect = Templates.Instantiate(key, parent);
        if (effect == null) return;
        effect.WorldPosition = Node.WorldPosition + offset;
        // It fades out over its lifetime and is removed at the end.
        var picture = effect.GetComponent<Image>();
        if (picture != null) picture.FadeTo(0, lifetime).SetEase(Ease.InQuad).OnComplete(effect.Destroy);
        else effect.Destroy();
    }
}
