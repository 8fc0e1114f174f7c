using CsCheck;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

/// <summary>
/// Seeded random cases for property and monkey tests: the same seed gives the same cases on every machine. CI runs
/// the small count each test names; TT_FAULT_CASES=N runs N cases instead, for a long hunt.
/// </summary>
internal static class Seeded
{
    public static int Cases(int ci) =>
        int.TryParse(Environment.GetEnvironmentVariable("TT_FAULT_CASES"), out var n) && n > 0 ? n : ci;

    /// <summary>Runs the check on each case; a failure names the case and its value so it can be run again alone.</summary>
    public static void ForEach<T>(Gen<T> gen, int cases, ulong seed, Action<T> check)
    {
        var pcg = new PCG(1, seed);
        for (var i = 0; i < cases; i++)
        {
            var value = gen.Generate(pcg, null!, out _);
            try
            {
                check(value);
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"case {i} of seed {seed} failed on {Show(value)}:\n{e}");
            }
        }
    }

    private static string Show<T>(T value)
    {
        var text = value is System.Runtime.CompilerServices.ITuple t
            ? string.Join(" | ", Enumerable.Range(0, t.Length).Select(i => t[i]?.ToString()))
            : value?.ToString() ?? "null";
        return text.Length > 2000 ? text[..2000] + "…" : text;
    }

    /// <summary>The ranges the profile never leaves, whatever was read or clicked.</summary>
    public static void ModelInvariantsHold()
    {
        Assert.InRange(MainModel.totalGold, 0, int.MaxValue);
        Assert.InRange(MainModel.totalDiamond, 0, int.MaxValue);
        Assert.InRange(MainModel.keyCount, 0, GameConstant.MAX_KEY_COUNT);
        Assert.InRange(MainModel.piggyBankGold, 0, GameConstant.FULL_PIGGY_BANK);
        Assert.InRange(MainModel.backgroundIndex, 0, GameConstant.MAX_BACKGROUND_INGAME - 1);
        var last = Math.Max(0, MainModel.LevelCount - 1);
        Assert.InRange(MainModel.level, 0, MainModel.LevelCount > 0 ? last : int.MaxValue);
        Assert.InRange(MainModel.levelPlaying, 0, MainModel.LevelCount > 0 ? last : int.MaxValue);
    }

    /// <summary>Damage a text the way a bad disk, a bad edit or a fuzzer would.</summary>
    public static readonly Gen<(int Kind, int At, string Token)> Damage = Gen.Select(
        Gen.Int[0, 6], Gen.Int[0, int.MaxValue],
        Gen.OneOf(Gen.Const("[1]"), Gen.Const("\"12\""), Gen.Const("1.5"), Gen.Const("1e20"), Gen.Const("-99999999999"),
            Gen.Const("null"), Gen.Const("true"), Gen.Const("{}"), Gen.Const("\"..\\\\..\""), Gen.Const(","), Gen.Const("}"),
            Gen.Const("\u0000"), Gen.Const("\"\u00e9\u4e2d\""), Gen.String[0, 12]),
        (kind, at, token) => (kind, at, token));

    public static string Apply(string text, (int Kind, int At, string Token) damage)
    {
        if (text.Length == 0) return damage.Token;
        var at = damage.At % text.Length;
        switch (damage.Kind)
        {
            case 0: return text[..at];
            case 1: return text.Remove(at, 1);
            case 2: return text.Insert(at, damage.Token);
            case 3:
                // A value replaced: the token goes where a number, string or list began.
                var start = text.IndexOfAny("0123456789\"[".ToCharArray(), at);
                if (start < 0) return text + damage.Token;
                var end = start + 1;
                while (end < text.Length && !",}\n".Contains(text[end])) end++;
                return text[..start] + damage.Token + text[end..];
            case 4: return damage.Token;
            case 5: return text[..at] + text[at..].ToUpperInvariant();
            default: return new string(text.Reverse().ToArray());
        }
    }

    /// <summary>Several damages one after the other.</summary>
    public static string Apply(string text, IEnumerable<(int Kind, int At, string Token)> damages) =>
        damages.Aggregate(text, Apply);
}
