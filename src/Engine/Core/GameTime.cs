namespace TallyTowers.Engine;

/// <summary>The frame clock. The host advances it once per frame; nothing reads the wall clock.</summary>
public static class GameTime
{
    /// <summary>Scaled seconds since start.</summary>
    public static float Time { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float TimeScale { get; set; } = 1f;
    public static long FrameCount { get; private set; }

    internal static void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        Time = DeltaTime = UnscaledTime = UnscaledDeltaTime = 0;
        TimeScale = 1f;
        FrameCount = 0;
    }
}
