using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>Bean levels: the castles stand up a beanstalk and the view scrolls upwards from one to the next.</summary>
public sealed partial class GamePlayScene
{
    public const float BeanStalkOffset = 150;
    public const float BeanScrollGap = 154;
    public const float BeanScrollStep = 15;
    public const string NameBeanMain = "bean-main";
    /// <summary>Template key, followed by the background's index, of the sky that goes on above the backdrop.</summary>
    public const string PathHighSky = "bgs/high-sky-";

    /// <summary>The scene's stalk holder; its template is copied for each bean level.</summary>
    public Bean? objectBean;
    /// <summary>The leaf each branch floor rests on.</summary>
    public string beanLeafSprite = CastleArt.BeanLeaf;

    private Bean? _bean;
    private int m_countNextBean;

    public Bean? bean => _bean;

    // Vertical distances of the field in the camera's units, as CameraX does for horizontal ones.
    private float CameraY(float fieldY) => fieldY * (_game?.LocalScale.Y ?? 1);

    /// <summary>Builds the stalk beside the hero's castle; the first section's place comes back in <paramref name="inside"/>.</summary>
    private bool BuildBean(Vector2 home, out Vector2 inside)
    {
        inside = home;
        if (objectBean == null || _game == null) return false;
        objectBean.OnBuild(_game, NameBeanMain, home.X + (_castleSpace - BeanStalkOffset), home.Y, out _bean);
        if (_bean?.Castle == null) return false;
        inside = _bean.Castle.AnchoredPosition;
        return true;
    }

    /// <summary>One castle of the level as a section of the stalk, its floors as branches on leaves.</summary>
    public void BuildInsideBean(CastleConfig record, Bean stalk, float x, float y)
    {
        var copy = Templates.Instantiate(stalk.m_insideTemplate, stalk.Node);
        var castle = copy?.GetComponent<Castle>();
        if (castle == null) return;
        copy!.Name = "castle-" + _redCastles.Count;
        copy.Find("roof")?.Destroy();
        copy.SetActive(true);
        castle.SetPosition(x, y);
        _redCastles.Add(castle);
        EnemyPool.Instance.AddCastle(castle);
        castle.OnBuildBranch(record, copy);
        foreach (var floor in castle.floorNodes) AddLeaf(floor.Node);
    }

    private void AddLeaf(Node floor)
    {
        var leaf = floor.AddChild("leaf");
        leaf.Anchor = new Vector2(0.5f, 0);
        leaf.Pivot = new Vector2(0.5f, 0);
        leaf.Size = new Vector2(floor.Size.X, 90);
        leaf.AnchoredPosition = new Vector2(0, -40);
        var image = leaf.AddComponent<Image>();
        image.Sprite = beanLeafSprite;
        image.RaycastTarget = false;
        leaf.SetAsFirstSibling();
    }

    /// <summary>After the castles: the hero's castles take their bean look, the crown goes on top, the scroll step is measured.</summary>
    private void FinishBean()
    {
        foreach (var blue in _blueCastles) blue.SetCastleInfo();
        if (_bean != null && _redCastles.Count > 0) _bean.SetParentRoof(_redCastles[^1].Node);
        if (_redCastles.Count >= 2)
            _scrollDistance = CameraY(_redCastles[1].position.Y) - CameraY(_redCastles[0].position.Y) - BeanScrollGap;
    }

    // How far up the opening look takes the camera: the highest it goes in the level, every climb included.
    private float BeanClimb()
    {
        var d = _scrollDistance;
        var a = -(0.5f * d - BeanScrollStep);
        for (var i = 0; i < _redCastles.Count - 1; i++) a += d + BeanScrollStep;
        return a;
    }

    /// <summary>The sky goes on above the backdrop as high as the camera climbs, with a screen to spare.</summary>
    private void RaiseSky(Node backdrop)
    {
        if (_bean == null || _redCastles.Count < 2) return;
        var sky = Templates.Instantiate(PathHighSky + _backgroundIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), backdrop);
        if (sky == null) return;
        sky.SizeDelta = new Vector2(0, MathF.Max(0, BeanClimb()) + Canvas.Size.Y);
        sky.SetAsFirstSibling();
    }

    /// <summary>The opening pan of a bean level: up over the stalk over 2 s and back over 1 s.</summary>
    private void OnMoveCameraY()
    {
        if (_redCastles.Count < 2 || _background == null)
        {
            OnFinishMoveCamera();
            return;
        }
        var a = _background.AnchoredPosition.Y + BeanClimb();
        var home = _background.AnchoredPosition;
        _background.AnchorMoveYTo(home.Y - a, PanOutTime).OnComplete(() =>
            _background.AnchorMoveYTo(home.Y, PanBackTime).OnComplete(OnFinishMoveCamera));
    }

    /// <summary>Scrolls the field up to the next section: half a step the first time, then whole steps.</summary>
    public void ScrollToNextBean(float distance)
    {
        if (distance == 0)
        {
            Log.Error("=======GamePlayScene: ScrollToNextCastle is called but scrollDistance = 0");
            return;
        }
        if (_background == null) return;
        s_lockInput = true;
        var step = m_countNextBean == 0 ? distance * 0.5f - BeanScrollStep : distance + BeanScrollStep;
        _background.AnchorMoveYTo(_background.AnchoredPosition.Y - step, _scrollTime).OnComplete(() =>
        {
            s_lockInput = false;
            if (MainModel.isTutorial) GameController.EnableTutorial(true, true);
        });
        m_countNextBean++;
    }
}
