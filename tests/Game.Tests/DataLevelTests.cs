/*
 * Pins down how level JSON becomes CastleModeConfig records and what those records compute.
 * LevelReader never fails outward here: bad text yields a default level and a logged line starting
 * with '=', which the tests look for in the captured log. Most tests read through ReadOk, which
 * also demands that no such line appeared, then check fields, derived slot and floor values, or
 * clones. The floor tests also hold the path finder and the solver to one shared count of targets,
 * and the last class feeds the reader damaged text in bulk.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Tests;

public sealed class DataLevelTests
{
    /// <summary>
    /// The log is static and checks below look at everything captured, so capture starts anew
    /// before each test; lines left from another would break the single-line checks.
    /// </summary>
    public DataLevelTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        Log.StartCapture();
    }

    private static CastleModeConfig ReadOk(string json)
    {
        var config = LevelReader.Read(json, "test-level");
        // A bad level and a good one both return a record, so only the absence of an error line
        // proves the text was accepted.
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
        return config;
    }

    [Fact]
    public void EmptyObjectReadsAsEveryDefault()
    {
        var c = ReadOk("{}");
        Assert.Equal("Kill enemies", c.goal);
        Assert.Equal("normal", c.levelType);
        Assert.Equal(100, c.gold);
        Assert.Equal(1, c.diamond);
        Assert.Equal(60, c.countTime);
        // With no payment named in the file, the level counts as free.
        Assert.True(c.require.isFree);
        Assert.Equal(0, c.player.point);
        Assert.Equal(0, c.nCastles);
        Assert.Equal("", c.reward.item);
    }

    [Theory]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"gold\": \"many\"}")]
    [InlineData("{\"gold\": 1.5}")]
    [InlineData("{\"gold\": 3000000000}")]
    [InlineData("{\"castles\": {\"floors\": []}}")]
    [InlineData("{\"castles\": [{\"floors\": [{\"slot1\": {\"type\": 5}}]}]}")]
    [InlineData("{\"castles\": [{\"floors\": [{\"specialKey\": \"yes\"}]}], \"gold\": 7}")]
    [InlineData("{\"player\": 12}")]
    [InlineData("{} trailing")]
    [InlineData("null")]
    public void InvalidTextReadsAsNoCastlesAndLogsTheFileName(string json)
    {
        // One wrong value anywhere gives up the whole record. The case with "gold": 7 shows it:
        // its only fault is a text where a true or false belongs, yet gold comes back as the
        // default 100. The value 3000000000 fails because it is above the int limit of 2147483647,
        // and 1.5 because it is no whole number.
        var c = LevelReader.Read(json, "level-config/level-77");
        Assert.Equal(0, c.nCastles);
        Assert.Equal(100, c.gold);
        // Exactly one line for each bad text, naming the file, so a broken level can be traced
        // without repeated noise.
        var line = Assert.Single(Log.Captured);
        Assert.StartsWith("=====", line);
        Assert.Contains("level-config/level-77", line);
    }

    [Fact]
    public void MissingTextReadsAsNoCastlesAndLogsTheName()
    {
        var c = LevelReader.Load("level-config/level-does-not-exist");
        Assert.Equal(0, c.nCastles);
        Assert.Contains(Log.Captured, l => l.StartsWith('=') && l.Contains("level-config/level-does-not-exist"));
    }

    [Fact]
    public void NullNestedRecordsReadAsTheirDefaults()
    {
        // An explicit null must act like a missing key, at every depth. A null inside a list still
        // takes its place: the null castle counts among the three, and the null floor becomes an
        // empty floor 0, so later indexes do not shift.
        var c = ReadOk("""
            {"goal": null, "levelType": null, "player": null, "reward": null, "require": null,
             "castles": [null, {"floors": null}, {"floors": [null, {"locked": null, "slot1": null, "slot2": {"type": null, "point": 4}}]}]}
            """);
        Assert.Equal("Kill enemies", c.goal);
        Assert.Equal("normal", c.levelType);
        Assert.Equal(0, c.player.point);
        Assert.True(c.require.isFree);
        Assert.Equal(3, c.nCastles);
        Assert.Equal(0, c.castles[0].nFloors);
        Assert.Equal(0, c.castles[1].nFloors);
        var floors = c.castles[2].floors;
        Assert.True(floors[0].isEmpty);
        Assert.Equal("", floors[1].locked);
        Assert.True(floors[1].slot1.isEmpty);
        // Emptiness goes by type alone. This slot keeps its 4 points and is still empty.
        Assert.True(floors[1].slot2.isEmpty);
        Assert.Equal(4, floors[1].slot2.point);
    }

    [Fact]
    public void KeysMatchExactlyAndUnknownKeysAreIgnored()
    {
        // "Gold" and "GOAL" differ from the real keys only in case and so are unknown keys,
        // leaving both defaults. Unknown keys may hold nested values or sit at any level without
        // upsetting the known ones beside them.
        var c = ReadOk("""
            {"Gold": 5, "GOAL": "Save ally", "extra": {"deep": [1, 2, {"x": null}]}, "diamond": 3,
             "castles": [{"floors": [{"slot1": {"type": "enemy-2", "point": 3, "colour": "red"}, "height": 9}], "name": "a"}]}
            """);
        Assert.Equal(100, c.gold);
        Assert.Equal("Kill enemies", c.goal);
        Assert.Equal(3, c.diamond);
        Assert.Equal("enemy-2", c.castles[0].floors[0].slot1.type);
    }

    [Fact]
    public void EveryFileFieldIsRead()
    {
        // The values differ from the defaults checked above, so a field that was skipped would
        // show up as its default.
        var c = ReadOk("""
            {"goal": "Find treasure", "levelType": "bonus", "gold": 250, "diamond": 0, "countTime": 45,
             "reward": {"castle": 1, "floor": 2, "slot": 3, "item": "sword_4"},
             "player": {"point": 12}, "require": {"ads": false, "gold": 0, "diamond": 20},
             "castles": [{"floors": [
                {"slot3": {"type": "enemy-1", "point": 5}},
                {"locked": " ", "specialKey": true, "slot1": {"type": "boss-2", "point": 40, "shield": 6}}]}]}
            """);
        Assert.Equal(("Find treasure", "bonus", 250, 0, 45, 12), (c.goal, c.levelType, c.gold, c.diamond, c.countTime, c.player.point));
        Assert.Equal((1, 2, 3, "sword_4"), (c.reward.castle, c.reward.floor, c.reward.slot, c.reward.item));
        Assert.Equal((false, 0, 20), (c.require.ads, c.require.gold, c.require.diamond));
        // A price in one currency is enough to make the level not free: gold is 0 but diamond is
        // 20.
        Assert.False(c.require.isFree);
        var castle = Assert.Single(c.castles);
        Assert.Equal(2, castle.nFloors);
        Assert.Equal("", castle.floors[0].locked);
        Assert.False(castle.floors[0].specialKey);
        // The single space is kept as it stands; trimming it would make this floor equal to the
        // one above, whose lock is missing and reads as empty text.
        Assert.Equal(" ", castle.floors[1].locked);
        Assert.True(castle.floors[1].specialKey);
        Assert.Equal(("boss-2", 40, 6), (castle.floors[1].slot1.type, castle.floors[1].slot1.point, castle.floors[1].slot1.shield));
    }

    [Fact]
    public void WorkingFieldsAreNeitherReadNorWritten()
    {
        var c = ReadOk("""
            {"castles": [{"floors": [{"slot1": {"type": "enemy-1", "point": 3, "index": 2, "floor": 5,
              "visited": true, "playerHealth": 99, "prev": {"type": "enemy-2"}}}]}]}
            """);
        var slot = c.castles[0].floors[0].slot1;
        // These slot fields hold play state. A level file that names them must not start a level
        // with a slot already visited or with a health value in it.
        Assert.Equal((0, 0, false, 0), (slot.index, slot.floor, slot.visited, slot.playerHealth));
        Assert.Null(slot.prev);

        // Now the other direction: the working fields are given values, so their absence from the
        // written text is not just because they were at their defaults.
        slot.index = 3;
        slot.visited = true;
        slot.prev = new SlotConfig(1, 0, true);
        var text = LevelReader.Write(c);
        // The list mixes working fields with computed ones such as frontSlot, nCastles and isFree,
        // which are derived from other data and have no place in the file.
        foreach (var key in new[] { "\"index\"", "\"visited\"", "\"prev\"", "\"playerHealth\"", "\"frontSlot\"", "\"nCastles\"", "\"isFree\"" })
            Assert.DoesNotContain(key, text);
        var again = ReadOk(text);
        Assert.Equal("enemy-1", again.castles[0].floors[0].slot1.type);
        Assert.True(again.castles[0].floors[0].slot2.isEmpty);
    }

    // Pattern: one character per slot, slot1 first; 'x' filled, '-' empty.
    [Theory]
    [InlineData("---", 4, 0, true)]
    [InlineData("--x", 3, 1, false)]
    [InlineData("-xx", 2, 2, false)]
    [InlineData("xxx", 1, 3, false)]
    [InlineData("x-x", 1, 2, false)]
    [InlineData("x--", 1, 1, false)]
    [InlineData("-x-", 2, 1, false)]
    public void FrontSlotFollowsTheFirstFilledSlotAndEveryFilledSlotIsATarget(string pattern, int front, int targets, bool empty)
    {
        var floor = new FloorConfig();
        var slots = floor.slots;
        // Writing through the array reaches the floor itself, because its entries are the floor's
        // own slot objects.
        for (var i = 0; i < 3; i++)
            if (pattern[i] == 'x') slots[i].type = "enemy-1";
        // Slots are numbered from 1, and 4, one past the last, means that none is filled. For
        // "-xx" the front is 2 and both filled slots are targets; in "x-x" the gap in the middle
        // does not hide slot 3.
        Assert.Equal(front, floor.frontSlot);
        Assert.Equal(targets, SolverRules.TargetCount(floor));
        Assert.Equal(empty, floor.isEmpty);
        // The board test's note and the solver (the validator's) clear a floor by the same count.
        var castle = new CastleConfig { floors = new List<FloorConfig> { floor } };
        var level = new CastleModeConfig { player = new PlayerInfo { point = 10 }, castles = new List<CastleConfig> { castle } };
        // The path also holds the starting point, so one is taken off to get the targets. With no
        // path the whole expression is null and counts as 0.
        Assert.Equal(targets, PathFinding.FindPathToWin(castle, 10)?.Count - 1 ?? 0);
        // An empty floor is left out, as it has nothing for the solver to clear and so no steps to
        // compare.
        if (!empty) Assert.Equal(targets, LevelSolver.Solve(level).steps.Count);
    }

    [Fact]
    public void DerivedFloorValuesFollowLaterChanges()
    {
        var floor = new FloorConfig();
        // Each read of slots builds a new array, so replacing an entry in the returned array would
        // not change the floor; changing the slot object in it does.
        Assert.NotSame(floor.slots, floor.slots);
        Assert.Equal(4, floor.frontSlot);
        floor.slot2.type = "weapon";
        Assert.Equal(2, floor.frontSlot);
        // Replacing a whole slot object must be seen just like changing its type: frontSlot is
        // worked out on each read and moves from 2 to 1.
        floor.slot1 = new SlotConfig { type = "enemy-3", point = 1 };
        Assert.Equal(1, floor.frontSlot);
        Assert.Same(floor.slot1, floor.slots[0]);
        // Setting the type to null is what empties a slot, whatever points it still carries.
        floor.slot1.type = null;
        floor.slot2.type = null;
        Assert.True(floor.isEmpty);
    }

    [Theory]
    [InlineData(null, true, false, false, false, false, false)]
    [InlineData("", false, false, false, false, false, false)]
    [InlineData("enemy-1", false, false, true, false, false, false)]
    [InlineData("enemy-27", false, false, true, false, false, false)]
    [InlineData("boss-3", false, false, true, false, false, false)]
    [InlineData("archer-2", false, false, false, false, false, false)]
    [InlineData("object-boom", false, true, false, false, false, false)]
    [InlineData("object-flax", false, true, false, false, false, false)]
    [InlineData("object-pillar", false, true, false, false, false, false)]
    [InlineData("object-shield", false, false, false, true, false, false)]
    [InlineData("object-food", false, false, false, true, false, false)]
    [InlineData("weapon", false, false, false, true, false, false)]
    [InlineData("weapon-7", false, false, false, true, false, false)]
    [InlineData("object-treasure", false, false, false, false, true, false)]
    [InlineData("ally-2", false, false, false, false, false, true)]
    [InlineData("object-key", false, false, false, false, false, false)]
    [InlineData("Enemy-1", false, false, false, false, false, false)]
    [InlineData("boss-ally", false, false, true, false, false, true)]
    public void SlotPredicatesSearchTheTypeText(string? type, bool empty, bool obstacle, bool enemy, bool boost, bool treasure, bool ally)
    {
        // The words are looked for inside the type, with case respected. "boss-ally" is therefore
        // enemy and ally at once, while "Enemy-1" is neither. Only null is empty; an empty text is
        // a filled slot of no kind. "archer-2" and "object-key" match none of the predicates, so
        // code that needs them has to test the type itself.
        var s = new SlotConfig { type = type };
        Assert.Equal((empty, obstacle, enemy, boost, treasure, ally),
            (s.isEmpty, s.isObtacle, s.isEnemy, s.isBoost, s.isTreasure, s.isAlly));
    }

    [Fact]
    public void CloneOwnsItsFloorsAndSlots()
    {
        var original = ReadOk("""
            {"castles": [{"floors": [
               {"locked": "object-key", "slot1": {"type": "enemy-1", "point": 3}},
               {"specialKey": true, "slot3": {"type": "object-food", "point": 2}}]}]}
            """).castles[0];
        // Set before cloning, so that the last check can show the copy does not take over the link
        // to a previous slot.
        original.floors[0].slot1.prev = new SlotConfig(0, 0, true);
        var copy = original.Clone();

        // The changes touch each layer in turn: fields of a slot, fields of a floor, a slot object
        // replaced, and the floor list itself. Sharing at any one of them would show in the
        // original below.
        copy.floors[0].slot1.type = "boss-1";
        copy.floors[0].slot1.point = 99;
        copy.floors[0].slot1.visited = true;
        copy.floors[0].locked = "";
        copy.floors[1].slot2.type = "weapon";
        copy.floors[1].slot3 = new SlotConfig();
        copy.floors.Add(new FloorConfig());

        Assert.Equal(2, original.nFloors);
        Assert.Equal(("enemy-1", 3, false), (original.floors[0].slot1.type, original.floors[0].slot1.point, original.floors[0].slot1.visited));
        Assert.Equal("object-key", original.floors[0].locked);
        Assert.True(original.floors[1].slot2.isEmpty);
        Assert.Equal("object-food", original.floors[1].slot3.type);
        // The copy is not merely separate but filled: the flag read from the file came along.
        Assert.True(copy.floors[1].specialKey);
        Assert.Null(copy.floors[0].slot1.prev);
    }

    [Fact]
    public void LevelCloneIsDeep()
    {
        var level = ReadOk("""{"player": {"point": 4}, "require": {"gold": 9}, "castles": [{"floors": [{"slot1": {"type": "enemy-1", "point": 3}}]}]}""");
        var copy = level.Clone();
        copy.player.point = 50;
        // Asking for a video clears the copy's gold price, so a shared record would turn the
        // original's 9 into 0.
        copy.require.RequireAds();
        copy.castles[0].floors[0].slot1.point = 7;
        // Emptying the copied list last shows that the list of castles is also the copy's own.
        copy.castles.Clear();
        Assert.Equal(4, level.player.point);
        Assert.Equal(9, level.require.gold);
        Assert.Equal(3, level.castles[0].floors[0].slot1.point);
    }

    [Theory]
    [InlineData("ads", 0, true, 0, 0, false)]
    [InlineData("gold", 250, false, 250, 0, false)]
    [InlineData("gold", 0, false, 0, 0, true)]
    [InlineData("diamond", 15, false, 0, 15, false)]
    [InlineData("diamond", 0, false, 0, 0, true)]
    [InlineData("free", 0, false, 0, 0, true)]
    public void RequireOperationsSetOneKindOfPayment(string op, int value, bool ads, int gold, int diamond, bool free)
    {
        // All three kinds of payment start out set, so each operation must clear the other two to
        // pass. A price of 0 in gold or diamonds leaves nothing to pay and reads as free.
        var r = new RequireCondition { ads = true, gold = 30, diamond = 40 };
        switch (op)
        {
            case "ads": r.RequireAds(); break;
            case "gold": r.RequireGold(value); break;
            case "diamond": r.RequireDiamond(value); break;
            default: r.Free(); break;
        }
        Assert.Equal((ads, gold, diamond, free), (r.ads, r.gold, r.diamond, r.isFree));
    }

    [Theory]
    [InlineData("normal", false)]
    [InlineData("hard", false)]
    [InlineData("superhard", true)]
    [InlineData("boss", true)]
    [InlineData("bonus", false)]
    [InlineData("Boss", false)]
    public void ChallengeLevelsAreSuperhardAndBoss(string type, bool challenge)
    {
        // The tested type sits at index 1, behind a default level at index 0 that must stay an
        // ordinary one; an answer for the wrong index would be noticed.
        var list = new CastleLevel(new[] { "{}", $"{{\"levelType\":\"{type}\"}}" });
        Assert.Equal(2, list.count);
        Assert.False(list.IsLevelChallenge(0));
        Assert.Equal(challenge, list.IsLevelChallenge(1));
    }

    [Fact]
    public void LevelListKeepsOrderAndReadsBadEntriesAsEmptyLevels()
    {
        // The second array gives names for the log, matched to the texts by position. The broken
        // middle entry becomes a default level with gold 100, so the third keeps its index.
        var list = new CastleLevel(new[] { "{\"gold\": 1}", "{oops", "{\"gold\": 3}" }, new[] { "a", "level-config/broken", "c" });
        Assert.Equal(new[] { 1, 100, 3 }, list.levels.Select(l => l.gold));
        Assert.Contains(Log.Captured, l => l.StartsWith('=') && l.Contains("level-config/broken"));
        // An index outside the list, on either side, answers false and does not throw.
        Assert.False(list.IsLevelChallenge(3));
        Assert.False(list.IsLevelChallenge(-1));
    }
}

/// <summary>
/// Damages a shipped level text in many places and requires that each result is still a record
/// without nulls, so that code using it needs no checks of its own.
/// </summary>
public sealed class DataLevelMutationTests
{
    [Fact]
    public void NoDamagedLevelTextEscapesTheReader()
    {
        Runtime.ResetAll();
        Log.Console = false;
        Log.StartCapture();
        var text = Resources.LoadText("level-config/level-6")!;
        // An empty replacement deletes a character; the others unbalance brackets and quotes, or
        // put in a null, an oversized number, a fraction or an escaped zero character.
        var replacements = new[] { "", "{", "}", "[", "]", "\"", ",", ":", "null", "-", "9999999999", "1.5", "true", "\\u0000" };
        // A step of 7 samples positions over the whole text and keeps the run short, as each
        // position is tried with the full set of replacements.
        for (var i = 0; i < text.Length; i += 7)
        {
            foreach (var r in replacements)
            {
                // Swaps exactly one character for the replacement and leaves the rest alone, so a
                // result may still be valid JSON with a changed name or value.
                var mutated = text[..i] + r + text[(i + 1)..];
                var config = LevelReader.Read(mutated, "mutated");
                Assert.NotNull(config.goal);
                Assert.NotNull(config.levelType);
                Assert.NotNull(config.player);
                Assert.NotNull(config.require);
                // Reached for damaged and still readable texts alike: a castle that survives must
                // have floors whose lock and slots are not null.
                Assert.All(config.castles, c => Assert.All(c.floors, f =>
                {
                    Assert.NotNull(f.locked);
                    Assert.All(f.slots, Assert.NotNull);
                }));
            }
        }
        // Shows that the damage did produce rejected texts; without it the loop could pass with no
        // error path ever taken.
        Assert.NotEmpty(Log.Captured);
        Assert.All(Log.Captured, l => Assert.Contains("'mutated'", l));
    }
}
