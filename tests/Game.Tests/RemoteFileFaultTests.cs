/*
 * Puts something unreadable where the remote configuration file should be, runs the service's
 * default, fetch and activate steps directly without a frame loop, and checks that the default
 * survives and the log names the path.
 */
using System.Text;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Testing;

namespace TallyTowers.Game.Tests;

/// <summary>The remote configuration file as a special file, or as bytes that are not UTF-8: defaults stay, with a line naming the file.</summary>
public sealed class RemoteFileFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-remote-fault-").FullName;

    public RemoteFileFaultTests() => Log.StartCapture();

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<string> Kinds()
    {
        var data = SpecialFiles.All();
        data.Add("not UTF-8");
        data.Add("too large");
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_remote_file_that_is_not_a_readable_text_fetches_nothing_and_the_defaults_stay(string kind)
    {
        var path = Path.Combine(_dir, "remote-config.json");
        // The byte 0xFF never occurs in UTF-8, and the JSON around it is complete, so the encoding
        // alone is at fault. The large file holds ContentCap letters plus the JSON around them,
        // just over the cap.
        if (kind == "not UTF-8") File.WriteAllBytes(path, [.. "{\"LEVEL_SHOW_REWARD\": \"7"u8, 0xFF, .. "\"}"u8]);
        else if (kind == "too large") File.WriteAllText(path, "{\"a\": \"" + new string('x', (int)SafeFile.ContentCap) + "\"}", Encoding.ASCII);
        else SpecialFiles.Put(kind, path);
        var service = new RemoteConfigService(() => path);
        await service.SetDefaultsAsync(new Dictionary<string, object> { ["LEVEL_SHOW_REWARD"] = 2L });

        await service.FetchAsync(TimeSpan.Zero);

        // False because the fetch brought nothing to activate; the value stays at the default 2.
        Assert.False(await service.ActivateAsync());
        Assert.Equal(2, service.GetLong("LEVEL_SHOW_REWARD"));
        Assert.Contains(Log.Captured, l => l.StartsWith('=') && l.Contains(path));
    }
}
