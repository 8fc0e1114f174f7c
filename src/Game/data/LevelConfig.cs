using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Data;

/// <summary>
/// The level texts the game plays, entry n being the file of level n. It starts with the shipped files
/// "level-config/level-0", "level-1", … up to the first number that has no file.
/// </summary>
public sealed class LevelConfig : Singleton<LevelConfig>
{
    /// <summary>The text of each level file.</summary>
    public string[] levels = Array.Empty<string>();

    /// <summary>The resource path each entry of <see cref="levels"/> was read from.</summary>
    public string[] fileNames = Array.Empty<string>();

    protected override void OnSingletonAwake() => LoadShippedLevels();

    /// <summary>Fills the list with the contiguous shipped files level-0, level-1, ….</summary>
    public void LoadShippedLevels()
    {
        var texts = new List<string>();
        var names = new List<string>();
        while (true)
        {
            var path = GameConstant.PATH_LEVEL_CONFIG + GameConstant.PREFIX_FILE_LEVEL_CONFIG + texts.Count;
            if (!Resources.Exists(path)) break;
            var text = Resources.LoadText(path);
            if (text == null) break;
            texts.Add(text);
            names.Add(path);
        }
        levels = texts.ToArray();
        fileNames = names.ToArray();
    }

    /// <summary>
    /// Makes entry <paramref name="level"/> the text of "level-config/" + <paramref name="fileName"/>.
    /// A number outside the list or a file that cannot be read leaves the entry as it was.
    /// </summary>
    public void SetLevelSourceFile(int level, string fileName)
    {
        if (!IsExistAssetLevel(level))
        {
            Log.Error($"========== LevelConfig: no level {level} to take the file '{fileName}'");
            return;
        }
        var path = GameConstant.PATH_LEVEL_CONFIG + fileName;
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"========== LevelConfig: level file '{path}' not found; level {level} keeps '{FileNameOf(level)}'");
            return;
        }
        levels[level] = text;
        if (level < fileNames.Length) fileNames[level] = path;
    }

    /// <summary>Adds a level text after the last entry, named by where it was kept (a generated level's cache file).</summary>
    public void Append(string text, string fileName)
    {
        levels = levels.Append(text).ToArray();
        fileNames = fileNames.Append(fileName).ToArray();
    }

    public bool IsExistAssetLevel(int level) => level >= 0 && level < levels.Length;

    /// <summary>The resource path entry <paramref name="level"/> was read from, or null when it is not known.</summary>
    public string? FileNameOf(int level) => level >= 0 && level < fileNames.Length ? fileNames[level] : null;

    /// <summary>The file names for <paramref name="texts"/> when it is this list's own array, otherwise null.</summary>
    internal static string[]? NamesOf(string[] texts) =>
        HasInstance && ReferenceEquals(texts, Instance.levels) ? Instance.fileNames : null;
}
