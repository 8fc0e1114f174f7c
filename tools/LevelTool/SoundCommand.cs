using System.CommandLine;
using System.Diagnostics;
using TallyTowers.Engine;
using TallyTowers.Game.Sound;

namespace TallyTowers.LevelTool;

/// <summary>
/// <c>sounds OUT_DIR</c>: writes every clip the game synthesises as a WAV file and prints a table of each clip's
/// peak, loudness against its target and last sample, so sound can be judged without running the game.
/// </summary>
public static class SoundCommand
{
    public static Command Create()
    {
        var outDir = new Argument<string>("OUT_DIR") { Description = "folder to write the WAV files into" };
        var command = new Command("sounds", "write every synthesised clip as a WAV file and print its peak, loudness and end sample") { outDir };
        command.SetAction(result => Run(result.GetValue(outDir)!, Console.Out, Console.Error));
        return command;
    }

    /// <summary>Writes the files and the table; 1 when a clip misses its loudness range, passes full scale or ends off zero.</summary>
    public static int Run(string outDir, TextWriter output, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(outDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cannot write into {outDir}: {e.Message}");
            return 1;
        }
        var clock = Stopwatch.StartNew();
        SoundBank.Warm();
        var synthesis = clock.Elapsed.TotalMilliseconds;
        output.WriteLine($"{"clip",-22} {"group",-6} {"seconds",7} {"peak dBFS",9} {"LUFS",6} {"target",6} {"end",7}");
        var faults = 0;
        foreach (var (asset, group) in SoundBank.Effects.Select(a => (a, "effect")).Concat(SoundBank.Musics.Select(a => (a, "music"))))
        {
            var clip = asset.Clip;
            var row = ClipFigures.Of(clip, asset.Loop);
            var inRange = Math.Abs(row.Loudness - asset.Loudness) <= SoundBank.LoudnessTolerance;
            var fine = inRange && row.Peak < 1f && Math.Abs(row.End) <= ClipFigures.EndTolerance;
            if (!fine) faults++;
            output.WriteLine($"{clip.Name,-22} {group,-6} {clip.Length,7:F2} {20 * MathF.Log10(MathF.Max(row.Peak, 1e-6f)),9:F1} {row.Loudness,6:F1} {asset.Loudness,6:F1} {row.End,7:F4}{(fine ? "" : "  <-")}");
            try
            {
                WavFile.Write(Path.Combine(outDir, clip.Name + ".wav"), clip);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"cannot write {clip.Name}.wav: {e.Message}");
                return 1;
            }
        }
        output.WriteLine($"{SoundBank.Effects.Count + SoundBank.Musics.Count} clips at {Synth.Rate} Hz, synthesised in {synthesis:F0} ms; " +
                         $"target ±{SoundBank.LoudnessTolerance} LU; {faults} out of range");
        return faults == 0 ? 0 : 1;
    }
}

/// <summary>A clip as mono 16-bit PCM in a RIFF WAVE file.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        var bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in clip.Samples) w.Write(s);
    }
}
