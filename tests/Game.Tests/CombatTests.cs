/*
 * Checks how the hero's number changes, and when the hero dies, as it is dropped on floors with
 * enemies, archers and map objects. Each test builds a one-castle board in a BoardFixture, drops
 * the hero, steps the host's clock and reads the hero, the slots and the enemy pool. The number is
 * settled well before the visuals: counters, arrows and damage texts follow later, so the step
 * lengths are part of what is tested. Where an enemy of 1000 is placed, it is never fought and
 * only keeps the castle from being emptied.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

public class CombatTests
{
    /// <summary>
    /// A tie loses: 10 against 10 kills the hero, while 11 against 10 gives 21. A losing hero keeps
    /// its own number, and beating an enemy of 0 leaves 1 at 1.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false, 10)]
    [InlineData(11, 10, true, 21)]
    [InlineData(9, 10, false, 9)]
    [InlineData(1, 0, true, 1)]
    public void The_hero_beats_only_a_strictly_smaller_number_and_absorbs_it(int hero, int enemy, bool survives, int health)
    {
        var b = new BoardFixture(Level(hero, C(F("enemy-1:" + enemy, null, null), F("enemy-2:1000", null, null))));
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(2f);

        Assert.Equal(health, b.Hero.health);
        Assert.Equal(survives, b.Hero.state != BluePlayer.State.Die);
        Assert.Equal(!survives, b.Scene.IsLost);
        Assert.Equal(survives ? SlotType.Empty : SlotType.Minion, b.Floor(0, 0).GetSlot(1).type);
        // The enemy of 1000 on the other floor is untouched, so one enemy remains after a win and
        // two after a loss.
        Assert.Equal(survives ? 1 : 2, EnemyPool.Instance.enemies.Count);
    }

    [Fact]
    public void The_shown_number_counts_up_to_the_new_value()
    {
        var b = new BoardFixture(Level(11, C(F("enemy-1:10", null, null), F("enemy-2:1000", null, null))));
        Assert.Equal("11", b.Hero.textHealth!.text);
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(0.2f);
        var midway = int.Parse(b.Hero.textHealth.text);
        // The bounds leave out both ends, 11 and 21, so a text that has not started or that jumps
        // straight to the result fails.
        Assert.InRange(midway, 12, 20);
        b.Host.StepSeconds(1f);
        Assert.Equal("21", b.Hero.textHealth.text);
    }

    /// <summary>
    /// The limit less 5, plus 10, would wrap to a negative int, so the sum has to be capped. The
    /// food then triples a number already at the limit; a wrapped product would be 2147483645, just
    /// two below, which is why the comparison is exact.
    /// </summary>
    [Fact]
    public void Passing_the_32_bit_limit_keeps_the_number_at_the_limit()
    {
        var b = new BoardFixture(Level(int.MaxValue - 5, C(F("enemy-1:10", "object-food:3", null), F("enemy-2:1000", null, null))));
        b.DropHeroOn(b.Floor(0, 0));
        b.WaitIdle();
        Assert.Equal(int.MaxValue, b.Hero.health);
        Assert.NotEqual(BluePlayer.State.Die, b.Hero.state);

        b.Host.StepSeconds(0.6f);
        b.DropHeroOn(b.Floor(0, 0));
        b.WaitIdle();
        Assert.Equal(int.MaxValue, b.Hero.health);
        Assert.NotEqual(BluePlayer.State.Die, b.Hero.state);
    }

    /// <summary>
    /// The hero starts at 30 and absorbs the enemy of 5, so the archers' total is measured against
    /// 35, not 30.
    /// </summary>
    private static CastleModeConfig VolleyLevel(int archer1, int archer2) =>
        Level(30, C(F("enemy-1:5", null, null), F("archer-1:" + archer1, null, null), F("archer-2:" + archer2, null, null)));

    [Fact]
    public void Archers_weaker_than_the_hero_together_bleed_it_by_their_total()
    {
        var b = new BoardFixture(VolleyLevel(10, 20));
        b.DropHeroOn(b.Floor(0, 0));
        // Read before any time is stepped: the drop itself has already added the 5. The volley
        // takes its 30 within the next 0.3 s, leaving 5, and does not take it again later.
        Assert.Equal(35, b.Hero.health);
        b.Host.StepSeconds(0.3f);
        Assert.Equal(5, b.Hero.health);
        b.Host.StepSeconds(2f);

        Assert.Equal(5, b.Hero.health);
        Assert.Equal(BluePlayer.State.Idle, b.Hero.state);
        Assert.False(b.Scene.IsLost);
        Assert.Equal(2, EnemyPool.Instance.enemies.Count);
    }

    /// <summary>
    /// The number falls to 5 early, but the damage text waits for the arrows: it is absent at 1.2
    /// s, drawn at 1.9 s and gone by 3.4 s. It is one text with the archers' total, 10 + 20, which
    /// Assert.Single relies on.
    /// </summary>
    [Fact]
    public void Arrows_that_land_show_their_damage_and_the_hero_bleeds()
    {
        var b = new BoardFixture(VolleyLevel(10, 20));
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(1.2f);
        Assert.DoesNotContain(b.Host.DrawList.Items.ToArray(), c => c.Kind == DrawKind.Text && c.Text == "-30");

        b.Host.StepSeconds(0.7f);
        var shown = Assert.Single(b.Host.DrawList.Items.ToArray(), c => c.Kind == DrawKind.Text && c.Text == "-30");
        Assert.True(shown.Color.R > 0.8f && shown.Color.G < 0.5f, "the damage is not shown in red");
        Assert.True(b.Hero._effectBlood!.ActiveInHierarchy);

        b.Host.StepSeconds(1.5f);
        Assert.DoesNotContain(b.Host.DrawList.Items.ToArray(), c => c.Kind == DrawKind.Text && c.Text == "-30");
        Assert.Equal("5", b.Hero.textHealth!.text);
    }

    [Fact]
    public void A_flying_arrow_points_at_the_hero()
    {
        var b = new BoardFixture(Level(100, C(F("enemy-1:5", null, null), F(null, null, "archer-1:10"))));
        var archer = (ArcherEnemy)b.Floor(0, 1).GetSlot(3).target!;
        var picture = archer.m_objectArrow!.Find("picture")!;
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.RunUntil(() => archer.m_objectArrow.ActiveInHierarchy, 3f, "the arrow to be loosed");
        // Worked out at the moment the arrow is loosed, from the distance at that point; measured
        // later, it would come out too short.
        var flight = ArcherEnemy.FlightTime(Vector2.Distance(picture.WorldPosition, b.Hero.Node.WorldPosition), archer.m_maxSpeed);
        // It has turned to its heading by 0.7 of the flight.
        b.Host.StepSeconds(0.8f * flight);
        // At 0.8 of its flight the arrow has finished turning but has not landed, so its heading
        // can still be read.
        Assert.True(archer.m_objectArrow.ActiveInHierarchy);

        // The arrow's picture points along its own x axis.
        var m = picture.WorldMatrix;
        var pointing = Vector2.Normalize(new Vector2(m.M11, m.M12));
        var toHero = Vector2.Normalize(b.Hero.Node.CanvasPosition - picture.CanvasPosition);
        // A dot product of unit vectors above 0.8 allows an error of up to about 37 degrees.
        Assert.True(Vector2.Dot(pointing, toHero) > 0.8f, $"the arrow points {pointing}, the hero is {toHero}");
    }

    /// <summary>
    /// 10 + 25 equals the hero's 35, and a tie is enough to kill.
    /// </summary>
    [Fact]
    public void Archers_as_strong_as_the_hero_together_kill_it_after_the_arrows_fly()
    {
        var b = new BoardFixture(VolleyLevel(10, 25));
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(0.3f);
        Assert.Equal(35, b.Hero.health);

        // The volley is loosed 0.25 s after the blow; death follows 1.5 s later.
        b.Host.StepSeconds(1.3f);
        // Now 1.6 s after the drop, just short of the expected 1.75 s; the next step goes to 2.0
        // s, just past it. Changing either delay in the game moves this window.
        Assert.NotEqual(BluePlayer.State.Die, b.Hero.state);
        b.Host.StepSeconds(0.4f);
        Assert.Equal(BluePlayer.State.Die, b.Hero.state);
        Assert.True(b.Scene.IsLost);
        // A deadly volley is not subtracted, so the hero dies with 35 still on it.
        Assert.Equal(35, b.Hero.health);
    }

    /// <summary>
    /// 30 + 20 = 50, and it stays 50 for longer than a volley would need, so the beaten archer no
    /// longer counts.
    /// </summary>
    [Fact]
    public void An_archer_beaten_by_the_hero_does_not_shoot_it()
    {
        var b = new BoardFixture(Level(30, C(F("archer-1:20", null, null), F("enemy-1:500", null, null))));
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(2.5f);
        Assert.Equal(50, b.Hero.health);
        Assert.Equal(BluePlayer.State.Idle, b.Hero.state);
    }

    /// <summary>
    /// Each drop adds 5 and then loses 10 to the archer on the other floor: 100 becomes 95, then
    /// 90.
    /// </summary>
    [Fact]
    public void Living_archers_shoot_again_after_every_later_action_in_their_castle()
    {
        var b = new BoardFixture(Level(100, C(F("enemy-1:5", "enemy-1:5", null), F("archer-1:10", null, null))));
        b.Play(b.Floor(0, 0));
        Assert.Equal(95, b.Hero.health);
        b.Play(b.Floor(0, 0));
        Assert.Equal(90, b.Hero.health);
    }

    /// <summary>
    /// The boom divides and drops the remainder (10 by 3 is 3, 20 by 7 is 2), and dividing by 0
    /// gives 0 instead of an exception. Flax and pillar subtract, food multiplies, and both weapon
    /// spellings add. Reaching 0 kills through boom or flax, but a shield of 0 leaves the hero
    /// alive at 0.
    /// </summary>
    [Theory]
    [InlineData("object-boom:3", 10, 3, false)]
    [InlineData("object-boom:7", 20, 2, false)]
    [InlineData("object-boom:0", 10, 0, true)]
    [InlineData("object-flax:10", 10, 0, true)]
    [InlineData("object-pillar:4", 10, 6, false)]
    [InlineData("object-food:3", 10, 30, false)]
    [InlineData("object-shield:0", 10, 0, false)]
    [InlineData("weapon-3:5", 10, 15, false)]
    [InlineData("weapon:5", 10, 15, false)]
    public void Map_objects_change_the_number_and_only_lowering_ones_can_kill(string word, int hero, int health, bool dies)
    {
        var b = new BoardFixture(Level(hero, C(F(word, null, null), F("enemy-2:1000", null, null))));
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(1.5f);

        Assert.Equal(health, b.Hero.health);
        Assert.Equal(dies, b.Hero.state == BluePlayer.State.Die);
        Assert.Equal(dies, b.Scene.IsLost);
        // When the hero dies the object is not used up, so its place stays occupied; objects carry
        // the Minion slot type just as enemies do.
        Assert.Equal(dies ? SlotType.Minion : SlotType.Empty, b.Floor(0, 0).GetSlot(1).type);
    }

    [Fact]
    public void A_treasure_chest_pays_its_gold_and_leaves_the_number_alone()
    {
        var gold = 0;
        var b = new BoardFixture(Level(10, C(F("object-treasure:110", null, null), F("enemy-2:1000", null, null))));
        // The amounts are summed, so a chest that paid twice would show 220 and fail.
        GameController.onEarnGold += g => gold += g;
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(1.5f);
        Assert.Equal(110, gold);
        Assert.Equal(10, b.Hero.health);
        Assert.Equal(BluePlayer.State.Idle, b.Hero.state);
    }

    [Fact]
    public void A_weapon_dresses_the_hero_in_its_sword()
    {
        var b = new BoardFixture(Level(10, C(F("weapon-7:5", null, null), F("enemy-2:1000", null, null))));
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(1.5f);
        // The slot still gives access to its weapon after the pickup, though the weapon's node is
        // hidden; the sprite index 7 comes from the word weapon-7.
        var weapon = b.Floor(0, 0).GetSlot(1).target!;
        Assert.False(weapon.Node.ActiveSelf);
        Assert.Equal(7, ((ObjectWeapon)weapon)._spriteIndex);
    }

    [Fact]
    public void A_boost_flashes_its_effect_and_the_flash_fades_away()
    {
        var b = new BoardFixture(Level(10, C(F("object-food:2", null, null), F("enemy-2:1000", null, null))));
        b.DropHeroOn(b.Floor(0, 0));
        Assert.True(b.Hero._effectBoost!.ActiveSelf);
        b.Host.StepSeconds(1f);
        Assert.False(b.Hero._effectBoost.ActiveSelf);
        // The fade lowers the alpha, so it has to be back at 1 once the effect is hidden, or the
        // next boost would flash invisibly.
        Assert.Equal(1, b.Hero._effectBoost.GroupAlpha);
    }
}
