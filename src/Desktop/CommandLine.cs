/*
 * Turns the process arguments into a LaunchOptions record, a list of error messages, or printed
 * help or version text. The static option objects serve twice: BuildCommand registers them on a
 * fresh root command, and Parse uses the same objects as keys to read the values back. Parse runs
 * in stages, and each can end it: version, help, the library's own parse errors, then the checks
 * on size, antialiasing and ranges that the option types cannot express.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;

namespace TallyTowers.Desktop;

/// <summary>The game's flags. <see cref="Parse"/> never exits the process; the caller decides what to do with errors and help.</summary>
public static class CommandLine
{
    /// <summary>The outcome of reading the flags: options to run with, or errors, or help or the version printed (<paramref name="HelpShown"/>: nothing to run).</summary>
    public sealed record Result(LaunchOptions? Options, IReadOnlyList<string> Errors, bool HelpShown);

    /// <summary>
    /// Kept as text because WxH is no type the parser converts; Parse hands it to TryParseSize.
    /// Null means the flag was absent.
    /// </summary>
    private static readonly Option<string?> Size = new("--size") { Description = "Window size in pixels, WxH (default 540x960)" };
    private static readonly Option<string?> Profile = new("--profile") { Description = "Folder for the save file, log and analytics" };
    private static readonly Option<string?> RemoteConfig = new("--remote-config") { Description = "Remote configuration values: a JSON file or an http(s) URL" };
    private static readonly Option<bool> Dev = new("--dev") { Description = "Development switch: rewards granted at once, no advertisements" };
    /// <summary>
    /// Nullable, so an absent seed stays distinct from --seed 0.
    /// </summary>
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random source, for repeatable runs" };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "The game plays itself" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Run N frames at a fixed 1/60 s step, then exit" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "With --frames: save what the window shows to this PNG" };
    private static readonly Option<string?> LayoutFile = new("--layout-file") { Description = "Keep this JSON file up to date with the window rectangles of clickable nodes" };
    private static readonly Option<string?> BoardTest = new("--board-test") { Description = "Open this level in the board test scene" };
    private static readonly Option<string?> Scene = new("--scene") { Description = "Open this registered scene instead of the first one" };
    private static readonly Option<string?> Msaa = new("--msaa") { Description = "4x multisampling: on, off, or auto (only on a hardware GL renderer; the default)" };
    private static readonly Option<int?> Fps = new("--fps") { Description = "Hold the window to N frames a second (a slow machine, for testers); with --frames, the fixed step is 1/N s" };
    private static readonly Option<string?> Content = new("--content") { Description = "Read levels and other data from this folder instead of the shipped content" };

    private static RootCommand BuildCommand()
    {
        var root = new RootCommand("Tally Towers");
        // The parser recognises an option only once it is added here, so a new field must join
        // this array as well as be read in Parse. Help and version are not listed: RootCommand
        // brings them itself.
        foreach (var o in new Option[] { Size, Profile, RemoteConfig, Dev, Seed, Autoplay, Frames, Screenshot, LayoutFile, BoardTest, Scene, Msaa, Content, Fps })
            root.Options.Add(o);
        return root;
    }

    public static Result Parse(string[] args, TextWriter? helpOut = null)
    {
        var root = BuildCommand();
        var parsed = root.Parse(args);
        // Copied to a list because the checks further down append to it.
        var errors = parsed.Errors.Select(e => e.Message).ToList();
        var output = helpOut ?? Console.Out;
        // Version is recognised by comparing action objects, so Single needs the root to hold
        // exactly one VersionOption.
        if (errors.Count == 0 && parsed.Action != null && parsed.Action == root.Options.OfType<VersionOption>().Single().Action)
        {
            // The game's own version: the library's would name whatever assembly started the process.
            output.WriteLine(GameVersion.Text);
            return new Result(null, errors, true);
        }
        // Tested before the error return, so a chosen help action prints even when there are
        // errors.
        if (parsed.Action is System.CommandLine.Help.HelpAction)
        {
            parsed.Invoke(new InvocationConfiguration { Output = output });
            return new Result(null, errors, true);
        }
        // Values are read only after a parse without errors, since GetValue throws for an argument
        // that failed conversion, as in --frames abc.
        if (errors.Count > 0) return new Result(null, errors, false);

        var options = new LaunchOptions
        {
            ProfileDir = parsed.GetValue(Profile),
            RemoteConfig = parsed.GetValue(RemoteConfig),
            Dev = parsed.GetValue(Dev),
            Seed = parsed.GetValue(Seed),
            Autoplay = parsed.GetValue(Autoplay),
            Frames = parsed.GetValue(Frames),
            Screenshot = parsed.GetValue(Screenshot),
            LayoutFile = parsed.GetValue(LayoutFile),
            BoardTest = parsed.GetValue(BoardTest),
            Scene = parsed.GetValue(Scene),
            ContentDir = parsed.GetValue(Content),
            Fps = parsed.GetValue(Fps),
        };
        // SizeGiven is set even for --size 540x960, so DesktopHost can tell an explicit request
        // from the default and skip the remembered size and the fitting to the monitor.
        if (parsed.GetValue(Size) is { } sizeText)
        {
            if (TryParseSize(sizeText, out var size)) options = options with { WindowSize = size, SizeGiven = true };
            else errors.Add($"--size wants WxH in pixels, like 540x960, not '{sizeText}'");
        }
        if (parsed.GetValue(Msaa) is { } msaaText)
        {
            // Case is ignored, so "ON" works; any other word gives null, which becomes an error
            // below.
            MsaaMode? msaa = msaaText.ToLowerInvariant() switch { "on" => MsaaMode.On, "off" => MsaaMode.Off, "auto" => MsaaMode.Auto, _ => null };
            if (msaa is { } mode) options = options with { Msaa = mode };
            else errors.Add($"--msaa wants on, off or auto, not '{msaaText}'");
        }
        // A null never matches these range patterns, so absent flags pass while 0 is refused.
        if (options.Frames is < 1) errors.Add("--frames wants a positive number of frames");
        // The lower bound also keeps DesktopHost from dividing by zero when it takes 1/N as the
        // fixed step.
        if (options.Fps is < 1 or > 1000) errors.Add("--fps wants a number of frames a second from 1 to 1000");
        // The frame loop saves the screenshot on the last counted frame, which exists only when
        // --frames is set.
        if (options.Screenshot != null && options.Frames == null) errors.Add("--screenshot needs --frames N");
        // The checks above accumulate, so one run reports a bad size and a bad frame count
        // together; any error discards the options.
        return errors.Count > 0 ? new Result(null, errors, false) : new Result(options, errors, false);
    }

    /// <summary>Reads "540x960" (or "540X960"); both sides from 64 to 16384 pixels.</summary>
    public static bool TryParseSize(string text, out Vector2 size)
    {
        size = default;
        // Empty parts are kept: "x960" gives two parts and fails at the first number, while "540"
        // and "1x2x3" fail the count.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        // NumberStyles.None admits digits only, so signs, spaces and separators fail, as does a
        // number too large for int.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w is < 64 or > 16384 || h is < 64 or > 16384) return false;
        size = new Vector2(w, h);
        return true;
    }
}
