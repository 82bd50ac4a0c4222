namespace Karvex.Platform.UI.Events;

/// <summary>Receives pointer presses on its element.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on the element.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a press that started on its element.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that pressed the element went up.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives clicks: press and release on the same element without a drag.</summary>
public interface IPointerClickHandler
{
    /// <summary>The element was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Receives the pointer entering its element (hover).</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer entered.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Receives the pointer leaving its element.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Told when a press might turn into a drag of its element.</summary>
public interface IInitializePotentialDragHandler
{
    /// <summary>A press landed on a draggable element.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>Receives the start of a drag.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Receives drag moves.</summary>
public interface IDragHandler
{
    /// <summary>The dragging pointer moved.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler
{
    /// <summary>The dragging pointer was released.</summary>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Receives scroll-wheel moves over its element.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned over the element.</summary>
    void OnScroll(PointerEventData eventData);
}
