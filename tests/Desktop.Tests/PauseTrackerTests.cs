namespace TallyTowers.Desktop.Tests;

public class PauseTrackerTests
{
    [Theory]
    // Never focused (a virtual screen without a window manager): not a pause.
    [InlineData("-- -- --", "")]
    // Focus lost and found again.
    [InlineData("F- -- F-", "paused resumed")]
    // Minimised, whether or not it was ever focused.
    [InlineData("-M -- F-", "paused resumed")]
    // Focused then minimised: one pause, one resume.
    [InlineData("F- FM -M F-", "paused resumed")]
    public void PausesOnMinimiseOrLostFocusOnly(string frames, string expected)
    {
        var tracker = new PauseTracker();
        var seen = new List<string>();
        foreach (var f in frames.Split(' '))
            if (tracker.Update(f[0] == 'F', f[1] == 'M') is { } paused) seen.Add(paused ? "paused" : "resumed");

        Assert.Equal(expected, string.Join(' ', seen));
    }
}
