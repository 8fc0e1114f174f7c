using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Special;

/// <summary>
/// The panel of the tap duel with a level's final boss: it slides in with the balance bar, waits for the
/// tap-to-attack prompt, runs the boss's one-second attack cycle against the player's taps, and ends the duel
/// when the balance reaches a bound: full, the hero makes its ordinary attack; empty, the hero dies.
/// </summary>
public sealed class ActionTapBattle : Component
{
    public const float MIN_AMOUNT = 0.0f;
    public const float MAX_AMOUNT = 1.0f;
    /// <summary>What one accepted tap adds to the balance.</summary>
    public const float AMOUNT_TAP = 0.075f;
    /// <summary>What one completed boss cycle takes from it.</summary>
    public const float AMOUNT_BOSS = -0.05f;
    public const float START_AMOUNT = 0.5f;
    /// <summary>Share of the boss cycle at which its blow lands on the hero.</summary>
    public const float HIT_AT = 0.7f;
    public const float SLIDE_TIME = 0.5f;
    public const float PROMPT_ALPHA = 0.4f;
    public const float PROMPT_DELAY = 1f;

    public float m_timeBossAttack = 1f;
    public float m_duration = 0.2f;
    public Node? m_objectBattle;
    public Image? m_barHero;
    public Image? m_barBoss;
    public Node? m_iconBattle;
    /// <summary>The prompt: its image dims the field; its button starts the duel once clickable.</summary>
    public Image? m_tapToAttack;
    public Node? m_inputTapBattle;

    private float m_baseSizeBar;
    private float m_fillValue = START_AMOUNT;
    private Vector2 m_baseAttackBattle;
    private Tween? _barTween;
    private Tween? _iconTween;
    private RoutineHandle? _bossAttack;
    private RoutineHandle? _bossBlood;
    private RoutineHandle? _heroBlood;
    private ITapBattleHero? m_player;
    private ITapBattleFighter? m_enemi;
    private bool m_stop;

    /// <summary>The balance, 0 (the boss wins) to 1 (the hero wins).</summary>
    public float fillValue => m_fillValue;
    /// <summary>From the panel sliding in until the balance reaches a bound.</summary>
    public bool isRunning { get; private set; }
    /// <summary>The prompt has been pressed and taps count.</summary>
    public bool isDuel { get; private set; }
    public ITapBattleHero? player => m_player;
    public ITapBattleFighter? enemi => m_enemi;
    public Button? tapToAttackButton => m_tapToAttack?.Node.GetComponent<Button>();

    protected override void Awake()
    {
        TapBattleController.completeActionBattle = false;
        SubscribeWhileEnabled(h => TapBattleController.onInitTapBattle += h, h => TapBattleController.onInitTapBattle -= h, OnInit);
        SubscribeWhileEnabled(h => TapBattleController.onReferenceAttackTapBattle += h, h => TapBattleController.onReferenceAttackTapBattle -= h, SetTargetActionTapBattle);
        SubscribeWhileEnabled(h => TapBattleController.onUpdateAmountTapBattle += h, h => TapBattleController.onUpdateAmountTapBattle -= h, OnUpdateAmountTapBattle);
        SubscribeWhileEnabled(h => TapBattleController.onTapToAttackTapBattle += h, h => TapBattleController.onTapToAttackTapBattle -= h, TapToAttackActionTapBattle);
        SubscribeWhileEnabled(h => TapBattleController.onWinTapBattle += h, h => TapBattleController.onWinTapBattle -= h, OnWinTapBattle);
        SubscribeWhileEnabled(h => TapBattleController.onFailTapBattle += h, h => TapBattleController.onFailTapBattle -= h, OnFailTapBattle);
        SubscribeWhileEnabled(h => TapBattleController.onFinishTapBattle += h, h => TapBattleController.onFinishTapBattle -= h, OnFinishTapBattle);
    }

    private void SetTargetActionTapBattle(ITapBattleHero player, ITapBattleFighter enemi)
    {
        m_player = player;
        m_enemi = enemi;
    }

    private void OnInit()
    {
        StopAllRoutines();
        TapBattleController.timeAttack = 0;
        TapBattleController.completeActionBattle = false;
        m_stop = false;
        isRunning = true;
        isDuel = false;

        m_baseAttackBattle = Vector2.Zero;
        m_fillValue = START_AMOUNT;
        if (m_barHero != null) m_barHero.FillAmount = START_AMOUNT;
        if (m_barBoss != null) m_barBoss.FillAmount = MAX_AMOUNT;
        _barTween = _iconTween = null;
        _bossAttack = _bossBlood = _heroBlood = null;
        m_baseSizeBar = m_barHero?.Node.Size.X ?? 0;
        if (m_iconBattle != null) m_iconBattle.AnchoredPosition = m_iconBattle.AnchoredPosition with { X = 0 };

        MoveUIAttackBossBattle();
        StartRoutine(IShowTapToAttack());
        TapBattleController.ShakeTapBattle();
    }

    private void MoveUIAttackBossBattle()
    {
        if (m_objectBattle == null) return;
        m_objectBattle.SetActive(true);
        m_objectBattle.KillTweens();
        m_baseAttackBattle = m_objectBattle.AnchoredPosition;
        m_objectBattle.AnchoredPosition = new Vector2(m_baseAttackBattle.X, -m_baseAttackBattle.Y);
        m_objectBattle.AnchorMoveYTo(m_baseAttackBattle.Y, SLIDE_TIME).SetEase(Tween.LibraryDefaultEase);
    }

