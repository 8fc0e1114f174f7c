/*
 * Checks which tips a level calls for, when their card appears in play, and that the settings
 * popup lists them all. The selection rule is tested on a parsed level alone, through Tips.For.
 * The card tests build a LevelFixture whose setup action sets the static MainModel, wait until the
 * level is playable, then read the scene's tips object. The last test needs no level: it opens the
 * settings popup on the home scene and walks through the pages.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

/// <summary>Rules taught once: the tips a level calls for, their card in the level, the profile's memory of them, and the "How to play" page.</summary>
public sealed class TipsTests : LevelTests
{
    /// <summary>
    /// Swaps the goal by replacing the text "Kill enemies" in the generated JSON, so it relies on
    /// LevelJson writing exactly that text; a goal of "Kill enemies" leaves the JSON as it was.
    /// </summary>
    private static CastleModeConfig Level(string goal, params string[][] floors) =>
        LevelReader.Read(LevelJson(10, "normal", floors).Replace("Kill enemies", goal, StringComparison.Ordinal), "tips-test");

    /// <summary>
    /// The comparison is ordered, and the order is not that of the slots: the last row holds the
    /// bomb before the food, yet expects "food" ahead of "bomb". Amounts matter too: a lone enemy
    /// calls for nothing, two things add "first-thing", and three also add "several-things".
    /// </summary>
    [Theory]
    [InlineData("Kill enemies", new[] { "enemy-1:1" }, new string[0])]
    [InlineData("Kill enemies", new[] { "enemy-1:1", "enemy-2:2" }, new[] { "first-thing" })]
    [InlineData("Kill enemies", new[] { "weapon-2:5", "enemy-1:1", "enemy-2:2" }, new[] { "first-thing", "several-things", "sword" })]
    [InlineData("Kill enemies", new[] { "archer-1:3" }, new[] { "archers" })]
    [InlineData("Kill enemies", new[] { "object-flax:2" }, new[] { "traps", "bramble" })]
    [InlineData("Save ally", new[] { "object-pillar:2", "ally" }, new[] { "first-thing", "pillar", "ally" })]
    [InlineData("Kill enemies", new[] { "object-boom:2", "object-food:2" }, new[] { "first-thing", "traps", "food", "bomb" })]
    public void A_level_calls_for_the_tips_of_what_it_holds_in_the_pages_order(string goal, string[] floor, string[] tips)
    {
        Assert.Equal(tips, Tips.For(Level(goal, floor)).Select(t => t.Id));
    }

    [Fact]
    public void New_tips_come_one_card_at_a_time_after_the_pan_and_a_tip_once_shown_never_comes_again()
    {
        // The level number indexes this list from zero, so six copies cover both level 3 and level
        // 4 below.
        var levels = Enumerable.Range(0, 6).Select(_ => LevelJson(50, "normal", new[] { new[] { "archer-1:3", "enemy-1:1" } })).ToArray();
        var f = new LevelFixture(() => MainModel.level = MainModel.levelPlaying = 3, levels: levels);
        f.WaitPlayable();
        var tips = f.Scene._tips!;
        Assert.Equal(Tips.FirstThing, tips.Showing);
        Assert.True(tips.card!.ActiveInHierarchy);
        // A click closes the tip on show and brings up the next one at once; after the second
        // there is none left and the card goes inactive.
        f.Host.Click(tips.card);
        Assert.Equal(Tips.Archers, tips.Showing);
        f.Host.Click(tips.card);
        Assert.Null(tips.Showing);
        Assert.False(tips.card.ActiveInHierarchy);
        MainModel.SaveGame();
        // In the saved form a comma stands before each id, the first included, and the ids follow
        // the order of showing.
        Assert.Equal(",first-thing,archers", Settings.GetString(GameConstant.PLAYER_PREF_TIPS_SEEN, ""));

        // The next start reads them back; its level holds the same things: nothing new to teach.
        var seen = MainModel.tipsSeen.ToList();
        // The copied list is handed over in memory, so this half does not depend on parsing the
        // saved text.
        var g = new LevelFixture(() =>
        {
            MainModel.level = MainModel.levelPlaying = 4;
            MainModel.tipsSeen = seen;
        }, levels: levels);
        g.WaitPlayable();
        Assert.Null(g.Scene._tips!.Showing);
        Assert.False(g.Scene._tips.card!.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_with_an_entry_cost_shows_its_tips_once_paid_never_over_the_cost_popup()
    {
        // The cost is spliced in behind "gold":100, which must occur in that exact form in the
        // generated JSON. The player's 1000 gold covers the 300 asked.
        var bonus = LevelJson(50, "bonus", new[] { new[] { "archer-1:3", "enemy-1:1" } }).Replace("\"gold\":100", "\"gold\":100,\"require\":{\"gold\":300}");
        var f = new LevelFixture(() =>
        {
            MainModel.level = MainModel.levelPlaying = 3;
            MainModel.totalGold = 1000;
        }, levels: new[] { LevelJson(5), LevelJson(5), LevelJson(5), bonus });
        f.WaitPlayable();
        Assert.Null(f.Scene._tips!.Showing);
        Assert.False(f.Scene._tips.card!.ActiveInHierarchy);

        // No frame is run between this call and the checks, so the card has to be up by the time
        // it returns.
        GameController.PlayLevelSpecial();
        Assert.Equal(Tips.FirstThing, f.Scene._tips.Showing);
        Assert.True(f.Scene._tips.card.ActiveInHierarchy);
    }

    [Fact]
    public void A_drop_on_a_floor_under_the_card_lands_on_the_floor()
    {
        var levels = Enumerable.Range(0, 4).Select(_ => LevelJson(50, "normal", new[] { new[] { "enemy-1:1", "enemy-2:2" } })).ToArray();
        var f = new LevelFixture(() => MainModel.level = MainModel.levelPlaying = 3, levels: levels);
        f.WaitPlayable();
        var tips = f.Scene._tips!;
        Assert.NotNull(tips.Showing);
        // The card lies over the floor the player drops the hero on.
        tips.card!.WorldPosition = f.Floor(0, 0).Node.WorldPosition;
        f.Play(f.Floor(0, 0));
        // 50 plus the beaten enemy's 1 makes 51, which proves that the drop reached the floor and
        // not the card.
        Assert.Equal(51, f.Hero.health);
        Assert.NotNull(tips.Showing);
        Assert.True(tips.card.CatchesPointer, "the card no longer closes by a tap");
    }

    /// <summary>
    /// The board is the one that brings up two tips at level 3, so only the level number can
    /// account for the missing card.
    /// </summary>
    [Fact]
    public void The_tutorial_levels_show_no_card_their_hand_teaches_them()
    {
        var levels = Enumerable.Range(0, 3).Select(_ => LevelJson(50, "normal", new[] { new[] { "archer-1:3", "enemy-1:1" } })).ToArray();
        var f = new LevelFixture(() => MainModel.level = MainModel.levelPlaying = 1, levels: levels);
        f.WaitPlayable();
        Assert.Null(f.Scene._tips!.Showing);
    }

    [Fact]
    public void The_how_to_play_page_opens_from_the_settings_shows_every_tip_page_by_page_and_closes_back_to_them()
    {
        var host = MetaScenes.Home(level: 6);
        host.StepSeconds(1.1f);
        MainController.OpenPopup(PopupType.Setting);
        host.StepSeconds(0.3f);
        var popup = host.GetNode("popup-setting");
        host.Click(popup.Find("content/bt-how-to-play")!);
        var page = popup.Find("how-to-play")!;
        Assert.True(page.ActiveInHierarchy);
        Assert.False(popup.Find(PopupManager.CONTENT)!.ActiveSelf);
        var shown = new List<string>();
        for (var p = 0; p < PopupHowToPlay.PageCount; p++)
        {
            Assert.Equal($"{p + 1}/{PopupHowToPlay.PageCount}", page.Find("text-page")!.GetComponent<Label>()!.Text);
            // Only children active in the hierarchy are counted, so a page that is not on show
            // adds nothing and the final comparison fails.
            shown.AddRange(page.Find("page-" + p)!.Children.Where(c => c.ActiveInHierarchy).Select(c => c.Name));
            host.Click(page.Find("bt-next")!);
        }
        // Equality with the whole list means that each tip appears once, in the list's order,
        // across the pages.
        Assert.Equal(Tips.All.Select(t => "tip-" + t.Id), shown);
        host.Click(page.Find("bt-close")!);
        Assert.False(page.ActiveSelf);
        Assert.True(popup.Find(PopupManager.CONTENT)!.ActiveSelf);
    }
}
