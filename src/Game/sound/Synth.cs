
namespace TallyTowers.Game.Sound;

/// <summary>
/// A tiny sample synthesiser: voices of a waveform with a pitch sweep and an attack/decay envelope,
/// mixed into a float buffer and converted to 16-bit PCM.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;

    private readonly float[] _buffer;
    // Noise must repeat exactly from run to run, so it has its own fixed seed and never touches the game's random source.
    private uint _noise = 0x9E3779B9;

    public Synth(float seconds) => _buffer = new float[Math.Max(1, (int)(seconds * Rate))];

    public enum Wave { Sine, Square, Triangle, Saw, Noise }

    /// <summary>Adds one voice: frequency glides from <paramref name="f0"/> to <paramref name="f1"/> over its length.</summary>
    public Synth Tone(float start, float length, float f0, float f1, Wave wave, float gain,
        float attack = 0.005f, float release = 0.05f, float vibrato = 0)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        double phase = 0;
        for (var i = 0; i < n && s0 + i < _buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var k = n <= 1 ? 0 : i / (float)(n - 1);
            var f = f0 + (f1 - f0) * k;
            if (vibrato > 0) f *= 1 + 0.02f * MathF.Sin(2 * MathF.PI * vibrato * t);
            phase += f / Rate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Square => p < 0.5f ? 0.7f : -0.7f,
                Wave.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
                Wave.Saw => (2 * p - 1) * 0.7f,
                _ => NextNoise(),
            };
            var env = MathF.Min(1, t / MathF.Max(attack, 1e-4f)) * MathF.Min(1, (length - t) / MathF.Max(release, 1e-4f));
            _buffer[s0 + i] += v * gain * MathF.Max(0, env);
        }
        return this;
    }

    /// <summary>A plucked note: fast attack, exponential decay.</summary>
    public Synth Pluck(float start, float length, float freq, Wave wave, float gain, float decay = 6f)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        double phase = 0;
        for (var i = 0; i < n && s0 + i < _buffer.Length; i++)
        {
            var t = i / (float)Rate;
            phase += freq / (double)Rate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                Wave.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
                Wave.Saw => (2 * p - 1) * 0.6f,
                _ => NextNoise(),
            };
            var env = MathF.Min(1, t / 0.003f) * MathF.Exp(-decay * t) * MathF.Min(1, (length - t) / 0.01f);
            _buffer[s0 + i] += v * gain * MathF.Max(0, env);
        }
        return this;
    }

    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2, semitonesFromA4 / 12f);

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2 - 1;
    }

    /// <summary>Soft-clips the mix and converts it to 16-bit samples.</summary>
    public short[] ToPcm()
    {
        var pcm = new short[_buffer.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)(MathF.Tanh(_buffer[i]) * 30000);
        return pcm;
    }
}
