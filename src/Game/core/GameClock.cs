namespace TallyTowers.Game.Core;

/// <summary>
/// The calendar day the daily features go by: the device's local date, moved by whole days for testers (the
/// development settings) and set outright by tests, so no rule of a day reads the wall clock itself.
/// </summary>
public static class GameClock
{
    /// <summary>The local time the day is read from.</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>Whole days added to the device's date (the testers' setting).</summary>
    public static int DayOffset { get; set; }

    public static DateOnly Today => DateOnly.FromDateTime(LocalNow()).AddDays(DayOffset);

    /// <summary>The date a fresh test starts on: a fixed day, so no test depends on when it runs.</summary>
    public static readonly DateTime TestNow = new(2027, 1, 4, 12, 0, 0, DateTimeKind.Local);

    public static void ResetForTests()
    {
        LocalNow = () => TestNow;
        DayOffset = 0;
    }
}
