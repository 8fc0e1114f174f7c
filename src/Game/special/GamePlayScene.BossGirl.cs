using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>
/// The level scene's part of the boss-girl story: the empty castle and the girl after a "cutscene" level's last
/// castle, the hero's walk into that castle once every enemy is down, and the kick-in entrance of the level she
/// kicked the hero back to.
/// </summary>
public sealed partial class GamePlayScene
{
    public const float BossGirlY = 160f;
    public const int CutSceneCastleFloors = 4;

    /// <summary>The boss girl standing beyond the empty castle of a "cutscene" level, or null.</summary>
    public Node? m_objectBossGirl;

    /// <summary>The empty four-storey castle at (<paramref name="x"/>, <paramref name="y"/>) and the girl one castle further on.</summary>
    private void BuildCutSceneSpecial(float x, float y)
    {
        NewCastle(new Vector2(x, y))?.OnBuildEmpty(CutSceneCastleFloors);
        if (_game == null) return;
        m_objectBossGirl = AssetMapObjectManager.Instance.GetMapObject(ObjectType.BossGirl, _game);
        if (m_objectBossGirl == null) return;
        m_objectBossGirl.Anchor = Vector2.Zero;
        m_objectBossGirl.AnchoredPosition = new Vector2(x + _castleSpace, BossGirlY);
    }

    /// <summary>The opening pan of a "cutscene" level reaches the girl, not just the last castle.</summary>
    private float GetDistanceCutScene() =>
        m_objectBossGirl == null ? 0 : CameraX(m_objectBossGirl.AnchoredPosition.X) - CameraX(_redCastles[0].position.X);

    // Every enemy is down but the empty castle still stands: the hero walks into it by itself.
    private void StartAutoCutSceneGirl()
    {
        if (!MainModel.isLevelShowCutScene || !EnemyPool.Instance.IsClearEnemies() || s_player == null) return;
        s_player.StartRoutine(s_player.IAutoCutSceneGirl(() => ScrollToNextCastle(_scrollDistance)));
    }
}
