/*
 * Checks the shipped level content against the rules the game relies on, so that a bad level file
 * fails here and not during play. LevelFiles feeds each file in the output folder to one general
 * test, while the other tests load particular levels that tutorials and cut scenes depend on.
 * Levels are read through LevelReader or LevelConfig with the log captured, and a log line
 * starting with an equals sign counts as a failed read.
 */
using System.Text.RegularExpressions;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Tests;

public sealed class ContentStarterTests
{
    public ContentStarterTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        Log.StartCapture();
    }

    /// <summary>
    /// Anchored at both ends, so a misspelt word or an unlisted number fails: weapon and weapon-2
    /// to weapon-15 pass, weapon-1 does not. Only key words may have other text around them.
    /// </summary>
    private static readonly Regex KnownType = new(
        "^(enemy-([1-9]|27)|archer-[1-5]|boss-[1-4]|ally|ally-[12]|weapon|weapon-([2-9]|1[0-5])|object-(food|shield|boom|flax|pillar|treasure)|.*object-key.*)$");

    private static readonly string[] Goals = { "Kill enemies", "Save ally", "Find treasure" };
    private static readonly string[] Types = { "normal", "hard", "superhard", "bonus", "boss", "bean", "cutscene" };

    /// <summary>
    /// Takes the files from the folder itself, so a new level is tested without being listed here.
    /// Resource paths carry no extension, so it is stripped, and the ordinal sort keeps the order
    /// of cases stable.
    /// </summary>
    public static IEnumerable<object[]> LevelFiles()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "level-config");
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            yield return new object[] { "level-config/" + Path.GetFileNameWithoutExtension(file) };
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void EveryShippedLevelReadsCleanlyWithKnownWordsAndMatchingKeys(string path)
    {
        var level = LevelReader.Load(path);
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
        Assert.Contains(level.goal, Goals);
        Assert.Contains(level.levelType, Types);
        Assert.True(level.player.point > 0, "the hero starts with a number");
        // A "boss" level is a race, not towers.
        if (level.levelType == GameConstant.LEVEL_TYPE_BOSS) return;
        Assert.NotEmpty(level.castles);
        foreach (var castle in level.castles)
        {
            Assert.NotEmpty(castle.floors);
            var keys = new List<string>();
            foreach (var floor in castle.floors)
            {
                Assert.False(floor.isEmpty, $"{path}: a floor with nothing on it");
                foreach (var slot in floor.slots.Where(s => !s.isEmpty))
                {
                    Assert.Matches(KnownType, slot.type!);
                    // Key words are collected and need no number, allies need none either, and
                    // anything else must carry a number above 0.
                    if (slot.type!.Contains("object-key")) keys.Add(slot.type);
                    else if (!slot.isAlly) Assert.True(slot.point > 0, $"{path}: {slot.type} without a number");
                }
            }
            var locks = castle.floors.Where(f => f.locked != "").Select(f => f.locked).ToList();
            // Sorting both sides compares them with repeats counted: two floors locked with the
            // same word need two such keys. The lists are built per castle, so a key in another
            // tower does not open a floor here.
            Assert.Equal(locks.OrderBy(x => x, StringComparer.Ordinal), keys.OrderBy(x => x, StringComparer.Ordinal));
        }
        // The goal has to be in the last castle; an ally or treasure only in an earlier one does
        // not satisfy it.
        if (level.goal == "Save ally") Assert.Contains(level.castles[^1].floors, f => f.slots.Any(s => s.isAlly));
        if (level.goal == "Find treasure") Assert.Contains(level.castles[^1].floors, f => f.slots.Any(s => s.isTreasure));
    }

    [Fact]
    public void ShippedLevelListIsTheContiguousNumberedFiles()
    {
        var list = LevelConfig.Instance;
        Assert.True(list.levels.Length >= 10);
        for (var n = 0; n < list.levels.Length; n++)
        {
            Assert.Equal("level-config/level-" + n, list.fileNames[n]);
            Assert.Equal(Resources.LoadText("level-config/level-" + n), list.levels[n]);
        }
        // The first number after the end must have no file, so a gap in the numbering cannot
        // silently cut off later levels. The length and -1 are the two indices just outside the
        // valid range.
        Assert.False(Resources.Exists("level-config/level-" + list.levels.Length));
        Assert.False(list.IsExistAssetLevel(list.levels.Length));
        Assert.False(list.IsExistAssetLevel(-1));
    }

    /// <summary>
    /// The three numbers force the order of the gestures. For example, a hero of 5 with enemies of
    /// 3 and 6 fits: 5 beats 3, 5 cannot beat 6, and the resulting 8 can.
    /// </summary>
    [Fact]
    public void FirstLevelLeadsTheDragTutorialToFloorZeroThenFloorOne()
    {
        var level = LevelReader.Load("level-config/level-0");
        var castle = level.castles[0];
        Assert.Equal("normal", level.levelType);
        Assert.True(castle.nFloors >= 2);
        var hero = level.player.point;
        var floor0 = castle.floors[0].slots.Single(s => !s.isEmpty);
        var floor1 = castle.floors[1].slots.Single(s => !s.isEmpty);
        Assert.True(floor0.isEnemy && floor1.isEnemy);
        Assert.True(hero > floor0.point, "the first gesture's enemy can be beaten");
        Assert.True(hero <= floor1.point, "floor 1 must wait for floor 0");
        Assert.True(hero + floor0.point > floor1.point, "the second gesture's enemy can then be beaten");
    }

    [Fact]
    public void SecondLevelHasThreeTowersOneDropEach()
    {
        var level = LevelReader.Load("level-config/level-1");
        Assert.Equal(3, level.nCastles);
        // Carries the hero's number from tower to tower in list order: an enemy must be smaller
        // and is added, a boost multiplies. For example, 10 meeting an enemy of 5 and then a boost
        // of 2 gives 15, then 30.
        var hero = level.player.point;
        foreach (var castle in level.castles)
        {
            var target = castle.floors[0].slots.Single(s => !s.isEmpty);
            Assert.Single(castle.floors);
            if (target.isEnemy)
            {
                Assert.True(hero > target.point);
                hero += target.point;
            }
            else
            {
                Assert.True(target.isBoost);
                hero *= target.point;
            }
        }
    }

    [Fact]
    public void StarterLevelsMixGoalsTypesAndObjects()
    {
        var levels = new CastleLevel(LevelConfig.Instance.levels);
        var words = levels.levels.SelectMany(l => l.castles).SelectMany(c => c.floors).SelectMany(f => f.slots)
            .Where(s => !s.isEmpty).Select(s => s.type!).ToHashSet();
        foreach (var goal in Goals) Assert.Contains(levels.levels, l => l.goal == goal);
        Assert.Contains(levels.levels, l => l.levelType == "bonus");
        // Matches on the start of the word, so any numbered variant counts, while a key word with
        // text in front of it would not.
        foreach (var part in new[] { "archer-", "boss-", "weapon", "object-food", "object-shield", "object-boom", "object-flax",
                     "object-pillar", "object-treasure", "object-key", "ally" })
            Assert.Contains(words, w => w.StartsWith(part, StringComparison.Ordinal));
        Assert.Contains(levels.levels, l => l.castles.Any(c => c.floors.Any(f => f.specialKey)));
    }

    [Fact]
    public void CastleCutSceneHasAnEnemyTheHeroBeatsAndAnEmptyPlaceBehindIt()
    {
        var level = LevelReader.Load(LevelReader.PATH_LEVEL_CUT_SCENE);
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
        var floor = level.castles[0].floors.First(f => !f.isEmpty);
        var enemy = floor.slots.First(s => !s.isEmpty);
        Assert.True(enemy.isEnemy);
        Assert.True(level.player.point > enemy.point);
        Assert.True(floor.slot3.isEmpty, "the hero walks back to place 3 after the fight");
        // The fight must be on the only occupied floor; anything placed elsewhere in the scene's
        // castles fails.
        Assert.All(level.castles.SelectMany(c => c.floors).Where(f => f != floor), f => Assert.True(f.isEmpty));
    }

    [Fact]
    public void BossGirlSceneTowerHasEnemiesOnSeveralFloorsAndFreeLandingPlaces()
    {
        var level = LevelReader.Load(LevelReader.PATH_LEVEL_CUT_SCENE_GIRL);
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
        var castle = level.castles[0];
        Assert.True(castle.nFloors >= 2);
        // Index ^1 is the last floor, which is the top one as floors are listed from the bottom
        // up.
        Assert.True(castle.floors[0].slot3.isEmpty && castle.floors[^1].slot3.isEmpty, "the hero is put into place 3 of the bottom and top floors");
        Assert.True(castle.floors.Count(f => f.slots.Any(s => s.isEnemy)) >= 2);
    }
}
