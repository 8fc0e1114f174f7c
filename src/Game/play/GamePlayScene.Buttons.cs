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

    /// <summary>The back key is the home button of whatever is on screen, where that button is shown.</summary>
    private void OnBackPressed()
    {
        if (_btnHome is { ActiveInHierarchy: true })
        {
            HomeOnClick();
            return;
        }
        var win = _screenWin?.GetComponent<WinUI>();
        if (win is { IsActiveAndEnabled: true } && win._btnHome is { Node.ActiveInHierarchy: true })
        {
            win.HomeOnClick();
            return;
        }
        var lose = _screenLose?.GetComponent<LoseUI>();
        if (lose is { IsActiveAndEnabled: true } && lose._btnHome is { Node.ActiveInHierarchy: true }) lose.HomeOnClick();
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
