using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Board;

/// <summary>
/// The levels after the shipped ones: level N is made by the generator from a seed of N alone, so every player and
/// every run gets the same level N, and it is kept only once the solver wins it. When none of the generator's
/// proposals passes, a shipped level of the same type stands in.
/// </summary>
public static class EndlessLevels
{
    /// <summary>The seed of level <paramref name="index"/>'s proposals: its number alone, mixed so neighbours differ.</summary>
    public static int Seed(int index)
    {
        unchecked
        {
            var h = (uint)index * 2654435761u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (int)(h & 0x7fffffff);
        }
    }

    /// <summary>The generated level <paramref name="index"/> (at or past the shipped levels), or null when no proposal passed.</summary>
    public static CastleModeConfig? Make(int index)
    {
        if (index < CampaignPlan.ShippedCount) throw new ArgumentOutOfRangeException(nameof(index), index, "shipped levels are not generated here");
        return new LevelGenerator(Seed(index)).Generate(CampaignPlan.For(index, CampaignPlan.ShippedCount));
    }

    /// <summary>
    /// The shipped level standing in for level <paramref name="index"/>: the one at its place in the rhythm of
    /// level types, or the nearest shipped level before it of the same type, or the last shipped level.
    /// </summary>
    public static int FallbackFor(int index, IReadOnlyList<CastleModeConfig> shipped)
    {
        var type = CampaignPlan.TypeOf(index);
        var count = Math.Min(shipped.Count, CampaignPlan.ShippedCount);
        for (var i = Math.Min(index % CampaignPlan.ShippedCount, count - 1); i >= 2; i--)
            if (shipped[i].levelType == type) return i;
        return count - 1;
    }

    /// <summary>Whether a level read back from the cache may be played: it reads, and the solver wins it.</summary>
    public static bool IsPlayable(CastleModeConfig level) =>
        level.levelType == GameConstant.LEVEL_TYPE_BOSS ? level.countTime > 0 : LevelSolver.Solve(level).winnable;
}
