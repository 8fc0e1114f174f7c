using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;
using TallyTowers.Game.Special;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Play;

/// <summary>
/// The controller of the in-level scene: builds the level being played as enemy castles in a row to the right
/// of the hero's castle, pans once over the row, asks for a special level's entry cost, then lets the player
/// drag the hero. It follows the hubs: a castle taken scrolls to the next, the last one wins, a death loses.
/// </summary>
public sealed partial class GamePlayScene : Component, ILevelField
{
    public const float WinDelay = 2f;
    public const float LoseDelay = 1f;

    /// <summary>The hero of the running level.</summary>
    public static BluePlayer? s_player
    {
        get => BoardSession.s_player;
        set => BoardSession.s_player = value;
    }

    /// <summary>While set, the hero ignores the pointer.</summary>
    public static bool s_lockInput
    {
        get => BoardSession.s_lockInput;
        set => BoardSession.s_lockInput = value;
    }

    /// <summary>The scene of the running level, while one exists.</summary>
    public static GamePlayScene? Current { get; private set; }

    // ---------- set up by the scene's builder ----------

    public float _scrollTime = 1;
    public float _fadeDuration = 2;
    /// <summary>Scale of each enemy castle inside "game", so neighbours stand clear of each other.</summary>
    public float _castleScale = 1;
    public List<Castle> _blueCastles = new();
    public string objectCastle = BoardKeys.Castle;
    public Node? _background;
    public Node? _game;
    public Image? _fading;
    public Label? _textLevelIndex;
    public Node? _screenWin;
    public Node? _screenLose;
    public Node? _btnHome, _btnSkip, _btnReplay;
    public Node? _topMenu;
    public CaslteMilestone? _castleProcess;
    public KeyCount? _keyCount;
    public LevelTutorial? _handTutorial;
    public LevelTips? _tips;
    public Node? _gameBoss;
    public Node? m_canvasCutScene;
    public Node? m_canvasCutSceneGirl;
    /// <summary>The scene's stalk holder; its template is copied for each bean level.</summary>
    public Bean? objectBean;
    /// <summary>The leaf each branch floor rests on.</summary>
    public string beanLeafSprite = CastleArt.BeanLeaf;

    // ---------- per level ----------

    private CastleModeConfig _castleModeConfig = new();
    private int _levelPlaying;
    private List<Castle> _redCastles = new();
    private float _castleSpace;
    private float _scrollDistance;
    private int _goldEarned;
    private bool _lockClickButton;
    private int _backgroundIndex;
    private string _winType = Goals.Default;
    private bool _leaving;
    private Tween? _shakeTapBattle;
    private BeanLevel? _beanLevel;
    private BossGirlLevel? _bossGirl;

    /// <summary>The designer's check of the first castle, once <see cref="FindPathToWin"/> ran.</summary>
    public List<SlotConfig>? pathToWin;

    public CastleModeConfig castleModeConfig => _castleModeConfig;
    public int levelPlaying => _levelPlaying;
    public IReadOnlyList<Castle> redCastles => _redCastles;
    public IReadOnlyList<Castle> blueCastles => _blueCastles;
    public float castleSpace => _castleSpace;

    /// <summary>The castles of the level's row, the hero's included (2 until the level is built).</summary>
    public int rowLength { get; private set; } = 2;
    public float scrollDistance => _scrollDistance;
    public int goldEarned => _goldEarned;
    public bool lockClickButton => _lockClickButton;
    public string winType => _winType;
    /// <summary>True from the first frame of the level until the opening pan has ended.</summary>
    public bool isBuilding { get; private set; } = true;
    /// <summary>The stalk of a bean level, or null.</summary>
    public Bean? bean => _beanLevel?.Stalk;
    /// <summary>The boss girl standing beyond the empty castle of a "cutscene" level, or null.</summary>
    public Node? m_objectBossGirl => _bossGirl?.Girl;

