using System.Net;
using System.Net.Sockets;
using System.Text;
using TallyTowers.Engine;

namespace TallyTowers.Game.Tests;

public class RemoteServiceTests
{
    private static readonly KeyValuePair<string, object>[] Defaults =
    {
        new("INT", 2), new("TIME", 2000f), new("FLAG", true), new("TEXT", "6"),
    };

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
    public void ValuesConvertOrKeepTheirDefault(string json, long asLong, double asDouble, bool asBool, string asText, bool logged)
    {
        ModelFixture.Fresh();
        var service = Fetched($"{{\"INT\":{json},\"TIME\":{json},\"FLAG\":{json},\"TEXT\":{json}}}");
        Assert.Equal(asLong, service.GetLong("INT"));
        Assert.Equal(asDouble, service.GetDouble("TIME"));
        Assert.Equal(asBool, service.GetBool("FLAG"));
        Assert.Equal(asText, service.GetString("TEXT"));
        Assert.Equal(logged, ModelFixture.LoggedError("its default is kept"));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1}")]
    [InlineData("null")]
    public void StructuredOrNullValuesKeepTheDefault(string json)
    {
        ModelFixture.Fresh();
        var service = Fetched($"{{\"INT\":{json},\"TEXT\":{json}}}");
        Assert.Equal(2L, service.GetLong("INT"));
        Assert.Equal("6", service.GetString("TEXT"));
    }

    [Fact]
    public void FetchedValuesTakeEffectOnlyWhenActivated()
    {
        ModelFixture.Fresh();
        using var file = new TempFile("{\"INT\":9}");
        var service = new RemoteConfigService(() => file.Path);
        service.SetDefaultsAsync(Defaults).Wait();
        service.FetchAsync(TimeSpan.Zero).Wait();
        Assert.Equal(2L, service.GetLong("INT"));
        Assert.True(service.ActivateAsync().Result);
        Assert.Equal(9L, service.GetLong("INT"));
        Assert.False(service.ActivateAsync().Result);
        Assert.Equal(9L, service.GetLong("INT"));
    }

    [Fact]
    public void KeysTheSourceLacksReadTheirDefaults()
    {
        ModelFixture.Fresh();
        var service = Fetched("{\"INT\":9,\"OTHER\":\"x\"}");
        Assert.Equal(2000d, service.GetDouble("TIME"));
        Assert.Equal("6", service.GetString("TEXT"));
        Assert.Equal("x", service.GetString("OTHER"));
        Assert.Null(service.GetString("NEVER"));
    }

    [Theory]
    [InlineData("not json", "is not valid JSON")]
    [InlineData("[1,2,3]", "is not a JSON object")]
    public void UnreadableSourceFetchesNothing(string content, string logLine)
    {
        ModelFixture.Fresh();
        var service = Fetched(content);
        Assert.Equal(2L, service.GetLong("INT"));
        Assert.True(ModelFixture.LoggedError(logLine));
    }

    [Fact]
    public void MissingFileLeavesTheDefaults()
    {
        ModelFixture.Fresh();
        var service = new RemoteConfigService(() => Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json"));
        service.SetDefaultsAsync(Defaults).Wait();
        service.FetchAsync(TimeSpan.Zero).Wait();
        Assert.False(service.ActivateAsync().Result);
        Assert.Equal(2L, service.GetLong("INT"));
    }

    [Fact]
    public void DefaultSourceIsTheUserDataFolderFileUnlessAnOptionNamesOne()
    {
        ModelFixture.Fresh();
        var saved = AppOptions.UserDataDir;
        try
        {
            AppOptions.UserDataDir = "/tmp/tally-data";
            Assert.Equal("/tmp/tally-data/remote-config.json", RemoteConfigService.DefaultSource());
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
    public void ValuesAreFetchedOverHttp()
    {
        ModelFixture.Fresh();
        using var server = new OneShotServer("{\"INT\":41,\"FLAG\":false}");
        var service = new RemoteConfigService(() => server.Url);
        service.SetDefaultsAsync(Defaults).Wait();
        service.FetchAsync(TimeSpan.Zero).Wait();
        service.ActivateAsync().Wait();
        Assert.Equal(41L, service.GetLong("INT"));
        Assert.False(service.GetBool("FLAG"));
    }

    [Fact]
    public void UnreachableUrlIsLoggedAndLeavesTheDefaults()
    {
        ModelFixture.Fresh();
        var port = FreePort();
        var service = new RemoteConfigService(() => $"http://127.0.0.1:{port}/values.json");
        service.SetDefaultsAsync(Defaults).Wait();
        service.FetchAsync(TimeSpan.Zero).Wait();
        Assert.False(service.ActivateAsync().Result);
        Assert.Equal(2L, service.GetLong("INT"));
        Assert.True(ModelFixture.LoggedError("remote config fetch from"));
    }

    [Fact]
    public void UnsupportedDefaultIsLoggedAndSkipped()
    {
        ModelFixture.Fresh();
        var service = new RemoteConfigService(() => "/nonexistent");
        service.SetDefaultsAsync(new KeyValuePair<string, object>[] { new("LIST", new List<int>()), new("INT", 3) }).Wait();
        Assert.Null(service.GetString("LIST"));
        Assert.Equal(3L, service.GetLong("INT"));
        Assert.True(ModelFixture.LoggedError("'LIST' has an unsupported type"));
    }

    private static RemoteConfigService Fetched(string json)
    {
        using var file = new TempFile(json);
        var service = new RemoteConfigService(() => file.Path);
        service.SetDefaultsAsync(Defaults).Wait();
        service.FetchAsync(TimeSpan.Zero).Wait();
        service.ActivateAsync().Wait();
        return service;
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    internal sealed class TempFile : IDisposable
    {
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
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            _listener.Start();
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
