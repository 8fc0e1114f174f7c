using TallyTowers.Engine;

namespace TallyTowers.Game.Services;

/// <summary>What the level screens ask of the advertisement service: an interstitial for a placement, or a rewarded video whose reward comes back through the service's reward dispatch.</summary>
public interface ILevelAds
{
    void ShowInterstitial(string location, object? data);

    /// <summary>False when no video could be shown (the player is told so).</summary>
    bool ShowVideoReward(string placement, object? data);
}

/// <summary>
/// The advertisement service the level screens use: the game's advertisement manager, unless a test puts a
/// recorder in its place. A replacement lasts until the engine is reset, so it never outlives its test.
/// </summary>
public static class LevelAds
{
    private static ILevelAds? s_service;

    public static ILevelAds Service
    {
        get => s_service ??= new AdsManagerLevelAds();
        set
        {
            s_service = value;
            Runtime.AddSystem(Forget.Instance);
        }
    }

    public static void ShowInterstitial(string location, object? data) => Service.ShowInterstitial(location, data);

    public static bool ShowVideoReward(string placement, object? data) => Service.ShowVideoReward(placement, data);

    public static void ResetForTests() => s_service = null;

    private sealed class Forget : IFrameSystem
    {
        public static readonly Forget Instance = new();

        public void Reset() => s_service = null;
    }
}

/// <summary>The game's advertisement manager, reached through the calls the level screens make.</summary>
internal sealed class AdsManagerLevelAds : ILevelAds
{
    public void ShowInterstitial(string location, object? data) => AdsManager.Instance.ShowInterstitial(location, data);

    public bool ShowVideoReward(string placement, object? data) => AdsManager.Instance.ShowVideoReward(placement, data);
}
