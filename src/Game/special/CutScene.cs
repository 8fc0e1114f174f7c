using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Special;

/// <summary>
/// The castle cut scene that opens a new player's first level: the hero takes a small red castle on his own, a
/// witch rains meteors on it, the hero is knocked off and falls, the iris closes on him and the level is loaded
/// again as a normal level. Built from its own level file; the player only watches.
/// </summary>
public sealed class CutScene : Component
{
    public const string NAME_FILE = "level-cut-scene";
    public const float FadeTime = 1f;
    public const float ZoomScale = 1.5f;
    public const float WideScale = 0.7f;
    /// <summary>Field units a second of the hero's runs (1.75 world units).</summary>
    public const float RunSpeed = 1.75f * Node.UnitsPerWorld;
    public const float AttackTime = 6f;
    public const float MaskOpen = 2000;
    public const float MaskNarrow = 300;
    public const float MaskNarrowTime = 0.6f;
    public const float MaskHold = 2f;
    public const float MaskCloseTime = 0.5f;
    public const int GrowthFloors = 20;
    public const float GrowthDelay = 0.5f;
    public const float PanRise = 6000;
    public const float PanTime = 9f;
    /// <summary>Where the witch hovers: right of the last red castle and high over it (field units).</summary>
    public static readonly Vector2 WitchOffset = new(1.5f, 0);
    public const float WitchHeight = 760;
    /// <summary>The iris sits a little left of and above the hero's middle (world units).</summary>
    public static readonly Vector2 MaskOffset = new(-0.2f, 0.2f);
    /// <summary>Where the zoomed floor and the wide view come to stand on the screen (canvas units).</summary>
    public static readonly Vector2 ZoomPoint = new(0, -200);
    public static readonly Vector2 WidePoint = new(0, 80);

    private float _castleSpace;
    public Image? _fading;
    public Node? m_maskObject;
    public Node? m_mask;
    public BluePlayer? m_bluePlayer;
    public Node? m_witchBoss;
    public List<Castle> _blueCastles = new();
    public string objectCastleRed = BoardKeys.Castle;
    /// <summary>Scale of every castle in the field, as in the level.</summary>
    public float _castleScale = 1;
    private List<Castle> _redCastles = new();
    private ObjectWitchBoss? m_objectWitchBoss;
    private Skeleton? m_skeletonGraphic;
    private FloorNode? m_floorTarget;
    private Node? m_game;
    private RoutineHandle? m_upgradeCastle;
    private bool m_stop = true;

    public IReadOnlyList<Castle> redCastles => _redCastles;
    public IReadOnlyList<Castle> blueCastles => _blueCastles;
    public ObjectWitchBoss? witch => m_objectWitchBoss;
    public FloorNode? floorTarget => m_floorTarget;
    /// <summary>The hero has been knocked off and the iris follows him.</summary>
    public bool isFalling { get; private set; }
    /// <summary>The iris has closed and the level is being loaded again.</summary>
    public bool isOver { get; private set; }

