using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Put on a UI element that should click when tapped; a control that cannot be used stays quiet.
/// Whether it can is judged as it is pressed: a click that closes its own panel (an offer taken)
/// still clicks, though the control is out of use by the time the sound is asked for.
/// </summary>
public sealed class UIClickSFX : Component, IPointerDownHandler, IPointerClickHandler
{
    private bool usableAtPress;

    public void OnPointerDown(PointerEventData e) => usableAtPress = Usable();

    public void OnPointerClick(PointerEventData e)
    {
        if (!usableAtPress && !Usable()) return;
        usableAtPress = false;
        if (SoundManager.Instance is { } sound) sound.PlaySFX(sound.uiClickSfxClip, 1f);
    }

    private bool Usable() => GetComponent<Selectable>() is not { } control || control.IsInteractable();
}
