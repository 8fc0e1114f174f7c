
namespace TallyTowers.Game.Services;

/// <summary>Importance of a notification channel, as the device's service numbers it.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>What the device's service knows of a notification.</summary>
public enum NotificationStatus
{
    Unavailable = -1,
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}

/// <summary>A notification channel: identifier, texts, importance and the four switches.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance,
    bool CanShowBadge,
    bool EnableLights,
    bool EnableVibration,
    bool CanBypassDnd,
    long[]? VibrationPattern);

/// <summary>A local notification: texts, first delivery time (local) and repeat interval.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, TimeSpan? RepeatInterval);

/// <summary>The device's local-notification service.</summary>
public interface ILocalNotificationService
{
    void RegisterChannel(NotificationChannel channel);

    NotificationStatus CheckScheduledNotificationStatus(int id);

    void SendNotificationWithExplicitId(LocalNotification notification, string channelId, int id);
}
