/*
 * Tests RemoteConfigService against JSON served from a temporary file or a loopback HTTP server,
 * and checks the table that RemoteConfig.BuildDefaults returns. The service is used in a fixed
 * order: SetDefaultsAsync registers typed defaults, FetchAsync reads the source, ActivateAsync
 * puts the fetched values in force, and the getters answer from those or from the defaults.
 * Fetched runs that whole sequence for tests that care only about the answers; the others call the
 * steps themselves to look between them. Failures are not expected as exceptions: the tests look
 * for the kept default and for a line in the captured log.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

public class RemoteServiceTests
{
    /// <summary>
    /// One key for each supported value type. The numbers differ from the fetched ones in the
    /// tests, so a getter that answers 2, 2000 or "6" shows that the default was kept.
    /// </summary>
    private static readonly KeyValuePair<string, object>[] Defaults =
    {
        new("INT", 2), new("TIME", 2000f), new("FLAG", true), new("TEXT", "6"),
    };

    [Fact]
    public void DefaultsFollowTheTableWithTheLevelTestKeysLast()
    {
        var d = RemoteConfig.BuildDefaults();
        // 24 named settings come first, then the 136 level test keys; the slices below rely on
        // that split.
        Assert.Equal(24 + 136, d.Count);
        Assert.Equal(new[]
        {
            "LEVEL_SHOW_REWARD", "LEVEL_SHOW_INTER_COMPLETE", "LEVEL_SHOW_INTER_REPLAY", "LEVEL_SHOW_INTER_BACK_WIN",
            "LEVEL_SHOW_INTER_BACK_LOSE", "LEVEL_SHOW_INTER_BACK_INGAME", "LEVEL_UNLOCK_FEATURE_ARENA",
            "LEVEL_SHOW_WATCH_AD_SWORD", "TIME_WAIT_SHOW_NEXT_BUTTON", "TIME_WAIT_SHOW_REPLAY_BUTTON",
            "LEVEL_SHOW_PIGGY_BANK", "LEVEL_SHOW_RATING", "IS_SKIP_LOSE_SCREEN", "USE_CUT_SCENE", "USE_BOSS_GIRL",
            "SHOW_INTERS_LEVEL_BONUS", "POINT_TO_SCALE_HERO", "USE_BOSS_TAP", "USE_TUT_SWORD_REWARDED",
            "LEVEL_SHOW_INTER_FREQUENCY", "LEVEL_NOT_SHOW_INTER_REPLAY", "ENDLESS_LEVELS", "USE_DAILY_REWARD", "USE_SPIN",
        }, d.Take(24).Select(p => p.Key));
        Assert.Equal(Enumerable.Range(0, 136).Select(n => "LEVEL_TEST_" + n), d.Skip(24).Select(p => p.Key));
        // The values are strings, not numbers: LEVEL_TEST_0 holds "0" and LEVEL_TEST_135 holds
        // "135".
        Assert.Equal(Enumerable.Range(0, 136).Select(n => (object)n.ToString()), d.Skip(24).Select(p => p.Value));
        // The boxed type matters as well as the value. Indexes follow the key list above: 0 is
        // LEVEL_SHOW_REWARD, 8 TIME_WAIT_SHOW_NEXT_BUTTON, 12 IS_SKIP_LOSE_SCREEN and 11
        // LEVEL_SHOW_RATING.
        Assert.IsType<int>(d[0].Value);
        Assert.IsType<float>(d[8].Value);
        Assert.IsType<bool>(d[12].Value);
        Assert.Equal("6", d[11].Value);
    }

    [Fact]
    public async Task BuiltInModelValuesEqualTheRegisteredDefaults()
    {
        // MainModel keeps its settings in static members, so the fixture must reset them before
        // they are compared with the table.
        ModelFixture.Fresh();
        var service = new RemoteConfigService(() => "/nonexistent/remote.json");
        // Nothing is fetched or activated here, so the getters can only answer from the registered
        // defaults. A default changed in the table but not in MainModel, or the reverse, fails
        // below.
        await service.SetDefaultsAsync(RemoteConfig.BuildDefaults());
        Assert.Equal(MainModel.levelShowReward, service.GetLong("LEVEL_SHOW_REWARD"));
        Assert.Equal(MainModel.levelShowInterBackInGame, service.GetLong("LEVEL_SHOW_INTER_BACK_INGAME"));
        Assert.Equal(MainModel.timeWaitShowNextButton, service.GetDouble("TIME_WAIT_SHOW_NEXT_BUTTON"));
        Assert.Equal(MainModel.useTutSwordRewarded, service.GetBool("USE_TUT_SWORD_REWARDED"));
        Assert.Equal(MainModel.isSkipLoseScreen, service.GetBool("IS_SKIP_LOSE_SCREEN"));
        Assert.Equal((MainModel.useDailyReward, MainModel.useSpin), (service.GetBool("USE_DAILY_REWARD"), service.GetBool("USE_SPIN")));
        // The model holds the rating levels as a collection while the config holds them as one
        // comma-separated text, so they are compared in joined form.
        Assert.Equal(string.Join(",", MainModel.levelsShowRating), service.GetString("LEVEL_SHOW_RATING"));
        Assert.Equal("135", service.GetString("LEVEL_TEST_135"));
        // 136 is one past the last registered key, and a text that is neither fetched nor
        // registered reads as null.
        Assert.Null(service.GetString("LEVEL_TEST_136"));
    }

    /// <summary>
    /// A value is taken only when it fits the type of the key's default. 1500.5 is no whole number,
    /// so INT stays 2 while TIME takes it; 99999999999999999999 is beyond the range of a long, so
    /// INT stays 2 while TIME reads 1e20. TEXT takes each of these scalars as written.
    /// </summary>
    [Theory]
    // JSON value of every key, then what each getter answers
    [InlineData("7", 7L, 7d, true, "7", true)]
    [InlineData("-3", -3L, -3d, true, "-3", true)]
    [InlineData("1500.5", 2L, 1500.5d, true, "1500.5", true)]
    [InlineData("\"12\"", 12L, 12d, true, "12", true)]
    [InlineData("\"abc\"", 2L, 2000d, true, "abc", true)]
    [InlineData("false", 2L, 2000d, false, "false", true)]
    [InlineData("\"TRUE\"", 2L, 2000d, true, "TRUE", true)]
    [InlineData("0", 0L, 0d, false, "0", false)]
    [InlineData("1", 1L, 1d, true, "1", false)]
    [InlineData("\"\"", 2L, 2000d, true, "", true)]
    [InlineData("99999999999999999999", 2L, 1e20d, true, "99999999999999999999", true)]
    public async Task ValuesConvertOrKeepTheirDefault(string json, long asLong, double asDouble, bool asBool, string asText, bool logged)
    {
        ModelFixture.Fresh();
        // The same JSON value goes to all four keys, so one row shows how each type treats it.
        var service = await Fetched($"{{\"INT\":{json},\"TIME\":{json},\"FLAG\":{json},\"TEXT\":{json}}}");
        Assert.Equal(asLong, service.GetLong("INT"));
        Assert.Equal(asDouble, service.GetDouble("TIME"));
        Assert.Equal(asBool, service.GetBool("FLAG"));
        Assert.Equal(asText, service.GetString("TEXT"));
        // One refusing key is enough for a log line. The value 7 suits INT, TIME and TEXT but not
        // FLAG, so it logs; only 0 and 1 suit all four keys and log nothing.
        Assert.Equal(logged, ModelFixture.LoggedError("its default is kept"));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1}")]
    [InlineData("null")]
    public async Task StructuredOrNullValuesKeepTheDefault(string json)
    {
        ModelFixture.Fresh();
        // TEXT is included because it accepts any scalar above; arrays, objects and null are
        // refused even there, not turned into text.
        var service = await Fetched($"{{\"INT\":{json},\"TEXT\":{json}}}");
        Assert.Equal(2L, service.GetLong("INT"));
        Assert.Equal("6", service.GetString("TEXT"));
    }

    /// <summary>
    /// The escapes are one half of a surrogate pair each, first in a value and then in a key. INT
    /// comes after the bad entry in both rows, so reading 9 shows that the rest of the object is
    /// still processed.
    /// </summary>
    [Theory]
    [InlineData("{\"TEXT\":\"\\uD800\",\"INT\":9}", "'TEXT' holds text that is not valid")]
    [InlineData("{\"\\uDC00\":\"x\",\"INT\":9}", "key that is not valid text")]
    public async Task HalfASurrogatePairKeepsThatDefaultAndTheOtherValuesArrive(string content, string logLine)
    {
        ModelFixture.Fresh();
        var service = await Fetched(content);
        Assert.Equal(9L, service.GetLong("INT"));
        Assert.Equal("6", service.GetString("TEXT"));
        Assert.True(ModelFixture.LoggedError(logLine), string.Join("\n", Log.Captured));
    }

    [Fact]
    public async Task FetchedValuesTakeEffectOnlyWhenActivated()
    {
        ModelFixture.Fresh();
        using var file = new TempFile("{\"INT\":9}");
        var service = new RemoteConfigService(() => file.Path);
        await service.SetDefaultsAsync(Defaults);
        await service.FetchAsync(TimeSpan.Zero);
        // The fetched 9 is only held back at this point; the getter still answers the default.
        Assert.Equal(2L, service.GetLong("INT"));
        Assert.True(await service.ActivateAsync());
        Assert.Equal(9L, service.GetLong("INT"));
        // The result tells whether new values took effect. Nothing was fetched since the first
        // activation, so it is false and 9 stays in force.
        Assert.False(await service.ActivateAsync());
        Assert.Equal(9L, service.GetLong("INT"));
    }

    [Fact]
    public async Task CacheAgeKeepsRecentValuesAndZeroAlwaysReads()
    {
        ModelFixture.Fresh();
        using var file = new TempFile("{\"INT\":9}");
        var service = new RemoteConfigService(() => file.Path);
        await service.SetDefaultsAsync(Defaults);
        // An hour is allowed, but nothing has been fetched yet, so this call does read the file.
        await service.FetchAsync(TimeSpan.FromHours(1));
        Assert.True(await service.ActivateAsync());

        File.WriteAllText(file.Path, "{\"INT\":10}");
        // The values are only moments old, well within the hour, so the changed file is not read
        // and there is nothing to activate.
        await service.FetchAsync(TimeSpan.FromHours(1));
        Assert.False(await service.ActivateAsync());
        Assert.Equal(9L, service.GetLong("INT"));

        // A maximum age of zero makes any earlier fetch too old, so the 10 is read at last.
        await service.FetchAsync(TimeSpan.Zero);
        Assert.True(await service.ActivateAsync());
        Assert.Equal(10L, service.GetLong("INT"));
    }

    [Fact]
    public async Task KeysTheSourceLacksReadTheirDefaults()
    {
        ModelFixture.Fresh();
        var service = await Fetched("{\"INT\":9,\"OTHER\":\"x\"}");
        Assert.Equal(2000d, service.GetDouble("TIME"));
        Assert.Equal("6", service.GetString("TEXT"));
        // A fetched key needs no registered default to be readable.
        Assert.Equal("x", service.GetString("OTHER"));
        Assert.Null(service.GetString("NEVER"));
        Assert.Equal(7L, service.GetLong("NEVER", 7));
        // OTHER exists but "x" is no number, and no default is registered for it, so the caller's
        // fallback of 7 is the answer, just as for a key that is missing altogether.
        Assert.Equal(7L, service.GetLong("OTHER", 7));
        Assert.True(service.GetBool("NEVER", true));
    }

    /// <summary>
    /// The second row parses as JSON but has no keys at its top level, so it is told apart from
    /// broken text by its own log line.
    /// </summary>
    [Theory]
    [InlineData("not json", "is not valid JSON")]
    [InlineData("[1,2,3]", "is not a JSON object")]
    public async Task UnreadableSourceFetchesNothing(string content, string logLine)
    {
        ModelFixture.Fresh();
        var service = await Fetched(content);
        Assert.Equal(2L, service.GetLong("INT"));
        Assert.True(ModelFixture.LoggedError(logLine));
    }

    [Fact]
    public async Task MissingFileLeavesTheDefaults()
    {
        ModelFixture.Fresh();
        // The fresh GUID in the name makes sure that no such file exists. The fetch must finish
        // without throwing and leave nothing to activate.
        var service = new RemoteConfigService(() => Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json"));
        await service.SetDefaultsAsync(Defaults);
        await service.FetchAsync(TimeSpan.Zero);
        Assert.False(await service.ActivateAsync());
        Assert.Equal(2L, service.GetLong("INT"));
    }

    [Fact]
    public void DefaultSourceIsTheUserDataFolderFileUnlessAnOptionNamesOne()
    {
        ModelFixture.Fresh();
        // These options are static and outlive the test, so the finally block puts them back even
        // when an assertion fails.
        var saved = AppOptions.UserDataDir;
        try
        {
            AppOptions.UserDataDir = "/tmp/tally-data";
            Assert.Equal("/tmp/tally-data/remote-config.json", RemoteConfigService.DefaultSource());
            // The user data folder is still set here, which shows that a named source wins over
            // it.
            AppOptions.RemoteConfigSource = "https://example.test/values.json";
            Assert.Equal("https://example.test/values.json", RemoteConfigService.DefaultSource());
        }
        finally
        {
            AppOptions.UserDataDir = saved;
            AppOptions.Reset();
        }
    }

    [Fact]
    public async Task ValuesAreFetchedOverHttp()
    {
        ModelFixture.Fresh();
        // FLAG is false because its default is true; a fetch that failed would be noticed on both
        // keys.
        using var server = new OneShotServer("{\"INT\":41,\"FLAG\":false}");
        var service = new RemoteConfigService(() => server.Url);
        await service.SetDefaultsAsync(Defaults);
        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();
        Assert.Equal(41L, service.GetLong("INT"));
        Assert.False(service.GetBool("FLAG"));
    }

    [Fact]
    public async Task UnreachableUrlIsLoggedAndLeavesTheDefaults()
    {
        ModelFixture.Fresh();
        // The port was just released, so nothing is expected to listen there and the connection is
        // refused.
        var port = FreePort();
        var service = new RemoteConfigService(() => $"http://127.0.0.1:{port}/values.json");
        await service.SetDefaultsAsync(Defaults);
        await service.FetchAsync(TimeSpan.Zero);
        Assert.False(await service.ActivateAsync());
        Assert.Equal(2L, service.GetLong("INT"));
        Assert.True(ModelFixture.LoggedError("remote config fetch from"));
    }

    [Fact]
    public async Task UnsupportedDefaultIsLoggedAndSkipped()
    {
        ModelFixture.Fresh();
        var service = new RemoteConfigService(() => "/nonexistent");
        // The list comes first, so reading 3 for INT shows that a refused entry does not stop the
        // ones after it.
        await service.SetDefaultsAsync(new KeyValuePair<string, object>[] { new("LIST", new List<int>()), new("INT", 3) });
        Assert.Null(service.GetString("LIST"));
        Assert.Equal(3L, service.GetLong("INT"));
        Assert.True(ModelFixture.LoggedError("'LIST' has an unsupported type"));
    }

    /// <summary>
    /// Registers Defaults, then fetches and activates the given JSON. The activation result is
    /// ignored so that sources yielding nothing can use it too. The file is deleted on return, so
    /// the service answers from memory and another fetch would find no file.
    /// </summary>
    private static async Task<RemoteConfigService> Fetched(string json)
    {
        using var file = new TempFile(json);
        var service = new RemoteConfigService(() => file.Path);
        await service.SetDefaultsAsync(Defaults);
        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();
        return service;
    }

    private static int FreePort()
    {
        // Port 0 asks the system to choose a free port. The listener is stopped before returning,
        // so the caller can bind the port itself or use it as a closed one.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    internal sealed class TempFile : IDisposable
    {
        /// <summary>
        /// The class name is written in full because this property hides it. The initializer runs
        /// before the constructor body, which needs the path to write the file.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), Guid.NewGuid() + ".json");
        public TempFile(string content) => File.WriteAllText(Path, content);
        public void Dispose() => File.Delete(Path);
    }

    /// <summary>Answers one GET on a loopback port with a JSON body.</summary>
    private sealed class OneShotServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        public string Url { get; }

        public OneShotServer(string body)
        {
            var port = FreePort();
            Url = $"http://127.0.0.1:{port}/values.json";
            // HttpListener requires a prefix to end in a slash; the file name in Url falls under
            // it.
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            _listener.Start();
            // Only one request is awaited, and the continuation answers it on the thread pool
            // while the test awaits its fetch. The listener is already started, so a request sent
            // straight after construction is not lost.
            _listener.GetContextAsync().ContinueWith(t =>
            {
                var response = t.Result.Response;
                var bytes = Encoding.UTF8.GetBytes(body);
                response.ContentType = "application/json";
                response.OutputStream.Write(bytes);
                response.Close();
            }, TaskScheduler.Default);
        }

        public void Dispose() => _listener.Close();
    }
}
