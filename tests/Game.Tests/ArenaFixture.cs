using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Arena;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Play;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>
/// The real "Arena" scene on the headless host with a fresh profile and empty hubs. The advertisement service is a
/// recorder unless <c>realAds</c> is asked for; then the development switch grants rewarded videos at once through
/// the game's own advertisement manager. A stand-in "Home" scene records that the player left for home.
/// </summary>
internal sealed class ArenaFixture
{
    public HeadlessHost Host { get; }
    public RecordingAds Ads { get; } = new();
    public MemoryTrackingSink Tracking { get; }
    public int HomeLoads { get; private set; }
    public int ArenaLoads { get; private set; }

    /// <param name="records">The arena levels to play instead of the shipped ones.</param>
    /// <param name="autoplay">Runs the --autoplay demo in the arena.</param>
    public ArenaFixture(Action? setup = null, IReadOnlyList<ArenaLevelConfig>? records = null, bool realAds = false, Vector2? screen = null, bool autoplay = false)
    {
        Host = new HeadlessHost(screen);
        GameReset.ForTests();
        Tracking = TrackingManager.ResetForTests();
        if (realAds) AppOptions.Dev = true;
        else LevelAds.Service = Ads;
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        setup?.Invoke();
        SceneManager.Register(GameConstant.SCENE_ARENA, root =>
        {
            var scene = ArenaSceneBuilder.Build(root);
            if (records != null) scene._listArenaLevelConfig = records.ToList();
        });
        if (autoplay)
        {
            AppOptions.Autoplay = true;
            ArenaAutoPlay.Install();
        }
        SceneManager.Register(GameConstant.SCENE_HOME, _ => HomeLoads++);
        SceneManager.SceneLoaded += name => { if (name == GameConstant.SCENE_ARENA) ArenaLoads++; };
        Host.Start(GameConstant.SCENE_ARENA);
        Host.Step(2);
    }

    public ArenaScene Scene => Host.Find<ArenaScene>() ?? throw new InvalidOperationException("no arena scene");
    public ArenaPlayerTeam Player => Scene._playerTeam!;
    public ArenaEnemyTeam Enemy => Scene._enemyTeam!;
    public WinUI Win => Host.Find<WinUI>()!;
    public LoseUI Lose => Host.Find<LoseUI>()!;
    public bool WinShown => Host.Find<WinUI>() is { IsActiveAndEnabled: true };
    public bool LoseShown => Host.Find<LoseUI>() is { IsActiveAndEnabled: true };

    /// <summary>Presses the fight button as a player would, once the fade has let go of the pointer.</summary>
    public void Fight()
    {
        Host.StepSeconds(1.2f);
        Host.Click(Scene._btnFight!);
    }

    /// <summary>Runs until the fight is decided, then until its end screen has opened.</summary>
    public void RunToEndScreen()
    {
        Host.RunUntil(() => WinShown || LoseShown, 60f, "the arena end screen");
        Host.Step(2);
    }

    /// <summary>An arena level whose four formations carry the given points.</summary>
    public static ArenaLevelConfig Record(int r1, int r2, int r3, int r4, int damagePlus = 15, int price = 500) => new()
    {
        damagePlus = damagePlus,
        goldUpgradeDamage = price,
        enemyTeamForms = new[] { r1, r2, r3, r4 }.Select((p, i) => new ArenaTeamFormConfig { point = p, nCreeps = i + 1, isHaveBoss = i == 3, bossSkin = 1 }).ToArray(),
    };
}
