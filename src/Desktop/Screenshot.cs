/*
 * Captures the window's pixels to a file; an unusable folder or a failed export is logged and
 * returned as false.
 */
using Raylib_cs;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

internal static class Screenshot
{
    /// <summary>Saves what has been drawn this frame (call before EndDrawing) as a PNG at <paramref name="path"/>.</summary>
    public static bool SaveWindow(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"========== screenshot folder for '{full}' is not usable: {e.Message}");
            return false;
        }
        // Raylib batches draws, so without this flush shapes still queued would be missing from
        // the pixels read next.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        // The pixels are unmanaged memory, freed whether or not the export worked.
        Raylib.UnloadImage(image);
        if (ok) Log.Info("screenshot: " + full);
        else Log.Error($"========== screenshot '{full}' not saved");
        return ok;
    }
}
