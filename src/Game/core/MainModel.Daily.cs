using System.Globalization;

namespace TallyTowers.Game.Core;

/// <summary>The profile's entries of the daily reward and the lucky wheel: the last claim and the spins of the day.</summary>
public static partial class MainModel
{
    /// <summary>How a claim or spin date is stored.</summary>
    public const string DATE_FORMAT = "yyyy-MM-dd";

    private static int s_dailyRewardDay;

    /// <summary>The day of the week's calendar (1 to 7) claimed last; 0 before the first claim.</summary>
    public static int dailyRewardDay { get => s_dailyRewardDay; set => s_dailyRewardDay = Math.Clamp(value, 0, DAYS_DAILY_REWARD); }
    private static int s_spinCount;
    /// <summary>Spins taken on <see cref="spinDate"/>, 0 or more.</summary>
    public static int spinCount { get => s_spinCount; set => s_spinCount = Math.Max(0, value); }

    /// <summary>The days of the daily reward's calendar.</summary>
    public const int DAYS_DAILY_REWARD = 7;

    /// <summary>A day's gift was claimed; saved at once with whatever the claim paid in the same batch.</summary>
    public static void ClaimDailyReward(int day, DateOnly date)
    {
        dailyRewardDay = day;
        dailyRewardDate = DateText(date);
        Earned();
    }

    /// <summary>A spin was taken on <paramref name="date"/>, the <paramref name="count"/>th of that day.</summary>
    public static void RecordSpin(DateOnly date, int count)
    {
        spinDate = DateText(date);
        spinCount = count;
        Earned();
    }

    /// <summary>Forgets the last claim and today's spins: the week starts again at day 1 (testers).</summary>
    public static void ResetDailyFeatures()
    {
        dailyRewardDay = 0;
        dailyRewardDate = "";
        spinDate = "";
        spinCount = 0;
        Earned();
    }

    public static string DateText(DateOnly date) => date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>A stored date, or null for "" or a text that is no date (a hand-edited save reads as no claim or spin yet).</summary>
    public static DateOnly? ReadDate(string? text) =>
        DateOnly.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;
}
