/*
 * Runs the arena screen and referees the fight between the two teams. Start reads the point and
 * level from the profile, sets up both teams and fills the labels; until the fight begins, the
 * buttons go through ArenaController, whose events come back to the handlers subscribed in Awake.
 * The teams then set the pace: an enemy arrival calls Encounter, and the player's last attack
 * cycle calls CalculateRoundResult, which either sends both teams on or ends the fight. _phase
 * guards these steps, so upgrades stop once the fight starts and a decided fight stays decided.
 */
using System.Collections;
using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Arena;

/// <summary>
/// The arena: the player raises the team's arena point with gold or an advertisement, then the two teams fight
/// four rounds. The arena point stays the same for the whole fight; a round is won when it is not below the
/// enemy formation's point, and the first round lost ends the fight. Saves the profile when it ends and
/// whenever the game is paused or resumed.
/// </summary>
public sealed class ArenaScene : Component
{
    /// <summary>
    /// RunningIn covers only the delay and run of round 1. Later rounds stay in Fighting, even
    /// while the next formation runs in, until the fight is Won or Lost.
    /// </summary>
    public enum Phase { Preparing, RunningIn, Fighting, Won, Lost }

    public const int MAX_ROUND = 4;
    public const string ANIM_PANEL_UPGRADE_HIDE = "panel-upgrade-hide";
    /// <summary>Seconds between the fight button and the teams running in.</summary>
    public const float StartDelay = 1f;
    /// <summary>Seconds between the decided fight and its end screen.</summary>
    public const float EndScreenDelay = 2f;

    // ---------- set up in the scene ----------

    public List<ArenaLevelConfig> _listArenaLevelConfig = new();
    public ArenaPlayerTeam? _playerTeam;
    public ArenaEnemyTeam? _enemyTeam;
    public Node? _btnFight;
    public Node? _btnHome;
    public Node? _panelUpgrade;
    public Label? _textLevel, _textTotalGold, _textGoldUpgrade, _textDamagePlus;
    public Button? _btnBuy;
    public ButtonImageData _btnImgData = new();
    public Image? _fading;
    public float _fadeDuration = 1f;
    public Node? _screenWin;
    public Node? _screenLose;
    public Node? _blockInput;
    /// <summary>The caption, purse and corner buttons: the end screens bring their own.</summary>
    public Node? _hud;

    // ---------- state ----------

    private int _myPoint;
    private int _arenaLevel;
    private ArenaLevelConfig _curArenaConfig = new();
    private int _round;
    private Phase _phase = Phase.Preparing;
    private bool _leaving;

    public int myPoint => _myPoint;
    public int arenaLevel => _arenaLevel;
    public int round => _round;
    public Phase phase => _phase;
    public ArenaLevelConfig curArenaConfig => _curArenaConfig;

    protected override void Awake()
    {
        // The hub's events are static and outlive the scene, so each handler is paired with its
        // removal. One left behind would keep a destroyed scene reacting to the next fight.
        SubscribeUntilDestroyed<Action>(h => ArenaController.onStartFight += h, h => ArenaController.onStartFight -= h, StartFight);
        SubscribeUntilDestroyed<Action>(h => ArenaController.onEndRound += h, h => ArenaController.onEndRound -= h, CalculateRoundResult);
        SubscribeUntilDestroyed<Action>(h => ArenaController.onEncounterEnemy += h, h => ArenaController.onEncounterEnemy -= h, Encounter);
        SubscribeUntilDestroyed<Action>(h => ArenaController.onUpgradeDamage += h, h => ArenaController.onUpgradeDamage -= h, UpgradeDamage);
        SubscribeUntilDestroyed<Action<bool>>(h => AppEvents.PauseChanged += h, h => AppEvents.PauseChanged -= h, OnPauseChanged);
    }

    protected override void OnDestroy() => MainModel.SaveGame();

    private static void OnPauseChanged(bool paused) => MainModel.SaveGame();

    protected override void Start()
    {
        // OnInit comes first because the two steps after it read the point, level and tuning it
        // picks.
        OnInit();
        OnLoadArenaTeamForm();
        OnDisplayUI();
        // Has to precede the arena music, which it would otherwise silence as well.
        AudioManager.Instance.StopAll();
        AudioManager.Instance.Play(GameConstant.AUDIO_MUSIC_ARENA, 1f);
        AdsManager.Instance.ShowBanner();
    }

    private void OnInit()
    {
        _round = 1;
        _myPoint = MainModel.arenaPoint;
        _arenaLevel = MainModel.arenaLevel;
        if (_listArenaLevelConfig.Count == 0) _listArenaLevelConfig.Add(new ArenaLevelConfig());
        // Levels beyond the list start over: with 3 configs, level 4 uses index 1. The unsigned
        // remainder also keeps a negative level in range, where a signed one could give a negative
        // index and throw.
        _curArenaConfig = _listArenaLevelConfig[(int)((uint)_arenaLevel % (uint)_listArenaLevelConfig.Count)];
    }

    private void OnLoadArenaTeamForm()
    {
        _playerTeam?.Init(_myPoint);
        _enemyTeam?.Init(_curArenaConfig.enemyTeamForms);
    }

    private void OnDisplayUI()
    {
        // Levels are stored from 0 and shown from 1. The long literal keeps the sum from wrapping
        // at the largest int.
        SetText(_textLevel, "Level " + Text(_arenaLevel + 1L));
        SetText(_textTotalGold, Text(MainModel.totalGold));
        SetText(_textGoldUpgrade, Text(_curArenaConfig.goldUpgradeDamage));
        SetText(_textDamagePlus, "+" + Text(_curArenaConfig.damagePlus) + " DMG");
        ShowButtonBuy();
        _blockInput?.SetActive(false);
        if (_fading != null)
        {
            _fading.Node.SetActive(true);
            // The cover is made opaque first, so the fade-in starts from a fully hidden scene.
            _fading.Color = _fading.Color.WithAlpha(1f);
            SceneFade.In(_fading, _fadeDuration);
        }
    }

