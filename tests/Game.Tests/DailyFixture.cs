using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Game.Tests;

/// <summary>The home screen on a simulated date, with the shipped skins and wheel, a profile that saves, and the date movable a day at a time.</summary>
internal static class DailyFixture
{
    /// <summary>The first day of the tests' calendar.</summary>
    public static readonly DateTime Start = GameClock.TestNow;

    /// <summary>The home scene at level 6 on <see cref="Start"/> plus <paramref name="day"/> days, its profile read so every earning saves.</summary>
    public static HeadlessHost Home(int day = 0, bool autoOpen = false, int gold = 0)
    {
        var host = MetaScenes.Game();
        MainModel.LoadGame();
        MainModel.skinConfig = SkinConfig.Load();
        MainModel.level = 6;
        MainModel.totalGold = gold;
        SetDay(day);
        // Unless the test is about it, the day's opening of the calendar is spent.
        HomeFeatures.autoOpenedOn = autoOpen ? null : Today;
        host.Start(GameConstant.SCENE_HOME);
        host.StepSeconds(1.1f);
        return host;
    }

    public static void SetDay(int day) => GameClock.LocalNow = () => Start.AddDays(day);

    public static DateOnly Today => GameClock.Today;

    public static PopupManager Popups(HeadlessHost host) => host.Find<PopupManager>()!;

    public static PopupDailyReward Calendar(HeadlessHost host) => Popups(host).dailyReward!.GetComponent<PopupDailyReward>()!;

    public static PopupLuckyWheel Wheel(HeadlessHost host) => Popups(host).luckyWheel!.GetComponent<PopupLuckyWheel>()!;

    public static bool IsOpen(Node? popup) => popup is { ActiveInHierarchy: true };

    /// <summary>Opens the calendar with its home button and lets it grow in.</summary>
    public static PopupDailyReward OpenCalendar(HeadlessHost host)
    {
        host.Click("bt-daily-reward");
        host.StepSeconds(0.4f);
        return Calendar(host);
    }

    public static PopupLuckyWheel OpenWheel(HeadlessHost host)
    {
        host.Click(HomeSpinButton(host));
        host.StepSeconds(0.4f);
        return Wheel(host);
    }

    public static Node HomeSpinButton(HeadlessHost host) => host.Find<MainScene>()!.btnSpin!;

    public static void Close(HeadlessHost host, Node popup)
    {
        host.Click(popup.FindDeep("bt-close")!);
        host.StepSeconds(0.4f);
    }
}
