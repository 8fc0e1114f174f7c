/*
 * Checks that each non-empty entry of the colon-separated drivers path gives one candidate, in
 * order, ahead of three more that end with /usr/lib/dri; a null or empty path adds none.
 */
namespace TallyTowers.Desktop.Tests;

public class GlDriverTests
{
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData("/opt/mesa/dri", new[] { "/opt/mesa/dri/swrast_dri.so" })]
    [InlineData("/a::/b", new[] { "/a/swrast_dri.so", "/b/swrast_dri.so" })]
    public void TheDriversPathIsSearchedBeforeTheUsualFolders(string? driversPath, string[] first)
    {
        var candidates = GlDriver.Candidates(driversPath).ToList();

        Assert.Equal(first, candidates.Take(first.Length));
        Assert.Equal("/usr/lib/dri/swrast_dri.so", candidates[^1]);
        Assert.Equal(first.Length + 3, candidates.Count);
    }
}
