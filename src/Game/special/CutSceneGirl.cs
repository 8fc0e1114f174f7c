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
/// The boss girl's scene, shown instead of a level once her introduction was completed: she smashes the tower the
/// hero stands on, the hero falls, she strikes it and offers to fight. Accepted, her tower becomes a level to play
/// and beating it lets the hero strike her twice before she kicks it away; declined, timed out or lost, she kicks
/// the hero away at once. Either way the level scene is reloaded and opens with the hero flying back in.
/// </summary>
public sealed class CutSceneGirl : Component
{
    public const string NAME_FILE = "level-cut-scene-girl";
    public const float StartWait = 1f;
    public const float ShakeWait = 0.6f;
    public const float FallWait = 0.2f;
    public const float StrikeWait = 3f;
    /// <summary>Share of her "attack" after which her staff lands and both figures freeze.</summary>
    public const float StrikeShare = 0.6125f;
    public const float SummonShare = 0.6f;
    public const float CloudSeconds = 2f;
    public const float FlashSeconds = 0.05f;
    public const float ZoomOutSeconds = 0.6f;
    /// <summary>World units between the girl and the hero striking her.</summary>
    public const float StrikeReach = 1.3f;

    // ---------- set up by the scene's builder ----------

    public BluePlayer? m_bluePlayer;
    public Image? m_fading;
    public string m_objectCastleRed = BoardKeys.Castle;
    public List<Castle> m_blueCastles = new();
    public string m_effectCloud = "";
    public Image? m_bloodMask;
    /// <summary>The scene's backdrop: it catches a dropped hero and holds the landscape and the play field.</summary>
    public Node? m_background;
    /// <summary>The scene's own play field: castles and the girl go in here.</summary>
    public Node? m_game;
    /// <summary>The level's tap duel: shown over her field, where her tower's boss may be fought in it.</summary>
    public Node? m_tapBattle;
    /// <summary>Scale of each castle inside the field, as in the level scene.</summary>
    public float m_castleScale = 1;

    // ---------- the scene's state ----------

    public float m_castleSpace;
    public Node? m_objectGril;
    public List<Castle> m_redCastles = new();
    public FloorNode? m_floorFirst, m_floorEnd;
    public CastleModeConfig m_modeConfig = new();
    public Skeleton? m_skeletonBossGirl, m_skeletonHero;
    public Node? m_soundWarning;
    public Sequence? m_sequenceBloodMask;

    private bool _kicked;
    private Vector3 _fieldScale = Vector3.One;
    private Vector2 _fieldPosition;

    protected override void Awake()
    {
        m_objectGril = null;
        m_redCastles = new List<Castle>();
        m_castleSpace = 0;
        m_floorFirst = m_floorEnd = null;
        m_soundWarning = null;
        m_sequenceBloodMask = null;
        BoardSession.s_player = m_bluePlayer;
        if (m_game != null)
        {
            _fieldScale = m_game.LocalScale;
            _fieldPosition = m_game.AnchoredPosition;
        }
        // Over her field and under the mask and the fade, as it stands over the level's own field.
        if (m_tapBattle != null)
        {
            m_tapBattle.SetParent(Node);
            m_tapBattle.SiblingIndex = m_background?.SiblingIndex + 1 ?? 0;
        }
        m_castleSpace = FieldLayout.ApplyResolution(m_blueCastles);
        SubscribeWhileEnabled(h => GameController.onPlayLevelCutSceneGirl += h, h => GameController.onPlayLevelCutSceneGirl -= h, OnPlayCutSceneGame);
        SubscribeWhileEnabled(h => CutSceneController.onKickHero += h, h => CutSceneController.onKickHero -= h, OnKickHero);
        SubscribeWhileEnabled(h => CutSceneController.onHeroAttackBossGirl += h, h => CutSceneController.onHeroAttackBossGirl -= h, OnAttackBossGirl);
        SubscribeWhileEnabled(h => CutSceneController.onLoseAttackBossGirl += h, h => CutSceneController.onLoseAttackBossGirl -= h, OnLoseCutSceneGirl);
        SubscribeWhileEnabled(h => CutSceneController.onBloodMaskBossGirl += h, h => CutSceneController.onBloodMaskBossGirl -= h, OnShowBloodMask);
    }

    protected override void OnDisable()
    {
        StopBloodMask();
    }

    protected override void Start()
    {
        OnBuildScene();
        OnDisplayUI();
        StartRoutine(IActionCutScene());
    }

