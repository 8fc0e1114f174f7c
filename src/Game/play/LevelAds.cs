using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>What the level screens ask of the advertisement service: an interstitial for a placement, or a rewarded video whose reward comes back through the service's reward dispatch.</summary>
public interface ILevelAds
{
    void ShowInterstitial(string location, object? data);

    /// <summary>False when no video could be shown (the player is told so).</summary>
    bool ShowVideoReward(string placement, object? data);
}

/// <summary>The advertisement service the level screens use; tests put a recorder in its place.</summary>
public static class LevelAds
{
    private static ILevelAds? s_service;

    public static ILevelAds Service
    {
        get => s_service ??= new NoLevelAds();
        set => s_service = value;
    }

    public static void ShowInterstitial(string location, object? data) => Service.ShowInterstitial(location, data);

    public static bool ShowVideoReward(string placement, object? data) => Service.ShowVideoReward(placement, data);

    public static void ResetForTests() => s_service = null;
}

/// <summary>No advertisement network: interstitials are skipped; a rewarded video is never ready, except that the development switch grants nothing either.</summary>
internal sealed class NoLevelAds : ILevelAds
{
    public void ShowInterstitial(string location, object? data) { }

    public bool ShowVideoReward(string placement, object? data)
    {
        MessageManager.Instance.Show(GameConstant.MESSAGE_NO_ADS);
        return false;
    }
}
