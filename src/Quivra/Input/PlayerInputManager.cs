using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Turns the player's pointer into play on the board: a press released within
/// <see cref="dragThreshold"/> pixels is a tap on a cell, a longer press pans, the wheel and a
/// pinch zoom towards the pointer. It owns where the camera should be and eases it there; the
/// timed framing animations live in the other half of this class.
/// </summary>
public sealed partial class PlayerInputManager : Component
{
    private const float ZeroSqr = 1e-10f;

    public bool inputBlocked;
    public Camera? targetCamera;
    public Color dayThemeBGColor = new(0.96f, 0.94f, 0.89f);
    public Color nightThemeBGColor = new(0.07f, 0.09f, 0.15f);
    public float showResetButtonAtPercent = 0.25f;
    public float moveCameraSensitivity = 2f;
    public float dragThreshold = 10f;
    public float zoomCameraSensitivity = 2f;

    /// <summary>
    /// Share of the zoom one wheel notch takes off (in) or adds back (out), the same share at every
    /// zoom; 0 sends the wheel through the pinch's formula and gain instead.
    /// </summary>
    public float wheelZoomStep;
    public float smoothTime = 0.05f;
    public float minCameraZoom = 2f;

    private float maxCameraZoom = 10f;
    private float minCameraX = -50f, maxCameraX = 50f;
    private float minCameraZ = -50f, maxCameraZ = 50f;
    private Vec3 targetCameraPosition;
    private Vec3 velocityCamera;
    private float targetCameraZoom;
    private Vec3 dragStartPos;
    private Vec3 lastPointerPos;
    private bool isCameraDragging;
    private bool dragStartedOnUI;
    private Vec3 lastUiPressPos;
    private double lastUiPressTime = double.NegativeInfinity;
    private bool boosterPressIsUiSecond;

    /// <summary>True while the view is far enough off centre to offer the reset button.</summary>
    public readonly ObservableValue<bool> enableResetCameraUI = new(false);

    private Slider? zoomSlider;
    private bool ignoreSliderCallback;
    private bool isUIDragging;
    private DelayedCall? uiDraggingRelease;

    // Counts every change of the input switch, so a framing animation can tell at its end whether
    // another part (a lost level, the level flow) has set the switch since it began.
    private int blockChanges;

    /// <summary>Raised for a tap on a cell while input is blocked: a running booster takes it.</summary>
    public event Action<GridCell>? OnBoosterCellClicked;

    public float dpi => Screen.dpi > 0 ? Screen.dpi : 160f;

    public float MaxCameraZoom => maxCameraZoom;
    public float MinCameraZoom => minCameraZoom;
    public float TargetCameraZoom => targetCameraZoom;
    public Vec3 TargetCameraPosition => targetCameraPosition;

    private static IInputAdapter Input => InputService.Instance.Adapter;

    protected override void Awake()
    {
        targetCamera ??= Camera.main;
        if (targetCamera is null) return;
        targetCameraPosition = targetCamera.transform.position;
        targetCameraZoom = targetCamera.orthographicSize;
    }

    protected override void OnEnable() => GameData.IsDayTheme.AddListener(OnThemeChange, true);

    protected override void OnDisable() => GameData.IsDayTheme.RemoveListener(OnThemeChange);

    public void OnThemeChange(bool isDayTheme)
    {
        if (targetCamera is not null) targetCamera.backgroundColor = isDayTheme ? dayThemeBGColor : nightThemeBGColor;
    }

    public void SetInputBlocked(bool blocked)
    {
        inputBlocked = blocked;
        blockChanges++;
        if (zoomSlider is not null) zoomSlider.interactable = !blocked;
    }

    protected override void Update()
    {
        if (targetCamera is null) return;
        if (inputBlocked)
        {
            HandleBoosterClick();
            return;
        }
        HandleCameraMovement();
        HandleCameraZoom();
        ClampCameraPosition();
        ApplyCameraSmoothing(Time.deltaTime);
        UpdateResetCameraObservable();
        UpdateZoomSlider();
    }

    // --- taps and pans ---------------------------------------------------------------------------

    private bool IsPointerOverUI()
    {
        if (isUIDragging) return true;
        var events = EventSystem.current;
        return events is not null && events.IsPointerOverGameObject();
    }

    // A tap is judged where it was let go, which is where the pointer is when it comes from the pointer.
    private bool IsOverUI(Vec2 screenPosition) =>
        isUIDragging || EventSystem.current is not null && UiScene.For(sceneObject.Scene).Raycast(screenPosition) is not null;

    private static bool IsZero(Vec2 p) => p.LengthSquared() < ZeroSqr;

