using System.Text.RegularExpressions;

namespace TallyTowers.Game.Tests;

/// <summary>
/// Which room of src/Game may use which. Every room is a namespace (board/ is TallyTowers.Game.Board), so a use of
/// another room shows in the code as a using line or a name qualified by the room's namespace; this reads the
/// sources as text (comments and string literals left out) and reports those that go where the room may not.
/// </summary>
internal static class RoomRules
{
    /// <summary>
    /// The rooms from the bottom up and what each may use besides the engine: core with data; art and sound on
    /// core alone; services; board with units; meta; special; play with arena; scenes, the builders, on top.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> Allowed = new Dictionary<string, string[]>
    {
        ["core"] = new[] { "data" },
        ["data"] = new[] { "core" },
        ["art"] = new[] { "core" },
        ["sound"] = new[] { "core" },
        ["services"] = new[] { "core", "data", "art", "sound" },
        ["board"] = new[] { "core", "data", "art", "sound", "services", "units" },
        ["units"] = new[] { "core", "data", "art", "sound", "services", "board" },
        ["meta"] = new[] { "core", "data", "art", "sound", "services", "board", "units" },
        ["special"] = new[] { "core", "data", "art", "sound", "services", "board", "units", "meta" },
        ["play"] = new[] { "core", "data", "art", "sound", "services", "board", "units", "meta", "special", "arena" },
        ["arena"] = new[] { "core", "data", "art", "sound", "services", "board", "units", "meta", "play" },
        ["scenes"] = new[] { "core", "data", "art", "sound", "services", "board", "units", "meta", "special", "play", "arena" },
    };

    /// <summary>The rooms each room must never use: every room it is not allowed.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Forbidden =
        Allowed.ToDictionary(a => a.Key, a => Allowed.Keys.Where(r => r != a.Key && !a.Value.Contains(r)).ToArray());

    public readonly record struct Source(string Path, string Text)
    {
        /// <summary>The first folder of the path below src/Game; files at the top belong to no room.</summary>
        public string Room => Path.Contains('/') ? Path[..Path.IndexOf('/')] : "";
    }

