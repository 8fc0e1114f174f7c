namespace TallyTowers.Engine;

/// <summary>
/// Marks a button as the way back from what it stands on: a popup's close button, a screen's home button. The back
/// key presses the front-most marked button that a tap could reach, so it closes the front popup before it leaves a
/// screen, and does nothing where every way back is covered (an advertisement, the fade, a popup without one).
/// </summary>
public sealed class BackButton : Component
{
    /// <summary>Presses the front-most reachable back button; false when there is none.</summary>
    public static bool PressFront()
    {
        // Front first; a copy, since each ray cast walks the tree into the same list.
        var marked = new List<Button>();
        var order = DrawListBuilder.NodesInDrawOrder();
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var node = order[i];
            if (node.GetComponent<BackButton>() is { IsActiveAndEnabled: true } &&
                node.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } button)
                marked.Add(button);
        }
        foreach (var button in marked)
        {
            if (!PointerSystem.TapReaches<IPointerClickHandler>(button.Node, button.Node)) continue;
            button.Press();
            return true;
        }
        return false;
    }
}
