/*
 * Pins down how SafeFile reads, creates, appends, replaces and rotates files, and how
 * Resources.LoadText reports content it cannot read. Reads answer with a ReadOutcome and a reason
 * instead of throwing: Missing, Refused for something unacceptable, Failed for something that
 * could not be examined or opened. Reads follow a link to a regular file, while writes replace a
 * link and leave its target alone. Each test works in its own temporary folder, and the static
 * OpenFault and ContentRoot are put back afterwards.
 */
using System.Text;
using TallyTowers.Testing;

namespace TallyTowers.Engine.Tests;

public sealed class SafeFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-safe-file-").FullName;

    public SafeFileTests() => Log.StartCapture();

    public void Dispose()
    {
        // The hook is static and would otherwise make opens fail in later tests.
        SafeFile.OpenFault = null;
        Directory.Delete(_dir, true);
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    public static TheoryData<string> Specials() => SpecialFiles.All();

    [Theory]
    [MemberData(nameof(Specials))]
    public void SomethingThatIsNotARegularFileIsRefusedWithoutBeingOpened(string kind)
    {
        var path = PathOf("thing.json");
        SpecialFiles.Put(kind, path);

        var outcome = SafeFile.ReadText(path, SafeFile.ContentCap, out var text, out var why);
        // A link loop cannot be resolved, so what it leads to stays unknown: Failed. The other
        // kinds are recognised as something other than a file: Refused.
        Assert.Equal(kind == SpecialFiles.LinkLoop ? ReadOutcome.Failed : ReadOutcome.Refused, outcome);
        // On failure the text is empty rather than null, and the reason is filled in.
        Assert.Equal("", text);
        Assert.NotEqual("", why);
        // Open must give the same verdict as the read, with a null handle, so there is nothing to
        // dispose.
        Assert.Equal(outcome, SafeFile.Open(path, SafeFile.ContentCap, out var handle, out _, out _));
        Assert.Null(handle);
    }

    [Fact]
    public void NothingOrALinkToNothingIsMissingAndALinkToAFileReadsTheFile()
    {
        Assert.Equal(ReadOutcome.Missing, SafeFile.ReadBytes(PathOf("none"), 10, out _, out _));
        // A link whose target does not exist counts as no file at all, unlike the link loop, which
        // is Failed.
        SpecialFiles.Put(SpecialFiles.Dangling, PathOf("dangling"));
        Assert.Equal(ReadOutcome.Missing, SafeFile.ReadBytes(PathOf("dangling"), 10, out _, out _));
        File.WriteAllText(PathOf("real"), "seven");
        File.CreateSymbolicLink(PathOf("link"), PathOf("real"));
        Assert.Equal(ReadOutcome.Read, SafeFile.ReadText(PathOf("link"), 10, out var text, out _));
        Assert.Equal("seven", text);
    }

    [Theory]
    [InlineData(9, ReadOutcome.Read)]
    [InlineData(10, ReadOutcome.Read)]
    [InlineData(11, ReadOutcome.Refused)]
    public void EachReadHasASizeCap(int size, ReadOutcome expected)
    {
        // The cap is inclusive: with a cap of 10, ten bytes are read and eleven are refused.
        File.WriteAllBytes(PathOf("f"), new byte[size]);
        Assert.Equal(expected, SafeFile.ReadBytes(PathOf("f"), 10, out var bytes, out var why));
        if (expected == ReadOutcome.Read) Assert.Equal(size, bytes.Length);
        else Assert.Contains("too large", why);
    }

    [Theory]
    [InlineData(new byte[] { 0x61, 0xFF, 0x62 }, null)]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, null)]
    [InlineData(new byte[] { 0xC3 }, null)]
    [InlineData(new byte[] { 0xC0, 0xAF }, null)]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x7D }, "{}")]
    [InlineData(new byte[] { 0x7B, 0xC3, 0xA9, 0x7D }, "{é}")]
    public void TextMustBeUtf8AndLosesItsByteOrderMark(byte[] bytes, string? expected)
    {
        File.WriteAllBytes(PathOf("t"), bytes);
        var outcome = SafeFile.ReadText(PathOf("t"), 100, out var text, out var why);
        // A null expectation marks bytes that must be refused whole; no text with replacement
        // characters may come back.
        if (expected == null)
        {
            Assert.Equal(ReadOutcome.Refused, outcome);
            Assert.Contains("not UTF-8", why);
        }
        else Assert.Equal(expected, text);
    }

    [Fact]
    public void AFileThatFailsToOpenIsFailedNotMissing()
    {
        File.WriteAllText(PathOf("p"), "kept");
        // The hook is asked with the path about to be opened and fails only this one; null lets an
        // open go ahead.
        SafeFile.OpenFault = path => path == PathOf("p") ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        // The file is there with content in it, so Missing would be a false answer to a caller
        // that treats a missing file as a fresh start.
        Assert.Equal(ReadOutcome.Failed, SafeFile.ReadBytes(PathOf("p"), 100, out _, out var why));
        Assert.Contains("denied", why);
    }

    [Fact]
    public void WritesNeverGoThroughALink()
    {
        var outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "precious");
        File.CreateSymbolicLink(PathOf("new.tmp"), outside);
        File.CreateSymbolicLink(PathOf("log.txt"), outside);
        // On Unix, opening a pipe for writing waits until someone reads from it, so the append has
        // to replace the pipe before opening; otherwise the test would hang.
        SpecialFiles.Put(SpecialFiles.Pipe, PathOf("events.jsonl"));

        using (var f = SafeFile.CreateNew(PathOf("new.tmp"))) f.Write("fresh"u8);
        // Had the link been followed, outside.txt would read "preciousline". Each using closes its
        // file before the contents are read back.
        using (var f = SafeFile.OpenAppend(PathOf("log.txt"))) f.Write("line"u8);
        using (var f = SafeFile.OpenAppend(PathOf("events.jsonl"))) f.Write("event"u8);

        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Null(new FileInfo(PathOf("new.tmp")).LinkTarget);
        Assert.Equal("fresh", File.ReadAllText(PathOf("new.tmp")));
        Assert.Equal("line", File.ReadAllText(PathOf("log.txt")));
        Assert.Equal("event", File.ReadAllText(PathOf("events.jsonl")));
    }

    [Fact]
    public void ReplacingAFileWritesBesideItAndLeavesNothingBehindWhenTheWriteFails()
    {
        var outside = PathOf("outside.txt");
        File.WriteAllText(outside, "precious");
        var path = PathOf(Path.Combine("sub", "state.json"));
        Directory.CreateDirectory(PathOf("sub"));
        // The write goes to path + ".tmp" first, so a link planted at that name is where it could
        // escape to outside.txt.
        File.CreateSymbolicLink(path + ".tmp", outside);

        Assert.True(SafeFile.Replace(path, f => f.Write("new"u8), out _));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.False(new FileInfo(path + ".tmp").Exists);

        // The callback's exception is caught and its message comes back in why. The target keeps
        // "new" because the failed write only touched the .tmp, which is removed.
        Assert.False(SafeFile.Replace(path, _ => throw new IOException("No space left on device"), out var why));
        Assert.Contains("No space left", why);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.False(new FileInfo(path + ".tmp").Exists);
    }

    [Fact]
    public void RotatingKeepsTheLastFewFilesByRenamingOnly()
    {
        var path = PathOf("game.log");
        var outside = PathOf("outside.txt");
        File.WriteAllText(outside, "precious");
        for (var run = 1; run <= 7; run++)
        {
            // Rotation comes before the write, so the name is free when the new file is made. The
            // first call finds nothing to move and still returns true.
            Assert.True(SafeFile.Rotate(path, 4, out _));
            if (run == 3) File.CreateSymbolicLink(path, outside);
            else File.WriteAllText(path, $"run {run}");
        }
        // After run 7 the older names hold run 6, run 5, run 4 and, at .4, the link made in run 3.
        // Runs 1 and 2 have dropped off the end.
        Assert.Equal("run 7", File.ReadAllText(path));
        Assert.Equal("run 6", File.ReadAllText(path + ".1"));
        Assert.Equal("run 4", File.ReadAllText(path + ".3"));
        Assert.Equal(outside, new FileInfo(path + ".4").LinkTarget);
        Assert.False(File.Exists(path + ".5"));
        Assert.Equal("precious", File.ReadAllText(outside));
    }

    [Fact]
    public void ContentFilesGoThroughTheSafeReaderAndSayWhichFileFailed()
    {
        // ContentRoot is static, so the finally block restores it even when an assertion throws.
        var saved = Resources.ContentRoot;
        try
        {
            Resources.ContentRoot = PathOf("content");
            var level = Path.Combine(Resources.ContentRoot, "level-config", "level-3.json");
            foreach (var kind in SpecialFiles.Kinds)
            {
                SpecialFiles.Put(kind, level);
                // A new capture for each kind, so that the single expected line is not counted
                // together with those of earlier kinds.
                Log.StartCapture();
                Assert.Null(Resources.LoadText("level-config/level-3"));
                // Read again (a level being edited is polled): said once, until it reads again.
                Assert.Null(Resources.LoadText("level-config/level-3"));
                Assert.Single(Log.Captured, l => l.StartsWith('=') && l.Contains("level-config/level-3") && l.Contains(level));
                // Putting a folder here replaces whatever kind stood at the path, and one
                // Directory.Delete then frees the name for a plain file.
                SpecialFiles.Put(SpecialFiles.Folder, level);
                Directory.Delete(level, true);
                File.WriteAllText(level, "{}");
                // This good read also ends the silence about the file, so the next kind is
                // reported again.
                Assert.Equal("{}", Resources.LoadText("level-config/level-3"));
            }
            SpecialFiles.Put(SpecialFiles.Folder, level);
            Directory.Delete(level, true);
            // Well-formed JSON but for one 0xFF byte inside the string value.
            File.WriteAllBytes(level, Encoding.UTF8.GetBytes("{\"a\": \"").Concat(new byte[] { 0xFF }).Concat("\"}"u8.ToArray()).ToArray());
            Assert.Null(Resources.LoadText("level-config/level-3"));
            Assert.Contains(Log.Captured, l => l.Contains("not UTF-8"));
            // One byte over the cap. No good read came since the last failure, yet the new reason
            // must be logged: staying quiet applies to a repeated problem, not to a different one.
            File.WriteAllBytes(level, new byte[SafeFile.ContentCap + 1]);
            Assert.Null(Resources.LoadText("level-config/level-3"));
            Assert.Contains(Log.Captured, l => l.Contains("too large"));
        }
        finally
        {
            Resources.ContentRoot = saved;
        }
    }
}
