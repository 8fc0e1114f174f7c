/*
 * Checks how the game picks its font file: the shipped one first, and null with a logged warning
 * when that is unusable and system fonts are ruled out. Log capture starts before each test, so
 * the tests can read what the lookup reported.
 */
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

public class FontLookupTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-font-").FullName;

    public FontLookupTests() => Log.StartCapture();

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TheGameShipsItsFontWithItsLicenceAndTakesItFirst()
    {
        Assert.True(File.Exists(FontSet.ShippedFontFile), FontSet.ShippedFontFile);
        Assert.True(File.Exists(Path.ChangeExtension(FontSet.ShippedFontFile, ".LICENSE")), "no licence beside the font");
        Assert.Equal(FontSet.ShippedFontFile, FontSet.FindFontFile(FontSet.ShippedFontFile, systemFallback: true));
        Assert.Empty(Log.Captured);
    }

    // What stands at the font's place when it is not a readable font file: nothing, a folder.
    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    public void WithoutItsFontAndWithTheSystemsKeptOutTheGameSaysSoAndFallsBackToTheBuiltInFont(string what)
    {
        var shipped = Path.Combine(_dir, "DejaVuSans-Bold.ttf");
        // For "missing" nothing is created, so the path simply does not exist.
        if (what == "folder") Directory.CreateDirectory(shipped);
        // With the system fallback off, the result does not depend on the fonts installed on the
        // machine.
        Assert.Null(FontSet.FindFontFile(shipped, systemFallback: false));
        Assert.Contains(Log.Captured, l => l.StartsWith("=====", StringComparison.Ordinal) && l.Contains(shipped) && l.Contains(FontSet.NoSystemFontVariable));
    }
}
