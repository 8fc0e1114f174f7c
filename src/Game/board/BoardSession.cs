using TallyTowers.Game.Units;

namespace TallyTowers.Game.Board;

/// <summary>
/// The running level's hero and its input lock, as the level scene sets them; the board's floors
/// and the hero read them here.
/// </summary>
public static class BoardSession
{
    /// <summary>The hero of the running level.</summary>
    public static BluePlayer? s_player;

    /// <summary>While set, the hero takes no input.</summary>
    public static bool s_lockInput;

    public static void ResetForTests()
    {
        s_player = null;
        s_lockInput = false;
    }
}
