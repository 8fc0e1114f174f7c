using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Arena;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Play;

/// <summary>
/// The win screen: the level's reward was credited when it was won (see <see cref="WinReward"/>; the arena's is credited
/// on the first frame), coins and diamonds fly into the totals,
/// then a pointer sweeps over the multiplier row and the player may take extra gold (free in the first levels,
/// else for a rewarded video) before going on to the next level or home.
/// </summary>
public sealed class WinUI : Component
{
    public const int GoldCoins = 10;
    public const int BonusCoins = 20;
    public const float CoinInterval = 0.1f;
    public const float CoinFlightTime = 0.5f;
    public const float GoldCountTime = 1f;
    public const float BonusCountTime = 1.5f;
    public const int ArenaGold = 100;
    public const int ArenaDiamond = 1;
    /// <summary>
    /// Stands in for the unlocked level in the arena, high enough to pass the level thresholds that
    /// OnDisplayUI and WatchAdsRewardOnClick compare it with, as long as those stay at or below
    /// 9999.
    /// </summary>
    public const int ArenaLevelUnlocked = 9999;

    // ---------- set up by the screen's builder ----------

    public bool _isArena;
    public float _fadeDuration = 1f;
    public Image? _fading;
    public Label? _textLevel, _textTotalGold, _textTotalDiamond, _textGoldEarned, _textDiamondEarned, _textBonusGold;
    public Button? _btnBonusGold, _btnHome, _btnNext, _btnArena;
    public Node? _iconAds;
    /// <summary>The tutorial's pointing hand inside the extra-gold button.</summary>
    public Node? _tutorialHand;
    public Node? _objectGold, _objectGoldAds, _objectDiamond;
    public Node? _totalGoldPosition, _totalDiamondPosition;
    /// <summary>The layer flying coins and diamonds are made under.</summary>
    public Node? _canvas;
    public Node? _effectWin;
    public string _spriteBtnDisable = UiArt.ButtonGrey;
    public Skeleton? _character;
    public Node? _spinBonusGold;
    public ArrowSpinBonusGold? _arrowSpinBonusGold;
    public LevelMilestone? _levelProcess;
    /// <summary>The bar towards the next rescue skin; it reads the level index before this win unlocks the next one.</summary>
    public FreeSkinProgress? _freeSkinProgress;
    /// <summary>The piggy bank, fed by level wins only.</summary>
    public PiggyBankProgress? _piggyBank;
    public Node? _blockInput;

    // ---------- state ----------

    private int _levelPlaying, _levelUnlocked;
    private bool _isTutorial;
    /// <summary>
    /// The totals begin as the profile's values, are raised by the reward in OnDisplayUI, and from
    /// then on are the figures the labels count up to.
    /// </summary>
    private int _plusGold, _plusDiamond, _bonusGold, _totalGold, _totalDiamond;
    private string _currentSkin = GameConstant.SKIN_DEFAULT_PLAYER;
    private bool _goldAnimDone;
    /// <summary>
    /// Set by the first Leave and not cleared again; the scene change that follows ends this
    /// screen's life.
    /// </summary>
    private bool _leaving;
    private bool _bonusTaken;
    private Tween? _bonusButtonPulse;

    public int levelPlaying => _levelPlaying;
    public int levelUnlocked => _levelUnlocked;
    public int plusGold => _plusGold;
    public int plusDiamond => _plusDiamond;
    public int bonusGold => _bonusGold;
    public int totalGold => _totalGold;
    public int totalDiamond => _totalDiamond;
    /// <summary>The level just won was a tutorial level: the screen is left by taking the extra gold.</summary>
    public bool isTutorial => _isTutorial;

    /// <summary>
    /// The handlers are tied to this component's lifetime, so an event raised after the screen is
    /// destroyed does not reach it.
    /// </summary>
    protected override void Awake()
    {
        SubscribeUntilDestroyed(h => GameController.onBonusGold += h, h => GameController.onBonusGold -= h, BonusGold);
        SubscribeUntilDestroyed(h => GameController.onUseFreeSkin += h, h => GameController.onUseFreeSkin -= h, ChangeSkin);
        SubscribeUntilDestroyed(h => GameController.onUpdateBonusGoldWatchAds += h, h => GameController.onUpdateBonusGoldWatchAds -= h, UpdateBonusGoldWatchAds);
    }

