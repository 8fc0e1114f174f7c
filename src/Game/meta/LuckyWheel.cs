using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The lucky wheel's rules: one free spin a day, more through a video up to the wheel's daily cap, each result chosen
/// by weight from the game's random source and paid and saved before the wheel is shown turning.
/// </summary>
public static class LuckyWheel
{
    public const float SEGMENT_ANGLE = 360f / WheelConfig.SEGMENTS;

    private static WheelConfig? s_config;
    private static bool s_read;

    /// <summary>The wheel of the content folder, read on first use; null when it cannot turn (the wheel is then not offered).</summary>
    public static WheelConfig? Config
    {
        get
        {
            if (!s_read)
            {
                s_config = WheelConfig.Load();
                s_read = true;
            }
            return s_config;
        }
        set
        {
            s_config = value;
            s_read = true;
        }
    }

    /// <summary>Raised after a spin with the segment chosen and what it paid, before anything turns.</summary>
    public static event Action<int, Payout>? onSpun;

    /// <summary>The remote switch, and a wheel to turn.</summary>
    public static bool IsOn => MainModel.useSpin && Config != null;

    /// <summary>The catalogue's skins this feature hands out.</summary>
    public static bool Offers(SkinInfo info) => info.spin;

    public static int SpinsPerDay => Config?.spinsPerDay ?? 0;

    /// <summary>
    /// Spins taken on <paramref name="today"/>. A date after the last spin's starts the count again; a date before it
    /// (a clock set back) counts as a day whose spins are all taken, until the last spin's date is passed.
    /// </summary>
    public static int SpinsTaken(DateOnly today)
    {
        if (MainModel.ReadDate(MainModel.spinDate) is not { } last || today > last) return 0;
        return today == last ? MainModel.spinCount : SpinsPerDay;
    }

    public static bool HasFreeSpin(DateOnly today) => IsOn && SpinsTaken(today) == 0;

    /// <summary>The free spin is taken and the cap not reached: a video buys another.</summary>
    public static bool HasVideoSpin(DateOnly today) => IsOn && SpinsTaken(today) is var taken && taken >= 1 && taken < SpinsPerDay;

    public static FeatureReward RewardOf(WheelSegment segment) => new(segment.reward switch
    {
        WheelConfig.DIAMOND => RewardKind.Diamond,
        WheelConfig.KEY => RewardKind.Key,
        WheelConfig.SKIN => RewardKind.Skin,
        _ => RewardKind.Gold,
    }, segment.amount);

    /// <summary>A segment index chosen with the chance of its weight against the sum of the weights.</summary>
    public static int Choose(WheelConfig config, Random random)
    {
        var roll = random.Next(config.TotalWeight);
        for (var i = 0; i < config.segments.Count; i++)
        {
            roll -= config.segments[i].weight;
            if (roll < 0) return i;
        }
        return config.segments.Count - 1;
    }

    /// <summary>
    /// Takes a spin on <paramref name="today"/> when one is left: the segment is chosen, its gift paid and the spin
    /// counted, all in one save, before <see cref="onSpun"/> lets the wheel turn onto it. Null when no spin is left.
    /// </summary>
    public static int? Spin(DateOnly today)
    {
        var config = Config;
        var taken = SpinsTaken(today);
        if (!IsOn || config == null || taken >= config.spinsPerDay) return null;
        var index = Choose(config, GameRandom.Source);
        Payout payout;
        using (MainModel.Batch())
        {
            payout = RewardGrant.Grant(RewardOf(config.segments[index]), Offers);
            MainModel.RecordSpin(today, taken + 1);
        }
        TrackingManager.SpinLuckyWheel(index + 1);
        onSpun?.Invoke(index, payout);
        return index;
    }

    /// <summary>Asks for the video that buys another spin; its reward takes the spin.</summary>
    public static void RequestVideoSpin()
    {
        TrackingManager.WatchAdsSpinLuckyWheel();
        AdsManager.Instance.ShowVideoReward(GameConstant.ADS_SPIN_LUCKY_WHEEL);
    }

    public static void RegisterAdRewards() =>
        AdsManager.RegisterReward(GameConstant.ADS_SPIN_LUCKY_WHEEL, _ => Spin(GameClock.Today));

    // ---------- where the wheel stands ----------

    /// <summary>The segment under the pointer at the top when the wheel is turned <paramref name="rotation"/> degrees (counter-clockwise).</summary>
    public static int SegmentAt(float rotation)
    {
        var n = (int)MathF.Round(rotation / SEGMENT_ANGLE) % WheelConfig.SEGMENTS;
        return n < 0 ? n + WheelConfig.SEGMENTS : n;
    }

    /// <summary>Where segment <paramref name="index"/>'s middle is drawn on the wheel, degrees from the top (segments run clockwise).</summary>
    public static float SegmentAngle(int index) => -index * SEGMENT_ANGLE;

    /// <summary>
    /// The turn that ends with segment <paramref name="index"/> under the pointer, at least <paramref name="turns"/>
    /// whole turns beyond <paramref name="from"/>, <paramref name="offset"/> degrees off the segment's middle.
    /// </summary>
    public static float TargetRotation(float from, int index, int turns, float offset)
    {
        var baseTurn = MathF.Floor(from / 360f) * 360f;
        var target = baseTurn + turns * 360f + index * SEGMENT_ANGLE + offset;
        while (target < from + turns * 360f) target += 360f;
        return target;
    }

    public static void ResetForTests()
    {
        onSpun = null;
        s_config = null;
        s_read = false;
    }
}