    /// <summary>The castle cut scene is on the screen instead of the level.</summary>
    private bool isShowingCutScene => m_canvasCutScene is { ActiveSelf: true };

    Node? ILevelField.Game => _game;
    Node? ILevelField.Background => _background;
    IReadOnlyList<Castle> ILevelField.RedCastles => _redCastles;
    IReadOnlyList<Castle> ILevelField.BlueCastles => _blueCastles;
    float ILevelField.CastleSpace => _castleSpace;
    float ILevelField.ScrollTime => _scrollTime;

    float ILevelField.ScrollDistance
    {
        get => _scrollDistance;
        set => _scrollDistance = value;
    }

    Castle? ILevelField.NewCastle(Vector2 position) => NewCastle(position);

    void ILevelField.AddRedCastle(Castle castle)
    {
        _redCastles.Add(castle);
        EnemyPool.Instance.AddCastle(castle);
    }

    void ILevelField.RunOpeningPan() => RunOpeningPan();

    void ILevelField.FinishOpeningPan() => OnFinishMoveCamera();

    protected override void Awake()
    {
        Current = this;
        SubscribeUntilDestroyed(h => GameController.onWinCastle += h, h => GameController.onWinCastle -= h, WinCastle);
        SubscribeUntilDestroyed(h => GameController.onShowStroke += h, h => GameController.onShowStroke -= h, ShowStroke);
        SubscribeUntilDestroyed(h => GameController.onHideStroke += h, h => GameController.onHideStroke -= h, HideStroke);
        SubscribeUntilDestroyed(h => GameController.onWinGame += h, h => GameController.onWinGame -= h, WinGame);
        SubscribeUntilDestroyed(h => GameController.onLoseGame += h, h => GameController.onLoseGame -= h, LoseGame);
        SubscribeUntilDestroyed(h => GameController.onReplayLevel += h, h => GameController.onReplayLevel -= h, LoadGameScene);
        SubscribeUntilDestroyed(h => GameController.onSkipLevel += h, h => GameController.onSkipLevel -= h, LoadGameScene);
        SubscribeUntilDestroyed(h => GameController.onEarnGold += h, h => GameController.onEarnGold -= h, EarnGold);
        SubscribeUntilDestroyed(h => GameController.onPlayLevelBonus += h, h => GameController.onPlayLevelBonus -= h, OnShowTopMenu);
        SubscribeUntilDestroyed(h => GameController.onPlayLevelSuperHard += h, h => GameController.onPlayLevelSuperHard -= h, OnShowTopMenu);
        SubscribeUntilDestroyed(h => GameController.onPlayLevelBean += h, h => GameController.onPlayLevelBean -= h, OnShowTopMenu);
        SubscribeUntilDestroyed(h => GameController.onClaimKeySpecial += h, h => GameController.onClaimKeySpecial -= h, ShowKeyCount);
        SubscribeUntilDestroyed(h => GameController.onShowRequireToPlay += h, h => GameController.onShowRequireToPlay -= h, OnShowRequirePlayCondition);
        SubscribeUntilDestroyed(h => GameController.onUpgradePoint += h, h => GameController.onUpgradePoint -= h, UpgradePoint);
        SubscribeUntilDestroyed(h => GameController.onShowUpgradePointChar += h, h => GameController.onShowUpgradePointChar -= h, ShowUpgradePointChar);
        SubscribeUntilDestroyed(h => TapBattleController.onZoomToTarget += h, h => TapBattleController.onZoomToTarget -= h, OnZoomCamera);
        SubscribeUntilDestroyed(h => TapBattleController.onShakeTapBattle += h, h => TapBattleController.onShakeTapBattle -= h, OnShakeTapBattle);
        SubscribeUntilDestroyed(h => TapBattleController.onStopShakeTapBattle += h, h => TapBattleController.onStopShakeTapBattle -= h, OnStopShakeTapBattle);
        SubscribeUntilDestroyed(h => TapBattleController.onWinTapBattle += h, h => TapBattleController.onWinTapBattle -= h, OnDuelWon);
        SubscribeUntilDestroyed(h => CutSceneController.onUpdateRedCastle += h, h => CutSceneController.onUpdateRedCastle -= h, OnUpdateRedCastle);
        SubscribeUntilDestroyed(h => AppEvents.PauseChanged += h, h => AppEvents.PauseChanged -= h, OnApplicationPause);
        SubscribeUntilDestroyed(h => AppEvents.BackPressed += h, h => AppEvents.BackPressed -= h, OnBackPressed);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this scene's, so a newer scene that has already
        // registered itself is left in place.
        if (Current == this) Current = null;
        MainModel.SaveGame();
    }