    private Vector2 HomePosition => m_blueCastles.Count > 0 ? m_blueCastles[0].position : Vector2.Zero;

    /// <summary>The girl's tower from her own level file, its enemies hidden, and the girl beside it.</summary>
    public void OnBuildScene()
    {
        EnemyPool.Instance.Init();
        m_modeConfig = LevelReader.Load(LevelReader.PATH_LEVEL_CUT_SCENE_GIRL);
        MainModel.UpdateLevelCutSceneConfig(m_modeConfig);
        m_bluePlayer?.SetInfo(m_modeConfig.player, GameConstant.GOAL_KILL_ENEMIES);
        if (m_game == null) return;
        var home = HomePosition;
        foreach (var record in m_modeConfig.castles)
        {
            var node = Templates.Instantiate(m_objectCastleRed, m_game);
            var castle = node?.GetComponent<Castle>();
            if (castle == null) continue;
            node!.Name = "castle-girl-" + m_redCastles.Count;
            node.Anchor = Vector2.Zero;
            node.LocalScale = new Vector3(m_castleScale, m_castleScale, 1);
            castle.SetPosition(home.X, home.Y);
            m_redCastles.Add(castle);
            EnemyPool.Instance.AddCastle(castle);
            castle.OnBuild(record);
        }
        ShowEnemis(false);
        m_objectGril = AssetMapObjectManager.Instance.GetMapObject(ObjectType.BossGirl, m_game);
        if (m_objectGril == null) return;
        m_objectGril.Anchor = Vector2.Zero;
        m_objectGril.AnchoredPosition = new Vector2(home.X + m_castleSpace, BossGirlLevel.BossGirlY);
    }

