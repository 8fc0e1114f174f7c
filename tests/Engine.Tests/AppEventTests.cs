/*
 * Checks that AppEvents catches and logs a callback that throws, so that neither the other
 * listeners nor the caller suffer. The events, the opener and the log are static, so each test
 * resets the runtime and starts a capture before it acts.
 */
namespace TallyTowers.Engine.Tests;

public class AppEventTests
{
    [Theory]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("back")]
    public void AListenerThatThrowsDoesNotKeepTheOthersFromHearing(string notice)
    {
        Runtime.ResetAll();
        Log.StartCapture();
        var heard = new List<string>();
        void Broken() => throw new InvalidOperationException("popup gone");
        // The throwing listener is added first on purpose: a plain delegate invocation would stop
        // there and the second listener would hear nothing.
        AppEvents.PauseChanged += _ => Broken();
        AppEvents.PauseChanged += p => heard.Add(p ? "saved on pause" : "saved on resume");
        AppEvents.BackPressed += Broken;
        AppEvents.BackPressed += () => heard.Add("back");

        if (notice == "back") AppEvents.RaiseBack();
        else AppEvents.RaisePause(notice == "pause");

        Assert.Equal(new[] { notice == "back" ? "back" : "saved on " + notice }, heard);
        Assert.Single(Log.Captured, l => l.StartsWith("=====", StringComparison.Ordinal) && l.Contains("popup gone"));
    }

    [Fact]
    public void AnOpenerThatFailsIsLogged()
    {
        Runtime.ResetAll();
        Log.StartCapture();
        var before = AppEvents.UrlOpener;
        try
        {
            AppEvents.UrlOpener = _ => throw new InvalidOperationException("no browser");
            AppEvents.OpenUrl("market://details?id=x");
            Assert.Single(Log.Captured, l => l.StartsWith("=====", StringComparison.Ordinal) && l.Contains("no browser"));
        }
        finally
        {
            // The opener is static, so the throwing one would otherwise still be in place for
            // later tests.
            AppEvents.UrlOpener = before;
        }
    }
}
