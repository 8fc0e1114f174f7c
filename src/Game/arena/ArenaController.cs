using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Arena;

/// <summary>
/// The static hub of the arena: the scene, its two teams, the end screens and the advertisement rewards talk
/// through it. Each raising method calls its event's subscribers synchronously, in subscription order; an
/// event without subscribers does nothing.
/// </summary>
public static class ArenaController
{
    public static event Action? onStartFight;
    public static event Action? onEndRound;
    public static event Action? onEncounterEnemy;
    public static event Action? onUpgradeDamage;
    public static event Action? onSkipLevel;

    public static void StartFight() => onStartFight?.Invoke();

    public static void CalculateRoundResult() => onEndRound?.Invoke();

    public static void EncounterEnemy() => onEncounterEnemy?.Invoke();

    /// <summary>
    /// Pays <paramref name="gold"/> for <paramref name="damagePlus"/> arena points. A purse short of the price buys
    /// nothing: a second press in the frame the button greys out must not hand out a free upgrade.
    /// </summary>
    public static void BuyUpgradeDamage(int gold, int damagePlus)
    {
        if (MainModel.totalGold < gold)
        {
            Log.Error($"========== ArenaController: an upgrade for {gold} gold asked with {MainModel.totalGold} in the purse");
            return;
        }
        MainModel.SpendMoney(gold, 0);
        MainModel.UpgradeArenaPoint(damagePlus);
        onUpgradeDamage?.Invoke();
    }

    public static void WatchAdsUpgradeDamage(int damagePlus)
    {
        MainModel.UpgradeArenaPoint(damagePlus);
        onUpgradeDamage?.Invoke();
    }

    public static void SkipLevel()
    {
        MainModel.PassArenaLevel();
        onSkipLevel?.Invoke();
    }

    public static void WinLevel() => MainModel.PassArenaLevel();

    /// <summary>Tells the advertisement service what the arena's two rewarded placements grant.</summary>
    public static void RegisterAdRewards()
    {
        AdsManager.RegisterReward<int>(GameConstant.ADS_UPGRADE_ARENA_POINT, WatchAdsUpgradeDamage);
        AdsManager.RegisterReward(GameConstant.ADS_SKIP_ARENA, _ => SkipLevel());
    }

    public static void ResetForTests()
    {
        onStartFight = null;
        onEndRound = null;
        onEncounterEnemy = null;
        onUpgradeDamage = null;
        onSkipLevel = null;
    }
}