    protected override void Awake()
    {
        AudioManager.Instance.Stop(GameConstant.AUDIO_MUSIC_1);
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_MUSIC, 1f);
        _castleSpace = FieldLayout.ApplyResolution(_blueCastles);
        OnInitUI();
        LoadMapCastScene();
        if (_fading != null)
        {
            _fading.Node.SetActive(true);
            _fading.Color = _fading.Color.WithAlpha(1);
            _fading.FadeTo(0, FadeTime).SetEase(Ease.Linear).OnComplete(() => _fading.Node.SetActive(false));
        }
        SubscribeWhileEnabled(h => GameController.onWinCastle += h, h => GameController.onWinCastle -= h, WinCastle);
        SubscribeWhileEnabled(h => GameController.onFallCutScene += h, h => GameController.onFallCutScene -= h, OnFallCutScene);
        SubscribeWhileEnabled(h => GameController.onShakeCutScene += h, h => GameController.onShakeCutScene -= h, OnShakeCameraCutScene);
    }

    protected override void Start() => StartRoutine(IPlay());

    protected override void Update()
    {
        if (m_stop || m_mask == null || m_bluePlayer == null) return;
        m_mask.WorldPosition = HeroMiddle() / Node.UnitsPerWorld + MaskOffset;
    }

    private void OnInitUI()
    {
        m_stop = true;
        _redCastles = new List<Castle>();
        m_skeletonGraphic = m_bluePlayer?.skeleton;
        m_objectWitchBoss = m_witchBoss?.GetComponent<ObjectWitchBoss>();
        if (m_bluePlayer != null) BoardSession.s_player = m_bluePlayer;
        m_game = Node.Find("game");
    }

    private void LoadMapCastScene()
    {
        EnemyPool.Instance.Init();
        var config = LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + NAME_FILE);
        m_bluePlayer?.SetInfo(config.player, config.goal);
        var home = _blueCastles.Count > 0 ? _blueCastles[0] : null;
        var x = home?.position.X ?? 0;
        var y = home?.position.Y ?? 0;
        foreach (var record in config.castles)
        {
            x += _castleSpace;
            if (m_game == null) break;
            var node = Templates.Instantiate(objectCastleRed, m_game);
            var castle = node?.GetComponent<Castle>();
            if (node == null || castle == null) continue;
            node.Name = "castle-red-" + _redCastles.Count;
            node.Anchor = Vector2.Zero;
            node.LocalScale = new Vector3(_castleScale, _castleScale, 1);
            castle.SetPosition(x, y);
            _redCastles.Add(castle);
            EnemyPool.Instance.AddCastle(castle);
            castle.OnBuild(record);
        }
        if (home != null)
        {
            home.OnBuildEmpty(4);
            home.OnOccupied();
            home.OnLock();
        }
        if (m_witchBoss != null)
        {
            m_witchBoss.AnchoredPosition = new Vector2(x + WitchOffset.X * _castleSpace, y + WitchHeight);
            m_witchBoss.SetActive(false);
        }
        SetPositionMain();
    }

    // The hero stands in the standing place of the first floor that still holds an enemy.
    private void SetPositionMain()
    {
        m_floorTarget = null;
        foreach (var castle in _redCastles)
        {
            foreach (var floor in castle.floorNodes)
            {
                if (floor.isClear) continue;
                m_floorTarget = floor;
                break;
            }
            if (m_floorTarget != null) break;
        }
        if (m_floorTarget == null || m_bluePlayer == null) return;
        var place = m_floorTarget.GetSlot(0);
        m_bluePlayer.SetPositionInSlot(place, MoveType.DontMove);
        m_bluePlayer.Node.WorldPosition = place.Node.WorldPosition;
    }

    private IEnumerator IPlay()
    {
        yield return new WaitForSeconds(1f);
        ZoomToCastle();
        yield return RunToAttack();
    }

    private void ZoomToCastle()
    {
        if (m_game == null || m_floorTarget == null) return;
        ZoomCamera.Of(m_game).ZoomInToObject(m_floorTarget.Node.CanvasPosition, new Vector3(ZoomScale, ZoomScale, 1), 1f, ZoomPoint);
    }

    private IEnumerator RunToAttack()
    {
        var hero = m_bluePlayer;
        if (hero == null || m_floorTarget == null) yield break;
        m_floorTarget.SetSlotForPlayer(false);
        yield return null;
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_BATTLE, 1f);
        m_skeletonGraphic?.Play(0, GameConstant.ANIM_PLAYER_FIGHT, false);
        yield return new WaitForSeconds(1f);

        // Up to the place in front of the enemy, one run cycle stretched over the whole run.
        var to = m_floorTarget.GetSlot(Math.Max(0, m_floorTarget.firstEnemyPosition - 1)).Node;
        var t = RunTime(hero.Node, to);
        Run(t);
        hero.Node.SetParent(to, true);
        hero.Node.AnchorMoveXTo(0, t).SetEase(Tween.LibraryDefaultEase).OnComplete(() => { if (m_skeletonGraphic != null) m_skeletonGraphic.TimeScale = 1; });
        yield return new WaitForSeconds(t + 0.15f);

        hero.StartRoutine(hero.AttackCutScene());
        yield return new WaitForSeconds(AttackTime);
        ScaleCamera();
        StartRoutine(IMoveMain());
    }

    private float RunTime(Node from, Node to)
    {
        var d = Vector2.Distance(from.CanvasPosition, to.CanvasPosition) / (m_game?.LossyScale.X ?? 1);
        return MathF.Max(0.2f, d / RunSpeed);
    }

    private void Run(float t)
    {
        if (m_skeletonGraphic == null) return;
        m_skeletonGraphic.Play(0, GameConstant.ANIM_PLAYER_RUN, false);
        m_skeletonGraphic.TimeScale = m_skeletonGraphic.AnimationLength(GameConstant.ANIM_PLAYER_RUN) / t;
    }

    // The camera pulls back to show the witch; once she is in view she attacks.
    private void ScaleCamera()
    {
        m_witchBoss?.SetActive(true);
        if (m_game == null || m_witchBoss == null || _blueCastles.Count == 0) return;
        var castle = _blueCastles[^1].Node;
        var focus = (castle.CanvasPosition + m_witchBoss.CanvasPosition) / 2;
        ZoomCamera.Of(m_game).ZoomInToObject(focus, new Vector3(WideScale, WideScale, 1), 1f, WidePoint);
        StartRoutine(IWitchAttackAfter(1f));
    }

    private IEnumerator IWitchAttackAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        yield return IWitchAttackToMain();
    }

    // Back to the rear place of the floor, then a victory cheer.
    private IEnumerator IMoveMain()
    {
        yield return null;
        var hero = m_bluePlayer;
        if (hero == null || m_floorTarget == null || hero.state == BluePlayer.State.Die) yield break;
        var place = m_floorTarget.GetSlot(3).Node;
        var t = RunTime(hero.Node, place);
        hero.Node.SetParent(place, true);
        Run(t);
        hero.Node.AnchorMoveXTo(0, t).SetEase(Ease.Linear).OnComplete(() => { if (m_skeletonGraphic != null) m_skeletonGraphic.TimeScale = 1; });
        yield return new WaitForSeconds(t + 0.15f);
        if (hero.state != BluePlayer.State.Die) m_skeletonGraphic?.Play(0, GameConstant.ANIM_PLAYER_WIN_2, true);
    }

    private IEnumerator IWitchAttackToMain()
    {
        yield return null;
        if (m_objectWitchBoss != null && m_bluePlayer != null && _blueCastles.Count > 0)
            m_objectWitchBoss.Attack(m_bluePlayer, _blueCastles[^1]);
        yield return new WaitForSeconds(1.5f);
    }

    /// <summary>The hero has taken the front red castle: it becomes his.</summary>
    public void WinCastle() => Castle.TakeFront(_redCastles, _blueCastles, m_bluePlayer);

    private void OnShakeCameraCutScene()
    {
        if (m_game != null) ZoomCamera.Of(m_game).Shake(0.2f, 15f, 30, 1f);
    }

    private void OnFallCutScene() => StartRoutine(IFallCutScene());

    private IEnumerator IFallCutScene()
    {
        yield return new WaitForSeconds(0.2f);
        var hero = m_bluePlayer;
        AudioManager.Instance.VolumeSound(GameConstant.AUDIO_CUT_SCENE_FALL, 1f);
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL, 1f);
        // Back to the field's own size about the hero, so he stays in the middle of the iris.
        if (m_game != null && hero != null)
            ZoomCamera.Of(m_game).ZoomInToObject(HeroMiddle(), Vector3.One, 0.5f, HeroMiddle()).SetEase(Tween.DefaultEase);
        m_stop = false;
        isFalling = true;
        hero?.textHealth?.Node.SetActive(false);
        if (m_mask == null || m_maskObject == null) yield break;
        m_mask.LocalPosition = Vector2.Zero;
        m_mask.Size = new Vector2(MaskOpen, MaskOpen);
        m_maskObject.SetActive(true);
        var mask = m_mask;
        mask.SizeTo(new Vector2(MaskNarrow, MaskNarrow), MaskNarrowTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            MoveCameraEndCutScene();
            mask.SizeTo(Vector2.Zero, MaskCloseTime).SetDelay(MaskHold).SetEase(Ease.OutQuart).OnComplete(EndCutScene);
        });
        UpdateUpgrade();
    }

    private void UpdateUpgrade()
    {
        if (m_upgradeCastle != null) return;
        m_upgradeCastle = StartRoutine(IUpgradeCastle());
    }

    private IEnumerator IUpgradeCastle()
    {
        yield return new WaitForSeconds(GrowthDelay);
        if (_blueCastles.Count > 0) UpgradeCastleBlue(_blueCastles[^1], GrowthFloors);
    }

    /// <summary>
    /// Adds <paramref name="upgrade"/> empty floors to the castle and lowers it so that the floor half-way up the new
    /// ones stands where its old top floor stood: the hero falls past a tower that seems to have no end.
    /// </summary>
    public static void UpgradeCastleBlue(Castle castle, int upgrade)
    {
        var n = castle.floorNodes.Count;
        if (n == 0) return;
        castle.UpgradeBuildEmpty(upgrade);
        if (castle.floorNodes.Count <= n + upgrade / 2) return;
        var a = castle.floorNodes[n - 1].Node.AnchoredPosition.Y;
        var b = castle.floorNodes[n + upgrade / 2].Node.AnchoredPosition.Y;
        // The floors stand in the castle's own units; the castle moves in the field's.
        var position = castle.Node.AnchoredPosition;
        castle.Node.AnchoredPosition = position with { Y = position.Y + (a - b) * castle.Node.LocalScale.Y };
    }

    private void MoveCameraEndCutScene()
    {
        if (m_game != null) ZoomCamera.Of(m_game).MoveBy(new Vector2(0, PanRise), PanTime);
    }

    private void EndCutScene()
    {
        m_stop = true;
        isOver = true;
        MainModel.UpdateShowCutScene(true);
        GameController.ReplayLevel();
    }

    private Vector2 HeroMiddle()
    {
        var hero = m_bluePlayer!;
        var body = hero.heroRect ?? hero.Node;
        return body.LocalToCanvas(body.LocalRect.Center);
    }
}
