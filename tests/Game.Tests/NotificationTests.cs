/*
 * Checks how NotificationManager schedules one daily reminder, using a fake service that records
 * the calls made to it. Creating the manager, by the first read of Instance, does the work: it
 * asks for the status of the reminder and, if needed, registers a channel and sends the
 * notification. Service, platform and clock are static, so a test must set them before that first
 * read, and they are reset before and after each test.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// Calls keeps the order across all three methods, while Channels and Sent keep the arguments;
    /// Status is the answer the test wants given.
    /// </summary>
    private sealed class FakeNotificationService : ILocalNotificationService
    {
        public NotificationStatus Status = NotificationStatus.Unknown;
        public readonly List<string> Calls = new();
        public readonly List<NotificationChannel> Channels = new();
        public readonly List<(LocalNotification Notification, string Channel, int Id)> Sent = new();

        public void RegisterChannel(NotificationChannel channel)
        {
            Calls.Add("register");
            Channels.Add(channel);
        }

        public NotificationStatus CheckScheduledNotificationStatus(int id)
        {
            Calls.Add("status " + id);
            return Status;
        }

        public void SendNotificationWithExplicitId(LocalNotification notification, string channelId, int id)
        {
            Calls.Add("send");
            Sent.Add((notification, channelId, id));
        }
    }

    private readonly FakeNotificationService _service = new();

    /// <summary>
    /// The manager is reset first, since the reset would otherwise undo the service and platform
    /// set after it.
    /// </summary>
    public NotificationTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        Log.StartCapture();
        NotificationManager.ResetForTests();
        NotificationManager.Service = _service;
        NotificationManager.IsAndroid = true;
    }

    public void Dispose() => NotificationManager.ResetForTests();

    [Theory]
    [InlineData(NotificationStatus.Unavailable, true)]
    [InlineData(NotificationStatus.Unknown, true)]
    [InlineData(NotificationStatus.Scheduled, false)]
    [InlineData(NotificationStatus.Delivered, false)]
    public void CreationSchedulesTheReminderOnlyWhenTheServiceHasForgottenIt(NotificationStatus status, bool created)
    {
        _service.Status = status;
        _ = NotificationManager.Instance;
        // The status is asked for in every case. The channel must be registered before the
        // notification that names it is sent.
        var expected = created ? new[] { "status 1000", "register", "send" } : new[] { "status 1000" };
        Assert.Equal(expected, _service.Calls);
    }

    [Fact]
    public void ChannelAndNotificationCarryTheirFixedValues()
    {
        // The clock is fixed at ten in the morning, so the expected delivery is 18:00 on the same
        // day.
        NotificationManager.LocalNow = () => new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);
        _ = NotificationManager.Instance;

        var channel = Assert.Single(_service.Channels);
        Assert.Equal(new NotificationChannel("notification-18h", "Channel 18h", "Generic notifications", NotificationImportance.Default,
            false, false, false, false, null), channel);
        Assert.Equal(3, (int)channel.Importance);
        var (n, channelId, id) = Assert.Single(_service.Sent);
        Assert.Equal(("notification-18h", 1000), (channelId, id));
        Assert.Equal(("Time to relax with game now!", "Let's play and enjoy"), (n.Title, n.Text));
        Assert.Equal(new DateTime(2026, 3, 14, 18, 0, 0), n.FireTime);
        Assert.Equal(DateTimeKind.Local, n.FireTime.Kind);
        Assert.Equal(TimeSpan.FromDays(1), n.RepeatInterval);
    }

    /// <summary>
    /// At 20:00 and 23:59 the time of 18:00 has passed, yet the date does not move to the next day;
    /// on the last day of the year a shift would also change the year.
    /// </summary>
    [Theory]
    [InlineData(20, 0)]
    [InlineData(23, 59)]
    [InlineData(0, 1)]
    public void FirstDeliveryIsSixInTheEveningOfTheCurrentDayEvenWhenPast(int hour, int minute)
    {
        NotificationManager.LocalNow = () => new DateTime(2026, 12, 31, hour, minute, 30, DateTimeKind.Local);
        _ = NotificationManager.Instance;
        Assert.Equal(new DateTime(2026, 12, 31, 18, 0, 0), _service.Sent.Single().Notification.FireTime);
    }

    [Fact]
    public void AwayFromAndroidNothingIsAskedOrScheduled()
    {
        NotificationManager.IsAndroid = false;
        var manager = NotificationManager.Instance;
        // Scheduling is also asked for directly, so the platform check has to hold there and not
        // only on creation.
        manager.ScheduleLocal();
        Assert.Empty(_service.Calls);
    }

    [Fact]
    public void OneObjectDoesTheWorkAndALaterCopyRemovesItself()
    {
        var first = NotificationManager.Instance;
        var copy = Runtime.SceneNode.AddChild("second").AddComponent<NotificationManager>();
        // The copy is checked after a step of the engine; either the component or its whole node
        // may be the thing destroyed.
        Runtime.Step(1 / 60f);

        Assert.Same(first, NotificationManager.Instance);
        Assert.True(copy.IsDestroyed || copy.Node.IsDestroyed);
        Assert.Single(_service.Sent);

        // Another step shows that no second reminder is sent later.
        Runtime.Step(1 / 60f);
        Assert.Single(_service.Sent);
    }

    [Fact]
    public void MissingServiceOnAndroidIsLoggedAndNothingBreaks()
    {
        NotificationManager.Service = null;
        _ = NotificationManager.Instance;
        Assert.Single(Log.Captured, l => l.StartsWith('=') && l.Contains("notification service"));
    }
}
