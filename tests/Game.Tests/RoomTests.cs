using System.Text.RegularExpressions;

namespace TallyTowers.Game.Tests;

/// <summary>
/// Which room of src/Game may use which: a room's file must not name a type declared in a room it may not use.
/// Reads the sources as text (comments and string literals left out); a type is of the room of the file named
/// after it, else of the first file that declares it.
/// </summary>
internal static class RoomRules
{
    /// <summary>The rooms each room must never use.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Forbidden = new Dictionary<string, string[]>
    {
        ["board"] = new[] { "play", "meta", "scenes", "special" },
        ["units"] = new[] { "play", "meta", "scenes", "special" },
        ["core"] = new[] { "play", "meta", "scenes", "special" },
        ["data"] = new[] { "board" },
        ["services"] = new[] { "meta", "play" },
    };

    public readonly record struct Source(string Path, string Text)
    {
        /// <summary>The first folder of the path below src/Game; files at the top belong to no room.</summary>
        public string Room => Path.Contains('/') ? Path[..Path.IndexOf('/')] : "";
    }

    // Type names are PascalCase, which also keeps "record" used as a variable name from counting.
    private static readonly Regex Declaration = new(@"\b(?:class|struct|interface|enum|record(?:\s+(?:struct|class))?)\s+([A-Z]\w*)|\bdelegate\s+[\w<>?,\s]+?\s([A-Z]\w*)\s*[<(]", RegexOptions.Compiled);
    private static readonly Regex EnumBody = new(@"\benum\s+\w+\s*(?::\s*\w+)?\s*\{[^}]*\}", RegexOptions.Compiled);
    private static readonly Regex Identifier = new(@"(?<![\w.])(?:new\s+)?([A-Za-z_]\w*)\b(\s*\()?", RegexOptions.Compiled);
    private static readonly Regex UsingStatic = new(@"^\s*using\s+static\s+[\w.]*?(\w+)\s*;", RegexOptions.Compiled);

    /// <summary>Every forbidden use as "room/File.cs:line uses Type (its room)", and every use of Raylib.</summary>
    public static List<string> Violations(IReadOnlyList<Source> sources)
    {
        var code = sources.Select(s => (s.Path, s.Room, Lines: CodeLines(s.Text))).ToList();
        var rooms = TypeRooms(code.Select(c => (c.Path, c.Room, c.Lines)));
        var found = new List<string>();
        foreach (var (path, room, lines) in code)
        {
            Forbidden.TryGetValue(room, out var forbidden);
            for (var i = 0; i < lines.Length; i++)
            {
                var usingStatic = UsingStatic.Match(lines[i]);
                if (usingStatic.Success && forbidden != null && rooms.TryGetValue(usingStatic.Groups[1].Value, out var imported) && Array.IndexOf(forbidden, imported) >= 0)
                    found.Add($"{path}:{i + 1} uses {usingStatic.Groups[1].Value} ({imported})");
                foreach (Match m in Identifier.Matches(lines[i]))
                {
                    var name = m.Groups[1].Value;
                    if (name.StartsWith("Raylib", StringComparison.Ordinal))
                    {
                        found.Add($"{path}:{i + 1} uses {name}: the game never touches Raylib");
                        continue;
                    }
                    // A call of a member that happens to share a type's name is not a use of the type.
                    var isCall = m.Groups[2].Success && !m.Value.StartsWith("new", StringComparison.Ordinal);
                    if (forbidden == null || isCall || !rooms.TryGetValue(name, out var owner)) continue;
                    if (Array.IndexOf(forbidden, owner) >= 0) found.Add($"{path}:{i + 1} uses {name} ({owner})");
                }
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

    private static Dictionary<string, string> TypeRooms(IEnumerable<(string Path, string Room, string[] Lines)> code)
    {
        var rooms = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, room, lines) in code)
        {
            var stem = Path.GetFileNameWithoutExtension(path);
            foreach (Match m in Declaration.Matches(string.Join('\n', lines)))
            {
                var name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                if (!rooms.ContainsKey(name) || stem == name) rooms[name] = room;
            }
        }
        return rooms;
    }

    // The code of a file line by line, with comments, string and character literals blanked and enum members
    // dropped, so only code names remain (line numbers stay as they are).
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
        var code = EnumBody.Replace(new string(chars), m => new string(m.Value.Select(c => c == '\n' ? '\n' : ' ').ToArray()));
        return code.Split('\n');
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

    public static TheoryData<string, string, string?> Arrows() => new()
    {
        // A board file that reaches for the level scene fails with its file and line.
        { "board/Probe.cs", "namespace TallyTowers.Game;\n\npublic static class Probe\n{\n    public static GamePlayScene? Scene => GamePlayScene.Current;\n}\n", "board/Probe.cs:5 uses GamePlayScene (play)" },
        { "units/Probe.cs", "namespace TallyTowers.Game;\npublic sealed class Probe { private PopupManager? _popups; }\n", "units/Probe.cs:2 uses PopupManager (meta)" },
        { "core/Probe.cs", "using static TallyTowers.Game.InGameWidgets;\nnamespace TallyTowers.Game;\n", "core/Probe.cs:1 uses InGameWidgets (scenes)" },
        { "data/Probe.cs", "namespace TallyTowers.Game;\npublic sealed class Probe { public Castle? castle; }\n", "data/Probe.cs:2 uses Castle (board)" },
        { "services/Probe.cs", "namespace TallyTowers.Game;\npublic static class Probe { public static void Go() => MainController.OpenArena(); }\n", "services/Probe.cs:2 uses MainController (meta)" },
        { "special/Probe.cs", "using Raylib_cs;\nnamespace TallyTowers.Game;\n", "special/Probe.cs:1 uses Raylib_cs: the game never touches Raylib" },
        // Allowed arrows, and names in comments, strings, member calls and enum members, are no uses.
        { "play/Probe.cs", "namespace TallyTowers.Game;\npublic static class Probe { public static Castle? C; public static PopupManager? P; }\n", null },
        { "board/Probe.cs", "namespace TallyTowers.Game;\n// GamePlayScene knows the board\npublic static class Probe { const string S = \"GamePlayScene\"; static void Go() => GameController.UpgradePoint(2); }\n", null },
        { "core/Probe.cs", "namespace TallyTowers.Game;\npublic enum ProbeKind { WinUI, PopupManager = 2 }\n", null },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void A_use_of_a_forbidden_room_is_reported_with_its_file_and_line(string path, string text, string? expected)
    {
        var sources = RoomRules.GameSources().Where(s => s.Path != path).Append(new RoomRules.Source(path, text)).ToList();
        var violations = RoomRules.Violations(sources).Where(v => v.StartsWith(path, StringComparison.Ordinal)).ToList();
        if (expected == null) Assert.Empty(violations);
        else Assert.Equal(new[] { expected }, violations);
    }
}
