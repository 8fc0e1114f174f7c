using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Units;

/// <summary>The hero's scripted actions: the cut scenes' fight, fall and walk, and the tap battle's steps.</summary>
public sealed partial class BluePlayer : ITapBattleHero
{
    /// <summary>
    /// The positions here are what CutSceneOrder lists and what the switch in AttackCutScene tests,
    /// so a move cannot be inserted or reordered without changing both.
    /// </summary>
    private static readonly string[] CutSceneMoves =
    {
        GameConstant.ANIM_PLAYER_ATTACK, GameConstant.ANIM_PLAYER_ATTACK_2, GameConstant.ANIM_PLAYER_FALL_1,
        GameConstant.ANIM_PLAYER_FALL_3, GameConstant.ANIM_PLAYER_HIT, GameConstant.ANIM_PLAYER_RUN,
    };

    /// <summary>
    /// Reads as attack, hit, fall, get up, run back, attack, second attack, attack. The waits add
    /// up to 0.5 + 0.4 + 0.2 + 2 + 0.4 + 0.5 + 0.5 + 0.5 = 5 seconds, the length of the boss's five
    /// one-second blows.
    /// </summary>
    private static readonly int[] CutSceneOrder = { 0, 4, 2, 3, 5, 0, 1, 0 };

    /// <summary>The choreographed fight against the cut scene's boss, settled by the ordinary rule at its end.</summary>
    public IEnumerator AttackCutScene()
    {
        if (_target is not RedEnemy boss) yield break;
        _state = State.Attacking;
        boss.AttackCutScene(this);
        // The hit step slides the hero to X 0, and the run step needs this value to bring him
        // back.
        var baseX = Node.AnchoredPosition.X;
        foreach (var move in CutSceneOrder)
        {
            Play(CutSceneMoves[move], false);
            switch (move)
            {
                case 0:
                case 1:
                    PlaySound(GameConstant.AUDIO_CUT_SCENE_SLASH);
                    PlaySound(GameConstant.AUDIO_SLASH_DOWN);
                    boss.StartRoutine(boss.BloodCutScene());
                    yield return new WaitForSeconds(0.5f);
                    break;
                case 4:
                    PlaySound(GameConstant.AUDIO_CUT_SCENE_FALL_LANDING);
                    _effectBlood?.SetActive(true);
                    // A delay of 0.2 and a slide of 0.2 fill the 0.4 second wait below, so the
                    // fall starts once the hero has landed.
                    Node.AnchorMoveXTo(0, 0.2f).SetDelay(0.2f).SetEase(Ease.OutQuad);
                    yield return new WaitForSeconds(0.4f);
                    _effectBlood?.SetActive(false);
                    break;
                case 2:
                    yield return new WaitForSeconds(0.2f);
                    break;
                case 3:
                    yield return new WaitForSeconds(1f);
                    PlaySound(GameConstant.AUDIO_CUT_SCENE_FALL_GETUP);
                    yield return new WaitForSeconds(1f);
                    break;
                case 5:
                    Node.AnchorMoveXTo(baseX, 0.4f).SetEase(Ease.Linear);
                    // Double speed only for the run back; it must return to 1 or the later attacks
                    // would play too fast for their waits.
                    if (skeleton != null) skeleton.TimeScale = 2;
                    yield return new WaitForSeconds(0.4f);
                    if (skeleton != null) skeleton.TimeScale = 1;
                    break;
            }
        }
        // Strictly less: a boss with the same number as the hero is not beaten, and neither number
        // changes.
        if (boss.point < _health)
        {
            _health = NumberRules.Absorb(_health, boss.point);
            EmptyTargetPlace();
            OnDoneAttack(true, false, true);
            boss.DieCutScene();
        }
        // As long as the boss's own delay in IDieCutScene, so after a win the cheer comes as the
        // boss starts to fall.
        yield return new WaitForSeconds(0.25f);
        PlaySound(GameConstant.AUDIO_YES);
        yield return null;
    }

    /// <summary>The hero drops into the abyss below <paramref name="target"/>.</summary>
    public void FallCutScene(Node target)
    {
        // Die keeps lockInput on during the eight-second drop, and nothing here sets it back.
        _state = State.Die;
        Play(GameConstant.ANIM_PLAYER_FALL_1, false);
        Node.SetParent(target, true);
        Node.AnchorMoveYTo(-4000, 8f).SetEase(Ease.Linear);
    }

    public IEnumerator StandUp()
    {
        Play(GameConstant.ANIM_PLAYER_FALL_3, false);
        yield return new WaitForSeconds(1f);
        PlaySound(GameConstant.AUDIO_CUT_SCENE_FALL_GETUP);
    }

