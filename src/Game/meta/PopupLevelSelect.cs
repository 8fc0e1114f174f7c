using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The grid of levels on the home screen: pages of 12, every level from the first on, numbered as the level shows
/// itself (index 0 is "1"), as many pages as the levels on hand fill (10 for the shipped ones; more as the campaign
/// goes on). Passed levels and the current one can be played again; later ones are locked.
/// </summary>
public sealed class PopupLevelSelect : Component
{
    /// <summary>The pages the shipped levels fill.</summary>
    public const int TOTAL_PAGE = 10;
    public const int LEVEL_PER_PAGE = 12;
    public const string ANIM_BTN_LEVEL = "btn-level";
    private const float NumberSize = 64f;
    private const float LockedNumberSize = 44f;
    private static readonly Vector2 LockedNumberOffset = new(0, -52);

    public Label? textPage;
    public Node? levels;
    public Image? fading;
    public float fadeDuration = 1f;
    public string spriteLevelPassed = UiArt.LevelPassed;
    public string spriteLevelCurrent = UiArt.LevelCurrent;
    public string spriteLevelLocked = UiArt.LevelLocked;
    public List<Label> textLevels = new();
    public List<Image> imageLevels = new();
    public List<UiAnimation> animLevels = new();
    public const float LockedShakeTime = 0.35f;
    public const float LockedShakeStrength = 28f;
    private Tween? _lockedShake;
    public int pageIndex;
    public int curLevel;

    protected override void Awake()
    {
        if (levels == null) return;
        levels.GetComponentsInChildren(textLevels, true);
        levels.GetComponentsInChildren(imageLevels, true);
        levels.GetComponentsInChildren(animLevels, true);
    }

    /// <summary>
    /// Pages enough for every level on hand and the unlocked one: at least the shipped ten, and one more each
    /// twelve levels the campaign goes on past them.
    /// </summary>
    public static int PageCount => Math.Max(TOTAL_PAGE, (Math.Max(MainModel.LevelCount, MainModel.level + 1) + LEVEL_PER_PAGE - 1) / LEVEL_PER_PAGE);

    protected override void OnEnable()
    {
        curLevel = MainModel.level;
        pageIndex = Math.Clamp(curLevel / LEVEL_PER_PAGE, 0, PageCount - 1);
        Display();
    }

    public void Display()
    {
        if (textPage != null)
            textPage.Text = (pageIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + PageCount.ToString(CultureInfo.InvariantCulture);
        for (var k = 0; k < textLevels.Count; k++)
            textLevels[k].Text = LevelNumber.Of(k + pageIndex * LEVEL_PER_PAGE);
        for (var j = 0; j < LEVEL_PER_PAGE; j++)
        {
            var n = pageIndex * LEVEL_PER_PAGE + j;
            var anim = j < animLevels.Count ? animLevels[j] : null;
            if (j < imageLevels.Count)
                imageLevels[j].Sprite = n < curLevel ? spriteLevelPassed : n == curLevel ? spriteLevelCurrent : spriteLevelLocked;
            if (j < textLevels.Count) PlaceNumber(textLevels[j], n > curLevel);
            if (anim == null) continue;
            if (n == curLevel) anim.Play(ANIM_BTN_LEVEL);
            else
            {
                anim.Stop();
                anim.Node.LocalScale = Vector3.One;
            }
        }
    }

    // A locked button's padlock fills its middle: the number moves under it, smaller, so both stay readable.
    private static void PlaceNumber(Label label, bool locked)
    {
        label.Node.AnchoredPosition = locked ? LockedNumberOffset : Vector2.Zero;
        label.FontSize = locked ? LockedNumberSize : NumberSize;
    }

    public void NextPageOnClick()
    {
        MetaUi.Click();
        if (pageIndex >= PageCount - 1) return;
        pageIndex++;
        Display();
    }

    public void PrevPageOnClick()
    {
        MetaUi.Click();
        if (pageIndex <= 0) return;
        pageIndex--;
        Display();
    }

    /// <summary>Button <paramref name="i"/> (1 to 12) of the page.</summary>
    public void LevelOnClick(int i)
    {
        MetaUi.Click();
        if (i < 1 || i > LEVEL_PER_PAGE) Log.Error("========PopupLevelSelect: level out of range");
        var n = i - 1 + pageIndex * LEVEL_PER_PAGE;
        if (n > curLevel)
        {
            ShakeLocked(i - 1);
            return;
        }
        MainModel.SetLevelPlaying(n);
        GameController.PlayLevelNormal();
        if (fading == null)
        {
            SceneManager.LoadScene(GameConstant.SCENE_GAME);
            return;
        }
        fading.RaycastTarget = true;
        fading.FadeTo(1f, fadeDuration).SetEase(Ease.Linear).OnComplete(() => SceneManager.LoadScene(GameConstant.SCENE_GAME));
    }

    // A locked level answers a tap with a short sideways shake; a new tap ends the running one first, so it
    // always comes back to rest where it stood.
    private void ShakeLocked(int j)
    {
        if (j < 0 || j >= imageLevels.Count) return;
        AudioManager.Instance.Play(GameConstant.AUDIO_LOCKED, 1f);
        _lockedShake?.Kill(complete: true);
        _lockedShake = imageLevels[j].Node.ShakeAnchor(LockedShakeTime, new Vector3(LockedShakeStrength, 0, 0), 20);
    }

    public void CloseOnClick()
    {
        MetaUi.Click();
        MainController.ClosePopup(PopupType.LevelSelect);
        MainController.UpdateMainUI(PopupType.LevelSelect);
    }
}