    /// <summary>
    /// Saves on both pause and resume, as the argument is not looked at.
    /// </summary>
    private static void OnApplicationPause(bool paused) => MainModel.SaveGame();

    // ---------- start-up ----------

    protected override void Start()
    {
        _castleSpace = FieldLayout.ApplyResolution(_blueCastles);
        AudioManager.Instance.StopAll();
        AudioManager.Instance.Play(GameConstant.AUDIO_MUSIC_1, 1f);
        OnInit();
        if (GameController.isPlayChallenge) _btnSkip?.SetActive(false);
        if (MainModel.isLevelBoss)
        {
            _game?.SetActive(false);
            _gameBoss?.SetActive(true);
            SceneFade.In(_fading, _fadeDuration);
            return;
        }
        if (MainModel.isLevelShowCutScene) CutSceneController.isCompleteCutScene = false;
        if (MainModel.isCutScene)
        {
            _game?.SetActive(false);
            _topMenu?.SetActive(false);
            m_canvasCutScene?.SetActive(true);
            SceneFade.Clear(_fading);
            return;
        }
        if (CutSceneController.isCompleteCutScene)
        {
            _game?.SetActive(false);
            _topMenu?.SetActive(false);
            m_canvasCutSceneGirl?.SetActive(true);
            SceneFade.Clear(_fading);
            return;
        }
        OnLoadMainGame();
        OnDisplayUI();
        TrackingManager.StartLevel(_levelPlaying);
    }

    private void OnInit()
    {
        s_player = Runtime.FindWithTag(GameConstant.TAG_PLAYER)?.GetComponent<BluePlayer>();
        if (s_player == null) Log.Error("========== GamePlayScene: no hero tagged Player");
        // The hero stays locked while the level is built and panned over; OnFinishMoveCamera
        // releases him.
        s_lockInput = true;
        _redCastles = new List<Castle>();
        _scrollDistance = 0;
        _levelPlaying = MainModel.levelPlaying;
        var levels = MainModel.levelConfig.levels;
        // An index outside the level list leaves the empty default record in place and logs an
        // error, rather than throwing.
        if (_levelPlaying >= 0 && _levelPlaying < levels.Count) _castleModeConfig = levels[_levelPlaying];
        else Log.Error($"========== GamePlayScene: no level record {_levelPlaying} (of {levels.Count})");
        _goldEarned = 0;
        _lockClickButton = false;
        _backgroundIndex = MainModel.backgroundIndex;
        m_spriteSword = 0;
        m_freeUpgradeSword = false;
    }

