/*
 * Drives the enemy side as a chain of animation ends and timed steps, with no per-frame update.
 * Init shows the first formation, StartRound runs it to the centre, and its arrival raises the
 * hub's EncounterEnemy and starts the fight animation, whose end starts the attack loop. From
 * outside, the scene calls Die or Win once a round is judged. _curForm decides which units are
 * shown, animated and watched, and it moves on together with _round in INextRound.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Arena;

/// <summary>
/// The enemy side of the arena: a new formation every round (soldiers, perhaps a boss, and its number). The first
/// soldier's animations pace the side, or the boss's when the formation has no soldiers; the end of its death
/// leads on to the next formation running in.
/// </summary>
public sealed class ArenaEnemyTeam : Component
{
    public const string ANIM_BOSS_IDLE = "idle";
    public const string ANIM_CREEP_IDLE = "idle1";
    public const string ANIM_BOSS_RUN = "run";
    public const string ANIM_CREEP_RUN = "run1";
    public const string ANIM_FIGHT = "fight";
    public const string ANIM_BOSS_ATTACK = "attack_1";
    public const string ANIM_CREEP_ATTACK = "attack1";
    public const string ANIM_DIE = "die";
    public const string ANIM_BOSS_WIN = "win";
    public const string ANIM_CREEP_WIN = "win2";
    public const int CREEPS = 4;
    /// <summary>Where the side stands while the rounds are fought (world units).</summary>
    public static readonly Vector2 CentrePosition = new(0.25f, 0);
    public const float RunTime = 1f;
    public const float NextFormWait = 0.5f;

    // ---------- set up in the scene ----------

    public Skeleton? _boss;
    /// <summary>
    /// Entries may be null, but the array needs CREEPS slots because the loops index it directly.
    /// </summary>
    public Skeleton?[] _creeps = new Skeleton?[CREEPS];
    public Label? _textPoint;
    public Node? _boxPoint;
    /// <summary>The soldiers' holder, moved <see cref="_creepGroupForward"/> towards the foe when no boss leads them.</summary>
    public Node? _creepGroup;
    public float _creepGroupForward;

    // ---------- state ----------

    private ArenaTeamFormConfig[] _teamForms = Array.Empty<ArenaTeamFormConfig>();
    private ArenaTeamFormConfig _curForm = new();
    private int _round = 1;
    private Vector2 _originPosition;
    private Skeleton? _watched;

    /// <summary>The current formation's number.</summary>
    public int point => _curForm.point;
    public int round => _round;
    public ArenaTeamFormConfig curForm => _curForm;

    protected override void OnDestroy() => Watch(null);

    /// <summary>
    /// Must run before StartRound: it stores the position from which every later formation runs in.
    /// An empty array falls back to a default form, with one soldier and the number 100.
    /// </summary>
    public void Init(ArenaTeamFormConfig[] teamForms)
    {
        _teamForms = teamForms;
        _round = 1;
        _curForm = teamForms.Length > 0 ? teamForms[0] : new ArenaTeamFormConfig();
        _originPosition = Node.WorldPosition;
        LoadCurrentForm();
    }

    private void LoadCurrentForm()
    {
        if (_textPoint != null) _textPoint.Text = _curForm.point.ToString(CultureInfo.InvariantCulture);
        // The player's side stands at the lower x (-0.25 against 0.25), so a negative offset
        // brings the soldiers closer to it.
        if (_creepGroup != null) _creepGroup.AnchoredPosition = new Vector2(_curForm.isHaveBoss ? 0 : -_creepGroupForward, 0);
        if (_boss != null)
        {
            _boss.Node.SetActive(_curForm.isHaveBoss);
            if (_curForm.isHaveBoss)
            {
                _boss.SetSkin(_curForm.bossSkin.ToString(CultureInfo.InvariantCulture));
                _boss.Play(0, ANIM_BOSS_IDLE, true);
            }
        }
        for (var i = 0; i < CREEPS; i++)
        {
            var creep = _creeps[i];
            if (creep == null) continue;
            var shown = i < _curForm.nCreeps;
            creep.Node.SetActive(shown);
            if (shown) creep.Play(0, ANIM_CREEP_IDLE, true);
        }
        // A formation needs a soldier or a boss: with neither, no watched animation ends and the
        // side cannot move on after Die.
        Watch(_curForm.nCreeps > 0 ? _creeps[0] : _boss);
    }

    public void StartRound() => RunToCenter();

    private void RunToCenter()
    {
        PlayAll(ANIM_BOSS_RUN, ANIM_CREEP_RUN, true);
        Node.MoveTo(CentrePosition, RunTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Raised before this side's own blows, so that from round 2 on the scene starts the
            // player's fight animation within the same call.
            ArenaController.EncounterEnemy();
            PlayAll(ANIM_FIGHT, ANIM_FIGHT, false);
        });
    }

    public void Attack() => PlayAll(ANIM_BOSS_ATTACK, ANIM_CREEP_ATTACK, true);

    public void Die()
    {
        PlayAll(ANIM_DIE, ANIM_DIE, false);
        _boxPoint?.SetActive(false);
        if (_curForm.isHaveBoss) AudioManager.Instance.Play(GameConstant.AUDIO_ARENA_BOSS_DEATH, 1f);
    }

    public void NextRound() => StartRoutine(INextRound());

    private IEnumerator INextRound()
    {
        yield return new WaitForSeconds(NextFormWait);
        Watch(null);
        Node.WorldPosition = _originPosition;
        // _round still holds the finished round, which is also the zero-based index of the next
        // formation: after round 1 this reads _teamForms[1]. When the list is shorter than the
        // fight, the last formation comes again.
        if (_round < _teamForms.Length) _curForm = _teamForms[_round];
        _round++;
        _boxPoint?.SetActive(true);
        LoadCurrentForm();
        RunToCenter();
    }

    public void Win() => PlayAll(ANIM_BOSS_WIN, ANIM_CREEP_WIN, true);

    private void OnAnimationComplete(TrackEntry entry)
    {
        // Ends of other animations, such as each cycle of the looping attack, are ignored; that
        // loop runs until Die or Win replaces it.
        switch (entry.Name)
        {
            case ANIM_FIGHT:
                Attack();
                break;
            case ANIM_DIE:
                // _round rises only when the next formation loads, so here it is the round just
                // lost: 3 still leads on, 4 ends the chain.
                if (_round < ArenaScene.MAX_ROUND) NextRound();
                else _boss?.Node.SetActive(false);
                break;
        }
    }

    private void PlayAll(string boss, string creeps, bool loop)
    {
        if (_curForm.isHaveBoss) _boss?.Play(0, boss, loop);
        for (var i = 0; i < CREEPS && i < _curForm.nCreeps; i++) _creeps[i]?.Play(0, creeps, loop);
    }

    /// <summary>
    /// Keeps at most one subscription: the old unit is released before the new one is taken, and
    /// the same unit twice changes nothing. A doubled handler would run each step twice.
    /// </summary>
    private void Watch(Skeleton? unit)
    {
        if (_watched == unit) return;
        if (_watched != null) _watched.AnimationComplete -= OnAnimationComplete;
        _watched = unit;
        if (_watched != null) _watched.AnimationComplete += OnAnimationComplete;
    }
}
