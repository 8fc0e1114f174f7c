/*
 * Runs the sword offer of a level, from the button sliding in to the hero's new weapon.
 * OnDisplayUI calls LoadButtonUpgradePointMain, which draws the sword and hands its sprite and the
 * hero to m_upgradePoint. A grant comes back through GameController's onShowUpgradePointChar event
 * and starts the flight; the separate onUpgradePoint event then changes the hero's weapon and
 * number. OnInit must run before the button is loaded, because it clears m_spriteSword and
 * m_freeUpgradeSword.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Play;

/// <summary>
/// The upgrade point: from a set level on, a button slides in 3 s after the level is shown, offering a random
/// sword; taking it flies the sword to the hero, who wears it and doubles its number. Once per level.
/// </summary>
public sealed partial class GamePlayScene
{
    public const float UpgradeButtonDelay = 3f;
    public const float UpgradeButtonSlideTime = 0.5f;
    public const int FirstUpgradeSword = 2;
    public const int LastUpgradeSword = 15;
    public const string NameHandTutorial = "hand-tutorial";
    public const string NameEvent = "event";
    public const string NameIconSword = "bt/icon-sword";
    public const string NameIconAds = "bt/icon-ads";

    public Node? m_buttonWatchAdUpgradePointChar;
    public Image? m_imgSwordButtonUpgrade;
    public UpgradePoint? m_upgradePoint;

    private int m_spriteSword;
    private bool m_freeUpgradeSword;
    /// <summary>
    /// Set by the first grant; it turns later grants away and keeps the lesson hidden if the
    /// slide-in ends afterwards.
    /// </summary>
    private bool _upgradeGranted;

    /// <summary>The sword on offer (2 to 15), or 0 when this level offers none.</summary>
    public int spriteSword => m_spriteSword;
    /// <summary>This level gives the upgrade lesson.</summary>
    public bool freeUpgradeSword => m_freeUpgradeSword;

    /// <summary>
    /// A missing button or child is skipped silently, so a scene without one of these nodes still
    /// runs.
    /// </summary>
    private void SetChildActive(string path, bool active) => m_buttonWatchAdUpgradePointChar?.Find(path)?.SetActive(active);

    private void LoadButtonUpgradePointMain()
    {
        var button = m_buttonWatchAdUpgradePointChar;
        if (button == null) return;
        var x = button.AnchoredPosition.X;
        if (MainModel.IsShowUpgradePointMain())
        {
            // The upper bound is passed as 16 so that sword 15 can be drawn too.
            m_spriteSword = GameRandom.Range(FirstUpgradeSword, LastUpgradeSword + 1);
            var sprite = WeaponArt.Id(m_spriteSword);
            SetChildActive(NameHandTutorial, false);
            if (m_imgSwordButtonUpgrade != null)
            {
                m_imgSwordButtonUpgrade.Sprite = sprite;
                m_imgSwordButtonUpgrade.Node.SetActive(true);
            }
            var size = button.Find(NameIconSword)?.Size ?? new Vector2(100, 100);
            var centre = _castleProcess != null ? _castleProcess.Node.WorldPosition : Vector2.Zero;
            m_upgradePoint?.SetPositionMove(sprite, button, centre, s_player, size);
            // The sign of x decides the side: a button placed at -120 slides to 120, and the grant
            // later sends it back to -120.
            button.AnchorMoveXTo(MathF.Abs(x), UpgradeButtonSlideTime).SetDelay(UpgradeButtonDelay).OnComplete(() =>
            {
                // Both flags are read when the slide ends, 3.5 s on, so the lesson flag set
                // further down already counts here.
                if (!m_freeUpgradeSword || _upgradeGranted) return;
                SetChildActive(NameHandTutorial, true);
                SetChildActive(GameConstant.NAME_MASK, true);
                SetChildActive(NameEvent, true);
            });
        }
        if (_levelPlaying == MainModel.levelShowWatchAdSword)
        {
            m_freeUpgradeSword = true;
            SetChildActive(NameIconAds, MainModel.useTutSwordRewarded);
        }
    }

    public void WatchAdUpgradePointOnClick()
    {
        Click();
        if (_lockClickButton) return;
        // The unused lesson grants the sword without a video; otherwise the reward video is
        // requested first.
        if (m_freeUpgradeSword && !MainModel.useTutSwordRewarded) GameController.ShowUpgradePointChar();
        else LevelAds.ShowVideoReward(GameConstant.ADS_UPGRADE_POINT_CHAR, null);
        TrackingManager.WatchAdsGetSword();
    }

    public void TutorialSwordRewardedOnclick()
    {
        Click();
        SetChildActive(GameConstant.NAME_MASK, false);
        SetChildActive(NameHandTutorial, false);
        SetChildActive(NameEvent, false);
    }

    private void ShowUpgradePointChar() => UpdateButtonUpgradePointMain();

    /// <summary>The upgrade was granted: the sword flies to the hero and the button slides out.</summary>
    private void UpdateButtonUpgradePointMain()
    {
        var button = m_buttonWatchAdUpgradePointChar;
        // A sword of 0 means nothing was offered, so a stray event changes nothing.
        if (button == null || m_spriteSword == 0 || _upgradeGranted) return;
        _upgradeGranted = true;
        var x = button.AnchoredPosition.X;
        m_upgradePoint?.MoveToTarget();
        SetChildActive(NameHandTutorial, false);
        SetChildActive(NameEvent, false);
        SetChildActive(GameConstant.NAME_MASK, false);
        // A grant may arrive while the slide-in is still waiting or moving; left alive, that tween
        // would pull against the slide-out.
        button.KillTweens();
        button.AnchorMoveXTo(-MathF.Abs(x), UpgradeButtonSlideTime);
    }

    private void UpgradePoint(int ratio)
    {
        if (s_player == null) return;
        if (m_spriteSword > 0) s_player.ChangeWeapon(m_spriteSword);
        s_player.UpgradePoint(ratio);
    }
}