    protected override void Start()
    {
        if (_isArena)
        {
            OnInit();
            OnDisplayUI();
            CreditArenaWin();
        }
        else
        {
            // A level's win was credited when it was won (a screen opened without one credits it now); the
            // screen is built from the values before it, so its counters move to what is saved.
            if (!WinReward.IsPending) WinReward.Credit(GameController.s_goldEarned, MainModel.keyCount);
            using (WinReward.ShowingBefore())
            {
                OnInit();
                OnDisplayUI();
            }
        }
        AudioManager.Instance.Stop(GameConstant.AUDIO_MUSIC_1);
        AudioManager.Instance.Play(GameConstant.AUDIO_WIN, 1f);
    }

    private void OnInit()
    {
        if (_isArena)
        {
            _levelPlaying = MainModel.arenaLevel;
            _levelUnlocked = ArenaLevelUnlocked;
            _isTutorial = false;
            _plusGold = ArenaGold;
            _plusDiamond = ArenaDiamond;
        }
        else
        {
            _levelPlaying = MainModel.levelPlaying;
            _levelUnlocked = MainModel.level;
            _isTutorial = MainModel.isTutorial;
            (_plusGold, _plusDiamond) = WinReward.PrizeOf(_levelPlaying, GameController.s_goldEarned);
        }
        _bonusGold = NumberRules.Add(_plusGold, _plusGold);
        _totalGold = MainModel.totalGold;
        _totalDiamond = MainModel.totalDiamond;
        _currentSkin = MainModel.usedSkin;
    }

    private void OnDisplayUI()
    {
        _effectWin?.SetActive(true);
        WearSkin(_currentSkin);
        SetText(_textLevel, LevelNumber.Title(_levelPlaying));
        SetText(_textTotalGold, Text(_totalGold));
        SetText(_textTotalDiamond, Text(_totalDiamond));
        SetText(_textGoldEarned, Text(_plusGold));
        SetText(_textDiamondEarned, Text(_plusDiamond));
        SetText(_textBonusGold, Text(_bonusGold));
        if (_levelUnlocked < MainModel.levelShowReward) _iconAds?.SetActive(false);
        if (_levelUnlocked < MainModel.levelUnlockFeatureArena) _btnArena?.Node.SetActive(false);
        // In the tutorial Home would do nothing: it is hidden rather than dead.
        if (!_isArena && (_levelPlaying == 0 || _isTutorial)) _btnHome?.Node.SetActive(false);
        _tutorialHand?.SetActive(_isTutorial);
        if (_isTutorial || _isArena) _levelProcess?.Node.SetActive(false);
        else _levelProcess?.Show(_levelPlaying);
        if (_isArena) _freeSkinProgress?.Node.SetActive(false);
        else _freeSkinProgress?.Show();
        if (_isArena) _piggyBank?.Node.SetActive(false);
        else _piggyBank?.Show();
        if (MainModel.IsShowRating()) GameController.OpenPopup(PopupType.RateUs);
        _totalGold = NumberRules.Add(_totalGold, _plusGold);
        _totalDiamond = NumberRules.Add(_totalDiamond, _plusDiamond);
        _spinBonusGold?.SetActive(false);
        _btnBonusGold?.Node.SetActive(false);
        _btnNext?.Node.SetActive(false);
        _blockInput?.SetActive(false);
        StartRoutine(PlayGoldAnim(GoldCoins));
        StartRoutine(PlayDiamondAnim());
    }

    // The arena's reward reaches the profile before any animation ends, so leaving early loses nothing.
    private void CreditArenaWin()
    {
        using var reward = MainModel.Batch();
        MainModel.UpdateMoneyInfo(_totalGold, _totalDiamond);
        ArenaController.WinLevel();
    }

