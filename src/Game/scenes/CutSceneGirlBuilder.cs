using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Special;
using static TallyTowers.Game.Scenes.InGameWidgets;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// Builds the boss girl's scene inside the level scene, hidden until the level scene shows it: a backdrop that
/// catches a dropped hero, a play field with the hero's castle and the hero, the pulsing blood mask and the
/// scene's own fade, which also serves for the white flashes of the hero's strikes.
/// </summary>
public static class CutSceneGirlBuilder
{
    public const string CloudKey = "effect-cloud";
    public static readonly Vector2 CloudSize = new(200, 160);

    /// <summary>
    /// Builds the scene under <paramref name="level"/>; its parts come alive only when it is shown. The level's tap
    /// duel <paramref name="duel"/> moves into it then, since her tower's boss is fought there too.
    /// </summary>
    public static Node Build(Node level, Node? duel = null)
    {
        Templates.Register(CloudKey, BuildCloud);
        var root = Stretched(level, "canvas-cut-scene-girl");
        // Hidden before anything is added, so nothing in it wakes up in an ordinary level.
        root.SetActive(false);

        var backdrop = Stretched(root, "background");
        Picture(backdrop, null, true).Color = Color.White.WithAlpha(0);
        backdrop.AddComponent<BoardDropCatcher>();
        var game = InGameSceneBuilder.PlayField(backdrop);
        var (castle, hero) = InGameSceneBuilder.BuildHeroCastle(game);

        var mask = Stretched(root, "blood-mask");
        Picture(mask, UiArt.BloodMask);
        mask.SetActive(false);

        var fading = Stretched(root, "fading");
        var fade = Picture(fading, UiArt.Fade);
        fade.Color = FadeColor;

        var scene = root.AddComponent<CutSceneGirl>();
        scene.m_bluePlayer = hero;
        scene.m_blueCastles.Add(castle);
        scene.m_game = game;
        scene.m_castleScale = FieldLayout.CastleScale;
        scene.m_effectCloud = CloudKey;
        scene.m_bloodMask = mask.GetComponent<Image>();
        scene.m_fading = fade;
        scene.m_background = backdrop;
        scene.m_tapBattle = duel;
        return root;
    }

    private static Node BuildCloud()
    {
        var node = new Node(CloudKey);
        node.Size = CloudSize;
        var image = node.AddComponent<Image>();
        image.Sprite = ObjectArt.CloudPuff;
        image.RaycastTarget = false;
        return node;
    }
}
