namespace TallyTowers.Engine;

/// <summary>What a sound engineer reads off a clip: its peak, its loudest 400 ms and its last sample (all of full scale).</summary>
public readonly record struct ClipFigures(float Peak, float Loudness, float End)
{
    /// <summary>How far from zero a clip may end without a click.</summary>
    public const float EndTolerance = 0.002f;

    /// <summary>The figures of <paramref name="clip"/>; a <paramref name="loop"/> is measured round its end.</summary>
    public static ClipFigures Of(AudioClip clip, bool loop)
    {
        var samples = clip.Samples;
        var peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        var end = samples.Length == 0 ? 0 : samples[^1] / 32768f;
        return new ClipFigures(peak / 32768f, Engine.Loudness.LoudestWindow(samples, clip.SampleRate, loop), end);
    }
}
