using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>The in-level buttons: home, replay and skip. While the level is ending they only click.</summary>
public sealed partial class GamePlayScene
{
    private static void Click() => AudioManager.Instance.Play(GameConstant.AUDIO_CLICK, 1f);

    public void HomeOnClick()
    {
        Click();
        if (_lockClickButton || _leaving) return;
        _leaving = true;
        SceneFade.Out(_fading, _fadeDuration, () =>
        {
            if (_levelPlaying >= MainModel.levelShowInterBackInGame) LevelAds.ShowInterstitial(GameConstant.ADS_BACK_HOME, _levelPlaying);
            SceneManager.LoadScene(GameConstant.SCENE_HOME);
        });
    }

    /// <summary>
    /// The back key is the home button of whatever is on screen, where that button could be tapped: not while a
    /// popup, an advertisement or the scene fade covers it, so back never acts on a screen the player cannot reach.
    /// </summary>
    private void OnBackPressed()
    {
        if (Pressable(_btnHome))
        {
            HomeOnClick();
            return;
        }
        var win = _screenWin?.GetComponent<WinUI>();
        if (win is { IsActiveAndEnabled: true } && Pressable(win._btnHome?.Node))
        {
            win.HomeOnClick();
            return;
        }
        var lose = _screenLose?.GetComponent<LoseUI>();
        if (lose is { IsActiveAndEnabled: true } && Pressable(lose._btnHome?.Node)) lose.HomeOnClick();
    }

    /// <summary>The button is on screen and a tap on its centre would reach it.</summary>
    internal static bool Pressable(Node? button)
    {
        if (button is not { ActiveInHierarchy: true }) return false;
        for (var n = PointerSystem.Raycast(button.LocalToCanvas(button.LocalRect.Center)); n != null; n = n.Parent)
            if (n == button) return true;
        return false;
    }

    public void ReplayOnClick()
    {
        Click();
        if (_lockClickButton) return;
        if (MainModel.IsShowInterReplayLevel()) LevelAds.ShowInterstitial(GameConstant.ADS_REPLAY_LEVEL, _levelPlaying);
        GameController.ReplayLevel();
    }

    public void SkipLevelOnClick()
    {
        Click();
        if (_lockClickButton) return;
        if (MainModel.isLevelChallenge) GameController.SkipLevel();
        else LevelAds.ShowVideoReward(GameConstant.ADS_SKIP_LEVEL, _levelPlaying);
        TrackingManager.WatchAdsInGameSkipLevel();
    }
}
