using System.Numerics;

namespace Quell.Engine.UI;

/// <summary>
/// The pointer as a widget sees it in an event. Positions are window pixels, y down, as in <see cref="UiPointer"/>;
/// convert them with <see cref="RectTransform.ScreenPointToLocalPoint"/> for a widget's own units.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement this frame, positive scrolling up.</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The press has moved far enough to count as a drag.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>
    /// Whether the drag waits for the pointer to move a few pixels first; a widget that follows the pointer from
    /// the press (a slider) turns it off in <see cref="IInitializePotentialDragHandler.OnInitializePotentialDrag"/>.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}

/// <summary>Told at the press that it will get the drag if one comes, before any movement.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Sent to the widget that took the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Press and release on the same widget, without a drag taken by another widget in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Every frame the pointer moves while a press that began on this widget is dragging.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
