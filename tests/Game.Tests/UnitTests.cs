/*
 * Tests the rules of single units on small boards: arrow flight, the health count-up, slots,
 * skins, shields, death, victory, allies, chests and swords. Pure calculations such as flight time
 * and angle are called directly, while the other tests build a BoardFixture from slot words like
 * "enemy-1:5", move the hero and step the host. Winning a fight adds the enemy's strength to the
 * hero's health, and many expected numbers rest on that sum. The last class compares sprites to
 * tell which sword is worn.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

public class UnitTests
{
    /// <summary>
    /// The speed is 8 and the result is held between 0.05 s and 0.5 s: 3 / 8 = 0.375 is kept, 0.2 /
    /// 8 = 0.025 is raised to 0.05, and 10 / 8 = 1.25 is cut to 0.5. Distance zero also gets the
    /// lower bound, so a flight never has zero length.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.375f)]
    [InlineData(0.2f, 0.05f)]
    [InlineData(10f, 0.5f)]
    [InlineData(0f, 0.05f)]
    public void An_arrow_flies_for_distance_over_speed_within_its_bounds(float distance, float seconds)
    {
        Assert.Equal(seconds, ArcherEnemy.FlightTime(distance, 8), 4);
    }

    /// <summary>
    /// Zero degrees is straight up and angles grow counter-clockwise, so left is 90 and right is
    /// -90. Down-left has to come out as 135 and not as the equal turn of -225, because the number
    /// itself is compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(-1f, -1f, 135f)]
    [InlineData(1f, -1f, -135f)]
    public void The_arrow_points_from_the_archer_to_the_hero(float x, float y, float degrees)
    {
        Assert.Equal(degrees, ArcherEnemy.ArrowAngle(new Vector2(x, y)), 3);
    }

    /// <summary>
    /// The hero ends at 100 + 5 - 10 = 95: the beaten enemy adds 5 and the archer's arrow takes 10.
    /// In flight the arrow is a child of the hero, so it follows a moving target; afterwards it is
    /// hidden with its position back at zero.
    /// </summary>
    [Fact]
    public void An_arrow_leaves_the_bow_and_lands_on_the_hero()
    {
        var b = new BoardFixture(Level(100, C(F("enemy-1:5", null, null), F("archer-1:10", null, null))));
        var archer = (ArcherEnemy)b.Floor(0, 1).GetSlot(1).target!;
        var arrow = archer.m_objectArrow!;
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(1.4f);
        Assert.True(arrow.ActiveSelf);
        Assert.Same(b.Hero.Node, arrow.Parent);
        b.Host.StepSeconds(1f);
        Assert.False(arrow.ActiveSelf);
        Assert.Equal(Vector2.Zero, arrow.AnchoredPosition);
        Assert.Equal(95, b.Hero.health);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the count-up routine a component to run on.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    private static (NumberLabel label, Runner runner) CountFixture(string shown)
    {
        var node = Runtime.SceneNode.AddChild("label");
        var label = node.AddComponent<NumberLabel>();
        label.text = shown;
        return (label, node.AddComponent<Runner>());
    }

    /// <summary>
    /// The count is spread over its whole duration in both directions: from 10 to 21 are just 11
    /// steps, yet 21 must not be there at half time. A million in half a second needs steps far
    /// larger than the given 1. If the label already shows the target, the routine is over at once,
    /// hence 0 seconds.
    /// </summary>
    [Theory]
    [InlineData("10", 21, 0.5f)]
    [InlineData("1,000", 0, 0.5f)]
    [InlineData("5", 5, 0f)]
    [InlineData("0", 1000000, 0.5f)]
    public void The_number_counts_to_its_target_in_the_given_time(string shown, int to, float seconds)
    {
        var host = new HeadlessHost();
        var (label, runner) = CountFixture(shown);
        var routine = runner.StartRoutine(BluePlayer.PlayAnimTextHealth(label, to, 1, 0.5f));
        host.StepSeconds(seconds * 0.5f);
        if (seconds > 0) Assert.NotEqual(to.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), label.text);
        host.StepSeconds(seconds * 0.5f + 0.1f);
        Assert.True(routine.IsDone);
        Assert.Equal(to.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), label.text);
    }

    /// <summary>
    /// A null floor or a null castle turns down the whole call: the second one names the upper
    /// floor, and still the hero keeps its old floor. Each case writes its own log line.
    /// </summary>
    [Fact]
    public void SetSlot_without_floor_or_castle_logs_and_keeps_what_it_had()
    {
        var b = new BoardFixture(Level(10, C(F("enemy-1:5", null, null), F("enemy-1:50", null, null))));
        b.DropHeroOn(b.Floor(0, 0));
        var floor = b.Hero.floor;
        b.Hero.SetSlot(null, null, null, b.Castle(0));
        b.Hero.SetSlot(null, null, b.Floor(0, 1), null);
        Assert.Same(floor, b.Hero.floor);
        Assert.Same(b.Castle(0), b.Hero.curCasle);
        Assert.Contains("=============BluePlayer set floor: floor = null", b.Host.LogLines);
        Assert.Contains("=============BluePlayer set castle: castle = null", b.Host.LogLines);
    }

    [Fact]
    public void A_trial_skin_is_worn_for_the_level_and_the_trial_ends()
    {
        // The reset is done by hand and the board is told to keep the statics, otherwise the trial
        // set up here would be wiped before the hero reads it.
        Runtime.ResetAll();
        ResetStatics();
        MainModel.isTryingSkin = true;
        MainModel.tryingSkin = "5";
        var b = new BoardFixture(Level(10, C(F("enemy-1:5", null, null))), keepStatics: true);
        Assert.Equal("5", b.Hero.skin);
        Assert.False(MainModel.isTryingSkin);
    }

    /// <summary>
    /// The word holds strength 10 and shield 40. Only the strength counts in the fight: 11 beats 10
    /// and becomes 21, whereas a counted shield of 40 would stop the hero. The 40 appears on the
    /// label only, as the shield field stays 0.
    /// </summary>
    [Fact]
    public void A_shielded_minion_shows_its_shield_and_fights_with_its_strength()
    {
        var b = new BoardFixture(Level(11, C(F("enemy-27:10:40", null, null), F("enemy-1:500", null, null))));
        var minion = b.Floor(0, 0).GetSlot(1).target as MinionShield;
        Assert.NotNull(minion);
        Assert.Equal(0, minion!.shield);
        Assert.Equal("40", minion._textShield!.text);
        Assert.Equal("10", minion._textPoint!.text);
        b.Play(b.Floor(0, 0));
        Assert.Equal(21, b.Hero.health);
    }
}

public class UnitOutcomeTests
{
    /// <summary>
    /// With isAttackLevelCutScene set, a death (10 against 50) raises the boss girl event in place
    /// of onLoseGame, and the pair (0, 1) shows that the two exclude each other. The health label
    /// goes first, the hero's node later.
    /// </summary>
    [Fact]
    public void Death_raises_the_lost_game_or_the_boss_girl_loss()
    {
        var b = new BoardFixture(BoardFixture.Level(10, BoardFixture.C(BoardFixture.F("enemy-1:50", null, null))));
        var lost = 0;
        var girl = 0;
        GameController.onLoseGame += () => lost++;
        CutSceneController.onLoseAttackBossGirl += () => girl++;
        CutSceneController.isAttackLevelCutScene = true;
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(0.5f);
        Assert.Equal((0, 1), (lost, girl));
        Assert.False(b.Hero.textHealth!.Node.ActiveSelf);
        b.Host.StepSeconds(3f);
        Assert.False(b.Hero.Node.ActiveSelf);
    }

    /// <summary>
    /// The fixture's drop throws when the hero cannot be picked up, so the exception is the sign
    /// that input is refused. Parent and health are compared to show that nothing moved or fought,
    /// though 10 would have beaten 5.
    /// </summary>
    [Fact]
    public void A_won_hero_takes_no_more_input()
    {
        var b = new BoardFixture(BoardFixture.Level(10, BoardFixture.C(BoardFixture.F("enemy-1:5", null, null), BoardFixture.F("enemy-1:5", null, null))));
        b.Hero.Win();
        b.Host.StepSeconds(0.6f);
        Assert.True(b.Hero._effectWin!.ActiveSelf);
        var parent = b.Hero.Node.Parent;
        Assert.Throws<InvalidOperationException>(() => b.DropHeroOn(b.Floor(0, 0)));
        Assert.Same(parent, b.Hero.Node.Parent);
        Assert.Equal(10, b.Hero.health);
    }

    /// <summary>
    /// An ally is met and not fought: it turns around, seen as a change of sign in its X scale, and
    /// plays a win animation. "ally-1" wears no named skin, so null is expected there.
    /// </summary>
    [Theory]
    [InlineData("ally-2", "poppy")]
    [InlineData("ally-1", null)]
    public void The_second_ally_wears_poppy(string word, string? skin)
    {
        var b = new BoardFixture(BoardFixture.Level(10, BoardFixture.C(BoardFixture.F(word, null, null), BoardFixture.F("enemy-1:5", null, null))));
        var ally = (Ally)b.Floor(0, 0).GetSlot(1).target!;
        Assert.Equal(skin, ally._skeleton!.Skin?.Name);
        var scaleX = ally.Node.LocalScale.X;
        b.Play(b.Floor(0, 0));
        Assert.Equal(-scaleX, ally.Node.LocalScale.X);
        Assert.Equal(GameConstant.ANIM_PLAYER_WIN_1, ally._skeleton.GetCurrent(0)!.Name);
    }

    /// <summary>
    /// The amount stays hidden until the hero reaches the chest, so the label is checked before and
    /// after the drop. The box outlives the label's appearance and is gone by 1.8 s.
    /// </summary>
    [Fact]
    public void An_opened_chest_shows_its_gold_and_hides_its_box()
    {
        var b = new BoardFixture(BoardFixture.Level(10, BoardFixture.C(BoardFixture.F("object-treasure:20", null, null), BoardFixture.F("enemy-1:5", null, null))));
        var chest = (ObjectTreasure)b.Floor(0, 0).GetSlot(1).target!;
        Assert.Equal(0.7f, chest._skeleton!.Node.LocalScale.X, 4);
        Assert.False(chest._textPoint!.Node.ActiveSelf);
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(0.3f);
        Assert.True(chest._textPoint.Node.ActiveSelf);
        Assert.Equal("+20", chest._textPoint.text);
        b.Host.StepSeconds(1.5f);
        Assert.False(chest._skeleton.Node.ActiveSelf);
    }

    [Fact]
    public void The_gold_of_an_opened_chest_rises_and_goes_away()
    {
        var b = new BoardFixture(BoardFixture.Level(10, BoardFixture.C(BoardFixture.F("object-treasure:20", null, null), BoardFixture.F("enemy-1:5", null, null))));
        var chest = (ObjectTreasure)b.Floor(0, 0).GetSlot(1).target!;
        var label = chest._textPoint!;
        var start = label.Node.CanvasPosition.Y;
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(0.8f);
        Assert.True(label.Node.CanvasPosition.Y > start + 50, "the gold rises off the chest");
        // The draw list tells whether the text is really painted; an active node alone would not
        // prove that.
        Assert.Contains(b.Host.DrawList.Items.ToArray(), c => c.Kind == DrawKind.Text && c.Text == "+20");
        b.Host.StepSeconds(2f);
        Assert.False(label.Node.ActiveSelf);
        Assert.DoesNotContain(b.Host.DrawList.Items.ToArray(), c => c.Kind == DrawKind.Text && c.Text == "+20");
    }
}

public class UnitSkinTests
{
    // A plain "weapon" shows the first sword, so it arms the hero with that one.
    [Theory]
    [InlineData("weapon-9:1", "sword_9")]
    [InlineData("weapon:1", "sword_1")]
    public void The_hero_wears_its_skin_with_the_first_sword_and_changes_sword_on_a_weapon(string weaponSlot, string sword)
    {
        // The enemy of 50 upstairs keeps the castle from being finished, so the hero can still be
        // examined after it has picked up the weapon.
        var b = new BoardFixture(BoardFixture.Level(10, BoardFixture.C(BoardFixture.F(weaponSlot, null, null), BoardFixture.F("enemy-1:50", null, null))));
        var sk = b.Hero.skeleton!;
        Assert.Equal(SwordSprite(sk, "sword_1"), WornSword(sk));
        Assert.Equal("sword_1", b.Hero.weaponSkin);
        b.Play(b.Floor(0, 0));
        b.Host.StepSeconds(0.5f);
        Assert.Equal(SwordSprite(sk, sword), WornSword(sk));
        Assert.Equal(sword, b.Hero.weaponSkin);
        // The worn skin is one mixed from several, so its name does not tell the sword. That is
        // why the sprites are compared above.
        Assert.Equal(SkeletonExtensions.MIX_SKIN_NAME, sk.Skin!.Name);
        Assert.DoesNotContain(b.Host.ErrorLines, l => l.Contains("skin"));
    }

    /// <summary>
    /// Reads the "weapon" attachment of the skin worn now; null means the skin has no such entry or
    /// the entry is empty.
    /// </summary>
    internal static string? WornSword(Skeleton sk) =>
        sk.Skin!.TryGet("weapon", out var attachment) ? attachment?.Sprite : null;

    /// <summary>
    /// Gives the sprite the named sword skin would show, to compare with WornSword. The skin must
    /// exist in the skeleton, as a failed lookup would throw here.
    /// </summary>
    internal static string? SwordSprite(Skeleton sk, string weapon) =>
        sk.FindSkin(weapon)!.TryGet("weapon", out var attachment) ? attachment?.Sprite : null;
}
