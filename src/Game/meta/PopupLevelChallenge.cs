using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Game.Meta;

/// <summary>The entry cost of a challenge-type or bean level, with its message and the level's reward.</summary>
public sealed class PopupLevelChallenge : PopupRequireToPlay
{
    public Label? textMsg;
    public Label? textGold;
    public Label? textDiamond;
    /// <summary>The challenge backgrounds (the challenge list uses them).</summary>
    public string[] bgImgSet = { CardArt.Premium1, CardArt.Premium2, CardArt.Premium3, CardArt.Boss };

    public override void Display()
    {
        base.Display();
        if (textMsg != null && PriceMessage() is { } message) textMsg.Text = message;
        ShowReward(textGold, levelInfo.gold);
        ShowReward(textDiamond, levelInfo.diamond);
    }

    private static void ShowReward(Label? label, int amount)
    {
        if (label == null) return;
        label.Text = amount.ToString(CultureInfo.InvariantCulture);
        // The label sits in a row with its icon: the row goes with it.
        (label.Node.Parent ?? label.Node).SetActive(amount > 0);
    }
}
