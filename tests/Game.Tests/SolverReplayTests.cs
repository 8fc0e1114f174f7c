using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Units;
using TallyTowers.LevelTool;

namespace TallyTowers.Game.Tests;

/// <summary>
/// The solver's winning orders, played on the real board of the headless host by dragging the hero onto each
/// floor in turn: the hero's number after every drop is the solver's, and the level is won.
/// </summary>
public sealed class SolverReplayTests
{
    public SolverReplayTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
    }

    /// <summary>A few shipped levels: the two tutorial levels and the first of every tower type, goal and feature.</summary>
    public static TheoryData<int> Sample()
    {
        var files = LevelFiles.ReadFolder(Path.Combine(AppContext.BaseDirectory, "content", "level-config"))
            .Where(f => f.number >= 0 && f.config.levelType != GameConstant.LEVEL_TYPE_BOSS)
            .ToList();
        // 115 and 118: floors above a cleared one slide down while the hero takes his next target.
        var picks = new SortedSet<int> { 0, 1, 115, 118 };
        void First(Func<CastleModeConfig, bool> wanted)
        {
            var file = files.FirstOrDefault(f => f.number >= 2 && wanted(f.config));
            if (file != null) picks.Add(file.number);
        }
        foreach (var type in new[]
                 {
                     GameConstant.LEVEL_TYPE_NORMAL, GameConstant.LEVEL_TYPE_HARD, GameConstant.LEVEL_TYPE_SUPERHARD,
                     GameConstant.LEVEL_TYPE_BONUS, GameConstant.LEVEL_TYPE_BEAN, GameConstant.LEVEL_TYPE_CUTSCENE,
                 })
            First(l => l.levelType == type);
        First(l => l.goal == GameConstant.GOAL_SAVE_ALLY);
        First(l => l.goal == GameConstant.GOAL_FIND_TREASURE);
        First(l => l.castles.Any(c => c.floors.Count(f => f.locked != "") >= 2));
        First(l => l.castles.Any(c => c.floors.SelectMany(f => f.slots).Count(s => SolverRules.KindOf(s.type) == SlotKind.Archer) >= 2));
        First(l => l.castles.SelectMany(c => c.floors).Any(f => f.specialKey) && l.castles.Count >= 3);
        var data = new TheoryData<int>();
        foreach (var n in picks) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void TheSolversOrderWinsOnTheBoard(int number)
    {
        var level = LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + GameConstant.PREFIX_FILE_LEVEL_CONFIG + number);
        BoardReplay.WinAlongTheSolversOrder(level, $"level-{number}");
    }
}
