using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Meta;

/// <summary>One card of the challenge list: level, title, background, state icon and, for super-hard levels, its towers.</summary>
public sealed class ItemChallenge : Component
{
    /// <summary>What a challenge already passed pays when it is won again.</summary>
    public const int PASS_REWARD_GOLD = 100;
    /// <summary>Tower icons in a row, the first one included; more towers are counted in text.</summary>
    public const int MAX_TOWER_ICONS = 5;
    /// <summary>How far the title moves down on a card without towers.</summary>
    public const float TITLE_DROP = 50f;
    public const float LOCK_SCALE = 2f;

    // The tick and the cross are drawn in their colours; the tint only warms them a little.
    public static readonly Color ColorPass = new(0.85f, 1f, 0.85f);
    public static readonly Color ColorFail = new(1f, 0.85f, 0.85f);

    public int level;
    public string title = "";
    public ChallengeState state;
    public int nTowers;
    public int premiumIndex = -1;
    public int goldReward;
    public int diamondReward;
    public RequireCondition require = new();

    public Label? textLevel;
    public Label? textTitle;
    public Image? itemBackground;
    public Image? iconState;
    public Node? textTowers;
    public Node? lineTowers;
    public Node? objectIconTower;
    public Label? textCountTower;
    public ChallengeStateIconData iconStateSet = new();
    public ChallengeBackgroundData bgImgSet = new();

    private Vector2? _titleHome;
    private readonly List<Node> _extraTowers = new();

    public void Init(ChallengeInfo data, int premium)
    {
        level = data.level;
        title = data.title;
        state = data.state;
        nTowers = data.nTowers;
        premiumIndex = premium;
        goldReward = data.gold;
        diamondReward = data.diamond;
        require = data.require.Clone();
        Display();
    }

    public void Display()
    {
        if (textLevel != null) textLevel.Text = LevelNumber.Title(level);
        if (textTitle != null) textTitle.Text = title;
        if (itemBackground != null) itemBackground.Sprite = bgImgSet.GetBackground(title, premiumIndex);
        DisplayState();
        DisplayTowers();
    }

    private void DisplayState()
    {
        if (state == ChallengeState.Pass)
        {
            goldReward = PASS_REWARD_GOLD;
            diamondReward = 0;
        }
        if (iconState == null) return;
        switch (state)
        {
            case ChallengeState.Pass:
                SetIcon(iconStateSet.pass, ColorPass, 1f);
                break;
            case ChallengeState.Lock:
                SetIcon(iconStateSet.locked, Color.White, LOCK_SCALE);
                break;
            default:
                SetIcon(iconStateSet.fail, ColorFail, 1f);
                break;
        }
    }

    private void SetIcon(string sprite, Color color, float scale)
    {
        iconState!.Sprite = sprite;
        iconState.Color = color;
        iconState.Node.LocalScale = new Vector3(scale, scale, 1);
        iconState.SetNativeSize();
    }

    private void DisplayTowers()
    {
        if (textTitle != null)
        {
            _titleHome ??= textTitle.Node.AnchoredPosition;
            textTitle.Node.AnchoredPosition = _titleHome.Value - new Vector2(0, nTowers == 0 ? TITLE_DROP : 0);
        }
        textTowers?.SetActive(nTowers > 0);
        foreach (var extra in _extraTowers) extra.Destroy();
        _extraTowers.Clear();
        if (nTowers > 1 && lineTowers != null && objectIconTower != null)
        {
            var extras = Math.Min(nTowers - 1, MAX_TOWER_ICONS - 1);
            for (var i = 1; i <= extras; i++) _extraTowers.Add(CopyTowerIcon(i));
        }
        if (textCountTower == null) return;
        var more = nTowers - MAX_TOWER_ICONS;
        textCountTower.Node.SetActive(more > 0);
        if (more > 0) textCountTower.Text = "+" + more.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A copy of the first tower icon, the <paramref name="i"/>-th in the row.</summary>
    private Node CopyTowerIcon(int i)
    {
        var icon = objectIconTower!;
        var copy = lineTowers!.AddChild(icon.Name + "-" + i.ToString(CultureInfo.InvariantCulture));
        copy.Anchor = icon.AnchorMin;
        copy.SizeDelta = icon.SizeDelta;
        copy.AnchoredPosition = icon.AnchoredPosition + new Vector2(i * TowerSpacing(icon), 0);
        var source = icon.GetComponent<Image>();
        copy.AddComponent(new Image { Sprite = source?.Sprite, PreserveAspect = true, RaycastTarget = false });
        return copy;
    }

    /// <summary>Centre-to-centre distance of the tower icons.</summary>
    public static float TowerSpacing(Node icon) => icon.SizeDelta.X + 12f;
}
