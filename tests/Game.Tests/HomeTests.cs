/*
 * Drives the home scene without a window: MetaScenes.Home starts it with a chosen profile, the
 * tests click nodes by name and advance time, then read texts, popups, sounds, positions and the
 * active scene. Much of the state is static (MainModel, GameController, SceneManager, Settings),
 * so a test sets it before the click or scene start that reads it. Tests that click a button first
 * let 1.1 seconds pass, because the opening fade catches the pointer for about a second.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>The home scene as a player uses it: money, buttons, popups, the way into a level, saving.</summary>
public sealed class HomeTests
{
    private static MainScene Scene(HeadlessHost host) => host.Find<MainScene>()!;

    [Fact]
    public void Home_shows_the_totals_the_worn_skin_and_plays_its_music()
    {
        var host = MetaScenes.Home(level: 6, gold: 1250, diamond: 14);
        var scene = Scene(host);
        Assert.Equal("1250", scene.textTotalCoin!.Text);
        Assert.Equal("14", scene.textTotalDiamond!.Text);
        Assert.Equal(SkeletonExtensions.MIX_SKIN_NAME, scene.character!.Skin?.Name);
        Assert.True(AudioManager.Instance.GetSound(GameConstant.AUDIO_MUSIC_2)!.source!.IsPlaying);
        Assert.Empty(host.ErrorLines);
    }

    [Fact]
    public void Home_fades_in_from_opaque_over_a_second_and_then_lets_touches_through()
    {
        var host = MetaScenes.Home();
        var fading = Scene(host).fading!;
        Assert.True(fading.Color.A > 0.9f);
        // The fade takes alpha from 1 to 0 in a second, so half a second in it should be near 0.5,
        // with 0.1 either way for frame timing. The next 0.6 seconds bring the total to 1.1, past
        // the end.
        host.StepSeconds(0.5f);
        Assert.InRange(fading.Color.A, 0.4f, 0.6f);
        host.StepSeconds(0.6f);
        Assert.Equal(0f, fading.Color.A, 3);
        // Zero alpha alone is not enough: a transparent node that still caught the pointer would
        // keep clicks from the buttons beneath it.
        Assert.False(fading.Node.CatchesPointer);
    }

    /// <summary>
    /// Levels 4 and 5 are the two sides of the unlock boundary; 9 shows that the button stays once
    /// unlocked.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    public void The_arena_button_shows_from_the_unlock_level(int level, bool shown)
    {
        var host = MetaScenes.Home(level: level);
        Assert.Equal(shown, Scene(host).btnArena!.ActiveSelf);
    }

    [Fact]
    public void The_play_button_fades_out_and_opens_the_unlocked_level_as_a_normal_level()
    {
        var host = MetaScenes.Home(level: 6);
        // Set to true beforehand so that the false below proves the click cleared it.
        GameController.isPlayChallenge = true;
        host.StepSeconds(1.1f);
        host.Click("bt-start");
        // The level is fixed at the click, while the scene changes only after the fade out: home
        // is still active here, and the switch gets up to 1.5 seconds.
        Assert.Equal(6, MainModel.levelPlaying);
        Assert.False(GameController.isPlayChallenge);
        Assert.Equal(GameConstant.SCENE_HOME, SceneManager.ActiveScene);
        host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_GAME, 1.5f, "the level scene");
    }

    [Fact]
    public void A_level_chosen_in_the_level_select_is_the_one_the_level_scene_builds()
    {
        var host = MetaScenes.Home(level: 6);
        host.StepSeconds(1.1f);
        host.Click("bt-level-select");
        host.StepSeconds(0.3f);
        host.Click(host.GetNode("popup-level-select").Find("content/levels/level-4")!);
        host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_GAME, 1.5f, "the level scene");
        host.Step(2);
        // The fourth button is the fourth level, index 3.
        Assert.Equal(3, MainModel.levelPlaying);
        // Checks the level scene's own value as well as the static choice, so the choice is known
        // to have survived the scene change.
        Assert.Equal(3, GamePlayScene.Current!.levelPlaying);
    }

    /// <summary>
    /// Three taps start new shakes four frames apart. A shake that took the shifted position as its
    /// resting place would leave the button displaced, which the single tap could not show.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_locked_level_shakes_sideways_with_the_click_and_the_locked_buzz_and_comes_back_to_rest(int taps)
    {
        var host = MetaScenes.Home(level: 6);
        host.StepSeconds(1.1f);
        host.Click("bt-level-select");
        host.StepSeconds(0.3f);
        // With level 6 unlocked, the ninth button stands for index 8, which is still locked.
        var locked = host.GetNode("popup-level-select").Find("content/levels/level-9")!;
        var rest = locked.AnchoredPosition;
        var click = AudioManager.Instance.GetSound(GameConstant.AUDIO_CLICK)!.source!;
        var buzz = AudioManager.Instance.GetSound(GameConstant.AUDIO_LOCKED)!.source!;
        var xs = new List<float>();
        for (var tap = 0; tap < taps; tap++)
        {
            host.Click(locked);
            Assert.True(click.IsPlaying);
            Assert.True(buzz.IsPlaying);
            for (var i = 0; i < 4; i++)
            {
                host.Step();
                xs.Add(locked.AnchoredPosition.X - rest.X);
                Assert.Equal(rest.Y, locked.AnchoredPosition.Y);
            }
        }
        // One sample beyond 2 units proves that the button moved at all; the range check after it
        // keeps repeated shakes from adding up, with one unit of slack over the strength.
        Assert.Contains(xs, x => MathF.Abs(x) > 2f);
        Assert.All(xs, x => Assert.InRange(x, -PopupLevelSelect.LockedShakeStrength - 1, PopupLevelSelect.LockedShakeStrength + 1));
        host.StepSeconds(PopupLevelSelect.LockedShakeTime + 0.1f);
        Assert.Equal(rest, locked.AnchoredPosition);
        // A tap on a locked level must neither start a level nor close the popup.
        Assert.Equal(GameConstant.SCENE_HOME, SceneManager.ActiveScene);
        Assert.True(host.GetNode("popup-level-select").ActiveSelf);
    }

    [Fact]
    public void Starting_with_the_level_index_at_the_number_of_levels_plays_level_0()
    {
        var host = MetaScenes.Home(level: 6, levels: 10);
        var scene = Scene(host);
        // Indexes run from 0 to nLevels - 1, so this is one past the last level. StartLevel has to
        // wrap to 0 here, since no level has that index.
        scene.levelUnlocked = scene.nLevels;
        scene.StartLevel();
        Assert.Equal(0, MainModel.levelPlaying);
    }

    [Fact]
    public void Level_select_hides_the_buttons_and_closing_it_brings_them_back()
    {
        var host = MetaScenes.Home();
        host.StepSeconds(1.1f);
        var group = host.GetNode("group-btn");
        host.Click("bt-level-select");
        Assert.False(group.ActiveSelf);
        var popup = host.GetNode("popup-level-select");
        Assert.True(popup.ActiveSelf);
        host.StepSeconds(0.3f);
        host.Click(popup.Find("content/bt-close")!);
        // The buttons return at the click itself, while the popup stays active until its closing
        // has run, hence the wait before the next check.
        Assert.True(group.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void Closing_the_skin_shop_refreshes_the_money_and_the_character()
    {
        var host = MetaScenes.Home(gold: 100);
        var scene = Scene(host);
        var before = Looks(scene.character!);
        MainModel.totalGold = 40;
        MainModel.usedSkin = "3";
        // The argument says which popup the update is for. With LevelSelect the text keeps the old
        // 100 although the model already holds 40; with Skin both the money and the character are
        // read again.
        MainController.UpdateMainUI(PopupType.LevelSelect);
        Assert.Equal("100", scene.textTotalCoin!.Text);
        MainController.UpdateMainUI(PopupType.Skin);
        Assert.Equal("40", scene.textTotalCoin.Text);
        Assert.Equal("3", scene.currentSkin);
        Assert.NotEqual(before, Looks(scene.character!));
    }

    /// <summary>
    /// Turns a look into comparable text from the sprites of the skin's attachments. Sorting makes
    /// the result independent of dictionary order, and a null attachment counts as an empty entry.
    /// </summary>
    private static string Looks(Skeleton character) =>
        string.Join(",", character.Skin!.Attachments.Values.Select(a => a?.Sprite).OrderBy(x => x));

    [Fact]
    public void Returning_from_a_challenge_stops_the_idle_animations_and_asks_for_the_challenge_list()
    {
        var opened = new List<PopupType>();
        var host = MetaScenes.Game();
        // The flag still being set when home starts is what marks a return from a challenge. The
        // handler is attached before Start because home raises its request while coming up; the
        // comparison below allows exactly one.
        GameController.isPlayChallenge = true;
        MainController.openPopupEvent += opened.Add;
        MainModel.level = 6;
        host.Start(GameConstant.SCENE_HOME);
        host.Step();
        var scene = Scene(host);
        Assert.Equal(new[] { PopupType.Challenge }, opened);
        Assert.All(scene.idleAnimations, a => Assert.False(a.Enabled));
        Assert.All(scene.idleAnimations, a => Assert.False(a.IsPlaying));

        MainController.ShowHomeButtons();
        Assert.Equal(MainScene.ANIM_BUTTONS_IN, scene.groupBtn!.GetComponent<UiAnimation>()!.Current);
        // The entrance animation of the button group and the idle animations have separate calls;
        // after UnlockAnimations the idle ones must be both enabled and playing.
        MainController.UnlockAnimations();
        Assert.All(scene.idleAnimations, a => Assert.True(a.Enabled && a.IsPlaying));
    }

    [Theory]
    [InlineData("bt-skin", PopupType.Skin)]
    [InlineData("bt-challenge", PopupType.Challenge)]
    public void The_shop_and_challenge_buttons_open_their_popup_or_say_it_is_not_open_yet(string button, PopupType type)
    {
        var host = MetaScenes.Home(level: 6);
        host.StepSeconds(1.1f);
        // Get gives null when home has no popup of this type. The click must then show the
        // message, and otherwise open the popup, so the test holds in both cases.
        var popup = Scene(host).popups!.Get(type);
        host.Click(button);
        if (popup != null)
        {
            Assert.True(popup.ActiveSelf);
            return;
        }
        Assert.True(MessageManager.Instance.isShowing);
        Assert.Equal(GameConstant.MESSAGE_NO_FEATURE, MessageManager.Instance.message!.text);
    }

    [Fact]
    public void The_arena_button_fades_out_to_the_arena_or_says_it_is_not_open_yet()
    {
        var host = MetaScenes.Home(level: 6);
        host.StepSeconds(1.1f);
        // The outcome depends on whether an arena scene is registered: with one, the click fades
        // out to it; without one, it shows the message and stays at home.
        var arena = SceneManager.Names.Contains(GameConstant.SCENE_ARENA);
        host.Click("bt-arena");
        if (arena)
        {
            host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_ARENA, 1.5f, "the arena");
            return;
        }
        Assert.Equal(GameConstant.MESSAGE_NO_FEATURE, MessageManager.Instance.message!.text);
        Assert.Equal(GameConstant.SCENE_HOME, SceneManager.ActiveScene);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_popup()
    {
        var host = MetaScenes.Home();
        host.StepSeconds(1.1f);
        host.Click("bt-setting");
        Assert.True(host.GetNode("popup-setting").ActiveSelf);
    }

    [Theory]
    [InlineData("popup-setting")]
    [InlineData("popup-level-select")]
    public void A_home_popup_title_sits_in_the_middle_of_its_header(string name)
    {
        var host = MetaScenes.Home();
        var content = host.GetNode(name).Find(PopupManager.CONTENT)!;
        var panel = content.Size;
        var title = content.Find("title")!.AnchoredPosition.Y;
        // The header band of the frame drawing runs from 940 to 1090 of its 1100 units.
        var headerMiddle = panel.Y / 2 - panel.Y * (1100 - 1015f) / 1100;
        // The band's middle, 1015, lies 85 units below the top at 1100. A panel 1100 high
        // therefore needs its title at 550 - 85 = 465, and other heights scale alike. Precision 0
        // compares rounded whole units.
        Assert.Equal(headerMiddle, title, 0);
    }

    [Fact]
    public void The_round_button_captions_keep_clear_of_each_other()
    {
        var host = MetaScenes.Home(level: 9);
        host.Step();
        var captions = new[] { "bt-skin", "bt-level-select", "bt-challenge", "bt-arena" }
            .Select(n => MetaLayout.CanvasRect(host.GetNode(n).Find("caption")!)).OrderBy(r => r.Center.X).ToList();
        // Captions are sorted by centre, so only neighbours need comparing: the left edge of one
        // minus the right edge of the one before must be at least 20 units.
        for (var i = 1; i < captions.Count; i++)
            Assert.True(captions[i].Center.X - captions[i].Width / 2 - (captions[i - 1].Center.X + captions[i - 1].Width / 2) >= 20,
                $"captions {i - 1} and {i} crowd each other");
        Assert.All(captions, c => Assert.True(MetaLayout.Inside(c, MetaLayout.Screen)));
    }

    [Fact]
    public void Leaving_home_and_pausing_save_the_profile()
    {
        var host = MetaScenes.Home(level: 6);
        MainModel.totalGold = 777;
        AppEvents.RaisePause(true);
        Assert.Equal(777, Settings.GetInt(GameConstant.PLAYER_PREF_USER_COIN));
        // A different amount from the paused save, so the last check cannot pass on the value
        // already stored.
        MainModel.totalGold = 778;
        SceneManager.LoadScene(GameConstant.SCENE_GAME);
        host.Step();
        Assert.Equal(778, Settings.GetInt(GameConstant.PLAYER_PREF_USER_COIN));
    }

    [Fact]
    public void Home_shows_the_banner()
    {
        var host = MetaScenes.Home();
        host.RunUntil(() => MetaFixture.Network.BannerVisible, 2f, "the banner");
        var banner = host.GetNode("ad-banner");
        Assert.True(banner.ActiveInHierarchy);
        // Nothing of the home screen sits under the banner strip.
        var groupBottom = HeadlessHost.CentreOf(host.GetNode("group-btn")).Y - host.GetNode("group-btn").Size.Y / 2;
        // Canvas coordinates have their origin in the middle, so the bottom edge is at minus half
        // the height and the banner's top is BANNER_HEIGHT above it.
        Assert.True(groupBottom >= -Canvas.Size.Y / 2 + SimulatedAdNetworkView.BANNER_HEIGHT);
    }

    /// <summary>
    /// A 9:16 screen and a much wider one, 1600 / 2150 = 0.74, so the layout is checked at two
    /// different shapes.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1600, 2150)]
    public void Every_home_button_including_the_hidden_gesture_lies_on_the_screen(int width, int height)
    {
        var host = MetaScenes.Home(level: 9, screen: new System.Numerics.Vector2(width, height));
        host.StepSeconds(1.1f);
        var buttons = new List<Button>();
        Runtime.SceneNode.GetComponentsInChildren(buttons, false);
        var names = buttons.Select(b => b.Node.Name).ToList();
        // Assert.All passes on whatever the list holds, even nothing, so these names prove that
        // the hidden gesture and the arena button are among the buttons measured.
        Assert.Contains("bt-cheat-left", names);
        Assert.Contains("bt-arena", names);
        Assert.All(buttons, b => Assert.True(MetaLayout.Inside(MetaLayout.CanvasRect(b.Node), MetaLayout.Screen),
            $"{b.Node.Name} at {MetaLayout.CanvasRect(b.Node)} is off the screen"));
    }

    [Fact]
    public void The_challenge_button_wobbles_while_its_caption_stays_upright()
    {
        var host = MetaScenes.Home();
        var challenge = host.GetNode("bt-challenge");
        var tilts = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            host.StepSeconds(0.1f);
            tilts.Add(MetaLayout.Tilt(challenge.Find("icon")!));
            Assert.Equal(0f, MetaLayout.Tilt(challenge.Find("caption")!), 2);
        }
        Assert.Contains(tilts, t => MathF.Abs(t) > 1f);

        // Locking freezes the icon at whatever tilt it has, not upright, so the test compares two
        // later samples with each other instead of with zero.
        Scene(host).LockAnimations(false);
        host.StepSeconds(0.2f);
        var stopped = MetaLayout.Tilt(challenge.Find("icon")!);
        host.StepSeconds(0.3f);
        Assert.Equal(stopped, MetaLayout.Tilt(challenge.Find("icon")!), 2);
    }

    /// <summary>
    /// Level 4 hides the arena button and leaves three; level 9 shows all four.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(9, 4)]
    public void The_round_buttons_stay_centred_under_the_play_button_with_or_without_the_arena(int level, int shown)
    {
        var host = MetaScenes.Home(level: level);
        host.Step();
        var names = new[] { "bt-skin", "bt-level-select", "bt-challenge", "bt-arena" };
        var xs = names.Select(host.GetNode).Where(n => n.ActiveInHierarchy)
            .Select(n => MetaLayout.CanvasRect(n).Center.X).OrderBy(x => x).ToList();
        Assert.Equal(shown, xs.Count);
        var play = MetaLayout.CanvasRect(host.GetNode("bt-start")).Center.X;
        // The midpoint of the outermost centres must match the play button. Centres at -300, 0 and
        // 300 would give midpoint 0 and gaps of 300, and a gap wider than a button keeps
        // neighbours from overlapping.
        Assert.Equal(play, (xs[0] + xs[^1]) / 2, 1);
        var gaps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.Equal(gaps[0], g, 1));
        Assert.True(gaps[0] > MetaLayout.CanvasRect(host.GetNode("bt-skin")).Width);
    }
}