    private void OnLoadMainGame()
    {
        EnemyPool.Instance.Init();
        SetWinType(_castleModeConfig.goal);
        s_player?.SetInfo(_castleModeConfig.player, _winType);

        var start = _blueCastles.Count > 0 ? _blueCastles[0].Node.AnchoredPosition : Vector2.Zero;
        _beanLevel = MainModel.isLevelBean ? BeanLevel.Build(this, objectBean, beanLeafSprite, start) : null;
        if (_beanLevel != null) start = _beanLevel.FirstSection;
        var x = start.X;
        var y = start.Y;
        foreach (var record in _castleModeConfig.castles)
        {
            if (_beanLevel != null)
            {
                _beanLevel.BuildSection(record, x, y);
                y += _beanLevel.Stalk.SectionHeight;
                continue;
            }
            x += _castleSpace;
            BuildCastle(record, new Vector2(x, y));
        }

        if (MainModel.isLevelShowCutScene)
        {
            _bossGirl = new BossGirlLevel(this);
            _bossGirl.Build(x + _castleSpace, y);
        }

        // A wide window centres the whole row when it fits: the field is placed again now its length is known.
        rowLength = _beanLevel != null ? 2 : _castleModeConfig.castles.Count + (_bossGirl != null ? 2 : 1);
        _game?.GetComponent<ShapeLayout>()?.Arrange();
        for (var i = 1; i < _redCastles.Count; i++) _redCastles[i].OnLock();
        if (_redCastles.Count >= 2) _scrollDistance = CameraX(_redCastles[1].position.X) - CameraX(_redCastles[0].position.X);
        _beanLevel?.Finish();
    }

    // Castles stand in the play field's units; the camera moves in the screen's, so the field's scale converts one into the other.
    private float CameraX(float fieldX) => fieldX * (_game?.LocalScale.X ?? 1);

    private void SetWinType(string? goal) => _winType = Goals.Of(goal);

    private void BuildCastle(CastleConfig record, Vector2 position) => NewCastle(position)?.OnBuild(record);

    /// <summary>
    /// Returns null when there is no field or the template yields no castle, and then nothing joins
    /// the list. Otherwise the castle is placed, appended as the new last one and registered with
    /// the pool before its caller fills it.
    /// </summary>
    private Castle? NewCastle(Vector2 position)
    {
        if (_game == null) return null;
        var node = Templates.Instantiate(objectCastle, _game);
        var castle = node?.GetComponent<Castle>();
        if (castle == null) return null;
        // The count is read before the castle is added, so names start at castle-0.
        node!.Name = "castle-" + _redCastles.Count.ToString(CultureInfo.InvariantCulture);
        node.Anchor = Vector2.Zero;
        node.LocalScale = new Vector3(_castleScale, _castleScale, 1);
        castle.SetPosition(position.X, position.Y);
        _redCastles.Add(castle);
        EnemyPool.Instance.AddCastle(castle);
        return castle;
    }

    private void OnDisplayUI()
    {
        FadeSceneOut();
        LoadBackground();
        if (_textLevelIndex != null)
            _textLevelIndex.Text = LevelNumber.Title(_levelPlaying) + " - " + _winType;
        if (MainModel.isTutorial)
        {
            _btnHome?.SetActive(false);
            _btnSkip?.SetActive(false);
            _btnReplay?.SetActive(false);
        }
        LoadButtonUpgradePointMain();
    }

    private void LoadBackground()
    {
        if (_background == null) return;
        var bg = Templates.Instantiate(GameConstant.PATH_BACKGROUND_INGAME + _backgroundIndex.ToString(CultureInfo.InvariantCulture), _background);
        bg?.SetAsFirstSibling();
        if (bg != null) _beanLevel?.RaiseSky(bg, _backgroundIndex);
    }

    // The opening entrances clear the fade at once; the pan follows the hero's landing.
    private void FadeSceneOut()
    {
        if (MainModel.showCutScene && MainModel.useCutScene && MainModel.level == 0)
        {
            SceneFade.Clear(_fading);
            WatchedCutScene.Run(this);
            return;
        }
        if (MainModel.isCutSceneBossGirl)
        {
            SceneFade.Clear(_fading);
            StartRoutine(new BossGirlLevel(this).KickHeroIn());
            return;
        }
        SceneFade.In(_fading, _fadeDuration, RunOpeningPan);
    }

    private void RunOpeningPan()
    {
        if (_beanLevel != null) _beanLevel.Pan();
        else OnMoveCamera();
    }