    private void HandleCameraMovement()
    {
        var input = Input;
        var p = input.PointerPosition;
        if (IsZero(p) && input.TouchCount == 0) return;
        var p3 = new Vec3(p.X, p.Y, 0);

        if (input.PointerDown)
        {
            dragStartPos = lastPointerPos = p3;
            isCameraDragging = false;
            dragStartedOnUI = IsPointerOverUI() || IsSecondPressOfUiDoubleClick(p3);
            if (dragStartedOnUI) NoteUiPress(p3);
        }

        if (input.PointerHeld && !dragStartedOnUI) Pan(p3);

        if (input.PointerUp)
        {
            var release = IsZero(p) ? dragStartPos : p3;
            // A press that began on the interface (a button, the slider) is the interface's, even
            // when it is let go a few pixels off it over an arrow.
            if (!isCameraDragging && !dragStartedOnUI && input.TouchCount <= 1 && Vec3.Distance(dragStartPos, release) < dragThreshold)
                TapAt(new Vec2(release.X, release.Y));
            isCameraDragging = false;
            dragStartedOnUI = false;
        }
    }

    private void NoteUiPress(Vec3 p)
    {
        lastUiPressPos = p;
        lastUiPressTime = sceneObject.Scene.Clock.unscaledTime;
    }

    // The second press of a double click on a button that took its panel away with the first
    // lands on the board behind it: it is still the button's, and must not tap the arrow there.
    private bool IsSecondPressOfUiDoubleClick(Vec3 p) =>
        sceneObject.Scene.Clock.unscaledTime - lastUiPressTime < Button.DoubleClickTime && Vec3.Distance(p, lastUiPressPos) < dragThreshold;

    private void Pan(Vec3 p)
    {
        if (!isCameraDragging)
        {
            if (Vec3.Distance(dragStartPos, p) < dragThreshold) return;
            isCameraDragging = true;
        }
        var a = targetCamera!.ScreenToViewportPoint(lastPointerPos);
        var b = targetCamera.ScreenToViewportPoint(p);
        var s = targetCamera.orthographicSize;
        // The view is 2s high and 2s × aspect wide: with a gain of 1 the world point under the
        // pointer stays under it on both axes, whatever the window's shape.
        targetCameraPosition.X += (a.X - b.X) * 2f * s * Aspect * moveCameraSensitivity;
        targetCameraPosition.Z += (a.Y - b.Y) * 2f * s * moveCameraSensitivity;
        lastPointerPos = p;
    }

    private GridCell? CellAt(Vec2 screenPosition)
    {
        var ray = targetCamera!.ScreenPointToRay(screenPosition);
        if (!Physics.Raycast(sceneObject.Scene, ray, out var hit)) return null;
        return hit.sceneObject.GetComponent<GridCell>();
    }

    /// <summary>
    /// What a tap at <paramref name="screenPosition"/> does, however it was made: a tap that lands
    /// on the UI is the UI's (with input blocked, a booster banner's Cancel button); otherwise with
    /// input blocked the cell goes to the running booster, and one on a resting arrow sends it out
    /// or bounces it.
    /// </summary>
    public void TapAt(Vec2 screenPosition)
    {
        if (targetCamera is null) return;
        // Blocked or not: a result panel up over an eraser still waiting for its pick must not
        // hand it the arrow behind the panel. The booster's banner takes no taps.
        if (IsOverUI(screenPosition)) return;
        TapCell(CellAt(screenPosition));
    }

    /// <summary>
    /// A tap that met no UI, on <paramref name="cell"/>: the rest of <see cref="TapAt"/>, which the
    /// keyboard's Enter takes too, so a key tap is blocked, forgiven by the tutorial or costs a
    /// life exactly as a click there would.
    /// </summary>
    public void TapCell(GridCell? cell)
    {
        if (targetCamera is null || cell is null) return;
        if (inputBlocked)
        {
            OnBoosterCellClicked?.Invoke(cell);
            return;
        }
        var arrow = cell.occupiedBy;
        if (arrow is null || arrow.isMoving.Value) return;
        if (arrow.CanEscape()) arrow.EscapeArrow();
        else arrow.FailedEscapeArrow();
    }

    private void HandleBoosterClick()
    {
        var input = Input;
        var p = input.PointerPosition;
        if (IsZero(p) && input.TouchCount == 0) return;
        var p3 = new Vec3(p.X, p.Y, 0);
        if (input.PointerDown)
        {
            dragStartPos = p3;
            boosterPressIsUiSecond = IsSecondPressOfUiDoubleClick(p3);
            if (boosterPressIsUiSecond || IsPointerOverUI()) NoteUiPress(p3);
        }
        if (!input.PointerUp) return;
        if (boosterPressIsUiSecond) return;

        var release = IsZero(p) ? dragStartPos : p3;
        if (input.TouchCount > 1) return;
        if (Vec3.Distance(dragStartPos, release) >= dragThreshold) return;
        TapAt(new Vec2(release.X, release.Y));
    }

