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
        var (s0, s1, s2, s3, s4) = Biquad.Shelf(sampleRate);
        var (h3, h4) = Biquad.HighPass(sampleRate);
        // Both stages' state in locals, so the loop keeps it in registers.
        double sx1 = 0, sx2 = 0, sy1 = 0, sy2 = 0, hy1 = 0, hy2 = 0;
        var energy = new double[(samples.Length + hop - 1) / hop];
        var warm = loop ? Math.Max(0, samples.Length - sampleRate / 10) : samples.Length;
        for (var turn = 0; turn < 2; turn++)
        {
            var from = turn == 0 ? warm : 0;
            for (var at = from; at < samples.Length; at += hop)
            {
                var sum = 0.0;
                for (int i = at, end = Math.Min(samples.Length, at + hop); i < end; i++)
                {
                    double x = samples[i];
                    var y = s0 * x + s1 * sx1 + s2 * sx2 - s3 * sy1 - s4 * sy2;
                    sx2 = sx1;
                    sx1 = x;
                    // The high-pass's numerator is 1, -2, 1: its input is the shelf's output.
                    var z = y - 2 * sy1 + sy2 - h3 * hy1 - h4 * hy2;
                    sy2 = sy1;
                    sy1 = y;
                    hy2 = hy1;
                    hy1 = z;
                    sum += z * z;
                }
                if (turn == 1) energy[at / hop] = sum;
            }
        }
        return energy;
    }

    /// <summary>The K-weighting stages' coefficients worked out for the rate (denominators with a0 = 1).</summary>
    private static class Biquad
    {
        /// <summary>The head's acoustic effect, +4 dB above about 1.7 kHz: b0, b1, b2, a1, a2.</summary>
        public static (double, double, double, double, double) Shelf(int rate)
        {
            const double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / rate);
            var vh = Math.Pow(10, gain / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>The roll-off below about 38 Hz (numerator 1, −2, 1): a1, a2.</summary>
        public static (double, double) HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / rate);
            var a0 = 1 + k / q + k * k;
            return (2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}
