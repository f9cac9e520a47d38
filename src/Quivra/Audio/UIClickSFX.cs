using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>Put on a UI element that should click when tapped.</summary>
public sealed class UIClickSFX : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => SoundManager.Instance?.PlaySFX(SoundManager.Instance.uiClickSfxClip, 1f);
}
