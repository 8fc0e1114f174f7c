using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>A fresh headless game for the home, popup and advertisement tests: engine, profile, hubs, ads and analytics reset.</summary>
internal static class MetaFixture
{
    /// <summary>The analytics and attribution events sent since the last <see cref="Fresh"/>.</summary>
    public static MemoryTrackingSink Tracking { get; private set; } = new();

    public static SimulatedAdNetwork Network { get; private set; } = null!;

    public static HeadlessHost Fresh(Vector2? screen = null, int levels = 30)
    {
        var host = new HeadlessHost(screen);
        GameReset.ForTests();
        Network = SimulatedAdNetwork.Shared;
        Tracking = TrackingManager.ResetForTests();
        if (levels > 0) Levels(levels);
        return host;
    }

    /// <summary>n normal levels, with the given indexes of another type.</summary>
    public static void Levels(int n, string otherType = "normal", params int[] others)
    {
        var types = Enumerable.Repeat("normal", n).ToArray();
        foreach (var i in others) types[i] = otherType;
        MainModel.levelConfig = new CastleLevel(types.Select(t => $"{{\"levelType\":\"{t}\"}}").ToArray());
    }

    public static bool LoggedError(string fragment) =>
        Log.Captured.Any(l => l.StartsWith('=') && l.Contains(fragment, StringComparison.Ordinal));

    public static bool Logged(string line) => Log.Captured.Any(l => l.Contains(line, StringComparison.Ordinal));

    public static IEnumerable<TrackedEvent> Analytics(string name) =>
        Tracking.Events.Where(e => e.Service == MemoryTrackingSink.ANALYTICS && e.Name == name);
}

/// <summary>The real scenes of the game on a fresh headless host.</summary>
internal static class MetaScenes
{
    public const string StubInGame = "stub-in-game";

    /// <summary>Registers the game's scenes; "InGame" gets an empty stand-in while the real one is not registered.</summary>
    public static HeadlessHost Game(int levels = 30, Vector2? screen = null)
    {
        var host = MetaFixture.Fresh(screen, levels);
        SceneManager.Unregister();
        GameBoot.Configure();
        if (!SceneManager.Names.Contains(GameConstant.SCENE_GAME))
            SceneManager.Register(GameConstant.SCENE_GAME, root => root.AddChild(StubInGame));
        return host;
    }

    /// <summary>The home scene at a level index, with the money given.</summary>
    public static HeadlessHost Home(int level = 6, int gold = 0, int diamond = 0, int levels = 30, Vector2? screen = null)
    {
        var host = Game(levels, screen);
        MainModel.level = level;
        MainModel.totalGold = gold;
        MainModel.totalDiamond = diamond;
        host.Start(GameConstant.SCENE_HOME);
        host.Step();
        return host;
    }
}

/// <summary>Where nodes sit on the canvas (its centre is 0,0), for checks that a player can see and reach them.</summary>
internal static class MetaLayout
{
    public static RectF Screen => RectF.FromCenter(Vector2.Zero, Canvas.Size);

    /// <summary>The canvas rectangle around a node's four corners.</summary>
    public static RectF CanvasRect(Node node)
    {
        var r = node.LocalRect;
        var corners = new[] { r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax) }.Select(node.LocalToCanvas).ToArray();
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static bool Inside(RectF inner, RectF outer, float tolerance = 0.5f) =>
        inner.X >= outer.X - tolerance && inner.Y >= outer.Y - tolerance &&
        inner.XMax <= outer.XMax + tolerance && inner.YMax <= outer.YMax + tolerance;

    public static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The angle of a node's bottom edge on the canvas, in degrees.</summary>
    public static float Tilt(Node node)
    {
        var r = node.LocalRect;
        var d = node.LocalToCanvas(new Vector2(r.XMax, r.Y)) - node.LocalToCanvas(r.Min);
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}
