using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The lucky wheel: eight gifts round a wheel under a pointer, a free spin a day and more for a video. A spin is
/// chosen, paid and saved first; the wheel then turns onto it, slowing down over about four seconds with a tick for
/// every segment passed, and the gift flies to the totals. Leaving while it turns loses nothing.
/// </summary>
public sealed class PopupLuckyWheel : Component
{
    public const string SPINS_LEFT = "Spins left today: ";
    public const string COME_BACK = "Come back tomorrow for a free spin";

    /// <summary>The turning disc; its children are the segments' gifts.</summary>
    public Node? wheel;
    public Node? pointer;
    public Image[] segmentIcons = Array.Empty<Image>();
    public Label[] segmentLabels = Array.Empty<Label>();
    public Button? btnSpin;
    public Button? btnVideoSpin;
    public Label? textSpins;
    public RewardTotals? totals;
    /// <summary>The card that shows a won skin.</summary>
    public Node? winSkin;
    public Skeleton? winSkinCharacter;

    public float spinSeconds = 4f;
    public int turns = 5;
    /// <summary>How far off a segment's middle the wheel may stop, degrees either way.</summary>
    public float stopSpread = 15f;

    public bool isSpinning;
    /// <summary>The segment of the spin being shown, -1 before the first.</summary>
    public int chosen = -1;
    private Payout _payout;
    private int _tickSegment;

    protected override void Awake()
    {
        SubscribeUntilDestroyed<Action<int, Payout>>(h => LuckyWheel.onSpun += h, h => LuckyWheel.onSpun -= h, OnSpun);
        if (winSkinCharacter != null) winSkinCharacter.AnimationComplete += OnSkinAnimationComplete;
    }

    protected override void OnDestroy()
    {
        if (winSkinCharacter != null) winSkinCharacter.AnimationComplete -= OnSkinAnimationComplete;
    }

    protected override void OnEnable()
    {
        StopTurning();
        totals?.Write();
        winSkin?.SetActive(false);
        Refresh();
    }

    protected override void OnDisable()
    {
        // The spin was paid before the wheel turned: stopping here loses nothing.
        StopTurning();
        MainController.UpdateMainUI(PopupType.LuckyWheel);
    }

    /// <summary>Writes the segments' gifts as they would pay now and shows the spin buttons that apply today.</summary>
    public void Refresh()
    {
        var config = LuckyWheel.Config;
        for (var i = 0; i < segmentIcons.Length && config != null && i < config.segments.Count; i++)
        {
            var payout = RewardGrant.Preview(LuckyWheel.RewardOf(config.segments[i]), LuckyWheel.Offers);
            segmentIcons[i].Sprite = payout.Skin != null ? UiArt.IconShop : ItemDailyDay.IconOf(payout);
            if (i < segmentLabels.Length)
                segmentLabels[i].Text = payout.Skin != null ? "SKIN" : ItemDailyDay.AmountOf(payout).ToString(CultureInfo.InvariantCulture);
        }
        ShowButtons();
    }

    private void ShowButtons()
    {
        var today = GameClock.Today;
        var free = !isSpinning && LuckyWheel.HasFreeSpin(today);
        var video = !isSpinning && LuckyWheel.HasVideoSpin(today);
        btnSpin?.Node.SetActive(free);
        btnVideoSpin?.Node.SetActive(video);
        if (textSpins == null) return;
        var left = Math.Max(0, LuckyWheel.SpinsPerDay - LuckyWheel.SpinsTaken(today));
        textSpins.Text = left > 0 ? SPINS_LEFT + left.ToString(CultureInfo.InvariantCulture) : COME_BACK;
    }

    public void SpinOnClick()
    {
        MetaUi.Click();
        if (!isSpinning) LuckyWheel.Spin(GameClock.Today);
    }

    public void VideoSpinOnClick()
    {
        MetaUi.Click();
        if (!isSpinning) LuckyWheel.RequestVideoSpin();
    }

    public void CloseOnClick()
    {
        MetaUi.Click();
        MainController.ClosePopup(PopupType.LuckyWheel);
    }

    private void OnSpun(int index, Payout payout)
    {
        if (!IsActiveAndEnabled || wheel == null) return;
        chosen = index;
        _payout = payout;
        isSpinning = true;
        winSkin?.SetActive(false);
        ShowButtons();
        var from = wheel.Rotation;
        _tickSegment = TickSegment(from);
        var target = LuckyWheel.TargetRotation(from, index, turns, GameRandom.Range(-stopSpread, stopSpread));
        wheel.KillTweens();
        wheel.RotateTo(target, spinSeconds).SetEase(Ease.OutQuart).OnComplete(Landed);
    }

    protected override void Update()
    {
        if (!isSpinning || wheel == null) return;
        var segment = TickSegment(wheel.Rotation);
        if (segment == _tickSegment) return;
        _tickSegment = segment;
        AudioManager.Instance.Play(GameConstant.AUDIO_WHEEL_TICK, 1f);
        pointer?.KillTweens();
        if (pointer != null)
        {
            pointer.Rotation = -12f;
            pointer.RotateTo(0f, 0.12f).SetEase(Ease.OutQuad);
        }
    }

    // A tick as each boundary between segments passes the pointer.
    private static int TickSegment(float rotation) => (int)MathF.Floor((rotation + LuckyWheel.SEGMENT_ANGLE / 2) / LuckyWheel.SEGMENT_ANGLE);

    private void Landed()
    {
        isSpinning = false;
        ShowButtons();
        Refresh();
        var from = chosen >= 0 && chosen < segmentIcons.Length ? segmentIcons[chosen].Node : null;
        if (_payout.Skin != null)
        {
            winSkin?.SetActive(true);
            if (winSkinCharacter != null)
            {
                winSkinCharacter.SetMixSkin(_payout.Skin, GameConstant.SKIN_DEFAULT_WEAPON);
                winSkinCharacter.SetToSetupPose();
                winSkinCharacter.Play(0, GameConstant.ANIM_PLAYER_WIN_1, false);
            }
            AudioManager.Instance.Play(GameConstant.AUDIO_BUY_SKIN, 1f);
        }
        totals?.Fly(this, _payout, from);
    }

    private void StopTurning()
    {
        isSpinning = false;
        wheel?.KillTweens();
        pointer?.KillTweens();
        if (pointer != null) pointer.Rotation = 0f;
    }

    private void OnSkinAnimationComplete(TrackEntry entry)
    {
        if (entry.Name != GameConstant.ANIM_PLAYER_IDLE && winSkinCharacter != null)
            winSkinCharacter.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);
    }
}
