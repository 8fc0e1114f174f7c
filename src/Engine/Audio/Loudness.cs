namespace TallyTowers.Engine;

/// <summary>
/// Loudness of mono samples by ITU-R BS.1770: K-weighting (a high shelf near 1.7 kHz and a high-pass near 38 Hz),
/// mean square over a window, −0.691 + 10·log10. One channel: a mono clip sent to both speakers of a stereo device
/// reads 3 LU louder on a stereo meter.
/// </summary>
public static class Loudness
{
    /// <summary>The window of "momentary" loudness.</summary>
    public const float WindowSeconds = 0.4f;

    /// <summary>How far apart the windows measured start.</summary>
    private const float HopSeconds = 0.005f;

    /// <summary>What silence reads.</summary>
    public const float Silence = -120f;

    /// <summary>
    /// The loudness (LUFS) of the loudest 400 ms of <paramref name="samples"/> (−1..1). A clip is taken as silent around
    /// it, so one shorter than the window is measured over the whole window; a <paramref name="loop"/> wraps around
    /// its end, as it sounds when it repeats.
    /// </summary>
    public static float LoudestWindow(ReadOnlySpan<float> samples, int sampleRate, bool loop = false)
    {
        if (samples.IsEmpty) return Silence;
        var hop = Math.Max(1, (int)(HopSeconds * sampleRate));
        var span = Math.Max(1, (int)MathF.Round(WindowSeconds / HopSeconds));
        var energy = BlockEnergies(samples, sampleRate, hop, loop);
        var blocks = energy.Length;
        // Running sums over the blocks: sums[i] is the energy of the first i.
        var sums = new double[blocks + 1];
        for (var i = 0; i < blocks; i++) sums[i + 1] = sums[i] + energy[i];
        var best = 0.0;
        if (loop)
        {
            // Whole turns of the loop add whole loops' energy; the rest is a window that may wrap.
            var turns = span / blocks;
            var rest = span % blocks;
            for (var start = 0; start < blocks; start++)
            {
                var end = start + rest;
                var inWindow = turns * sums[blocks] + (end <= blocks ? sums[end] - sums[start] : sums[blocks] - sums[start] + sums[end - blocks]);
                best = Math.Max(best, inWindow);
            }
        }
        else
        {
            for (var start = 1 - span; start < blocks; start++)
                best = Math.Max(best, sums[Math.Min(blocks, start + span)] - sums[Math.Max(0, start)]);
        }
        return FromMeanSquare(best / (span * (double)hop));
    }

    /// <summary>The loudest 400 ms of 16-bit samples.</summary>
    public static float LoudestWindow(ReadOnlySpan<short> samples, int sampleRate, bool loop = false)
    {
        var floats = new float[samples.Length];
        for (var i = 0; i < floats.Length; i++) floats[i] = samples[i] / 32768f;
        return LoudestWindow(floats, sampleRate, loop);
    }

    /// <summary>LUFS of a K-weighted mean square.</summary>
    public static float FromMeanSquare(double meanSquare) =>
        meanSquare <= 1e-12 ? Silence : (float)(-0.691 + 10 * Math.Log10(meanSquare));

    /// <summary>
    /// The energy of the K-weighted signal in blocks of <paramref name="hop"/> samples. A loop's filters start from the
    /// state its last 100 ms leave them in, as they are when it repeats.
    /// </summary>
    private static double[] BlockEnergies(ReadOnlySpan<float> samples, int sampleRate, int hop, bool loop)
    {
        var shelf = Biquad.Shelf(sampleRate);
        var highPass = Biquad.HighPass(sampleRate);
        if (loop)
            for (var i = Math.Max(0, samples.Length - sampleRate / 10); i < samples.Length; i++)
                highPass.Next(shelf.Next(samples[i]));
        var energy = new double[(samples.Length + hop - 1) / hop];
        for (var b = 0; b < energy.Length; b++)
        {
            var sum = 0.0;
            for (int i = b * hop, end = Math.Min(samples.Length, i + hop); i < end; i++)
            {
                var y = highPass.Next(shelf.Next(samples[i]));
                sum += y * y;
            }
            energy[b] = sum;
        }
        return energy;
    }

    /// <summary>A second-order filter in direct form I; its coefficients are the K-weighting stages worked out for the rate.</summary>
    private struct Biquad
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        private Biquad(double b0, double b1, double b2, double a1, double a2)
        {
            (_b0, _b1, _b2, _a1, _a2) = (b0, b1, b2, a1, a2);
            _x1 = _x2 = _y1 = _y2 = 0;
        }

        /// <summary>The head's acoustic effect: +4 dB above about 1.7 kHz.</summary>
        public static Biquad Shelf(int rate)
        {
            const double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / rate);
            var vh = Math.Pow(10, gain / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>The low-frequency roll-off below about 38 Hz.</summary>
        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / rate);
            var a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public double Next(double x)
        {
            var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
