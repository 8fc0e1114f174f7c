/*
 * Plays the player's side and measures the length of each round by counting attack cycles. In
 * round 1 the side runs to the centre and starts fighting on arrival; afterwards it stays there,
 * and the scene calls Fight when the next enemies arrive. The end of the fight animation leads to
 * Attack, and enough attack cycles raise the hub's CalculateRoundResult, which the scene answers
 * with NextRound, Win or Lose. This class never compares points itself. Init must come first,
 * since it resets the counters and subscribes to the first soldier.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Arena;

/// <summary>
/// The player's side of the arena: the king in the player's skin and up to four soldiers who join round by round.
/// Its first soldier's animations pace the side: the end of its "fight" starts the attack loops, and its second
/// attack cycle (third in round 4) closes the round.
/// </summary>
public sealed class ArenaPlayerTeam : Component
{
    public const string ANIM_RUN = "run1";
    public const string ANIM_FIGHT = "fight";
    public const string ANIM_KING_ATTACK = "attack2";
    public const string ANIM_CREEP_ATTACK = "attack1";
    public const string ANIM_KING_IDLE = "idle";
    public const string ANIM_CREEP_IDLE = "idle1";
    public const string ANIM_WIN = "win2";
    public const string ANIM_DIE = "die";
    public const int CREEPS = 4;
    /// <summary>Where the side stands while the rounds are fought (world units).</summary>
    public static readonly Vector2 CentrePosition = new(-0.25f, 0);
    public const float RunTime = 1f;
    public const float SpawnTime = 0.5f;
    public const float EffectUpgradeTime = 2f;

    // ---------- set up in the scene ----------

    public Skeleton? _king;
    /// <summary>
    /// Slot 0 must be filled, because only its animation ends advance the fight; other slots may be
    /// null. The array needs CREEPS entries, as must _creepStandardPositions, since both are
    /// indexed up to CREEPS - 1.
    /// </summary>
    public Skeleton?[] _creeps = new Skeleton?[CREEPS];
    public Label? _textPoint;
    public Node? _boxPoint;
    /// <summary>Where each soldier stands, relative to the side.</summary>
    public Vector2[] _creepStandardPositions = new Vector2[CREEPS];
    public Node? _effectCombat;
    /// <summary>Template of the rising "+N" shown by an upgrade.</summary>
    public string _effectUpgrade = "";

    // ---------- state ----------

    private int _countAttack;
    private int _round = 1;
    private int _point;
    private Skeleton? _watched;
    /// <summary>
    /// The node of the running footstep sound, kept so that the sound can be ended on arrival or
    /// when the side is destroyed.
    /// </summary>
    private Node? _footSteps;

    public int round => _round;
    public int point => _point;
    public int countAttack => _countAttack;

    /// <summary>The soldiers shown now.</summary>
    public int VisibleCreeps => _creeps.Count(c => c != null && c.Node.ActiveSelf);

    protected override void OnDestroy()
    {
        if (_watched != null) _watched.AnimationComplete -= OnAnimationComplete;
        StopFootSteps();
    }

    public void Init(int point)
    {
        _point = point;
        _countAttack = 0;
        _round = 1;
        _king?.SetMixSkin(MainModel.usedSkin, GameConstant.SKIN_DEFAULT_WEAPON);
        _king?.Play(0, ANIM_KING_IDLE, true);
        for (var i = 0; i < CREEPS; i++)
        {
            var creep = _creeps[i];
            if (creep == null) continue;
            // Only the first soldier is there in round 1; SpawnCreeps brings in the others.
            creep.Node.SetActive(i == 0);
            creep.Play(0, ANIM_CREEP_IDLE, true);
        }
        ShowPoint();
        _effectCombat?.SetActive(false);
        Watch(_creeps[0]);
    }

    /// <summary>
    /// Expects the profile to have been raised already, because ShowPoint reads the number from
    /// MainModel and extraPoint only feeds the rising "+N". Without a template the number still
    /// changes and pops, but nothing rises.
    /// </summary>
    public void UpgradePoint(int extraPoint)
    {
        ShowPoint();
        _boxPoint?.PunchScale(new Vector3(0.2f, 0.2f, 0), 0.4f);
        var effect = Templates.Instantiate(_effectUpgrade, Node);
        if (effect == null) return;
        // The label is looked up among inactive nodes too, since the effect is switched on only
        // after its text is set.
        var label = effect.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = "+" + extraPoint.ToString(CultureInfo.InvariantCulture);
        effect.SetActive(true);
        StartRoutine(RemoveLater(effect, EffectUpgradeTime));
    }

    private static IEnumerator RemoveLater(Node node, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The effect is a child of this side and may have gone with it during the wait.
        if (!node.IsDestroyed) node.Destroy();
    }

    public void StartRound() => RunToCenter();

    /// <summary>
    /// Runs in round 1 only; in later rounds the side is already at the centre and just the enemies
    /// run in.
    /// </summary>
    private void RunToCenter()
    {
        PlayAll(ANIM_RUN, ANIM_RUN, true);
        _footSteps = AudioManager.Instance.Play(GameConstant.AUDIO_ARENA_FOOT_STEP, true, false);
        Node.MoveTo(CentrePosition, RunTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            Fight();
            StopFootSteps();
        });
    }

    private void StopFootSteps()
    {
        if (_footSteps is { IsDestroyed: false }) _footSteps.Destroy();
        _footSteps = null;
    }

    public void Fight()
    {
        PlayAll(ANIM_FIGHT, ANIM_FIGHT, false);
        AudioManager.Instance.Play(GameConstant.AUDIO_ARENA_BATTLE, 1f);
    }

    public void Attack()
    {
        PlayAll(ANIM_KING_ATTACK, ANIM_CREEP_ATTACK, true);
        _effectCombat?.SetActive(true);
    }

    private void OnAnimationComplete(TrackEntry entry)
    {
        switch (entry.Name)
        {
            case ANIM_FIGHT:
                Attack();
                break;
            case ANIM_CREEP_ATTACK:
                // The attack animation loops, so its end is reported once per cycle. In rounds 1
                // to 3 the second end closes the round, in round 4 the third.
                _countAttack++;
                if (_countAttack < AttackCycles(_round)) break;
                // The scene answers inside this call, and NextRound may already have raised _round
                // when it returns. The cycle check therefore has to come before it, and the
                // counter is cleared afterwards for the coming round.
                ArenaController.CalculateRoundResult();
                _countAttack = 0;
                _effectCombat?.SetActive(false);
                break;
            // Reached after Lose: the whole side disappears once the first soldier's death has
            // played out.
            case ANIM_DIE:
                _king?.Node.SetActive(false);
                foreach (var creep in _creeps) creep?.Node.SetActive(false);
                break;
        }
    }

    /// <summary>Attack cycles of the first soldier that make a round: one more in the last round.</summary>
    public static int AttackCycles(int round) => round >= ArenaScene.MAX_ROUND ? 3 : 2;

    public void NextRound()
    {
        _round++;
        _king?.Play(0, ANIM_KING_IDLE, true);
        SpawnCreeps();
    }

    private void SpawnCreeps()
    {
        // Soldiers old and new gather at the side's own origin and then run out to their places
        // together.
        foreach (var creep in _creeps)
            if (creep != null) creep.Node.AnchoredPosition = Vector2.Zero;
        // _round is already the new round. Round 2 adds two soldiers for three in all, round 3
        // adds the fourth, and round 4 changes only the skin.
        switch (_round)
        {
            case 2:
                Show(1);
                Show(2);
                break;
            case 3:
                Show(3);
                break;
            case 4:
                break;
            default:
                Log.Error("Round Index is invalid");
                break;
        }
        // Soldier skins are named by the round number, so round 3 puts skin "3" on all four slots,
        // hidden ones included.
        var skin = _round.ToString(CultureInfo.InvariantCulture);
        foreach (var creep in _creeps) creep?.SetSkin(skin);
        MoveToStandardPosition();
    }

    private void Show(int creep) => _creeps[creep]?.Node.SetActive(true);

    private void MoveToStandardPosition()
    {
        for (var i = 0; i < CREEPS; i++)
        {
            var creep = _creeps[i];
            if (creep == null) continue;
            creep.Play(0, ANIM_RUN, true);
            // The run-out has to finish before the next enemies arrive. It takes 0.5 s, while they
            // need their death animation, a 0.5 s wait and a 1 s run. A SpawnTime longer than that
            // would let this idle replace the fight animation, whose end starts the attacks.
            creep.Node.AnchorMoveTo(_creepStandardPositions[i], SpawnTime).SetEase(Tween.LibraryDefaultEase)
                .OnComplete(() => creep.Play(0, ANIM_CREEP_IDLE, true));
        }
    }

    public void Win() => PlayAll(ANIM_WIN, ANIM_WIN, true);

    public void Lose()
    {
        PlayAll(ANIM_DIE, ANIM_DIE, false);
        _boxPoint?.SetActive(false);
        AudioManager.Instance.Play(GameConstant.AUDIO_DEAD_4, 1f);
    }

    private void ShowPoint()
    {
        if (_textPoint != null) _textPoint.Text = MainModel.arenaPoint.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Hidden soldiers are given the animation as well; unlike the enemy side, no formation limits
    /// the loop.
    /// </summary>
    private void PlayAll(string king, string creeps, bool loop)
    {
        _king?.Play(0, king, loop);
        foreach (var creep in _creeps) creep?.Play(0, creeps, loop);
    }

    private void Watch(Skeleton? unit)
    {
        if (_watched == unit) return;
        if (_watched != null) _watched.AnimationComplete -= OnAnimationComplete;
        _watched = unit;
        if (_watched != null) _watched.AnimationComplete += OnAnimationComplete;
    }
}
