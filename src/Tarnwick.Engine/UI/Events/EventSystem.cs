namespace Tarnwick.Engine.UI;

/// <summary>
/// Turns the scene's raw pointer into UI events. Each frame it ray casts the draw list from the
/// top, tracks what the pointer is over (enter/exit), and sends down, up, click, begin-drag, drag,
/// end-drag and scroll to the nearest handler above the hit. A drag that starts on something other
/// than the pressed object cancels the press, so dragging a list never clicks its buttons.
/// One per scene; the first canvas creates it.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>How far (pixels) a press must move before it becomes a drag.</summary>
    public float dragThreshold = 10f;

    private readonly PointerEventData data = new();
    private SceneObject? hovered;
    private SceneObject? clickTarget;
    private SceneObject? selected;
    private Vec2 lastPosition;
    private bool pointerDown;

    public static EventSystem? current => UiScene.For(Scene.Current).eventSystem;

    /// <summary>The object with keyboard focus (a text input being edited), if any.</summary>
    public SceneObject? currentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    public PointerEventData pointer => data;

    private UiScene ui => UiScene.For(sceneObject.Scene);

    protected internal override void OnEnable()
    {
        ui.eventSystem ??= this;
    }

    protected internal override void OnDisable()
    {
        if (ui.eventSystem == this) ui.eventSystem = null;
    }

    /// <summary>Whether the pointer is over a UI graphic that takes pointer hits.</summary>
    public bool IsPointerOverGameObject()
    {
        if (!ReadPointer(out var pos, out _, out _)) return false;
        return ui.Raycast(pos) is not null;
    }

    public void SetSelectedGameObject(SceneObject? obj)
    {
        if (obj == selected) return;
        var old = selected;
        selected = obj;
        if (old is { IsDestroyed: false }) Execute<IDeselectHandler>(old, static (h, _) => h.OnDeselect());
        if (obj is not null) Execute<ISelectHandler>(obj, static (h, _) => h.OnSelect());
    }

    protected internal override void Update()
    {
        var scene = ui;
        scene.RefreshForFrame();
        var present = ReadPointer(out var pos, out var down, out var up);
        data.delta = pos - lastPosition;
        data.position = pos;
        lastPosition = pos;

        var hit = present ? scene.Raycast(pos)?.sceneObject : null;
        data.pointerCurrentRaycast = hit;
        HandleHover(hit);

        if (down && !pointerDown) Press(hit, pos);
        if (pointerDown) Move();
        if (up && pointerDown) Release(hit);

        var scroll = sceneObject.Scene.Input.mouseScrollDelta;
        if (present && scroll != Vec2.Zero && hit is not null)
        {
            data.scrollDelta = scroll;
            var target = FindHandler<IScrollHandler>(hit);
            if (target is not null) Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
            data.scrollDelta = Vec2.Zero;
        }

        // A finger that lifts leaves; a mouse stays where it is.
        if (up && !sceneObject.Scene.Input.mousePresent) HandleHover(null);
    }

    private bool ReadPointer(out Vec2 pos, out bool down, out bool up)
    {
        var input = sceneObject.Scene.Input;
        // The device in use drives the pointer: a finger, even with a mouse plugged in, unless the
        // mouse's button is held (desktop backends report that as a touch too; the mouse wins then).
        if (input.touchCount > 0 && !(input.mousePresent && input.GetMouseButton(0)))
        {
            var t = input.GetTouch(0);
            pos = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            return true;
        }
        pos = input.mousePosition;
        down = input.GetMouseButtonDown(0);
        up = input.GetMouseButtonUp(0);
        return input.mousePresent;
    }

    private void Press(SceneObject? hit, Vec2 pos)
    {
        pointerDown = true;
        data.isPressed = true;
        data.pressPosition = pos;
        data.eligibleForClick = true;
        data.dragging = false;
        data.delta = Vec2.Zero;

        SetSelectedGameObject(hit is null ? null : FindHandler<ISelectHandler>(hit));

        SceneObject? press = null;
        if (hit is not null)
        {
            press = FindHandler<IPointerDownHandler>(hit);
            if (press is not null) Execute<IPointerDownHandler>(press, static (h, d) => h.OnPointerDown(d));
            clickTarget = FindHandler<IPointerClickHandler>(hit);
            press ??= clickTarget;
            data.pointerDrag = FindHandler<IDragHandler>(hit);
        }
        else
        {
            clickTarget = null;
            data.pointerDrag = null;
        }
        data.pointerPress = press;
    }

    private void Move()
    {
        var drag = data.pointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!data.dragging && Vec2.Distance(data.position, data.pressPosition) >= dragThreshold)
        {
            data.dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            if (data.pointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
                data.pointerPress = null;
                data.eligibleForClick = false;
            }
        }
        if (data.dragging && data.delta != Vec2.Zero) Execute<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
    }

    private void Release(SceneObject? hit)
    {
        pointerDown = false;
        data.isPressed = false;
        var press = data.pointerPress;
        if (press is { IsDestroyed: false }) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var releaseClick = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
        if (data.eligibleForClick && clickTarget is { IsDestroyed: false } && releaseClick == clickTarget)
        {
            data.clickCount++;
            Execute<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
        }
        if (data.dragging && data.pointerDrag is { IsDestroyed: false } drag)
            Execute<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        clickTarget = null;
    }

    private void HandleHover(SceneObject? now)
    {
        if (now == hovered) return;
        var common = CommonAncestor(hovered, now);
        if (hovered is not null)
            for (var t = hovered.transform; t is not null && t.sceneObject != common; t = t.Parent)
                if (!t.sceneObject.IsDestroyed) Execute<IPointerExitHandler>(t.sceneObject, static (h, d) => h.OnPointerExit(d));
        hovered = now;
        data.pointerEnter = now;
        if (now is not null)
            for (var t = now.transform; t is not null && t.sceneObject != common; t = t.Parent)
                Execute<IPointerEnterHandler>(t.sceneObject, static (h, d) => h.OnPointerEnter(d));
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.transform; x is not null; x = x.Parent)
            for (var y = b.transform; y is not null; y = y.Parent)
                if (x == y) return x.sceneObject;
        return null;
    }

    /// <summary>The nearest object from <paramref name="obj"/> upward with an active component handling <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject obj) where T : class
    {
        for (var t = obj.transform; t is not null; t = t.Parent)
        {
            var comps = t.sceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.sceneObject;
        }
        return null;
    }

    private void Execute<T>(SceneObject obj, Action<T, PointerEventData> call) where T : class
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].isActiveAndEnabled) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Error($"UI event handler of {comps[i]} failed: {e}");
            }
        }
    }
}