    /// <summary>The buy button can be pressed only while the purse holds the price.</summary>
    public void ShowButtonBuy()
    {
        if (_btnBuy == null) return;
        // A purse that exactly matches the price is enough: 500 gold buys a 500 gold upgrade, 499
        // greys the button. BuyUpgradeDamage draws the same line.
        if (MainModel.totalGold < _curArenaConfig.goldUpgradeDamage) MetaUi.DisableButton(_btnBuy, _btnImgData.disable);
        else MetaUi.EnableButton(_btnBuy, _btnImgData.enableGreen);
    }

    // ---------- upgrades ----------

    /// <summary>The profile has already been raised by the hub; the scene follows it.</summary>
    private void UpgradeDamage()
    {
        // The event carries no amount, so the level's damagePlus is added, the same value both
        // upgrade buttons hand to the hub.
        _myPoint = NumberRules.Add(_myPoint, _curArenaConfig.damagePlus);
        _playerTeam?.UpgradePoint(_curArenaConfig.damagePlus);
        SetText(_textTotalGold, Text(MainModel.totalGold));
        ShowButtonBuy();
        AudioManager.Instance.Play(GameConstant.AUDIO_ARENA_POINT_LEVEL_UP, 1f);
    }

    // ---------- the fight ----------

    private void StartFight()
    {
        // A second press would otherwise start another delayed run-in.
        if (_phase != Phase.Preparing) return;
        _phase = Phase.RunningIn;
        _btnFight?.SetActive(false);
        _panelUpgrade?.GetComponent<UiAnimation>()?.Play(ANIM_PANEL_UPGRADE_HIDE);
        StartRoutine(DelayStartRound());
    }

    private IEnumerator DelayStartRound()
    {
        yield return new WaitForSeconds(StartDelay);
        // Both sides start in the same step and run for the same time, so they reach the centre
        // together.
        _playerTeam?.StartRound();
        _enemyTeam?.StartRound();
    }

    // In round 1 the player's side starts its blows by itself on arrival.
    private void Encounter()
    {
        if (_phase is Phase.Won or Phase.Lost) return;
        _phase = Phase.Fighting;
        // From round 2 on the player's side is already waiting at the centre, so the enemies'
        // arrival is its signal to strike.
        if (_round > 1) _playerTeam?.Fight();
    }

    private void CalculateRoundResult()
    {
        if (_phase is Phase.Won or Phase.Lost) return;
        // A tie wins: 100 against 100 goes on, 99 loses. Without an enemy team the number to beat
        // is 0.
        if (_myPoint < (_enemyTeam?.point ?? 0))
        {
            LoseFight();
            return;
        }
        _round++;
        if (_round <= MAX_ROUND)
        {
            _playerTeam?.NextRound();
            // The death animation's end makes the enemy side bring in its next formation, whose
            // arrival calls Encounter again.
            _enemyTeam?.Die();
        }
        else
        {
            // After the fourth win the counter has reached 5; it is set back so that round stays
            // within 1 to MAX_ROUND.
            _round = MAX_ROUND;
            WinFight();
        }
    }

    private void WinFight()
    {
        _phase = Phase.Won;
        _playerTeam?.Win();
        // The enemy side is in its own last round here, so this death brings no new formation.
        _enemyTeam?.Die();
        StartRoutine(ShowEndScreen(_screenWin));
    }

    private void LoseFight()
    {
        _phase = Phase.Lost;
        _playerTeam?.Lose();
        _enemyTeam?.Win();
        StartRoutine(ShowEndScreen(_screenLose));
    }

    private IEnumerator ShowEndScreen(Node? screen)
    {
        // Switched on before the wait, so it already covers the two seconds in which the teams
        // play out the result.
        _blockInput?.SetActive(true);
        yield return new WaitForSeconds(EndScreenDelay);
        _hud?.SetActive(false);
        screen?.SetActive(true);
    }

    // ---------- buttons ----------

    public void FightOnClick()
    {
        MetaUi.Click();
        ArenaController.StartFight();
    }

    public void UpgradeDamageOnClick()
    {
        MetaUi.Click();
        if (_phase != Phase.Preparing) return;
        ArenaController.BuyUpgradeDamage(_curArenaConfig.goldUpgradeDamage, _curArenaConfig.damagePlus);
    }

    public void WatchAdsUpgradeDamgeOnClick()
    {
        MetaUi.Click();
        if (_phase != Phase.Preparing) return;
        // Nothing is paid or raised here. The reward registered for this placement calls the hub's
        // WatchAdsUpgradeDamage, and the scene follows through onUpgradeDamage.
        LevelAds.ShowVideoReward(GameConstant.ADS_UPGRADE_ARENA_POINT, _curArenaConfig.damagePlus);
        if (!AppOptions.Dev) TrackingManager.WatchAdsUpgradeArenaPoint();
    }

    public void HomeOnClick()
    {
        MetaUi.Click();
        Leave(GameConstant.SCENE_HOME);
    }

    public void ReplayOnClick()
    {
        MetaUi.Click();
        // Loads the arena anew, so Start reads the level and point from the profile again.
        Leave(GameConstant.SCENE_ARENA);
    }

    private void Leave(string scene)
    {
        // The first choice counts: pressing home and then replay during the fade still loads only
        // the home scene.
        if (_leaving) return;
        _leaving = true;
        SceneFade.Out(_fading, _fadeDuration, () => SceneManager.LoadScene(scene));
    }

    // ---------- helpers ----------

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
