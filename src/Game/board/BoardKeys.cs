
namespace TallyTowers.Game.Board;

/// <summary>The names the board's templates are registered under: the level scene, the cut scenes and the board test copy them by these.</summary>
public static class BoardKeys
{
    public const string Castle = "Castle";
    public const string Floor = FloorNode.TemplateKey;
    public const string KeySpecial = Board.KeySpecial.TemplateKey;
    public const string KeyCount = "KeyCount";
    public const string Hero = "Hero";
    public const string BossGirl = "BossGirl";
}
