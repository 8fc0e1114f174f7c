using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

/// <summary>Runs frames while remote configuration is fetched and applied, waiting on each step it runs off the main thread.</summary>
internal static class RemoteConfigRun
{
    // A fetch takes two steps off the main thread (reading, activating), each handed back to a frame.
    private const int MostFrames = 8;

    /// <summary>Steps frames until <paramref name="done"/> (by default, until the values are applied).</summary>
    public static void Until(RemoteConfig config, Func<bool>? done = null)
    {
        done ??= () => config.IsApplied;
        for (var frame = 0; frame < MostFrames && !done(); frame++)
        {
            Assert.True(config.Pending.Wait(TimeSpan.FromSeconds(20)), "the remote values were never read");
            Runtime.Step(1 / 60f);
        }
        Assert.True(done(), "the remote values were never applied");
    }
}
