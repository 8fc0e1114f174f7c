/*
 * Tests how the shipped level list is found, changed and handed to MainModel. Each test writes
 * small level files to its own temporary folder, points Resources.ContentRoot there and then reads
 * LevelConfig.Instance, in that order. The texts go on to MainModel.LoadLevelConfig, which parses
 * them, and the gold value of each level shows which file it came from. Content root, runtime, log
 * and model are static, so the constructor resets them and Dispose restores the root.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Tests;

public sealed class DataLevelListTests : IDisposable
{
    private readonly string _savedRoot = Resources.ContentRoot;
    /// <summary>
    /// A fresh name for each instance keeps tests from seeing each other's level files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tt-levels-" + Guid.NewGuid().ToString("N"));

    public DataLevelListTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        Log.StartCapture();
        MainModel.ResetForTests();
        MainModel.ResetDataForTests();
        Directory.CreateDirectory(Path.Combine(_root, "level-config"));
    }

    public void Dispose()
    {
        // The shared content root goes back before the folder is deleted, so nothing is left
        // pointing at a missing path.
        Resources.ContentRoot = _savedRoot;
        Runtime.ResetAll();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// The helper's name hides System.IO.File inside this class, hence the full name in its body.
    /// </summary>
    private void File(string name, string text) =>
        System.IO.File.WriteAllText(Path.Combine(_root, "level-config", name + ".json"), text);

    private void UseTempContent(params int[] numbers)
    {
        // Gold equals the level number, so a list of gold values also reads as a list of files.
        foreach (var n in numbers) File("level-" + n, $"{{\"gold\": {n}}}");
        Resources.ContentRoot = _root;
    }

    [Fact]
    public void ShippedListStopsAtTheFirstMissingNumber()
    {
        // Number 3 is missing, so 4 and 5 are not reached although their files exist.
        UseTempContent(0, 1, 2, 4, 5);
        var list = LevelConfig.Instance;
        Assert.Equal(new[] { "level-config/level-0", "level-config/level-1", "level-config/level-2" }, list.fileNames);
        MainModel.LoadLevelConfig(list.levels);
        Assert.Equal(new[] { 0, 1, 2 }, MainModel.levelConfig.levels.Select(l => l.gold));
    }

    [Fact]
    public void ReplacingAnEntryLoadsTheNamedFileAndABadNameKeepsTheEntry()
    {
        UseTempContent(0, 1, 2);
        File("level-77", "{\"gold\": 77}");
        var list = LevelConfig.Instance;

        list.SetLevelSourceFile(1, "level-77");
        // Three refusals follow: a file that does not exist, a name that climbs out of the folder
        // although it leads to a real file, and index 3 in a list of three. Each leaves the list
        // as it was and logs one error, which makes the three counted below.
        list.SetLevelSourceFile(2, "level-404");
        list.SetLevelSourceFile(2, "../level-config/level-77");
        list.SetLevelSourceFile(3, "level-77");
        MainModel.LoadLevelConfig(list.levels);

        Assert.Equal(new[] { 0, 77, 2 }, MainModel.levelConfig.levels.Select(l => l.gold));
        Assert.Equal("level-config/level-77", list.fileNames[1]);
        Assert.Equal("level-config/level-2", list.fileNames[2]);
        Assert.Equal(3, Log.Captured.Count(l => l.StartsWith("=====") && l.Contains("LevelConfig")));
    }

    [Fact]
    public void AListGivenItsTextsDirectlyStillTakesAndRefusesFiles()
    {
        UseTempContent(0);
        File("level-77", "{\"gold\": 77}");
        var list = LevelConfig.Instance;
        // Texts assigned directly have no file behind them, so FileNameOf still gives null for
        // entry 1 even after a file's text has replaced it.
        list.levels = new[] { "{\"gold\": 5}", "{\"gold\": 6}" };

        list.SetLevelSourceFile(1, "level-404");
        list.SetLevelSourceFile(1, "level-77");
        MainModel.LoadLevelConfig(list.levels);

        Assert.Equal(new[] { 5, 77 }, MainModel.levelConfig.levels.Select(l => l.gold));
        Assert.Null(list.FileNameOf(1));
        Assert.True(ModelFixture.LoggedError("level-config/level-404"));
    }

    [Fact]
    public void ABrokenShippedLevelIsLoggedByItsFileNameAndPlaysAsNoCastles()
    {
        UseTempContent(0, 2);
        File("level-1", "{\"castles\": [ {\"floors\": ");
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        // The broken level keeps its place as an empty one. Dropping it would shift level 2 to
        // number 1.
        Assert.Equal(3, MainModel.levelConfig.count);
        Assert.Equal(0, MainModel.levelConfig.levels[1].nCastles);
        Assert.Single(Log.Captured, l => l.StartsWith('=') && l.Contains("'level-config/level-1'"));
    }

    [Fact]
    public void ReloadingReplacesTheWholeList()
    {
        MainModel.LoadLevelConfig(new[] { "{}", "{}", "{}" });
        var first = MainModel.levelConfig;
        MainModel.LoadLevelConfig(new[] { "{\"levelType\": \"boss\"}" });
        Assert.NotSame(first, MainModel.levelConfig);
        Assert.Equal(1, MainModel.levelConfig.count);
        Assert.True(MainModel.levelConfig.IsLevelChallenge(0));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(6, 0)]
    public void LevelToPlayWrapsToTheFirstPastTheLast(int asked, int playing)
    {
        // Five levels are numbered 0 to 4. Past the end the answer is the first level and not a
        // remainder: 6 gives 0, where 6 % 5 would give 1.
        MainModel.LoadLevelConfig(Enumerable.Repeat("{}", 5).ToArray());
        MainModel.SetLevelPlaying(asked);
        Assert.Equal(playing, MainModel.levelPlaying);
    }

    [Fact]
    public void BossGirlLevelIsKeptByTheModel()
    {
        var record = LevelReader.Load(LevelReader.PATH_LEVEL_CUT_SCENE_GIRL);
        MainModel.UpdateLevelCutSceneConfig(record);
        Assert.Same(record, MainModel.levelCutSceneConfig);
        // The cut scene level is held apart from the list, which stays empty.
        Assert.Equal(0, MainModel.levelConfig.count);
    }
}
