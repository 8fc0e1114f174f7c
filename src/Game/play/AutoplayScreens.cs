using System.Collections;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;
using TallyTowers.Game.Special;

namespace TallyTowers.Game.Play;

/// <summary>
/// The hands of the --autoplay demo away from the board: it closes an interstitial and the upgrade lesson, opens
/// the treasure chests, takes the free or advertised way into a special level or the boss girl's tower, goes on from
/// the win screen, replays from the lose screen, skips a level no demo can play, and at home claims the day's gift,
/// takes the free spin, closes any popup in the way and presses the start button; every fifth level won it visits the
/// arena for one fight. Every press goes through the screen's own button, after a short pause so the demo can be followed.
/// </summary>
public sealed class AutoplayScreens : Component
{
    /// <summary>Seconds between a button becoming the one to press and the press.</summary>
    public float tapPause = 0.6f;
    /// <summary>Seconds a level may sit with no demo playing it before it is skipped.</summary>
    public float stuckWait = 3f;

    /// <summary>Seconds before a button that is still the one to press after a press is pressed again.</summary>
    public float retryWait = 5f;

    /// <summary>The buttons pressed so far ("parent/button" node names), oldest first.</summary>
    public List<string> pressed { get; } = new();

    /// <summary>In a duel with the final boss the demo taps as fast as taps count; off, it presses the prompt and waits.</summary>
    public bool tapsInDuel = true;

    private float _stuckFor;

    protected override void Start() => StartRoutine(Drive());

    private IEnumerator Drive()
    {
        while (true)
        {
            // The upgrade lesson is closed with a tap beside its button: the demo plays the level as it comes.
            if (Runtime.FindObject<UpgradeLessonCatcher>() is { } lesson)
            {
                yield return Pause(tapPause);
                if (lesson.IsActiveAndEnabled)
                {
                    pressed.Add(lesson.Node.Parent?.Name + "/" + lesson.Node.Name);
                    lesson.Dismiss();
                }
                continue;
            }
            if (tapsInDuel && Runtime.FindObject<InputTapBattle>() is { } tapArea)
            {
                tapArea.Tap();
                yield return null;
                continue;
            }
            var button = NextButton();
            if (button == null)
            {
                yield return null;
                continue;
            }
            yield return Pause(tapPause);
            if (NextButton() != button) continue;
            pressed.Add(NameOf(button));
            if (Runtime.FindObject<WinUI>() is { } win) s_visitingArena = button == win._btnArena;
            button.Press();
            // A screen on its way out keeps its button a while; a press that changed nothing is tried again later.
            var waited = 0f;
            while (waited < retryWait && NextButton() == button)
            {
                waited += GameTime.UnscaledDeltaTime;
                yield return null;
            }
        }
    }

    private static IEnumerator Pause(float seconds)
    {
        for (var waited = 0f; waited < seconds; waited += GameTime.UnscaledDeltaTime) yield return null;
    }

    private static string NameOf(Button button) =>
        button.Node.Parent is { } parent ? parent.Name + "/" + button.Node.Name : button.Node.Name;

    /// <summary>The button the demo would press now, or null while there is nothing to do but watch.</summary>
    public Button? NextButton()
    {
        var ads = Runtime.FindObject<SimulatedAdNetworkView>();
        if (ads?.Current is { } ad)
            return ad.Kind == SimulatedAdKind.Rewarded ? null : Usable(ads.Node.Find("ad-overlay/bt-close"));

        if (Runtime.FindObject<PopupTreasure>() is { } treasure) return TreasureButton(treasure);
        if (Runtime.FindObject<PopupRequireToPlay>() is { } entry) return EntryButton(entry);
        if (Runtime.FindObject<PopupLevelCutScene>() is { } offer) return Usable(offer.btnPlay);

        if (Runtime.FindObject<PopupDailyReward>() is { } daily) return Usable(daily.btnClaim) ?? Usable(daily.Node.FindDeep("bt-close"));
        if (Runtime.FindObject<PopupLuckyWheel>() is { } wheel) return wheel.isSpinning ? null : Usable(wheel.btnSpin) ?? Usable(wheel.Node.FindDeep("bt-close"));

        if (Runtime.FindObject<WinUI>() is { } win) return WinButton(win);
        if (Runtime.FindObject<LoseUI>() is { } lose) return Usable(lose._btnReplay);
        if (Runtime.FindObject<ActionTapBattle>() is { isRunning: true } duel) return Usable(duel.tapToAttackButton);
        if (Runtime.FindObject<MainScene>() is { } home) return HomeButton(home);
        return StuckLevelSkip();
    }

