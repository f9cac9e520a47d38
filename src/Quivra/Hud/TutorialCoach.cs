using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// The tutorial's words: a line that hangs beside the hand wherever it points (under it, or over
/// the arrow when the bars leave no room below), and the toast that says why a blocked arrow came
/// back. The line shows exactly while the hand does.
/// </summary>
public sealed class TutorialCoach : Component
{
    public const string TapLine = "Tap an arrow to send it out";
    public const string BlockedLine = "Blocked! Tap an arrow whose way out is free";
    public const float BlockedLineTime = 2.5f;

    // Canvas units kept between the line and the screen's sides.
    private const float SideRoom = 24f;

    public required LevelManager levelManager;
    public Camera? boardCamera;

    /// <summary>The screen-sized rectangle the line is placed in; the line is its child, anchored at its centre.</summary>
    public required RectTransform space;

    public required Label label;

    /// <summary>Canvas units the top bar and the bottom bar take; the line stays between them.</summary>
    public float topRoom;
    public float bottomRoom;

    /// <summary>Canvas units the side panels of a landscape HUD take on each side; the line stays between them.</summary>
    public float sideRoom;

    private LevelManager? bound;

    public RectTransform line => rectTransform;

    /// <summary>Whether the player sees the line now.</summary>
    public bool IsShowing => sceneObject.activeInHierarchy;

    private RectTransform rectTransform => RectTransform.Of(sceneObject);

    /// <summary>Follows the level flow's tutorial from now on.</summary>
    public void Bind()
    {
        if (bound is not null) return;
        bound = levelManager;
        levelManager.OnTutorialHandChanged += Refresh;
        levelManager.OnTutorialBlockedTap += Explain;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (bound is null) return;
        bound.OnTutorialHandChanged -= Refresh;
        bound.OnTutorialBlockedTap -= Explain;
        bound = null;
    }

    private void Refresh()
    {
        var show = levelManager.TutorialHand is not null;
        sceneObject.SetActive(show);
        if (show) Place();
    }

    private static void Explain(Arrow arrow) => UiManager.Instance?.ShowToast(BlockedLine, BlockedLineTime, true);

    // After the camera and the hand have moved this frame.
    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (levelManager.TutorialHand is not { } hand || boardCamera is null) return;
        var at = hand.transform.position;
        if (!ToSpace(at + GameScreen.TutorialLineBelow, out var below) || !ToSpace(at + GameScreen.TutorialLineAbove, out var above)) return;
        var area = space.rect;
        var rect = rectTransform;
        var size = rect.sizeDelta;
        var lowest = area.yMin + bottomRoom;
        var highest = area.yMax - topRoom;
        var hangsBelow = below.Y - size.Y >= lowest;
        var y = hangsBelow ? below.Y : Math.Clamp(above.Y, lowest, Math.Max(lowest, highest - size.Y));
        var half = size.X / 2f + SideRoom;
        var left = area.xMin + sideRoom + half;
        var right = area.xMax - sideRoom - half;
        var x = right > left ? Math.Clamp(below.X, left, right) : area.center.X;
        var pivot = new Vec2(0.5f, hangsBelow ? 1f : 0f);
        var position = new Vec2(x, y);
        // Set only on a change: a moved rectangle is drawn again.
        if (rect.pivot != pivot) rect.pivot = pivot;
        if (Vec2.DistanceSquared(rect.anchoredPosition, position) > 0.01f) rect.anchoredPosition = position;
    }

    private bool ToSpace(Vec3 world, out Vec2 local)
    {
        var s = boardCamera!.WorldToScreenPoint(world);
        return space.ScreenPointToLocalPoint(new Vec2(s.X, s.Y), out local);
    }
}
