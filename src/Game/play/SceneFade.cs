using TallyTowers.Engine;

namespace TallyTowers.Game.Play;

/// <summary>The full-screen fading image every scene change goes through: opaque and catching the pointer on the way out, clear on the way in.</summary>
public static class SceneFade
{
    /// <summary>Makes the image catch every pointer event and fades it to opaque (linear), then runs <paramref name="then"/>.</summary>
    public static void Out(Image? fading, float duration, Action then)
    {
        if (fading == null)
        {
            then();
            return;
        }
        fading.Node.SetActive(true);
        fading.RaycastTarget = true;
        fading.Node.KillTweens();
        fading.FadeTo(1, duration).SetEase(Ease.Linear).OnComplete(then);
    }

    /// <summary>Lets the pointer through at once and fades the image to clear (linear), then hides it and runs <paramref name="then"/>.</summary>
    public static void In(Image? fading, float duration, Action? then = null)
    {
        if (fading == null)
        {
            then?.Invoke();
            return;
        }
        fading.RaycastTarget = false;
        fading.Node.KillTweens();
        fading.FadeTo(0, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            fading.Node.SetActive(false);
            then?.Invoke();
        });
    }

    /// <summary>Clears the image at once.</summary>
    public static void Clear(Image? fading)
    {
        if (fading == null) return;
        fading.Node.KillTweens();
        fading.Color = fading.Color.WithAlpha(0);
        fading.RaycastTarget = false;
        fading.Node.SetActive(false);
    }
}
