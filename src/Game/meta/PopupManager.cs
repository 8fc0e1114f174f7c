using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Meta;

/// <summary>
/// Shows and hides the popups of the scene by <see cref="PopupType"/>, answering the open and close events of
/// both hubs. Each popup's child "content" grows in with an overshoot and shrinks out with an anticipation;
/// the challenge popup animates itself. A type without an object in this scene is simply not available.
/// </summary>
public sealed class PopupManager : Component
{
    public const float ANIM_DURATION = 0.25f;
    public const string CONTENT = "content";
    /// <summary>The drawing layer of the popups: above the board's numbers, below the scene fade.</summary>
    public const int SORT_ORDER = GameConstant.SORT_ORDER_OBJECT_FLYING + 1;

    public Node? setting;
    public Node? levelSelect;
    public Node? skin;
    public Node? levelBonus;
    public Node? levelChallenge;
    public Node? freeSkin;
    public Node? treasure;
    public Node? rateUs;
    public Node? piggyBank;
    public Node? cheat;
    public Node? challenge;
    public Node? tryAgain;
    public Node? m_levelCutScene;
    public Node? dailyReward;
    public Node? luckyWheel;

    protected override void Awake()
    {
        SubscribeUntilDestroyed(h => MainController.openPopupEvent += h, h => MainController.openPopupEvent -= h, OnOpenPopup);
        SubscribeUntilDestroyed(h => MainController.closePopupEvent += h, h => MainController.closePopupEvent -= h, OnClosePopup);
        SubscribeUntilDestroyed(h => GameController.openPopupEvent += h, h => GameController.openPopupEvent -= h, OnOpenPopup);
        SubscribeUntilDestroyed(h => GameController.closePopupEvent += h, h => GameController.closePopupEvent -= h, OnClosePopup);
    }

    public void OnOpenPopup(PopupType type) => OpenPopup(type);
    public void OnClosePopup(PopupType type) => ClosePopup(type);

    /// <summary>The object of a popup type in this scene, or null.</summary>
    public Node? Get(PopupType type) => type switch
    {
        PopupType.Setting => setting,
        PopupType.LevelSelect => levelSelect,
        PopupType.Skin => skin,
        PopupType.LevelBonus => levelBonus,
        PopupType.LevelChallenge => levelChallenge,
        PopupType.FreeSkin => freeSkin,
        PopupType.Treasure => treasure,
        PopupType.RateUs => rateUs,
        PopupType.PiggyBank => piggyBank,
        PopupType.Cheat => cheat,
        PopupType.Challenge => challenge,
        PopupType.TryAgain => tryAgain,
        PopupType.LevelCutScene => m_levelCutScene,
        PopupType.DailyReward => dailyReward,
        PopupType.LuckyWheel => luckyWheel,
        _ => null,
    };

    /// <summary>Puts a popup object in the manager's care (screens built by other code add theirs).</summary>
    public void Register(PopupType type, Node popup)
    {
        popup.SetActive(false);
        switch (type)
        {
            case PopupType.Setting: setting = popup; break;
            case PopupType.LevelSelect: levelSelect = popup; break;
            case PopupType.Skin: skin = popup; break;
            case PopupType.LevelBonus: levelBonus = popup; break;
            case PopupType.LevelChallenge: levelChallenge = popup; break;
            case PopupType.FreeSkin: freeSkin = popup; break;
            case PopupType.Treasure: treasure = popup; break;
            case PopupType.RateUs: rateUs = popup; break;
            case PopupType.PiggyBank: piggyBank = popup; break;
            case PopupType.Cheat: cheat = popup; break;
            case PopupType.Challenge: challenge = popup; break;
            case PopupType.TryAgain: tryAgain = popup; break;
            case PopupType.LevelCutScene: m_levelCutScene = popup; break;
            case PopupType.DailyReward: dailyReward = popup; break;
            case PopupType.LuckyWheel: luckyWheel = popup; break;
        }
    }

    /// <summary>A button of the try-again popup ("bt-home", "bt-replay", "bt-skip"), answered by the level scene's own operations.</summary>
    public Button? TryAgainButton(string name) => tryAgain?.Find(CONTENT + "/" + name)?.GetComponent<Button>();

    public void OpenPopup(PopupType type)
    {
        if (type < PopupType.Setting || type > PopupType.LuckyWheel)
        {
            Log.Error("===========PopupManager: PopupType is not set");
            return;
        }
        var popup = Get(type);
        if (popup == null || popup.IsDestroyed) return;
        popup.SetActive(true);
        popup.SetAsLastSibling();
        if (type == PopupType.Challenge) return;
        var content = popup.Find(CONTENT);
        if (content == null) return;
        content.KillTweens();
        content.LocalScale = Vector3.Zero;
        var duration = Duration(type);
        if (duration <= 0) content.LocalScale = Vector3.One;
        else content.ScaleTo(1f, duration).SetEase(Ease.OutBack);
    }

    public void ClosePopup(PopupType type)
    {
        var popup = Get(type);
        if (popup == null || popup.IsDestroyed || type == PopupType.Challenge) return;
        var content = popup.Find(CONTENT);
        if (content == null)
        {
            popup.SetActive(false);
            return;
        }
        content.KillTweens();
        content.LocalScale = Vector3.One;
        var duration = Duration(type);
        if (duration <= 0)
        {
            popup.SetActive(false);
            return;
        }
        content.ScaleTo(0f, duration).SetEase(Ease.InBack).OnComplete(() => popup.SetActive(false));
    }

    private static float Duration(PopupType type) =>
        type is PopupType.Skin or PopupType.Treasure ? 0f : ANIM_DURATION;
}
