using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The coin, diamond and key totals at the top of a gift popup. A payout flies there with the game's reward flight
/// and counts its totals up; they are written as the profile holds them whenever the popup is shown.
/// </summary>
public sealed class RewardTotals : Component
{
    /// <summary>Copies flown for a payout of one kind, at most.</summary>
    public const int MAX_ICONS = 8;
    /// <summary>The name ending of the reward flight's copies.</summary>
    public const string FLYING_SUFFIX = "-fly";

    public Label? textGold;
    public Label? textDiamond;
    public Label? textKeys;
    public Node? iconGold;
    public Node? iconDiamond;
    public Node? iconKeys;

    /// <summary>Writes the totals the profile holds; copies left by a flight the popup's closing cut short go.</summary>
    public void Write()
    {
        foreach (var child in Node.Children.ToArray())
            if (child.Name.EndsWith(FLYING_SUFFIX, StringComparison.Ordinal)) child.Destroy();
        Set(textGold, MainModel.totalGold);
        Set(textDiamond, MainModel.totalDiamond);
        Set(textKeys, MainModel.keyCount);
    }

    /// <summary>Flies each part of <paramref name="payout"/> from <paramref name="from"/> (else from its own total) to its total.</summary>
    public void Fly(Component owner, Payout payout, Node? from)
    {
        if (payout.Gold > 0) Fly(owner, iconGold, textGold, Math.Min(MAX_ICONS, 3 + payout.Gold / 100), MainModel.totalGold, from);
        if (payout.Diamond > 0) Fly(owner, iconDiamond, textDiamond, Math.Min(MAX_ICONS, payout.Diamond), MainModel.totalDiamond, from);
        if (payout.Keys > 0) Fly(owner, iconKeys, textKeys, payout.Keys, MainModel.keyCount, from);
    }

    private void Fly(Component owner, Node? icon, Label? label, int count, int total, Node? from)
    {
        if (icon == null)
        {
            Set(label, total);
            return;
        }
        // Stacked on the gift, the copies leave one after the other.
        var copies = new List<Node>(count);
        for (var i = 0; i < count; i++)
        {
            var copy = RewardAnimations.FlyingCopy(icon, Node);
            if (from != null) copy.CanvasPosition = from.CanvasPosition;
            copies.Add(copy);
        }
        owner.StartRoutine(RewardAnimations.FlyCoins(owner, new CoinFlight(null, 0, icon.CanvasPosition) { Copies = copies, Label = label, Total = total }));
    }

    private static void Set(Label? label, int value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