    private void WearSkin(string skin)
    {
        if (_character == null) return;
        _character.SetMixSkin(skin, GameConstant.SKIN_DEFAULT_WEAPON);
    }

    private void ChangeSkin(string skin)
    {
        _currentSkin = skin;
        WearSkin(skin);
    }

    private void UpdateBonusGoldWatchAds(int multiple)
    {
        // Multiplied as long, because an int product could wrap round: 5 times 500,000,000 is
        // 2,500,000,000, which is cut to 2,147,483,647. A negative product becomes 0.
        _bonusGold = (int)Math.Clamp((long)multiple * _plusGold, 0, int.MaxValue);
        SetText(_textBonusGold, Text(_bonusGold));
    }

    // ---------- flying coins ----------

    private IEnumerator PlayGoldAnim(int coins) =>
        RewardAnimations.FlyCoins(this, Flight(_objectGold, coins, _totalGoldPosition, _textTotalGold, _totalGold, GoldCountTime) with
        {
            OnLanded = OnDonePlayBonusGoldAnim,
        });

    /// <summary>
    /// The flight gets one diamond per diamond earned and a count-up time of 0, where gold uses a
    /// fixed number of coins whatever the amount.
    /// </summary>
    private IEnumerator PlayDiamondAnim() =>
        RewardAnimations.FlyCoins(this, Flight(_objectDiamond, _plusDiamond, _totalDiamondPosition, _textTotalDiamond, _totalDiamond, 0));