    private static readonly Regex UsingRoom = new(@"^\s*using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:global::)?TallyTowers\.Game\.(\w+)", RegexOptions.Compiled);
    private static readonly Regex NamespaceLine = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Compiled);
    // A room's namespace named in code: in full, or by its last name, which resolves from any room's namespace.
    private static readonly Regex QualifiedRoom = new(@"(?<![\w.])(?:global::)?(?:TallyTowers\s*\.\s*Game\s*\.\s*)?([A-Z]\w*)\s*\.", RegexOptions.Compiled);
    private static readonly Regex RaylibName = new(@"(?<![\w.])Raylib\w*", RegexOptions.Compiled);

    /// <summary>The namespace of a room's files: "board" is TallyTowers.Game.Board.</summary>
    public static string NamespaceOf(string room) => "TallyTowers.Game." + char.ToUpperInvariant(room[0]) + room[1..];

    /// <summary>
    /// Every forbidden use as "room/File.cs:line uses the room X", every file outside its room's namespace, and
    /// every use of Raylib.
    /// </summary>
    public static List<string> Violations(IReadOnlyList<Source> sources)
    {
        var found = new List<string>();
        foreach (var source in sources)
        {
            var room = source.Room;
            var lines = CodeLines(source.Text);
            Forbidden.TryGetValue(room, out var forbidden);
            for (var i = 0; i < lines.Length; i++)
            {
                var at = $"{source.Path}:{i + 1}";
                var line = lines[i];
                var ns = NamespaceLine.Match(line);
                if (ns.Success && room.Length > 0 && ns.Groups[1].Value != NamespaceOf(room))
                    found.Add($"{at} is in {ns.Groups[1].Value}, not {NamespaceOf(room)}");
                var rooms = new List<string>();
                var usingRoom = UsingRoom.Match(line);
                if (usingRoom.Success) rooms.Add(usingRoom.Groups[1].Value);
                else if (!ns.Success)
                    foreach (Match m in QualifiedRoom.Matches(line)) rooms.Add(m.Groups[1].Value);
                foreach (var used in rooms.Select(r => r.ToLowerInvariant()))
                    if (forbidden != null && Array.IndexOf(forbidden, used) >= 0) found.Add($"{at} uses the room {used}");
                foreach (Match m in RaylibName.Matches(line))
                    found.Add($"{at} uses {m.Value}: the game never touches Raylib");
            }
        }
        return found.Distinct().ToList();
    }

    /// <summary>Every .cs file of src/Game, paths relative to it with forward slashes.</summary>
    public static List<Source> GameSources()
    {
        var root = Path.Combine(RepoRoot(), "src", "Game");
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(p => !p.StartsWith("bin/", StringComparison.Ordinal) && !p.StartsWith("obj/", StringComparison.Ordinal))
            .OrderBy(p => p, StringComparer.Ordinal)
            .Select(p => new Source(p, File.ReadAllText(Path.Combine(root, p))))
            .ToList();
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TallyTowers.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no TallyTowers.sln above " + AppContext.BaseDirectory);
    }

    // The code of a file line by line, with comments, string and character literals blanked, so only code
    // remains (line numbers stay as they are).
    private static string[] CodeLines(string text)
    {
        var chars = text.ToCharArray();
        var i = 0;
        while (i < chars.Length)
        {
            if (At(chars, i, "//")) i = Blank(chars, i, IndexOf(chars, i, "\n"));
            else if (At(chars, i, "/*")) i = Blank(chars, i, IndexOf(chars, i + 2, "*/") + 2);
            else if (At(chars, i, "\"\"\"")) i = Blank(chars, i, IndexOf(chars, i + 3, "\"\"\"") + 3);
            else if (At(chars, i, "@\"") || At(chars, i, "$@\"") || At(chars, i, "@$\"")) i = Blank(chars, i, EndOfVerbatim(chars, IndexOf(chars, i, "\"") + 1));
            else if (chars[i] == '"') i = Blank(chars, i, EndOfQuoted(chars, i + 1, '"'));
            else if (chars[i] == '\'') i = Blank(chars, i, EndOfQuoted(chars, i + 1, '\''));
            else i++;
        }
        return new string(chars).Split('\n');
    }

    private static bool At(char[] s, int i, string what) =>
        i + what.Length <= s.Length && new string(s, i, what.Length) == what;

    private static int IndexOf(char[] s, int from, string what)
    {
        for (var i = from; i + what.Length <= s.Length; i++)
            if (At(s, i, what)) return i;
        return s.Length;
    }

    private static int EndOfQuoted(char[] s, int i, char quote)
    {
        while (i < s.Length && s[i] != quote && s[i] != '\n') i += s[i] == '\\' ? 2 : 1;
        return Math.Min(s.Length, i + 1);
    }

    private static int EndOfVerbatim(char[] s, int i)
    {
        while (i < s.Length)
        {
            if (s[i] == '"' && i + 1 < s.Length && s[i + 1] == '"') i += 2;
            else if (s[i] == '"') return i + 1;
            else i++;
        }
        return s.Length;
    }

    // Blanks [from, to) except line breaks; returns to.
    private static int Blank(char[] s, int from, int to)
    {
        to = Math.Min(to, s.Length);
        for (var i = from; i < to; i++)
            if (s[i] != '\n') s[i] = ' ';
        return to;
    }
}

public class RoomTests
{
    [Fact]
    public void No_room_of_the_game_uses_a_room_it_must_not()
    {
        var sources = RoomRules.GameSources();
        Assert.Contains(sources, s => s.Path == "board/Castle.cs");
        var violations = RoomRules.Violations(sources);
        Assert.True(violations.Count == 0, "forbidden arrows between rooms:\n" + string.Join('\n', violations));
    }

