/*
 * Assembles the loading screen's node tree in code. Build registers the art and the character rigs
 * first, so the sprites and the hero made below them can find theirs, then touches the services,
 * then adds the nodes from the backdrop forward. The LoadingScene component goes on last and
 * receives the slider and the hero it works with.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Scenes;

/// <summary>Builds the loading scene: the title, the hero, the progress bar, and the long-lived services the game needs from the start.</summary>
public static class LoadingSceneBuilder
{
    public const string Name = "Loading";

    public static void Build(Node root)
    {
        ArtLibrary.RegisterAll();
        CharacterRigs.RegisterAll();
        StartServices();

        HomeSceneBuilder.DesertBackdrop(root, Vector2.Zero);

        var ribbon = MetaUi.Picture(root, "ribbon", UiArt.Ribbon, new Vector2(980, 200), new Vector2(0, 560));
        MetaUi.Text(ribbon.Node, "title", GameInfo.Title.ToUpperInvariant(), 88, new Vector2(740, 150), new Vector2(0, 20));

        var character = HomeSceneBuilder.Character(root, "character", new Vector2(0, -200), 2.4f);

        var bar = MetaUi.Box(root, "slider", new Vector2(720, 70), new Vector2(0, -560));
        bar.AddComponent(new Image { Sprite = UiArt.BarFrame, RaycastTarget = false });
        var fill = MetaUi.Fill(bar, "fill");
        var fillImage = fill.AddComponent(new Image { Sprite = UiArt.BarFill, RaycastTarget = false });
        // A display only: with Interactable off the player cannot drag it, and progress shows
        // through the image stretched inside the frame.
        var slider = bar.AddComponent(new Slider { Interactable = false });
        slider.FillImage = fillImage;
        MetaUi.Text(root, "text-loading", "Loading...", 56, new Vector2(600, 80), new Vector2(0, -470));

        root.AddChild("loading").AddComponent(new LoadingScene { slider = slider, character = character });
    }

    /// <summary>The services kept across scenes from the first frame on.</summary>
    private static void StartServices()
    {
        // These reads matter only for what the Instance getters do, so the results are discarded;
        // removing one as unused would drop that service from the start-up.
        _ = AudioManager.Instance;
        _ = MessageManager.Instance;
        _ = LevelConfig.Instance;
        _ = EndlessCampaign.Instance;
        _ = RemoteConfig.Instance;
        _ = AdsManager.Instance;
        _ = AppOpenAdLauncher.Instance;
        _ = NotificationManager.Instance;
    }
}