    /// <summary>Every this many levels won in a run, the demo takes the win screen's way to the arena.</summary>
    public const int ArenaEvery = 5;

    // Set when the demo leaves a level's win screen for the arena: after one fight won there it goes home and plays on.
    private static bool s_visitingArena;

    internal static void ResetForTests() => s_visitingArena = false;

    // A level's win screen leads to the arena now and then; an arena opened by itself plays fight after fight.
    private static Button? WinButton(WinUI win)
    {
        if (win._isArena) return s_visitingArena ? Usable(win._btnHome) ?? Usable(win._btnNext) : Usable(win._btnNext);
        if (MainModel.levelCountShowInter % ArenaEvery == 0 && Usable(win._btnArena) is { } arena) return arena;
        return Usable(win._btnNext) ?? (win.isTutorial ? Usable(win._btnBonusGold) : null);
    }

    /// <summary>The ways out of a popup, by the names its builders give them.</summary>
    private static readonly string[] CloseButtons = { "bt-close", "bt-back", "bt-home" };

    // Home: a popup in the way is closed first, then the start button plays the unlocked level.
    private static Button? HomeButton(MainScene home)
    {
        if (home.popups is { } popups)
            foreach (var type in Enum.GetValues<PopupType>())
            {
                if (popups.Get(type) is not { ActiveInHierarchy: true } popup) continue;
                foreach (var name in CloseButtons)
                    if (Usable(popup.FindDeep(name)) is { } close) return close;
                return null;
            }
        // Today's gift and free spin are taken before the level, once a day.
        var today = GameClock.Today;
        if (DailyReward.CanClaim(today) && Usable(home.btnDailyReward) is { } daily) return daily;
        if (LuckyWheel.HasFreeSpin(today) && Usable(home.btnSpin) is { } spin) return spin;
        return Usable(home.btnStart);
    }

    private static Button? TreasureButton(PopupTreasure treasure)
    {
        if (treasure.nKeys > 0)
        {
            foreach (var chest in treasure.items)
                if (!chest.IsOpened && Usable(chest.button) is { } b) return b;
            return null;
        }
        return Usable(treasure.btnBack);
    }

    // The free or advertised way in; a money price is paid when the purse allows it.
    // A price the purse cannot pay greys its button: the demo says "No, thanks" and goes on with the next level.
    private static Button? EntryButton(PopupRequireToPlay entry) =>
        Usable(entry.btnWatchAds) ?? Usable(entry.btnCostMoney) ?? Usable(entry.Node.FindDeep("bt-skip"));

    private Button? StuckLevelSkip()
    {
        var scene = GamePlayScene.Current;
        var demo = Runtime.FindObject<SolverAutoPlay>();
        // The board demo gives up at once on a level with no towers to play, before any pan has ended; a race has its own demo.
        var racing = Runtime.FindObject<RaceAutoPlay>() is { playing: true };
        var stuck = scene != null && !scene.lockClickButton && !racing && (demo != null ? demo.stopped : !scene.isBuilding);
        _stuckFor = stuck ? _stuckFor + GameTime.UnscaledDeltaTime : 0;
        // The boss girl's scene covers the level's buttons and ends by itself.
        if (scene?.m_canvasCutSceneGirl is { ActiveInHierarchy: true }) return null;
        // So does the castle cut scene: the demo watches it.
        if (scene?.m_canvasCutScene is { ActiveInHierarchy: true }) return null;
        return _stuckFor >= stuckWait ? Usable(scene?._btnSkip) : null;
    }

    private static Button? Usable(Node? node) => Usable(node?.GetComponent<Button>());

    private static Button? Usable(Button? button) =>
        button is { Interactable: true, IsActiveAndEnabled: true } && button.Node.ActiveInHierarchy ? button : null;
}
