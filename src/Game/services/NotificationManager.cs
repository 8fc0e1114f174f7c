using TallyTowers.Engine;

namespace TallyTowers.Game.Services;

/// <summary>
/// Keeps one daily reminder at 18:00 local time scheduled with the device's notification service. A single
/// long-lived object that does its work once, when it is created, and only on Android.
/// </summary>
public sealed class NotificationManager : Singleton<NotificationManager>
{
    public const string CHANNEL_18H = "notification-18h";
    public const int ID_18H = 1000;

    /// <summary>The device's notification service; none on the desktop.</summary>
    public static ILocalNotificationService? Service { get; set; }

    /// <summary>Whether the game runs on Android, the one platform that schedules the reminder.</summary>
    public static bool IsAndroid { get; set; } = OperatingSystem.IsAndroid();

    /// <summary>The local date and time the reminder's first delivery is taken from.</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    protected override void OnSingletonAwake() => ScheduleLocal();

    public void ScheduleLocal()
    {
        if (IsAndroid) ScheduleAndroid18H();
    }

    /// <summary>Creates the reminder unless the service still has it scheduled or delivered.</summary>
    public void ScheduleAndroid18H()
    {
        if (Service == null)
        {
            Log.Error("========== NotificationManager: no notification service");
            return;
        }
        var status = Service.CheckScheduledNotificationStatus(ID_18H);
        if (status == NotificationStatus.Unavailable || status == NotificationStatus.Unknown) CreateAndroid18H();
    }

    /// <summary>Registers the channel, then sends the daily reminder with its own identifier on it.</summary>
    public void CreateAndroid18H()
    {
        if (Service == null) return;
        Service.RegisterChannel(new NotificationChannel(
            CHANNEL_18H, "Channel 18h", "Generic notifications", NotificationImportance.Default,
            CanShowBadge: false, EnableLights: false, EnableVibration: false, CanBypassDnd: false, VibrationPattern: null));
        var now = LocalNow();
        var fireTime = new DateTime(now.Year, now.Month, now.Day, 18, 0, 0, DateTimeKind.Local);
        Service.SendNotificationWithExplicitId(
            new LocalNotification("Time to relax with game now!", "Let's play and enjoy", fireTime, TimeSpan.FromDays(1)),
            CHANNEL_18H, ID_18H);
    }

    /// <summary>No service, the real platform and the real clock: a fresh start for tests.</summary>
    public static void ResetForTests()
    {
        Service = null;
        IsAndroid = OperatingSystem.IsAndroid();
        LocalNow = () => DateTime.Now;
    }
}
