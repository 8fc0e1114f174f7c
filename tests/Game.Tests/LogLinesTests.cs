using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

/// <summary>The log holds what a player or developer needs: one line per scene and save, warnings and errors; no line per board item or paid impression.</summary>
public sealed class LogLinesTests : LevelTests
{
    [Fact]
    public void A_level_built_logs_its_scene_once_and_nothing_for_its_enemies_objects_or_advertisements()
    {
        var f = new LevelFixture(() => MainModel.level = MainModel.levelPlaying = 3, realAds: true);
        f.WaitPlayable();
        var scene = f.Host.LogLines.Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "scene: " + GameConstant.SCENE_GAME }, scene);
        Assert.DoesNotContain(f.Host.LogLines, l => l.StartsWith("enemy-", StringComparison.Ordinal) || l.StartsWith("Minion-", StringComparison.Ordinal)
            || l.StartsWith("object-", StringComparison.Ordinal) || l.Contains("revenue paid", StringComparison.Ordinal));
        Assert.Empty(f.Host.ErrorLines);
    }
}
