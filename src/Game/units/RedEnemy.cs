/*
 * Runs one enemy from setup to death. Init splits the type text, Start subscribes to the skeleton
 * and goes idle, and calls to Attack and BeHit then drive the fight. Those calls start a clip, and
 * OnAnimComplete carries on when it ends, going idle after an attack and hiding the node after a
 * death. _state is what subclasses and callers read to know the stage. Void methods start their
 * own routines, while the public IEnumerator methods do nothing until a caller runs them.
 */
using System.Collections;
using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Units;

/// <summary>A sword enemy in a place; the hero settles the fight, the enemy strikes back and dies.</summary>
public class RedEnemy : Target, ITapBattleFighter
{
    public enum State { Idle = 0, Attacking = 1, Die = 2 }

    public enum WeaponType { Sword = 0, Gun = 1, Bow = 2 }

    private static readonly string[] DeathSounds =
    {
        GameConstant.AUDIO_DEAD_1, GameConstant.AUDIO_DEAD_2, GameConstant.AUDIO_DEAD_3, GameConstant.AUDIO_DEAD_4,
    };

    public Skeleton? skeleton;
    public Node? _effectBlood;
    protected State _state;
    protected WeaponType _weaponType;
    protected int _enemyType;
    protected string _skinType = "";
    /// <summary>
    /// True while OnAnimComplete is subscribed; it keeps a second Start from subscribing twice,
    /// which would handle each finished clip twice.
    /// </summary>
    private bool _animAttached;

    public int shield { get; set; }
    public State state => _state;
    public WeaponType weaponType => _weaponType;
    public int enemyType => _enemyType;
    public string skinType => _skinType;

    protected static void PlaySound(string name) => AudioManager.Instance.Play(name, 1f);

    protected static void PlayDeathSound() => PlaySound(DeathSounds[GameRandom.Range(0, DeathSounds.Length)]);

    protected void Play(string name, bool loop, int track = 0) => skeleton?.Play(track, name, loop);

    protected override void Start()
    {
        if (skeleton != null && !_animAttached)
        {
            skeleton.AnimationComplete += OnAnimComplete;
            _animAttached = true;
        }
        Idle();
    }

    protected override void OnDestroy()
    {
        // Unsubscribes only what Start attached, so the skeleton does not go on calling a
        // destroyed enemy.
        if (skeleton != null && _animAttached) skeleton.AnimationComplete -= OnAnimComplete;
        _animAttached = false;
    }

    public override void Init(string type, int point, int shield, Color textHealthColor, int textPointLayer)
    {
        base.Init(type, point, shield, textHealthColor, textPointLayer);
        this.shield = 0;
        if (_textPoint != null)
        {
            _textPoint.text = point.ToString(CultureInfo.InvariantCulture).FormatBigNumber(",");
            _textPoint.Color = textHealthColor;
        }
        // The type reads as skin, dash, number: "boss-2" gives skin "boss" and number 2, while
        // "boss" alone or "boss-x" gives number 0. The skin part matters beyond looks, since
        // IsBoss compares it to pick the attack and death clips.
        var parts = type.Split('-');
        _skinType = parts[0];
        _enemyType = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        _weaponType = WeaponType.Sword;
    }

    public virtual void Idle()
    {
        // Death is final here: an attack clip that completes after the enemy died must not bring
        // it back to idle. No clip is started in this class; a subclass that wants one overrides
        // this.
        if (_state != State.Die) _state = State.Idle;
    }

    public virtual void Attack(BluePlayer player)
    {
        // The state stays Attacking until the attack clip completes and OnAnimComplete calls Idle.
        _state = State.Attacking;
        Play(IsBoss() ? GameConstant.ANIM_ENEMY_ATTACK_2 : GameConstant.ANIM_ENEMY_ATTACK_1, false);
        PlaySound(GameConstant.AUDIO_SLASH_DOWN);
    }

    /// <summary>
    /// One hit kills by default; subclasses override this to survive one.
    /// </summary>
    public virtual void BeHit() => Die();

    public void Die() => StartRoutine(IDie());

    private IEnumerator IDie()
    {
        // Until this wait is over the state is unchanged, so IsDie still answers false for a
        // quarter of a second after Die was called.
        yield return new WaitForSeconds(0.25f);
        _state = State.Die;
        Play(IsBoss() ? GameConstant.ANIM_ENEMY_DEAD_2 : GameConstant.ANIM_ENEMY_DEAD_1, false);
        PlayDeathSound();
        _effectBlood?.SetActive(true);
        _textPoint?.Node.SetActive(false);
    }

    public virtual void OnAnimComplete(TrackEntry entry)
    {
        // Matches on the clip's name, so a renamed clip must be changed here too, or the enemy
        // would stay Attacking or its body would stay on screen.
        switch (entry.Name)
        {
            case "attack1":
            case "attack_1":
                Idle();
                break;
            case "die":
            case "die2":
                Node.SetActive(false);
                break;
        }
    }

