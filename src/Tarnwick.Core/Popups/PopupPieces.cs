using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core;

/// <summary>
/// The pieces most centred popups are made of, built one way everywhere so they open and close
/// alike: a dimmed backdrop that fades, a rounded card with a soft shadow, and the card's pop-in
/// (it grows while it fades in). Each returns what the caller hands to its popup's list.
/// </summary>
public static class PopupPieces
{
    /// <summary>A backdrop over all of <paramref name="parent"/> that fades in to <paramref name="shade"/> and out to clear.</summary>
    public static (Image Dim, LPImageColorObject Fade) Dim(Transform parent, string name, Color shade, float animTime)
    {
        var dim = UiFactory.Image(parent, name, Color.Black);
        dim.rectTransform.Stretch();
        var fade = dim.sceneObject.AddComponent<LPImageColorObject>();
        fade.openColor = shade;
        fade.closeColor = shade with { a = 0f };
        fade.animTime = animTime;
        fade.openEase = Ease.OutSine;
        fade.closeEase = Ease.InSine;
        return (dim, fade);
    }

    /// <summary>A rounded card of <paramref name="size"/> in the middle of <paramref name="parent"/>, its shadow below it.</summary>
    public static Image Card(Transform parent, string name, Color color, Vec2 size, float cornerRadius = 56f, float shadowAlpha = 0.25f)
    {
        var card = UiFactory.Image(parent, name, color, ImageShape.RoundedRectangle, cornerRadius);
        card.shadowOffset = 16f;
        card.shadowColor = new Color(0, 0, 0, shadowAlpha);
        card.rectTransform.Place(new Vec2(0.5f, 0.5f), size);
        return card;
    }

    /// <summary>
    /// Makes <paramref name="card"/> grow from <paramref name="closeScale"/> over <paramref name="scaleTime"/>
    /// seconds while it fades in over <paramref name="fadeTime"/>, and shrink and fade the same way out.
    /// </summary>
    public static (LPScaleObject Scale, LPCanvasGroupObject Fade) PopIn(Image card, float closeScale, float scaleTime, float fadeTime = 0.18f)
    {
        var group = card.sceneObject.AddComponent<CanvasGroup>();
        var scale = card.sceneObject.AddComponent<LPScaleObject>();
        scale.closeScale = new Vec3(closeScale, closeScale, 1f);
        scale.animTime = scaleTime;
        var fade = card.sceneObject.AddComponent<LPCanvasGroupObject>();
        fade.canvasGroup = group;
        fade.animTime = fadeTime;
        fade.openEase = Ease.OutQuad;
        fade.closeEase = Ease.InQuad;
        return (scale, fade);
    }
}
