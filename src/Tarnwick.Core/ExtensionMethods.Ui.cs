using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core;

public static partial class ExtensionMethods
{
    /// <summary>A picture for image widgets covering the whole texture, pivot at its centre; null for no texture.</summary>
    public static UiSprite? ToSprite(this Texture2D? texture) => texture is null ? null : UiSprite.Create(texture);

    /// <summary>
    /// The rectangle in screen pixels with y counted from the top edge: (x, y, width, height),
    /// from the node's world position and overall scale as of the last layout.
    /// </summary>
    public static Rect GetWorldRect(this RectTransform rect)
    {
        var size = rect.rect.size;
        var scale = rect.transform.lossyScale;
        var pos = rect.transform.position;
        var w = size.X * scale.X;
        var h = size.Y * scale.Y;
        var x = pos.X - w * rect.pivot.X;
        var y = rect.sceneObject.Scene.Input.screenHeight - pos.Y - h * (1 - rect.pivot.Y);
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// Scrolls a horizontal scroll view so that <paramref name="item"/> (a child of its content)
    /// sits in the middle of the view. Content no wider than the view has nowhere to scroll, and
    /// the position is left as it is.
    /// </summary>
    public static void ScrollToItemHorizontal(this ScrollRect view, RectTransform item)
    {
        if (view.content is not { } content || item is null) return;
        UiScene.For(view.sceneObject.Scene).Refresh();
        var ct = content.transform;
        var c = ct.InverseTransformPoint(ct.position).X;
        var i = ct.InverseTransformPoint(item.transform.position).X;
        var viewportWidth = (view.viewport ?? RectTransform.Of(view.sceneObject)).rect.width;
        var range = content.rect.width - viewportWidth;
        if (range <= 0.001f) return;
        view.horizontalNormalizedPosition = Mathx.Clamp((i - c - viewportWidth / 2f) / range, 0f, 1f);
    }
}
