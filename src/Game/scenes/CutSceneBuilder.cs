using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Special;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Scenes.InGameWidgets;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// Builds the castle cut scene's canvas inside the level scene: its own field with the landscape, the abyss under
/// the ground, the hero's castle and the hero, the witch with her meteor template, the iris mask and the fade.
/// </summary>
public static class CutSceneBuilder
{
    public const string MeteorKey = "cut-scene-meteor";
    public const string NodeName = "canvas-cut-scene";
    public static readonly Vector2 WitchSize = new(240, 320);
    public const float WitchScale = 2f;
    public const float AbyssDepth = 14000;

    /// <summary>Builds the canvas under <paramref name="level"/>, hidden until the level scene shows it.</summary>
    public static Node Build(Node level)
    {
        RegisterTemplates();
        var canvas = Stretched(level, NodeName);
        canvas.SetActive(false);
        var sky = Stretched(canvas, "sky");
        Picture(sky, BackgroundDrawings.SkyId(0), false);

        var game = InGameSceneBuilder.PlayField(canvas);
        var fieldScale = FieldLayout.FieldScale;

        // The landscape goes with the field, so it zooms and sinks with the castles. A mirrored copy without the
        // landmark carries it on to the left of the window, so zooming out over the castles never shows its end.
        var landscape = Landscape(game, fieldScale);
        var before = Landscape(game, -fieldScale);
        before?.Find("landmark")?.SetActive(false);
        var abyss = Picture(game, "abyss", SpecialArt.Abyss, Vector2.Zero, Vector2.Zero, Vector2.Zero).Node;
        abyss.Pivot = new Vector2(0, 1);
        canvas.OnShape(size =>
        {
            var origin = new Vector2(FieldLayout.PlayFieldX(size.X), FieldLayout.GroundY);
            if (landscape != null) landscape.AnchoredPosition = -origin / fieldScale;
            if (before != null) before.AnchoredPosition = -origin / fieldScale;
            abyss.AnchoredPosition = new Vector2(-origin.X / fieldScale - size.X, -origin.Y / fieldScale);
            abyss.Size = new Vector2(size.X * 4 / fieldScale, AbyssDepth);
        });

        var scene = BuildHeroCastle(canvas, game);
        scene.m_witchBoss = BuildWitch(game);
        BuildMask(canvas, scene);

        var fade = Stretched(canvas, "fading");
        fade.Size = Canvas.Size * 3;
        var fading = Picture(fade, UiArt.Fade, true);
        fading.Color = FadeColor;
        scene._fading = fading;
        return canvas;
    }

    private static void RegisterTemplates() => Templates.Register(MeteorKey, BuildMeteor);

    // The level's first landscape in the field, at the canvas's scale; a negative scale mirrors it to the left.
    private static Node? Landscape(Node game, float fieldScale)
    {
        var landscape = Templates.Instantiate(GameConstant.PATH_BACKGROUND_INGAME + "0", game);
        if (landscape != null) landscape.LocalScale = new Vector3(1 / fieldScale, 1 / MathF.Abs(fieldScale), 1);
        return landscape;
    }

    private static CutScene BuildHeroCastle(Node canvas, Node game)
    {
        var scene = canvas.AddComponent<CutScene>();
        scene._castleScale = FieldLayout.CastleScale;
        var castle = InGameSceneBuilder.PlaceHeroCastle(game);
        scene._blueCastles.Add(castle);

        var heroNode = Templates.Instantiate(BoardKeys.Hero, game)!;
        var hero = heroNode.GetComponent<BluePlayer>()!;
        hero._mainGame = game;
        hero.blueCastle = castle;
        scene.m_bluePlayer = hero;
        return scene;
    }

    private static Node BuildWitch(Node game)
    {
        var witch = game.AddChild("witch-boss");
        witch.Anchor = Vector2.Zero;
        witch.Size = WitchSize;
        witch.LocalScale = new Vector3(WitchScale, WitchScale, 1);
        var skeletonNode = witch.AddChild("skeleton");
        skeletonNode.Size = WitchSize;
        var skeleton = skeletonNode.AddComponent<Skeleton>();
        skeleton.SetRig(RigNames.Witch);
        // She faces the castles, to her left.
        skeleton.ScaleX = -1;
        var boss = witch.AddComponent<ObjectWitchBoss>();
        boss.m_skeletonWitch = skeleton;
        boss.m_exploseEffect = MeteorKey;
        return witch;
    }

    private static void BuildMask(Node canvas, CutScene scene)
    {
        var maskObject = Stretched(canvas, "mask");
        var hole = maskObject.AddChild("hole");
        hole.Size = new Vector2(CutScene.MaskOpen, CutScene.MaskOpen);
        Picture(hole, SpecialArt.IrisHole, false);
        // Dark all round the hole, far past the screen's edges whatever its size.
        var far = Canvas.Size * 4;
        Side(hole, "left", new Vector2(0, 0.5f), new Vector2(1, 0.5f), far);
        Side(hole, "right", new Vector2(1, 0.5f), new Vector2(0, 0.5f), far);
        Side(hole, "top", new Vector2(0.5f, 1), new Vector2(0.5f, 0), far);
        Side(hole, "bottom", new Vector2(0.5f, 0), new Vector2(0.5f, 1), far);
        maskObject.SetActive(false);
        scene.m_maskObject = maskObject;
        scene.m_mask = hole;
    }

    private static void Side(Node hole, string name, Vector2 anchor, Vector2 pivot, Vector2 size)
    {
        var side = hole.AddChild(name);
        side.Anchor = anchor;
        side.Pivot = pivot;
        side.Size = size;
        Picture(side, Sprites.White, false).Color = SpecialArt.IrisColor;
    }

    // One meteor: the rock at the head, two flames trailing up behind it, and the blast that replaces them.
    private static Node BuildMeteor()
    {
        var node = new Node("meteor");
        node.Size = new Vector2(120, 120);
        var meteor = node.AddComponent<ExploseEffect>();
        var outer = Picture(node, "flame-outer", SpecialArt.MeteorFlameOuter, new Vector2(0, 57), new Vector2(150, 260));
        var inner = Picture(node, "flame-inner", SpecialArt.MeteorFlameInner, new Vector2(0, 44), new Vector2(110, 200));
        meteor.m_exploses = new[] { outer, inner };
        // The rock glows between the flames' blinks, so a meteor never flies as a bare stone.
        var rock = Place(node, "rock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        Picture(rock, "ember", SpecialArt.BlastFire, new Vector2(0, 10), new Vector2(130, 130)).Color = Color.White.WithAlpha(0.85f);
        Picture(rock, "stone", SpecialArt.MeteorRock, Vector2.Zero, new Vector2(110, 110));
        meteor.m_rock = rock;
        var blast = node.AddChild("explose");
        blast.Size = new Vector2(240, 240);
        var skeleton = blast.AddComponent<Skeleton>();
        skeleton.SetRig(EffectRigs.Explosion);
        meteor.m_skeletonExplose = skeleton;
        node.SetActive(false);
        return node;
    }
}
