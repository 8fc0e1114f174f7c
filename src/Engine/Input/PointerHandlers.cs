namespace TallyTowers.Engine;

/// <summary>The pointer went down over this node or a child without a nearer handler.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }

/// <summary>The pointer that went down here was released, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }

/// <summary>The pointer went down and up over the same handler without a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }

/// <summary>The pointer pressed here moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }

/// <summary>Every move of a drag that began here.</summary>
public interface IDragHandler { void OnDrag(PointerEventData data); }

/// <summary>The drag that began here was released (after the pointer up and the drop).</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }

/// <summary>A drag was released over this node.</summary>
public interface IDropHandler { void OnDrop(PointerEventData data); }

/// <summary>The pointer came over this node's subtree.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData data); }

/// <summary>The pointer left this node's subtree.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData data); }

/// <summary>
/// A component whose node clips its descendants to a canvas rectangle: their drawing is cut to it
/// and the pointer only reaches them inside it (scroll view viewports).
/// </summary>
public interface IClipRegion
{
    /// <summary>The clip rectangle in canvas units of the scene root.</summary>
    RectF ClipRect { get; }
}
