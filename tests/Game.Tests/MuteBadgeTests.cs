/*
 * Checks on the home scene that each mute toggle puts the matching speaker on the badge, and that
 * the badge is gone after its show and fade times.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

public class MuteBadgeTests : IDisposable
{
    /// <summary>
    /// The mute state is static and would otherwise reach later tests.
    /// </summary>
    public void Dispose() => Audio.Muted = false;

    [Fact]
    public void The_mute_key_shows_the_speaker_it_leaves_and_the_badge_fades_away()
    {
        var host = MetaScenes.Home();
        MuteBadge.Install();
        Audio.ToggleMute();
        host.Step();
        Assert.Equal(UiArt.SoundOff, MuteBadge.Current?.icon);
        Audio.ToggleMute();
        host.Step();
        Assert.Equal(UiArt.SoundOn, MuteBadge.Current?.icon);

        host.StepSeconds(MuteBadge.ShowSeconds + MuteBadge.FadeSeconds + 0.1f);
        Assert.Null(MuteBadge.Current);
    }
}
