using System.Runtime.InteropServices;

namespace TallyTowers.Desktop;

/// <summary>
/// Loads Mesa's GL driver on a worker thread at start, while the game reads its flags and boots, so opening the
/// window finds it linked already: the driver and the LLVM library it needs take tens of milliseconds to load, a
/// good part of opening a window. Mesa ships its drivers as one file under many names, and the dynamic loader keeps
/// one copy per file, so the window's own load of whichever name it picks is then free. Where there is no Mesa
/// nothing is found and nothing happens.
/// </summary>
public static class GlDriver
{
    public static void PreloadInBackground()
    {
        if (!OperatingSystem.IsLinux()) return;
        _ = Task.Run(() =>
        {
            foreach (var file in Candidates(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH")))
                if (File.Exists(file) && NativeLibrary.TryLoad(file, out _)) return;
        });
    }

    /// <summary>Where Mesa's software driver may be: the folders of LIBGL_DRIVERS_PATH first, then the distributions' usual ones.</summary>
    internal static IEnumerable<string> Candidates(string? driversPath)
    {
        const string driver = "swrast_dri.so";
        foreach (var dir in (driversPath ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(dir, driver);
        var triplet = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "aarch64-linux-gnu" : "x86_64-linux-gnu";
        foreach (var dir in new[] { $"/usr/lib/{triplet}/dri", "/usr/lib64/dri", "/usr/lib/dri" })
            yield return Path.Combine(dir, driver);
    }
}
