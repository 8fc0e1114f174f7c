
namespace TallyTowers.Game.Core;

/// <summary>The game's name as the window and logs show it.</summary>
public static class GameInfo
{
    public const string Title = "Tally Towers";
}
