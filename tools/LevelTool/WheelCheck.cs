/*
 * Checks the lucky wheel's file from the command line. Command declares the argument and passes
 * its value to Validate, which reads the text, has WheelConfig.Read parse it and prints one line
 * per segment with its share of the total weight. Findings go to the given writer and the verdict
 * is the returned exit code.
 */
using System.CommandLine;
using System.Globalization;
using TallyTowers.Game.Data;

namespace TallyTowers.LevelTool;

/// <summary>The "wheel" command: reads the lucky wheel's file as the game does and prints each segment's chance.</summary>
public static class WheelCheck
{
    /// <summary>The shipped wheel, relative to the repository root.</summary>
    public const string DefaultFile = "content/spin-config/wheel.json";

    public static Command Command()
    {
        // The default is a relative path, so it resolves against the current directory: run from
        // the repository root or name the file.
        var file = new Argument<string>("FILE")
        {
            Description = "the wheel file",
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => DefaultFile,
        };
        var command = new Command("wheel", "check the lucky wheel's file and print each segment's chance; exits with 1 when the game could not use it") { file };
        command.SetAction(result => Validate(result.GetValue(file)!, Console.Out));
        return command;
    }

    /// <summary>0 when the game can turn the wheel, 1 when it would not offer it, 2 when there is no file.</summary>
    public static int Validate(string path, TextWriter output)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        string text;
        try
        {
            // Tested apart from the read so that a missing file gives 2, while one that exists but
            // cannot be read gives 1. A folder also counts as missing here.
            if (!File.Exists(path))
            {
                output.WriteLine($"{path}: error: no such file");
                return 2;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"{name}: error: {e.Message}");
            return 1;
        }
        // A null config is the sign of refusal; error then holds the reason to print.
        var config = WheelConfig.Read(text, out var error);
        if (config == null)
        {
            output.WriteLine($"{name}: error: the game would not offer the wheel: {error}");
            return 1;
        }
        // Made a double so the division below keeps its fraction: weight 1 of a total of 8 is 12.5
        // percent, where whole numbers would give 0.
        var total = (double)config.TotalWeight;
        for (var i = 0; i < config.segments.Count; i++)
        {
            var s = config.segments[i];
            var share = (s.weight / total).ToString("P1", CultureInfo.InvariantCulture);
            // For a skin the amount is shown as gold that follows it, not as a number of skins.
            var what = s.reward == WheelConfig.SKIN ? $"skin (then {s.amount} gold)" : $"{s.reward} {s.amount}";
            output.WriteLine($"{i + 1}. {what,-24} weight {s.weight,4}  {share,6}");
            // Only a warning: the exit code stays 0.
            if (s.weight == 0) output.WriteLine($"{name}: warning: segment {i + 1} has weight 0 and is never won");
        }
        output.WriteLine($"{name}: {config.spinsPerDay} spins a day (1 free), total weight {config.TotalWeight}");
        return 0;
    }
}
