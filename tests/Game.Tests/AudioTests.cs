/*
 * Checks sound, on-screen messages and vibration on a headless host whose time moves only when a
 * test steps it. The audio tests read the volume and playing state of each entry's source, since
 * muting here means volume zero and not a stopped sound. Spawned players are separate objects with
 * sources of their own, and several tests pin down how they differ from the entries. The message
 * and vibration tests share the host but not the audio manager.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

public class AudioTests
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets a fresh host, followed by a reset
    /// of the static state that tests change through MainModel and the singletons.
    /// </summary>
    public AudioTests()
    {
        _host = new HeadlessHost();
        ResetStatics();
    }

    /// <summary>
    /// The step is needed because the saved sound and music switches take effect on the first
    /// frame. A test that wants them off must set MainModel before calling this.
    /// </summary>
    private AudioManager Started()
    {
        var audio = AudioManager.Instance;
        _host.Step();
        return audio;
    }

    [Fact]
    public void Every_sound_name_the_game_plays_is_known()
    {
        var audio = Started();
        // A name passes only with both an entry and a source; the null-conditional makes a missing
        // entry fail the same assertion.
        foreach (var name in new[] { "click", "squid-music-1", "squid-music-2", "arena-music", "cut-scene-music", "squid-hit-1", "squid-hit-5",
                     "weapon_slash_down", "slash", "boost", "item-heal", "sound-yes", "object-boom-off", "tap-battle-hit", "boss-appear" })
            Assert.NotNull(audio.GetSound(name)?.source);
        // Pins the first track to the music group alone, because the group decides which switch
        // mutes it.
        Assert.Contains(audio.musics, m => m.name == GameConstant.AUDIO_MUSIC_1);
        Assert.DoesNotContain(audio.sounds, s => s.name == GameConstant.AUDIO_MUSIC_1);
    }

    [Fact]
    public void With_sound_off_an_entry_plays_silently_until_sound_is_switched_on()
    {
        MainModel.soundState = 0;
        var audio = Started();
        // This overload plays the entry's own source. It really runs, at volume zero, so switching
        // sound on makes it audible midway.
        audio.Play("click", 1f);
        var click = audio.GetSound("click")!;
        Assert.True(click.source!.IsPlaying);
        Assert.Equal(0, click.source.Volume);

        // This overload returns a spawned player. TurnOnSound restores the entries to their set
        // volumes but leaves a player that was spawned while sound was off at zero.
        var spawned = audio.Play("click", true, false)!;
        audio.TurnOnSound();
        Assert.Equal(click.volume, click.source.Volume);
        Assert.Equal(0, spawned.GetComponent<AudioHelper>()!.m_source.Volume);
    }

    [Fact]
    public void Music_and_effects_mute_separately()
    {
        var audio = Started();
        audio.MuteMusic();
        Assert.All(audio.musics, m => Assert.Equal(0, m.source!.Volume));
        Assert.All(audio.sounds, s => Assert.Equal(s.volume, s.source!.Volume));
        // Music is turned back on before the effects are muted, so the second half also proves
        // that each track regains its own volume.
        audio.TurnOnMusic();
        audio.MuteSound();
        Assert.All(audio.musics, m => Assert.Equal(m.volume, m.source!.Volume));
        Assert.All(audio.sounds, s => Assert.Equal(0, s.source!.Volume));
    }

    [Fact]
    public void The_saved_switches_apply_on_the_first_frame()
    {
        MainModel.musicState = 0;
        var audio = Started();
        Assert.All(audio.musics, m => Assert.Equal(0, m.source!.Volume));
        Assert.All(audio.sounds, s => Assert.Equal(s.volume, s.source!.Volume));
    }

    [Fact]
    public void A_volume_set_by_name_holds_until_the_next_mute_or_turn_on()
    {
        MainModel.soundState = 0;
        var audio = Started();
        // VolumeSound writes to the source even while sound is off, so 0.5 is read back until
        // MuteSound overwrites it with zero.
        audio.VolumeSound("slash", 0.5f);
        Assert.Equal(0.5f, audio.GetSound("slash")!.source!.Volume);
        audio.MuteSound();
        Assert.Equal(0, audio.GetSound("slash")!.source!.Volume);
    }

    [Fact]
    public void Unknown_names_play_nothing_and_say_so()
    {
        var audio = Started();
        audio.Play("no-such-sound", 1f);
        Assert.Null(audio.Play("no-such-sound", false, false));
        // The click sound exists as an effect and has not been played. Asking about it here is
        // what logs the "Music click not found" line checked below.
        Assert.False(audio.IsPlaying("click"));
        audio.Stop("no-such-sound");
        audio.VolumeSound("no-such-sound", 1f);
        Assert.Contains("==========AudioManager: Audio name not found", _host.LogLines);
        Assert.Contains("Music click not found", _host.LogLines);
    }

    [Fact]
    public void A_name_in_both_groups_is_found_among_the_effects()
    {
        var audio = Started();
        var effect = audio.GetSound("click");
        // The added entry has no source, so returning it for "click" would also break playback.
        // Replacing the array is enough to create the clash.
        audio.musics = audio.musics.Append(new Services.Sound { name = "click" }).ToArray();
        Assert.Same(effect, audio.GetSound("click"));
    }

    [Fact]
    public void There_is_one_spawned_music_player_and_it_keeps_its_clip()
    {
        var audio = Started();
        var first = audio.Play(GameConstant.AUDIO_MUSIC_1, true, true)!;
        // The second argument asks for looping and the third for the shared music player. A second
        // request returns the existing player with its first clip, so it does not change the
        // track.
        var second = audio.Play(GameConstant.AUDIO_MUSIC_2, true, true);
        Assert.Same(first, second);
        Assert.Equal(GameConstant.AUDIO_MUSIC_1, audio.m_music!.Clip!.Name);
    }

    [Fact]
    public void A_one_shot_spawned_player_removes_itself_and_a_looping_one_stays()
    {
        var audio = Started();
        var once = audio.Play("click", false, false)!;
        var looping = audio.Play("slash", true, false)!;
        // StopAll does not reach spawned players, which is why the looping one is still playing
        // afterwards.
        audio.StopAll();
        Assert.True(looping.GetComponent<AudioHelper>()!.m_source.IsPlaying);
        // Waits for the clip's own length plus 0.2 seconds, leaving time for the one-shot player
        // to notice the end and destroy itself.
        _host.StepSeconds(audio.GetSound("click")!.clip!.Length + 0.2f);
        Assert.True(once.IsDestroyed);
        Assert.False(looping.IsDestroyed);
    }

    [Fact]
    public void A_message_shows_for_three_seconds_and_a_second_one_waits_its_turn()
    {
        var line = MessageManager.Instance;
        _host.Step();
        line.Show(GameConstant.MESSAGE_NO_ADS);
        // A message sent while another is showing is dropped, not queued: after three seconds the
        // box closes, and this text appears only once Show is called again.
        line.Show(GameConstant.MESSAGE_NO_FEATURE);
        Assert.True(line.boxMessage!.ActiveSelf);
        Assert.Equal(GameConstant.MESSAGE_NO_ADS, line.message!.text);
        _host.StepSeconds(3.05f);
        Assert.False(line.boxMessage.ActiveSelf);
        Assert.False(line.isShowing);
        line.Show(GameConstant.MESSAGE_NO_FEATURE);
        Assert.Equal(GameConstant.MESSAGE_NO_FEATURE, line.message.text);
    }

    [Fact]
    public void A_message_shown_as_the_line_is_made_still_keeps_a_second_one_out()
    {
        var line = MessageManager.Instance;
        // Show runs before the line's first frame. That first frame must not clear the showing
        // state, or the second message would replace the first.
        line.Show(GameConstant.MESSAGE_NO_ADS);
        _host.Step();
        line.Show(GameConstant.MESSAGE_NO_FEATURE);
        Assert.Equal(GameConstant.MESSAGE_NO_ADS, line.message!.text);
        _host.StepSeconds(3.05f);
        Assert.False(line.boxMessage!.ActiveSelf);
    }

    private sealed class CountingVibrator : IVibrator
    {
        public readonly List<long> Calls = new();
        public void Vibrate(long milliseconds) => Calls.Add(milliseconds);
        /// <summary>
        /// Patterns are recorded as -1, so one can't be mistaken for a plain vibration of some
        /// length.
        /// </summary>
        public void Vibrate(long[] pattern, int repeat) => Calls.Add(-1);
        public void Cancel() { }
    }

    [Theory]
    [InlineData(1, new long[] { 20 })]
    [InlineData(0, new long[0])]
    public void A_blow_vibrates_only_with_vibration_on(int vibra, long[] calls)
    {
        var b = new BoardFixture(Level(10, C(F("enemy-1:5", null, null), F("enemy-1:50", null, null))));
        var vibrator = new CountingVibrator();
        // Set after the fixture is built, so only what the blow itself triggers is recorded: one
        // call of 20 milliseconds, or none when vibration is off.
        VibrationExtension.vibrator = vibrator;
        MainModel.vibraState = vibra;
        b.Play(b.Floor(0, 0));
        Assert.Equal(calls, vibrator.Calls);
    }

    [Fact]
    public void The_desktop_vibrator_nudges_the_view_and_puts_it_back()
    {
        var scene = Runtime.SceneNode;
        var rest = scene.AnchoredPosition;
        var vibrator = new NudgeVibrator();
        vibrator.Vibrate(200);
        var moved = false;
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            // Collected over all six frames, because in any single frame the view may be back at
            // its resting place. The distance limit is 2 units plus a little float slack.
            moved |= scene.AnchoredPosition != rest;
            Assert.True(Vector2.Distance(rest, scene.AnchoredPosition) <= 2.01f);
        }
        Assert.True(moved);
        // By now the 200 milliseconds are over. The position must match exactly, since any
        // leftover offset would add up over repeated vibrations.
        _host.StepSeconds(0.3f);
        Assert.Equal(rest, scene.AnchoredPosition);
    }
}
