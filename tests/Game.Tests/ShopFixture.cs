using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Game.Tests;

/// <summary>The home scene with the skin shop registered and open, over the shipped catalogue or a given one.</summary>
internal static class ShopFixture
{
    /// <summary>Every way a skin can be had, one entry each, then an entry with no way at all.</summary>
    public const string AllKinds = """
        {"skins":[
          {"skin":"0"},
          {"skin":"1","gold":500},
          {"skin":"6","diamond":20},
          {"skin":"9","ads":true},
          {"skin":"10","spin":true},
          {"skin":"11","dailyReward":true},
          {"skin":"12","rescue":5},
          {"skin":"22","treasure":true},
          {"skin":"13"}
        ]}
        """;

    public static HeadlessHost Home(int level = 6, int gold = 0, int diamond = 0, string? catalogue = null, Vector2? screen = null)
    {
        var host = screen == null ? MetaScenes.Home(level, gold, diamond) : HomeOn(screen.Value, level, gold, diamond);
        MainModel.skinConfig = catalogue == null ? SkinConfig.Load() : SkinConfig.Read(catalogue, "test");
        var manager = host.Find<PopupManager>()!;
        if (manager.skin == null) manager.Register(PopupType.Skin, ShopPopupBuilder.Build(manager.Node));
        host.StepSeconds(1.1f);
        return host;
    }

    private static HeadlessHost HomeOn(Vector2 screen, int level, int gold, int diamond)
    {
        var host = MetaFixture.Fresh(screen);
        SceneManager.Unregister();
        GameBoot.Configure();
        if (!SceneManager.Names.Contains(GameConstant.SCENE_GAME))
            SceneManager.Register(GameConstant.SCENE_GAME, root => root.AddChild(MetaScenes.StubInGame));
        MainModel.level = level;
        MainModel.totalGold = gold;
        MainModel.totalDiamond = diamond;
        host.Start(GameConstant.SCENE_HOME);
        host.Step();
        return host;
    }

    /// <summary>Opens the shop the way the home screen's button does.</summary>
    public static PopupSkin Open(HeadlessHost host)
    {
        host.Click("bt-skin");
        host.Step(2);
        return Shop(host);
    }

    public static PopupSkin Shop(HeadlessHost host) => host.Find<PopupManager>()!.skin!.GetComponent<PopupSkin>()!;

    public static ItemSkin Item(PopupSkin shop, string skin) => shop.itemSkins.Single(i => i.skin == skin);

    /// <summary>Whether the character's combined skin carries every part of the named skin.</summary>
    public static bool Wears(Skeleton character, string skin)
    {
        var parts = character.FindSkin(skin);
        if (parts == null || character.Skin == null) return false;
        foreach (var (slot, attachment) in parts.Attachments)
            if (!character.Skin.TryGet(slot, out var worn) || !Equals(worn, attachment)) return false;
        return true;
    }

    public static bool Shown(Button? button) => button != null && button.Node.ActiveInHierarchy;
}
