using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Play;

/// <summary>
/// A hint that is never wrong: after the second loss in a row on the same level, the next attempt opens with the
/// tutorial hand showing the first drop of a winning order, worked out by the level solver from the board as built.
/// Once per attempt, and not in the tutorial levels or the special scenes (race, cut scenes).
/// </summary>
public sealed class LevelHint : Component
{
    public const int LossesBeforeHint = 2;

    // Attempts come and go with the scene; the count of losses outlives them.
    private static int s_level = -1;
    private static int s_losses;
    private bool _offered;

    /// <summary>Losses in a row on <see cref="MainModel.levelPlaying"/> so far.</summary>
    public static int lossesInARow => s_level == MainModel.levelPlaying ? s_losses : 0;

    /// <summary>The floor the hint points at in this attempt, or null.</summary>
    public FloorNode? hinted { get; private set; }

    internal static void ResetForTests()
    {
        s_level = -1;
        s_losses = 0;
    }

    protected override void Awake()
    {
        SubscribeUntilDestroyed(h => GameController.onLoseGame += h, h => GameController.onLoseGame -= h, Lost);
        SubscribeUntilDestroyed(h => GameController.onWinGame += h, h => GameController.onWinGame -= h, Won);
    }

    private static void Lost()
    {
        if (s_level != MainModel.levelPlaying) (s_level, s_losses) = (MainModel.levelPlaying, 0);
        s_losses++;
    }

    private static void Won() => (s_level, s_losses) = (-1, 0);

    protected override void Update()
    {
        var scene = GamePlayScene.Current;
        if (_offered || scene == null || scene.isBuilding || GamePlayScene.s_lockInput) return;
        _offered = true;
        if (lossesInARow >= LossesBeforeHint && Applies(scene)) Show(scene);
    }

    private static bool Applies(GamePlayScene scene) =>
        !MainModel.isTutorial && MainModel.levelPlaying >= 2 && !MainModel.isLevelBoss && !MainModel.isLevelShowCutScene &&
        scene.castleModeConfig.levelType != GameConstant.LEVEL_TYPE_CUTSCENE &&
        scene._game is { ActiveSelf: true } && scene._handTutorial != null && scene.redCastles.Count > 0;

    private void Show(GamePlayScene scene)
    {
        var result = LevelSolver.Solve(scene.castleModeConfig);
        if (!result.winnable) return;
        var first = result.steps.FindIndex(s => !s.automatic);
        if (first < 0) return;
        var step = result.steps[first];
        if (step.castle >= scene.redCastles.Count || step.floor >= scene.redCastles[step.castle].floorNodes.Count) return;
        hinted = scene.redCastles[step.castle].floorNodes[step.floor];
        var hero = GamePlayScene.s_player?.Node.WorldPosition ?? Vector2.Zero;
        scene._handTutorial!.OnPlayTutorial(hero, new List<Vector2> { hinted.Node.WorldPosition });
        TrackingManager.HintShown(MainModel.levelPlaying);
    }
}
