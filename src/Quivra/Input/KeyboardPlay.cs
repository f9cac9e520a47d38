using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Play with the keyboard alone. The arrow keys (and WASD) move a selection to the nearest arrow
/// that way, judged by the arrows' head cells; Tab goes to the next arrow in reading order (left
/// to right, top row first), Shift+Tab back; Enter or Space taps the selected arrow through the
/// pointer's own tap (<see cref="PlayerInputManager.TapCell"/>), so a blocked arrow bounces and a
/// booster waiting for a pick takes it; H, E, M and G use the hint, the eraser, the magic wand
/// and the grid lines through the booster buttons' handlers (the wand is M: W is up, and a
/// player moving up must never spend a wand). Escape stays the popups'.
/// The selection is a ring round the selected head, in the world, so it pans and zooms with the
/// board. It shows from the first key press (a mouse player never sees it), goes when the mouse
/// is pressed, and when its arrow leaves it moves to the remaining arrow nearest it.
/// Every press is read from the frame's list of presses, so presses that came together all act,
/// in order.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public const string MarkerName = "KeyboardSelection";

    // A dark rim round a white core: the pair reads on the pale day board, the dark night one
    // and every arrow colour and look, whatever lies under it.
    private static readonly Color RimDay = Color.FromHex("#1E2A44");
    private static readonly Color RimNight = Color.FromHex("#0B0F1A");
    private static readonly Color CoreDay = Color.White;
    private static readonly Color CoreNight = Color.FromHex("#FFE680");
    private const float RimWidth = 0.2f;
    private const float CoreWidth = 0.09f;
    private const float Half = 0.56f;
    private const float Corner = 0.2f;
    private const int MarkerSortingOrder = 30;
    private const float PulseScale = 1.1f;
    private const float PulseTime = 0.5f;

    public PlayerInputManager playerInputManager = null!;
    public ArrowManager arrowManager = null!;
    public LevelManager levelManager = null!;

    /// <summary>The HUD whose booster handlers the letter keys call; the scene's own when not set.</summary>
    public UiManager? ui;

    private Arrow? selected;
    private Vec2i lastHead;
    private bool shown;
    private SceneObject? marker;
    private PolylineRenderer? rim, core;
    private readonly List<Arrow> onBoard = [];

    /// <summary>Raised with the selected arrow's place in the level's arrow list whenever the selection moves to another arrow.</summary>
    public event Action<int>? SelectionMoved;

    /// <summary>The selected arrow, or null while the selection is not shown.</summary>
    public Arrow? Selected => shown ? selected : null;

    /// <summary>Whether the selection is shown: from the first key press until the mouse is pressed.</summary>
    public bool IsShown => shown;

    /// <summary>The ring round the selected head, made at the first key; null before.</summary>
    public SceneObject? Marker => marker;

    private UiManager? Ui => ui ?? UiManager.Instance;

    protected override void OnEnable() => GameData.IsDayTheme.AddListener(OnThemeChange, true);

    protected override void OnDisable() => GameData.IsDayTheme.RemoveListener(OnThemeChange);

    protected override void Update()
    {
        var input = sceneObject.Scene.Input;
        // A mouse player: the ring goes until the next key.
        if (shown && input.GetMouseButtonDown(0)) shown = false;
        var presses = input.keyPresses;
        if (presses.Length > 0 && KeysAllowed())
        {
            var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            foreach (var key in presses) Press(key, shift);
        }
        KeepSelectionOnBoard();
        PlaceMarker();
    }

    /// <summary>
    /// Whether keys may act now: as for the developer keys, not once the level is won or lost
    /// (its panel still to come), nor while a popup or panel asks for a choice (the settings, an
    /// offer, a result, the quit question) or one is still moving. The screen's own panels (the
    /// HUD, the coin counter, the loading cover) and a running booster's banner do not count: a
    /// booster waiting for a pick is still play on the board.
    /// </summary>
    public bool KeysAllowed()
    {
        if (levelManager.IsLevelWon || levelManager.IsLevelFailed) return false;
        var hud = Ui;
        var popups = LumoPopupManager.For(sceneObject.Scene);
        foreach (var p in popups.allPopupList)
        {
            if (p is not { IsDestroyed: false } || !(p.isOpen || p.isPlaying)) continue;
            if (hud?.IsScreenPanel(p) == true || IsBoosterBanner(p)) continue;
            return false;
        }
        return true;
    }

    private bool IsBoosterBanner(LumoPopup popup)
    {
        foreach (var panel in sceneObject.Scene.FindAll<BoosterUIPanel>())
            if (popup == panel.eraserUIData.popup || popup == panel.magicWandUIData.popup) return true;
        return false;
    }

    private void Press(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Left or Key.A: Move(-1, 0); break;
            case Key.Right or Key.D: Move(1, 0); break;
            case Key.Up or Key.W: Move(0, 1); break;
            case Key.Down or Key.S: Move(0, -1); break;
            case Key.Tab: Step(shift ? -1 : 1); break;
            case Key.Enter or Key.Space: Tap(); break;
            case Key.H: Show(); Ui?.OnHintClick(); break;
            case Key.E: Show(); Ui?.OnEraserClick(); break;
            case Key.M: Show(); Ui?.OnMagicWandClick(); break;
            case Key.G: Show(); Ui?.OnGridLineClick(); break;
        }
    }

    // The first key shows the selection where it is (the first arrow in reading order) and moves nothing.
    private bool Show()
    {
        if (shown && IsOnBoard(selected)) return false;
        var wasShown = shown;
        shown = true;
        if (!wasShown || !IsOnBoard(selected)) Select(FirstInReadingOrder());
        return true;
    }

    private void Move(int dx, int dy)
    {
        if (Show()) return;
        if (selected?.headCell is not { } from) return;
        if (Nearest(from.gridPos, dx, dy) is { } next) Select(next);
    }

    private void Step(int by)
    {
        if (Show() || selected is null) return;
        CollectOnBoard();
        if (onBoard.Count == 0) return;
        onBoard.Sort(ReadingOrder);
        var i = onBoard.IndexOf(selected);
        Select(onBoard[((i + by) % onBoard.Count + onBoard.Count) % onBoard.Count]);
    }

    private void Tap()
    {
        if (Show()) return;
        if (selected?.headCell is { } head) playerInputManager.TapCell(head);
    }

    /// <summary>
    /// The arrow the selection goes to from the head at <paramref name="from"/> along (dx, dy):
    /// of the heads that lie that way, the one closest, a step to the side counting double a step
    /// ahead, so the arrow straight ahead wins over one as near but off to the side; ties go to
    /// the one less to the side, then to reading order. Null when no head lies that way.
    /// </summary>
    public Arrow? Nearest(Vec2i from, int dx, int dy)
    {
        CollectOnBoard();
        Arrow? best = null;
        var (bestCost, bestSide) = (int.MaxValue, int.MaxValue);
        foreach (var a in onBoard)
        {
            var p = a.headCell!.gridPos;
            var (ox, oy) = (p.x - from.x, p.y - from.y);
            var ahead = ox * dx + oy * dy;
            if (ahead <= 0) continue;
            var side = Math.Abs(ox * dy - oy * dx);
            var cost = ahead + 2 * side;
            if (cost < bestCost || cost == bestCost && (side < bestSide || side == bestSide && ReadingOrder(a, best!) < 0))
                (best, bestCost, bestSide) = (a, cost, side);
        }
        return best;
    }

    /// <summary>The arrows on the board in reading order: the top row first, each row left to right.</summary>
    public List<Arrow> InReadingOrder()
    {
        CollectOnBoard();
        onBoard.Sort(ReadingOrder);
        return [.. onBoard];
    }

    private Arrow? FirstInReadingOrder()
    {
        CollectOnBoard();
        Arrow? first = null;
        foreach (var a in onBoard)
            if (first is null || ReadingOrder(a, first) < 0) first = a;
        return first;
    }

    private static int ReadingOrder(Arrow a, Arrow b)
    {
        var (p, q) = (a.headCell!.gridPos, b.headCell!.gridPos);
        return p.y != q.y ? q.y.CompareTo(p.y) : p.x.CompareTo(q.x);
    }

    // An arrow still on its cells: one leaving (escaped or erased) has let them go at once.
    private static bool IsOnBoard(Arrow? a) => a is { isEscaped: false, IsDestroyed: false } && a.headCell is { } h && h.occupiedBy == a;

    private void CollectOnBoard()
    {
        onBoard.Clear();
        foreach (var a in arrowManager.spawnedArrows)
            if (IsOnBoard(a)) onBoard.Add(a);
    }

    private void Select(Arrow? arrow)
    {
        if (arrow?.headCell is { } head) lastHead = head.gridPos;
        if (arrow == selected) return;
        selected = arrow;
        if (arrow is not null) SelectionMoved?.Invoke(arrowManager.spawnedArrows.IndexOf(arrow));
    }

    // The selected arrow left (or a new board came): the ring goes to the arrow nearest where it was.
    private void KeepSelectionOnBoard()
    {
        if (!shown || IsOnBoard(selected)) return;
        CollectOnBoard();
        Arrow? best = null;
        var bestDistance = int.MaxValue;
        foreach (var a in onBoard)
        {
            var p = a.headCell!.gridPos;
            var d = (p.x - lastHead.x) * (p.x - lastHead.x) + (p.y - lastHead.y) * (p.y - lastHead.y);
            if (d < bestDistance || d == bestDistance && ReadingOrder(a, best!) < 0) (best, bestDistance) = (a, d);
        }
        if (best is not null) Select(best);
        else selected = null;
    }

    private void PlaceMarker()
    {
        var head = shown && IsOnBoard(selected) ? selected!.headCell : null;
        if (head is null)
        {
            if (marker is not null && marker.activeSelf) marker.SetActive(false);
            return;
        }
        EnsureMarker();
        if (!marker!.activeSelf) marker.SetActive(true);
        var p = head.transform.position;
        if (Vec3.DistanceSquared(marker.transform.position, p) > 1e-8f)
        {
            marker.transform.position = p;
            KeepAwake();
        }
    }

    private void EnsureMarker()
    {
        if (marker is not null) return;
        marker = new SceneObject(MarkerName, sceneObject.transform);
        var size = levelManager.gridManager?.cellSize.X ?? 1f;
        rim = Ring(marker.transform, "Rim", RimWidth * size, Half * size, MarkerSortingOrder);
        core = Ring(marker.transform, "Core", CoreWidth * size, Half * size, MarkerSortingOrder + 1);
        OnThemeChange(GameData.IsDayTheme.Value);
        var ring = new SceneObject("Pulse", marker.transform);
        rim.transform.SetParent(ring.transform, false);
        core.transform.SetParent(ring.transform, false);
        ring.transform.DoScale(PulseScale, PulseTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetIdleLoop();
    }

    // A rounded square round a cell, in the marker's own space so the pulse scales it.
    private static PolylineRenderer Ring(Transform parent, string name, float width, float half, int order)
    {
        var line = new SceneObject(name, parent).AddComponent<PolylineRenderer>();
        line.useWorldSpace = false;
        line.loop = true;
        line.roundCaps = true;
        line.widthMultiplier = width;
        line.sharedMaterial = new Material(Color.White) { name = "Keyboard Selection" };
        line.sortingOrder = order;
        var points = new List<Vec3>();
        const int arc = 4;
        var inner = half - Corner;
        (float X, float Z)[] corners = [(inner, inner), (-inner, inner), (-inner, -inner), (inner, -inner)];
        for (var c = 0; c < 4; c++)
        {
            for (var i = 0; i <= arc; i++)
            {
                var t = (c + i / (float)arc) * MathF.PI / 2f;
                points.Add(new Vec3(corners[c].X + Corner * MathF.Cos(t), 0f, corners[c].Z + Corner * MathF.Sin(t)));
            }
        }
        line.SetPositions(points);
        return line;
    }

    private void OnThemeChange(bool isDayTheme)
    {
        if (rim is not null) rim.color = isDayTheme ? RimDay : RimNight;
        if (core is not null) core.color = isDayTheme ? CoreDay : CoreNight;
    }
}
