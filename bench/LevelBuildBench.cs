using System.Diagnostics;
using System.Text;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Bench;

/// <summary>
/// Levels of growing size (castles × floors × four places of mixed enemies and objects) built by the level scene on
/// the headless host: the reading of the file and the castles' build, up to the scene's first frame, and then one
/// frame of the opening pan. Prints microseconds per floor, which stays flat while the cost grows linearly.
/// </summary>
public static class LevelBuildBench
{
    private static readonly string[] Kinds =
    {
        "enemy-27", "enemy-4", "archer-1", "boss-3", "object-treasure", "object-flax", "object-pillar", "object-boom",
        "object-food", "object-shield", "object-key", "weapon-11", "ally-1", "enemy-1",
    };

    /// <summary>Returns the build microseconds per floor of the last level.</summary>
    public static double Run(int rounds)
    {
        var perFloor = 0.0;
        Build(Level(5, 8));
        foreach (var (castles, floors) in new[] { (10, 8), (20, 8), (40, 8), (80, 8), (20, 32), (1, 100), (1, 300), (300, 1) })
        {
            var text = Level(castles, floors);
            var builds = new double[rounds];
            var frames = new double[rounds];
            for (var r = 0; r < rounds; r++) (builds[r], frames[r]) = Build(text);
            Array.Sort(builds);
            Array.Sort(frames);
            var build = builds[rounds / 2];
            perFloor = build * 1000 / (castles * floors);
            Console.WriteLine($"  {castles,3} castles x {floors,3} floors ({text.Length / 1024,4} KB): build {build,6:F1} ms ({perFloor,4:F0} us a floor), a frame of the pan {frames[rounds / 2],6:F2} ms");
        }
        return perFloor;
    }

    /// <summary>A level file of <paramref name="castles"/> castles of <paramref name="floors"/> floors of mixed enemies and objects.</summary>
    public static string Level(int castles, int floors)
    {
        var random = new Random(castles * 100 + floors);
        var sb = new StringBuilder("{\"levelType\":\"normal\",\"goal\":\"Kill enemies\",\"player\":{\"point\":5},\"gold\":100,\"diamond\":1,\"castles\":[");
        for (var c = 0; c < castles; c++)
        {
            sb.Append(c == 0 ? "{\"floors\":[" : ",{\"floors\":[");
            for (var f = 0; f < floors; f++)
            {
                sb.Append(f == 0 ? "{" : ",{");
                for (var s = 1; s <= 4; s++)
                    sb.Append(s == 1 ? "" : ",").Append($"\"slot{s}\":{{\"type\":\"{Kinds[random.Next(Kinds.Length)]}\",\"point\":{random.Next(1, 99)}}}");
                sb.Append('}');
            }
            sb.Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    private static (double Build, double Frame) Build(string text)
    {
        _ = new HeadlessHost(captureLog: false);
        Log.Console = false;
        Settings.Store = new MemorySettingsStore();
        SceneManager.Unregister();
        GameBoot.Configure();
        MainModel.LoadGame();
        var t0 = Stopwatch.GetTimestamp();
        MainModel.levelConfig = new CastleLevel(new[] { text });
        MainModel.levelPlaying = 0;
        SceneManager.LoadScene(GameConstant.SCENE_GAME);
        Runtime.Step(HeadlessHost.FrameTime);
        var t1 = Stopwatch.GetTimestamp();
        Runtime.Step(HeadlessHost.FrameTime);
        var t2 = Stopwatch.GetTimestamp();
        Log.Console = true;
        return (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
    }
}
