using TallyTowers.Game.Data;

namespace TallyTowers.Game.Board;

/// <summary>Plays a level many times picking uniformly among the floors that accept the hero: a measure of how hard it is.</summary>
public static class RandomPlay
{
    /// <summary>The share of random plays that lose, from 0 (any order wins) to 1.</summary>
    public static double LossRate(CastleModeConfig level, int plays, int seed)
    {
        var board = SolverBoard.Compile(level);
        if (board.problem != null || board.nCastles == 0) return 1;
        var random = new Random(seed);
        var floors = new int[SolverBoard.MaxFloors];
        var losses = 0;
        for (var p = 0; p < plays; p++)
            if (!PlayOnce(board, random, floors)) losses++;
        return (double)losses / plays;
    }

    private static bool PlayOnce(SolverBoard board, Random random, int[] floors)
    {
        var state = board.Start;
        while (true)
        {
            var n = 0;
            for (var f = 0; f < board.FloorCount(state.castle); f++)
                if (board.Accepts(state, f)) floors[n++] = f;
            if (n == 0) return false;
            var outcome = board.Play(state, floors[random.Next(n)], out var next, out _);
            if (outcome == SolverOutcome.Won) return true;
            if (outcome != SolverOutcome.Continue) return false;
            state = next;
        }
    }
}
