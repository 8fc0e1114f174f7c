using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Data;

/// <summary>All level records; entry n is level n.</summary>
public sealed class CastleLevel
{
    public List<CastleModeConfig> levels = new();

    public int count => levels.Count;

    public CastleLevel() { }

    /// <summary>
    /// Parses each text, in order, into one record. <paramref name="names"/>, when given, names the files
    /// in the log; otherwise a text is named by its level number.
    /// </summary>
    public CastleLevel(IReadOnlyList<string?> texts, IReadOnlyList<string>? names = null)
    {
        levels = new List<CastleModeConfig>(texts.Count);
        for (var n = 0; n < texts.Count; n++)
        {
            var name = names != null && n < names.Count ? names[n] : "level " + n;
            levels.Add(LevelReader.Read(texts[n], name));
        }
    }

    /// <summary>The level is a challenge: its type is "superhard" or "boss".</summary>
    public bool IsLevelChallenge(int level)
    {
        if (level < 0 || level >= levels.Count)
        {
            Log.Error($"========== CastleLevel: no level {level} among {levels.Count}");
            return false;
        }
        var type = levels[level].levelType;
        return type == GameConstant.LEVEL_TYPE_SUPERHARD || type == GameConstant.LEVEL_TYPE_BOSS;
    }
}
