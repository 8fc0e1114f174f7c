namespace TallyTowers.Desktop.Tests;

public class FramePacerTests
{
    // Each frame: F = focused, M = minimised; what follows is the frame rate the window then keeps.
    [Theory]
    // Never focused (a virtual screen without a window manager): the foreground rate.
    [InlineData("-- -- --", "60 60 60")]
    // Focus lost: a tenth; found again: back at once.
    [InlineData("F- -- -- F-", "60 10 10 60")]
    // Minimised, focused or not, and restored with the focus.
    [InlineData("F- FM -M F-", "60 10 10 60")]
    [InlineData("-M -- F-", "10 60 60")]
    public void TheWindowDrawsATenthAsOftenInTheBackground(string frames, string expected)
    {
        var pacer = new FramePacer(unlimited: false);
        var seen = new List<int>();
        foreach (var f in frames.Split(' '))
        {
            pacer.BeginFrame(f[0] == 'F', f[1] == 'M');
            seen.Add(pacer.Rate);
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void ChecksRunAsFastAsTheyCanEvenInTheBackground()
    {
        var pacer = new FramePacer(unlimited: true);
        pacer.BeginFrame(false, true);

        Assert.Equal(0, pacer.Rate);
    }
}