    /// <summary>Music, the hero on the top floor of her tower, and the scene fading in.</summary>
    public void OnDisplayUI()
    {
        AudioManager.Instance.Stop(GameConstant.AUDIO_MUSIC_1);
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_MUSIC, true, true);
        if (m_background != null)
            Templates.Instantiate(GameConstant.PATH_BACKGROUND_INGAME + MainModel.backgroundIndex, m_background)?.SetAsFirstSibling();
        if (m_blueCastles.Count > 0) m_blueCastles[0].Node.SetActive(false);
        if (m_redCastles.Count > 0 && m_redCastles[0].floorNodes.Count > 0)
        {
            var floors = m_redCastles[0].floorNodes;
            m_floorFirst = floors[0];
            m_floorEnd = floors[^1];
            m_bluePlayer?.SetPositionInSlot(m_floorEnd.GetSlot(3), MoveType.Blink);
        }
        m_skeletonBossGirl = m_objectGril?.GetComponentInChildren<Skeleton>();
        m_skeletonHero = m_bluePlayer?.skeleton;
        if (m_fading != null)
        {
            m_fading.RaycastTarget = false;
            m_fading.FadeTo(0, 1f).SetEase(Ease.Linear);
        }
    }

    /// <summary>The story up to the offer: her blow on the tower, the hero's fall, her strike.</summary>
    public IEnumerator IActionCutScene()
    {
        yield return new WaitForSeconds(StartWait);
        BossAttackTower();
        yield return new WaitForSeconds(ShakeWait);
        ShakeTower();
        yield return new WaitForSeconds(FallWait);
        StartRoutine(IHeroFall());
        yield return new WaitForSeconds(StrikeWait);
        StartRoutine(BossHitHero());
    }

    private void PlayGirl(string name)
    {
        if (m_skeletonBossGirl == null) return;
        m_skeletonBossGirl.Play(0, name, false);
        m_skeletonBossGirl.AddAnimation(0, name.EndsWith("_rachdo", StringComparison.Ordinal)
            ? GameConstant.ANIM_BOSS_GIRL_IDLE_TORN_SHIRT
            : GameConstant.ANIM_BOSS_GIRL_IDLE, true);
    }

    private float GirlLength(string name) => m_skeletonBossGirl?.AnimationLength(name) ?? 0;

    private void PlayHero(string name, bool loop) => m_skeletonHero?.Play(0, name, loop);

    public void BossAttackTower() => PlayGirl(GameConstant.ANIM_BOSS_GIRL_ATTACK);

    public void ShakeTower()
    {
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_METEOUR_IMPACT, 1f);
        if (m_redCastles.Count > 0) m_redCastles[0].Node.ShakeRotation(0.6f, 30, 30, 2, true);
    }

    /// <summary>The hero tumbles from the top floor down to the bottom one and gets up, dazed.</summary>
    public IEnumerator IHeroFall()
    {
        if (m_bluePlayer == null || m_floorFirst == null) yield break;
        var hero = m_bluePlayer;
        PlayHero(GameConstant.ANIM_PLAYER_FALL_1, false);
        yield return new WaitForSeconds(m_skeletonHero?.AnimationLength(GameConstant.ANIM_PLAYER_FALL_1) ?? 0);
        var slide = AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_SLIDE, false, false);
        hero.SetPositionInSlot(m_floorFirst.GetSlot(3), MoveType.DontMove);
        hero.Node.AnchorMoveTo(new Vector2(0, FieldLayout.HeroStandY), 0.5f).OnComplete(() =>
        {
            slide?.Destroy();
            AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_LANDING, 1f);
        });
        PlayHero(GameConstant.ANIM_PLAYER_FALL_2, true);
        yield return new WaitForSeconds(0.5f);
        PlayHero(GameConstant.ANIM_PLAYER_FALL_3, false);
        yield return new WaitForSeconds(1f);
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_GETUP, 1f);
    }

    /// <summary>Her strike: it lands, both figures freeze, and the offer opens.</summary>
    public IEnumerator BossHitHero()
    {
        PlayGirl(GameConstant.ANIM_BOSS_GIRL_ATTACK);
        yield return new WaitForSeconds(StrikeShare * GirlLength(GameConstant.ANIM_BOSS_GIRL_ATTACK));
        if (m_skeletonBossGirl != null) m_skeletonBossGirl.TimeScale = 0;
        if (m_skeletonHero != null) m_skeletonHero.TimeScale = 0;
        // Her blow lands on the hero: it stays in sight, frozen with them, until the offer is answered.
        m_bluePlayer?._effectBlood?.SetActive(true);
        GameController.OpenPopup(PopupType.LevelCutScene);
    }

    // ---------- the offer ----------

    public void OnShowBloodMask(bool active)
    {
        StopBloodMask();
        if (m_bloodMask == null) return;
        m_bloodMask.Node.SetActive(active);
        if (!active) return;
        m_bloodMask.Color = m_bloodMask.Color.WithAlpha(1);
        m_soundWarning = AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_BOSS_APPEAR, false, false);
        var mask = m_bloodMask;
        m_sequenceBloodMask = Tween.Sequence(mask.Node)
            .Append(mask.FadeTo(0, 0.5f).SetEase(Ease.Linear))
            .Append(mask.FadeTo(1, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                m_soundWarning?.Destroy();
                m_soundWarning = AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_BOSS_APPEAR, false, false);
            });
        m_sequenceBloodMask.SetLoops(-1);
    }

    private void StopBloodMask()
    {
        m_sequenceBloodMask?.Kill();
        m_sequenceBloodMask = null;
        m_soundWarning?.Destroy();
        m_soundWarning = null;
    }

    /// <summary>Accepted: her enemies appear in puffs of cloud and her tower becomes the level to play.</summary>
    public void OnPlayCutSceneGame()
    {
        m_bluePlayer?._effectBlood?.SetActive(false);
        StartRoutine(ISummonEnemis());
        if (m_skeletonHero != null) m_skeletonHero.TimeScale = 1;
        if (m_redCastles.Count > 0) m_redCastles[0].OnLockFloor(null);
        CutSceneController.UpdateRedCastle(m_redCastles);
        CutSceneController.isCompleteCutScene = false;
        CutSceneController.isAttackLevelCutScene = true;
    }

    public IEnumerator ISummonEnemis()
    {
        if (m_skeletonBossGirl != null) m_skeletonBossGirl.TimeScale = 1;
        PlayGirl(GameConstant.ANIM_BOSS_GIRL_SUMMON);
        yield return new WaitForSeconds(SummonShare * GirlLength(GameConstant.ANIM_BOSS_GIRL_SUMMON));
        AudioManager.Instance.Play(GameConstant.AUDIO_HIT_BOOM, 0.5f);
        ShowEnemis(true);
        // The hero is let go once there is something to see: no fight with an enemy still to appear.
        BoardSession.s_lockInput = false;
    }

    /// <summary>Hides whatever stands in the first tower, or fades it in over 2 s, each in a puff of cloud.</summary>
    public void ShowEnemis(bool active)
    {
        if (m_redCastles.Count == 0) return;
        foreach (var floor in m_redCastles[0].floorNodes)
        {
            foreach (var target in floor.GetSlotEnemis())
            {
                target.Fade(0, 0);
                if (active)
                {
                    target.Fade(1, CloudSeconds);
                    ShowCloud(target.Node);
                }
                target.Node.SetActive(active);
            }
        }
    }

    private void ShowCloud(Node enemy)
    {
        if (enemy.Parent == null) return;
        var cloud = Templates.Instantiate(m_effectCloud, enemy.Parent);
        if (cloud == null) return;
        cloud.AnchoredPosition = enemy.AnchoredPosition + new Vector2(0, 100);
        cloud.SetActive(true);
        // The puff swells in and melts away over the time it is shown.
        cloud.LocalScale = new Vector3(0.4f, 0.4f, 1);
        cloud.ScaleTo(1, 0.35f).SetEase(Ease.OutBack);
        cloud.GetComponent<Image>()?.FadeTo(0, 0.8f).SetDelay(CloudSeconds - 0.8f).SetEase(Ease.Linear);
        Tween.Sequence(cloud).AppendInterval(CloudSeconds).AppendCallback(cloud.Destroy);
    }

    // ---------- the endings ----------

    /// <summary>Declined or timed out: she kicks the hero away at once.</summary>
    public void OnKickHero()
    {
        if (!BeginKick()) return;
        m_bluePlayer?._effectBlood?.SetActive(false);
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_LANDING, 1f);
        CutSceneController.isCompleteCutScene = false;
        CutSceneController.isAttackLevelCutScene = false;
        RecordKick();
        GameController.ClosePopup(PopupType.LevelCutScene);
        if (m_skeletonBossGirl != null) m_skeletonBossGirl.TimeScale = 1;
        if (m_skeletonHero != null) m_skeletonHero.TimeScale = 1;
        StartRoutine(IKickHero(false, 0));
    }

    /// <summary>Her tower is taken: the hero comes down to her and strikes twice, then she kicks it far away.</summary>
    public void OnAttackBossGirl()
    {
        if (BeginKick()) StartRoutine(IAttackToBossGirl());
    }

    /// <summary>The hero died in her tower: she knocks its body away.</summary>
    public void OnLoseCutSceneGirl()
    {
        if (BeginKick()) StartRoutine(ILoseAttack());
    }

    // One ending per scene: whatever happens after the first has begun is too late to change it.
    private bool BeginKick()
    {
        if (_kicked) return false;
        _kicked = true;
        BoardSession.s_lockInput = true;
        return true;
    }

    // The story is over: from now on the level the hero was kicked back to opens with its flight in.
    private static void RecordKick()
    {
        MainModel.UpdateShowCutSceneBossGirl(true);
        MainModel.UpdateLevelShowKickBossGirl(MainModel.levelPlaying);
    }

    // A tap duel zoomed her field onto the fight: the ending is watched on the whole field again.
    private void ZoomOutField()
    {
        var field = m_game;
        if (field == null || (field.LocalScale == _fieldScale && field.AnchoredPosition == _fieldPosition && field.Rotation == 0)) return;
        field.GetComponent<ZoomCamera>()?.StopShake();
        var fromScale = field.LocalScale;
        var fromPosition = field.AnchoredPosition;
        // Owned by the scene, not the field: the duel's own clean-up kills the field's tweens.
        Tween.To(() => 0f, t =>
        {
            field.LocalScale = Vector3.Lerp(fromScale, _fieldScale, t);
            field.AnchoredPosition = Vector2.Lerp(fromPosition, _fieldPosition, t);
            field.Rotation = 0;
        }, 1f, ZoomOutSeconds, Node).SetEase(Ease.InOutSine);
    }

    public IEnumerator IAttackToBossGirl()
    {
        ZoomOutField();
        if (m_bluePlayer == null || m_skeletonHero == null) yield break;
        var hero = m_bluePlayer.Node;
        var run = m_skeletonHero.Play(0, GameConstant.ANIM_PLAYER_RUN, false);
        var runLength = m_skeletonHero.AnimationLength(GameConstant.ANIM_PLAYER_RUN);
        if (runLength > 0) m_skeletonHero.TimeScale = runLength;
        var heroSkeleton = m_skeletonHero;
        run.End += _ => heroSkeleton.TimeScale = 1;
        hero.AnchorMoveXTo(hero.AnchoredPosition.X + 160, 0.8f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(1.5f);

        PlayHero(GameConstant.ANIM_PLAYER_WIN_2, false);
        yield return new WaitForSeconds(0.5f);

        if (m_floorFirst != null && m_game != null)
        {
            var below = m_floorFirst.GetSlot(3).Node.WorldPosition;
            // Down in front of her, within a sword's reach, a little before the tower's foot.
            var x = m_objectGril != null ? m_objectGril.WorldPosition.X - StrikeReach : below.X + 2;
            hero.SetParent(m_game, true);
            hero.JumpTo(new Vector2(x, below.Y - 0.8f), 5, 1, 1.2f).SetEase(Ease.Linear);
        }
        yield return new WaitForSeconds(0.2f);

        for (var i = 1; i <= 2; i++)
        {
            PlayHero(i == 1 ? GameConstant.ANIM_PLAYER_ATTACK : GameConstant.ANIM_PLAYER_ATTACK_2, false);
            yield return new WaitForSeconds(0.3f);
            AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_SLASH, 1f);
            AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_BOSS_GIRL_HIT, 1f);
            FadeWhiteBG(FlashSeconds);
            PlayGirl(i == 1 ? GameConstant.ANIM_BOSS_GIRL_HIT : GameConstant.ANIM_BOSS_GIRL_HIT_TORN_SHIRT);
        }
        yield return new WaitForSeconds(2f);

        PlayGirl(GameConstant.ANIM_BOSS_GIRL_ATTACK_TORN_SHIRT);
        yield return new WaitForSeconds(0.5f);

        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_LANDING, 1f);
        if (m_skeletonBossGirl != null) m_skeletonBossGirl.TimeScale = 0.5f;
        CutSceneController.isCompleteCutScene = false;
        CutSceneController.isAttackLevelCutScene = false;
        RecordKick();
        var fall = AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL, false, false);
        yield return Fly(new Vector2(-3, 3), new Vector2(-15, 0), 0.375f);
        RemoveLater(fall);
        GameController.ReplayLevel();
    }

    public IEnumerator ILoseAttack()
    {
        ZoomOutField();
        if (m_bluePlayer == null || m_floorFirst == null) yield break;
        var hero = m_bluePlayer.Node;
        hero.SetParent(m_floorFirst.GetSlot(3).Node, true);
        hero.AnchorMoveYTo(FieldLayout.HeroStandY, 1f);
        yield return new WaitForSeconds(1f);
        PlayGirl(GameConstant.ANIM_BOSS_GIRL_ATTACK);
        yield return new WaitForSeconds(StrikeShare * GirlLength(GameConstant.ANIM_BOSS_GIRL_ATTACK));
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_LANDING, 1f);
        CutSceneController.isCompleteCutScene = false;
        CutSceneController.isAttackLevelCutScene = false;
        RecordKick();
        yield return IKickHero(true, 0);
    }

    /// <summary>The kick: the hero flies off to the left, and the level scene reloads.</summary>
    public IEnumerator IKickHero(bool dead, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        var fall = dead ? null : AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL, false, false);
        // A dead hero's body was hidden at the end of its fall: it is the body that is kicked away.
        if (dead) m_bluePlayer?.Node.SetActive(true);
        yield return Fly(new Vector2(-2, 1.5f), new Vector2(-10, 0), 0.65f);
        if (!dead) RemoveLater(fall);
        GameController.ReplayLevel();
    }

    // The hero, lying as it was struck, flies along a smooth curve through two points relative to where it is.
    private IEnumerator Fly(Vector2 via, Vector2 to, float seconds)
    {
        if (m_bluePlayer == null) yield break;
        var hero = m_bluePlayer.Node;
        PlayHero(GameConstant.ANIM_PLAYER_FALL_2, true);
        var p = hero.WorldPosition;
        yield return hero.PathTo(new[] { p + via, p + to }, seconds).SetEase(Ease.InCubic).WaitForCompletion();
    }

    private void RemoveLater(Node? sound)
    {
        if (sound == null) return;
        Tween.Sequence(Node).AppendInterval(1f).AppendCallback(sound.Destroy);
    }

    /// <summary>A white flash over the scene: up to 0.6 and back down, each over <paramref name="duration"/>.</summary>
    public void FadeWhiteBG(float duration)
    {
        if (m_fading == null) return;
        var fading = m_fading;
        var colour = fading.Color;
        fading.Node.SetActive(true);
        fading.Color = Color.White.WithAlpha(colour.A);
        Tween.Sequence(fading.Node)
            .Append(fading.FadeTo(0.6f, duration).SetEase(Ease.Linear))
            .Append(fading.FadeTo(0, duration).SetEase(Ease.Linear))
            .AppendCallback(() => fading.Color = colour.WithAlpha(fading.Color.A));
    }
}
