/*
 * Fills the lose screen once from MainModel when it starts, then waits for a button or for the
 * arena's skip event. Leaving for home, replaying an arena level and an arena skip each set
 * _leaving and fade out before a scene loads, so the first of them shuts out later ones. A normal
 * replay is handed to GameController with no fade here. Skipping only requests a video; the
 * arena's move onward arrives separately through ArenaController.onSkipLevel.
 */
using System.Collections;
using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Arena;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Play;

/// <summary>
/// The lose screen: the level number, the totals and the character, then three ways on: replay (after a
/// short wait), skip the level for a rewarded video, or home. Nothing is credited or taken here.
/// </summary>
public sealed class LoseUI : Component
{
    public bool _isArena;
    public float _fadeDuration = 1f;
    public Image? _fading;
    public Label? _textLevel, _textTotalGold, _textTotalDiamond;
    public Button? _btnHome, _btnSkip, _btnReplay;
    public Skeleton? _character;

    private int _levelPlaying;
    private int _totalGold, _totalDiamond;
    private string _currentSkin = GameConstant.SKIN_DEFAULT_PLAYER;
    /// <summary>
    /// Set once a fade towards a scene change has begun and not reset here; later clicks still
    /// sound but do nothing else.
    /// </summary>
    private bool _leaving;

    public int levelPlaying => _levelPlaying;

    protected override void Awake() =>
        SubscribeUntilDestroyed<Action>(h => ArenaController.onSkipLevel += h, h => ArenaController.onSkipLevel -= h, SkipArena);

    protected override void Start()
    {
        // In the arena this is one above the stored index: arenaLevel 4 gives 5 here, while the
        // title below is passed 4.
        _levelPlaying = _isArena ? MainModel.arenaLevel + 1 : MainModel.levelPlaying;
        _totalGold = MainModel.totalGold;
        _totalDiamond = MainModel.totalDiamond;
        _currentSkin = MainModel.usedSkin;

        _character?.SetMixSkin(_currentSkin, GameConstant.SKIN_DEFAULT_WEAPON);
        if (_textLevel != null) _textLevel.Text = LevelNumber.Title(_isArena ? MainModel.arenaLevel : _levelPlaying);
        if (_textTotalGold != null) _textTotalGold.Text = _totalGold.ToString(CultureInfo.InvariantCulture);
        if (_textTotalDiamond != null) _textTotalDiamond.Text = _totalDiamond.ToString(CultureInfo.InvariantCulture);
        if (MainModel.isTutorial) _btnHome?.Node.SetActive(false);
        // Hidden before the routine starts, so replay cannot be pressed until the wait ends.
        _btnReplay?.Node.SetActive(false);
        StartRoutine(DelayShowReplayButton());
        AudioManager.Instance.Stop(GameConstant.AUDIO_MUSIC_1);
        AudioManager.Instance.Play(GameConstant.AUDIO_LOSE, 1f);
    }

    private IEnumerator DelayShowReplayButton()
    {
        // The setting is in milliseconds: 2000 waits 2 seconds.
        yield return new WaitForSeconds((float)(MainModel.timeWaitShowReplayButton / 1000));
        _btnReplay?.Node.SetActive(true);
    }

    /// <summary>The arena level was skipped by advertisement: the arena reloads on the next level.</summary>
    private void SkipArena()
    {
        // The event can arrive on a normal level's screen or after another exit has begun; both
        // are ignored.
        if (!_isArena || _leaving) return;
        _leaving = true;
        SceneFade.Out(_fading, _fadeDuration, SceneManager.ReloadScene);
    }

    private static void Click() => AudioManager.Instance.Play(GameConstant.AUDIO_CLICK, 1f);

    public void HomeOnClick()
    {
        Click();
        if (_leaving) return;
        _leaving = true;
        SceneFade.Out(_fading, _fadeDuration, () =>
        {
            // Runs once the fade is over, and asks for the interstitial before the home scene
            // loads.
            if (_levelPlaying >= MainModel.levelShowInterBackLose) LevelAds.ShowInterstitial(GameConstant.ADS_BACK_HOME, _levelPlaying);
            SceneManager.LoadScene(GameConstant.SCENE_HOME);
        });
    }

    public void ReplayOnClick()
    {
        Click();
        if (_leaving) return;
        // The arena asks for an interstitial at any level; normal levels only from the threshold
        // up.
        if (_levelPlaying >= MainModel.levelShowInterReplay || _isArena) LevelAds.ShowInterstitial(GameConstant.ADS_REPLAY_LEVEL, _levelPlaying);
        if (_isArena)
        {
            _leaving = true;
            SceneFade.Out(_fading, _fadeDuration, SceneManager.ReloadScene);
            return;
        }
        GameController.ReplayLevel();
    }

    public void SkipLevelOnClick()
    {
        Click();
        if (_leaving) return;
        if (_isArena)
        {
            // _leaving stays false, so if no video can be shown the player can still choose
            // another button.
            LevelAds.ShowVideoReward(GameConstant.ADS_SKIP_ARENA, null);
            TrackingManager.WatchAdsSkipArena();
            return;
        }
        LevelAds.ShowVideoReward(GameConstant.ADS_SKIP_LEVEL, _levelPlaying);
        TrackingManager.WatchAdsSkipLevel();
    }
}
