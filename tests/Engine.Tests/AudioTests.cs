/*
 * Checks AudioPlayer and the static Audio class against a fake output that records voices instead
 * of making sound. Play and Stop reach the output at once, while later changes of muting are seen
 * after Runtime.Step, so those tests step a frame before looking. The runtime, the mute flag and
 * the output are static: the constructor resets them for each test, and Dispose leaves sound
 * unmuted with a silent output.
 */
namespace TallyTowers.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// A voice here never ends by itself; it stays in Voices until Stop or Release removes it.
    /// Those two record the voice in separate lists, so a test can tell a cut-off sound from one
    /// left to finish.
    /// </summary>
    private sealed class FakeOutput : ISoundOutput
    {
        public readonly Dictionary<int, (string Clip, float Volume, float Pitch, bool Loop)> Voices = new();
        public readonly List<int> Stopped = new();
        private int _next;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // Counting starts at 1, which keeps 0 free: PlayOneShot returns 0 when it plays
            // nothing.
            Voices[++_next] = (clip.Name, volume, pitch, loop);
            return _next;
        }

        public void Stop(int voice)
        {
            Voices.Remove(voice);
            Stopped.Add(voice);
        }

        public readonly List<int> Released = new();

        public void Release(int voice)
        {
            Voices.Remove(voice);
            Released.Add(voice);
        }

        public bool IsPlaying(int voice) => Voices.ContainsKey(voice);
        /// <summary>
        /// Reading the old entry throws for a voice that is gone, so a player that keeps adjusting
        /// a stopped voice fails the test.
        /// </summary>
        public void SetVolume(int voice, float volume) => Voices[voice] = Voices[voice] with { Volume = volume };
        public void SetPitch(int voice, float pitch) => Voices[voice] = Voices[voice] with { Pitch = pitch };
    }

    private readonly FakeOutput _out = new();
    private static readonly AudioClip Music = new("music-home", new short[44100]);
    private static readonly AudioClip Click = new("click", new short[4410]);

    public AudioTests()
    {
        Runtime.ResetAll();
        Audio.Muted = false;
        Audio.Output = _out;
    }

    public void Dispose()
    {
        Audio.Muted = false;
        Audio.Output = new SilentSoundOutput();
    }

    /// <summary>
    /// The player's node hangs under the running scene, so it can play straight away; starting it
    /// is left to the test.
    /// </summary>
    private static AudioPlayer NewPlayer(AudioClip clip, bool loop = false)
    {
        var p = Runtime.SceneNode.AddChild("sound").AddComponent<AudioPlayer>();
        p.Clip = clip;
        p.Loop = loop;
        return p;
    }

    [Fact]
    public void PlayStartsOneVoiceWithItsSettingsAndReplacesThePrevious()
    {
        var p = NewPlayer(Music, loop: true);
        p.Volume = 0.5f;
        p.Pitch = 1.5f;
        p.Play();
        Assert.Equal(("music-home", 0.5f, 1.5f, true), Assert.Single(_out.Voices).Value);
        // Playing again stops the first voice and starts another, which leaves one in Voices and
        // one in Stopped.
        p.Play();
        Assert.Single(_out.Voices);
        Assert.Single(_out.Stopped);
        Assert.True(p.IsPlaying);
        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.Empty(_out.Voices);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void MutingTurnsTheVoiceDownAndUnmutingRestoresIt(bool global, bool own)
    {
        var p = NewPlayer(Music, loop: true);
        p.Volume = 0.8f;
        p.Play();
        Audio.Muted = global;
        p.Mute = own;
        Runtime.Step(Frame);
        // The muted voice is turned down to 0 rather than stopped, so a loop can come back without
        // starting over.
        Assert.Equal(0f, _out.Voices.Single().Value.Volume);
        Assert.True(p.IsPlaying);

        Audio.Muted = false;
        p.Mute = false;
        Runtime.Step(Frame);
        Assert.Equal(0.8f, _out.Voices.Single().Value.Volume);
    }

    [Fact]
    public void PlayingWhileMutedStartsSilentlyAndToggleBringsItBack()
    {
        Audio.ToggleMute();
        var p = NewPlayer(Music, loop: true);
        p.Play();
        Assert.Equal(0f, _out.Voices.Single().Value.Volume);
        // A muted one-shot starts no voice at all, unlike the player above, whose silent voice is
        // kept to be turned up later.
        Assert.Equal(0, Audio.PlayOneShot(Click));
        Assert.Single(_out.Voices);
        Audio.ToggleMute();
        Runtime.Step(Frame);
        // No volume was set on this player, so 1 is its default.
        Assert.Equal(1f, _out.Voices.Single().Value.Volume);
        Assert.NotEqual(0, Audio.PlayOneShot(Click));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VoiceIsReleasedWhenThePlayerGoesAway(bool destroy)
    {
        var p = NewPlayer(Music, loop: true);
        p.Play();
        // Destroying the node and hiding it must both end the voice, even for a loop.
        if (destroy) p.Node.Destroy(); else p.Node.SetActive(false);
        Runtime.Step(Frame);
        Assert.Empty(_out.Voices);
        Assert.False(p.IsPlaying);
    }

    /// <summary>
    /// With RingsOut a one-shot is handed over through Release and plays to its end. A loop has no
    /// end of its own, so it must be stopped or it would sound for ever.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_player_that_rings_out_lets_a_one_shot_finish_when_it_goes_away_but_stops_a_loop(bool loop, bool released)
    {
        var p = NewPlayer(Music, loop);
        p.RingsOut = true;
        p.Play();
        p.Node.Destroy();
        Runtime.Step(Frame);
        Assert.Equal(released ? 1 : 0, _out.Released.Count);
        Assert.Equal(released ? 0 : 1, _out.Stopped.Count);
        Assert.False(p.IsPlaying);
    }

    /// <summary>Plays its node's player from its own Awake, as a music service does when it is made.</summary>
    private sealed class MusicOnWake : Component
    {
        protected override void Awake() => Node.GetComponent<AudioPlayer>()!.Play();
    }

    [Fact]
    public void APlayerStartedFromAnAwakeWhileItsNodeIsShownPlays()
    {
        // The node is built outside the scene, so its components wake when SetParent attaches it
        // below.
        var node = new Node("music");
        // The service wakes before the player beside it does.
        node.AddComponent<MusicOnWake>();
        node.AddComponent<AudioPlayer>().Clip = Music;
        // Capturing begins before the node is attached, so a complaint made during waking would be
        // caught.
        Log.StartCapture();

        node.SetParent(Runtime.SceneNode);

        Assert.Equal("music-home", Assert.Single(_out.Voices).Value.Clip);
        Assert.Empty(Log.Captured);
        node.SetActive(false);
        // Hiding the node stops the voice at once, with no frame stepped in between.
        Assert.Empty(_out.Voices);
    }

    [Fact]
    public void PlayerWithoutClipLogsAndPlaysNothing()
    {
        Log.StartCapture();
        var p = Runtime.SceneNode.AddChild("sound").AddComponent<AudioPlayer>();
        p.Play();
        Assert.Empty(_out.Voices);
        // The report of a problem starts with an equals sign, which sets it apart from ordinary
        // log lines.
        Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains("no clip"));
    }

    [Fact]
    public void SilentOutputStillReportsTheClipPlayingForItsLength()
    {
        // This output makes no sound but keeps time, unlike the fake, so the clip can run out.
        Audio.Output = new SilentSoundOutput();
        var p = NewPlayer(Click);
        p.Play();
        Runtime.Step(Frame);
        Assert.True(p.IsPlaying);
        // With the first step this makes 11 frames, about 0.18 seconds, by which time the 4410
        // samples of the click must be over.
        for (var i = 0; i < 10; i++) Runtime.Step(Frame);
        Assert.False(p.IsPlaying);
    }
}
