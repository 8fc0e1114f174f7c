/*
 * Checks how the words of a level's slots become things on the board: the template tag, the class
 * spawned, its picture, its label and its entry in EnemyPool. Most tests build a one-floor or
 * two-floor board with BoardFixture from words such as "enemy-1:20", where the part after the
 * colon is the point, and then inspect the slot's target. The places of a floor are numbered from
 * 1 to 3 in the order given to F. EnemyPool is reached through one shared Instance, so it is read
 * after the board under test has been built.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.BoardFixture;
using Slot = TallyTowers.Game.Board.Slot;

namespace TallyTowers.Game.Tests;

public class BoardSlotTests
{
    [Theory]
    [InlineData("enemy-1", "Minion-1")]
    [InlineData("enemy-27", "Minion-27")]
    [InlineData("enemy-12", "Minion-12")]
    [InlineData("archer-3", "Archer-3")]
    [InlineData("boss-4", "Boss-4")]
    [InlineData("ally", "Ally")]
    [InlineData("ally-2", "Ally")]
    [InlineData("weapon", "Weapon-default")]
    [InlineData("weapon-14", "Weapon-default")]
    [InlineData("weapon-5", "Weapon")]
    [InlineData("object-treasure", "ObjectTreasure")]
    [InlineData("object-flax", "ObjectFlax")]
    [InlineData("object-pillar", "ObjectPillar")]
    [InlineData("object-shield", "ObjectShield")]
    [InlineData("object-food", "ObjectFood")]
    [InlineData("object-boom", "ObjectBoom")]
    [InlineData("object-key-red", "ObjectKey")]
    [InlineData("archer-6", "")]
    [InlineData("dragon", "")]
    public void Type_words_choose_their_template_tag(string word, string tag)
    {
        // Capture has to start before the call, because the log line is half of the result: it
        // must appear exactly when the tag comes back empty.
        Log.StartCapture();
        Assert.Equal(tag, Slot.FindObjectTag(word));
        Assert.Equal(tag == "", Log.Captured.Contains("===========Slot: Tag is not set"));
    }

    [Theory]
    [InlineData("enemy-3", typeof(RedEnemy), TargetType.Enemy)]
    [InlineData("enemy-27", typeof(MinionShield), TargetType.Enemy)]
    [InlineData("archer-2", typeof(ArcherEnemy), TargetType.Enemy)]
    [InlineData("boss-1", typeof(RedEnemy), TargetType.Enemy)]
    [InlineData("ally", typeof(Ally), TargetType.Ally)]
    [InlineData("ally-2", typeof(Ally), TargetType.Ally)]
    [InlineData("weapon", typeof(ObjectWeapon), TargetType.MapObject)]
    [InlineData("weapon-14", typeof(ObjectWeapon), TargetType.MapObject)]
    [InlineData("weapon-5", typeof(ObjectWeapon), TargetType.MapObject)]
    [InlineData("object-treasure", typeof(ObjectTreasure), TargetType.MapObject)]
    [InlineData("object-flax", typeof(ObjectFlax), TargetType.MapObject)]
    [InlineData("object-pillar", typeof(ObjectPillar), TargetType.MapObject)]
    [InlineData("object-shield", typeof(ObjectShield), TargetType.MapObject)]
    [InlineData("object-food", typeof(ObjectFood), TargetType.MapObject)]
    [InlineData("object-boom", typeof(ObjectBoom), TargetType.MapObject)]
    [InlineData("object-key-1", typeof(ObjectKey), TargetType.MapObject)]
    public void Every_slot_word_spawns_its_class(string word, Type cls, TargetType kind)
    {
        var b = new BoardFixture(Level(10, C(F(word + ":4", null, null))));
        var slot = b.Floor(0, 0).GetSlot(1);
        // The slot type is Minion for allies and objects too; what stands there is told apart by
        // the target's own type.
        Assert.Equal(SlotType.Minion, slot.type);
        Assert.Equal(cls, slot.target!.GetType());
        Assert.Equal(kind, slot.target.type);
        Assert.Equal(4, slot.target.point);
        Assert.Same(slot.Node, slot.target.Node.Parent);
        // An ally or object is no RedEnemy, so the cast gives null and the pool must not report
        // it. MinionShield and ArcherEnemy must pass the cast and be registered.
        Assert.Equal(kind == TargetType.Enemy, EnemyPool.Instance.enemies.Contains(slot.target as RedEnemy ?? null!));
    }

    [Fact]
    public void A_word_with_no_template_leaves_the_place_empty()
    {
        // "enemy-12" does get a tag, Minion-12, while "dragon" gets none, yet both places end up
        // empty and log the same line. That makes two log lines, and the first occupied place is
        // 3.
        var b = new BoardFixture(Level(10, C(F("enemy-12:4", "dragon:3", "enemy-1:1"))));
        var floor = b.Floor(0, 0);
        Assert.Equal(SlotType.Empty, floor.GetSlot(1).type);
        Assert.Equal(SlotType.Empty, floor.GetSlot(2).type);
        Assert.Equal(3, floor.firstEnemyPosition);
        Assert.Equal(2, b.Host.LogLines.Count(l => l == "===========Slot: Tag is not set"));
    }

    [Fact]
    public void A_floor_with_only_the_back_place_filled_puts_the_hero_next_to_it()
    {
        // The hero stops one place before the first occupied one, here 2 before 3. The checks
        // follow the drop without waiting for the fight, which his 10 against 20 would not win.
        var b = new BoardFixture(Level(10, C(F(null, null, "enemy-1:20"), F("enemy-1:20", null, null))));
        var floor = b.Floor(0, 0);
        Assert.Equal(3, floor.firstEnemyPosition);
        Assert.Same(floor.GetSlot(2), floor.slotPlayerCanMoveTo);
        b.DropHeroOn(floor);
        Assert.Same(floor.GetSlot(2).Node, b.Hero.Node.Parent);
        Assert.Same(floor.GetSlot(3).target, b.Hero.target);
        Assert.Null(b.Hero.targetBehind);
    }

    [Fact]
    public void A_floor_built_empty_is_clear_at_once_and_refuses_the_hero()
    {
        var b = new BoardFixture(Level(10, C(F(null, null, null), F("enemy-1:20", null, null))));
        var floor = b.Floor(0, 0);
        Assert.True(floor.isClear);
        // With no occupant the position is 4, one past the last place.
        Assert.Equal(4, floor.firstEnemyPosition);
        // A refused drop is seen by the hero still having the parent he had before it.
        var parent = b.Hero.Node.Parent;
        b.DropHeroOn(floor);
        Assert.Same(parent, b.Hero.Node.Parent);
    }

    /// <summary>
    /// The accepted numbers tried here are 2 and 15; their outer neighbours 1 and 16 fall back to
    /// index 0 with a note in the log. The bare word also gives 0 but logs nothing, as it names no
    /// number that could be wrong.
    /// </summary>
    [Theory]
    [InlineData("weapon-16", 0, true)]
    [InlineData("weapon-1", 0, true)]
    [InlineData("weapon-15", 15, false)]
    [InlineData("weapon-2", 2, false)]
    [InlineData("weapon", 0, false)]
    public void Weapon_words_choose_their_picture(string word, int index, bool logged)
    {
        var b = new BoardFixture(Level(10, C(F(word + ":1", null, null))));
        var weapon = (ObjectWeapon)b.Floor(0, 0).GetSlot(1).target!;
        Assert.Equal(index, weapon._spriteIndex);
        Assert.Equal(logged, b.Host.LogLines.Contains("====NOTE FOR DESIGNER==== ObjectWeapon: JSON config set wrong weapon index"));
        Assert.Equal(index == 0 ? ObjectArt.WeaponDefault : "weapons/" + index, BoardView.SpriteOf(weapon._image!));
    }

    /// <summary>
    /// The sign tells what the point does to the hero's number. Treasure is the one kind here
    /// written without a thousands separator: 1500 gives "+1500", while a weapon's 12500 gives
    /// "+12,500".
    /// </summary>
    [Theory]
    [InlineData("object-food:3", "x3")]
    [InlineData("object-boom:4", "÷4")]
    [InlineData("weapon:12500", "+12,500")]
    [InlineData("object-flax:1000", "-1,000")]
    [InlineData("object-treasure:1500", "+1500")]
    [InlineData("enemy-1:123456", "123,456")]
    public void Labels_show_the_point_as_each_kind_writes_it(string word, string text)
    {
        var b = new BoardFixture(Level(10, C(F(word, null, null))));
        Assert.Equal(text, b.Floor(0, 0).GetSlot(1).target!._textPoint!.text);
        // The label takes its sort order from the slot it stands in, not from its kind.
        Assert.Equal(b.Floor(0, 0).GetSlot(1)._textPointLayer, b.Floor(0, 0).GetSlot(1).target!._textPoint!.Node.SortOrder);
    }

    /// <summary>
    /// The size is held at 0.7 up to 20 gold and at 1 from 200. Between them the tested point fits
    /// a straight line: 110 is (110 - 20) / 180 = 0.5 of the way, so 0.7 + 0.5 * 0.3 = 0.85.
    /// </summary>
    [Theory]
    [InlineData(0, 0.7f)]
    [InlineData(20, 0.7f)]
    [InlineData(110, 0.85f)]
    [InlineData(200, 1f)]
    [InlineData(5000, 1f)]
    public void Chest_size_follows_its_gold(int point, float size)
    {
        Assert.Equal(size, ObjectTreasure.GetSize(point), 4);
    }

    [Theory]
    [InlineData("boss-2", "boss", 2, true)]
    [InlineData("enemy-27", "enemy", 27, false)]
    [InlineData("archer-3", "archer", 3, false)]
    public void Enemy_words_give_skin_type_and_number(string word, string skin, int number, bool boss)
    {
        var b = new BoardFixture(Level(10, C(F(word + ":5", null, null))));
        var enemy = (RedEnemy)b.Floor(0, 0).GetSlot(1).target!;
        Assert.Equal(skin, enemy.skinType);
        Assert.Equal(number, enemy.enemyType);
        Assert.Equal(boss, enemy.IsBoss());
        // Even "enemy-27", which spawns a MinionShield, has shield 0 when its word carries just a
        // point.
        Assert.Equal(0, enemy.shield);
        // The unit is alone on the board, so the final-boss answer depends here only on whether it
        // is a boss.
        Assert.Equal(boss, EnemyPool.Instance.IsFinalBoss());
    }

    [Fact]
    public void The_registry_tells_the_final_castle_and_boss()
    {
        var b = new BoardFixture(Level(10, C(F("boss-1:5", "boss-2:5", null)), C(F("enemy-1:1", null, null))));
        var pool = EnemyPool.Instance;
        // Two bosses and an enemy in a second castle remain, so neither the boss nor the castle is
        // the last one yet.
        Assert.False(pool.IsFinalBoss());
        Assert.False(pool.IsFinalCastle());
        // Takes the front castle off the list, so castle 1 moves to index 0 and is the only one
        // left.
        pool.RemoveCastle();
        Assert.True(pool.IsFinalCastle());
        Assert.Same(b.Castle(1), pool.redCastles[0]);
        // Init empties the pool of both enemies and castles, although the board's nodes still
        // exist.
        pool.Init();
        Assert.True(pool.IsClearEnemies());
        Assert.Empty(pool.redCastles);
    }
}
