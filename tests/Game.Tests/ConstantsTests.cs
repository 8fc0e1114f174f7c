/*
 * Guards the string constants of GameConstant against gaps, duplicates and mismatched names by
 * reading them through reflection, so a newly added constant is covered without editing the tests.
 * The constructor resets the runtime, puts in an in-memory settings store and captures the log;
 * Dispose puts the previous store back, because the store is static and shared with other tests.
 */
using System.Reflection;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

public sealed class ConstantsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier store and not
    /// the in-memory one.
    /// </summary>
    private readonly ISettingsStore _savedStore = Settings.Store;

    public ConstantsTests()
    {
        Runtime.ResetAll();
        Settings.Store = new MemorySettingsStore();
        Log.Console = false;
        Log.StartCapture();
    }

    public void Dispose() => Settings.Store = _savedStore;

    /// <summary>
    /// IsLiteral keeps only const fields, so static readonly values, and arrays such as AUDIO_ALL,
    /// are left out.
    /// </summary>
    private static IEnumerable<(string Name, string Value)> StringConstants(string prefix) =>
        typeof(GameConstant).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name.StartsWith(prefix, StringComparison.Ordinal))
            .Select(f => (f.Name, (string)f.GetRawConstantValue()!));

    [Fact]
    public void SoundListNamesEverySoundConstantOnce()
    {
        var constants = StringConstants("AUDIO_").Select(c => c.Value).OrderBy(v => v, StringComparer.Ordinal);
        Assert.Equal(constants, GameConstant.AUDIO_ALL.OrderBy(v => v, StringComparer.Ordinal));
        Assert.Equal(GameConstant.AUDIO_ALL.Length, GameConstant.AUDIO_ALL.Distinct().Count());
    }

    [Theory]
    [InlineData("PLAYER_PREF_")]
    [InlineData("ADS_")]
    [InlineData("SCENE_")]
    public void KeysAndPlacementsAreDistinct(string prefix)
    {
        var values = StringConstants(prefix).Select(c => c.Value).ToList();
        Assert.NotEmpty(values);
        Assert.Equal(values.Count, values.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void EachEnemyWordSelectsTheMinionTagOfTheSameNumber()
    {
        var words = StringConstants("SLOT_TYPE_ENEMY_").Where(c => !c.Name.EndsWith("PREFIX")).ToList();
        Assert.Equal(10, words.Count);
        // The part of the field name after the prefix finds the matching tag, and the part of the
        // value after its prefix must then be that tag's ending, so names and values are tied
        // together.
        foreach (var (name, word) in words)
        {
            var tag = StringConstants("TAG_MINION_").Single(t => t.Name == "TAG_MINION_" + name["SLOT_TYPE_ENEMY_".Length..]).Value;
            Assert.Equal(GameConstant.TAG_MINION_PREFIX + word[GameConstant.SLOT_TYPE_ENEMY_PREFIX.Length..], tag);
        }
    }

    [Theory]
    [InlineData(null, "tolb")]
    [InlineData("", "tolb")]
    [InlineData("abcd", "abcd")]
    public void CheatPasswordIsASettingWithTheShippedDefault(string? stored, string expected)
    {
        // For null nothing is written, which tests a setting that was never stored; an empty
        // stored value must fall back to the default as well.
        if (stored != null) Settings.SetString(GameSettings.KEY_PASS_CHEAT, stored);
        Assert.Equal(expected, GameConstant.PASS_CHEAT);
        Assert.DoesNotContain(Log.Captured, l => l.Contains(expected));
    }
}
