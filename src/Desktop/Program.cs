/*
 * Turns the command line into an exit code: 0 after help, 2 when parsing yields no options,
 * otherwise whatever the host's run returns.
 */
namespace TallyTowers.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        GlDriver.PreloadInBackground();
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpShown) return 0;
        if (parsed.Options == null)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine(e);
            return 2;
        }
        return new DesktopHost(parsed.Options).Run();
    }
}
