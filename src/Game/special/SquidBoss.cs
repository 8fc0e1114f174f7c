using System.Collections;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Special;

/// <summary>
/// The doll of the race. She sings with her back turned while the light is green, turns round to watch while it is red,
/// lets the controller find and shoot whoever moved, then turns away again, singing faster as the clock runs down.
/// </summary>
public sealed class SquidBoss : Component
{
    public const string ANIM_IDLE = "idle";
    public const string ANIM_ACTION = "action";
    public const string ANIM_ACTION_BACK = "action_back";
    public const string ANIM_ACTION_IDLE = "attack_idle";
    /// <summary>Seconds of green light at normal speed.</summary>
    public const float TIME_SOUND_PLAY = 4.5f;
    /// <summary>How long the search overlay drains while the doll watches.</summary>
    public const float SEARCH_TIME = 3.3f;
    /// <summary>How long the overlay takes to fill again as the doll turns away.</summary>
    public const float REFILL_TIME = 0.467f;
    public const float SEARCH_ALPHA = 0.4f;
    public static readonly Color LightGreen = new(0.2f, 0.85f, 0.3f);
    public static readonly Color LightRed = new(0.95f, 0.15f, 0.15f);

    /// <summary>Announces the length, in seconds, of the green light that has just begun.</summary>
    public static event Action<float>? calculateTimeEvent;

    public Skeleton? skeleton;
    public Image? trafficLight;
    public Image? search;
    /// <summary>The time has run out; the cycle does not resume.</summary>
    public bool finished;
    /// <summary>The hero has crossed; the doll stops searching.</summary>
    public bool end;

    /// <summary>The speed of the green light now on, 1 at the start and up to 2 near the end.</summary>
    public float speed { get; private set; } = 1;

    protected override void Awake() => SubscribeWhileEnabled(h => GameController.readyEvent += h, h => GameController.readyEvent -= h, OnReady);

    protected override void Start() => StartRoutine(IStartIdle());

    protected override void OnDisable()
    {
        StopAllRoutines();
        search?.Node.KillTweens();
    }

    protected override void OnDestroy()
    {
        if (skeleton != null) skeleton.AnimationComplete -= OnAnimationComplete;
    }

    /// <summary>Forgets every listener of <see cref="calculateTimeEvent"/>: a fresh start for tests.</summary>
    internal static void ResetForTests() => calculateTimeEvent = null;

    private IEnumerator IStartIdle()
    {
        yield return null;
        if (skeleton == null) yield break;
        skeleton.Play(0, ANIM_IDLE, true);
        skeleton.AnimationComplete += OnAnimationComplete;
    }

    /// <summary>The doll's speed for the time left: 1 ÷ max(remaining ÷ limit, 0.5).</summary>
    public static float GetSpeed(float remainTime)
    {
        var max = MinigameBoss.maxTime;
        if (max <= 0) return 1;
        if (remainTime < max) remainTime = MinigameBoss.instance?.GetRemainTime() ?? remainTime;
        return 1f / MathF.Max(remainTime / max, 0.5f);
    }

    public static void PlaySound(float speed) => AudioManager.Instance.Play(GameConstant.AUDIO_SQUID_PLAY_ORIGINAL, speed);

    private void OnReady()
    {
        speed = GetSpeed(MinigameBoss.maxTime);
        PlaySound(speed);
        StartGreenLight();
    }

    private void StartGreenLight()
    {
        StartRoutine(Action(speed));
        calculateTimeEvent?.Invoke(TIME_SOUND_PLAY / speed);
    }

    private IEnumerator Action(float lightSpeed)
    {
        search?.Node.SetActive(false);
        if (trafficLight != null) trafficLight.Color = LightGreen;
        yield return new WaitForSeconds(TIME_SOUND_PLAY / lightSpeed);
        skeleton?.Play(0, ANIM_ACTION, false);
        if (trafficLight != null) trafficLight.Color = LightRed;
        ShowSearch(LightRed);
    }

    private void ShowSearch(Color tint)
    {
        if (search == null) return;
        search.Node.KillTweens();
        search.Node.SetActive(true);
        search.Color = tint.WithAlpha(SEARCH_ALPHA);
    }

    private void OnAnimationComplete(TrackEntry entry)
    {
        if (entry.Loop) return;
        if (entry.Name == ANIM_ACTION)
        {
            skeleton?.Play(0, ANIM_ACTION_IDLE, true);
            if (end) return;
            AudioManager.Instance.Play(GameConstant.AUDIO_SQUID_SEARCH, 1f);
            StartRoutine(WaitingIdle());
        }
        else if (entry.Name == ANIM_ACTION_BACK)
        {
            skeleton?.Play(0, ANIM_IDLE, true);
            speed = GetSpeed(0);
            PlaySound(speed);
            StartGreenLight();
        }
    }

    private IEnumerator WaitingIdle()
    {
        // The wash covers the whole screen and drains by fading out evenly.
        search?.FadeTo(0, SEARCH_TIME).SetEase(Ease.Linear);
        var found = MinigameBoss.instance?.Search() ?? 0;
        yield return new WaitForSeconds(SEARCH_TIME);
        var controller = MinigameBoss.instance;
        if (controller != null) controller.StartRoutine(controller.KillPlayer());
        yield return new WaitForSeconds(found);
        if (finished) yield break;
        MinigameBoss.instance?.UnLockAllPlayer();
        if (search != null)
        {
            search.Color = LightGreen.WithAlpha(0);
            search.FadeTo(SEARCH_ALPHA, REFILL_TIME).SetEase(Ease.Linear);
        }
        skeleton?.Play(0, ANIM_ACTION_BACK, false);
    }

    /// <summary>The time ran out: she turns to watch one last time and the cycle ends.</summary>
    public void Finish()
    {
        StopAllRoutines();
        skeleton?.Play(0, ANIM_ACTION, false);
        if (trafficLight != null) trafficLight.Color = LightRed;
        ShowSearch(LightRed);
        finished = true;
    }

    /// <summary>The hero crossed: she turns round and searches no more.</summary>
    public void Stop()
    {
        StopAllRoutines();
        end = true;
        skeleton?.Play(0, ANIM_ACTION, false);
    }
}
