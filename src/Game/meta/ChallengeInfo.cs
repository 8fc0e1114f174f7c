using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Meta;

/// <summary>One entry of the challenge list: a super-hard or boss level with its title, state, towers, reward and entry cost.</summary>
public sealed class ChallengeInfo
{
    public int level;
    public string title = "";
    public ChallengeState state;
    public int nTowers;
    public int gold;
    public int diamond;
    public RequireCondition require = new();

    public ChallengeInfo() { }

    /// <summary>Reads the level's record and the profile's challenge lists.</summary>
    public ChallengeInfo(int levelIndex, CastleModeConfig config)
    {
        level = levelIndex;
        switch (config.levelType)
        {
            case GameConstant.LEVEL_TYPE_SUPERHARD:
                title = GameConstant.CHALLENGE_TITLE_SUPER_HARD;
                nTowers = config.nCastles;
                break;
            case GameConstant.LEVEL_TYPE_BOSS:
                title = GameConstant.CHALLENGE_TITLE_SQUID_1;
                break;
            default:
                Log.Error("======Level type is not valid");
                break;
        }
        state = StateOf(levelIndex);
        gold = config.gold;
        diamond = config.diamond;
        require = config.require.Clone();
    }

    /// <summary>Locked until the player's level passes it; then passed, paid (played, not won) or skipped.</summary>
    public static ChallengeState StateOf(int levelIndex)
    {
        if (levelIndex >= MainModel.level) return ChallengeState.Lock;
        if (MainModel.IsChallengePassed(levelIndex)) return ChallengeState.Pass;
        if (MainModel.IsChallengePaid(levelIndex)) return ChallengeState.Fail;
        return ChallengeState.Skipped;
    }
}
