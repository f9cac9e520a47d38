using System.Collections;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// The shop: a scrolling popup of booster packs bought with coins. Opens and closes through the
/// HUD so the coin counter shows above it, can scroll to a section and pulse it to draw the eye,
/// and plays the celebration when a pack is bought.
/// </summary>
public sealed class ShopManager : Component, IShopManager
{
    public const float OpenFocusDelay = 0.5f;
    public const float OpenAlreadyFocusDelay = 0.05f;
    public const float ScrollTime = 0.4f;
    public const float PulseScale = 1.1f;
    public const float PulseTime = 0.25f;
    public const int PulseLoops = 4;

    public LumoPopup? popup;
    public ScrollRect? scrollRect;
    public RectTransform? gamePackTarget;

    public UiParticles? confettiParticle;
    public UiParticles? coinParticle;
    public UiParticles? gridLineParticle;
    public UiParticles? hintParticle;
    public UiParticles? eraserParticle;
    public UiParticles? magicWandParticle;

    public UiManager? uiManager;
    public List<GamePackUI> packs = [];

    public Tween? highlightTween;
    private Routine? focusRoutine;
    private Tween? scrollTween;

    protected override void Awake() => popup?.SetToClose();

    public bool IsOpen => popup is { isOpen: true };

    public void OpenShopPopup()
    {
        if (popup is null || popup.isOpen) return;
        // A shop no HUD has bound (a scene of its own) opens by itself, without the coin counter.
        if (uiManager is { } ui) ui.OpenPopup(popup, true);
        else popup.Open();
    }

    public void CloseShop()
    {
        if (popup is null || !popup.isOpen) return;
        // Opened over a booster offer, the counter stays for the offer: the HUD keeps it for the popup below.
        if (uiManager is { } ui) ui.ClosePopup(popup);
        else popup.Close();
    }

    public void OpenShopPopupFocusGamePacks()
    {
        if (gamePackTarget is not null) Focus(gamePackTarget, IsOpen ? OpenAlreadyFocusDelay : OpenFocusDelay);
        OpenShopPopup();
    }

    /// <summary>Scrolls the list so <paramref name="target"/> shows, then pulses it.</summary>
    public void Focus(RectTransform target, float delay)
    {
        ArgumentNullException.ThrowIfNull(target);
        StopRoutine(focusRoutine);
        focusRoutine = StartRoutine(IFocus(target, delay));
    }

    /// <summary>The scroll position (1 = top, 0 = bottom) that brings <paramref name="target"/> to the top of the view.</summary>
    public static float ScrollPositionFor(float targetAnchoredY, float contentHeight, float viewportHeight)
    {
        var range = contentHeight - viewportHeight;
        if (range <= 0f) return 1f;
        return 1f - MathF.Min(MathF.Abs(targetAnchoredY) / range, 1f);
    }

    private IEnumerator IFocus(RectTransform target, float delay)
    {
        yield return WaitForSeconds.Shared(delay);
        sceneObject.Scene.MakeCurrent();
        Canvas.ForceUpdateCanvases();
        yield return null;
        if (scrollRect is { content: { } content } scroll)
        {
            var viewport = scroll.viewport ?? RectTransform.Of(scroll.sceneObject);
            var to = ScrollPositionFor(target.anchoredPosition.Y, content.rect.height, viewport.rect.height);
            scrollTween?.Kill();
            scroll.StopMovement();
            scrollTween = Tween.To(() => scroll.verticalNormalizedPosition, v => scroll.verticalNormalizedPosition = v, to, ScrollTime)
                .SetEase(Ease.OutCubic).SetTarget(scroll);
        }
        highlightTween?.Kill();
        target.transform.localScale = Vec3.One;
        highlightTween = target.transform.DoScale(PulseScale, PulseTime).SetLoops(PulseLoops, LoopType.Yoyo).SetEase(Ease.InOutSine);
        focusRoutine = null;
    }

    public void PlayParticleEffect(int coin, int hint, int gridLine, int eraser, int magicWand)
    {
        confettiParticle?.Play();
        SoundManager.Instance?.PlayConffetiBlastSfx();
        if (coin > 0) coinParticle?.Play();
        if (hint > 0) hintParticle?.Play();
        if (gridLine > 0) gridLineParticle?.Play();
        if (eraser > 0) eraserParticle?.Play();
        if (magicWand > 0) magicWandParticle?.Play();
    }

    /// <summary>A pack the player cannot afford: say so, change nothing.</summary>
    public void NotEnoughCoinsOpenShop() =>
        uiManager?.ShowToast(UiManager.NotEnoughCoinsMessage, UiManager.MessageToastTime, true);
}
