using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Special;

/// <summary>
/// The level scene's part of the boss-girl story: the empty castle and the girl after a "cutscene" level's last
/// castle, the hero's walk into that castle once every enemy is down, and the kick-in entrance of the level she
/// kicked the hero back to.
/// </summary>
public sealed class BossGirlLevel
{
    public const float BossGirlY = 160f;
    public const int CutSceneCastleFloors = 4;
    /// <summary>World units per second of the kicked-in hero's flight.</summary>
    public const float KickInSpeed = 8f;
    /// <summary>No leg of that flight takes longer, however far it goes.</summary>
    public const float KickInMaxLeg = 0.4f;
    /// <summary>Where the flight starts, from where the hero will stand: off the right of the screen, a little higher.</summary>
    public static readonly Vector2 KickInStart = new(7, 1.5f);

    private readonly ILevelField _field;

    public BossGirlLevel(ILevelField field) => _field = field;

    /// <summary>The boss girl standing beyond the empty castle of a "cutscene" level, or null.</summary>
    public Node? Girl { get; private set; }

    /// <summary>The empty four-storey castle at (<paramref name="x"/>, <paramref name="y"/>) and the girl one castle further on.</summary>
    public void Build(float x, float y)
    {
        var castle = _field.NewCastle(new Vector2(x, y));
        if (castle != null)
        {
            // Its floors stand centred in the tower, as those built from a level record do.
            castle.widthSpace = castle.objectNodePosition.X;
            castle.OnBuildEmpty(CutSceneCastleFloors);
        }
        if (_field.Game == null) return;
        Girl = AssetMapObjectManager.Instance.GetMapObject(ObjectType.BossGirl, _field.Game);
        if (Girl == null) return;
        Girl.Anchor = Vector2.Zero;
        Girl.AnchoredPosition = new Vector2(x + _field.CastleSpace, BossGirlY);
    }

    /// <summary>How far the opening pan of a "cutscene" level goes, in the camera's units: to the girl, not just the last castle.</summary>
    public float PanDistance()
    {
        if (Girl == null || _field.RedCastles.Count == 0) return 0;
        var scale = _field.Game?.LocalScale.X ?? 1;
        return (Girl.AnchoredPosition.X - _field.RedCastles[0].position.X) * scale;
    }

    /// <summary>Every enemy is down but the empty castle still stands: the hero walks into it by himself.</summary>
    public void StartAutoWalk()
    {
        var hero = BoardSession.s_player;
        if (!MainModel.isLevelShowCutScene || !EnemyPool.Instance.IsClearEnemies() || hero == null) return;
        hero.StartRoutine(hero.IAutoCutSceneGirl(() => _field.ScrollToNextCastle(_field.ScrollDistance)));
    }

    /// <summary>
    /// One leg of the kicked-in hero's flight: its time at <see cref="KickInSpeed"/>, at most <see cref="KickInMaxLeg"/>,
    /// and the angle in degrees (0 to 180) between the way back to where it came from and straight up.
    /// </summary>
    public static (float Time, float Angle) KickInLeg(Vector2 from, Vector2 to)
    {
        var time = MathF.Min(Vector2.Distance(from, to) / KickInSpeed, KickInMaxLeg);
        var back = from - to;
        var angle = back == Vector2.Zero ? 0 : MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(back), Vector2.UnitY), -1, 1)) * 180 / MathF.PI;
        return (time, angle);
    }

    /// <summary>
    /// The hero, kicked away by the boss girl, flies back in from the right: it strikes the top of the first enemy
    /// castle, bounces onto its own castle, gets up, and the opening pan follows.
    /// </summary>
    public IEnumerator KickHeroIn()
    {
        var hero = BoardSession.s_player;
        var red = _field.RedCastles;
        var background = _field.Background;
        // With no castle tall enough to bounce off, the hero just gets up: a level never stays locked.
        if (red.Count == 0 || red[0].floorNodes.Count < 2 || hero == null || background == null)
        {
            if (hero != null) hero.StartRoutine(hero.StandUp());
            _field.RunOpeningPan();
            yield break;
        }
        var castle = red[0];
        var fall = AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL, false, false);
        var node = hero.Node;
        var parent = node.Parent;
        var b = node.WorldPosition;
        var top = castle.floorNodes[^1].Node;
        var rect = top.LocalRect;
        var roofBase = top.LocalToCanvas(new Vector2(rect.X + rect.Width / 2, rect.Y)) / Node.UnitsPerWorld;
        var points = new[] { b + KickInStart, roofBase, b };

        var (t, a) = KickInLeg(points[0], points[1]);
        node.SetParent(background, true);
        node.WorldPosition = points[0];
        node.Rotation = -a;
        yield return new WaitForSeconds(0.8f);
        for (var i = 1; i <= 2; i++)
        {
            node.RotateTo(-a, t * 0.5f);
            node.MoveTo(points[i], t).SetEase(Ease.InSine);
            yield return new WaitForSeconds(t - 0.05f);
            if (i == 1)
            {
                AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_LANDING, 1f);
                castle.Node.ShakeRotation(t * 0.4f, 20, 20, 1, true);
                (t, a) = KickInLeg(points[1], points[2]);
            }
        }
        node.RotateTo(0, 0.1f);
        var landed = false;
        var home = _field.BlueCastles.Count > 0 ? _field.BlueCastles[0].Node : null;
        if (home != null) home.ShakeRotation(0.1f, 20, 20, 1, true).OnComplete(() => landed = true);
        else landed = true;
        yield return new WaitUntil(() => landed);
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_LANDING, 1f);
        node.KillTweens();
        node.Rotation = 0;
        node.SetParent(parent, true);
        node.WorldPosition = b;
        hero.StartRoutine(hero.StandUp());
        fall?.Destroy();
        _field.RunOpeningPan();
    }
}
