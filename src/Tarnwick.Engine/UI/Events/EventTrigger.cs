/*
 * Passes the pointer events that EventSystem sends to this object on to listeners added from code.
 * Each handler method goes through Raise to the one event kept for its type, which the indexer
 * creates when first asked for.
 */
namespace Tarnwick.Engine.UI;

/// <summary>
/// Values index the events array directly, so they must run from 0 without gaps: Scroll is 8, the
/// last of 9 slots.
/// </summary>
public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>Lets code listen to the pointer events of any UI object without writing a component.</summary>
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly UiEvent<PointerEventData>[] events = new UiEvent<PointerEventData>[Enum.GetValues<EventTriggerType>().Length];

    internal override bool HasUpdate => false;

    public UiEvent<PointerEventData> this[EventTriggerType type] => events[(int)type] ??= new UiEvent<PointerEventData>();

    public void AddListener(EventTriggerType type, Action<PointerEventData> listener) => this[type].AddListener(listener);

    /// <summary>
    /// Reuses a trigger already on the object, so repeated calls add listeners to the same one.
    /// </summary>
    public static EventTrigger Of(SceneObject obj) => obj.GetComponent<EventTrigger>() ?? obj.AddComponent<EventTrigger>();

    /// <summary>
    /// Reads the array, not the indexer, so a type nobody asked for stays null and is skipped
    /// without allocating.
    /// </summary>
    private void Raise(EventTriggerType type, PointerEventData e) => events[(int)type]?.Invoke(e);

    public void OnPointerEnter(PointerEventData e) => Raise(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Raise(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Raise(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Raise(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Raise(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Raise(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Raise(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Raise(EventTriggerType.EndDrag, e);
    /// <summary>
    /// FindHandler stops here even with no scroll listener, so a scrolling ancestor gets nothing;
    /// drags behave likewise.
    /// </summary>
    public void OnScroll(PointerEventData e) => Raise(EventTriggerType.Scroll, e);
}