    /// <summary>The opening pan: out until the last enemy castle is in view over 2 s, back over 1 s.</summary>
    private void OnMoveCamera()
    {
        if (_redCastles.Count < 2 || _background == null)
        {
            OnFinishMoveCamera();
            return;
        }
        var distance = _bossGirl != null
            ? _bossGirl.PanDistance()
            : _redCastles[^1].Node.CanvasPosition.X - FieldLayout.PanTarget(_redCastles[0].Node.CanvasPosition.X);
        if (distance <= 0)
        {
            // The whole row is in the window already.
            OnFinishMoveCamera();
            return;
        }
        var home = _background.AnchoredPosition;
        _background.AnchorMoveXTo(home.X - distance, FieldLayout.PanOutTime).OnComplete(() =>
            _background.AnchorMoveXTo(home.X, FieldLayout.PanBackTime).OnComplete(OnFinishMoveCamera));
    }

    /// <summary>
    /// The common end of the opening. The building flag falls first, then the tutorial and any
    /// entry popup appear, and the hero is released last. The top menu shows now only for a free or
    /// paid level; otherwise it waits for one of the play-level events.
    /// </summary>
    private void OnFinishMoveCamera()
    {
        isBuilding = false;
        OnPlayTutorial();
        OnShowRequirePlayCondition();
        if (_castleModeConfig.require.isFree || MainModel.IsChallengePaid(_levelPlaying)) OnShowTopMenu();
        s_lockInput = false;
    }

    private void OnPlayTutorial()
    {
        if (!MainModel.isTutorial || _handTutorial == null || _redCastles.Count == 0) return;
        var front = _redCastles[0].floorNodes;
        var targets = new List<Vector2>();
        // The first tutorial level points at the two lowest-indexed floors in turn, while the
        // second repeats the first floor three times. A castle with too few floors leaves the list
        // empty and no hand is shown.
        if (_levelPlaying == 0 && front.Count >= 2)
        {
            targets.Add(front[0].Node.WorldPosition);
            targets.Add(front[1].Node.WorldPosition);
        }
        else if (_levelPlaying == 1 && front.Count >= 1)
        {
            for (var i = 0; i < 3; i++) targets.Add(front[0].Node.WorldPosition);
        }
        if (targets.Count == 0) return;
        var start = _blueCastles.Count > 0 && _blueCastles[0].floorNodes.Count > 0
            ? _blueCastles[0].floorNodes[0].Node.WorldPosition
            : Vector2.Zero;
        _handTutorial.OnPlayTutorial(start, targets);
    }

    /// <summary>Offers the entry-cost popup of a special level that is neither free nor paid.</summary>
    public void OnShowRequirePlayCondition()
    {
        // A level started as a challenge is not asked again, and neither is a free or paid one.
        // The remaining levels get a popup by type; ordinary levels match neither branch.
        if (GameController.isPlayChallenge || _castleModeConfig.require.isFree || MainModel.IsChallengePaid(_levelPlaying)) return;
        if (MainModel.isLevelBonus) GameController.OpenPopup(PopupType.LevelBonus);
        else if (MainModel.isLevelChallenge || MainModel.isLevelBean) GameController.OpenPopup(PopupType.LevelChallenge);
    }

    // The level is free or its entry paid: the top menu shows, and the level's tips, clear of any entry-cost popup.
    private void OnShowTopMenu()
    {
        _tips?.ShowFor(_castleModeConfig);
        _castleProcess?.Init(_redCastles.Count);
        _topMenu?.SetActive(true);
    }

    // ---------- play ----------

    private Castle? FrontCastle => _redCastles.Count > 0 ? _redCastles[0] : null;

    private void ShowStroke() => FrontCastle?.ShowStroke();

    private void HideStroke() => FrontCastle?.HideStroke();

    private void EarnGold(int gold) => _goldEarned = NumberRules.Add(_goldEarned, gold);

    private void ShowKeyCount() => _keyCount?.Show();

