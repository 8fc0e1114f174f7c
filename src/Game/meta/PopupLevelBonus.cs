using TallyTowers.Engine;

namespace TallyTowers.Game.Meta;

/// <summary>The entry cost of a bonus level, with its message.</summary>
public sealed class PopupLevelBonus : PopupRequireToPlay
{
    public Label? textMsg;

    public override void Display()
    {
        base.Display();
        if (textMsg != null && PriceMessage() is { } message) textMsg.Text = message;
    }
}
