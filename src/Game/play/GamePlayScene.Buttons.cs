using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Play;

/// <summary>The in-level buttons: home, replay and skip. While the level is ending they only click.</summary>
public sealed partial class GamePlayScene
{
    private static void Click() => AudioManager.Instance.Play(GameConstant.AUDIO_CLICK, 1f);

    /// <summary>
    /// The back key when no back button could be pressed: during the opening pan, before the home button shows, it
    /// still leaves for home, unless a popup, an advertisement or the fade lies over the level.
    /// </summary>
    private void OnBackPressed()
    {
        if (!isBuilding || _btnHome == null) return;
        for (var n = PointerSystem.Raycast(_btnHome.LocalToCanvas(_btnHome.LocalRect.Center)); n != null; n = n.Parent)
            if (n == Node)
            {
                HomeOnClick();
                return;
            }
    }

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
