using System.Diagnostics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Game.Tests;

/// <summary>
/// A designer's run that opens a scene first (--scene, --board-test) plays with the remote configuration's switches,
/// as a run through the loading scene does: the scene is built once the values are applied.
/// </summary>
public sealed class FirstSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("first-scene-").FullName;
    private readonly string _savedUserData = AppOptions.UserDataDir;

    public void Dispose()
    {
        AppOptions.Reset();
        AppOptions.UserDataDir = _savedUserData;
        Runtime.ResetAll();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(GameConstant.SCENE_GAME, null)]
    [InlineData(null, "level-3")]
    [InlineData(ShowcaseScene.Name, null)]
    public void A_scene_opened_first_is_built_with_the_remote_switches_on(string? scene, string? boardTest)
    {
        _ = new HeadlessHost();
        GameReset.ForTests();
        var values = Path.Combine(_dir, "values.json");
        File.WriteAllText(values, "{\"USE_BOSS_TAP\": true, \"USE_CUT_SCENE\": true}");
        AppOptions.RemoteConfigSource = values;
        AppOptions.BoardTest = boardTest;
        AppOptions.UserDataDir = _dir;
        GameBoot.Configure();
        var switchesAtBuild = new List<bool>();
        SceneManager.SceneLoaded += _ => switchesAtBuild.Add(MainModel.useBossTap && MainModel.useCutScene);

        GameBoot.OpenFirst(scene);
        var limit = Stopwatch.StartNew();
        while (switchesAtBuild.Count == 0 && limit.Elapsed < TimeSpan.FromSeconds(20)) Runtime.Step(1 / 60f);

        Assert.Equal(new[] { true }, switchesAtBuild);
        Assert.Equal(scene ?? BoardTestScene.SceneName, SceneManager.ActiveScene);
    }
}