    public static TheoryData<string, string, string[]> Arrows() => new()
    {
        // Arrows that go the wrong way fail with their file and line: a using line, a qualified name, a using static.
        { "data/Probe.cs", "using TallyTowers.Game.Play;\nnamespace TallyTowers.Game.Data;\npublic sealed class Probe { public WinUI? win; }\n", new[] { "data/Probe.cs:1 uses the room play" } },
        { "art/Probe.cs", "using TallyTowers.Game.Meta;\nusing TallyTowers.Game.Units;\nnamespace TallyTowers.Game.Art;\npublic sealed class Probe { PopupManager? p; BluePlayer? b; }\n", new[] { "art/Probe.cs:1 uses the room meta", "art/Probe.cs:2 uses the room units" } },
        { "board/Probe.cs", "namespace TallyTowers.Game.Board;\npublic static class Probe { static TallyTowers.Game.Arena.ArenaScene? s; }\n", new[] { "board/Probe.cs:2 uses the room arena" } },
        { "play/Probe.cs", "using TallyTowers.Game.Scenes;\nnamespace TallyTowers.Game.Play;\npublic static class Probe { static void Go() => BoardTemplates.Register(); }\n", new[] { "play/Probe.cs:1 uses the room scenes" } },
        { "meta/Probe.cs", "using static TallyTowers.Game.Scenes.InGameWidgets;\nnamespace TallyTowers.Game.Meta;\npublic static class Probe { public static Play.GamePlayScene? Scene => Play.GamePlayScene.Current; }\n", new[] { "meta/Probe.cs:1 uses the room scenes", "meta/Probe.cs:3 uses the room play" } },
        { "services/Probe.cs", "using MC = TallyTowers.Game.Meta.MainController;\nnamespace TallyTowers.Game.Services;\npublic static class Probe { public static void Go() => MC.OpenArena(); }\n", new[] { "services/Probe.cs:1 uses the room meta" } },
        { "special/Probe.cs", "using TallyTowers.Game.Play;\nnamespace TallyTowers.Game.Special;\n", new[] { "special/Probe.cs:1 uses the room play" } },
        { "sound/Probe.cs", "using TallyTowers.Game.Data;\nnamespace TallyTowers.Game.Sound;\n", new[] { "sound/Probe.cs:1 uses the room data" } },
        { "special/Probe.cs", "using Raylib_cs;\nnamespace TallyTowers.Game.Special;\n", new[] { "special/Probe.cs:1 uses Raylib_cs: the game never touches Raylib" } },
        // A file outside its room's namespace, or in the game's own, which would see every room.
        { "units/Probe.cs", "namespace TallyTowers.Game.Board;\n", new[] { "units/Probe.cs:1 is in TallyTowers.Game.Board, not TallyTowers.Game.Units" } },
        { "units/Probe.cs", "namespace TallyTowers.Game;\n", new[] { "units/Probe.cs:1 is in TallyTowers.Game, not TallyTowers.Game.Units" } },
        // Allowed arrows, and room names in comments and strings, are no uses.
        { "play/Probe.cs", "using TallyTowers.Game.Board;\nusing TallyTowers.Game.Meta;\nnamespace TallyTowers.Game.Play;\npublic static class Probe { public static Castle? C; public static Special.Bean? B; }\n", Array.Empty<string>() },
        { "board/Probe.cs", "namespace TallyTowers.Game.Board;\n// Play.GamePlayScene knows the board\npublic static class Probe { const string S = \"Play.GamePlayScene\"; }\n", Array.Empty<string>() },
        { "scenes/Probe.cs", "using TallyTowers.Game.Arena;\nusing static TallyTowers.Game.Play.SceneFade;\nnamespace TallyTowers.Game.Scenes;\n", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void A_use_of_a_forbidden_room_is_reported_with_its_file_and_line(string path, string text, string[] expected)
    {
        var sources = RoomRules.GameSources().Where(s => s.Path != path).Append(new RoomRules.Source(path, text)).ToList();
        var violations = RoomRules.Violations(sources).Where(v => v.StartsWith(path, StringComparison.Ordinal)).ToList();
        Assert.Equal(expected, violations);
    }
}
