/*
 * Checks the Mixer by rendering its output into float arrays and comparing samples, and checks the
 * Loudness meter against known levels. Clips come from Sine or a constant level; Render pulls the
 * bus in chunks, and Peak and LargestStep reduce the result to one number each. Mixer time moves
 * only when Render is called, so a test sets the moment of a Play, Stop or SetVolume by how much
 * it has rendered before. Output runs Delay samples behind the voices, which index arithmetic and
 * fade lengths must allow for.
 */
namespace TallyTowers.Engine.Tests;

/// <summary>The sound bus as the device hears it: rendered sample by sample.</summary>
public sealed class MixerTests
{
    private const int Rate = Mixer.DefaultRate;
    // The limiter's look-ahead delays the bus by this many samples.
    private static readonly int Delay = (int)(0.005f * Rate);

    /// <summary>
    /// Builds a 16-bit clip starting at phase zero, its length cut to whole samples: 0.1 s at 44100
    /// gives 4410. Amplitude 1 maps to 32767, so rounding cannot overflow a short.
    /// </summary>
    private static AudioClip Sine(float frequency, float seconds, float amplitude, string name = "sine") =>
        new(name, Enumerable.Range(0, (int)(seconds * Rate))
            .Select(i => (short)MathF.Round(amplitude * 32767 * MathF.Sin(2 * MathF.PI * frequency * i / Rate))).ToArray(), Rate);

