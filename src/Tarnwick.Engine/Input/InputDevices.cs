namespace Tarnwick.Engine;

/// <summary>
/// Raw device state for one frame. The host (or a test) writes it before <see cref="Scene.Step"/>;
/// game code only reads it. Screen coordinates are pixels with the origin at the bottom-left
/// corner and y up, so they match the camera's viewport maths.
/// </summary>
public sealed class InputDevices
{
    public const int MouseButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] buttons = new bool[MouseButtonCount];
    private readonly bool[] buttonsBefore = new bool[MouseButtonCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] keysBefore = new bool[KeyCount];
    private readonly List<Key> keyPressList = new(16);
    private bool keyPressesHeard;
    private bool keyPressesWorkedOut;
    private readonly List<TouchPoint> touches = [];
    private readonly List<TouchPoint> touchesBefore = [];
    private readonly System.Text.StringBuilder typed = new();

    public int screenWidth { get; private set; } = 540;
    public int screenHeight { get; private set; } = 960;
    public float dpi { get; private set; } = 96f;

    /// <summary>
    /// Whether the window has the keyboard focus: a player who has gone to another window is not
    /// playing. A host without a window leaves it true; the window host writes it every frame.
    /// Unlike the devices, it carries over from frame to frame until the host or a test sets it.
    /// </summary>
    public bool windowFocused { get; private set; } = true;

    /// <summary>Whether the window is minimised (shown as an icon only); carries over like <see cref="windowFocused"/>.</summary>
    public bool windowMinimized { get; private set; }

    /// <summary>Whether the player can see and reach the window now: focused and not minimised.</summary>
    public bool windowAttended => windowFocused && !windowMinimized;

    public bool mousePresent { get; private set; } = true;
    public Vec2 mousePosition { get; private set; }

    /// <summary>Wheel movement this frame; y &gt; 0 is away from the user.</summary>
    public Vec2 mouseScrollDelta { get; private set; }

    public IReadOnlyList<TouchPoint> Touches => touches;

    public int touchCount => touches.Count;

    /// <summary>Characters typed this frame, in order.</summary>
    public string inputString { get; private set; } = "";

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && buttons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && buttons[button] && !buttonsBefore[button];
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && !buttons[button] && buttonsBefore[button];

    public bool GetKey(Key key) => IsKnown(key) && keys[(int)key];
    public bool GetKeyDown(Key key) => IsKnown(key) && keys[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(Key key) => IsKnown(key) && !keys[(int)key] && keysBefore[(int)key];

    /// <summary>
    /// The keys pressed in the time this frame covers, one entry a press, in the order they came:
    /// a key pressed twice between two frames is in it twice. <see cref="GetKeyDown"/> plays such
    /// presses out one down edge at a time over the next frames; a text field takes them from here
    /// instead, all in the frame they came and in step with the characters typed with them.
    /// Where the host does not hear presses, every key that went down this frame is one press.
    /// </summary>
    public ReadOnlySpan<Key> keyPresses
    {
        get
        {
            if (!keyPressesHeard && !keyPressesWorkedOut)
            {
                keyPressList.Clear();
                for (var k = 1; k < KeyCount; k++)
                    if (keys[k] && !keysBefore[k]) keyPressList.Add((Key)k);
                keyPressesWorkedOut = true;
            }
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(keyPressList);
        }
    }

    /// <summary>How many times <paramref name="key"/> was pressed in the time this frame covers (see <see cref="keyPresses"/>).</summary>
    public int GetKeyPressCount(Key key)
    {
        var n = 0;
        foreach (var k in keyPresses)
            if (k == key) n++;
        return n;
    }

    private static bool IsKnown(Key key) => (uint)key < (uint)KeyCount;

    public TouchPoint GetTouch(int index) => touches[index];

    // --- feeding (host and tests) --------------------------------------------------------------

    private Vec2 mousePositionBefore;

    /// <summary>
    /// Whether this frame's input asks for the next frame: a button or key held (a drag, a held
    /// key that repeats) or changed, the pointer moved, the wheel turned, a finger down, text typed.
    /// A frame after a change lets what reacts a frame late (hover, "up" edges) settle.
    /// </summary>
    public bool WantsNextFrame
    {
        get
        {
            for (var i = 0; i < MouseButtonCount; i++)
                if (buttons[i] || buttonsBefore[i]) return true;
            for (var k = 0; k < KeyCount; k++)
                if (keys[k] || keysBefore[k]) return true;
            return mouseScrollDelta != Vec2.Zero || touches.Count > 0 || touchesBefore.Count > 0 || typed.Length > 0
                || Vec2.DistanceSquared(mousePosition, mousePositionBefore) > 1e-6f;
        }
    }

    /// <summary>Starts a new frame of input: this frame's state becomes "before".</summary>
    public void BeginFrame()
    {
        mousePositionBefore = mousePosition;
        Array.Copy(buttons, buttonsBefore, MouseButtonCount);
        Array.Copy(keys, keysBefore, KeyCount);
        keyPressList.Clear();
        keyPressesHeard = false;
        keyPressesWorkedOut = false;
        mouseScrollDelta = Vec2.Zero;
        touchesBefore.Clear();
        touchesBefore.AddRange(touches);
        touches.Clear();
        typed.Clear();
        inputString = "";
    }

    public void SetScreen(int width, int height, float dotsPerInch)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
        dpi = dotsPerInch > 0 ? dotsPerInch : 96f;
    }

    public void SetWindowState(bool focused, bool minimized)
    {
        windowFocused = focused;
        windowMinimized = minimized;
    }

    public void SetMouse(Vec2 position, bool present = true)
    {
        mousePosition = position;
        mousePresent = present;
    }

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < MouseButtonCount) buttons[button] = down;
    }

    public void AddScroll(Vec2 delta) => mouseScrollDelta += delta;

    public void SetKey(Key key, bool down)
    {
        if (!IsKnown(key)) return;
        keys[(int)key] = down;
        keyPressesWorkedOut = false;
    }

    /// <summary>
    /// The presses heard this frame, in order, from a host that hears every press (see
    /// <see cref="keyPresses"/>); once called, even with none, the frame's presses are these and
    /// no longer worked out from the keys that went down.
    /// </summary>
    public void AddKeyPresses(ReadOnlySpan<Key> presses)
    {
        if (!keyPressesHeard)
        {
            keyPressList.Clear();
            keyPressesHeard = true;
            keyPressesWorkedOut = false;
        }
        foreach (var k in presses)
            if (k != Key.None && IsKnown(k)) keyPressList.Add(k);
    }

    /// <summary>Adds a finger; without a delta of its own, it is worked out from the finger's last position.</summary>
    public void AddTouch(TouchPoint touch)
    {
        if (touch.delta == Vec2.Zero && touch.phase != TouchPhase.Began)
            foreach (var before in touchesBefore)
                if (before.id == touch.id) touch = touch with { delta = touch.position - before.position };
        touches.Add(touch);
    }

    public void AddTouch(int id, Vec2 position, TouchPhase phase) => AddTouch(new TouchPoint(id, position, phase));

    public void AddTypedChar(char c)
    {
        typed.Append(c);
        inputString = typed.ToString();
    }
}
