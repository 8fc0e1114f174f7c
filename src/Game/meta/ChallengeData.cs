using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Meta;

/// <summary>The state icons of the challenge cards.</summary>
public sealed class ChallengeStateIconData
{
    public string fail = UiArt.Cross;
    public string pass = UiArt.Tick;
    public string locked = UiArt.Lock;
}

/// <summary>The backgrounds of the challenge cards.</summary>
public sealed class ChallengeBackgroundData
{
    public string[] bgPremium = { CardArt.Premium1, CardArt.Premium2, CardArt.Premium3 };
    public string bgBoss = CardArt.Boss;
    public string bgMarble = CardArt.Marble;
    public string bgBattle = CardArt.Battle;
    public string bgBridge = CardArt.Bridge;
    public string bgCake = CardArt.Cake;

    /// <summary>Premium cards take turns through their three backgrounds; an unknown title gets the boss background.</summary>
    public string GetBackground(string? title, int premiumIndex)
    {
        switch (title)
        {
            case GameConstant.CHALLENGE_TITLE_SUPER_HARD:
                var n = bgPremium.Length;
                return n == 0 ? bgBoss : bgPremium[((premiumIndex % n) + n) % n];
            case GameConstant.CHALLENGE_TITLE_SQUID_1:
                return bgBoss;
            case GameConstant.CHALLENGE_TITLE_SQUID_2:
                return bgCake;
            default:
                Log.Error("======Title is not valid");
                return bgBoss;
        }
    }
}
