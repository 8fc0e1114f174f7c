/*
 * Checks that a window's saved state survives a trip through a file, and that a damaged or missing
 * file loads as null instead of throwing. xUnit builds a new instance for each test, so each one
 * gets its own temporary folder, which Dispose deletes.
 */
namespace TallyTowers.Desktop.Tests;

public class WindowStateTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tt-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void ASavedStateReadsBackAndLeavesNoTemporaryFile()
    {
        var path = WindowState.PathIn(_folder);
        var state = new WindowState(-1200, 40, 720, 1280, true);
        state.Save(path);
        // Saving over an existing file must replace it, and the folder listing below would show
        // any file left over from the write.
        new WindowState(10, 20, 540, 960, false).Save(path);

        Assert.Equal(new WindowState(10, 20, 540, 960, false), WindowState.Load(path));
        Assert.Equal(new[] { WindowState.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 540")]
    [InlineData("[540, 960]")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 960}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 0, \"height\": 960}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 99999999}")]
    public void ADamagedFileIsIgnored(string text)
    {
        var path = WindowState.PathIn(_folder);
        File.WriteAllText(path, text);
        Assert.Null(WindowState.Load(path));
    }

    [Fact]
    public void NoFileMeansNoState() => Assert.Null(WindowState.Load(WindowState.PathIn(_folder)));
}
