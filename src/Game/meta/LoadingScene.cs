using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The first scene: reads the profile, the level list and the skin catalogue, fills its bar over 100 frames,
/// then, once no app-open advertisement is on screen, opens the home screen, or the current level straight
/// away while the player is still in the tutorial.
/// </summary>
public sealed class LoadingScene : Component
{
    public const int FRAMES_TO_FILL = 100;
    /// <summary>Frames the full bar waits, at most, for the endless campaign's next levels before the game goes on without them.</summary>
    public const int FRAMES_WAIT_LEVELS = 180;

    public Slider? slider;
    public Skeleton? character;

    private int _frames;
    private bool _leaving;

    /// <summary>The scene asked for when loading ended, or null while still loading.</summary>
    public string? NextScene { get; private set; }

    protected override void Start()
    {
        if (slider != null) slider.Value = 0f;
        MainModel.LoadGame();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        MainModel.LoadSkinConfig();
        // The profile is read now: the hero on show wears the player's skin.
        character?.SetMixSkin(MainModel.usedSkin, GameConstant.SKIN_DEFAULT_WEAPON);
    }

    protected override void Update()
    {
        if (_leaving) return;
        if (_frames < FRAMES_TO_FILL)
        {
            _frames++;
            if (slider != null) slider.Value = _frames / (float)FRAMES_TO_FILL;
            if (_frames < FRAMES_TO_FILL) return;
        }
        if (!AppOpenAdManager.HasInstance || AppOpenAdManager.Instance.IsShowingAd) return;
        if (EndlessCampaign.HasInstance && !EndlessCampaign.Instance.IsCaughtUp && _frames++ < FRAMES_TO_FILL + FRAMES_WAIT_LEVELS) return;
        _leaving = true;
        if (!MainModel.isTutorial)
        {
            NextScene = GameConstant.SCENE_HOME;
        }
        else
        {
            MainModel.SetLevelPlaying(MainModel.level);
            NextScene = GameConstant.SCENE_GAME;
        }
        SceneManager.LoadScene(NextScene);
    }
}