    private void OnUpdateRedCastle(object data)
    {
        // The castles handed over are the ones now played: the level is no longer being built.
        if (data is List<Castle> list)
        {
            // The list is kept by reference, so castles taken later also leave the list of whoever
            // sent it.
            _redCastles = list;
            isBuilding = false;
        }
        else Log.Error("========== GamePlayScene: the red castles came as " + (data?.GetType().Name ?? "nothing"));
    }

    /// <summary>The front castle was taken: it becomes the hero's, the next one opens and the view scrolls to it.</summary>
    public void WinCastle()
    {
        // The castle cut scene takes its own castles; the level behind it has none yet.
        if (isShowingCutScene) return;
        if (Castle.TakeFront(_redCastles, _blueCastles, s_player) == null) return;
        _castleProcess?.NextMilestone();

        if (_redCastles.Count == 0)
        {
            if (CutSceneController.isAttackLevelCutScene)
            {
                CutSceneController.HeroAttackBossGirl();
                return;
            }
            GameController.WinGame();
            return;
        }
        _redCastles[0].OnUnlock();
        if (_beanLevel == null) ScrollToNextCastle(_scrollDistance);
        else if (_scrollDistance == 0) LogNoScrollDistance();
        else _beanLevel.ScrollToNext(_scrollDistance);
        _bossGirl?.StartAutoWalk();
    }

    /// <summary>Moves the view one castle on; the hero waits for the end of the move.</summary>
    public void ScrollToNextCastle(float distance)
    {
        if (distance == 0)
        {
            LogNoScrollDistance();
            return;
        }
        if (_background == null) return;
        s_lockInput = true;
        _background.AnchorMoveXTo(_background.AnchoredPosition.X - distance, _scrollTime).OnComplete(() =>
        {
            s_lockInput = false;
            if (MainModel.isTutorial) GameController.EnableTutorial(true, true);
        });
    }

    private static void LogNoScrollDistance() => Log.Error("=======GamePlayScene: ScrollToNextCastle is called but scrollDistance = 0");

    // ---------- end of the level ----------

    private void WinGame() => StartRoutine(IWinGame());

    private void LoseGame() => StartRoutine(ILoseGame());

    private IEnumerator IWinGame()
    {
        _lockClickButton = true;
        // A hero whose node is switched off gets no victory animation, but the win goes on.
        if (s_player != null && s_player.Node.ActiveInHierarchy) s_player.Win();
        yield return new WaitForSeconds(WinDelay);
        if (GameController.isPlayChallenge) OnWinLevelChallenge();
        else OnWinLevelNormal();
        // There is no further wait after the result step, so this still runs even though
        // OnWinLevelNormal has just switched the scene's node off.
        TrackingManager.CompleteLevel(_levelPlaying);
        Log.Info("TRACKING: Complete level " + _levelPlaying.ToString(CultureInfo.InvariantCulture));
    }

    private void OnWinLevelChallenge()
    {
        GameController.PassLevelChallenge(_levelPlaying);
        SceneManager.LoadScene(GameConstant.SCENE_HOME);
    }

    private void OnWinLevelNormal()
    {
        Node.SetActive(false);
        GameController.s_goldEarned = _goldEarned;
        var keys = _keyCount?.value ?? MainModel.keyCount;
        WinReward.Credit(_goldEarned, keys);
        if (keys < GameConstant.MAX_KEY_COUNT) _screenWin?.SetActive(true);
        else GameController.OpenPopup(PopupType.Treasure);
    }

    private IEnumerator ILoseGame()
    {
        _lockClickButton = true;
        yield return new WaitForSeconds(LoseDelay);
        if (GameController.isPlayChallenge) OnLoseLevelChallenge();
        else OnLoseLevelNormal();
    }

    private static void OnLoseLevelChallenge()
    {
        GameController.FailLevelChallenge();
        SceneManager.LoadScene(GameConstant.SCENE_HOME);
    }

