using System.Globalization;
using Quivra;
using Tarnwick.Engine;

namespace Quivra.Desktop.Commands;

/// <summary>
/// <c>play --print-board</c>: for scripted runs of the real window, prints where the board is.
/// Every change of the arrows left: <c>board arrows N</c>. Every time the camera comes to rest:
/// <c>board camera X Z ZOOM framed|cut</c> (world units; framed when every cell is in view).
/// Once a level has opened or an arrow has left, as soon as input is open and the camera is at
/// rest, one line per arrow still on the board, <c>board arrow I X Y free|blocked</c> (its head
/// cell's centre in window pixels from the top-left), then <c>board ready K</c>, K counting from 1.
/// As play begins: <c>board level N</c> and <c>board lives N</c>, and the lives again at every change. Every
/// release of the pointer the game has seen: <c>board released</c>, after whatever the release did.
/// When the window has a new size, once the camera rests on it: the camera line, even if the
/// camera did not move, then <c>board window W H</c>, so a script that sees the size knows the
/// camera line before it is the one for that size. Likewise after the wheel turned, at the rest
/// that follows: the camera line, then <c>board wheel N</c> with the notches taken in so far (a
/// notch at the widest zoom moves nothing, yet the script learns it was seen).
/// On a timed level, every change of the clock's text: <c>board clock MM:SS</c>, and every time
/// it stops or starts counting (a popup over the board, the window left, a booster, the level's
/// start and end): <c>board clock stopped S</c> or <c>board clock running S</c>, S the seconds
/// left to the hundredth, so a script can tell what a stretch under a cover cost. When the window
/// loses or gets back the focus: <c>board focus out|in</c>; when it is minimised or shown
/// again: <c>board minimised yes|no</c>. Each time the window stops drawing because nothing is
/// awake: <c>board idle F</c>, F the number of the last frame stepped; and as an arrow starts to
/// leave, beside the count of arrows: <c>board escape F</c>, F the frame it started in, so a
/// script can tell a tap after a rest was taken in within the frames that played it out.
/// Each time the keyboard's selection moves to another arrow (a key, or its arrow leaving):
/// <c>board selected I</c>, I as in the arrow lines.
/// </summary>
public sealed class BoardReport : Component
{
    private const int RestFrames = 12;

    public GameScreen screen = null!;

    private Vec3 lastPosition;
    private float lastZoom;
    private int stillFrames;
    private bool cameraReported = true;
    private bool arrowsWanted;
    private bool inPlay;
    private int blocks;
    private (int W, int H) size;
    private bool sizeChanged;
    private int notches;
    private bool wheelTurned;
    private string? clockText;
    private bool clockRunning;
    private bool focused = true;
    private bool minimised;
    private int arrowsLeft = int.MaxValue;

    public static void Attach(Scene scene, GameScreen screen, Tarnwick.Engine.Raylib.RaylibHost? host = null)
    {
        if (host is not null) host.Resting += frame => Print($"board idle {frame}");
        var report = new SceneObject(scene, "BoardReport").AddComponent(new BoardReport { screen = screen });
        // Only between a level's start and its end do the arrows stay where they are printed.
        var flow = screen.LevelManager;
        flow.OnLevelStart += () =>
        {
            (report.arrowsWanted, report.inPlay) = (true, true);
            Print($"board level {GameData.CurrentLevel}");
            Print($"board lives {flow.currentLife.Value}");
        };
        flow.OnLevelInit += () => report.inPlay = false;
        flow.OnLevelCompleted += () => report.inPlay = false;
        flow.OnLevelFailed += () => report.inPlay = false;
        flow.OnLevelTimerExpired += () => report.inPlay = false;
        screen.ArrowManager.remandingArrow.AddListener(n =>
        {
            if (n < report.arrowsLeft) Print($"board escape {scene.Clock.frameCount}");
            report.arrowsLeft = n;
            Print($"board arrows {n}");
            report.arrowsWanted = true;
        }, false);
        flow.currentLife.AddListener(n => Print($"board lives {n}"), false);
        screen.KeyboardPlay.SelectionMoved += i => Print($"board selected {i}");
    }

