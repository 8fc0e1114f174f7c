
namespace TallyTowers.Game.Services;

/// <summary>The platform's vibrator: a phone's motor, or a nudge of the view on the desktop.</summary>
public interface IVibrator
{
    void Vibrate(long milliseconds);
    void Vibrate(long[] pattern, int repeat);
    void Cancel();
}

/// <summary>A vibrator that does nothing (no device).</summary>
public sealed class NoVibrator : IVibrator
{
    public void Vibrate(long milliseconds) { }
    public void Vibrate(long[] pattern, int repeat) { }
    public void Cancel() { }
}

/// <summary>The game's way to the vibrator; callers check the player's vibration switch first.</summary>
public static class VibrationExtension
{
    public static IVibrator vibrator { get; set; } = new NoVibrator();

    public static void Vibrate(long milliseconds) => vibrator.Vibrate(milliseconds);

    public static void Vibrate(long[] pattern, int repeat) => vibrator.Vibrate(pattern, repeat);

    public static void Cancel() => vibrator.Cancel();

    public static bool HasVibrator() => true;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the vibration service's own name for it")]
    public static bool isAndroid() => true;

    public static void ResetForTests() => vibrator = new NoVibrator();
}