    private IEnumerator IShowTapToAttack()
    {
        if (m_tapToAttack == null) yield break;
        var button = tapToAttackButton;
        m_tapToAttack.Node.SetActive(true);
        m_tapToAttack.Color = m_tapToAttack.Color.WithAlpha(0);
        if (button != null) button.Interactable = false;
        m_tapToAttack.FadeTo(PROMPT_ALPHA, PROMPT_DELAY).SetEase(Ease.Linear);
        yield return new WaitForSeconds(PROMPT_DELAY);
        if (button != null) button.Interactable = true;
    }

    // The prompt takes Enter, Space or the gamepad's A as a press once it is clickable, unless the keys ringed another button.
    protected override void Update()
    {
        if (isRunning && !isDuel && tapToAttackButton is { Interactable: true, IsActiveAndEnabled: true } prompt &&
            (ButtonFocus.Focused == null || ButtonFocus.Focused == prompt) && Navigation.Take(NavKeys.Confirm))
            TapToAttackOnclick();
    }

    /// <summary>The prompt was pressed: the fighters wake, the field stops shaking and taps begin to count.</summary>
    public void TapToAttackOnclick()
    {
        if (!isRunning || isDuel) return;
        AudioManager.Instance.Play(GameConstant.AUDIO_CLICK, 1f);
        isDuel = true;
        TapBattleController.TapToAttack();
        TapBattleController.StopShakeTapBattle();
        m_inputTapBattle?.SetActive(true);
        m_tapToAttack?.Node.SetActive(false);
        _bossAttack = StartRoutine(ISubBossAttack());
    }

    private void TapToAttackActionTapBattle() => m_player?.EnableTapBattle();

    // One boss cycle: its swing at the start, its blow at 0.7 of the cycle, the balance pushed back at the end.
    private IEnumerator ISubBossAttack()
    {
        if (m_stop) yield break;
        var clock = 0f;
        var hit = false;
        m_enemi?.AttackTapBattle();
        while (true)
        {
            yield return null;
            clock += GameTime.DeltaTime;
            if (clock >= m_timeBossAttack - InputTapBattle.CLOCK_TOLERANCE)
            {
                if (m_stop) yield break;
                TapBattleController.UpdateAmountTapBattle(AMOUNT_BOSS);
                _bossAttack = StartRoutine(ISubBossAttack());
                m_player?.AttackTapBattle();
                HitEnemi();
                yield break;
            }
            if (!hit && clock >= HIT_AT * m_timeBossAttack - InputTapBattle.CLOCK_TOLERANCE)
            {
                hit = true;
                // A tap's cool-down still running spares the hero this blow.
                if (!InputTapBattle.IsCoolingDown() && m_player != null)
                {
                    m_player.Idle();
                    TapBattleController.timeAttack = GameTime.Time + InputTapBattle.TIME_DELAY;
                    m_player.HitTapBattle();
                }
            }
        }
    }

    private void OnUpdateAmountTapBattle(float amount)
    {
        if (!isRunning) return;
        // Kept to thousandths, so the fixed steps land on the bounds exactly (ten boss cycles from 0.5 end at 0).
        m_fillValue = Math.Clamp(MathF.Round((m_fillValue + amount) * 1000f) / 1000f, MIN_AMOUNT, MAX_AMOUNT);
        if (amount > 0) HitEnemi();
        else HitHero();
        UpdateAmountHero();
        UpdateIconBattle();
        if (m_fillValue != MAX_AMOUNT && m_fillValue != MIN_AMOUNT) return;
        m_stop = true;
        isRunning = false;
        TapBattleController.completeActionBattle = true;
        if (m_fillValue == MAX_AMOUNT) TapBattleController.WinTapBattle();
        else TapBattleController.FailTapBattle();
        TapBattleController.FinishTapBattle();
    }

    private void HitEnemi()
    {
        if (m_enemi == null || !m_enemi.Node.ActiveInHierarchy) return;
        m_enemi.HitTapBattle();
        _bossBlood?.Stop();
        _bossBlood = m_enemi.StartRoutine(m_enemi.IBloodTapBattle());
    }

    private void HitHero()
    {
        if (m_player == null || !m_player.Node.ActiveInHierarchy) return;
        _heroBlood?.Stop();
        _heroBlood = m_player.StartRoutine(m_player.IBloodTapBattle());
    }

    private void UpdateAmountHero()
    {
        _barTween?.Kill();
        _barTween = m_barHero?.FillTo(m_fillValue, m_duration).SetEase(Ease.Linear);
    }

    private void UpdateIconBattle()
    {
        _iconTween?.Kill();
        _iconTween = m_iconBattle?.AnchorMoveXTo((m_fillValue - 0.5f) * m_baseSizeBar, m_duration).SetEase(Ease.Linear);
    }

    private void OnWinTapBattle()
    {
        StopAllRoutines();
        if (m_player != null && m_player.Node.ActiveInHierarchy) m_player.StartRoutine(m_player.Attack());
    }

    private void OnFailTapBattle()
    {
        StopAllRoutines();
        if (m_player != null && m_player.Node.ActiveInHierarchy) m_player.StartRoutine(m_player.DieTapBattle());
    }

    private void OnFinishTapBattle()
    {
        isDuel = false;
        m_inputTapBattle?.SetActive(false);
        m_tapToAttack?.Node.SetActive(false);
        BackUIAttackBossBattle();
        _bossAttack?.Stop();
        _bossBlood?.Stop();
        _heroBlood?.Stop();
        _bossAttack = _bossBlood = _heroBlood = null;
    }

    private void BackUIAttackBossBattle()
    {
        var panel = m_objectBattle;
        if (panel == null) return;
        panel.KillTweens();
        panel.AnchorMoveYTo(-m_baseAttackBattle.Y, SLIDE_TIME).SetEase(Ease.Linear).OnComplete(() =>
        {
            panel.SetActive(false);
            panel.AnchoredPosition = m_baseAttackBattle;
        });
    }
}
