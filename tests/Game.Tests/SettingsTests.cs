/*
 * Opens popups in a headless host, taps their controls and checks both what is shown and what
 * reaches MainModel, Settings, the analytics events or the active scene. Most tests start from
 * HomeReady and Open, which bring up the home scene and one popup; the rating tests start inside a
 * level through Rating, and the cheat tests through Cheat and Fill. Time moves only when the host
 * is stepped, so the waits between taps are part of what is tested. Several hooks are static,
 * among them the vibrator, the URL opener and the platform flag, and a test sets them before the
 * action that uses them.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>The settings, rating, level-select and cheat popups, and the hidden gesture that opens the last.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Level is a zero-based index, so the default 6 is the seventh level. The 1.1 seconds let the
    /// home scene settle before the first tap.
    /// </summary>
    private static HeadlessHost HomeReady(int level = 6, int levels = 30)
    {
        var host = MetaScenes.Home(level: level, levels: levels);
        host.StepSeconds(1.1f);
        return host;
    }

    /// <summary>
    /// Opens the popup through the controller, not by a tap on the home screen, and returns its
    /// content node, below which the tests look up buttons by name. The popup node itself is found
    /// by the name given, which has to match the type.
    /// </summary>
    private static Node Open(HeadlessHost host, PopupType type, string name)
    {
        MainController.OpenPopup(type);
        host.StepSeconds(0.3f);
        return host.GetNode(name).Find(PopupManager.CONTENT)!;
    }

    // ---------- settings ----------

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Toggling_sound_acts_at_once_and_reaches_the_profile_at_once(int presses, int expected)
    {
        // Sound starts switched on, so one press leaves it off (0) and a second brings it back on
        // (1).
        var host = HomeReady();
        var content = Open(host, PopupType.Setting, "popup-setting");
        var click = AudioManager.Instance.GetSound(GameConstant.AUDIO_CLICK)!;
        for (var i = 0; i < presses; i++) host.Click(content.Find("bt-sound")!);
        // Switched on, the source plays at the clip's own volume, not at a fixed 1; switched off,
        // it is at 0.
        Assert.Equal(expected == 1 ? click.volume : 0f, click.source!.Volume);
        Assert.Equal(expected == 1 ? UiArt.SoundOn : UiArt.SoundOff, content.Find("bt-sound/icon")!.GetComponent<Image>()!.Sprite);
        // The model has it before the popup closes (SaveTests: so has the profile on disk).
        Assert.Equal(expected, MainModel.soundState);

        // Closing must not change the value again, and the music and vibration states must still
        // be at 1.
        host.Click(content.Find("bt-close")!);
        host.StepSeconds(0.3f);
        Assert.Equal(expected, MainModel.soundState);
        Assert.Equal(1, MainModel.musicState);
        Assert.Equal(1, MainModel.vibraState);
    }

    [Fact]
    public void Music_mutes_only_the_music_and_the_popup_shows_the_stored_states_when_opened()
    {
        var host = HomeReady();
        // Stored before the popup opens, because the icon is expected to follow the state found at
        // opening, without a tap.
        MainModel.vibraState = 0;
        var content = Open(host, PopupType.Setting, "popup-setting");
        Assert.Equal(UiArt.VibrationOff, content.Find("bt-vibration/icon")!.GetComponent<Image>()!.Sprite);
        host.Click(content.Find("bt-music")!);
        // The music source falls silent while the click sound stays audible, which shows that the
        // two are muted separately.
        Assert.Equal(0f, AudioManager.Instance.GetSound(GameConstant.AUDIO_MUSIC_2)!.source!.Volume);
        Assert.True(AudioManager.Instance.GetSound(GameConstant.AUDIO_CLICK)!.source!.Volume > 0);
    }

    /// <summary>
    /// The tap flips the stored state: from 0 it switches on and vibrates once as a sample, from 1
    /// it switches off and stays still.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Switching_vibration_on_vibrates_once(int stored, int vibrations)
    {
        var host = HomeReady();
        var vibrator = new CountingVibrator();
        VibrationExtension.vibrator = vibrator;
        MainModel.vibraState = stored;
        var content = Open(host, PopupType.Setting, "popup-setting");
        host.Click(content.Find("bt-vibration")!);
        Assert.Equal(vibrations, vibrator.Count);
    }

    /// <summary>
    /// Counts both forms of Vibrate, so the test does not depend on which one the game calls.
    /// Cancel is not counted.
    /// </summary>
    private sealed class CountingVibrator : IVibrator
    {
        public int Count { get; private set; }
        public void Vibrate(long milliseconds) => Count++;
        public void Vibrate(long[] pattern, int repeat) => Count++;
        public void Cancel() { }
    }

    // ---------- rating ----------

    private static (HeadlessHost Host, PopupRateUs Rate, Node Popup) Rating()
    {
        // The rating popup belongs to the level scene, so the host comes from the in-game helper
        // and the popup is opened through GameController.
        var (host, manager) = PopupEntryCostTests.InGame("{}");
        GameController.OpenPopup(PopupType.RateUs);
        host.StepSeconds(0.3f);
        return (host, manager.rateUs!.GetComponent<PopupRateUs>()!, manager.rateUs);
    }

    /// <summary>
    /// Counts lit stars by comparing each star's colour with StarOn.
    /// </summary>
    private static int Lit(PopupRateUs rate) => rate.m_stars.Count(s => s.Color == PopupRateUs.StarOn);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void One_to_three_stars_close_the_popup_after_half_a_second_with_one_rating_event(int stars)
    {
        // Stars are numbered from 1 but stored from 0, hence the minus one.
        var (host, rate, popup) = Rating();
        host.Click(rate.m_stars[stars - 1].Node);
        Assert.Equal(stars, Lit(rate));
        var sent = Assert.Single(MetaFixture.Analytics("RATING"));
        Assert.Equal((long)stars, sent.Values["value"]);
        Assert.Empty(MetaFixture.Analytics("RATING_GOOD"));
        // The two waits enclose the half second: at 0.45 the content is still at full scale, and
        // at 0.8 the popup has closed.
        host.StepSeconds(0.45f);
        Assert.Equal(1f, popup.Find(PopupManager.CONTENT)!.LocalScale.X);
        host.StepSeconds(0.35f);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void Five_stars_send_the_good_event_and_turn_to_the_store_page()
    {
        var (host, rate, popup) = Rating();
        host.Click(rate.m_stars[4].Node);
        Assert.Single(MetaFixture.Analytics("RATING_GOOD"));
        // Just past the half second the first page has given way to the second, and the popup
        // stays open until OK is tapped.
        host.StepSeconds(0.55f);
        Assert.False(rate.m_content1!.ActiveSelf);
        Assert.True(rate.m_content2!.ActiveSelf);
        Assert.True(popup.ActiveSelf);
        host.Click(rate.m_content2.Find("bt-ok")!);
        host.StepSeconds(0.3f);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void Five_then_two_stars_within_half_a_second_end_with_two_stars_and_the_popup_closing()
    {
        // The second tap replaces what the first had started. Five stars at 0 would turn the page
        // at 0.5, but two stars at 0.3 start a new half second that ends at 0.8. At 0.65 the first
        // page is therefore still showing, and by 1.05 the popup has closed.
        var (host, rate, popup) = Rating();
        host.Click(rate.m_stars[4].Node);
        host.StepSeconds(0.3f);
        host.Click(rate.m_stars[1].Node);
        Assert.Equal(2, Lit(rate));
        host.StepSeconds(0.35f);
        Assert.True(rate.m_content1!.ActiveSelf);
        Assert.False(rate.m_content2!.ActiveSelf);
        host.StepSeconds(0.4f);
        Assert.False(popup.ActiveSelf);
        // Both taps are reported, in order, although only the last one decides what the popup
        // does.
        Assert.Equal(new[] { 5L, 2L }, MetaFixture.Analytics("RATING").Select(e => (long)e.Values["value"]));
    }

    [Fact]
    public void The_store_page_opens_only_on_android()
    {
        var (host, rate, _) = Rating();
        var opened = new List<string>();
        // The opener is replaced by one that records the address, so nothing is really opened. It
        // and the platform flag are static, so the finally block resets both even when an
        // assertion fails; otherwise later tests would run with them.
        AppEvents.UrlOpener = opened.Add;
        try
        {
            rate.OkOnclick();
            Assert.Empty(opened);
            PopupRateUs.IsAndroid = true;
            rate.OkOnclick();
            Assert.Equal(new[] { "market://details?id=" + PopupRateUs.PACKAGE_ID }, opened);
        }
        finally
        {
            PopupRateUs.IsAndroid = false;
            AppEvents.UrlOpener = url => Log.Info("open url: " + url);
        }
        _ = host;
    }

    // ---------- level select ----------

    private static string[] Sprites(PopupLevelSelect select) => select.imageLevels.Take(12).Select(i => i.Sprite!).ToArray();

    /// <summary>
    /// A page holds 12 levels, so index 13 is on page index 13 / 12 = 1, shown as "2", at place 13
    /// - 12 = 1. That makes the first button passed, the second current and the other ten locked.
    /// The total is 10 pages although the home scene has only 30 levels.
    /// </summary>
    [Fact]
    public void At_level_index_13_the_grid_opens_on_page_2_with_level_14_current_and_the_later_ones_locked()
    {
        var host = HomeReady(level: 13);
        Open(host, PopupType.LevelSelect, "popup-level-select");
        var select = host.GetNode("popup-level-select").GetComponent<PopupLevelSelect>()!;
        Assert.Equal(1, select.pageIndex);
        Assert.Equal("2/10", select.textPage!.Text);
        // Numbered as the levels show themselves: index 12 is "13".
        Assert.Equal(Enumerable.Range(13, 12).Select(n => n.ToString()), select.textLevels.Select(l => l.Text));
        Assert.Equal(UiArt.LevelPassed, Sprites(select)[0]);
        Assert.Equal(UiArt.LevelCurrent, Sprites(select)[1]);
        Assert.All(Sprites(select).Skip(2), s => Assert.Equal(UiArt.LevelLocked, s));
        // The current level's button is animated, and the locked ones after it stand still.
        Assert.Equal(PopupLevelSelect.ANIM_BTN_LEVEL, select.animLevels[1].Current);
        Assert.All(select.animLevels.Skip(2), a => Assert.False(a.IsPlaying));
    }

    /// <summary>
    /// Index 11 is the last place on the first page, so this is the edge where a page too many
    /// would show.
    /// </summary>
    [Fact]
    public void At_level_index_11_the_first_page_holds_level_1_to_11_passed_and_12_current()
    {
        var host = HomeReady(level: 11);
        Open(host, PopupType.LevelSelect, "popup-level-select");
        var select = host.GetNode("popup-level-select").GetComponent<PopupLevelSelect>()!;
        Assert.Equal("1/10", select.textPage!.Text);
        Assert.Equal(Enumerable.Range(1, 12).Select(n => n.ToString()), select.textLevels.Select(l => l.Text));
        Assert.All(Sprites(select).Take(11), s => Assert.Equal(UiArt.LevelPassed, s));
        Assert.Equal(UiArt.LevelCurrent, Sprites(select)[11]);
        Assert.Equal(PopupLevelSelect.ANIM_BTN_LEVEL, select.animLevels[11].Current);
    }

    /// <summary>
    /// The page shown is level / 12 + 1 in whole numbers: 11 gives 1, 12 gives 2, 119 gives 10 and
    /// 120 gives 11. With 150 levels the total is 150 / 12 rounded up, 13, so the total grows past
    /// ten when the levels need it.
    /// </summary>
    [Theory]
    [InlineData(0, "1/13")]
    [InlineData(11, "1/13")]
    [InlineData(12, "2/13")]
    [InlineData(23, "2/13")]
    [InlineData(24, "3/13")]
    [InlineData(119, "10/13")]
    [InlineData(120, "11/13")]
    [InlineData(140, "12/13")]
    public void The_page_is_the_one_holding_the_current_level(int level, string page)
    {
        var host = HomeReady(level: level, levels: 150);
        Open(host, PopupType.LevelSelect, "popup-level-select");
        Assert.Equal(page, host.GetNode("popup-level-select").GetComponent<PopupLevelSelect>()!.textPage!.Text);
    }

    [Fact]
    public void The_pages_stop_at_the_first_and_the_tenth()
    {
        var host = HomeReady(level: 3);
        var content = Open(host, PopupType.LevelSelect, "popup-level-select");
        var select = host.GetNode("popup-level-select").GetComponent<PopupLevelSelect>()!;
        // Already on the first page, so a step back must leave the index at 0.
        host.Click(content.Find("bt-prev")!);
        Assert.Equal(0, select.pageIndex);
        // Twelve taps are more than the nine needed to reach the last page; the extra ones must
        // have no effect. The last label is then 9 × 12 + 12 = 120.
        for (var i = 0; i < 12; i++) host.Click(content.Find("bt-next")!);
        Assert.Equal(9, select.pageIndex);
        Assert.Equal("10/10", select.textPage!.Text);
        Assert.Equal("120", select.textLevels[11].Text);
    }

    [Fact]
    public void A_passed_level_can_be_played_again_and_a_locked_one_cannot()
    {
        var host = HomeReady(level: 6);
        var content = Open(host, PopupType.LevelSelect, "popup-level-select");
        // A marker value: if the locked button did anything, levelPlaying would no longer be 2.
        // Button 9 is index 8, beyond the current level 6. The wait gives a wrongly started scene
        // change time to show.
        MainModel.levelPlaying = 2;
        host.Click(content.Find("levels/level-9")!);
        host.StepSeconds(1.2f);
        Assert.Equal(GameConstant.SCENE_HOME, SceneManager.ActiveScene);
        Assert.Equal(2, MainModel.levelPlaying);

        // Set to true beforehand so that the test can see that choosing a level clears it.
        GameController.isPlayChallenge = true;
        // Button 4 is the fourth level: index 3.
        host.Click(content.Find("levels/level-4")!);
        Assert.Equal(3, MainModel.levelPlaying);
        Assert.False(GameController.isPlayChallenge);
        host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_GAME, 1.5f, "the level scene");
    }

    [Fact]
    public void A_button_number_outside_the_page_is_logged()
    {
        var host = HomeReady(level: 6);
        Open(host, PopupType.LevelSelect, "popup-level-select");
        // A page has twelve buttons, so the handler is called directly with 13.
        host.GetNode("popup-level-select").GetComponent<PopupLevelSelect>()!.LevelOnClick(13);
        Assert.True(MetaFixture.LoggedError("========PopupLevelSelect: level out of range"));
    }

    // ---------- cheat gesture and popup ----------

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.9f, 0.9f, true)]
    [InlineData(1.2f, 0.2f, false)]
    [InlineData(0.2f, 1.2f, false)]
    public void Left_centre_right_each_within_a_second_open_the_cheat_popup(float leftToCentre, float centreToRight, bool opens)
    {
        var host = HomeReady();
        host.Click("bt-cheat-left");
        host.StepSeconds(leftToCentre);
        host.Click("bt-cheat-center");
        host.StepSeconds(centreToRight);
        host.Click("bt-cheat-right");
        Assert.Equal(opens, host.GetNode("popup-cheat").ActiveSelf);
    }

    [Fact]
    public void Centre_and_right_without_left_do_not_open_the_cheat_popup()
    {
        // The taps follow each other without a pause, so only the missing left one can keep the
        // popup closed.
        var host = HomeReady();
        host.Click("bt-cheat-center");
        host.Click("bt-cheat-right");
        Assert.False(host.GetNode("popup-cheat").ActiveSelf);
    }

    /// <summary>
    /// Goes straight to the popup without the gesture, so these tests do not depend on its timing.
    /// </summary>
    private static (HeadlessHost Host, Node Content) Cheat()
    {
        var host = HomeReady();
        var content = Open(host, PopupType.Cheat, "popup-cheat");
        return (host, content);
    }

    /// <summary>
    /// Sets the texts directly, then steps once so the fields have taken them before a button is
    /// tapped. Typing through the keyboard has its own test below.
    /// </summary>
    private static void Fill(HeadlessHost host, Node content, string key, string value, string pass)
    {
        content.Find("field-key")!.GetComponent<InputField>()!.Text = key;
        content.Find("field-value")!.GetComponent<InputField>()!.Text = value;
        content.Find("field-pass")!.GetComponent<InputField>()!.Text = pass;
        host.Step();
    }

    [Fact]
    public void A_wrong_password_stores_nothing_and_empties_the_fields()
    {
        var (host, content) = Cheat();
        Fill(host, content, GameConstant.PLAYER_PREF_USER_COIN, "999", "nope");
        host.Click(content.Find("bt-ok")!);
        Assert.Equal(PopupCheat.MESSAGE_WRONG_PASSWORD, content.Find("msg")!.GetComponent<Label>()!.Text);
        // The key may exist already with another value; what must not be there is the 999 from the
        // rejected entry.
        Assert.False(Settings.HasKey(GameConstant.PLAYER_PREF_USER_COIN) && Settings.GetInt(GameConstant.PLAYER_PREF_USER_COIN) == 999);
        Assert.Equal("", content.Find("field-pass")!.GetComponent<InputField>()!.Text);
        Assert.Equal("", content.Find("field-key")!.GetComponent<InputField>()!.Text);
    }

    [Fact]
    public void The_right_password_stores_the_number_reloads_the_profile_and_restarts_the_scene()
    {
        var (host, content) = Cheat();
        // Kept to compare identity: restarting the scene creates a new MainScene object, so a
        // different instance shows that the restart took place.
        var scene = host.Find<MainScene>();
        Fill(host, content, GameConstant.PLAYER_PREF_USER_COIN, "999", GameSettings.PassCheat);
        host.Click(content.Find("bt-ok")!);
        // The restart is only complete after a step, so the new scene is looked up after it.
        host.Step();
        Assert.Equal(999, MainModel.totalGold);
        Assert.NotSame(scene, host.Find<MainScene>());
        // The label in the new scene shows that the stored number went through the profile to the
        // screen.
        Assert.Equal("999", host.Find<MainScene>()!.textTotalCoin!.Text);
    }

    [Fact]
    public void A_value_that_is_not_a_whole_number_stores_nothing_and_reloads_nothing()
    {
        var (host, content) = Cheat();
        var scene = host.Find<MainScene>();
        // Begins with digits on purpose: a lenient reading would store 12, which is the value
        // checked for below. The unchanged scene instance shows that nothing was reloaded.
        Fill(host, content, GameConstant.PLAYER_PREF_USER_COIN, "12abc", GameSettings.PassCheat);
        host.Click(content.Find("bt-ok")!);
        host.Step();
        Assert.False(Settings.HasKey(GameConstant.PLAYER_PREF_USER_COIN) && Settings.GetInt(GameConstant.PLAYER_PREF_USER_COIN) == 12);
        Assert.Same(scene, host.Find<MainScene>());
    }

    [Fact]
    public void Clearing_with_the_right_password_puts_every_value_back_to_its_default()
    {
        var (host, content) = Cheat();
        // Saved before clearing, so the stored value has to go as well as the one in memory. The
        // level check also counts, since the home scene was started at level 6.
        MainModel.totalGold = 500;
        MainModel.SaveGame();
        Fill(host, content, "", "", GameSettings.PassCheat);
        host.Click(content.Find("bt-clear")!);
        host.Step();
        Assert.Equal(0, MainModel.totalGold);
        Assert.Equal(0, MainModel.level);
    }

    [Fact]
    public void The_fields_take_typed_text_after_a_tap()
    {
        var (host, content) = Cheat();
        var field = content.Find("field-value")!;
        // A tap gives the field the focus and typed text goes to the focused field, so the second
        // tap must move the typing to the key field and leave "55" untouched.
        host.Click(field);
        host.Type("55");
        host.Click(content.Find("field-key")!);
        host.Type("user-coin");
        Assert.Equal("55", field.GetComponent<InputField>()!.Text);
        Assert.Equal("user-coin", content.Find("field-key")!.GetComponent<InputField>()!.Text);
    }

    [Fact]
    public void The_password_is_a_setting()
    {
        var (host, content) = Cheat();
        // Changed while the popup is already open, so the password has to be read when OK is
        // tapped. The default is then refused and only the new one accepted.
        Settings.SetString(GameSettings.KEY_PASS_CHEAT, "abcd");
        Fill(host, content, GameConstant.PLAYER_PREF_USER_DIAMOND, "42", GameSettings.DEFAULT_PASS_CHEAT);
        host.Click(content.Find("bt-ok")!);
        Assert.Equal(PopupCheat.MESSAGE_WRONG_PASSWORD, content.Find("msg")!.GetComponent<Label>()!.Text);
        // The fields are filled again because a refused password empties them.
        Fill(host, content, GameConstant.PLAYER_PREF_USER_DIAMOND, "42", "abcd");
        host.Click(content.Find("bt-ok")!);
        host.Step();
        Assert.Equal(42, MainModel.totalDiamond);
    }
}
