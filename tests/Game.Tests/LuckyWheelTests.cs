/*
 * Checks the lucky wheel from its file to its popup: reading or refusing a wheel file in the game
 * and in the level tool, drawing by weight, and spinning from the home scene. A spin is made
 * either by calling LuckyWheel.Spin, which returns the segment's index or null when none is
 * allowed, or by the popup's buttons, after which the popup turns onto a segment already paid.
 * DailyFixture's SetDay and Today supply the date the daily limits depend on. Settings.Store,
 * Resources.ContentRoot and Audio.Output are static, so tests that swap them set them again in a
 * finally block.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;
using static TallyTowers.Game.Tests.DailyFixture;

namespace TallyTowers.Game.Tests;

/// <summary>The lucky wheel: its file, its odds, a spin paid and saved before the wheel turns onto it, the spins of a day.</summary>
public sealed class LuckyWheelTests
{
    /// <summary>
    /// Reads the wheel that ships with the game and throws with the reader's own message when it is
    /// refused, so a broken file fails the test with its reason instead of a null reference later.
    /// </summary>
    private static WheelConfig Shipped()
    {
        MetaFixture.Fresh();
        return WheelConfig.Read(Resources.LoadText(WheelConfig.PATH), out var error) ?? throw new InvalidOperationException(error);
    }

    [Fact]
    public void Ten_thousand_seeded_spins_fall_on_each_segment_as_often_as_its_weight_says()
    {
        var config = Shipped();
        var counts = new int[WheelConfig.SEGMENTS];
        // A fixed seed draws the same sequence on each run with the same runtime, so the test
        // cannot fail now and then by chance.
        var random = new Random(20270104);
        const int spins = 10_000;
        for (var i = 0; i < spins; i++) counts[LuckyWheel.Choose(config, random)]++;
        for (var i = 0; i < counts.Length; i++)
        {
            // The share a segment should get: a weight of 24 in a total of 100 gives 0.24, which
            // the margin below widens to 0.225 to 0.255. Over 10,000 draws the standard deviation
            // at 0.24 is about 0.0043, so the margin is roughly three and a half of them.
            var expected = config.segments[i].weight / (double)config.TotalWeight;
            Assert.InRange(counts[i] / (double)spins, expected - 0.015, expected + 0.015);
        }
    }

    /// <summary>
    /// Pairs a wheel text with a part of the message expected for it. The unchanged text has eight
    /// segments with the only skin at index 7, so removing one leaves 7 entries, a skin at index 0
    /// makes 2 skin segments, and gold at index 7 leaves 0. The last two rows carry JSON escapes
    /// for half of a surrogate pair, once in a value and once in a property name; the raw string
    /// literals pass these escapes on to the reader undecoded.
    /// </summary>
    public static TheoryData<string, string> BadWheels() => new()
    {
        { "", "not a valid wheel" },
        { "\u0000\u00ff{", "not a valid wheel" },
        { "null", "holds no wheel" },
        { """{"segments":[]}""", "holds 0 entries" },
        { Wheel(s => s.RemoveAt(0)), "holds 7 entries" },
        { Wheel(s => s[0] = """{"reward":"gold","amount":100,"weight":-1}"""), "weight cannot be negative" },
        { Wheel(s => s[0] = """{"reward":"gem","amount":100,"weight":1}"""), "reward \"gem\"" },
        { Wheel(s => s[0] = """{"reward":"gold","amount":0,"weight":1}"""), "must give something" },
        { Wheel(s => s[0] = """{"reward":"key","amount":4,"weight":1}"""), "at most 3" },
        { Wheel(s => s[0] = """{"reward":"skin","amount":10,"weight":1}"""), "2 skin segments" },
        { Wheel(s => s[7] = """{"reward":"gold","amount":10,"weight":1}"""), "0 skin segments" },
        { Wheel(s => { for (var i = 0; i < s.Count; i++) s[i] = s[i].Replace("\"weight\": ", "\"weight\": 0, \"x\": ", StringComparison.Ordinal); }), "every weight is 0" },
        { Wheel(s => { }, spinsPerDay: 0), "at least the free spin" },
        { Wheel(s => s[0] = """{"reward":"\ud800","amount":1,"weight":1}"""), "not a valid wheel" },
        { Wheel(s => s[0] = """{"\udfff":1,"reward":"gold","amount":1,"weight":1}"""), "not a valid wheel" },
    };

    /// <summary>The shipped wheel's text with its segments changed.</summary>
    private static string Wheel(Action<List<string>> change, int spinsPerDay = 5)
    {
        // The weights add up to 100. The space after "weight": matters: the row with all weights
        // at 0 searches for it and turns "weight": 24 into "weight": 0, "x": 24, which moves the
        // old number to another property. Without the space that row would change nothing.
        var segments = new List<string>
        {
            """{"reward":"gold","amount":100,"weight": 24}""", """{"reward":"diamond","amount":2,"weight": 12}""",
            """{"reward":"gold","amount":250,"weight": 16}""", """{"reward":"key","amount":1,"weight": 12}""",
            """{"reward":"gold","amount":500,"weight": 8}""", """{"reward":"diamond","amount":5,"weight": 6}""",
            """{"reward":"gold","amount":150,"weight": 18}""", """{"reward":"skin","amount":1000,"weight": 4}""",
        };
        // Runs on the list before it is joined, so a row can remove an entry as well as replace
        // one.
        change(segments);
        // With two dollar signs single braces are plain JSON text and only double braces insert a
        // value.
        return $$"""{"spinsPerDay":{{spinsPerDay}},"segments":[{{string.Join(",", segments)}}]}""";
    }

    [Theory]
    [MemberData(nameof(BadWheels))]
    public void A_wheel_file_the_game_cannot_turn_is_refused_with_the_reason_and_the_tool_fails_on_it(string text, string reason)
    {
        Assert.Null(WheelConfig.Read(text, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // The random part of the name keeps rows and parallel runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), "tt-wheel-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        try
        {
            var output = new StringWriter();
            // The tool must refuse the same text with the same reason as the game's reader, and
            // its exit code 1 stands for a file that was read but is not usable.
            Assert.Equal(1, TallyTowers.LevelTool.WheelCheck.Validate(path, output));
            Assert.Contains(reason, output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_shipped_wheel_passes_the_tool_and_a_folder_or_missing_file_does_not()
    {
        Shipped();
        var output = new StringWriter();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "spin-config", "wheel.json");
        Assert.Equal(0, TallyTowers.LevelTool.WheelCheck.Validate(shipped, output));
        // The tool numbers segments from 1, so the skin at index 7 is printed as 8, together with
        // the coins it pays once no skin is left.
        Assert.Contains("8. skin (then 1000 gold)", output.ToString(), StringComparison.Ordinal);
        // Exit code 2 is for a path that gives no file to read, here a folder and a missing file,
        // as opposed to 1 for bad content.
        Assert.Equal(2, TallyTowers.LevelTool.WheelCheck.Validate(Path.GetTempPath(), new StringWriter()));
        Assert.Equal(2, TallyTowers.LevelTool.WheelCheck.Validate(Path.Combine(Path.GetTempPath(), "no-such-wheel.json"), new StringWriter()));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("zero")]
    [InlineData("bytes")]
    [InlineData("gone")]
    public void A_wheel_file_the_game_cannot_read_takes_the_wheel_away_with_a_log_line(string kind)
    {
        var root = Resources.ContentRoot;
        var dir = Directory.CreateTempSubdirectory("tt-wheel-content-").FullName;
        try
        {
            var file = Path.Combine(dir, "spin-config", "wheel.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // The kind "gone" has no case on purpose of the test: the folder exists but the file
            // does not.
            switch (kind)
            {
                case "folder": Directory.CreateDirectory(file); break;
                // Opening a named pipe that has no writer normally blocks, and the /dev/zero link
                // below never reaches an end, so a reader that simply opened and read the whole
                // file would hang on either. Both cases need a Unix-like system.
                case "pipe": System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExit(); break;
                case "zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
                case "bytes": File.WriteAllBytes(file, new byte[] { 0x7B, 0xFF, 0xFE, 0x00, 0xC3, 0x28, 0x7D }); break;
            }
            var host = MetaScenes.Game();
            Resources.ContentRoot = dir;
            MainModel.level = 6;
            host.Start(GameConstant.SCENE_HOME);
            host.StepSeconds(1.1f);
            Assert.False(LuckyWheel.IsOn);
            Assert.False(HomeSpinButton(host).ActiveSelf);
            // The wheel has to be gone for callers too, not only hidden: a direct spin gives null
            // and pays nothing.
            Assert.Null(LuckyWheel.Spin(Today));
            Assert.True(MetaFixture.LoggedError("lucky wheel 'spin-config/wheel' cannot be used"));
        }
        finally
        {
            Resources.ContentRoot = root;
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_segment_is_paid_and_saved_before_the_wheel_turns_and_the_pointer_stops_on_it(int seed)
    {
        var dir = Directory.CreateTempSubdirectory("tt-wheel-");
        try
        {
            var host = MetaScenes.Game();
            // Swaps in a store that writes to a temporary folder, so the profile is loaded again
            // from it before the scene starts.
            Settings.Store = new FileSettingsStore(dir.FullName);
            MainModel.LoadGame();
            MainModel.skinConfig = SkinConfig.Load();
            MainModel.level = 6;
            host.Start(GameConstant.SCENE_HOME);
            host.StepSeconds(1.1f);
            var wheel = OpenWheel(host);
            // Seeded only once the popup is open, so random numbers drawn while the scene starts
            // cannot change which segment a seed gives.
            GameRandom.Seed(seed);
            // The tuple takes its element names from these members, the last one being Count; the
            // with expressions below rely on them.
            var before = (MainModel.totalGold, MainModel.totalDiamond, MainModel.keyCount, MainModel.unlockedSkins.Count);
            var rest = wheel.wheel!.Rotation;
            host.Click(wheel.btnSpin!.Node);

            // Chosen, paid and on disk in the same frame; the wheel has not moved yet.
            Assert.True(wheel.isSpinning);
            Assert.Equal(rest, wheel.wheel.Rotation);
            var segment = LuckyWheel.Config!.segments[wheel.chosen];
            // A second store on the same folder reads what was written to disk, not what the first
            // one holds in memory.
            var disk = new FileSettingsStore(dir.FullName);
            Assert.Equal(1, disk.GetInt(GameConstant.PLAYER_PREF_SPIN_COUNT));
            Assert.Equal(MainModel.DateText(Today), disk.GetString(GameConstant.PLAYER_PREF_SPIN_DATE));
            var after = (disk.GetInt(GameConstant.PLAYER_PREF_USER_COIN), disk.GetInt(GameConstant.PLAYER_PREF_USER_DIAMOND),
                disk.GetInt(GameConstant.PLAYER_PREF_KEY_COUNT), disk.GetString(GameConstant.PLAYER_PREF_SKINS_UNLOCKED).Split(',').Length);
            // Starts from the state before the spin and changes one element, so the comparison
            // also proves that the other three were left alone. A gold segment of 100 raises only
            // totalGold by 100; a skin raises the number of unlocked skins by one.
            Assert.Equal(segment.reward switch
            {
                WheelConfig.GOLD => before with { totalGold = before.totalGold + segment.amount },
                WheelConfig.DIAMOND => before with { totalDiamond = before.totalDiamond + segment.amount },
                WheelConfig.KEY => before with { keyCount = before.keyCount + segment.amount },
                _ => before with { Count = before.Count + 1 },
            }, after);
            // The event reports the segment counted from 1, while chosen counts from 0.
            Assert.Equal(wheel.chosen + 1, Convert.ToInt32(MetaFixture.Analytics("LUCKY_WHEEL_SPIN").Single().Values["value"]));

            // It turns for about four seconds, many times round, and stops with the chosen segment under the pointer.
            host.StepSeconds(3.5f);
            Assert.True(wheel.isSpinning);
            host.StepSeconds(0.6f);
            Assert.False(wheel.isSpinning);
            // The rotation keeps growing past 360 instead of wrapping, so the difference measures
            // whole turns: five turns would need at least 1800 degrees.
            Assert.True(wheel.wheel.Rotation - rest >= wheel.turns * 360f);
            Assert.Equal(wheel.chosen, LuckyWheel.SegmentAt(wheel.wheel.Rotation));
            Assert.False(wheel.btnSpin.Node.ActiveSelf);
            Assert.True(wheel.btnVideoSpin!.Node.ActiveSelf);
            Assert.Empty(host.ErrorLines);
        }
        finally
        {
            Settings.Store = new MemorySettingsStore();
            dir.Delete(true);
        }
    }

    [Fact]
    public void One_free_spin_a_day_videos_up_to_the_cap_and_a_clock_set_back_gives_none()
    {
        var host = Home(day: 5);
        AppOptions.Dev = true;
        var wheel = OpenWheel(host);
        var cap = LuckyWheel.SpinsPerDay;
        Assert.True(wheel.btnSpin!.Node.ActiveSelf);
        Assert.False(wheel.btnVideoSpin!.Node.ActiveSelf);
        host.Click(wheel.btnSpin.Node);
        // Waits out the whole turn with a little to spare, since the next button is expected only
        // after the wheel has stopped.
        host.StepSeconds(wheel.spinSeconds + 0.2f);
        // Starts at 1 because the free spin has already used one. With a cap of 5 this makes four
        // video spins, which is why the video event is expected one time fewer than the spin
        // event.
        for (var i = 1; i < cap; i++)
        {
            Assert.True(wheel.btnVideoSpin.Node.ActiveSelf, $"a video spin after {i}");
            host.Click(wheel.btnVideoSpin.Node);
            host.StepSeconds(wheel.spinSeconds + 0.2f);
        }
        Assert.Equal(cap, MainModel.spinCount);
        Assert.False(wheel.btnSpin.Node.ActiveSelf || wheel.btnVideoSpin.Node.ActiveSelf);
        Assert.Equal(PopupLuckyWheel.COME_BACK, wheel.textSpins!.Text);
        Assert.Null(LuckyWheel.Spin(Today));
        Assert.Equal(cap, MetaFixture.Analytics("LUCKY_WHEEL_SPIN").Count());
        Assert.Equal(cap - 1, MetaFixture.Analytics("WATCH_AD_LUCKY_WHEEL_SPIN").Count());

        // Day 2 lies before day 5, the day of the last spin, and must not count as a new day. Back
        // on day 5 the count is still full, so going back did not clear it; day 6 is the first to
        // give a free spin again.
        SetDay(2);
        Assert.False(LuckyWheel.HasFreeSpin(Today) || LuckyWheel.HasVideoSpin(Today));
        Assert.Null(LuckyWheel.Spin(Today));
        SetDay(5);
        Assert.Null(LuckyWheel.Spin(Today));
        SetDay(6);
        Assert.True(LuckyWheel.HasFreeSpin(Today));
    }

    [Fact]
    public void Leaving_while_the_wheel_turns_keeps_the_gift_and_the_wheel_is_ready_when_opened_again()
    {
        var host = Home();
        var wheel = OpenWheel(host);
        host.Click(wheel.btnSpin!.Node);
        // Taken after the click, when the gift is already paid. Equal totals later therefore show
        // that closing the popup early neither took it back nor paid it twice.
        var paid = (MainModel.totalGold, MainModel.totalDiamond, MainModel.keyCount, MainModel.unlockedSkins.Count);
        host.StepSeconds(1f);
        Close(host, wheel.Node);
        Assert.False(wheel.isSpinning);
        host.Start(GameConstant.SCENE_HOME);
        host.StepSeconds(1.1f);
        Assert.Equal(paid, (MainModel.totalGold, MainModel.totalDiamond, MainModel.keyCount, MainModel.unlockedSkins.Count));
        wheel = OpenWheel(host);
        Assert.False(wheel.isSpinning);
        Assert.False(wheel.btnSpin!.Node.ActiveSelf);
        Assert.True(wheel.btnVideoSpin!.Node.ActiveSelf);
        Assert.Equal("Spins left today: " + (LuckyWheel.SpinsPerDay - 1), wheel.textSpins!.Text);
    }

    [Fact]
    public void Every_spin_skin_is_won_through_the_wheel_then_its_segment_pays_coins()
    {
        var host = Home();
        var spinSkins = MainModel.skinConfig.skins.Where(LuckyWheel.Offers).Select(s => s.skin).ToList();
        Assert.Equal(new[] { "12", "13" }, spinSkins);
        var skinSegment = LuckyWheel.Config!.segments.FindIndex(s => s.reward == WheelConfig.SKIN);
        var won = new List<string>();
        var coinsAfterAll = 0;
        // One spin a day until the skin segment has come up once for each skin and once more for
        // coins. At a weight of 4 in 100 that takes about 75 days on average, so 2000 leaves
        // plenty of room while still ending the loop.
        for (var day = 0; day < 2000 && coinsAfterAll == 0; day++)
        {
            SetDay(day);
            var gold = MainModel.totalGold;
            if (LuckyWheel.Spin(Today) != skinSegment) continue;
            // While skins are left, the one just won is the last in unlockedSkins. After that the
            // same segment pays coins, measured against the gold noted before the spin.
            if (won.Count < spinSkins.Count) won.Add(MainModel.unlockedSkins[^1]);
            else coinsAfterAll = MainModel.totalGold - gold;
        }
        Assert.Equal(spinSkins, won);
        Assert.Equal(LuckyWheel.Config.segments[skinSegment].amount, coinsAfterAll);

        // In the popup the won skin is shown on its card, and the segment now reads as coins.
        SetDay(5000);
        GameRandom.Seed(1);
        var wheel = OpenWheel(host);
        Assert.Equal(LuckyWheel.Config.segments[skinSegment].amount.ToString(), wheel.segmentLabels[skinSegment].Text);
        Assert.Empty(host.ErrorLines);
    }

    [Fact]
    public void A_skin_won_while_the_shop_is_open_shows_as_owned_when_the_wheel_closes()
    {
        var host = Home();
        AppOptions.Dev = true;
        var shop = ShopFixture.Open(host);
        var item = ShopFixture.Item(shop, "12");
        Assert.Equal(ItemSkinState.Spin, item.state);
        // Its row is below the first ones: the shelf is scrolled to it.
        shop.scroll!.VerticalNormalizedPosition = 0.6f;
        host.Step(2);
        host.Click(item.btnSpin!.Node);
        host.StepSeconds(0.4f);
        var wheel = DailyFixture.Wheel(host);
        Assert.True(wheel.Node.ActiveInHierarchy);
        // The wheel is drawn over the shop.
        Assert.True(wheel.Node.SiblingIndex > shop.Node.SiblingIndex);
        // Spins by direct calls, not by the popup's button, and moves on a day each round because
        // the spins of one day are limited.
        for (var day = 0; !MainModel.unlockedSkins.Contains("12"); day++)
        {
            SetDay(day);
            LuckyWheel.Spin(Today);
        }
        // The open popup must show the skin's card even though the spins did not come from its own
        // button.
        host.StepSeconds(wheel.spinSeconds + 0.2f);
        Assert.True(wheel.winSkin!.ActiveSelf);
        Close(host, wheel.Node);
        Assert.Equal(ItemSkinState.Bought, ShopFixture.Item(shop, "12").state);
    }

    /// <summary>Counts the clips started, by name.</summary>
    private sealed class CountingOutput : ISoundOutput
    {
        private int _next;
        public List<string> Played { get; } = new();

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Played.Add(clip.Name);
            // Voices are numbered from 1 upwards, so each clip started gets a number of its own.
            return ++_next;
        }

        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
    }

    [Fact]
    public void The_pointer_ticks_once_for_every_segment_the_wheel_turns_past_it()
    {
        var host = Home();
        var output = new CountingOutput();
        Audio.Output = output;
        try
        {
            var wheel = OpenWheel(host);
            var from = wheel.wheel!.Rotation;
            host.Click(wheel.btnSpin!.Node);
            host.StepSeconds(wheel.spinSeconds + 0.2f);
            var to = wheel.wheel.Rotation;
            // Numbers the segment a rotation lies in without wrapping at 360, so the difference of
            // two results is how many borders were crossed. The half segment is added because a
            // segment is centred under the pointer at multiples of the angle: with 45 degrees, 22
            // still gives 0 and 23 gives 1.
            static int Boundaries(float rotation) => (int)MathF.Floor((rotation + LuckyWheel.SEGMENT_ANGLE / 2) / LuckyWheel.SEGMENT_ANGLE);
            // Makes sure the wheel really went round; otherwise zero borders and zero ticks would
            // satisfy the equality below.
            Assert.True(Boundaries(to) - Boundaries(from) >= wheel.turns * WheelConfig.SEGMENTS);
            Assert.Equal(Boundaries(to) - Boundaries(from), output.Played.Count(n => n == GameConstant.AUDIO_WHEEL_TICK));
        }
        finally
        {
            Audio.Output = new SilentSoundOutput();
        }
    }
}
