/*
 * Checks that Resources reads text by relative path below its content root and refuses paths of
 * any other form. Each test gets a temporary folder with one real resource and decoy files outside
 * the root. The root is static, so it is saved before the constructor changes it and restored in
 * Dispose.
 */
namespace TallyTowers.Engine.Tests;

public sealed class ContentTests : IDisposable
{
    private readonly string _saved = Resources.ContentRoot;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tally-content-" + Guid.NewGuid().ToString("N"));

    public ContentTests()
    {
        Runtime.ResetAll();
        Log.StartCapture();
        Directory.CreateDirectory(Path.Combine(_dir, "content", "level-config"));
        Directory.CreateDirectory(Path.Combine(_dir, "content-extra"));
        File.WriteAllText(Path.Combine(_dir, "content", "level-config", "level-3.json"), "{\"castles\":[]}");
        // The folder name begins with "content" too, so a check that only compared the start of
        // the full path with the root would let this file through.
        File.WriteAllText(Path.Combine(_dir, "content-extra", "secret.json"), "secret");
        File.WriteAllText(Path.Combine(_dir, "secret.json"), "secret");
        Resources.ContentRoot = Path.Combine(_dir, "content");
    }

    public void Dispose()
    {
        Resources.ContentRoot = _saved;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ReadsATextResourceByRelativePathWithoutExtension()
    {
        Assert.Equal("{\"castles\":[]}", Resources.LoadText("level-config/level-3"));
        Assert.True(Resources.Exists("level-config/level-3"));
        // A well-formed path to a missing file is an ordinary null and logs nothing, unlike a
        // refused path.
        Assert.Null(Resources.LoadText("level-config/level-99"));
        Assert.Empty(Log.Captured);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("level-config/../../secret")]
    [InlineData("../content-extra/secret")]
    [InlineData("/etc/passwd")]
    [InlineData("level-config\\level-3")]
    [InlineData("..\\secret")]
    [InlineData("C:/secret")]
    [InlineData("level-config//level-3")]
    [InlineData("./level-config/level-3")]
    [InlineData("")]
    public void PathsThatCouldLeaveTheContentFolderAreRefusedWithALogLine(string path)
    {
        Assert.Null(Resources.LoadText(path));
        Assert.False(Resources.Exists(path));
        // Both LoadText and Exists were asked, yet exactly one refusal line may appear.
        Assert.Single(Log.Captured, l => l.StartsWith("=====") && l.Contains("refused"));
    }
}
