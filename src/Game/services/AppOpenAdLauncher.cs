using TallyTowers.Engine;

namespace TallyTowers.Game.Services;

/// <summary>
/// Starts the app-open network when it is made (kept across scenes) and, once the network is ready, loads
/// the first advertisement. When the game comes back from the background it asks for one to be shown.
/// </summary>
public sealed class AppOpenAdLauncher : Singleton<AppOpenAdLauncher>
{
    protected override void OnSingletonAwake()
    {
        AppOpenAdManager.Network.Initialize(() => AppOpenAdManager.Instance.LoadAd());
        SubscribeUntilDestroyed(h => AppEvents.PauseChanged += h, h => AppEvents.PauseChanged -= h, OnPauseChanged);
    }

    private static void OnPauseChanged(bool paused)
    {
        if (paused || !AppOpenAdManager.HasInstance) return;
        AppOpenAdManager.Instance.OnResume();
    }
}