    // --- zoom ------------------------------------------------------------------------------------

    private void HandleCameraZoom()
    {
        if (IsPointerOverUI()) return;
        var input = Input;
        var d = input.MouseScrollDelta.Y;
        var pinch = input.TouchCount == 2;
        if (pinch)
        {
            var t0 = input.GetTouchPosition(0);
            var t1 = input.GetTouchPosition(1);
            var before = Vec2.Distance(t0 - input.GetTouchDelta(0), t1 - input.GetTouchDelta(1));
            d = (Vec2.Distance(t0, t1) - before) / dpi;
        }
        if (MathF.Abs(d) <= 0.0001f) return;

        var z0 = targetCameraZoom;
        var wanted = !pinch && wheelZoomStep > 0f
            // Notches multiply, so one in and one out come back to the same zoom.
            ? z0 * MathF.Pow(1f - Mathx.Clamp(wheelZoomStep, 0f, 0.9f), d)
            : z0 - d * zoomCameraSensitivity * Mathx.Clamp(z0, 1f, 8f);
        targetCameraZoom = Mathx.Clamp(wanted, minCameraZoom, maxCameraZoom);
        ZoomTowardsPoint(z0);
    }

    /// <summary>
    /// The zoom slider's magnifiers: <paramref name="notches"/> wheel notches (plus zooms in, minus
    /// out), about the view's centre, within the zoom's limits. Nothing while input is blocked.
    /// </summary>
    public void StepZoom(int notches)
    {
        if (inputBlocked || targetCamera is null || notches == 0) return;
        var z0 = targetCameraZoom;
        var step = wheelZoomStep > 0f ? Mathx.Clamp(wheelZoomStep, 0f, 0.9f) : PointerFeel.WheelStep;
        targetCameraZoom = Mathx.Clamp(z0 * MathF.Pow(1f - step, notches), minCameraZoom, maxCameraZoom);
        ZoomFromCenter(z0);
        UpdateZoomSlider();
    }

    private void ZoomTowardsPoint(float z0)
    {
        if (z0 == 0) return;
        var input = Input;
        var focus = input.TouchCount < 2
            ? input.PointerPosition
            : (input.GetTouchPosition(0) + input.GetTouchPosition(1)) * 0.5f;
        var w = targetCamera!.ScreenToWorldPoint(new Vec3(focus, 0f));
        var k = 1f - targetCameraZoom / z0;
        targetCameraPosition += (w - targetCameraPosition) * k;
    }

    private void ZoomFromCenter(float z0)
    {
        if (z0 == 0) return;
        var k = 1f - targetCameraZoom / z0;
        targetCameraPosition += (targetCamera!.transform.position - targetCameraPosition) * k;
    }

    // --- limits, clamping and smoothing ---------------------------------------------------------

    private float Aspect => targetCamera?.aspect ?? (float)Screen.width / Screen.height;

    private void ClampCameraPosition() => targetCameraPosition = GetNearestValidCameraPosition(targetCameraPosition);

    public Vec3 GetNearestValidCameraPosition(Vec3 desired)
    {
        var z = targetCameraZoom;
        // It is the free band the HUD leaves that must stay inside the limits, on both axes.
        var freeX = FreeHalfWidth(z);
        var freeZ = FreeHalfHeight(z);
        var shiftX = FreeCentreShiftX(z);
        var shiftZ = FreeCentreShift(z);
        return new Vec3(
            Mathx.Clamp(desired.X + shiftX, minCameraX + freeX, maxCameraX - freeX) - shiftX,
            desired.Y,
            Mathx.Clamp(desired.Z + shiftZ, minCameraZ + freeZ, maxCameraZ - freeZ) - shiftZ);
    }

    private void ApplyCameraSmoothing(float dt)
    {
        var cam = targetCamera!;
        var from = cam.transform.position;
        var fromZoom = cam.orthographicSize;
        cam.transform.position = SmoothDamp(from, targetCameraPosition, ref velocityCamera, smoothTime, dt);
        cam.orthographicSize = Mathx.LerpUnclamped(fromZoom, targetCameraZoom, Mathx.Clamp(10f * dt, 0f, 1f));
        // Still gliding: the next frame goes on with it. The last millionths of a unit are no pixel.
        if (Vec3.DistanceSquared(from, cam.transform.position) > CameraStillSqr || MathF.Abs(fromZoom - cam.orthographicSize) > CameraStill)
            KeepAwake();
    }

    private const float CameraStill = 1e-6f;
    private const float CameraStillSqr = CameraStill * CameraStill;

