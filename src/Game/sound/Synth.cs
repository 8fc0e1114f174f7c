using System.Buffers;
using System.Runtime.Intrinsics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Sound;

/// <summary>
/// A small sample synthesiser: voices of a band-limited waveform or filtered noise with a pitch sweep and an
/// envelope, mixed into a float buffer, brought to a loudness and converted to 16-bit PCM. Every voice ends inside
/// the buffer on a short release, so a clip ends on silence; noise is seeded by the sound's name, so each sound has
/// its own grain and every run makes the same samples.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;

    /// <summary>The highest sample a clip reaches: 1 dB under full scale.</summary>
    public const float PeakCeiling = 0.891f;

    // Below this a release is a click.
    private const float MinRelease = 0.004f;
    // A swept filter works its coefficients out again this often (samples): the length of a block voices are made in.
    private const int FilterUpdate = 16;

    // Rented: a run of the bank makes one clip after another, so the mix buffers are the same few, already in memory.
    private float[] _buffer;
    private int _length;
    private uint _noise;

    /// <summary>A buffer of <paramref name="seconds"/>; <paramref name="seed"/> (the sound's name) seeds its noise.</summary>
    public Synth(float seconds, string seed)
    {
        _length = Math.Max(1, (int)(seconds * Rate));
        _buffer = ArrayPool<float>.Shared.Rent(_length);
        Array.Clear(_buffer, 0, _length);
        // FNV-1a: the same on every run and machine, unlike string hashing.
        var hash = 2166136261u;
        foreach (var c in seed) hash = (hash ^ c) * 16777619u;
        _noise = hash == 0 ? 0x9E3779B9 : hash;
    }

    public enum Wave { Sine, Square, Triangle, Saw, Noise }

    public enum Pass { Low, Band, High }

    /// <summary>A resonant filter whose cut-off glides from <see cref="From"/> to <see cref="To"/> over the voice.</summary>
    public readonly record struct Filter(Pass Pass, float From, float To, float Q = 0.7071f);

    /// <summary>The mix so far, for measuring (empty once <see cref="ToPcm"/> has made the clip).</summary>
    public ReadOnlySpan<float> Samples => _buffer.AsSpan(0, _length);

    /// <summary>
    /// Adds one voice: frequency glides from <paramref name="f0"/> to <paramref name="f1"/> over its length, a linear
    /// attack and release shape it. A voice that would run past the buffer is shortened to end on its release there.
    /// </summary>
    public Synth Tone(float start, float length, float f0, float f1, Wave wave, float gain,
        float attack = 0.005f, float release = 0.05f, float vibrato = 0, Filter? filter = null)
    {
        var (s0, n) = Span(start, length);
        if (n <= 0) return this;
        var perAttack = 1 / Math.Max(1f, attack * Rate);
        var perRelease = 1 / Math.Clamp(MathF.Max(release, MinRelease) * Rate, 1, n);
        var osc = new Oscillator(wave);
        var svf = new StateVariable(filter);
        var perSample = n <= 1 ? 0 : 1f / (n - 1);
        var wobble = new Oscillator(Wave.Sine);
        Span<float> block = stackalloc float[FilterUpdate];
        for (var at = 0; at < n; at += FilterUpdate)
        {
            var part = block[..Math.Min(FilterUpdate, n - at)];
            for (var j = 0; j < part.Length; j++)
            {
                var f = f0 + (f1 - f0) * ((at + j) * perSample);
                if (vibrato > 0) f *= 1 + 0.02f * wobble.Next(vibrato / Rate);
                part[j] = wave == Wave.Noise ? NextNoise() : osc.Next(f / Rate);
            }
            if (filter != null) svf.Process(part, at * perSample);
            for (var j = 0; j < part.Length; j++)
            {
                var i = at + j;
                _buffer[s0 + i] += part[j] * gain * Min(1, (i + 1) * perAttack) * Min(1, (n - 1 - i) * perRelease);
            }
        }
        return this;
    }

    /// <summary>Noise through <paramref name="filter"/>, shaped like a tone.</summary>
    public Synth Noise(float start, float length, float gain, Filter filter, float attack = 0.002f, float release = 0.05f) =>
        Tone(start, length, 0, 0, Wave.Noise, gain, attack, release, 0, filter);

    /// <summary>
    /// A plucked note: fast attack, exponential decay, a short release at its end. A note like one made before in this
    /// buffer (a tune's repeats) is copied, not made again.
    /// </summary>
    public Synth Pluck(float start, float length, float freq, Wave wave, float gain, float decay = 6f, Filter? filter = null)
    {
        var (s0, n) = Span(start, length);
        if (n <= 0) return this;
        var key = new Made(false, freq, 0, n, wave, gain, decay, filter);
        if (!_made.TryGetValue(key, out var voice))
        {
            voice = new float[n];
            var fall = MathF.Exp(-decay / Rate);
            var perRelease = 1 / Min(n, 0.01f * Rate);
            var perAttack = 1 / (0.003f * Rate);
            var osc = new Oscillator(wave);
            var svf = new StateVariable(filter);
            var level = gain;
            var dt = freq / Rate;
            var perSample = 1f / n;
            for (var i = 0; i < n; i++) voice[i] = wave == Wave.Noise ? NextNoise() : osc.Next(dt);
            if (filter != null)
                for (var at = 0; at < n; at += FilterUpdate)
                    svf.Process(voice.AsSpan(at, Math.Min(FilterUpdate, n - at)), at * perSample);
            for (var i = 0; i < n; i++)
            {
                voice[i] *= level * Min(1, (i + 1) * perAttack) * Min(1, (n - 1 - i) * perRelease);
                level *= fall;
            }
            // Noise is new grain every time.
            if (wave != Wave.Noise) _made[key] = voice;
        }
        Add(s0, voice);
        return this;
    }

    /// <summary>
    /// A drum-like hit: a sine whose pitch falls exponentially from <paramref name="f0"/> to <paramref name="f1"/>,
    /// driven into a soft saturation so its overtones carry it on small speakers, decaying over <paramref name="length"/>.
    /// </summary>
    public Synth Thump(float start, float length, float f0, float f1, float gain, float drive = 2.5f)
    {
        var (s0, n) = Span(start, length);
        if (n <= 0) return this;
        var key = new Made(true, f0, f1, n, Wave.Sine, gain, drive, null);
        if (!_made.TryGetValue(key, out var voice))
        {
            voice = new float[n];
            var phase = 0f;
            var level = gain / SoftClip(drive);
            var perRelease = 1 / Min(n, MinRelease * 2 * Rate);
            var perAttack = 1 / (0.001f * Rate);
            var perSample = 1f / n;
            // The pitch falls by e^-6 of the way from f0 to f1 over the hit.
            var fall = MathF.Exp(-6f / n);
            var sweep = 1f;
            for (var i = 0; i < n; i++)
            {
                var k = 1 - i * perSample;
                phase += (f1 + (f0 - f1) * sweep) / Rate;
                if (phase >= 1) phase -= 1;
                sweep *= fall;
                var v = SoftClip(drive * Sine(phase));
                voice[i] = v * level * Min(1, i * perAttack) * k * k * Min(1, (n - 1 - i) * perRelease);
            }
            _made[key] = voice;
        }
        Add(s0, voice);
        return this;
    }

    /// <summary>What a copied voice was made of.</summary>
    private readonly record struct Made(bool Thump, float F0, float F1, int Count, Wave Wave, float Gain, float Shape, Filter? Filter);

    private readonly Dictionary<Made, float[]> _made = new();

    private void Add(int s0, float[] voice)
    {
        var into = _buffer.AsSpan(s0, voice.Length);
        for (var i = 0; i < into.Length; i++) into[i] += voice[i];
    }

    // Written out, not Math's: these loops run as compiled ahead of time, where a call into the runtime is not inlined.
    private static float Min(float a, float b) => a < b ? a : b;

    /// <summary>
    /// sin(2π·<paramref name="phase"/>) for a phase in [0, 1) by a polynomial (error under 1e-5, under a 16-bit
    /// sample's step at the levels made here), several times cheaper than the runtime's sine in these loops.
    /// </summary>
    private static float Sine(float phase)
    {
        // Fold onto [-1/4, 1/4] of a turn, where sine is odd and the polynomial is accurate.
        var x = phase < 0.25f ? phase : phase < 0.75f ? 0.5f - phase : phase - 1;
        var t = 2 * MathF.PI * x;
        var t2 = t * t;
        return t * (1 + t2 * (-1f / 6 + t2 * (1f / 120 + t2 * (-1f / 5040 + t2 * (1f / 362880)))));
    }

    /// <summary>A rounded saturation, close to tanh up to ±3 and flat at ±1 beyond.</summary>
    private static float SoftClip(float x)
    {
        if (x >= 3) return 1;
        if (x <= -3) return -1;
        var x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }

    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2, semitonesFromA4 / 12f);

    /// <summary>Where a voice starts and how many samples it has inside the buffer.</summary>
    private (int Start, int Count) Span(float start, float length)
    {
        var s0 = Math.Clamp((int)(start * Rate), 0, _length);
        return (s0, Math.Min((int)(length * Rate), _length - s0));
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2 - 1;
    }

    /// <summary>
    /// The clip: the mix scaled so its loudest 400 ms reads <paramref name="loudness"/> LUFS (a loop measured round its
    /// end), unless that would take a peak past <see cref="PeakCeiling"/>; then the peak decides. Returns the PCM.
    /// </summary>
    public short[] ToPcm(float loudness, bool loop = false)
    {
        var mix = Samples;
        var measured = Loudness.LoudestWindow(mix, Rate, loop);
        var peak = Peak(mix);
        var gain = measured <= Loudness.Silence ? 0f : MathF.Pow(10, (loudness - measured) / 20);
        if (peak * gain > PeakCeiling) gain = PeakCeiling / peak;
        var pcm = Pcm(mix, gain * 32767);
        ArrayPool<float>.Shared.Return(_buffer);
        (_buffer, _length) = (Array.Empty<float>(), 0);
        return pcm;
    }

    // Four samples at a time.
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var lanes = Vector128<float>.Zero;
        var i = 0;
        for (; i + 4 <= samples.Length; i += 4) lanes = Vector128.Max(lanes, Vector128.Abs(Vector128.Create(samples[i..])));
        var peak = MathF.Max(MathF.Max(lanes[0], lanes[1]), MathF.Max(lanes[2], lanes[3]));
        for (; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    /// <summary>The samples times <paramref name="scale"/>, rounded to 16 bits and kept within ±32767.</summary>
    private static short[] Pcm(ReadOnlySpan<float> samples, float scale)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var y = samples[i] * scale;
            y = y > 32767 ? 32767 : y < -32767 ? -32767 : y;
            // Shifted to positive, the conversion's truncation rounds to nearest.
            pcm[i] = (short)((int)(y + 32768.5f) - 32768);
        }
        return pcm;
    }

    /// <summary>
    /// A band-limited oscillator: square and saw have their steps smoothed by a polynomial band-limited step (PolyBLEP),
    /// so their overtones past half the rate do not fold back as inharmonic tones.
    /// </summary>
    private struct Oscillator
    {
        private readonly Wave _wave;
        private float _phase;

        public Oscillator(Wave wave)
        {
            _wave = wave;
            _phase = 0;
        }

        /// <summary>The next sample at <paramref name="dt"/> cycles a sample.</summary>
        public float Next(float dt)
        {
            var p = _phase;
            _phase += dt;
            if (_phase >= 1) _phase -= 1;
            switch (_wave)
            {
                case Wave.Sine:
                    return Sine(p);
                case Wave.Triangle:
                    return 4 * MathF.Abs(p - 0.5f) - 1;
                case Wave.Saw:
                    return (2 * p - 1 - Blep(p, dt)) * 0.7f;
                default:
                    var half = p + 0.5f;
                    if (half >= 1) half -= 1;
                    return ((p < 0.5f ? 1 : -1) + Blep(p, dt) - Blep(half, dt)) * 0.7f;
            }
        }

        /// <summary>The correction of a unit step at phase 0, spread over the samples either side of it.</summary>
        private static float Blep(float t, float dt)
        {
            if (dt <= 0) return 0;
            if (t < dt)
            {
                t /= dt;
                return t + t - t * t - 1;
            }
            if (t > 1 - dt)
            {
                t = (t - 1) / dt;
                return t * t + t + t + 1;
            }
            return 0;
        }
    }

    /// <summary>A state-variable filter (trapezoidal, stable while its cut-off moves).</summary>
    private struct StateVariable
    {
        private readonly Filter _filter;
        private float _ic1, _ic2;

        public StateVariable(Filter? filter)
        {
            _filter = filter ?? default;
            _ic1 = _ic2 = 0;
        }

        /// <summary>Filters a block in place at the cut-off of <paramref name="progress"/> (0..1) through the voice.</summary>
        public void Process(Span<float> block, float progress)
        {
            var cutoff = Math.Clamp(_filter.From + (_filter.To - _filter.From) * progress, 10f, Rate * 0.45f);
            var g = MathF.Tan(MathF.PI * cutoff / Rate);
            var k = 1 / _filter.Q;
            var a1 = 1 / (1 + g * (g + k));
            var a2 = g * a1;
            var a3 = g * a2;
            // The state in locals through the block, so it stays in registers.
            float ic1 = _ic1, ic2 = _ic2;
            var pass = _filter.Pass;
            for (var i = 0; i < block.Length; i++)
            {
                var x = block[i];
                var v3 = x - ic2;
                var v1 = a1 * ic1 + a2 * v3;
                var v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2 * v1 - ic1;
                ic2 = 2 * v2 - ic2;
                block[i] = pass == Pass.Low ? v2 : pass == Pass.Band ? v1 * k : x - k * v1 - v2;
            }
            (_ic1, _ic2) = (ic1, ic2);
        }
    }
}
