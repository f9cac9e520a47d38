using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Notices the window changing size and has the board's limits and framing follow. While a
/// framing animation runs it waits, so the animation ends where it meant to and the refit comes
/// right after; a board behind a lost level's panel is refitted at once like any other.
/// </summary>
public sealed class WindowShapeWatcher : Component
{
    public GridManager? gridManager;
    public PlayerInputManager? playerInputManager;

    private int width, height;

    protected override void Start()
    {
        width = Screen.width;
        height = Screen.height;
    }

    protected override void LateUpdate()
    {
        if (Screen.width == width && Screen.height == height) return;
        if (playerInputManager is null || gridManager is null || playerInputManager.IsFraming) return;
        width = Screen.width;
        height = Screen.height;
        // Before the first board there is nothing to frame; the level's own set-up will.
        if (gridManager.GetCell(new Vec2i(0, 0)) is not null) gridManager.RefitCameraBorders();
    }
}
