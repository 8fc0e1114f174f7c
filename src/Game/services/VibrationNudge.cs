/*
 * Stands in for a phone's motor by shaking the scene node sideways, keeping one shake at a time.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Services;

/// <summary>The desktop's vibrator: the scene is nudged a couple of canvas units for the duration.</summary>
public sealed class NudgeVibrator : IVibrator
{
    private Tween? _running;

    public void Vibrate(long milliseconds)
    {
        var scene = Runtime.SceneNode;
        // Finished before the rest position is read, so an offset from mid-shake isn't taken as
        // rest.
        _running?.Complete();
        var rest = scene.AnchoredPosition;
        _running = scene.ShakeAnchor(milliseconds / 1000f, new Vector3(2, 0, 0), 30, 0, false)
            .OnComplete(() => scene.AnchoredPosition = rest);
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        long total = 0;
        // Odd entries are the buzzes: {0, 100, 50, 200} gives one 300 ms shake.
        for (var i = 1; i < pattern.Length; i += 2) total += pattern[i];
        if (total > 0) Vibrate(total);
    }

    public void Cancel() => _running?.Complete();
}
