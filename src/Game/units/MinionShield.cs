/*
 * Plays a shielded enemy in which the first hit only breaks the shield and the next one kills,
 * with the clips for each stage chained through animation completion.
 */
using System.Collections;
using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Units;

/// <summary>A minion behind a shield that shows the slot's shield number.</summary>
public sealed class MinionShield : RedEnemy
{
    public NumberLabel? _textShield;

    public override void Init(string type, int point, int shield, Color textHealthColor, int textPointLayer)
    {
        base.Init(type, point, shield, textHealthColor, textPointLayer);
        if (_textShield != null) _textShield.text = shield.ToString(CultureInfo.InvariantCulture);
    }

    public override void Idle()
    {
        if (IsDie()) return;
        _state = State.Idle;
        Play(GameConstant.ANIM_ENEMY_IDLE_SHIELD, true);
    }

    public override void Attack(BluePlayer player)
    {
        // Holds back the blow only when the hero's health beats both numbers: shield 5 and point 8
        // do nothing against health 10, but against health 8 the point is no longer lower and the
        // attack goes on.
        if (shield > 0 && shield < player.health && _point < player.health) return;
        base.Attack(player);
    }

    public override void BeHit()
    {
        if (shield <= 0)
        {
            Die();
            return;
        }
        // Zeroed before the delayed clip starts, so a second hit inside that quarter second
        // already kills.
        shield = 0;
        StartRoutine(BreakShield());
    }

    private IEnumerator BreakShield()
    {
        yield return new WaitForSeconds(0.25f);
        Play(GameConstant.ANIM_ENEMY_HIT_SHIELD, false);
        _textShield?.Node.SetActive(false);
    }

    public override void OnAnimComplete(TrackEntry entry)
    {
        base.OnAnimComplete(entry);
        switch (entry.Name)
        {
            case "hit_vokhien":
                Play(GameConstant.ANIM_ENEMY_IDLE_SHIELD_BROKEN, false);
                break;
            case "idle_xoaysung":
                Play(GameConstant.ANIM_ENEMY_IDLE, true);
                break;
        }
    }
}
