using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The boss girl's offer: play her level after an advertisement, or be kicked away. A bar runs down over
/// <see cref="m_time"/> seconds; when it is empty the offer counts as declined.
/// </summary>
public sealed class PopupLevelCutScene : Component
{
    public Image? m_fillTime;
    public float m_time = 5f;
    public Tween? m_tweenTime;
    public Button? btnPlay;

    protected override void OnEnable()
    {
        if (m_fillTime == null) return;
        m_fillTime.FillAmount = 1f;
        m_tweenTime = null;
        CutSceneController.BloodMaskBossGirl(true);
        m_tweenTime = m_fillTime.FillTo(0f, m_time).SetEase(Ease.Linear).OnComplete(() =>
        {
            m_tweenTime = null;
            CutSceneController.BloodMaskBossGirl(false);
            Decline();
        });
    }

    public void PlayOnClick()
    {
        MetaUi.Click();
        StopCountDown();
        CutSceneController.BloodMaskBossGirl(false);
        AdsManager.Instance.ShowVideoReward(GameConstant.ADS_PLAY_LEVEL_SPECIAL);
    }

    public void NoThanksOnclick()
    {
        MetaUi.Click();
        // Leaving the offer ends the mask's pulse, however it is left.
        CutSceneController.BloodMaskBossGirl(false);
        Decline();
    }

    private void Decline()
    {
        StopCountDown();
        CutSceneController.isAttackLevelCutScene = false;
        CutSceneController.KickHero();
    }

    private void StopCountDown()
    {
        m_tweenTime?.Kill();
        m_tweenTime = null;
    }
}
