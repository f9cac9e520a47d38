using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>Put on a UI element that should click when tapped; a control that cannot be used stays quiet.</summary>
public sealed class UIClickSFX : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e)
    {
        if (GetComponent<Selectable>() is { } control && !control.IsInteractable()) return;
        if (SoundManager.Instance is { } sound) sound.PlaySFX(sound.uiClickSfxClip, 1f);
    }
}
