
namespace TallyTowers.Game.Services;

/// <summary>The format of a paid impression.</summary>
public enum AdFormat
{
    interstitial = 0,
    video_rewarded = 1,
    banner = 2,
}

/// <summary>One paid impression as the revenue report sends it.</summary>
public sealed class ImpressionData
{
    public string CountryCode = "";
    public string NetworkName = "";
    public string AdUnitIdentifier = "";
    public string Placement = "";
    /// <summary>US dollars.</summary>
    public double Revenue;
    public string AdFormat = "";
}

/// <summary>Reports the revenue of every paid advertisement impression to the analytics service.</summary>
public static class AnalyticsRevenueAds
{
    public const string EVENT_NAME = "ad_impression_vindal";

    public static void SendEvent(ImpressionData data) => SendEventRealtime(data);

    /// <summary>One event with its eight parameters in a fixed order.</summary>
    public static void SendEventRealtime(ImpressionData data)
    {
        TrackingManager.Analytics.LogEvent(EVENT_NAME,
            AnalyticsParameter.Of("ad_platform", AdsSettings.AD_PLATFORM),
            AnalyticsParameter.Of("ad_source", data.NetworkName),
            AnalyticsParameter.Of("ad_unit_name", data.AdUnitIdentifier),
            AnalyticsParameter.Of("currency", "USD"),
            AnalyticsParameter.Of("value", data.Revenue),
            AnalyticsParameter.Of("placement", data.Placement),
            AnalyticsParameter.Of("country_code", data.CountryCode),
            AnalyticsParameter.Of("ad_format", data.AdFormat));
    }
}
