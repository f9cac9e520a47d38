using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Removes the one arrow the player taps, blocked or not, without costing a life. The eraser
/// picture pops up on the arrow and rides along its body as it shrinks away. It acts on that
/// tap, so until then it can be called off.
/// </summary>
public sealed class EraserBooster : BoosterBase
{
    public const float EraseTimePerCell = 0.05f;
    public const float PopTime = 0.2f;

    public SceneObject? eraserObject;

    private bool isCellClicked;
    private Tween? popTween;

    public EraserBooster() => boosterType = BoosterType.Eraser;

    public bool IsCellClicked => isCellClicked;

    public override void Setup(BoosterManager boosterManager)
    {
        base.Setup(boosterManager);
        eraserObject?.SetActive(false);
    }

    public override void StartBooster()
    {
        isCellClicked = false;
        eraserObject?.SetActive(false);
    }

    public override void HandleCellClicked(GridCell cell)
    {
        if (isCellClicked) return;
        // An arrow on its way out has already given its cells back, so only arrows at rest or
        // bouncing are found here.
        if (cell.occupiedBy is not { } arrow) return;
        isCellClicked = true;
        Acted();
        if (eraserObject is { } eraser)
        {
            eraser.SetActive(true);
            if (arrow.tailCell is { } tail) eraser.transform.position = tail.transform.position;
            Pop(eraser, 0f, 1f, Ease.OutSine, null);
        }
        arrow.EraseArrow(EraseTimePerCell, OnPositionUpdate, OnErased);
    }

    private void OnPositionUpdate(Vec3 position)
    {
        if (eraserObject is { } eraser) eraser.transform.position = position;
    }

    private void OnErased()
    {
        if (eraserObject is not { } eraser)
        {
            Complete();
            return;
        }
        Pop(eraser, 1f, 0f, Ease.InSine, () =>
        {
            eraser.SetActive(false);
            Complete();
        });
    }

    private void Pop(SceneObject eraser, float from, float to, Ease ease, Action? done)
    {
        if (popTween is { } running && running.IsActive()) running.Kill();
        sceneObject.Scene.MakeCurrent();
        eraser.transform.localScale = new Vec3(from);
        var tween = eraser.transform.DoScale(to, PopTime).SetEase(ease);
        if (done is not null) tween.OnComplete(done);
        popTween = tween;
    }

    public override void Abandon()
    {
        base.Abandon();
        if (popTween is { } running && running.IsActive()) running.Kill();
        popTween = null;
        isCellClicked = false;
        eraserObject?.SetActive(false);
    }
}
