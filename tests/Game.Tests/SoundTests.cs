/*
 * Measures the game's sound at three depths: each finished clip's figures, tones and noise from
 * the synthesiser alone, and whole mixes heard through the real mixer. Clip tests take names from
 * SoundBank and look the asset up again, so a failing case names its sound. Mixer tests put a
 * ClockedMixer in as the static audio output, step the headless host and read what the device
 * kept. That device renders only when the game calls it or a test calls CatchUp, so time stepped
 * since the last such call is not yet in its peak or samples.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;
using TallyTowers.Game.Sound;
using TallyTowers.Game.Special;
using static TallyTowers.Game.Sound.Synth;

namespace TallyTowers.Game.Tests;

/// <summary>
/// What a sound engineer would measure: every clip's end, peak and loudness, the music's bass through its loop, the
/// synthesiser's tones free of aliasing, and the real mixer under the game's own calls, clocked by game time as a
/// device would pull it.
/// </summary>
public sealed class SoundTests : LevelTests, IDisposable
{
    private const int Rate = Synth.Rate;

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here. The plain
    /// Dispose() below is the inherited one, not this method calling itself. The output is static
    /// and outlives the test, hence the silent one put back first: teardown then no longer reaches
    /// the test's mixer.
    /// </summary>
    void IDisposable.Dispose()
    {
        Audio.Output = new SilentSoundOutput();
        Dispose();
    }

    /// <summary>
    /// Names rather than assets, because strings let the test runner list every sound as a case of
    /// its own.
    /// </summary>
    public static TheoryData<string> Clips() => new(SoundBank.All.Select(a => a.Name));

    /// <summary>
    /// Single throws when no entry or more than one has the name, so a misspelt or doubled name
    /// fails the test that asked.
    /// </summary>
    private static SoundAsset Asset(string name) => SoundBank.All.Single(a => a.Name == name);

    /// <summary>The audio service alone on the headless host, playing into <paramref name="device"/>.</summary>
    private static (HeadlessHost Host, AudioManager Audio) Service(ClockedMixer device)
    {
        // The order matters: the device goes in after the reset, so the reset cannot replace it,
        // and before the service is fetched, so the first calls already reach it. The step runs
        // one frame before a test plays anything.
        var host = new HeadlessHost();
        GameReset.ForTests();
        Audio.Output = device;
        var audio = AudioManager.Instance;
        host.Step();
        return (host, audio);
    }

    /// <summary>
    /// Dividing by 32768 turns 16384 into 0.5 and -32768 into exactly -1, while the largest
    /// positive sample stays just under 1.
    /// </summary>
    private static float[] Floats(AudioClip clip) => clip.Samples.Select(s => s / 32768f).ToArray();

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_ends_on_silence_stays_under_full_scale_and_reads_its_loudness(string name)
    {
        var asset = Asset(name);
        var clip = asset.Clip;
        var figures = ClipFigures.Of(clip, asset.Loop);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.InRange(MathF.Abs(figures.End), 0, ClipFigures.EndTolerance);
        Assert.True(figures.Peak <= Synth.PeakCeiling, $"peak {figures.Peak}");
        // The target is the asset's own declared loudness, so a sound made louder or quieter on
        // purpose needs its entry changed with it.
        Assert.InRange(figures.Loudness, asset.Loudness - SoundBank.LoudnessTolerance, asset.Loudness + SoundBank.LoudnessTolerance);
        // A loop starts on silence too, so its join is as quiet as its end.
        if (asset.Loop) Assert.InRange(MathF.Abs(clip.Samples[0] / 32768f), 0, ClipFigures.EndTolerance);
    }

    [Fact]
    public void The_music_sits_six_to_ten_lu_under_the_effects_and_its_tracks_within_one_lu()
    {
        // Sorted so that the middle entry can be picked; with an even count this is the upper of
        // the two middle ones. A median keeps a few very loud or quiet effects from moving the
        // reference.
        var effects = SoundBank.Effects.Select(a => ClipFigures.Of(a.Clip, a.Loop).Loudness).Order().ToList();
        var median = effects[effects.Count / 2];
        var music = SoundBank.Musics.Select(a => ClipFigures.Of(a.Clip, a.Loop).Loudness).ToList();
        // Pins the number of tracks, so the checks below cannot pass on an empty list; a fifth
        // track means changing it.
        Assert.Equal(4, music.Count);
        // Positive when the music is the quieter: effects at -16 and a track at -24 give 8, inside
        // the range.
        Assert.All(music, m => Assert.InRange(median - m, 6f, 10f));
        Assert.True(music.Max() - music.Min() <= 1f, string.Join(", ", music));
    }

    public static TheoryData<string> Musics() => new(SoundBank.Musics.Select(a => a.Name));

    [Theory]
    [MemberData(nameof(Musics))]
    public void The_bass_sounds_in_both_halves_of_every_music_loop(string name)
    {
        var samples = Floats(Asset(name).Clip);
        // With an odd length the second half is one sample longer, which does no harm as Level
        // divides by each span's own length.
        var half = samples.Length / 2;
        var first = Band.Level(samples.AsSpan(0, half), 60, 180);
        var second = Band.Level(samples.AsSpan(half), 60, 180);
        Assert.True(first > -40 && second > -40, $"60-180 Hz: {first:F1} and {second:F1} dBFS");
        // Six decibels is about a doubling of amplitude, so neither half may carry more than
        // roughly twice the bass of the other.
        Assert.InRange(first - second, -6f, 6f);
    }

    public static TheoryData<string> Thumps() => new()
    {
        "squid-hit-1", "squid-hit-2", "squid-hit-3", "squid-hit-4", "squid-hit-5", "object-boom-off", "object-pillar-off",
        "fall-landing", "meteour-impact", "arena-foot-step", "cut-scene-battle", "ak47_shot",
    };

    [Theory]
    [MemberData(nameof(Thumps))]
    public void A_thump_carries_most_of_its_energy_above_100_hz_so_small_speakers_play_it(string name)
    {
        var samples = Floats(Asset(name).Clip);
        // With both edges at 0 nothing is filtered, so the divisor is the clip's whole energy. A
        // silent clip gives 0 / 0, which is not a number and fails the comparison below.
        var share = Band.Energy(samples, 100, 0) / Band.Energy(samples, 0, 0);
        Assert.True(share > 0.5, $"{share:P0} above 100 Hz");
    }

    [Theory]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Saw)]
    public void A_high_square_or_saw_has_no_folded_overtones(Wave wave)
    {
        // 20.5 samples a cycle: every overtone past half the rate folds back onto an odd multiple of half the pitch,
        // between the real overtones, where a band-limited tone has nothing.
        var pitch = Rate / 20.5f;
        var s = new Synth(0.6f, "alias").Tone(0, 0.6f, pitch, pitch, wave, 0.5f, 0.001f, 0.001f);
        // Starts a tenth of a second in, past the onset. Two cycles fill 41 samples, so 41 * 500
        // samples hold exactly 1000 cycles, and the half multiples complete whole cycles too; a
        // cut elsewhere would leak the tone's power into the folded sum.
        var steady = s.Samples.Slice(Rate / 10, 41 * 500).ToArray();
        double wanted = 0, folded = 0;
        // Half the rate is 10.25 times the pitch, so ten steps cover every real overtone below it.
        // The 11th folds to 20.5 - 11 = 9.5 times the pitch, which is the last half multiple
        // summed.
        for (var k = 1; k <= 10; k++)
        {
            wanted += Band.Goertzel(steady, k * pitch);
            folded += Band.Goertzel(steady, (k - 0.5f) * pitch);
        }
        // Drawn naively, this tone's folded overtones sit 13 to 15 dB under it; band-limited, about 29.
        var under = 10 * Math.Log10(wanted / folded);
        Assert.True(under > 25, $"folded overtones only {under:F1} dB under the tone");
    }

    [Fact]
    public void Two_sounds_made_of_noise_have_their_own_grain()
    {
        var a = new Synth(0.05f, "squid-hit-1").Noise(0, 0.05f, 1, new Filter(Pass.High, 20, 20)).Samples.ToArray();
        var b = new Synth(0.05f, "squid-hit-2").Noise(0, 0.05f, 1, new Filter(Pass.High, 20, 20)).Samples.ToArray();
        var again = new Synth(0.05f, "squid-hit-1").Noise(0, 0.05f, 1, new Filter(Pass.High, 20, 20)).Samples.ToArray();
        // The same name must give the same samples bit for bit, so a clip comes out alike each
        // time it is made.
        Assert.Equal(a, again);
        // Dividing by both energies takes loudness out: identical noise gives 1, inverted noise -1
        // and unrelated noise a value near 0.
        var correlation = a.Zip(b, (x, y) => (double)x * y).Sum() / Math.Sqrt(a.Sum(x => (double)x * x) * b.Sum(y => (double)y * y));
        Assert.InRange(correlation, -0.2, 0.2);
    }

    [Fact]
    public void A_spawned_copy_plays_at_the_volume_asked_for_and_leaves_the_entry_alone()
    {
        var device = new ClockedMixer();
        var (host, audio) = Service(device);
        var entry = audio.GetSound(GameConstant.AUDIO_CUT_SCENE_METEOUR_IMPACT)!;
        // This overload returns a spawned copy with its own source, so its volume can differ from
        // the entry's.
        var copy = audio.Play(GameConstant.AUDIO_CUT_SCENE_METEOUR_IMPACT, false, ExploseEffect.IMPACT_VOLUME)!;
        Assert.Equal(ExploseEffect.IMPACT_VOLUME, copy.GetComponent<AudioHelper>()!.m_source.Volume);
        Assert.Equal(entry.volume, entry.source!.Volume);
        host.StepSeconds(1f);
        var heard = device.Peak;
        // One sound alone should peak at its clip's peak times its volume, give or take a tenth: a
        // clip peaking at 0.8 played at 0.25 must be heard between 0.18 and 0.22.
        Assert.InRange(heard, 0.9f * ExploseEffect.IMPACT_VOLUME * ClipFigures.Of(entry.clip!, false).Peak, 1.1f * ExploseEffect.IMPACT_VOLUME * ClipFigures.Of(entry.clip!, false).Peak);

        // A plain play of the entry afterwards is at the entry's own volume.
        audio.Play(GameConstant.AUDIO_CUT_SCENE_METEOUR_IMPACT, 1f);
        Assert.Contains(device.Played, p => p == (GameConstant.AUDIO_CUT_SCENE_METEOUR_IMPACT, entry.volume));

        MainModel.soundState = 0;
        // Muting does not refuse the call: a copy still comes back, only its volume is zero.
        var muted = audio.Play(GameConstant.AUDIO_CUT_SCENE_METEOUR_IMPACT, false, 0.5f)!;
        Assert.Equal(0, muted.GetComponent<AudioHelper>()!.m_source.Volume);
    }

    [Fact]
    public void The_castle_cut_scene_through_the_real_mixer_stays_under_full_scale_and_its_meteors_play_quietly()
    {
        var device = new ClockedMixer();
        // These settings go through the fixture's callback so that they are in place for the scene
        // it runs.
        var f = new LevelFixture(() =>
        {
            Audio.Output = device;
            MainModel.useCutScene = true;
            MainModel.showCutScene = false;
            MainModel.level = MainModel.levelPlaying = 0;
        });
        // The game scene loading a second time is the sign that the cut scene is over.
        f.Host.RunUntil(() => f.GameLoads > 1, 60f, "the cut scene to end");
        device.CatchUp();
        var impacts = device.Played.Where(p => p.Clip == GameConstant.AUDIO_CUT_SCENE_METEOUR_IMPACT).ToList();
        var casts = device.Played.Where(p => p.Clip == GameConstant.AUDIO_CUT_SCENE_METEOUR_CAST).ToList();
        // Also keeps the volume check on impacts from passing on an empty list.
        Assert.True(impacts.Count > 3, $"{impacts.Count} impacts");
        Assert.All(impacts, p => Assert.Equal(ExploseEffect.IMPACT_VOLUME, p.Volume));
        Assert.All(casts, p => Assert.Equal(ObjectWitchBoss.CAST_VOLUME, p.Volume));
        Assert.True(device.Peak <= Mixer.Ceiling, $"peak {device.Peak}");
        // A silent run would pass the ceiling check, so this shows that something was heard.
        Assert.True(device.Peak > 0.05f);
    }

    [Fact]
    public void A_shower_of_100_impacts_at_full_volume_through_the_real_mixer_stays_under_full_scale()
    {
        var device = new ClockedMixer();
        var (host, audio) = Service(device);
        // A fixed seed gives the same gaps in every run, so a failure can be repeated.
        var random = new Random(7);
        // As the witch throws them: one every 0 to 0.2 s, each at full volume, the worst the game could ask.
        for (var i = 0; i < 100; i++)
        {
            audio.Play(GameConstant.AUDIO_CUT_SCENE_METEOUR_IMPACT, false, 1f);
            // True for i = 0, 3, up to 99, which lays 34 casts over the 100 impacts.
            if (i % 3 == 0) audio.Play(GameConstant.AUDIO_CUT_SCENE_METEOUR_CAST, false, 1f);
            host.StepSeconds((float)random.NextDouble() * 0.2f);
        }
        // Time for the last sounds to ring out, so the zero voice count below means that each
        // ended by itself.
        host.StepSeconds(1.5f);
        device.CatchUp();
        Assert.True(device.Peak <= Mixer.Ceiling, $"peak {device.Peak}");
        Assert.Equal(0, device.Mixer.Sounding);
        // The limiter holds the shower loud, not ducked to nothing.
        Assert.True(Loudness.LoudestWindow(device.Heard.ToArray(), Rate) > SoundBank.EffectLoudness);
    }

    [Fact]
    public void A_spawned_one_shot_removed_early_sounds_to_its_end_and_a_looping_one_fades_out()
    {
        var device = new ClockedMixer();
        var (host, audio) = Service(device);
        var shot = audio.Play(GameConstant.AUDIO_CUT_SCENE_METEOUR_CAST, false, 1f)!;
        var steps = audio.Play(GameConstant.AUDIO_ARENA_FOOT_STEP, true, false)!;
        host.StepSeconds(0.2f);
        shot.Destroy();
        steps.Destroy();
        host.StepSeconds(0.1f);
        device.CatchUp();
        // The voice left is the one-shot: the loop has faded within 0.1 s. This needs a cast clip
        // longer than the 0.3 s stepped so far.
        Assert.Equal(1, device.Mixer.Sounding);
        // A whole clip length on top of the time already played is more than the one-shot has
        // left.
        host.StepSeconds(audio.GetSound(GameConstant.AUDIO_CUT_SCENE_METEOUR_CAST)!.clip!.Length);
        device.CatchUp();
        Assert.Equal(0, device.Mixer.Sounding);
        Assert.Equal(0, device.Heard[^1]);
    }

    /// <summary>
    /// The real mixer with a device's clock: before each call from the game it renders the samples the game's time
    /// has moved on since the last, as the device would have pulled them meanwhile, and keeps what it heard.
    /// </summary>
    private sealed class ClockedMixer : ISoundOutput
    {
        public Mixer Mixer { get; } = new();
        public List<float> Heard { get; } = new();
        public List<(string Clip, float Volume)> Played { get; } = new();
        public float Peak { get; private set; }
        /// <summary>
        /// Reused for each block, so one render call asks for at most 512 samples: 1300 due go out
        /// as 512, 512 and 276.
        /// </summary>
        private readonly float[] _chunk = new float[512];
        /// <summary>
        /// The game time up to which samples have been rendered, which can lag the last call by a
        /// fraction of a sample.
        /// </summary>
        private float _since;

        public void CatchUp()
        {
            // The host's clock starts again at zero for each scene run.
            if (GameTime.UnscaledTime < _since) _since = GameTime.UnscaledTime;
            var due = (int)((GameTime.UnscaledTime - _since) * Mixer.SampleRate);
            // Moves on only by what is rendered. With 10.7 samples due, 10 go out and 0.7 waits
            // for the next call; jumping to the present would lose that part each time. Further
            // calls within a frame find nothing due.
            _since += due / (float)Mixer.SampleRate;
            while (due > 0)
            {
                var n = Math.Min(due, _chunk.Length);
                Mixer.Render(_chunk.AsSpan(0, n));
                for (var i = 0; i < n; i++)
                {
                    Heard.Add(_chunk[i]);
                    Peak = MathF.Max(Peak, MathF.Abs(_chunk[i]));
                }
                due -= n;
            }
        }

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // Renders first, so the new voice starts at the present and not back at the previous
            // call.
            CatchUp();
            Played.Add((clip.Name, volume));
            return Mixer.Play(clip, volume, pitch, loop);
        }

        public void Stop(int voice)
        {
            CatchUp();
            Mixer.Stop(voice);
        }

        public void Release(int voice)
        {
            CatchUp();
            Mixer.Release(voice);
        }

        public bool IsPlaying(int voice)
        {
            // Even a question needs the clock brought up, because the voice may have ended since
            // the last call.
            CatchUp();
            return Mixer.IsPlaying(voice);
        }

        public void SetVolume(int voice, float volume)
        {
            // Samples already due are rendered at the old volume; the new one holds from here on.
            CatchUp();
            Mixer.SetVolume(voice, volume);
        }

        public void SetPitch(int voice, float pitch)
        {
            CatchUp();
            Mixer.SetPitch(voice, pitch);
        }
    }

    /// <summary>Band levels measured as an engineer's analyser would: second-order Butterworth sections, and single tones.</summary>
    private static class Band
    {
        /// <summary>RMS in dBFS between <paramref name="low"/> and <paramref name="high"/> Hz.</summary>
        public static double Level(ReadOnlySpan<float> samples, float low, float high) =>
            10 * Math.Log10(Energy(samples, low, high) / samples.Length + 1e-20);

        /// <summary>The sum of squares above <paramref name="low"/> and below <paramref name="high"/> Hz (0: no edge).</summary>
        public static double Energy(ReadOnlySpan<float> samples, float low, float high)
        {
            // Filters are made afresh for each call, so one measurement leaves no ringing in the
            // next.
            var highPass = low > 0 ? Section(low, true) : null;
            var lowPass = high > 0 ? Section(high, false) : null;
            double sum = 0;
            foreach (var x in samples)
            {
                double y = x;
                if (highPass != null) y = highPass(y);
                if (lowPass != null) y = lowPass(y);
                sum += y * y;
            }
            return sum;
        }

        /// <summary>The power of one frequency in the samples (Goertzel).</summary>
        public static double Goertzel(ReadOnlySpan<float> samples, double frequency)
        {
            // The angle the tone turns through per sample, in radians.
            var w = 2 * Math.PI * frequency / Rate;
            var c = 2 * Math.Cos(w);
            double s1 = 0, s2 = 0;
            foreach (var x in samples)
            {
                var s = x + c * s1 - s2;
                s2 = s1;
                s1 = s;
            }
            // Squared magnitude, not divided by length: a sine of amplitude 0.5 over 20500 samples
            // gives about 5125 squared. Compare only spans of equal length.
            return s1 * s1 + s2 * s2 - c * s1 * s2;
        }

        private static Func<double, double> Section(double cutoff, bool highPass)
        {
            var w = 2 * Math.PI * cutoff / Rate;
            // The square root of two sets the Butterworth damping, which leaves half the power at
            // the cutoff.
            var alpha = Math.Sin(w) / Math.Sqrt(2);
            var cos = Math.Cos(w);
            var a0 = 1 + alpha;
            // At zero frequency the low-pass b terms add up to 2 - 2 cos, the same as the a terms,
            // for a gain of 1; the high-pass ones add up to 0 and block a constant offset.
            double b0 = highPass ? (1 + cos) / 2 : (1 - cos) / 2, b1 = highPass ? -(1 + cos) : 1 - cos, b2 = b0;
            double a1 = -2 * cos, a2 = 1 - alpha;
            // Captured by the returned function, so each filter carries its own past and must be
            // fed one signal, in order.
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            return x =>
            {
                var y = (b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
                (x2, x1, y2, y1) = (x1, x, y1, y);
                return y;
            };
        }
    }
}
