using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Special;

/// <summary>A bean level: the castles stand up a beanstalk and the view scrolls upwards from one to the next.</summary>
public sealed class BeanLevel
{
    public const float BeanStalkOffset = 150;
    public const float BeanScrollGap = 154;
    public const float BeanScrollStep = 15;
    public const string NameBeanMain = "bean-main";
    /// <summary>Template key, followed by the background's index, of the sky that goes on above the backdrop.</summary>
    public const string PathHighSky = "bgs/high-sky-";

    private readonly ILevelField _field;
    private readonly string _leafSprite;
    private int _countNextBean;

    private BeanLevel(ILevelField field, Bean stalk, string leafSprite)
    {
        _field = field;
        Stalk = stalk;
        _leafSprite = leafSprite;
    }

    /// <summary>The stalk the castles stand in.</summary>
    public Bean Stalk { get; }

    /// <summary>
    /// Builds the stalk from <paramref name="template"/> beside the hero's castle at <paramref name="home"/>;
    /// null when it cannot be built (the level is then laid out in a row).
    /// </summary>
    public static BeanLevel? Build(ILevelField field, Bean? template, string leafSprite, Vector2 home)
    {
        if (template == null || field.Game == null) return null;
        template.OnBuild(field.Game, NameBeanMain, home.X + (field.CastleSpace - BeanStalkOffset), home.Y, out var stalk);
        return stalk?.Castle == null ? null : new BeanLevel(field, stalk, leafSprite);
    }

    /// <summary>Where the first section stands in the field.</summary>
    public Vector2 FirstSection => Stalk.Castle!.AnchoredPosition;

    // Vertical distances of the field in the camera's units.
    private float CameraY(float fieldY) => fieldY * (_field.Game?.LocalScale.Y ?? 1);

    /// <summary>One castle of the level as a section of the stalk, its floors as branches on leaves.</summary>
    public void BuildSection(CastleConfig record, float x, float y)
    {
        var copy = Templates.Instantiate(Stalk.m_insideTemplate, Stalk.Node);
        var castle = copy?.GetComponent<Castle>();
        if (castle == null) return;
        copy!.Name = "castle-" + _field.RedCastles.Count.ToString(CultureInfo.InvariantCulture);
        copy.Find("roof")?.Destroy();
        copy.SetActive(true);
        castle.SetPosition(x, y);
        _field.AddRedCastle(castle);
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
        image.Sprite = _leafSprite;
        image.RaycastTarget = false;
        leaf.SetAsFirstSibling();
    }

    /// <summary>After the castles: the hero's castles take their bean look, the crown goes on top, the scroll step is measured.</summary>
    public void Finish()
    {
        foreach (var blue in _field.BlueCastles) blue.SetCastleInfo();
        var red = _field.RedCastles;
        if (red.Count > 0) Stalk.SetParentRoof(red[^1].Node);
        if (red.Count >= 2)
            _field.ScrollDistance = CameraY(red[1].position.Y) - CameraY(red[0].position.Y) - BeanScrollGap;
    }

    // How far up the opening look takes the camera: the highest it goes in the level, every climb included.
    private float Climb()
    {
        var d = _field.ScrollDistance;
        var a = -(0.5f * d - BeanScrollStep);
        for (var i = 0; i < _field.RedCastles.Count - 1; i++) a += d + BeanScrollStep;
        return a;
    }

    /// <summary>The sky goes on above the backdrop as high as the camera climbs, with a screen to spare.</summary>
    public void RaiseSky(Node backdrop, int backgroundIndex)
    {
        if (_field.RedCastles.Count < 2) return;
        var sky = Templates.Instantiate(PathHighSky + backgroundIndex.ToString(CultureInfo.InvariantCulture), backdrop);
        if (sky == null) return;
        sky.SizeDelta = new Vector2(0, MathF.Max(0, Climb()) + Canvas.Size.Y);
        sky.SetAsFirstSibling();
    }

    /// <summary>The opening pan of a bean level: up over the stalk and back down, at the level's pan times.</summary>
    public void Pan()
    {
        var background = _field.Background;
        if (_field.RedCastles.Count < 2 || background == null)
        {
            _field.FinishOpeningPan();
            return;
        }
        var a = background.AnchoredPosition.Y + Climb();
        var home = background.AnchoredPosition;
        background.AnchorMoveYTo(home.Y - a, FieldLayout.PanOutTime).OnComplete(() =>
            background.AnchorMoveYTo(home.Y, FieldLayout.PanBackTime).OnComplete(_field.FinishOpeningPan));
    }

    /// <summary>Scrolls the field up to the next section: half a step the first time, then whole steps.</summary>
    public void ScrollToNext(float distance)
    {
        var background = _field.Background;
        if (background == null) return;
        BoardSession.s_lockInput = true;
        var step = _countNextBean == 0 ? distance * 0.5f - BeanScrollStep : distance + BeanScrollStep;
        background.AnchorMoveYTo(background.AnchoredPosition.Y - step, _field.ScrollTime).OnComplete(() =>
        {
            BoardSession.s_lockInput = false;
            if (MainModel.isTutorial) GameController.EnableTutorial(true, true);
        });
        _countNextBean++;
    }
}
