namespace TerraRoxa.Platform.Ui;

// Components implement these to receive pointer events on their own UI element or on an element
// below it: an event goes to the first component, from the hit object up through its ancestors,
// that implements the handler and is enabled.

/// <summary>A pointer went down over this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>A pointer that went down on this element was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>A pointer went down and up over this element without dragging something else.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>A pointer moved onto this element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

/// <summary>A pointer left this element (or was lifted).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>A pointer pressed on this element moved further than the drag threshold, moved on, and was released.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e) { }

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e) { }
}

/// <summary>The mouse wheel turned while the mouse was over this element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
