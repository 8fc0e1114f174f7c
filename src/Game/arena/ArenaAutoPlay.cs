using System.Collections;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Play;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Arena;

/// <summary>
/// The --autoplay demo in the arena: it buys upgrades while the purse allows, starts the fight, and after a lost
/// fight skips the level by advertisement. <see cref="AutoplayScreens"/> beside it goes on from the win screen and
/// closes interstitials. Every press goes through the screen's own button, after a short pause.
/// </summary>
public sealed class ArenaAutoPlay : Component
{
    public const string NodeName = "autoplay";
    public float tapPause = 0.6f;

    private static bool _installed;

    /// <summary>Adds the demo to every arena scene that loads while <see cref="AppOptions.Autoplay"/> is set.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        SceneManager.SceneLoaded += name =>
        {
            if (!AppOptions.Autoplay || name != GameConstant.SCENE_ARENA) return;
            var node = Runtime.SceneNode.AddChild(NodeName);
            node.AddComponent<ArenaAutoPlay>();
            node.AddComponent<AutoplayScreens>();
        };
    }

    internal static void ResetForTests() => _installed = false;

    protected override void Start() => StartRoutine(Drive());

    private IEnumerator Drive()
    {
        while (true)
        {
            var button = NextButton();
            if (button == null)
            {
                yield return null;
                continue;
            }
            for (var waited = 0f; waited < tapPause; waited += GameTime.UnscaledDeltaTime) yield return null;
            if (NextButton() == button) button.Press();
            yield return null;
        }
    }

    /// <summary>The button the demo would press now, or null while there is nothing to do but watch.</summary>
    public static Button? NextButton()
    {
        if (Runtime.FindObject<SimulatedAdNetworkView>()?.Current != null) return null;
        if (Runtime.FindObject<LoseUI>() is { _isArena: true } lose) return Usable(lose._btnSkip);
        var scene = Runtime.FindObject<ArenaScene>();
        if (scene == null || scene.phase != ArenaScene.Phase.Preparing) return null;
        return Usable(scene._btnBuy) ?? Usable(scene._btnFight?.GetComponent<Button>());
    }

    private static Button? Usable(Button? button) =>
        button is { Interactable: true, IsActiveAndEnabled: true } && button.Node.ActiveInHierarchy ? button : null;
}
