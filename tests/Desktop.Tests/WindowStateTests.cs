/*
 * Checks how the game remembers its window: that WindowState survives a save and a load, that
 * unusable files give null instead of an exception, and that FitTo brings a remembered window onto
 * a monitor. Files go into a temporary folder made anew for each test case, and the monitors are
 * two fixed areas, so no display is needed. The log capture and SafeFile.OpenFault are static;
 * Dispose clears the fault so that it cannot reach later tests.
 */
using System.Text;
using CsCheck;
using TallyTowers.Engine;
using TallyTowers.Game.Tests;
using TallyTowers.Testing;

namespace TallyTowers.Desktop.Tests;

public class WindowStateTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tt-window-").FullName;

    /// <summary>
    /// Capturing starts before the test body, so the messages Load writes can be found in
    /// Log.Captured.
    /// </summary>
    public WindowStateTests() => Log.StartCapture();

    public void Dispose()
    {
        SafeFile.OpenFault = null;
        Directory.Delete(_folder, true);
    }

    private string StatePath => WindowState.PathIn(_folder);

    [Fact]
    public void ASavedStateReadsBackAndLeavesNoTemporaryFile()
    {
        var state = new WindowState(-1200, 40, 720, 1280, true);
        state.Save(StatePath);
        // The second save goes over an existing file and differs in every field, so a leftover of
        // the first would show.
        new WindowState(10, 20, 540, 960, false).Save(StatePath);

        Assert.Equal(new WindowState(10, 20, 540, 960, false), WindowState.Load(StatePath));
        Assert.Equal(new[] { WindowState.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 540")]
    [InlineData("[540, 960]")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 960}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 0, \"height\": 960}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 99999999}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 16384, \"height\": 16384}")]
    [InlineData("{\"x\": 1e400, \"y\": 2, \"width\": 540, \"height\": 960}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 960, \"\\ud800\": 1}")]
    public void ADamagedFileIsIgnored(string text)
    {
        File.WriteAllText(StatePath, text);
        Assert.Null(WindowState.Load(StatePath));
    }

    [Fact]
    public void NoFileMeansNoState() => Assert.Null(WindowState.Load(StatePath));

    public static TheoryData<string> Specials() => SpecialFiles.All();

    [Theory]
    [MemberData(nameof(Specials))]
    public void SomethingThatIsNotAFileIsNeverOpenedAndTheNextSaveReplacesIt(string kind)
    {
        SpecialFiles.Put(kind, StatePath);
        Assert.Null(WindowState.Load(StatePath));
        Assert.Contains(Log.Captured, l => l.Contains(StatePath));
        // For a folder only the refusal to load and the log line are checked; the other kinds must
        // also give way to a save.
        if (kind == SpecialFiles.Folder) return;
        new WindowState(5, 6, 540, 960, false).Save(StatePath);
        Assert.Equal(new WindowState(5, 6, 540, 960, false), WindowState.Load(StatePath));
    }

    [Fact]
    public void AFileThatCannotBeReadOrWrittenLeavesTheDefaultAndNoTemporaryFile()
    {
        // A good file is written first, so the null below can come only from the injected fault.
        new WindowState(5, 6, 540, 960, false).Save(StatePath);
        // The fault strikes this one path and stays set until it is cleared before the last save.
        SafeFile.OpenFault = path => path == StatePath ? new IOException("Input/output error") : null;
        Assert.Null(WindowState.Load(StatePath));

        // A save into a folder that cannot take files (a file stands where the folder should be).
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "");
        new WindowState(5, 6, 540, 960, false).Save(WindowState.PathIn(blocked));
        // The listing is sorted because the file system promises no order. It covers the whole
        // folder, so a stray temporary file would fail it.
        Assert.Equal(new[] { "blocked", WindowState.FileName }, Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order());

        // The temporary name holding a link: the save replaces the link, never writes through it.
        var outside = Path.Combine(_folder, "outside.txt");
        File.WriteAllText(outside, "precious");
        // The link stands at the name the save uses for its temporary file; writing through it
        // would overwrite the text outside.
        File.CreateSymbolicLink(StatePath + ".tmp", outside);
        SafeFile.OpenFault = null;
        new WindowState(7, 8, 540, 960, false).Save(StatePath);
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Equal(7, WindowState.Load(StatePath)!.X);
    }

    /// <summary>
    /// The two monitors touch at x = 0. Left comes first in the arrays given to FitTo, which makes
    /// it the one that takes windows lying on no monitor.
    /// </summary>
    private static readonly WindowState.Area Left = new(-1920, 0, 1920, 1080);
    private static readonly WindowState.Area Main = new(0, 0, 2560, 1440);

    /// <summary>
    /// Pairs of saved and expected windows. Hanging off Main, x becomes 2560 - 540 = 2020 and y
    /// 1440 - 960 = 480. The unplugged case ends on Left at x = 0 - 540 = -540 and y = 1080 - 960 =
    /// 120. In the last pair x plus width passes the largest int, so plain int sums would wrap
    /// round.
    /// </summary>
    public static TheoryData<WindowState, WindowState> Fits() => new()
    {
        // Whole on a monitor already: unchanged.
        { new(100, 100, 540, 960, false), new(100, 100, 540, 960, false) },
        // Hanging off the right and bottom edges: moved back in.
        { new(2400, 1000, 540, 960, false), new(2020, 480, 540, 960, false) },
        // Mostly on the left monitor: kept there, made to fit its height.
        { new(-1000, -50, 720, 1280, true), new(-1000, 0, 720, 1080, true) },
        // On a monitor unplugged since: brought onto the nearest edge of the first one.
        { new(6000, 3000, 540, 960, false), new(-540, 120, 540, 960, false) },
        // Larger than any monitor: made as large as the one it is on, and put on it whole.
        { new(-10, -10, 4096, 4096, false), new(0, 0, 2560, 1440, false) },
        { new(int.MaxValue - 10, int.MinValue, 540, 960, false), new(-540, 0, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void TheRememberedWindowIsFittedWholeOntoAMonitor(WindowState saved, WindowState expected) =>
        Assert.Equal(expected, saved.FitTo(new[] { Left, Main }));

    [Fact]
    public void Any_bytes_in_the_window_file_give_a_usable_state_or_none()
    {
        var good = Encoding.UTF8.GetBytes("{\"x\": 10, \"y\": 20, \"width\": 540, \"height\": 960, \"fullScreen\": false}");
        // Each case applies one to four damages to a good file. Load may answer null, or a state
        // if the damage left one readable.
        Seeded.ForEach(RawBytes.Any.Array[1, 4], Seeded.Cases(400), 11, damages =>
        {
            File.WriteAllBytes(StatePath, RawBytes.Apply(good, damages));
            if (WindowState.Load(StatePath) is not { } state) return;
            Assert.InRange(state.Width, WindowState.MinSide, WindowState.MaxSide);
            Assert.InRange(state.Height, WindowState.MinSide, WindowState.MaxSide);
            var fitted = state.FitTo(new[] { Left, Main });
            // The window must lie between the left and right edges of one monitor; straddling the
            // two does not count.
            Assert.True(fitted.X >= Main.X && fitted.X + fitted.Width <= Main.X + Main.Width || fitted.X >= Left.X && fitted.X + fitted.Width <= Left.X + Left.Width);
        });
    }
}