    protected override void LateUpdate()
    {
        ReportWindow();
        ReportClock();
        var input = InputService.Instance.Adapter;
        // The tap or drag a release ended was handled in this frame's update, before this.
        if (input.PointerUp) Print("board released");
        var scroll = MathF.Abs(input.MouseScrollDelta.Y);
        if (scroll > 0f)
        {
            notches += Math.Max(1, (int)MathF.Round(scroll));
            wheelTurned = true;
        }
        var cam = screen.Camera;
        var p = cam.transform.position;
        var z = cam.orthographicSize;
        var now = (Screen.width, Screen.height);
        if (Vec3.DistanceSquared(p, lastPosition) > 1e-10f || MathF.Abs(z - lastZoom) > 1e-5f || now != size || scroll > 0f)
        {
            if (now != size && size != default) sizeChanged = true;
            size = now;
            (lastPosition, lastZoom, stillFrames, cameraReported) = (p, z, 0, false);
            return;
        }
        // The rest is told by frames that step: until it is told, the frames must come.
        if (!cameraReported || arrowsWanted && inPlay) KeepAwake();
        if (++stillFrames < RestFrames) return;
        if (!cameraReported)
        {
            cameraReported = true;
            var framed = Framed(cam) ? "framed" : "cut";
            Print(string.Create(CultureInfo.InvariantCulture, $"board camera {p.X:0.0000} {p.Z:0.0000} {z:0.0000} {framed}"));
            if (sizeChanged) Print($"board window {size.W} {size.H}");
            if (wheelTurned) Print($"board wheel {notches}");
            (sizeChanged, wheelTurned) = (false, false);
        }
        if (arrowsWanted && inPlay && !screen.PlayerInputManager.inputBlocked) PrintArrows(cam);
    }

    private void ReportWindow()
    {
        var devices = sceneObject.Scene.Input;
        if (devices.windowFocused != focused)
        {
            focused = devices.windowFocused;
            Print(focused ? "board focus in" : "board focus out");
        }
        if (devices.windowMinimized != minimised)
        {
            minimised = devices.windowMinimized;
            Print(minimised ? "board minimised yes" : "board minimised no");
        }
    }

    // The text is the one the HUD shows.
    private void ReportClock()
    {
        var timer = screen.LevelTimer;
        if (!timer.IsEnabledForLevel)
        {
            (clockText, clockRunning) = (null, false);
            return;
        }
        if (!string.Equals(timer.TimeText, clockText, StringComparison.Ordinal))
        {
            clockText = timer.TimeText;
            Print("board clock " + clockText);
        }
        if (timer.IsRunning != clockRunning)
        {
            clockRunning = timer.IsRunning;
            Print(string.Create(CultureInfo.InvariantCulture,
                $"board clock {(clockRunning ? "running" : "stopped")} {timer.CurrentTime:0.00}"));
        }
    }

    private bool Framed(Camera cam)
    {
        var grid = screen.GridManager;
        if (grid.GetCell(new Vec2i(0, 0)) is null) return false;
        var a = grid.GridToWorld(new Vec2i(0, 0));
        var b = grid.GridToWorld(new Vec2i(grid.sizeX - 1, grid.sizeY - 1));
        var half = grid.cellSize * 0.5f;
        var p = cam.transform.position;
        var h = cam.orthographicSize;
        var w = h * cam.aspect;
        const float slack = 1e-3f;
        return MathF.Min(a.X, b.X) - half.X >= p.X - w - slack && MathF.Max(a.X, b.X) + half.X <= p.X + w + slack
            && MathF.Min(a.Z, b.Z) - half.Y >= p.Z - h - slack && MathF.Max(a.Z, b.Z) + half.Y <= p.Z + h + slack;
    }

    private void PrintArrows(Camera cam)
    {
        arrowsWanted = false;
        var arrows = screen.ArrowManager.spawnedArrows;
        for (var i = 0; i < arrows.Count; i++)
        {
            var a = arrows[i];
            if (a.isEscaped || a.headCell is not { } head) continue;
            var s = cam.WorldToScreenPoint(head.transform.position);
            var free = a.CanEscape(out _) ? "free" : "blocked";
            Print(string.Create(CultureInfo.InvariantCulture, $"board arrow {i} {s.X:0} {Screen.height - s.Y:0} {free}"));
        }
        Print($"board ready {++blocks}");
    }

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
