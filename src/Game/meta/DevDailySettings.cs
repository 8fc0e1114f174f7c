using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Meta;

/// <summary>The testers' rows of the development settings: move the game's date a day at a time, start the week again.</summary>
public sealed class DevDailySettings : Component
{
    public const string DATE = "Date ";

    public Label? textDate;

    protected override void OnEnable() => Write();

    public void DayOnClick(int days)
    {
        MetaUi.Click();
        GameClock.DayOffset += days;
        Write();
    }

    /// <summary>Forgets the claims and today's spins: day 1 and the free spin wait again.</summary>
    public void ResetWeekOnClick()
    {
        MetaUi.Click();
        MainModel.ResetDailyFeatures();
        Write();
    }

    private void Write()
    {
        if (textDate != null) textDate.Text = DATE + MainModel.DateText(GameClock.Today);
    }
}
