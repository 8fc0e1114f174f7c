using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Special;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Play;

/// <summary>
/// The game playing itself (the --autoplay demo): on the level scene it asks the solver for a winning order
/// and carries the hero to each floor in turn, the way a player's drag would, whenever the hero takes input.
/// The automatic last move is left to the hero. A level without towers on show (a cut scene) is left alone;
/// <see cref="RaceAutoPlay"/> runs a boss race. <see cref="AutoplayScreens"/> goes on from the screens and popups around the board.
/// </summary>
public sealed class SolverAutoPlay : Component
{
    /// <summary>Seconds the carried hero takes to reach its floor, so the demo can be followed.</summary>
    public float carryTime = 0.4f;
    /// <summary>Seconds of rest before each drop.</summary>
    public float pause = 0.3f;

    /// <summary>Longest wait, in seconds, for the next floor to open (a key in flight).</summary>
    private const float OpenWait = 5f;

    private static bool _installed;

    /// <summary>The order being played, or null before the level is ready or when there is none.</summary>
    public IReadOnlyList<SolverStep>? steps { get; private set; }
    /// <summary>Drops made so far (automatic moves included once the hero has made them).</summary>
    public int played { get; private set; }
    /// <summary>The demo stopped: the level was won, lost, or the board went another way than the solver's.</summary>
    public bool stopped { get; private set; }

    public const string NodeName = "autoplay";

    /// <summary>
    /// Adds the demo to every level scene that loads while <see cref="AppOptions.Autoplay"/> is set, and the hands
    /// of <see cref="AutoplayScreens"/> to the home scene, so an unattended run goes on from level to level.
    /// </summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        SceneManager.SceneLoaded += name =>
        {
            if (!AppOptions.Autoplay) return;
            if (name == GameConstant.SCENE_HOME)
            {
                Runtime.SceneNode.AddChild(NodeName).AddComponent<AutoplayScreens>();
                return;
            }
            if (name != GameConstant.SCENE_GAME) return;
            if (GamePlayScene.Current == null)
            {
                Log.Error("========== autoplay: the level scene is not there to play");
                return;
            }
            // Beside the level, not on it: the level's own object is hidden when the win or lose screen shows.
            var node = Runtime.SceneNode.AddChild(NodeName);
            node.AddComponent<SolverAutoPlay>();
            node.AddComponent<RaceAutoPlay>();
            node.AddComponent<AutoplayScreens>();
        };
    }

    internal static void ResetForTests() => _installed = false;

    protected override void Start()
    {
        var scene = GamePlayScene.Current;
        // The boss girl's scene is played too, once her tower has been taken on.
        if (scene == null || MainModel.isLevelBoss || (scene._game is not { ActiveSelf: true } && scene.m_canvasCutSceneGirl is not { ActiveSelf: true }))
        {
            stopped = true;
            return;
        }
        StartRoutine(Play(scene));
    }

    private IEnumerator Play(GamePlayScene scene)
    {
        yield return new WaitUntil(() => !scene.isBuilding && !GamePlayScene.s_lockInput);
        var result = CutSceneController.isAttackLevelCutScene && MainModel.levelCutSceneConfig is { } girl
            ? LevelSolver.Solve(girl)
            : LevelSolver.Solve(scene.castleModeConfig, MainModel.isLevelShowCutScene);
        if (!result.winnable)
        {
            Log.Error("========== autoplay: the solver finds no winning order for this level");
            stopped = true;
            yield break;
        }
        steps = result.steps;
        // The castles and floors as built: floors leave their castle's list when they collapse.
        var floors = scene.redCastles.Select(c => c.floorNodes.ToList()).ToList();
        var hero = GamePlayScene.s_player;
        var duel = Runtime.FindObject<ActionTapBattle>();
        while (played < result.steps.Count && hero != null)
        {
            var step = result.steps[played];
            if (step.automatic)
            {
                yield return new WaitUntil(() => hero.state != BluePlayer.State.Moving);
            }
            else
            {
                yield return new WaitUntil(() => Ready(scene, hero));
                yield return new WaitForSeconds(pause);
                if (step.castle >= floors.Count || step.floor >= floors[step.castle].Count)
                {
                    Log.Error($"========== autoplay: castle {step.castle} floor {step.floor} is not on the board");
                    break;
                }
                var target = floors[step.castle][step.floor];
                // A key opens its floor only when it has flown there.
                var waited = 0f;
                while (!target.acceptsDrops && waited < OpenWait)
                {
                    waited += GameTime.DeltaTime;
                    yield return null;
                }
                if (!target.acceptsDrops)
                {
                    Log.Error($"========== autoplay: castle {step.castle} floor {step.floor} does not take the hero");
                    break;
                }
                yield return Carry(hero, target);
            }
            // A duel with the final boss goes on, the hero between swings and hits, until it is decided.
            yield return new WaitUntil(() =>
                (hero.state is BluePlayer.State.Idle or BluePlayer.State.Die && duel is not { isRunning: true }) || scene.lockClickButton);
            played++;
            if (hero.state == BluePlayer.State.Die || scene.lockClickButton) break;
            var next = played < result.steps.Count && result.steps[played].automatic;
            if (!next && hero.health != step.healthAfter)
            {
                Log.Error($"========== autoplay: after drop {played} the hero has {hero.health}, the solver expected {step.healthAfter}");
                break;
            }
        }
        stopped = true;
    }

    // With the screens' hands there, an open entry-cost popup is answered before the board is played.
    private static bool Ready(GamePlayScene scene, BluePlayer hero) =>
        !GamePlayScene.s_lockInput && hero.state == BluePlayer.State.Idle && !hero.isBeganDrag && !scene.lockClickButton &&
        (Runtime.FindObject<PopupRequireToPlay>() == null || Runtime.FindObject<AutoplayScreens>() == null);

    // Picks the hero up, carries it over the floor and lets go there, through the same handlers a drag reaches.
    private IEnumerator Carry(BluePlayer hero, FloorNode floor)
    {
        var data = new PointerEventData();
        hero.OnBeginDrag(data);
        if (!hero.isBeganDrag) yield break;
        var from = hero.Node.WorldPosition;
        var to = floor.Node.WorldPosition;
        for (var t = 0f; t < carryTime; t += GameTime.DeltaTime > 0 ? GameTime.DeltaTime : 1f / 60f)
        {
            hero.Node.WorldPosition = Vector2.Lerp(from, to, t / carryTime);
            yield return null;
        }
        hero.Node.WorldPosition = to;
        floor.OnDrop(data);
    }
}
