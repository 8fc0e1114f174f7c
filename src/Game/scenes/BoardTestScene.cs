using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Play;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// A scene that lays out one level record as towers in a row, with the hero in its own tower on the
/// left, so the board can be played by dragging the hero. Opened with the launch option naming a level.
/// </summary>
public sealed class BoardTestScene : Component
{
    public const string SceneName = "BoardTest";
    // Laid out as the level scene lays out a phone screen, so the board looks here as it does in play.
    public const float CastleSpacing = FieldLayout.PhoneCastleSpace;
    public const float FieldScale = FieldLayout.FieldScale;

    private CastleModeConfig _level = new();
    private Node _field = null!;
    private NumberLabel _status = null!;
    private int _castlesWon;

    public BluePlayer Hero { get; private set; } = null!;
    public Castle HeroCastle { get; private set; } = null!;
    public List<Castle> EnemyCastles { get; } = new();
    public bool IsWon { get; private set; }
    public bool IsLost { get; private set; }

    /// <summary>Registers the scene first, so it opens at start, when the launch option names a level.</summary>
    public static void RegisterIfRequested()
    {
        var level = AppOptions.BoardTest;
        if (string.IsNullOrWhiteSpace(level)) return;
        SceneManager.Register(SceneName, root => Build(root, LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + level)));
    }

    /// <summary>Builds the board of <paramref name="level"/> under the scene root.</summary>
    public static BoardTestScene Build(Node root, CastleModeConfig level)
    {
        BoardTemplates.Register();
        EnemyPool.Instance.Init();
        // The record is the level being played, so the level-type rules (bonus, bean) apply to it.
        MainModel.levelConfig = new CastleLevel { levels = { level } };
        MainModel.levelPlaying = 0;
        var scene = root.AddComponent<BoardTestScene>();
        root.AddComponent<KeyboardPlay>();
        scene.Lay(root, level);
        return scene;
    }

    private void Lay(Node root, CastleModeConfig level)
    {
        _level = level;
        var bg = BoardTemplates.Picture(root, "bg", BackgroundArt.Id(0), Vector2.Zero, Vector2.Zero);
        bg.Stretch();
        var bgImage = bg.GetComponent<Image>()!;
        bgImage.RaycastTarget = true;
        bg.AddComponent<BoardDropCatcher>();

        // On the ground line, and the keys and the status under the top edge, whatever the window's shape.
        _field = root.AddChild("game");
        _field.Anchor = new Vector2(0.5f, 0);
        _field.LocalScale = new Vector3(FieldScale, FieldScale, 1);
        _field.AnchoredPosition = new Vector2(0, FieldLayout.GroundY);

        HeroCastle = NewCastle();
        HeroCastle.widthSpace = 0;
        HeroCastle.SetPosition(-CastleSpacing / 2, 0);
        HeroCastle.OnBuildEmpty(1);
        HeroCastle.OnOccupied();
        HeroCastle.OnLock();

        var heroNode = Templates.Instantiate(BoardKeys.Hero, HeroCastle.floorNodes[0].GetSlot(0).Node)!;
        heroNode.AnchoredPosition = new Vector2(0, FieldLayout.HeroStandY);
        Hero = heroNode.GetComponent<BluePlayer>()!;
        Hero._mainGame = _field;
        Hero.blueCastle = HeroCastle;
        Hero.SetInfo(level.player, level.goal);
        BoardSession.s_player = Hero;

        for (var i = 0; i < level.castles.Count; i++)
        {
            var castle = NewCastle();
            castle.Node.Name = "castle-" + i;
            castle.SetPosition(CastleSpacing / 2 + i * CastleSpacing, 0);
            EnemyPool.Instance.AddCastle(castle);
            castle.OnBuild(level.castles[i]);
            if (i > 0) castle.OnLock();
            EnemyCastles.Add(castle);
        }

        if (level.castles.Count > 0)
            Log.Info(PathFinding.DescribePath(PathFinding.FindPathToWin(level.castles[0], level.player.point)));

        var keys = Templates.Instantiate(BoardKeys.KeyCount, root)!;
        keys.Anchor = new Vector2(0.5f, 1);
        keys.AnchoredPosition = new Vector2(0, -120);
        _status = BoardTemplates.Number(root, "status", new Vector2(0, -260), 56, 900);
        _status.Node.Anchor = new Vector2(0.5f, 1);

        SubscribeUntilDestroyed(h => GameController.onShowStroke += h, h => GameController.onShowStroke -= h, ShowStroke);
        SubscribeUntilDestroyed(h => GameController.onHideStroke += h, h => GameController.onHideStroke -= h, HideStroke);
        SubscribeUntilDestroyed(h => GameController.onWinCastle += h, h => GameController.onWinCastle -= h, WinCastle);
        SubscribeUntilDestroyed(h => GameController.onLoseGame += h, h => GameController.onLoseGame -= h, LoseGame);
    }

    private Castle NewCastle()
    {
        var node = Templates.Instantiate(BoardKeys.Castle, _field)!;
        node.LocalScale = new Vector3(FieldLayout.CastleScale, FieldLayout.CastleScale, 1);
        return node.GetComponent<Castle>()!;
    }

    protected override void OnDestroy()
    {
        if (BoardSession.s_player == Hero) BoardSession.s_player = null;
    }

    private static Castle? FrontCastle => EnemyPool.Instance.redCastles.Count > 0 ? EnemyPool.Instance.redCastles[0] : null;

    private void ShowStroke() => FrontCastle?.ShowStroke();

    private void HideStroke() => FrontCastle?.HideStroke();

    /// <summary>The front castle becomes the hero's; the next one opens and the view follows.</summary>
    private void WinCastle()
    {
        var castle = FrontCastle;
        if (castle == null) return;
        EnemyPool.Instance.RemoveCastle();
        castle.OnLock();
        castle.OnOccupied();
        Hero.blueCastle = castle;
        _castlesWon++;
        var next = FrontCastle;
        if (next == null)
        {
            IsWon = true;
            _status.text = "Level cleared";
            Hero.Win();
            return;
        }
        next.OnUnlock();
        _field.AnchorMoveXTo(-_castlesWon * CastleSpacing * FieldScale, 0.5f).SetEase(Ease.InOutSine);
    }

    private void LoseGame()
    {
        IsLost = true;
        _status.text = "Try again";
        StartRoutine(ReloadLater());
    }

    private static IEnumerator ReloadLater()
    {
        yield return new WaitForSeconds(2f);
        SceneManager.ReloadScene();
    }
}
