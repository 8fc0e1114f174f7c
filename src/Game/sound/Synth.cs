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
    // A swept filter works its coefficients out again this often (samples).
    private const int FilterUpdate = 16;

    private readonly float[] _buffer;
    private uint _noise;

    /// <summary>A buffer of <paramref name="seconds"/>; <paramref name="seed"/> (the sound's name) seeds its noise.</summary>
    public Synth(float seconds, string seed)
    {
        _buffer = new float[Math.Max(1, (int)(seconds * Rate))];
        // FNV-1a: the same on every run and machine, unlike string hashing.
        var hash = 2166136261u;
        foreach (var c in seed) hash = (hash ^ c) * 16777619u;
        _noise = hash == 0 ? 0x9E3779B9 : hash;
    }

    public enum Wave { Sine, Square, Triangle, Saw, Noise }

    public enum Pass { Low, Band, High }

    /// <summary>A resonant filter whose cut-off glides from <see cref="From"/> to <see cref="To"/> over the voice.</summary>
    public readonly record struct Filter(Pass Pass, float From, float To, float Q = 0.7071f);

    /// <summary>The mix so far, for measuring.</summary>
    public ReadOnlySpan<float> Samples => _buffer;

    /// <summary>
    /// Adds one voice: frequency glides from <paramref name="f0"/> to <paramref name="f1"/> over its length, a linear
    /// attack and release shape it. A voice that would run past the buffer is shortened to end on its release there.
    /// </summary>
    public Synth Tone(float start, float length, float f0, float f1, Wave wave, float gain,
        float attack = 0.005f, float release = 0.05f, float vibrato = 0, Filter? filter = null)
    {
        var (s0, n) = Span(start, length);
        if (n <= 0) return this;
        var attackN = Math.Max(1f, attack * Rate);
        var releaseN = Math.Clamp(MathF.Max(release, MinRelease) * Rate, 1, n);
        var osc = new Oscillator(wave);
        var svf = new StateVariable(filter);
        for (var i = 0; i < n; i++)
        {
            var k = n <= 1 ? 0 : i / (float)(n - 1);
            var f = f0 + (f1 - f0) * k;
            if (vibrato > 0) f *= 1 + 0.02f * MathF.Sin(2 * MathF.PI * vibrato * i / Rate);
            var v = wave == Wave.Noise ? NextNoise() : osc.Next(f / Rate);
            if (filter != null) v = svf.Next(v, k);
            _buffer[s0 + i] += v * gain * Min(1, (i + 1) / attackN) * Min(1, (n - 1 - i) / releaseN);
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
            var releaseN = Min(n, 0.01f * Rate);
            var attackN = 0.003f * Rate;
            var osc = new Oscillator(wave);
            var svf = new StateVariable(filter);
            var level = gain;
            var dt = freq / Rate;
            for (var i = 0; i < n; i++)
            {
                var v = wave == Wave.Noise ? NextNoise() : osc.Next(dt);
                if (filter != null) v = svf.Next(v, i / (float)n);
                voice[i] = v * level * Min(1, (i + 1) / attackN) * Min(1, (n - 1 - i) / releaseN);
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
            var releaseN = Min(n, MinRelease * 2 * Rate);
            var attackN = 0.001f * Rate;
            // The pitch falls by e^-6 of the way from f0 to f1 over the hit.
            var fall = MathF.Exp(-6f / n);
            var sweep = 1f;
            for (var i = 0; i < n; i++)
            {
                var k = 1 - i / (float)n;
                phase += (f1 + (f0 - f1) * sweep) / Rate;
                if (phase >= 1) phase -= 1;
                sweep *= fall;
                var v = SoftClip(drive * MathF.Sin(2 * MathF.PI * phase));
                voice[i] = v * level * Min(1, i / attackN) * k * k * Min(1, (n - 1 - i) / releaseN);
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
        var s0 = Math.Clamp((int)(start * Rate), 0, _buffer.Length);
        return (s0, Math.Min((int)(length * Rate), _buffer.Length - s0));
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
        var measured = Loudness.LoudestWindow(_buffer, Rate, loop);
        var peak = 0f;
        foreach (var x in _buffer)
            if (MathF.Abs(x) > peak) peak = MathF.Abs(x);
        var gain = measured <= Loudness.Silence ? 0f : MathF.Pow(10, (loudness - measured) / 20);
        if (peak * gain > PeakCeiling) gain = PeakCeiling / peak;
        var pcm = new short[_buffer.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var y = _buffer[i] * gain * 32767;
            y = y > 32767 ? 32767 : y < -32767 ? -32767 : y;
            pcm[i] = (short)(y >= 0 ? y + 0.5f : y - 0.5f);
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
                    return MathF.Sin(2 * MathF.PI * p);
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
        private float _ic1, _ic2, _a1, _a2, _a3, _k;
        private int _count;

        public StateVariable(Filter? filter)
        {
            _filter = filter ?? default;
            _ic1 = _ic2 = _a1 = _a2 = _a3 = _k = 0;
            _count = 0;
        }

        /// <summary>Filters one sample, <paramref name="progress"/> (0..1) through the voice.</summary>
        public float Next(float x, float progress)
        {
            if (_count-- <= 0)
            {
                _count = FilterUpdate - 1;
                var cutoff = Math.Clamp(_filter.From + (_filter.To - _filter.From) * progress, 10f, Rate * 0.45f);
                var g = MathF.Tan(MathF.PI * cutoff / Rate);
                _k = 1 / _filter.Q;
                _a1 = 1 / (1 + g * (g + _k));
                _a2 = g * _a1;
                _a3 = g * _a2;
            }
            var v3 = x - _ic2;
            var v1 = _a1 * _ic1 + _a2 * v3;
            var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2 * v1 - _ic1;
            _ic2 = 2 * v2 - _ic2;
            return _filter.Pass switch
            {
                Pass.Low => v2,
                Pass.Band => v1 * _k,
                _ => x - _k * v1 - v2,
            };
        }
    }
}
