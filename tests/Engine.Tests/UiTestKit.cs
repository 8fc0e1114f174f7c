using System.Numerics;

namespace TallyTowers.Engine.Tests;

/// <summary>Small builders and a recording handler shared by the UI and input tests.</summary>
internal static class UiTestKit
{
    /// <summary>A node under <paramref name="parent"/> centred at a canvas offset, catching the pointer.</summary>
    public static Node Box(Node parent, string name, Vector2 at, Vector2 size, bool catches = true)
    {
        var n = parent.AddChild(name);
        n.AnchoredPosition = at;
        n.SizeDelta = size;
        n.CatchesPointer = catches;
        return n;
    }

    public static Node Box(string name, Vector2 at, Vector2 size, bool catches = true) =>
        Box(Runtime.SceneNode, name, at, size, catches);

    public static Recorder Record(this Node node, List<string> log) => node.AddComponent(new Recorder(log));
}

/// <summary>Writes "node:event" for every pointer event it gets; can follow the pointer while dragged.</summary>
internal sealed class Recorder(List<string> log) : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Moves the node with the pointer while dragged.</summary>
    public bool Follow { get; set; }

    /// <summary>Stops catching the pointer from the start of its drag until its end.</summary>
    public bool PassThroughWhileDragged { get; set; }

    /// <summary>Leaves drag moves out of the log (they are many).</summary>
    public bool QuietDrag { get; set; } = true;

    public PointerEventData? Last { get; private set; }

    private void Add(string what, PointerEventData d)
    {
        Last = d;
        log.Add($"{Node.Name}:{what}");
    }

    public void OnPointerDown(PointerEventData d) => Add("down", d);
    public void OnPointerUp(PointerEventData d) => Add("up", d);
    public void OnPointerClick(PointerEventData d) => Add("click", d);

    public void OnBeginDrag(PointerEventData d)
    {
        if (PassThroughWhileDragged) Node.CatchesPointer = false;
        Add("begin", d);
    }

    public void OnDrag(PointerEventData d)
    {
        if (Follow) Node.CanvasPosition = d.Position;
        if (!QuietDrag) Add("drag", d);
        else Last = d;
    }

    public void OnEndDrag(PointerEventData d)
    {
        if (PassThroughWhileDragged) Node.CatchesPointer = true;
        Add("end", d);
    }

    public void OnDrop(PointerEventData d) => Add("drop", d);
    public void OnPointerEnter(PointerEventData d) => Add("enter", d);
    public void OnPointerExit(PointerEventData d) => Add("exit", d);
}
