using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Meta;

/// <summary>One day of the daily reward's calendar: its gift, and whether it is taken, today's, or still to come.</summary>
public sealed class ItemDailyDay : Component
{
    public enum Look
    {
        Taken,
        Today,
        Later,
    }

    public Image? background;
    public Image? icon;
    public Label? amount;
    /// <summary>A day whose gift is a skin shows the skin itself.</summary>
    public Skeleton? skin;
    public Node? tick;
    public string spriteTaken = "";
    public string spriteToday = "";
    public string spriteLater = "";

    public Look look;

    /// <summary>Shows what the day pays now (<paramref name="payout"/>) in the look of <paramref name="state"/>.</summary>
    public void Show(Payout payout, Look state)
    {
        look = state;
        if (background != null) background.Sprite = state switch
        {
            Look.Taken => spriteTaken,
            Look.Today => spriteToday,
            _ => spriteLater,
        };
        tick?.SetActive(state == Look.Taken);
        var isSkin = payout.Skin != null;
        icon?.Node.SetActive(!isSkin);
        skin?.Node.SetActive(isSkin);
        if (isSkin && skin != null)
        {
            skin.SetMixSkin(payout.Skin!, GameConstant.SKIN_DEFAULT_WEAPON);
            skin.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);
        }
        if (icon != null) icon.Sprite = IconOf(payout);
        if (amount != null) amount.Text = isSkin ? PopupTreasure.NEW_SKIN.ToUpperInvariant() : AmountOf(payout).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The picture of a payout's largest part: keys, diamonds, else coins.</summary>
    public static string IconOf(Payout payout) =>
        payout.Keys > 0 ? UiArt.KeyOn : payout.Diamond > 0 ? UiArt.Diamond : UiArt.Coin;

    public static int AmountOf(Payout payout) =>
        payout.Keys > 0 ? payout.Keys : payout.Diamond > 0 ? payout.Diamond : payout.Gold;
}
