using System.Globalization;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// One cell of the board: which arrow covers it, the touch area that taps hit, the guide line
/// drawn from an arrow head and the marker dot that pops in when an arrow leaves the cell.
/// </summary>
public sealed class GridCell : Component
{
    public TouchArea? touchCollider;
    public PolylineRenderer? guideLine;
    public SpriteRenderer? innerPointSprite;

    public int cellId;
    public Vec2i gridPos;
    public readonly List<NearbyCell> nearbyCells = [];
    public Arrow? occupiedBy;

    private int innerPointColorIndex;
    private float innerPointRestScale = 1f;
    private bool restScaleKnown;
    private Sequence? innerPointTween;

    // How long arrows take to pop the dots in as they leave.
    private const float LeavingDotTime = 0.2f;

    // The pop-in is the same every time for a given length, so it is built (paused) with the cell
    // and replayed: arrows leaving the board then make no garbage, and a pop-in that is not
    // playing waits outside the frame loop.
    private Sequence? popIn;
    private float popInTime = float.NaN;

    // The board closing at a win pops every dot out the same way: built (paused) with the cell
    // for a dot at rest, and played when the board closes, so a win makes no garbage per ring.
    private Sequence? popOut;

    // Set by the grid that builds the cell; the theme and guide-line switches reach the cell through it.
    internal GridManager? grid;

    /// <summary>Whether the marker dot is shown (it may still be popping in or out).</summary>
    public bool IsInnerPointShown => innerPointSprite is { enabled: true };

    public int InnerPointColorIndex => innerPointColorIndex;

    protected override void OnEnable()
    {
        // The grid forwards later changes; a cell that wakes up takes the current state at once.
        OnThemeChange(grid?.IsDayTheme ?? false);
        UpdateGridLine(grid?.IsShowGridLines ?? false);
    }

    public void Init(int id, Vec2i pos)
    {
        cellId = id;
        gridPos = pos;
        innerPointTween?.Kill();
        innerPointTween = null;
        DropPopIn();
        popOut?.Kill();
        popOut = null;
        if (innerPointSprite is { } dot)
        {
            // A dot that pops in again must come back to the template's size, not to wherever a cut-off animation left it.
            if (!restScaleKnown)
            {
                innerPointRestScale = dot.transform.localScale.X;
                restScaleKnown = true;
            }
            dot.transform.localScale = new Vec3(innerPointRestScale);
            dot.enabled = false;
            dot.color = Color.White;
            popInTime = LeavingDotTime;
            popIn = BuildPopIn(dot, LeavingDotTime);
            popIn.Pause();
            innerPointTween = popIn;
            popOut = BuildPopOut(dot, innerPointRestScale, GridManager.ClosingDotTime).SetAutoKill(false).SetTarget(dot);
            popOut.Pause();
        }
        innerPointColorIndex = 0;
        SetEmpty();
    }

    public void SetOccupied(Arrow arrow)
    {
        if (touchCollider is not null) touchCollider.enabled = true;
        occupiedBy = arrow;
        innerPointColorIndex = arrow.colorIndex;
        OnThemeChange(grid?.IsDayTheme ?? false);
        UpdateGridLine(grid?.IsShowGridLines ?? false);
    }

    public void SetEmpty()
    {
        if (touchCollider is not null) touchCollider.enabled = false;
        occupiedBy = null;
        UpdateGridLine(grid?.IsShowGridLines ?? false);
    }

    public bool IsOccupied() => occupiedBy is not null;

    /// <summary>Shows the straight way out of an arrow head while the guide lines are on; hidden everywhere else.</summary>
    public void UpdateGridLine(bool isShowGridLines)
    {
        if (guideLine is null) return;
        if (isShowGridLines && occupiedBy is { } arrow && arrow.headCell == this)
        {
            var from = transform.position;
            var d = arrow.arrowDirection;
            var reach = 2f * (grid?.gameBorder ?? 0);
            guideLine.sortingOrder = LevelManager.gridLineSortingOrder;
            guideLine.SetPositions([from, from + new Vec3(d.x * reach, 0f, d.y * reach)]);
            guideLine.enabled = true;
        }
        else
        {
            guideLine.enabled = false;
        }
    }

    public void OnThemeChange(bool isDayTheme)
    {
        if (innerPointSprite is not { } dot) return;
        var tint = isDayTheme ? Color.Black : GameplayExtensionMethods.GetNightThemeArrowColor(innerPointColorIndex);
        dot.color = tint.WithAlpha(dot.color.a);
    }

    public void EnableInnerPoint(float animTime)
    {
        if (innerPointSprite is not { } dot) return;
        var t = dot.transform;
        dot.enabled = true;
        t.localScale = Vec3.Zero;
        dot.color = dot.color.WithAlpha(0f);
        if (popIn is { } replay && replay.IsActive() && popInTime == animTime && innerPointTween == popIn)
        {
            // Replaying rewinds to the start values it read the first time: scale 0, alpha 0.
            replay.Restart();
            return;
        }
        innerPointTween?.Kill();
        DropPopIn();
        popInTime = animTime;
        innerPointTween = popIn = BuildPopIn(dot, animTime);
    }

    private Sequence BuildPopIn(SpriteRenderer dot, float animTime)
    {
        var t = dot.transform;
        var e = innerPointRestScale;
        return Tween.Sequence()
            .Append(t.DoScale(1.2f * e, 0.7f * animTime).SetEase(Ease.OutBack))
            .Join(FadeDot(dot, 1f, 0.7f * animTime).SetEase(Ease.OutCubic))
            .Append(t.DoScale(e, 0.3f * animTime).SetEase(Ease.OutCubic))
            .SetAutoKill(false)
            .SetTarget(dot);
    }

    private void DropPopIn()
    {
        popIn?.Kill();
        popIn = null;
        popInTime = float.NaN;
    }

    public void DisableInnerPoint(float animTime)
    {
        if (innerPointSprite is not { enabled: true } dot) return;
        innerPointTween?.Kill();
        DropPopIn();
        var t = dot.transform;
        var s = t.localScale.X;
        // The kept pop-out grows from the rest size and, once played, rewinds to the scale and
        // alpha it first read: only a dot standing at rest, fully shown, can replay it.
        if (popOut is { } replay && replay.IsActive() && replay != innerPointTween && animTime == GridManager.ClosingDotTime
            && t.localScale == new Vec3(innerPointRestScale) && dot.color.a == 1f)
        {
            innerPointTween = replay;
            replay.Restart();
            return;
        }
        innerPointTween = BuildPopOut(dot, s, animTime);
    }

    private static Sequence BuildPopOut(SpriteRenderer dot, float scale, float animTime)
    {
        var t = dot.transform;
        return Tween.Sequence()
            .Append(t.DoScale(3f * scale, 0.3f * animTime).SetEase(Ease.OutBack))
            .Append(t.DoScale(0f, 0.7f * animTime).SetEase(Ease.InCubic))
            .Join(FadeDot(dot, 0f, 0.7f * animTime).SetEase(Ease.InCubic));
    }

    private static Tween FadeDot(SpriteRenderer dot, float alpha, float duration) =>
        Tween.To(() => dot.color.a, a => dot.color = dot.color.WithAlpha(a), alpha, duration).SetTarget(dot);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{cellId} - {gridPos}");
}
