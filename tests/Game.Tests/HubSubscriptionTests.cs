using System.Reflection;
using System.Runtime.CompilerServices;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Game.Tests;

/// <summary>Every handler held by a static event of the game or by the engine's application events, with the component it belongs to.</summary>
internal static class HubSubscribers
{
    public readonly record struct Subscriber(string Event, Delegate Handler, Component? Owner);

    public static IEnumerable<Subscriber> All()
    {
        var types = typeof(GameController).Assembly.GetTypes().Append(typeof(AppEvents));
        foreach (var type in types)
        {
            // Compiler caches of method groups and the backing fields of clock properties hold no subscriptions.
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(field.FieldType) || field.Name.Contains('<')) continue;
                if (field.GetValue(null) is not Delegate d) continue;
                foreach (var handler in d.GetInvocationList())
                    yield return new Subscriber(type.Name + "." + field.Name, handler, OwnerOf(handler.Target));
            }
        }
    }

    /// <summary>Handlers whose component has been destroyed: subscriptions left behind.</summary>
    public static List<string> Leaked() =>
        All().Where(s => s.Owner is { IsDestroyed: true }).Select(s => $"{s.Event} -> {s.Owner!.GetType().Name}.{s.Handler.Method.Name}").ToList();

    // A method of a component, or a lambda whose closure holds one.
    private static Component? OwnerOf(object? target)
    {
        if (target is Component c) return c;
        if (target == null || !target.GetType().IsDefined(typeof(CompilerGeneratedAttribute))) return null;
        foreach (var f in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.GetValue(target) is Component held) return held;
        return null;
    }
}

public class HubSubscriptionTests : LevelTests
{
    [Fact]
    public void After_the_game_wide_reset_no_event_of_the_game_has_a_subscriber()
    {
        var f = new LevelFixture();
        f.WaitPlayable();
        Assert.NotEmpty(HubSubscribers.All());
        HeadlessHost.ResetEngine();
        GameReset.ForTests();
        Assert.Empty(HubSubscribers.All().Select(s => s.Event));
    }

    private static Node? Part(LevelFixture f, string what) => what switch
    {
        "the tutorial hand" => f.Scene._handTutorial?.Node,
        "the win screen" => f.Scene._screenWin,
        "the lose screen" => f.Scene._screenLose,
        "the popups" => f.Host.Find<PopupManager>()?.Node,
        "the whole level" => Runtime.SceneNode,
        _ => null,
    };

    [Theory]
    [InlineData("the tutorial hand")]
    [InlineData("the win screen")]
    [InlineData("the lose screen")]
    [InlineData("the popups")]
    [InlineData("the whole level")]
    public void A_component_destroyed_mid_level_leaves_no_subscriber_on_any_hub(string what)
    {
        var f = new LevelFixture();
        f.WaitPlayable();
        Assert.True(f.Scene._handTutorial!.isShowing, "level 0 teaches the drag");
        f.Play(f.Floor(0, 0));
        var node = Part(f, what);
        Assert.True(node != null, what + " is in the level");
        node!.Destroy();
        f.Host.Step(2);
        Assert.Empty(HubSubscribers.Leaked());
        // The hubs still reach what is left: the next drag raises the tutorial events without touching a dead hand.
        GameController.DisableTutorial();
        GameController.EnableTutorial(true, false);
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('=') && l.Contains("Exception", StringComparison.Ordinal));
    }
}
