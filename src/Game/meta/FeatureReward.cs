using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Meta;

public enum RewardKind
{
    Gold,
    Diamond,
    Key,
    /// <summary>The next skin the feature offers; the amount is the coins paid instead once every such skin is owned.</summary>
    Skin,
}

/// <summary>A gift of the daily calendar or of the lucky wheel.</summary>
public readonly record struct FeatureReward(RewardKind Kind, int Amount);

/// <summary>What a gift paid: coins, diamonds, keys and perhaps a skin.</summary>
public readonly record struct Payout(int Gold, int Diamond, int Keys, string? Skin)
{
    public bool IsEmpty => Gold == 0 && Diamond == 0 && Keys == 0 && Skin == null;
}

/// <summary>
/// Turns a gift into what it pays and pays it. Keys stay within the three a player can hold: a key past them is
/// paid in coins. A skin gift gives the first skin of the catalogue the feature offers that is not owned yet.
/// </summary>
public static class RewardGrant
{
    /// <summary>The coins paid for each key that would pass the keys a player can hold.</summary>
    public const int GOLD_PER_SURPLUS_KEY = 100;

    /// <summary>What <paramref name="reward"/>, <paramref name="times"/> over, would pay with the profile as it is.</summary>
    public static Payout Preview(FeatureReward reward, Func<SkinInfo, bool> offered, int times = 1)
    {
        var amount = NumberRules.Multiply(reward.Amount, times);
        switch (reward.Kind)
        {
            case RewardKind.Gold: return new Payout(amount, 0, 0, null);
            case RewardKind.Diamond: return new Payout(0, amount, 0, null);
            case RewardKind.Key:
                var keys = Math.Min(amount, GameConstant.MAX_KEY_COUNT - MainModel.keyCount);
                return new Payout(NumberRules.Multiply(amount - keys, GOLD_PER_SURPLUS_KEY), 0, keys, null);
            default:
                var skin = NextSkin(offered);
                return skin != null ? new Payout(0, 0, 0, skin) : new Payout(reward.Amount, 0, 0, null);
        }
    }

    /// <summary>Pays the gift into the profile (the caller's batch saves it with the claim) and says what it paid.</summary>
    public static Payout Grant(FeatureReward reward, Func<SkinInfo, bool> offered, int times = 1)
    {
        var payout = Preview(reward, offered, times);
        if (payout.Gold != 0 || payout.Diamond != 0) MainModel.GainMoney(payout.Gold, payout.Diamond);
        if (payout.Keys != 0) MainModel.SetKeyCount(MainModel.keyCount + payout.Keys);
        if (payout.Skin != null) MainModel.AddUnlockSkin(payout.Skin);
        return payout;
    }

    /// <summary>The skin owned last of those the feature offers, or null.</summary>
    public static string? LastWon(Func<SkinInfo, bool> offered)
    {
        for (var i = MainModel.unlockedSkins.Count - 1; i >= 0; i--)
        {
            var skin = MainModel.unlockedSkins[i];
            if (MainModel.skinConfig.skins.Exists(info => info.skin == skin && offered(info))) return skin;
        }
        return null;
    }

    /// <summary>The first skin of the catalogue, in catalogue order, that the feature offers and the player does not own.</summary>
    public static string? NextSkin(Func<SkinInfo, bool> offered)
    {
        foreach (var info in MainModel.skinConfig.skins)
            if (offered(info) && !MainModel.unlockedSkins.Contains(info.skin)) return info.skin;
        return null;
    }
}
