/*
 * Drives JsonLineEventFile against a temporary folder that is deleted after each test. One test
 * writes far more than the cap and checks what is left on disk, the other puts a link or a pipe at
 * the path first and checks where the event lands.
 */
using TallyTowers.Game.Services;
using TallyTowers.Testing;

namespace TallyTowers.Game.Tests;

/// <summary>The analytics and attribution files in the profile folder: capped, and never written through a link or into a pipe.</summary>
public sealed class EventFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-events-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void An_events_file_past_its_cap_moves_to_one_older_file_so_the_two_stay_under_twice_the_cap()
    {
        var path = Path.Combine(_dir, "analytics-events.jsonl");
        var file = new JsonLineEventFile(path);
        var padding = new string('x', 900);
        // Each line carries 900 characters of padding, so the loop writes at least 2.7 caps. Two
        // files cannot hold that, so a later move has to replace the earlier ".1".
        for (var i = 0; i < 3 * JsonLineEventFile.MaxFileBytes / 1000; i++)
            file.LogEvent("level_complete", AnalyticsParameter.Of("pad", padding), AnalyticsParameter.Of("n", (long)i));

        Assert.InRange(new FileInfo(path).Length, 1, JsonLineEventFile.MaxFileBytes);
        Assert.InRange(new FileInfo(path + ".1").Length, JsonLineEventFile.MaxFileBytes - 2000, JsonLineEventFile.MaxFileBytes);
        Assert.False(File.Exists(path + ".2"));
        Assert.All(File.ReadLines(path), l => Assert.StartsWith("{\"time\":", l));
    }

    [Theory]
    [InlineData("link")]
    [InlineData(SpecialFiles.Pipe)]
    public void Events_are_never_written_through_a_link_or_into_a_pipe(string kind)
    {
        var path = Path.Combine(_dir, "attribution-events.jsonl");
        var outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "precious");
        if (kind == "link") File.CreateSymbolicLink(path, outside);
        else SpecialFiles.Put(kind, path);

        new JsonLineEventFile(path).SendEvent("install", new Dictionary<string, string> { ["source"] = "organic" });

        Assert.Equal("precious", File.ReadAllText(outside));
        // A null LinkTarget shows that the link itself is gone, so the event read next stands in
        // an ordinary file.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("\"install\"", File.ReadAllText(path));
    }
}