    /// <summary>
    /// The last chunk is shortened to what is left of the buffer. The mixer carries its state from
    /// one call to the next, so two results laid end to end are one continuous signal.
    /// </summary>
    private static float[] Render(Mixer mixer, float seconds, int chunk = 512)
    {
        var output = new float[(int)(seconds * Rate)];
        for (var at = 0; at < output.Length; at += chunk)
            mixer.Render(output.AsSpan(at, Math.Min(chunk, output.Length - at)));
        return output;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>
    /// A click shows up as a large jump between neighbouring samples. The first sample has no
    /// neighbour here, so a jump between two renders is seen only if they are joined first.
    /// </summary>
    private static float LargestStep(ReadOnlySpan<float> samples)
    {
        var step = 0f;
        for (var i = 1; i < samples.Length; i++) step = MathF.Max(step, MathF.Abs(samples[i] - samples[i - 1]));
        return step;
    }

    [Fact]
    public void A_voice_under_the_ceiling_comes_out_as_it_went_in_at_its_volume()
    {
        var clip = Sine(440, 0.3f, 0.8f);
        var mixer = new Mixer();
        mixer.Play(clip, 0.5f, 1f, false);
        var output = Render(mixer, 0.35f);
        // Samples are scaled by 32768 and must match to four decimals. The 0.35 s render leaves
        // room for the 0.3 s clip plus the delay, so i + Delay stays inside the output.
        for (var i = 0; i < clip.Samples.Length; i++)
            Assert.Equal(0.5f * clip.Samples[i] / 32768f, output[i + Delay], 4);
        Assert.False(mixer.IsPlaying(1));
        Assert.Equal(0, mixer.Sounding);
    }

    [Theory]
    [InlineData(100, 0.003f)]
    [InlineData(8, 0.01f)]
    [InlineData(2, 0.05f)]
    public void A_pile_up_of_loud_voices_stays_under_the_ceiling(int voices, float apart)
    {
        var mixer = new Mixer();
        var output = new float[(int)(2f * Rate)];
        var clip = Sine(90, 0.9f, 0.9f);
        var started = 0;
        for (var at = 0; at < output.Length; at += 256)
        {
            // Voices start on block edges, at the first one not before their due time: with 0.05 s
            // apart, voice 1 is due at sample 2205 and starts at 2304. The third argument cycles
            // from 1.00 to 1.04.
            while (started < voices && started * apart * Rate <= at)
            {
                mixer.Play(clip, 1f, 1f + started % 5 * 0.01f, false);
                started++;
            }
            mixer.Render(output.AsSpan(at, Math.Min(256, output.Length - at)));
        }
        Assert.True(Peak(output) <= Mixer.Ceiling, $"peak {Peak(output)}");
        // The lower bound keeps a limiter that simply turns everything far down from passing.
        Assert.True(Peak(output) > 0.8f * Mixer.Ceiling);
        // The gain moves smoothly: no sample jumps further than the loudest voice's own slope allows, many times over.
        Assert.True(LargestStep(output) < 0.2f, $"step {LargestStep(output)}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stopped_voice_fades_out_in_a_few_milliseconds_without_a_click(bool loop)
    {
        var mixer = new Mixer();
        var voice = mixer.Play(Sine(1000, 1f, 0.8f), 1f, 1f, loop);
        var before = Render(mixer, 0.1f);
        mixer.Stop(voice);
        // The handle ends at once, although the output carries the sound on for the length of the
        // fade.
        Assert.False(mixer.IsPlaying(voice));
        var after = Render(mixer, 0.05f);
        // The fade itself, then the delayed samples still held by the limiter, then two samples
        // for rounding; past that the output must be exactly zero.
        var fade = (int)(Mixer.FadeSeconds * Rate) + Delay + 2;
        Assert.Equal(0, Peak(after.AsSpan(fade)));
        Assert.True(Peak(after.AsSpan(0, fade)) > 0.1f);
        // A 1 kHz sine at 0.8 moves at most 0.8·2π·1000/44100 a sample; the fade adds next to nothing.
        var joined = before.Concat(after).ToArray();
        // The sine's own slope comes to about 0.114, just under the limit. Joining the renders
        // includes the step at the moment of the stop.
        Assert.True(LargestStep(joined) < 0.12f, $"step {LargestStep(joined)}");
        Assert.Equal(0, mixer.Sounding);
    }

    [Fact]
    public void A_loop_wraps_at_the_sample_without_a_gap()
    {
        // 441 Hz repeats every 100 samples, so a clip of whole cycles loops into one unbroken sine.
        var clip = Sine(441, 0.1f, 0.5f);
        var mixer = new Mixer();
        mixer.Play(clip, 1f, 1f, true);
        // 333 shares no multiple with the clip's 4410 samples within this second, so each wrap
        // falls inside a chunk and not on its edge.
        var output = Render(mixer, 1f, chunk: 333);
        for (var i = Delay; i < output.Length; i++)
            Assert.Equal(clip.Samples[(i - Delay) % clip.Samples.Length] / 32768f, output[i], 4);
    }

    [Fact]
    public void A_volume_change_glides_instead_of_stepping()
    {
        var mixer = new Mixer();
        // A constant level has no slope of its own, so any step in the output comes from the gain.
        // Cutting it in one sample would jump by 16000 / 32768, about 0.49.
        var dc = new AudioClip("dc", Enumerable.Repeat((short)16000, Rate).ToArray(), Rate);
        var voice = mixer.Play(dc, 1f, 1f, true);
        Render(mixer, 0.05f);
        mixer.SetVolume(voice, 0f);
        var output = Render(mixer, 0.05f);
        Assert.True(LargestStep(output) < 0.01f);
        // The glide must reach exact zero within the 0.05 s, and a voice at zero volume still
        // counts as playing.
        Assert.Equal(0, output[^1]);
        Assert.True(mixer.IsPlaying(voice));
    }

    [Fact]
    public void A_released_one_shot_plays_to_its_end_and_a_released_loop_stops()
    {
        var mixer = new Mixer();
        var shot = mixer.Play(Sine(500, 0.3f, 0.5f, "shot"), 1f, 1f, false);
        var loop = mixer.Play(Sine(441, 0.1f, 0.5f, "loop"), 1f, 1f, true);
        Render(mixer, 0.1f);
        mixer.Release(shot);
        mixer.Release(loop);
        Assert.False(mixer.IsPlaying(shot));
        Assert.False(mixer.IsPlaying(loop));
        Render(mixer, 0.05f);
        // At 0.15 s the loop has faded out and the 0.3 s shot is still heard, though neither
        // handle is live. The next 0.2 s carries the shot past its end.
        Assert.Equal(1, mixer.Sounding);
        Render(mixer, 0.2f);
        Assert.Equal(0, mixer.Sounding);
    }

    [Fact]
    public void Past_the_voice_cap_the_oldest_one_shots_make_way_and_loops_stay()
    {
        var mixer = new Mixer();
        var music = mixer.Play(Sine(441, 0.1f, 0.2f, "music"), 1f, 1f, true);
        // Nothing is rendered between these calls, so no shot can end by itself; room has to come
        // from older ones.
        var shots = Enumerable.Range(0, 200).Select(_ => mixer.Play(Sine(300, 1f, 0.2f), 1f, 1f, false)).ToList();
        // Zero is the handle Play returns when it starts no voice, as for an empty clip.
        Assert.All(shots, s => Assert.NotEqual(0, s));
        Assert.True(mixer.IsPlaying(music));
        Assert.True(mixer.IsPlaying(shots[^1]));
        Assert.False(mixer.IsPlaying(shots[0]));
        // Strictly fewer than the cap, because the music loop holds one of the voices.
        Assert.True(shots.Count(mixer.IsPlaying) < Mixer.MaxVoices);
        Render(mixer, 0.05f);
        Assert.True(mixer.Sounding <= Mixer.MaxVoices);
    }

    [Fact]
    public void Handles_of_ended_voices_stay_ended_when_their_slot_is_used_again()
    {
        var mixer = new Mixer();
        var first = mixer.Play(Sine(500, 0.01f, 0.5f), 1f, 1f, false);
        Render(mixer, 0.02f);
        var second = mixer.Play(Sine(500, 0.5f, 0.5f), 1f, 1f, false);
        Assert.NotEqual(first, second);
        Assert.False(mixer.IsPlaying(first));
        // Calls with an ended handle must do nothing; if they matched by slot alone, they would
        // silence the second voice.
        mixer.Stop(first);
        mixer.SetVolume(first, 0);
        Assert.True(mixer.IsPlaying(second));
        Assert.Equal(0, mixer.Play(new AudioClip("empty", Array.Empty<short>()), 1f, 1f, false));
    }

    [Theory]
    // A 997 Hz sine at −20 dBFS reads −23.0 LUFS on one channel (BS.1770's reference).
    [InlineData(997, 0.1f, 2f, -23.01f)]
    [InlineData(997, 1f, 2f, -3.01f)]
    // A burst a quarter of the window long reads 6 dB under its steady level.
    [InlineData(997, 0.1f, 0.1f, -29.03f)]
    // The weighting lifts 8 kHz 3.35 dB over 997 Hz and takes 100 Hz 1.82 dB under it.
    [InlineData(8000, 0.1f, 2f, -19.66f)]
    [InlineData(100, 0.1f, 2f, -24.83f)]
    public void The_loudness_meter_reads_the_references(float frequency, float amplitude, float seconds, float lufs)
    {
        var samples = Enumerable.Range(0, (int)(seconds * 48000))
            .Select(i => amplitude * MathF.Sin(2 * MathF.PI * frequency * i / 48000)).ToArray();
        Assert.InRange(Loudness.LoudestWindow(samples, 48000), lufs - 0.15f, lufs + 0.15f);
        // The same samples declared as 44100 play lower, so 997 Hz is read as about 916 Hz. The
        // weighting differs a little there, hence the wider tolerance.
        Assert.InRange(Loudness.LoudestWindow(samples, 44100), lufs - 0.5f, lufs + 0.5f);
    }

    [Fact]
    public void The_loudness_of_silence_and_nothing_is_the_floor()
    {
        // No samples and all-zero samples both have no energy, whose logarithm is minus infinity;
        // the meter must give its finite floor instead.
        Assert.Equal(Loudness.Silence, Loudness.LoudestWindow(ReadOnlySpan<float>.Empty, Rate));
        Assert.Equal(Loudness.Silence, Loudness.LoudestWindow(new float[Rate], Rate, loop: true));
    }

    [Fact]
    public void A_short_loop_is_measured_as_it_repeats()
    {
        // 0.1 s of a loop fills the window four times over: as loud as the steady tone, not a burst.
        var samples = Enumerable.Range(0, Rate / 10).Select(i => 0.1f * MathF.Sin(2 * MathF.PI * 1000 * i / Rate)).ToArray();
        Assert.InRange(Loudness.LoudestWindow(samples, Rate, loop: true), -23.3f, -22.7f);
        // Without the loop the tone fills a quarter of the window, and a quarter of the energy is
        // 6 dB less: −23 becomes −29.
        Assert.InRange(Loudness.LoudestWindow(samples, Rate), -29.3f, -28.7f);
    }
}