    /// <summary>Critically damped spring towards the target, with no speed limit; never overshoots.</summary>
    public static Vec3 SmoothDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float dt)
    {
        var omega = 2f / MathF.Max(0.0001f, smoothTime);
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var c = current - target;
        var t = (velocity + omega * c) * dt;
        velocity = (velocity - omega * t) * decay;
        var next = target + (c + t) * decay;
        if (Vec3.Dot(target - current, next - target) > 0)
        {
            next = target;
            velocity = Vec3.Zero;
        }
        return next;
    }

    private void UpdateResetCameraObservable() => enableResetCameraUI.Value = IsCameraFarFromCenter();

    public bool IsCameraFarFromCenter()
    {
        var r = new Vec2(maxCameraX, maxCameraZ).Length();
        if (r <= 0) return false;
        return new Vec2(targetCameraPosition.X + FreeCentreShiftX(targetCameraZoom), targetCameraPosition.Z + FreeCentreShift(targetCameraZoom)).Length() / r >= showResetButtonAtPercent;
    }

    /// <summary>Fits the limits to a board whose area reaches <paramref name="gameBorder"/> units from its centre.</summary>
    public void SetLimits(int gameBorder) => SetLimits(new Vec2(gameBorder, gameBorder));

    /// <summary>
    /// Fits the limits to an area reaching <paramref name="halfExtent"/> units from the board's
    /// centre along x and z; the widest zoom shows it whole in the free band. An area smaller than
    /// the closest view grows to it, so the view always fits inside.
    /// </summary>
    public void SetLimits(Vec2 halfExtent)
    {
        UseArea(halfExtent);
        RecalculateMaxZoom();
        targetCameraPosition.X = 0;
        targetCameraPosition.Z = 0;
        targetCameraZoom = minCameraZoom + (maxCameraZoom - minCameraZoom) * 0.5f;
    }

    private void RecalculateMaxZoom()
    {
        maxCameraZoom = MathF.Max(minCameraZoom, MathF.Min((maxCameraX - minCameraX) * 0.5f / (Aspect * FreeWidthShare), (maxCameraZ - minCameraZ) * 0.5f / FreeHeightShare));
        targetCameraZoom = Mathx.Clamp(targetCameraZoom, minCameraZoom, maxCameraZoom);
    }

    private void UseArea(Vec2 halfExtent)
    {
        var x = MathF.Max(halfExtent.X, FreeHalfWidth(minCameraZoom));
        var z = MathF.Max(halfExtent.Y, FreeHalfHeight(minCameraZoom));
        minCameraX = -x;
        maxCameraX = x;
        minCameraZ = -z;
        maxCameraZ = z;
    }

    // --- zoom slider -----------------------------------------------------------------------------

    public float GetNormalizedZoom(float z) =>
        minCameraZoom >= maxCameraZoom ? 0f : 1f - Mathx.Clamp((z - minCameraZoom) / (maxCameraZoom - minCameraZoom), 0f, 1f);

    public float GetZoomFromNormalized(float n) => minCameraZoom + Mathx.Clamp(1f - n, 0f, 1f) * (maxCameraZoom - minCameraZoom);

    public void SetupZoomSlider(Slider slider)
    {
        zoomSlider = slider;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.wholeNumbers = false;
        WriteSlider(GetNormalizedZoom(targetCameraZoom));
        slider.onValueChanged.AddListener(OnZoomSliderChanged);
        slider.PointerPressed.AddListener(_ => SetIsUIDraggingTrue());
        slider.PointerReleased.AddListener(_ => SetIsUIDraggingFalseWithDelay());
        slider.DragEnded.AddListener(_ => SetIsUIDraggingFalseWithDelay());
        slider.interactable = !inputBlocked;
    }

    private void WriteSlider(float value)
    {
        ignoreSliderCallback = true;
        try { zoomSlider!.value = value; }
        finally { ignoreSliderCallback = false; }
    }

    private void SetIsUIDraggingTrue()
    {
        CancelInvoke(uiDraggingRelease);
        isUIDragging = true;
    }

    private void SetIsUIDraggingFalseWithDelay()
    {
        CancelInvoke(uiDraggingRelease);
        uiDraggingRelease = Invoke(SetIsUIDraggingFalse, 0.25f);
    }

    private void SetIsUIDraggingFalse() => isUIDragging = false;

    private void OnZoomSliderChanged(float value)
    {
        if (ignoreSliderCallback || inputBlocked || targetCamera is null) return;
        var z0 = targetCameraZoom;
        targetCameraZoom = Mathx.Clamp(GetZoomFromNormalized(value), minCameraZoom, maxCameraZoom);
        ZoomFromCenter(z0);
    }

    private void UpdateZoomSlider()
    {
        if (zoomSlider is not null) WriteSlider(GetNormalizedZoom(targetCameraZoom));
    }
}
