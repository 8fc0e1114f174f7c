using System.Text;
using System.Text.Json;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// One node that catches the pointer, with the part of its bounding rectangle a click can land on, in window pixels
/// (left, top, width, height), and whether a click at the middle of that part reaches it (nothing in front takes it).
/// </summary>
public readonly record struct LayoutEntry(string Scene, string Path, string Name, RectF Rect, bool Reachable = true);

/// <summary>
/// Keeps a JSON file up to date with the window-pixel rectangles of the nodes that catch the pointer, front-most first,
/// cut to the scroll viewports around them, the drawn game area and the window, so a script can find what to click: a
/// node wholly outside them (a button slid off screen, one parked beside the game area) is left out, and one whose
/// middle something in front would take is marked unreachable. Written at most once a second and only when it changed,
/// through a temporary file renamed over the old one.
/// </summary>
public sealed class LayoutFile
{
    private readonly string _path;
    private readonly List<LayoutEntry> _entries = new();
    private double _lastWrite = double.NegativeInfinity;
    private string _lastJson = "";

    public LayoutFile(string path) => _path = Path.GetFullPath(path);

    /// <summary>Writes the file if a second has passed since the last write and the layout changed; <paramref name="now"/> is wall-clock seconds.</summary>
    public void Update(double now)
    {
        if (now - _lastWrite < 1.0) return;
        _lastWrite = now;
        Collect(_entries);
        var json = ToJson(_entries);
        if (json == _lastJson) return;
        _lastJson = json;
        WriteAtomically(_path, json);
    }

    /// <summary>The nodes that catch the pointer now, front-most (last drawn) first.</summary>
    public static void Collect(List<LayoutEntry> into)
    {
        into.Clear();
        // Nothing outside the drawn game area catches the pointer, and nothing outside the window can be clicked.
        var area = Viewport.Intersect(Viewport.CanvasPixels(), new RectF(0, 0, Canvas.ScreenSize.X, Canvas.ScreenSize.Y));
        var nodes = DrawListBuilder.NodesInDrawOrder();
        var found = new List<(Node Node, RectF Rect)>();
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.CatchesPointer || !GroupAllowsPointer(n)) continue;
            var rect = Viewport.Intersect(ClipByAncestors(n, Viewport.NodePixels(n)), area);
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            found.Add((n, rect));
        }
        // The ray casts walk the tree again, so they come once the walk above is done.
        foreach (var (n, rect) in found)
        {
            var kept = IsUnder(n, Runtime.KeptNode);
            var reachable = IsUnder(PointerSystem.Raycast(Canvas.ScreenToCanvas(rect.Center)), n);
            into.Add(new LayoutEntry(kept ? "Kept" : SceneManager.ActiveScene, PathFromRoot(n), n.Name, rect, reachable));
        }
    }

    /// <summary>Cuts a node's pixel rectangle to the clip regions (scroll viewports) above it: only that part can be clicked.</summary>
    private static RectF ClipByAncestors(Node n, RectF rect)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
        {
            foreach (var c in p.Components)
                if (c is IClipRegion region && c.IsActiveAndEnabled)
                    rect = Viewport.Intersect(rect, Viewport.CanvasRectToPixels(region.ClipRect));
        }
        return rect;
    }

    private static bool GroupAllowsPointer(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
            if (!p.GroupCatchesPointer) return false;
        return true;
    }

    private static bool IsUnder(Node? n, Node root)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>The node's path below its scene root ("Canvas/popup/bt-ok").</summary>
    public static string PathFromRoot(Node n)
    {
        var full = n.Path;
        var slash = full.IndexOf('/');
        return slash < 0 ? "" : full[(slash + 1)..];
    }

    public static string ToJson(IReadOnlyList<LayoutEntry> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("scene", e.Scene);
                w.WriteString("path", e.Path);
                w.WriteString("name", e.Name);
                w.WriteStartObject("rect");
                w.WriteNumber("x", MathF.Round(e.Rect.X, 1));
                w.WriteNumber("y", MathF.Round(e.Rect.Y, 1));
                w.WriteNumber("w", MathF.Round(e.Rect.Width, 1));
                w.WriteNumber("h", MathF.Round(e.Rect.Height, 1));
                w.WriteEndObject();
                w.WriteBoolean("reachable", e.Reachable);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="text"/>, so a reader never sees half of it.</summary>
    public static void WriteAtomically(string path, string text)
    {
        if (!SafeFile.Replace(path, f => f.Write(Encoding.UTF8.GetBytes(text)), out var why))
            Log.Error($"========== layout file '{path}' not written: {why}");
    }
}