    private void OnDonePlayBonusGoldAnim()
    {
        // Only the first call counts; a second would start another pulse on the button and lose
        // the handle to the first.
        if (_goldAnimDone) return;
        _goldAnimDone = true;
        _spinBonusGold?.SetActive(true);
        if (_btnBonusGold != null)
        {
            _btnBonusGold.Node.SetActive(true);
            // The pulse loops without end, so its handle is kept for BonusGold to kill.
            _bonusButtonPulse = _btnBonusGold.Node.ScaleTo(1.08f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        // After a tutorial level the next button is not shown, which leaves the extra gold as the
        // way on.
        if (!_isTutorial) StartRoutine(DelayShowNextButton());
    }

    private IEnumerator DelayShowNextButton()
    {
        // The setting is in milliseconds and the wait takes seconds.
        yield return new WaitForSeconds((float)(MainModel.timeWaitShowNextButton / 1000));
        if (_btnNext == null) yield break;
        _btnNext.Node.SetActive(true);
        _btnNext.Interactable = true;
    }

    // ---------- extra gold ----------

    /// <summary>The extra gold was granted: the button is spent and the game moves on by itself.</summary>
    private void BonusGold()
    {
        if (_bonusTaken) return;
        _bonusTaken = true;
        // From the profile, which also holds whatever else was paid on this screen (a broken piggy bank).
        _totalGold = NumberRules.Add(MainModel.totalGold, _bonusGold);
        _bonusButtonPulse?.Kill();
        if (_btnBonusGold != null)
        {
            _btnBonusGold.DisabledSprite = _spriteBtnDisable;
            _btnBonusGold.Interactable = false;
            _btnBonusGold.Node.LocalScale = Vector3.One;
        }
        StartRoutine(DelayNextLevel());
    }

    private IEnumerator DelayNextLevel()
    {
        // Input is blocked first, since the flight takes a while and a press during it could leave
        // before the coins land.
        _blockInput?.SetActive(true);
        yield return PlayBonusGoldAnim(BonusCoins);
        // Set from the level just won rather than increased, so it does no harm if
        // NextLevelOnClick has already stored the same number.
        if (!_isArena) MainModel.SetLevelPlaying(_levelPlaying + 1);
        Leave(SceneManager.ReloadScene);
    }

    private IEnumerator PlayBonusGoldAnim(int coins)
    {
        // SpreadCoins fills this list, and the flight then moves those same coins. It must finish
        // first because the flight's count is the list's length; without an icon the list stays
        // empty and the count is 0.
        var spread = new List<Node>(coins);
        if (_objectGoldAds != null)
            yield return RewardAnimations.SpreadCoins(_objectGoldAds, FlyParent, coins, spread, GameConstant.SORT_ORDER_OBJECT_FLYING);
        yield return RewardAnimations.FlyCoins(this, Flight(_objectGoldAds, spread.Count, _totalGoldPosition, _textTotalGold, _totalGold, BonusCountTime) with
        {
            Copies = spread,
            WaitForLanding = true,
        });
    }

    // ---------- buttons ----------

    private static void Click() => AudioManager.Instance.Play(GameConstant.AUDIO_CLICK, 1f);

    public void NextLevelOnClick()
    {
        Click();
        if (_leaving) return;
        if (MainModel.IsShowInterCompleteLevel()) LevelAds.ShowInterstitial(GameConstant.ADS_COMPLETE_LEVEL, _levelPlaying);
        // The level must be stored before the reload, which starts whatever level is then set. The
        // arena keeps its own level, so nothing is stored for it.
        if (!_isArena) MainModel.SetLevelPlaying(_levelPlaying + 1);
        Leave(SceneManager.ReloadScene);
    }

    /// <summary>
    /// The amount is the one showing at the moment of the press. On the video path the arrow stops
    /// only if the call reports success; otherwise it goes on sweeping and the player can press
    /// again.
    /// </summary>
    public void WatchAdsRewardOnClick()
    {
        Click();
        if (_bonusTaken || _leaving) return;
        if (_levelUnlocked < MainModel.levelShowReward)
        {
            GameController.BonusGold(_bonusGold);
            _arrowSpinBonusGold?.Stop();
            if (_isTutorial) _btnBonusGold?.Node.Find(GameConstant.NAME_TUTORIAL)?.SetActive(false);
            return;
        }
        if (LevelAds.ShowVideoReward(GameConstant.ADS_BONUS_GOLD, _bonusGold)) _arrowSpinBonusGold?.Stop();
    }

    public void HomeOnClick()
    {
        Click();
        if (_isTutorial || _leaving) return;
        Leave(() =>
        {
            // This check runs once the fade is over, while NextLevelOnClick shows its
            // advertisement before the fade begins.
            if (_levelPlaying >= MainModel.levelShowInterBackWin) LevelAds.ShowInterstitial(GameConstant.ADS_BACK_HOME, _levelPlaying);
            SceneManager.LoadScene(GameConstant.SCENE_HOME);
        });
    }

    public void ArenaOnClick()
    {
        Click();
        if (_leaving) return;
        // Fading out towards a scene this build does not have would leave the player on a blank screen.
        if (!SceneManager.Names.Contains(GameConstant.SCENE_ARENA))
        {
            MessageManager.Instance.Show(GameConstant.MESSAGE_NO_FEATURE);
            return;
        }
        Leave(() => SceneManager.LoadScene(GameConstant.SCENE_ARENA));
    }

    /// <summary>
    /// The first caller decides where the game goes; a later call is dropped together with its
    /// action, so two scene changes cannot be queued.
    /// </summary>
    private void Leave(Action then)
    {
        if (_leaving) return;
        _leaving = true;
        SceneFade.Out(_fading, _fadeDuration, then);
    }

    // ---------- helpers ----------

    private Node FlyParent => _canvas ?? Node;

    /// <summary>
    /// Settings shared by the flights of this screen; callers add their own with a "with"
    /// expression. The target's position is read when this is called, and a missing target sends
    /// the coins to the canvas origin.
    /// </summary>
    private CoinFlight Flight(Node? icon, int count, Node? target, Label? label, int total, float countUp) =>
        new(icon, count, target?.CanvasPosition ?? Vector2.Zero)
        {
            Parent = FlyParent,
            SortOrder = GameConstant.SORT_ORDER_OBJECT_FLYING,
            Label = label,
            Total = total,
            CountUpTime = countUp,
            Interval = CoinInterval,
            FlightTime = CoinFlightTime,
        };

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
