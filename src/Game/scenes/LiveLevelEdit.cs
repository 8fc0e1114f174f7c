using System.Numerics;
using System.Text;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// The designers' loop: with the development switch, or in the board test scene, the open level's file is looked at
/// twice a second, and read again only when its length or time written changed. A new version rebuilds the level (the scene reloads, the hero back at the start) and the level
/// checks' findings for it show in a small panel at the top of the screen and in the log; a version that does not read
/// keeps the board as it was and shows why.
/// </summary>
public sealed class LiveLevelEdit : Component
{
    public const string NodeName = "live-level";
    public const float PollSeconds = 0.5f;
    /// <summary>How long a clean reload's note stays up.</summary>
    public const float NoteSeconds = 3f;
    private const int LineChars = 58;

    private static bool s_installed;
    // The findings outlive the reload they cause, so the rebuilt scene shows them.
    private static string? s_findingsFor;
    private static List<(string Text, Color Color)> s_findings = new();
    private static bool s_clean;

    private string? _path;
    private string? _text;
    private (long Length, DateTime Written)? _stamp;
    private float _wait;
    private float _noteLeft;
    private Node? _panel;

    /// <summary>The lines the panel shows now (empty when it is hidden).</summary>
    public IReadOnlyList<string> shown => _panel is { ActiveSelf: true } ? s_findings.Select(l => l.Text).ToList() : Array.Empty<string>();

    /// <summary>Adds the watcher to the level and board test scenes while the development switch or the board test is on.</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        SceneManager.SceneLoaded += name =>
        {
            if (!AppOptions.Dev && string.IsNullOrEmpty(AppOptions.BoardTest)) return;
            if (name != GameConstant.SCENE_GAME && name != BoardTestScene.SceneName) return;
            var node = Runtime.SceneNode.AddChild(NodeName);
            node.Stretch();
            node.AddComponent<LiveLevelEdit>();
        };
    }

    internal static void ResetForTests()
    {
        s_installed = false;
        s_findingsFor = null;
        s_findings = new();
        s_clean = false;
    }

    protected override void Start()
    {
        _path = SceneManager.ActiveScene == BoardTestScene.SceneName
            ? GameConstant.PATH_LEVEL_CONFIG + AppOptions.BoardTest
            : LevelConfig.Instance.FileNameOf(MainModel.levelPlaying);
        if (_path == null) return;
        _stamp = StampOf(_path);
        _text = ReadLevel(_path);
        if (s_findingsFor == _path && s_findings.Count > 0) Show(s_clean ? NoteSeconds : float.PositiveInfinity);
        _wait = PollSeconds;
    }

    protected override void Update()
    {
        if (_noteLeft > 0 && (_noteLeft -= GameTime.UnscaledDeltaTime) <= 0) _panel?.SetActive(false);
        if (_path == null || (_wait -= GameTime.UnscaledDeltaTime) > 0) return;
        _wait = PollSeconds;
        var stamp = StampOf(_path);
        if (stamp == _stamp) return;
        _stamp = stamp;
        var text = ReadLevel(_path);
        if (text == null || text == _text) return;
        _text = text;
        Changed(text);
    }

    // A shipped level is a content file; a generated one of the endless campaign is kept in the cache folder.
    private static string? ReadLevel(string path) =>
        !Path.IsPathRooted(path) ? Resources.LoadText(path)
        : SafeFile.ReadText(path, SafeFile.ContentCap, out var text, out _) == ReadOutcome.Read ? text : null;

    // The content folder's stamp refuses a path outside it: a kept generated level is stamped where it lies.
    private static (long Length, DateTime Written)? StampOf(string path) =>
        Path.IsPathRooted(path) ? SafeFile.Stamp(path) : Resources.Stamp(path);

    private void Changed(string text)
    {
        var file = LevelFiles.Parse(_path!, text);
        var findings = LevelValidator.Validate(file);
        foreach (var f in findings) Log.Info("level check: " + f);
        s_findingsFor = _path;
        s_findings = findings.Select(f => (f.ToString(), f.severity == Severity.Error ? ErrorColor : WarningColor)).ToList();
        s_clean = findings.Count == 0;
        if (file.readError != null)
        {
            s_findings.Insert(0, ($"{file.name}: not reloaded; the board stays as it was", ErrorColor));
            Log.Info($"level check: {file.name} not reloaded: {file.readError}");
            Show(float.PositiveInfinity);
            return;
        }
        if (s_clean) s_findings.Add(($"{file.name} reloaded: no findings", CleanColor));
        Log.Info($"level file '{_path}' changed: rebuilding the level");
        if (SceneManager.ActiveScene == GameConstant.SCENE_GAME) Replace(MainModel.levelPlaying, text, file.config);
        SceneManager.ReloadScene();
    }

    // The board test scene reads its file as it builds; the level scene plays the records read at start.
    private static void Replace(int level, string text, CastleModeConfig config)
    {
        var texts = LevelConfig.Instance.levels;
        if (level >= 0 && level < texts.Length) texts[level] = text;
        var records = MainModel.levelConfig.levels;
        if (level >= 0 && level < records.Count) records[level] = config;
    }

    private static readonly Color ErrorColor = new(1f, 0.45f, 0.4f);
    private static readonly Color WarningColor = new(1f, 0.85f, 0.35f);
    private static readonly Color CleanColor = new(0.55f, 0.95f, 0.55f);

    private void Show(float seconds)
    {
        _panel?.Destroy();
        var lines = new List<(string Text, Color Color)>();
        foreach (var (text, color) in s_findings)
            foreach (var part in Wrap(text)) lines.Add((part, color));
        const float lineHeight = 40f, pad = 18f;
        var panel = Node.AddChild("panel");
        panel.SortOrder = 1500;
        panel.GroupCatchesPointer = false;
        panel.Anchor = new Vector2(0.5f, 1f);
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.SizeDelta = new Vector2(Canvas.Size.X - 60, lines.Count * lineHeight + 2 * pad);
        panel.AnchoredPosition = new Vector2(0, -250);
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.1f, 0.82f);
        for (var i = 0; i < lines.Count; i++)
        {
            var row = panel.AddChild("line-" + i);
            row.Anchor = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(Canvas.Size.X - 100, lineHeight);
            row.AnchoredPosition = new Vector2(0, -pad - lineHeight * (i + 0.5f));
            var label = row.AddComponent<Label>();
            label.Text = lines[i].Text;
            label.FontSize = 30;
            label.Color = lines[i].Color;
            label.Alignment = TextAlign.Left;
        }
        _panel = panel;
        _noteLeft = seconds;
    }

    private static IEnumerable<string> Wrap(string text)
    {
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > LineChars)
            {
                yield return line.ToString();
                line.Clear().Append("    ");
            }
            if (line.Length > 0 && line[^1] != ' ') line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) yield return line.ToString();
    }
}
