using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Board;

/// <summary>
/// Keeps the campaign going past the shipped levels: while the player's level comes within <see cref="Lookahead"/>
/// of the end of the list, the next levels are made on a worker (read back from the cache folder when made before,
/// else generated and written there) and appended on the main thread. Kept across scenes; off when the remote switch
/// "ENDLESS_LEVELS" is, or when the list is not the shipped campaign (missing files, a test's own list).
/// </summary>
public sealed class EndlessCampaign : Singleton<EndlessCampaign>
{
    /// <summary>Levels made ahead of the furthest level the player has reached or plays.</summary>
    public const int Lookahead = 3;

    private static string? s_cacheDir;

    /// <summary>The folder generated levels are kept in: "levels" in the game's cache folder.</summary>
    public static string CacheDir
    {
        get => s_cacheDir ??= Path.Combine(AppOptions.DefaultCacheDir(), "levels");
        set => s_cacheDir = value;
    }

    /// <summary>
    /// The levels being made off the main thread: it completes once they have been handed to the main thread,
    /// which the next frame appends. Completed while nothing is being made.
    /// </summary>
    internal Task Pending { get; private set; } = Task.CompletedTask;

    private bool _making;

    /// <summary>True while the levels the player needs next are on hand (or the campaign does not go on).</summary>
    public bool IsCaughtUp => !_making && NeededUpTo() < 0;

    protected override void Update() => Extend();

    /// <summary>Starts making the levels the player will need next, unless they are on hand or being made.</summary>
    public void Extend()
    {
        if (_making) return;
        var last = NeededUpTo();
        if (last < 0) return;
        var from = LevelConfig.Instance.levels.Length;
        var shipped = MainModel.levelConfig.levels.Take(CampaignPlan.ShippedCount).ToList();
        var dir = CacheDir;
        _making = true;
        Pending = Task.Run(() => MakeRange(from, last, shipped, dir))
            .ContinueWith(t => MainThread.Post(() => Append(t)), TaskScheduler.Default);
    }

    /// <summary>
    /// The level list goes on past its last record: the switch is on and the list is the whole shipped campaign
    /// (a list with files missing, or another list, ends where it ends). Levels past the list are then of the
    /// campaign plan's type.
    /// </summary>
    public static bool GoesOn
    {
        get
        {
            if (!MainModel.useEndlessLevels || !LevelConfig.HasInstance) return false;
            var have = LevelConfig.Instance.levels.Length;
            return have >= CampaignPlan.ShippedCount && MainModel.LevelCount == have;
        }
    }

    /// <summary>The type level <paramref name="index"/> has, or will have once it is made.</summary>
    public static string TypeAt(int index) =>
        index >= MainModel.LevelCount && GoesOn ? CampaignPlan.TypeOf(index) : MainModel.GetLevelType(index);

    // The last level index that should be on hand and is not, or -1.
    private static int NeededUpTo()
    {
        // The remote switch may turn the campaign's end back on: nothing is made before it has been read.
        if (!GoesOn || (RemoteConfig.HasInstance && !RemoteConfig.Instance.IsApplied)) return -1;
        var have = LevelConfig.Instance.levels.Length;
        var last = Math.Max(MainModel.storedLevel, MainModel.levelPlaying) + Lookahead;
        return last >= have ? last : -1;
    }

    private void Append(Task<Made> made)
    {
        _making = false;
        if (IsDestroyed) return;
        if (made.IsFaulted)
        {
            Log.Error("========== EndlessCampaign: levels could not be made: " + made.Exception?.GetBaseException().Message);
            return;
        }
        foreach (var note in made.Result.Notes) Log.Error("========== EndlessCampaign: " + note);
        var config = LevelConfig.Instance;
        var records = new List<CastleModeConfig>();
        foreach (var (text, path, level) in made.Result.Levels)
        {
            // The list may have moved on meanwhile (a reload): only the level that comes next is appended.
            if (LevelFiles.NumberOf(Path.GetFileNameWithoutExtension(path)) != config.levels.Length) continue;
            config.Append(text, path);
            records.Add(level);
        }
        if (records.Count > 0) MainModel.AppendLevels(records);
    }

    // What the worker made, and what it has to say: the log is the main thread's.
    private sealed record Made(List<(string Text, string Path, CastleModeConfig Level)> Levels, List<string> Notes);

    // On the worker: each level read back from the cache, or generated (a shipped one standing in if that fails).
    private static Made MakeRange(int from, int last, List<CastleModeConfig> shipped, string dir)
    {
        var made = new List<(string, string, CastleModeConfig)>();
        var notes = new List<string>();
        for (var index = from; index <= last; index++)
        {
            var path = Path.Combine(dir, GameConstant.PREFIX_FILE_LEVEL_CONFIG + index.ToString(CultureInfo.InvariantCulture) + ".json");
            var cached = ReadCached(path, notes);
            if (cached != null)
            {
                made.Add((cached.Value.Text, path, cached.Value.Level));
                continue;
            }
            var level = EndlessLevels.Make(index);
            if (level == null)
            {
                var stand = EndlessLevels.FallbackFor(index, shipped);
                notes.Add($"no level {index} could be made; level {stand} stands in");
                level = shipped[stand];
                made.Add((LevelReader.Write(level), path, level));
                continue;
            }
            var text = LevelReader.Write(level) + "\n";
            Write(path, text, notes);
            made.Add((text, path, LevelReader.Read(text, path)));
        }
        return new Made(made, notes);
    }

    private static (string Text, CastleModeConfig Level)? ReadCached(string path, List<string> notes)
    {
        var outcome = SafeFile.ReadText(path, SafeFile.ContentCap, out var text, out var why);
        if (outcome == ReadOutcome.Missing) return null;
        if (outcome == ReadOutcome.Read)
        {
            var file = LevelFiles.Parse(path, text);
            if (file.readError == null && EndlessLevels.IsPlayable(file.config)) return (text, file.config);
            why = file.readError ?? "the solver cannot win it";
        }
        notes.Add($"cached level '{path}' {why}; making it again");
        return null;
    }

    // A cache that cannot be written only costs time.
    private static void Write(string path, string text, List<string> notes)
    {
        if (!SafeFile.Replace(path, f => f.Write(System.Text.Encoding.UTF8.GetBytes(text)), out var why))
            notes.Add($"level '{path}' could not be kept ({why})");
    }

    /// <summary>Generated levels go to a folder of the test run's own, never the player's cache.</summary>
    internal static void ResetForTests() => s_cacheDir = Path.Combine(Path.GetTempPath(), "tally-towers-tests-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "levels");
}