    /// <summary>The walk that ends the boss-girl level; <paramref name="nextCastle"/> scrolls the scene on.</summary>
    public IEnumerator IAutoCutSceneGirl(Action? nextCastle)
    {
        // Busy until the castle is taken, so the player cannot pick the hero up on its way.
        _state = State.Moving;
        yield return new WaitForSeconds(1f);
        var castles = EnemyPool.Instance.redCastles;
        // With no castle or no floor the hero keeps his present parent, and the jump and run below
        // are measured from there.
        if (castles.Count > 0 && castles[^1].floorNodes.Count > 0)
        {
            var top = castles[^1].floorNodes[^1];
            Node.SetParent(top.GetSlot(3).Node, true);
        }
        Play(GameConstant.ANIM_PLAYER_WIN_2, false);
        yield return new WaitForSeconds(0.25f);
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_JUMP, false, false);
        Node.AnchorJumpTo(new Vector2(-280, 0), 450, 1, 0.85f).SetEase(Ease.Linear)
            .OnComplete(() => AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_LANDING, false, false));
        // Waits out the jump animation before the run replaces it; without a skeleton the wait is
        // 0.
        yield return new WaitForSeconds(skeleton?.AnimationLength(GameConstant.ANIM_PLAYER_WIN_2) ?? 0);
        var steps = AudioManager.Instance.Play(GameConstant.AUDIO_ARENA_FOOT_STEP, true, false);
        Play(GameConstant.ANIM_PLAYER_RUN, true);
        // The jump ended at X -280 in the slot, and this run covers the rest to its centre. The
        // looping footsteps have to be destroyed here, since they do not end by themselves.
        Node.AnchorMoveXTo(0, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            steps?.Destroy();
            Play(GameConstant.ANIM_PLAYER_IDLE, true);
        });
        nextCastle?.Invoke();
        // Longer than the 0.5 second run, so the hero is already standing when the target is
        // passed and the scene is marked complete.
        yield return new WaitForSeconds(1.5f);
        OnPassTarget();
        CutSceneController.isCompleteCutScene = true;
    }

    /// <summary>The entry into the tap battle against the final boss.</summary>
    public void ActionTapBattle()
    {
        if (_target is not RedEnemy boss) return;
        _state = State.Attacking;
        TapBattleController.ZoomToTarget();
        TapBattleController.ReferenceTapBattle(this, boss);
        TapBattleController.InitTapBattle();
        boss.StartRoutine(boss.ICutAttackTapBattle());
        StartRoutine(ICutAttackTapBattle());
        // What the hero cannot step back, the boss steps away: the two stand as far apart as in every duel.
        var back = DuelStepBack();
        Node.AnchoredPosition += new Vector2(-back, 0);
        boss.Node.AnchoredPosition += new Vector2(-50 + DuelBackStep - back, 0);
    }

    /// <summary>How far the hero steps back from the boss for the duel, room allowing.</summary>
    public const float DuelBackStep = 150;
    /// <summary>The least distance from the hero's feet to the floor's near end: no nearer than his landing place.</summary>
    public const float DuelWallGap = 75;

    // A boss in the floor's first place leaves little room behind the hero: he never steps back through the wall.
    private float DuelStepBack()
    {
        if (_floor == null || !Matrix3x2.Invert(_floor.Node.WorldMatrix, out var toFloor)) return DuelBackStep;
        var x = Vector2.Transform(Vector2.Transform(Vector2.Zero, Node.WorldMatrix), toFloor).X;
        return Math.Clamp(x - (-_floor.Node.Size.X / 2 + DuelWallGap), 0, DuelBackStep);
    }

    public IEnumerator ICutAttackTapBattle()
    {
        // Unhooks OnAnimComplete, which would otherwise send the hero to idle or pass the target
        // when a swing ends. During the battle AttackTapBattle resets the state through the
        // swing's own End event instead.
        DetachAnim();
        Play(GameConstant.ANIM_PLAYER_ATTACK, false);
        yield return new WaitForSeconds(0.24f);
        // Holds the pose 0.24 seconds into the swing until EnableTapBattle sets the speed back to
        // 1; the boss freezes later, at 0.66.
        if (skeleton != null) skeleton.TimeScale = 0;
    }

    public void EnableTapBattle()
    {
        if (skeleton != null) skeleton.TimeScale = 1;
        (_target as RedEnemy)?.EnableTapBattle();
    }

    /// <summary>One swing of the tap battle; ignored once the battle is decided.</summary>
    public void AttackTapBattle()
    {
        if (TapBattleController.completeActionBattle) return;
        _state = State.Attacking;
        var sound = AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_SLASH, false, false);
        var swing = skeleton?.Play(0, GameConstant.ANIM_PLAYER_ATTACK, false);
        // Without a swing there is no End event, so the state and the sound are cleaned up here;
        // otherwise the hero would stay in Attacking and HitTapBattle would ignore the blows.
        if (swing == null)
        {
            _state = State.Idle;
            sound?.Destroy();
            return;
        }
        swing.End += _ =>
        {
            _state = State.Idle;
            sound?.Destroy();
        };
    }

    /// <summary>The boss lands a blow; ignored during the hero's own swing.</summary>
    public void HitTapBattle()
    {
        if (_state == State.Attacking) return;
        var sound = AudioManager.Instance.Play(GameConstant.AUDIO_TAP_BATTLE_HIT, false, false);
        var hit = skeleton?.Play(0, GameConstant.ANIM_PLAYER_HIT, false);
        if (hit == null) { sound?.Destroy(); return; }
        hit.End += _ => sound?.Destroy();
    }

    public IEnumerator IBloodTapBattle()
    {
        // Switched off first so that the later call is a fresh activation even if blood was
        // already showing; it is left on afterwards.
        _effectBlood?.SetActive(false);
        yield return new WaitForSeconds(0.7f);
        _effectBlood?.SetActive(true);
    }

    public IEnumerator DieTapBattle()
    {
        _effectBlood?.SetActive(true);
        _state = State.Die;
        Play(GameConstant.ANIM_PLAYER_DEAD, false);
        textHealth?.Node.SetActive(false);
        PlayDeathSound();
        (_target as RedEnemy)?.Win();
        yield return new WaitForSeconds(0.25f);
        // Reported a quarter second late, so the death animation and the boss's win pose are under
        // way first.
        ReportDeath();
    }
}
