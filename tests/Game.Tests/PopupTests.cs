/*
 * Checks how PopupManager shows and hides popups, how they are layered with the rest of a scene,
 * and how the treasure popup is laid out. The timing tests use Bare, a scene where each popup is
 * just an empty box, and read the box's scale while the host's clock is stepped. Requests go
 * through the static calls of GameController or MainController, and both must reach the same
 * manager. The layer tests run a level and the home scene and compare positions in the draw list,
 * where a later node covers an earlier one.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;

namespace TallyTowers.Game.Tests;

/// <summary>The popup manager: which popup opens, how it grows and shrinks, and who may ask.</summary>
public sealed class PopupTests
{
    /// <summary>
    /// Registers one popup for each value of PopupType, with only a content box for the manager to
    /// scale, so that no content of a real popup can disturb the timing. The manager is created in
    /// the scene callback and is null until host.Start has run it.
    /// </summary>
    private static (HeadlessHost Host, PopupManager Manager) Bare()
    {
        var host = MetaFixture.Fresh();
        PopupManager manager = null!;
        SceneManager.Register("popup-test", root =>
        {
            manager = MetaUi.Fill(root, "popups").AddComponent(new PopupManager());
            foreach (var type in Enum.GetValues<PopupType>())
            {
                var popup = MetaUi.Fill(manager.Node, "popup-" + type);
                MetaUi.Box(popup, PopupManager.CONTENT, new Vector2(600, 600), Vector2.Zero);
                manager.Register(type, popup);
            }
        });
        host.Start("popup-test");
        host.Step();
        return (host, manager);
    }

    private static float ContentScale(PopupManager manager, PopupType type) => manager.Get(type)!.Find(PopupManager.CONTENT)!.LocalScale.X;

    /// <summary>
    /// The times sit on both sides of 0.25 seconds. Opening is read at 0.1 and 0.27; closing at
    /// 0.2, when the popup must still be active, and at 0.27, when it must be gone. The call itself
    /// already activates the node at scale 0, before a frame has run.
    /// </summary>
    [Theory]
    [InlineData(PopupType.Setting)]
    [InlineData(PopupType.LevelSelect)]
    [InlineData(PopupType.LevelBonus)]
    [InlineData(PopupType.LevelChallenge)]
    [InlineData(PopupType.RateUs)]
    [InlineData(PopupType.Cheat)]
    [InlineData(PopupType.TryAgain)]
    [InlineData(PopupType.LevelCutScene)]
    public void A_popup_grows_from_nothing_over_a_quarter_second_and_shrinks_away_again(PopupType type)
    {
        var (host, manager) = Bare();
        GameController.OpenPopup(type);
        Assert.True(manager.Get(type)!.ActiveSelf);
        Assert.Equal(0f, ContentScale(manager, type));
        host.StepSeconds(0.1f);
        // The upper bound lies above 1, so a growth that overshoots before it settles passes too.
        Assert.InRange(ContentScale(manager, type), 0.05f, 1.2f);
        host.StepSeconds(0.17f);
        Assert.Equal(1f, ContentScale(manager, type), 3);

        MainController.ClosePopup(type);
        host.StepSeconds(0.2f);
        Assert.True(manager.Get(type)!.ActiveSelf);
        host.StepSeconds(0.07f);
        Assert.False(manager.Get(type)!.ActiveSelf);
        Assert.Equal(0f, ContentScale(manager, type), 3);
    }

    /// <summary>
    /// These two are not animated: the node is switched and stands at scale 1 within the call. The
    /// check after one more step shows that the next frame does not bring the popup back.
    /// </summary>
    [Theory]
    [InlineData(PopupType.Skin)]
    [InlineData(PopupType.Treasure)]
    public void The_skin_shop_and_the_treasure_open_and_close_at_once(PopupType type)
    {
        var (host, manager) = Bare();
        MainController.OpenPopup(type);
        Assert.Equal(1f, ContentScale(manager, type));
        GameController.ClosePopup(type);
        Assert.False(manager.Get(type)!.ActiveSelf);
        host.Step();
        Assert.False(manager.Get(type)!.ActiveSelf);
    }

    /// <summary>
    /// For Challenge the manager activates the node and leaves its scale alone. A close request
    /// changes nothing, even after 0.5 seconds, so code that wants the list gone cannot rely on
    /// ClosePopup.
    /// </summary>
    [Fact]
    public void The_challenge_list_opens_without_the_manager_animating_it_and_closing_it_through_the_manager_does_nothing()
    {
        var (host, manager) = Bare();
        MainController.OpenPopup(PopupType.Challenge);
        Assert.True(manager.challenge!.ActiveSelf);
        Assert.Equal(1f, ContentScale(manager, PopupType.Challenge));
        MainController.ClosePopup(PopupType.Challenge);
        host.StepSeconds(0.5f);
        Assert.True(manager.challenge.ActiveSelf);
    }

    [Fact]
    public void Reopening_a_closing_popup_keeps_it_open()
    {
        var (host, manager) = Bare();
        MainController.OpenPopup(PopupType.Setting);
        host.StepSeconds(0.3f);
        MainController.ClosePopup(PopupType.Setting);
        // The close is caught 0.1 seconds in, with about 0.15 left. The 0.5 seconds after
        // reopening outlast both the old shrink and the new growth, so a close that was not
        // cancelled would have switched the popup off by then.
        host.StepSeconds(0.1f);
        MainController.OpenPopup(PopupType.Setting);
        host.StepSeconds(0.5f);
        Assert.True(manager.setting!.ActiveSelf);
        Assert.Equal(1f, ContentScale(manager, PopupType.Setting), 3);
    }

    [Fact]
    public void An_unknown_type_is_logged_and_a_missing_popup_is_ignored()
    {
        var host = MetaFixture.Fresh();
        PopupManager manager = null!;
        // No popup is registered on this manager, so even a known type such as Setting has nothing
        // to show.
        SceneManager.Register("popup-test", root => manager = root.AddChild("popups").AddComponent(new PopupManager()));
        host.Start("popup-test");
        GameController.OpenPopup((PopupType)15);
        Assert.True(MetaFixture.LoggedError("===========PopupManager: PopupType is not set"));
        GameController.OpenPopup(PopupType.Setting);
        GameController.ClosePopup((PopupType)15);
        // Of the three requests only the first writes an error. Opening a known type that has no
        // popup and closing an unknown one pass silently.
        Assert.Single(host.ErrorLines);
    }

    [Fact]
    public void In_the_level_scene_an_entry_cost_popup_covers_the_board_numbers()
    {
        // Level 9 of the shipped list is a bonus level priced in coins.
        var level = new LevelFixture(() => { MainModel.level = 9; MainModel.levelPlaying = 9; });
        level.Host.RunUntil(() => level.Host.Find<PopupManager>()!.Get(PopupType.LevelBonus)!.ActiveSelf, 10f, "the bonus popup");
        level.Host.StepSeconds(0.3f);
        var order = DrawListBuilder.NodesInDrawOrder().ToList();
        var content = order.IndexOf(level.Host.Find<PopupManager>()!.Get(PopupType.LevelBonus)!.Find(PopupManager.CONTENT)!);
        var numbers = new List<NumberLabel>();
        Runtime.SceneNode.GetComponentsInChildren(numbers, false);
        // Assert.All passes on an empty list, so the numbers must be shown to exist before their
        // order means anything.
        Assert.NotEmpty(numbers);
        Assert.All(numbers, n => Assert.True(order.IndexOf(n.Node) < content, $"{n.Node.Name} draws over the popup"));
    }

    [Fact]
    public void At_home_the_fade_into_a_chosen_level_covers_the_level_select()
    {
        var host = MetaScenes.Home(level: 6);
        host.StepSeconds(1.1f);
        MainController.OpenPopup(PopupType.LevelSelect);
        host.StepSeconds(0.3f);
        host.Click("level-3");
        // Half a second after the click the fade must lie later in the draw list than the popup it
        // was started from, or the level select would stay visible on top of it.
        host.StepSeconds(0.5f);
        var order = DrawListBuilder.NodesInDrawOrder().ToList();
        Assert.True(order.IndexOf(host.GetNode("fading")) > order.IndexOf(host.GetNode("popup-level-select")));
    }
}

/// <summary>The best prize at the top of the treasure popup.</summary>
public sealed class PopupTreasureLayoutTests
{
    [Fact]
    public void The_best_prize_caption_stays_clear_of_the_figure_which_says_what_it_is_above_the_chests()
    {
        var (host, manager) = PopupEntryCostTests.InGame("{}");
        // What the popup shows is set before it opens: a list with one skin, index 0 pointing at
        // it, and three keys, the most a profile can hold.
        MainModel.treasureSkins = new List<int> { 22 };
        MainModel.currentTreasureSkinIndex = 0;
        MainModel.SetKeyCount(3);
        GameController.OpenPopup(PopupType.Treasure);
        host.StepSeconds(0.4f);
        var prize = manager.treasure!.Find("content/best-prize")!;
        var caption = MetaLayout.CanvasRect(prize.Find("label")!);
        var figure = MetaLayout.CanvasRect(prize.Find("skin-preview")!);
        Assert.False(MetaLayout.Overlap(caption, figure), $"caption {caption} under figure {figure}");

        var name = prize.Find("skin-preview/text-skin")!;
        Assert.Equal(PopupTreasure.NEW_SKIN, name.GetComponent<Label>()!.Text);
        Assert.True(name.ActiveInHierarchy);
        // The figure's feet stand above the first row of chests; its name is beside it, clear of the chests too.
        var firstRow = MetaLayout.CanvasRect(manager.treasure.Find("content/chests/chest-1")!);
        var feet = prize.Find("skin-preview")!.LocalToCanvas(Vector2.Zero);
        // Y grows upwards on the canvas, so standing above the chests means a Y greater than the
        // row's YMax.
        Assert.True(feet.Y > firstRow.YMax, $"the figure's feet {feet} stand in the chests {firstRow}");
        Assert.False(MetaLayout.Overlap(MetaLayout.CanvasRect(name), firstRow));
        var money = MetaLayout.CanvasRect(manager.treasure.Find("content/money-info")!);
        Assert.False(MetaLayout.Overlap(caption, money));
    }
}