    public bool IsBoss() => _skinType == "boss";

    public bool IsDie() => _state == State.Die;

    public override void Fade(float endValue, float duration)
    {
        base.Fade(endValue, duration);
        // The base fade still runs without a skeleton; only the skeleton's own fade is left out.
        if (skeleton == null) return;
        skeleton.FadeTo(endValue, duration).SetEase(Ease.Linear);
    }

    public void Win()
    {
        // Set directly, not through Idle, because a subclass's Idle may start its own clip.
        _state = State.Idle;
        Play(GameConstant.ANIM_ENEMY_WIN, true);
    }

    public void SetSkin(string type) => skeleton?.SetSkin(type);

    // ---------- special scenes ----------

    public void AttackCutScene(BluePlayer player) => StartRoutine(LoopAttackInCutScene(5));

    public IEnumerator LoopAttackInCutScene(int loop)
    {
        // Read from the end, as the index is the number of blows left minus one. With loop 5 the
        // order is attack, fight, fight, attack, attack; a longer loop repeats the last entry for
        // its extra opening blows.
        int[] blows = { 0, 0, 1, 1, 0 };
        var bled = false;
        var laughed = false;
        for (var left = loop; left > 0; left--)
        {
            var entry = blows[Math.Clamp(left - 1, 0, blows.Length - 1)];
            if (entry == 1)
            {
                Play(GameConstant.ANIM_ENEMY_FIGHT, false);
                // Two of the five blows are fight clips, but the laugh is heard only with the
                // first.
                if (!laughed)
                {
                    laughed = true;
                    AudioManager.Instance.VolumeSound(GameConstant.AUDIO_ARENA_BOSS_LAUGH, 0.6f);
                    PlaySound(GameConstant.AUDIO_ARENA_BOSS_LAUGH);
                }
            }
            else
            {
                Play(GameConstant.ANIM_ENEMY_ATTACK_2, false);
                PlaySound(GameConstant.AUDIO_SLASH_DOWN);
            }
            // Bleeds once, on the first odd count: at once for loop 5, on the second blow for loop
            // 6.
            if (!bled && left % 2 == 1)
            {
                bled = true;
                _effectBlood?.SetActive(true);
                PlayDeathSound();
            }
            yield return new WaitForSeconds(1f);
            _effectBlood?.SetActive(false);
        }
    }

    public IEnumerator BloodCutScene()
    {
        // Turned off first so that turning it on is a real change even if the blood is already
        // showing.
        _effectBlood?.SetActive(false);
        _effectBlood?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        _effectBlood?.SetActive(false);
    }

    public void DieCutScene()
    {
        // Sounds at once, ahead of the quarter-second wait, and takes the place of the random
        // death sound that Die plays.
        PlaySound(GameConstant.AUDIO_ARENA_BOSS_DEATH);
        StartRoutine(IDieCutScene());
    }

    private IEnumerator IDieCutScene()
    {
        yield return new WaitForSeconds(0.25f);
        _state = State.Die;
        Play(GameConstant.ANIM_ENEMY_DEAD_2, false);
        _effectBlood?.SetActive(true);
        _textPoint?.Node.SetActive(false);
    }

    public IEnumerator ICutAttackTapBattle()
    {
        Play(GameConstant.ANIM_ENEMY_ATTACK_2, false);
        yield return new WaitForSeconds(0.66f);
        // Freezes the skeleton partway through the swing. It stays frozen for later clips too,
        // until EnableTapBattle sets the scale back to 1.
        if (skeleton != null) skeleton.TimeScale = 0;
    }

    public void EnableTapBattle()
    {
        if (skeleton != null) skeleton.TimeScale = 1;
    }

    public void AttackTapBattle()
    {
        var spawned = AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_SLASH, false, false);
        var entry = skeleton?.Play(0, GameConstant.ANIM_ENEMY_ATTACK_2, false);
        // With no clip there is no End event to remove the sound, so it is removed here.
        if (entry == null) { spawned?.Destroy(); return; }
        // Ties the sound's life to the clip, so it is cut off when the clip ends or is replaced.
        entry.End += _ => spawned?.Destroy();
    }

    public void HitTapBattle()
    {
        var spawned = AudioManager.Instance.Play(GameConstant.AUDIO_TAP_BATTLE_HIT, false, false);
        // A hit starts no clip whose end could remove the sound, so a timed routine does it.
        if (spawned != null) StartRoutine(RemoveAfter(spawned, 0.5f));
    }

    private static IEnumerator RemoveAfter(Node node, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        node.Destroy();
    }

    public IEnumerator IBloodTapBattle()
    {
        // Hides blood left from the previous hit, then shows it after the delay. Unlike
        // BloodCutScene, it leaves the effect on.
        _effectBlood?.SetActive(false);
        yield return new WaitForSeconds(0.2f);
        _effectBlood?.SetActive(true);
    }
}
