namespace Tarnwick.Engine.UI;

/// <summary>
/// A control that raises <see cref="onClick"/> when pressed and released over it. A button can
/// rest after a click it acted on (<see cref="restAfterClick"/>), so the second click of a double
/// click, or a tap on a panel already on its way out, does not do the thing twice.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>A rest that lasts until the button has been out of reach: once per showing of its panel.</summary>
    public const float UntilHidden = float.PositiveInfinity;

    /// <summary>The longest gap between the two clicks of a double click on the desktops the game runs on, in seconds.</summary>
    public const float DoubleClickTime = 0.5f;

    /// <summary>
    /// Real seconds a click that acted keeps the button from acting again; 0 (the default)
    /// answers every click. Whatever the length, the rest ends as soon as the button is out of
    /// reach (switched off, made non-interactable, its graphic no longer taking taps, or its panel
    /// closed), so <see cref="UntilHidden"/> makes a button act once each time its panel shows.
    /// </summary>
    public float restAfterClick;

    private bool resting;
    private double restingSince;

    /// <summary>How far a button sinks while pressed unless told otherwise, canvas units.</summary>
    public const float DefaultPressedDrop = 6f;

    public Button() => pressedDrop = DefaultPressedDrop;

    public UiEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || resting) return;
        if (restAfterClick > 0f)
        {
            resting = true;
            restingSince = sceneObject.Scene.Clock.unscaledTime;
        }
        onClick.Invoke();
    }

    /// <summary>Ends the rest at once: for a click its handler refused (nothing happened, so nothing is done twice).</summary>
    public void EndRest() => resting = false;

    protected internal override void Update()
    {
        base.Update();
        // Out of reach, even for one frame, means the panel went away: shown again, it answers again.
        if (resting && (!IsReachable() || sceneObject.Scene.Clock.unscaledTime - restingSince >= restAfterClick))
            resting = false;
        // Nothing shows the rest's end, but a click after it must be heard as a new one.
        if (resting) sceneObject.Scene.WakeIn(restAfterClick - (sceneObject.Scene.Clock.unscaledTime - restingSince));
    }

    // A closed panel either switches its group off or stops its graphics taking taps.
    private bool IsReachable() => IsInteractable() && targetGraphic is not { raycastTarget: false };

    protected internal override void OnDisable()
    {
        base.OnDisable();
        resting = false;
    }
}
