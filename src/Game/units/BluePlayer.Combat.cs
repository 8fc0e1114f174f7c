/*
 * Resolves what happens once the hero stands before a target: fighting, picking up, rescuing,
 * being shot at, dying, winning or finishing the level alone. MoveTo ends in Action, which picks a
 * routine by target type. Attack and PickUpItem settle the number first and then run Volley, where
 * the castle's archers answer. OnDoneAttack starts the label's count and, unless the archers still
 * have to shoot, hands on to OnPassTarget, which frees the hero or ends the castle. These steps
 * share _state, _health, _target, _floor and _castle, and a step that kills the hero must not go
 * on to OnPassTarget, because that sets _state back to Idle.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Units;

public sealed partial class BluePlayer
{
    private static readonly string[] DeathSounds =
    {
        GameConstant.AUDIO_DEAD_1, GameConstant.AUDIO_DEAD_2, GameConstant.AUDIO_DEAD_3, GameConstant.AUDIO_DEAD_4,
    };

    private static void PlaySound(string name) => AudioManager.Instance.Play(name, 1f);

    private static void PlayDeathSound() => PlaySound(DeathSounds[GameRandom.Range(0, DeathSounds.Length)]);

    /// <summary>Chooses what to do with the target faced.</summary>
    public void Action()
    {
        // Tested before the target, so a bonus level needs no valid _target: AttackOneShot works
        // on the floor alone.
        if (MainModel.isLevelBonus && !CutSceneController.isAttackLevelCutScene)
        {
            StartRoutine(AttackOneShot());
            return;
        }
        switch (_target?.type)
        {
            // Must stand above the plain Enemy case, which would otherwise take the final boss
            // too. Once completeActionBattle is set, or with useBossTap off, the boss falls
            // through to an ordinary Attack.
            case TargetType.Enemy when EnemyPool.Instance.IsFinalBoss() && !TapBattleController.completeActionBattle && MainModel.useBossTap:
                ActionTapBattle();
                break;
            case TargetType.Ally:
                RescueAlly();
                break;
            case TargetType.MapObject:
                StartRoutine(PickUpItem());
                break;
            case TargetType.Enemy:
                StartRoutine(Attack());
                break;
            default:
                Log.Error("===========Blue player: Target type is not set correctly");
                break;
        }
    }

    /// <summary>
    /// Marks the target's slot as empty, searching the hero's floor by reference. Only a slot of
    /// type Minion qualifies, and the search stops at the first match; without a floor or target
    /// nothing changes.
    /// </summary>
    private void EmptyTargetPlace()
    {
        if (_floor == null || _target == null) return;
        for (var i = 0; i < _floor.nSlots; i++)
        {
            var s = _floor.GetSlot(i);
            if (s.target == _target && s.type == SlotType.Minion)
            {
                s.type = SlotType.Empty;
                return;
            }
        }
    }

    /// <summary>The fight: the hero wins only with a strictly greater number, and absorbs the enemy's.</summary>
    public IEnumerator Attack()
    {
        var enemy = _target as RedEnemy;
        if (enemy == null) yield break;
        _state = State.Attacking;
        Play(GameConstant.ANIM_PLAYER_ATTACK, false);
        enemy.Attack(this);
        // Asked before the blow, so that removing a beaten enemy cannot change the answer. Volley
        // counts the archers still standing afterwards.
        var archer = IsArcherAttack();
        var won = NumberRules.Beats(_health, enemy.point);
        if (won)
        {
            // The number has to grow before OnDoneAttack, since the label counts towards _health.
            // With hasArcher true that call removes the enemy and starts the count but does not
            // pass the target; Volley does that at its end.
            _health = NumberRules.Absorb(_health, enemy.point);
            EmptyTargetPlace();
            OnDoneAttack(true, true, true);
            enemy.BeHit();
        }
        yield return new WaitForSeconds(0.25f);
        if (MainModel.vibraState == 1) VibrationExtension.Vibrate(20);
        if (!won)
        {
            _effectBlood?.SetActive(true);
            Die();
            yield return null;
            // A lost fight stops here: running Volley would reach OnPassTarget and turn the dead
            // hero Idle again.
            yield break;
        }
        PlaySound(GameConstant.AUDIO_SLASH_DOWN);
        yield return Volley(archer);
    }

    /// <summary>Takes a map object: it acts on the hero's number or the board.</summary>
    public IEnumerator PickUpItem()
    {
        var item = _target as MapObject;
        if (item == null) yield break;
        _state = State.Attacking;
        var archer = IsArcherAttack();
        item.DoAction(this);
        // DoAction can hurt the hero through GetDamage, and Die has then already reported the
        // loss, so the item's slot is left as it is and no volley follows.
        if (_state == State.Die) yield break;
        EmptyTargetPlace();
        OnDoneAttack(true, true, true);
        // Compares the exact type, so a class derived from ObjectTreasure would not get the strike
        // animation.
        if (item.GetType() == typeof(ObjectTreasure))
        {
            skeleton?.ClearTrack(0);
            Play(GameConstant.ANIM_PLAYER_ATTACK, false);
            yield return new WaitForSeconds(0.25f);
            PlaySound(GameConstant.AUDIO_SLASH_DOWN);
        }
        yield return Volley(archer);
    }

    /// <summary>
    /// Ends the action without a volley: hasArcher is false, so OnDoneAttack goes straight to
    /// OnPassTarget, and for an Ally it skips the label's count. The animation starts afterwards,
    /// and Cheer is skipped if the target is no Ally.
    /// </summary>
    public void RescueAlly()
    {
        var ally = _target as Ally;
        EmptyTargetPlace();
        OnDoneAttack(true, false, true);
        Play(GameConstant.ANIM_PLAYER_RESCURE, false);
        PlaySound(GameConstant.AUDIO_HEAL);
        ally?.Cheer();
    }

    /// <summary>The castle's living archers shoot after the hero's action.</summary>
    private IEnumerator Volley(bool archer)
    {
        var total = TotalArcher();
        if (!archer)
        {
            OnDoneAttack(false, false, true);
            yield break;
        }
        // Judged before ArcherAttackWithBow, which already takes the total from _health; testing
        // afterwards would count the arrows twice.
        var pass = NumberRules.SurvivesVolley(_health, total);
        ArcherAttackWithBow(pass);
        if (total <= 0)
        {
            yield return null;
            // Reached when archers were listed but none still shoots. With total 0 and pass true
            // the last argument is false, so the target is passed without a second count of the
            // label.
            OnDoneAttack(false, false, total != 0 || !pass);
            yield break;
        }
        // Leaves time for the shots started above. _health is already reduced, but the label only
        // catches up in the final OnDoneAttack.
        yield return new WaitForSeconds(1.5f);
        if (pass) ShowArrowDamage(total);
        FinishArcherAttack(pass);
        if (!pass) yield break;
        OnDoneAttack(false, false, true);
    }

    /// <summary>Bonus levels: one blow clears the floor.</summary>
    public IEnumerator AttackOneShot()
    {
        // The routine finishes with _state still Attacking, which keeps input locked. OnPassTarget
        // releases it, called by OnAnimComplete when the animation named "attack_3_3" ends.
        _state = State.Attacking;
        Play(GameConstant.ANIM_PLAYER_ATTACK_PIG_1, false);
        yield return new WaitForSeconds(0.3f);
        Node.AnchorMoveXTo(300, 0.2f).SetEase(Ease.Linear).OnComplete(() => Play(GameConstant.ANIM_PLAYER_ATTACK_PIG_2, false));
        _floor?.Clear();
        PlaySound(GameConstant.AUDIO_SLASH_DOWN);
    }

    /// <summary>
    /// Runs twice in an action that may face archers: first with hasArcher true, which only removes
    /// the enemy and counts the label, then from Volley with it false, which passes the target.
    /// Removal comes first so that the later tests for a cleared level no longer see the enemy.
    /// Allies, keys and treasures pass without a count.
    /// </summary>
    public void OnDoneAttack(bool targetRemove, bool hasArcher, bool animHealth)
    {
        if (_target is RedEnemy enemy && _target.type == TargetType.Enemy && targetRemove) EnemyPool.Instance.RemoveEnemy(enemy);
        if (hasArcher)
        {
            AnimTextHealth();
            return;
        }
        if (_target?.type == TargetType.Ally || _target?.GetType() == typeof(ObjectKey) || _target?.GetType() == typeof(ObjectTreasure))
        {
            OnPassTarget();
            return;
        }
        OnPassTarget();
        if (animHealth) AnimTextHealth();
    }

    /// <summary>The target is behind the hero: claim the key, win the castle, walk on, or open the floors again.</summary>
    public void OnPassTarget()
    {
        _state = State.Idle;
        if (_floor != null && _floor.isClear && _floor.keySpecial != null)
        {
            var key = _floor.keySpecial;
            // Cleared before OnClaim, so passing another target on this floor cannot claim the
            // same key again.
            _floor.keySpecial = null;
            key.OnClaim();
        }
        var castle = _castle;
        // A clear castle wins by itself. Otherwise the level's goal can win early, but only in the
        // final castle and outside bonus levels; save-ally and find-treasure goals look at
        // _target, which must still be the one just dealt with.
        if ((castle != null && castle.isClear) ||
            (EnemyPool.Instance.IsFinalCastle() && _isAccomplishGoal() && !MainModel.isLevelBonus))
        {
            GameController.WinCastle();
            return;
        }
        if (IsAutoEnd())
        {
            StartRoutine(IAutoEndBattle());
            return;
        }
        castle?.OnLockFloor(_floor);
        if (MainModel.isTutorial) GameController.EnableTutorial(true, false);
    }

    /// <summary>
    /// Applies the sign to the number, then checks for death. The label is not touched here; it
    /// follows when AnimTextHealth next runs, as after DoAction in PickUpItem.
    /// </summary>
    public void GetDamage(int damage, string type)
    {
        _health = NumberRules.Apply(EffectOf(type), _health, damage);
        if (!NumberRules.Survives(_health))
        {
            Die();
            return;
        }
        Play(GameConstant.ANIM_PLAYER_HIT, false);
        PlaySound(GameConstant.AUDIO_BE_HIT);
    }

    /// <summary>
    /// Calls StickEvolution at once, so growth need not wait for the label. AnimTextHealth calls it
    /// again, which does nothing once m_evolution is set.
    /// </summary>
    public void Heal(int amount, string type)
    {
        _health = NumberRules.Apply(EffectOf(type), _health, amount);
        StickEvolution();
        BoardView.PlayEffect(_effectBoost);
        Play(GameConstant.ANIM_PLAYER_WIN_1, false);
        PlaySound(GameConstant.AUDIO_BOOST);
    }

    // The sign a map object hands over: "+" adds, "x" multiplies, "-" subtracts, "/" divides.
    private static SlotKind EffectOf(string sign) => sign switch
    {
        "+" => SlotKind.Plus,
        "x" => SlotKind.Multiply,
        "-" => SlotKind.Subtract,
        "/" => SlotKind.Divide,
        _ => SlotKind.None,
    };

    /// <summary>Wears sword <paramref name="weaponIndex"/>; 0, the plain weapon's own sword, is the default one.</summary>
    public void ChangeWeapon(int weaponIndex) =>
        MixSkin(weaponIndex == 0 ? GameConstant.SKIN_DEFAULT_WEAPON : "sword_" + weaponIndex.ToString(CultureInfo.InvariantCulture));

    /// <summary>The first floor of the hero's castle locked with exactly this key word.</summary>
    public FloorNode? FindFloorLocked(string keyType)
    {
        // The cheer comes before the search, so it plays even when no floor matches and null is
        // returned.
        Play(GameConstant.ANIM_PLAYER_WIN_1, false);
        PlaySound(GameConstant.AUDIO_BOOST);
        if (_castle != null)
            foreach (var f in _castle.floorNodes)
                if (f.lockType == keyType) return f;
        Log.Error("=======NOTE FOR DESIGNER====BluePlayer can not find floor locked: Castle set key but lock is not set yet");
        return null;
    }

    /// <summary>
    /// Counts listed archers without asking whether they still live; TotalArcher does ask. A castle
    /// listing one dead archer gives true here and a total of 0 there, which Volley handles
    /// separately.
    /// </summary>
    public bool IsArcherAttack() => _castle != null && _castle.GetArcherEnemis().Count > 0;

    // An archer beaten this very action has left the registry; it counts as dead from the blow on.
    private static bool IsDown(ArcherEnemy a) => a.IsDie() || !EnemyPool.Instance.enemies.Contains(a);

    public int TotalArcher()
    {
        if (_castle == null) return 0;
        var total = 0;
        foreach (var a in _castle.GetArcherEnemis())
            if (!IsDown(a)) total = NumberRules.Volley(total, a.point);
        return total;
    }

    /// <summary>
    /// Takes the arrows' total from the number only when the hero survives; otherwise _health stays
    /// and FinishArcherAttack kills him. The total is read before any archer's routine starts, so
    /// it matches the one Volley judged.
    /// </summary>
    public void ArcherAttackWithBow(bool subHealth)
    {
        if (_castle == null) return;
        if (subHealth) _health = NumberRules.AfterVolley(_health, TotalArcher());
        foreach (var a in _castle.GetArcherEnemis())
            if (!IsDown(a)) a.StartRoutine(a.DoAction(this));
    }

    public void FinishArcherAttack(bool pass)
    {
        if (pass)
        {
            StartRoutine(IBloodEffect());
            return;
        }
        _effectBlood?.SetActive(true);
        Die();
    }

    /// <summary>The arrows took <paramref name="damage"/> from the number: it pops up in red over the hero and floats away.</summary>
    private void ShowArrowDamage(int damage)
    {
        if (textDamage == null) return;
        textDamage.text = "-" + damage.ToString(CultureInfo.InvariantCulture).FormatBigNumber(",");
        textDamage.FloatAway(DamageRise, DamageSeconds, DamageFadeSeconds);
    }

    private const float DamageRise = 90;
    private const float DamageSeconds = 1f;
    private const float DamageFadeSeconds = 0.4f;

    public IEnumerator IBloodEffect()
    {
        Play(GameConstant.ANIM_PLAYER_HIT, false);
        PlayDeathSound();
        // Switching off and on again restarts the effect if it was still showing.
        _effectBlood?.SetActive(false);
        _effectBlood?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        _effectBlood?.SetActive(false);
    }

    /// <summary>
    /// Reports the loss at once, while the animation is still starting; OnAnimComplete hides the
    /// node when "die" ends. _state stays Die, which keeps lockInput true.
    /// </summary>
    public void Die()
    {
        _state = State.Die;
        Play(GameConstant.ANIM_PLAYER_DEAD, false);
        textHealth?.Node.SetActive(false);
        PlayDeathSound();
        ReportDeath();
    }

    // A death in the boss girl's tower is hers to answer; anywhere else the level is lost.
    private static void ReportDeath()
    {
        if (CutSceneController.isAttackLevelCutScene) CutSceneController.LoseAttackBossGirl();
        else GameController.LoseGame();
    }

    public void Win() => StartRoutine(IWin());

    private IEnumerator IWin()
    {
        // Makes the pointer handlers that test IgnoresInput return early, even if _state goes back
        // to Idle.
        _handlersOff = true;
        Node.CatchesPointer = false;
        (heroRect ?? Node).GroupCatchesPointer = false;
        yield return new WaitForSeconds(0.5f);
        Play(GameConstant.ANIM_PLAYER_WIN_1, true);
        _effectWin?.SetActive(true);
        PlaySound(GameConstant.AUDIO_YES);
    }

    public bool IsKillAllEnemies() => EnemyPool.Instance.IsClearEnemies();

    public bool IsSaveAlly() => _target is Ally;

    public bool IsFindTreasure() => _target != null && _target.GetType() == typeof(ObjectTreasure);

    /// <summary>True when the one live target left in the whole level stands in the last place of the hero's floor.</summary>
    public bool IsAutoEnd()
    {
        if (MainModel.isLevelShowCutScene) return false;
        var open = 0;
        FloorNode? last = null;
        foreach (var c in EnemyPool.Instance.redCastles)
            foreach (var f in c.floorNodes)
                if (!f.isClear) { open++; last = f; }
        // With exactly one floor open, last is that floor and not null. For example, 4 slots with
        // firstEnemyPosition 3 give 1, so the enemy is in the last place; position 2 gives 2 and
        // the hero stays under the player's control.
        return open == 1 && last == _floor && last!.nSlots - last.firstEnemyPosition == 1;
    }

    /// <summary>The hero walks to the last target by itself.</summary>
    public IEnumerator IAutoEndBattle()
    {
        _state = State.Moving;
        var floor = _floor;
        if (floor == null) yield break;
        // The slot just before the enemy, picked before SetSlotForPlayer touches the floor, so
        // that the walk and the final MoveTo use the same place.
        var noted = floor.GetSlot(floor.firstEnemyPosition - 1);
        yield return new WaitForSeconds(0.65f);
        floor.SetSlotForPlayer(false);
        // Keeps OnAnimComplete from switching to idle during the walk; the tween's completion
        // attaches it again.
        DetachAnim();
        var d = Vector2.Distance(Node.WorldPosition, floor.Node.WorldPosition);
        var t = _moveSpeed > 0 ? d / _moveSpeed : 0;
        if (skeleton != null)
        {
            skeleton.Play(0, GameConstant.ANIM_PLAYER_RUN, false);
            var length = skeleton.AnimationLength(GameConstant.ANIM_PLAYER_RUN);
            // Stretches one unlooped run over the whole walk: a distance of 3.5 at speed 1.75
            // takes 2 seconds, so a 1 second clip plays at 0.5. The completion below restores the
            // speed.
            if (t > 0 && length > 0) skeleton.TimeScale = length / t;
        }
        Node.MoveXTo(floor.Node.WorldPosition.X, t).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (skeleton != null) skeleton.TimeScale = 1;
            AttachAnim();
            Play(GameConstant.ANIM_PLAYER_IDLE, true);
        });
        // The extra 0.15 seconds let the walk's completion run before MoveTo places the hero and
        // calls Action.
        yield return new WaitForSeconds(t + 0.15f);
        StartRoutine(MoveTo(noted, MoveType.Blink));
        floor.SetSlotState(floor.GetSlotIndex(noted), SlotType.PlayerOn);
    }

    /// <summary>Counts the number up or down to the new value and punches the label.</summary>
    public void AnimTextHealth()
    {
        // Stops the earlier count, or two routines would write to the same label.
        _animTextHealth?.Stop();
        _animTextHealth = null;
        if (textHealth == null) { StickEvolution(); return; }
        _animTextHealth = StartRoutine(PlayAnimTextHealth(textHealth, _health, 1, 0.5f));
        textHealth.Node.CompleteTweens();
        textHealth.Node.PunchScale(Vector3.One, 0.5f, 0, 0.5f);
        StickEvolution();
    }

    /// <summary>Counts <paramref name="label"/> from its shown number to <paramref name="to"/>.</summary>
    public static IEnumerator PlayAnimTextHealth(NumberLabel label, int to, int step, float duration)
    {
        // Starts from the number on the label, so an interrupted count goes on from where it
        // stopped.
        var number = (long)label.text.GetBigNumberFormatted(",");
        var distance = Math.Abs(to - number);
        if (distance == 0) yield break;
        var frame = GameTime.DeltaTime > 0 ? GameTime.DeltaTime : 1f / 60f;
        var per = duration / distance * step;
        long stride = step;
        // A step cannot be shorter than a frame, so long counts take larger strides. At 60 frames
        // a second, 100 points in 0.5 seconds would need 0.005 seconds each; instead the stride is
        // floor(3.33) = 3 per frame. A distance of 10 needs 0.05 seconds per step and keeps stride
        // 1.
        if (per < frame)
        {
            per = frame;
            stride = Math.Max(1, (long)Math.Floor(frame * distance / duration));
        }
        var wait = new WaitForSeconds(per);
        while (number != to)
        {
            // Clamped to the goal so the loop can end: with stride 3, 99 goes to 100 and not to
            // 102.
            number = number < to ? Math.Min(number + stride, to) : Math.Max(number - stride, to);
            label.text = number.ToString(CultureInfo.InvariantCulture).FormatBigNumber(",");
            yield return wait;
        }
    }
}
