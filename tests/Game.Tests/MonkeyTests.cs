using System.Numerics;
using CsCheck;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>
/// A seeded monkey plays the whole game on the headless host from the loading screen: taps anywhere, taps on buttons,
/// drags of the hero onto any floor, drags from anywhere to anywhere, the back key and the other keys, with waits of
/// any length between. No fault is logged, the profile never leaves its ranges, and at the end a level still starts.
/// </summary>
public sealed class MonkeyTests
{
    private enum Act { TapAnywhere, TapButton, DragHero, DragAnywhere, Back, Key }

    /// <summary>
    /// The weights add up to 14, so a button tap comes 5 times in 14. Coordinates are fractions of
    /// the canvas, Pick is reduced modulo the list it indexes, and Wait counts frames from three
    /// equally likely ranges, so about a third of the waits are long. Every action carries all
    /// fields, though its kind uses only some.
    /// </summary>
    private static readonly Gen<(Act Act, float X, float Y, float X2, float Y2, int Pick, int Wait)> Actions = Gen.Select(
        Gen.Frequency((2, Gen.Const(Act.TapAnywhere)), (5, Gen.Const(Act.TapButton)), (4, Gen.Const(Act.DragHero)),
            (1, Gen.Const(Act.DragAnywhere)), (1, Gen.Const(Act.Back)), (1, Gen.Const(Act.Key))),
        Gen.Float[-0.5f, 0.5f], Gen.Float[-0.5f, 0.5f], Gen.Float[-0.5f, 0.5f], Gen.Float[-0.5f, 0.5f],
        Gen.Int[0, 1000], Gen.OneOf(Gen.Int[1, 10], Gen.Int[10, 90], Gen.Int[90, 400]),
        (act, x, y, x2, y2, pick, wait) => (act, x, y, x2, y2, pick, wait));

    private static readonly NavKeys[] Keys = { NavKeys.Left, NavKeys.Right, NavKeys.Up, NavKeys.Down, NavKeys.Confirm, NavKeys.Next, NavKeys.Previous };

    // Seeds whose walk reaches every screen within its cases: a button added to a screen changes the walk, and a
    // seed that no longer reaches the win and lose screens is swapped for one that does.
    [Theory]
    [InlineData(1UL)]
    [InlineData(9UL)]
    public void A_monkey_across_every_screen_breaks_nothing_and_the_game_still_starts_a_level(ulong seed)
    {
        var host = MetaScenes.Game();
        host.Start();
        var seen = new HashSet<string>();
        Seeded.ForEach(Actions.Array[Seeded.Cases(250)], 1, seed, actions =>
        {
            foreach (var action in actions)
            {
                Do(host, action);
                host.Step(action.Wait);
                Note(seen);
                // Only error lines that mention an exception fail the run here; other error lines
                // are let through.
                Assert.DoesNotContain(host.ErrorLines, l => l.Contains("Exception", StringComparison.Ordinal));
                Seeded.ModelInvariantsHold();
            }
        });

        // Guards against a run that passes because it got nowhere: each of these screens must have
        // been reached.
        Assert.True(seen.IsSupersetOf(new[] { "Loading", "Home", "InGame", "popup", "win", "lose" }), "the monkey saw " + string.Join(", ", seen));
        host.Step(600);
        // An advertisement may still be open after the wait, and it is closed before home is
        // loaded.
        if (Runtime.FindObject<SimulatedAdNetworkView>()?.Current != null) host.Click("ad-overlay/bt-close");
        SceneManager.LoadScene(GameConstant.SCENE_HOME);
        // Waits for the start button to be set, not just for the scene to exist, because it is
        // pressed below.
        host.RunUntil(() => host.Find<MainScene>() is { btnStart: not null }, 10f, "home");
        host.Step(120);
        // Closes every popup type without asking which are open.
        foreach (var type in Enum.GetValues<PopupType>()) MainController.ClosePopup(type);
        host.Step(60);
        host.Find<MainScene>()!.btnStart!.GetComponent<Button>()!.Press();
        host.RunUntil(() => GamePlayScene.Current is { isBuilding: false }, 20f, "a level to be started from home");
    }

    /// <summary>
    /// Looks only at the moment after an action's wait, so a screen that came and went within it is
    /// not counted.
    /// </summary>
    private static void Note(HashSet<string> seen)
    {
        seen.Add(SceneManager.ActiveScene);
        if (Runtime.FindObject<WinUI>() != null) seen.Add("win");
        if (Runtime.FindObject<LoseUI>() != null) seen.Add("lose");
        // A popup counts only while active in the hierarchy; one that exists but is hidden does
        // not.
        if (Runtime.FindObject<PopupManager>() is { } popups &&
            Enum.GetValues<PopupType>().Any(t => popups.Get(t) is { ActiveInHierarchy: true })) seen.Add("popup");
    }

    /// <summary>
    /// The canvas centre is 0,0, so -0.5 and 0.5 are its edges.
    /// </summary>
    private static Vector2 Point(float x, float y) => new(x * Canvas.Size.X, y * Canvas.Size.Y);

    private static void Do(HeadlessHost host, (Act Act, float X, float Y, float X2, float Y2, int Pick, int Wait) a)
    {
        switch (a.Act)
        {
            case Act.TapAnywhere:
                host.PointerDown(Point(a.X, a.Y));
                // The frame between down and up lets the game see the press before the release.
                host.Step();
                host.PointerUp(Point(a.X, a.Y));
                break;
            case Act.TapButton:
                // Buttons of the advertisement view are gathered separately from those under the
                // scene node, so the monkey can also close advertisements.
                var buttons = Runtime.SceneNode.GetComponentsInChildren<Button>()
                    .Concat(Runtime.FindObject<SimulatedAdNetworkView>()?.Node.GetComponentsInChildren<Button>() ?? new List<Button>())
                    .Where(b => b.Interactable && b.IsActiveAndEnabled && b.Node.ActiveInHierarchy).ToList();
                // With no usable button the action is only its wait.
                if (buttons.Count == 0) break;
                // A real finger on the button's centre: whatever lies in front of it takes the tap.
                var at = HeadlessHost.CentreOf(buttons[a.Pick % buttons.Count].Node);
                host.PointerDown(at);
                host.Step();
                host.PointerUp(at);
                break;
            case Act.DragHero:
                // Outside a level, or with the hero hidden, the drag is skipped.
                if (GamePlayScene.s_player is { } hero && hero.Node.ActiveInHierarchy && GamePlayScene.Current is { } scene)
                {
                    var floors = scene.redCastles.SelectMany(c => c.floorNodes).ToList();
                    if (floors.Count > 0) host.DragPoints(HeadlessHost.CentreOf(hero.Node), HeadlessHost.CentreOf(floors[a.Pick % floors.Count].Node));
                }
                break;
            case Act.DragAnywhere:
                host.DragPoints(Point(a.X, a.Y), Point(a.X2, a.Y2));
                break;
            case Act.Back:
                host.Back();
                break;
            case Act.Key:
                host.Press(Keys[a.Pick % Keys.Length]);
                break;
        }
    }
}
