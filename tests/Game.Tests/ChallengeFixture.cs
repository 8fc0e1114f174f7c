using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Game.Tests;

/// <summary>The home scene with the challenge list registered in its popup manager, on a level list of our own.</summary>
internal sealed class ChallengeFixture
{
    public HeadlessHost Host { get; }

    /// <summary>A level file of the list's kind: a type, its castles, reward and entry cost.</summary>
    public static string Level(string type, int castles = 0, int gold = 300, int diamond = 2, string require = "{}")
    {
        var cs = string.Join(",", Enumerable.Repeat("{\"floors\":[]}", castles));
        return $"{{\"levelType\":\"{type}\",\"castles\":[{cs}],\"gold\":{gold},\"diamond\":{diamond},\"require\":{require}}}";
    }

    /// <summary>32 levels: super-hard at 7, 15 and 23, a boss at 30, the rest normal; <paramref name="with"/> replaces entries.</summary>
    public static string[] List(params (int Index, string Json)[] with)
    {
        var levels = Enumerable.Range(0, 32).Select(_ => Level("normal")).ToArray();
        levels[7] = Level("superhard", 3);
        levels[15] = Level("superhard", 7);
        levels[23] = Level("superhard", 1);
        levels[30] = Level("boss");
        foreach (var (i, json) in with) levels[i] = json;
        return levels;
    }

    public ChallengeFixture(string[]? levels = null, int level = 15, int gold = 5000, int diamond = 50, Vector2? screen = null, Action? before = null)
    {
        Host = MetaScenes.Game(levels: 0, screen: screen);
        MainModel.levelConfig = new CastleLevel(levels ?? List());
        SceneManager.Register(GameConstant.SCENE_HOME, root =>
        {
            HomeSceneBuilder.Build(root);
            var popups = root.Find("popups")!.GetComponent<PopupManager>()!;
            // Once the home screen builds the list itself, it is used as it stands.
            if (popups.challenge == null) popups.Register(PopupType.Challenge, ChallengePopupBuilder.Build(popups.Node));
        });
        MainModel.level = level;
        MainModel.totalGold = gold;
        MainModel.totalDiamond = diamond;
        before?.Invoke();
        Host.Start(GameConstant.SCENE_HOME);
        Host.StepSeconds(1.1f);
    }

    public Node PopupNode => Host.GetNode(ChallengePopupBuilder.POPUP_NAME);
    public PopupChallenge Popup => PopupNode.GetComponent<PopupChallenge>()!;
    public Node Content => PopupNode.Find(PopupManager.CONTENT)!;

    /// <summary>Opens the list with the home screen's button and lets it settle.</summary>
    public PopupChallenge Open()
    {
        Host.Click("bt-challenge");
        Host.StepSeconds(0.5f);
        return Popup;
    }

    /// <summary>Turns pages with the arrow until the card of <paramref name="level"/> is shown.</summary>
    public void ShowCard(int level)
    {
        var index = Popup.items.FindIndex(i => i.level == level);
        Assert.True(index >= 0, "no card for level " + level);
        while (Popup.currentItemIndex < index) Host.Click(Content.Find("bt-arrow-right")!);
        while (Popup.currentItemIndex > index) Host.Click(Content.Find("bt-arrow-left")!);
        Host.StepSeconds(0.4f);
    }

    public bool Shown(string name) => Content.Find(name)!.ActiveInHierarchy;

    public string TextOf(string path) => Content.Find(path)!.GetComponent<Label>()!.Text;
}