    private void OnLoseLevelNormal()
    {
        // The order decides: a challenge level always gets the try-again popup, even when the lose
        // screen is set to be skipped. The level stays visible behind it, so its buttons are
        // released again.
        if (MainModel.isLevelChallenge)
        {
            _lockClickButton = false;
            GameController.OpenPopup(PopupType.TryAgain);
        }
        else if (MainModel.isSkipLoseScreen)
        {
            GameController.ReplayLevel();
        }
        else
        {
            Node.SetActive(false);
            _screenLose?.SetActive(true);
        }
    }

    /// <summary>Fades out and starts the level of <see cref="MainModel.levelPlaying"/> afresh (replay and skip).</summary>
    public void LoadGameScene()
    {
        // Repeated calls during the fade are dropped, so the scene is loaded once.
        if (_leaving) return;
        _leaving = true;
        SceneFade.Out(_fading, _fadeDuration, () => SceneManager.LoadScene(GameConstant.SCENE_GAME));
    }

    /// <summary>The designer's check: can the hero take everything in the first castle of the level?</summary>
    public void FindPathToWin(CastleModeConfig config)
    {
        // Only the first castle is judged, from the hero's starting points. A level without
        // castles gives null, which is also passed to the description.
        pathToWin = config.castles.Count > 0 ? PathFinding.FindPathToWin(config.castles[0], config.player.point) : null;
        Log.Info(PathFinding.DescribePath(pathToWin));
    }

    // ---------- tap battle ----------

    /// <summary>Where the duel comes to stand on the screen once zoomed: a little below the middle, under the duel's panel.</summary>
    public static readonly Vector2 DuelCanvasPoint = new(0, -140);
    /// <summary>Height of the fighters' middle above their feet, in canvas units of the field.</summary>
    private const float DuelBodyHeight = 110;
    private const float DuelStepLeft = 100;
    /// <summary>Seconds of the zoom onto the duel, and of the zoom back out after a won one.</summary>
    public const float DuelZoomTime = 1f;

    // The field the hero fights on: the level's own, or the boss girl's when her tower is played.
    private Node? DuelField => s_player?._mainGame ?? _game;

    // Zooms onto the duel: the point between the hero and the boss he faces, at the fighters' middle height.
    private void OnZoomCamera()
    {
        var hero = s_player;
        var field = DuelField;
        if (field == null || hero == null) return;
        var scale = field.LossyScale;
        // The fighters step left as the duel opens (the hero 150, the boss 50): the middle of the two goes with them.
        var feet = hero.target != null
            ? (hero.Node.CanvasPosition + hero.target.Node.CanvasPosition) / 2 - new Vector2(DuelStepLeft * scale.X, 0)
            : hero.Node.CanvasPosition;
        var focus = feet + new Vector2(0, DuelBodyHeight * scale.Y);
        ZoomCamera.Of(field).ZoomInToObject(focus, new Vector3(1.5f, 1.5f, 1.5f), DuelZoomTime, DuelCanvasPoint);
    }


    // The level may go on after its boss (a castle behind, a target below him): the field is given back, zoomed out
    // as it zoomed in, and framed again from there.
    private void OnDuelWon()
    {
        if (DuelField is not { } field) return;
        var framing = _game?.Parent?.GetComponent<FieldFraming>();
        var back = ZoomCamera.Of(field).ZoomBack(DuelZoomTime);
        if (back == null) framing?.Resume();
        else back.OnComplete(() => framing?.Resume());
    }

    private void OnShakeTapBattle()
    {
        if (DuelField is not { } field) return;
        // Ends the previous shake first, so that two never move the field together.
        _shakeTapBattle?.Kill();
        _shakeTapBattle = ZoomCamera.Of(field).Shake(0.5f, 15f, 30, 1f);
    }

    private void OnStopShakeTapBattle()
    {
        // Drops the finished tween before the field check, so no old shake is remembered even when
        // there is no field to stop.
        _shakeTapBattle = null;
        if (DuelField is { } field) ZoomCamera.Of(field).StopShake();
    }
}
