/*
 * Runs the board test scene against a level file in a temporary content folder, rewrites that file
 * while the host steps, and checks which board stands afterwards. The constructor writes a first
 * version with hero health 5 and points Resources.ContentRoot at the folder; Open then registers
 * the scene, installs the watcher and starts it. The content root, the options and the watcher's
 * state are static, so Dispose puts them back before it deletes the folder.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Scenes;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

/// <summary>The designers' loop in the board test scene: edit the open level's file, see the board rebuilt and the findings.</summary>
public class LiveLevelEditTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the root as it was before
    /// the test replaces it.
    /// </summary>
    private readonly string _savedRoot = Resources.ContentRoot;
    private readonly string _root = Directory.CreateTempSubdirectory("tt-live-").FullName;
    private string LevelPath => Path.Combine(_root, "level-config", "level-live.json");

    public LiveLevelEditTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "level-config"));
        File.WriteAllText(LevelPath, LevelJson(5, "normal", new[] { new[] { "enemy-1:1" } }));
        Resources.ContentRoot = _root;
    }

    public void Dispose()
    {
        Resources.ContentRoot = _savedRoot;
        AppOptions.Reset();
        LiveLevelEdit.ResetForTests();
        Directory.Delete(_root, true);
    }

    private static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        BoardFixture.ResetStatics();
        LiveLevelEdit.ResetForTests();
        // The name is LevelPath's file name without its extension, so the scene opens the very
        // file the tests rewrite.
        AppOptions.BoardTest = "level-live";
        SceneManager.Unregister();
        BoardTestScene.RegisterIfRequested();
        LiveLevelEdit.Install();
        host.Start(BoardTestScene.SceneName);
        host.Step(2);
        return host;
    }

    private static BoardTestScene Board(HeadlessHost host) => host.Find<BoardTestScene>()!;

    [Fact]
    public void A_new_version_of_the_open_file_rebuilds_the_board_within_a_second_and_shows_its_findings()
    {
        var host = Open();
        Assert.Single(Board(host).EnemyCastles);

        // Health 7 instead of 5 and a second castle show that the new text was built; enemy-99
        // gives a finding without stopping the rebuild.
        File.WriteAllText(LevelPath, LevelJson(7, "normal", new[] { new[] { "enemy-1:1" } }, new[] { new[] { "enemy-99:2" } }));
        host.StepSeconds(1f);

        var board = Board(host);
        Assert.Equal(2, board.EnemyCastles.Count);
        Assert.Equal(7, board.Hero.health);
        var shown = host.Find<LiveLevelEdit>()!.shown;
        Assert.Contains(shown, l => l.Contains("unknown slot type 'enemy-99'"));
        Assert.Contains(host.LogLines, l => l.StartsWith("level check: level-live: error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_does_not_read_keeps_the_board_and_shows_the_error()
    {
        var host = Open();
        var before = Board(host);

        File.WriteAllText(LevelPath, "{\"castles\": [");
        host.StepSeconds(1f);

        // Compares references: the old scene object must survive, not merely an equal board built
        // anew.
        Assert.Same(before, Board(host));
        Assert.Equal(5, before.Hero.health);
        var shown = host.Find<LiveLevelEdit>()!.shown;
        Assert.Contains(shown, l => l.Contains("not reloaded"));
        Assert.Contains(shown, l => l.Contains("not valid JSON"));
    }

    [Fact]
    public void The_file_is_read_again_only_when_its_length_or_time_written_changes()
    {
        var host = Open();
        var written = File.GetLastWriteTimeUtc(LevelPath);

        // Another level of the same length, put back to the same time written: the watcher does not read it.
        File.WriteAllText(LevelPath, LevelJson(6, "normal", new[] { new[] { "enemy-1:1" } }));
        File.SetLastWriteTimeUtc(LevelPath, written);
        // Longer than the second in which the first test sees its rebuild, so health 5 here means
        // skipped, not late.
        host.StepSeconds(1.5f);
        Assert.Equal(5, Board(host).Hero.health);

        // Its time written moves on: now it is read, and the level it holds is built.
        var before = Board(host);
        File.SetLastWriteTimeUtc(LevelPath, written.AddSeconds(2));
        host.StepSeconds(1f);
        Assert.Equal(6, Board(host).Hero.health);
        Assert.NotSame(before, Board(host));
    }
}
