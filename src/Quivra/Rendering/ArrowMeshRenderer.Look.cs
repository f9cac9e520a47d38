/*
 * Settles the arrow by ending its draw-in and redrawing from current state, or detaches the
 * renderer and destroys its pieces.
 */
using Tarnwick.Engine;

namespace Quivra;

// Joining and leaving a live arrow when the developer switches the look mid-level.
public sealed partial class ArrowMeshRenderer : IArrowRenderer
{
    public void ShowSettled()
    {
        if (setupEffect is not null) StopRoutine(setupEffect);
        setupEffect = null;
        // OnEnable zeroes this scale, and the draw-in that restores it has been stopped.
        if (headRenderer is not null) headRenderer.transform.localScale = headBaseScale;
        OnThemeChange(GameData.IsDayTheme.Value);
        UpdateMaterial(arrow.isMarkedAsFailedEscaped.Value);
        HandleArrowChanged();
    }

    public void RemoveLook()
    {
        // Goes first so OnDisable unsubscribes while the renderers it recolours still exist.
        enabled = false;
        ArrowLookParts.Remove(bodyRenderer);
        if (headRenderer is not null) ArrowLookParts.Remove(headRenderer.sceneObject);
        SceneObject.Destroy(this);
    }
}
