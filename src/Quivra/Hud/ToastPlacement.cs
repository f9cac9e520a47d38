using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Puts the toast where it covers nothing the player may want to press. With no popup open it
/// sits in its own place: low over the zoom bar in a portrait window, at the foot of the left
/// panel in a landscape one. Over a popup it goes above the popup's card (under the coin counter
/// when that shows), else over the top bar beside or under the counter, else under the card, else
/// at the first height down the window's middle: the first of these that meets none of the
/// popup's controls (rows of a scrolling list only where the list shows them) and not the
/// counter, narrowed away from a control at its side if need be. Only a card as tall as the
/// window gets the toast over its words. The card and its controls are measured as they stand
/// once popped in, so a toast that comes while the card is still growing does not land on them.
/// </summary>
public sealed class ToastPlacement(RectTransform toast, CanvasGroup view, Canvas canvas) : Component
{
    public readonly RectTransform toast = toast;
    public readonly CanvasGroup view = view;
    public Label? label;
    public readonly Canvas canvas = canvas;
    public LumoPopup? coinPanel;
    public RectTransform? topBar;
    public HudLayout? layout;

    // Canvas units.
    private const float Width = 900f;
    private const float Height = 130f;
    private const float PortraitBottom = 330f;
    private const float Gap = 16f;
    private const float LabelRoom = 30f;
    // The narrowest a toast is made to keep clear of a control beside it.
    private const float NarrowestWidth = 520f;

    private readonly Dictionary<LumoPopup, (Selectable control, RectTransform? clip)[]> controls = [];
    private readonly List<Rect> obstacles = [];

    /// <summary>Where the toast stands now, in window pixels (y up).</summary>
    public Rect Placed { get; private set; }

    protected override void LateUpdate()
    {
        if (view.alpha <= 0f) return;
        Place();
    }

    /// <summary>Places the toast for what is on the screen now.</summary>
    public void Place()
    {
        var s = canvas.scaleFactor;
        var input = sceneObject.Scene.Input;
        var screen = new Rect(0, 0, input.screenWidth, input.screenHeight);
        var popup = LumoPopupManager.Existing(sceneObject.Scene)?.CoveringPopup();
        var rect = popup is null ? Resting(screen, s) : OverPopup(popup, screen, s);
        Put(rect, screen, s);
    }

    private Rect Resting(Rect screen, float s)
    {
        var h = FittedHeight(layout?.Landscape == true ? HudLayout.SideWidth : Width) * s;
        if (layout?.Landscape == true)
            return new Rect(HudStyle.Margin * s, HudStyle.Margin * s, HudLayout.SideWidth * s, h);
        var w = MathF.Min(Width * s, screen.width - 2f * HudStyle.Margin * s);
        return new Rect(screen.center.X - w / 2f, PortraitBottom * s, w, h);
    }

    private Rect OverPopup(LumoPopup popup, Rect screen, float s)
    {
        obstacles.Clear();
        var card = popup.sceneObject.transform.Find("Card") is { } c ? RectTransform.Of(c.sceneObject) : null;
        var k = card is null ? 1f : MathF.Max(0.05f, card.transform.localScale.X);
        var cardRect = Rect.Zero;
        var centre = screen.center;
        if (card is not null)
        {
            centre = card.screenRect.center;
            var size = card.rect.size * s;
            // The header stands above the card's top edge.
            cardRect = new Rect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y + HudStyle.PopupHeaderRise * s);
        }
        foreach (var (control, clip) in ControlsOf(popup))
        {
            if (!control.sceneObject.activeInHierarchy) continue;
            var r = control.rectTransform.screenRect;
            // A row of a scrolling list counts only where the list shows it.
            if (clip is not null && !Clip(ref r, clip.screenRect)) continue;
            // As it stands when the card has popped in.
            var min = centre + (new Vec2(r.xMin, r.yMin) - centre) / k;
            var max = centre + (new Vec2(r.xMax, r.yMax) - centre) / k;
            obstacles.Add(Rect.MinMax(min.X, min.Y, max.X, max.Y));
        }
        var coins = Rect.Zero;
        if (coinPanel is { isOpen: true })
        {
            var cr = RectTransform.Of(coinPanel.sceneObject);
            var size = cr.rect.size * s;
            var at = cr.screenRect.center;
            coins = new Rect(at.X - size.X / 2f, at.Y - size.Y / 2f, size.X, size.Y);
            obstacles.Add(coins);
        }

        var gap = Gap * s;
        var margin = HudStyle.Margin * s;
        var width = MathF.Min(Width * s, screen.width - 2f * margin);
        var height = FittedHeight(width / s) * s;
        var x = card is null ? screen.center.X : centre.X;

        // Above the card: between its header and the window's top, or the counter's foot where the counter is over it.
        if (card is not null)
        {
            var floor = cardRect.yMax + gap;
            var ceiling = screen.yMax - margin;
            var across = new Rect(x - width / 2f, floor, width, ceiling - floor);
            if (coinPanel is { isOpen: true } && Overlaps(across, coins)) ceiling = MathF.Min(ceiling, coins.yMin - gap);
            if (ceiling - floor >= height && Try(new Rect(x - width / 2f, (floor + ceiling - height) / 2f, width, height), screen, out var above)) return above;
        }

        // Over the top bar, in the larger part the counter leaves of it.
        if (topBar is not null)
        {
            var bar = topBar.screenRect;
            var part = bar;
            if (coinPanel is { isOpen: true } && Overlaps(bar, coins))
            {
                var beside = Rect.MinMax(bar.xMin, bar.yMin, coins.xMin - gap, bar.yMax);
                var under = Rect.MinMax(bar.xMin, bar.yMin, bar.xMax, coins.yMin - gap);
                part = beside.width * beside.height >= under.width * under.height ? beside : under;
            }
            var w = MathF.Min(width, part.width);
            var h = MathF.Min(FittedHeight(w / s) * s, part.height);
            if (w > 0f && h > 0f && Try(new Rect(part.center.X - w / 2f, part.center.Y - h / 2f, w, h), screen, out var onBar)) return onBar;
        }

        // Under the card, then anywhere down the window's middle where no control is (a card as
        // tall as the window leaves no room round it; the toast may then lie over its words).
        if (card is not null && Try(new Rect(x - width / 2f, cardRect.yMin - gap - height, width, height), screen, out var below)) return below;
        for (var top = screen.yMax - margin; top - height >= 0f; top -= 4f * s)
            if (Try(new Rect(x - width / 2f, top - height, width, height), screen, out var free)) return free;
        return Resting(screen, s);
    }

    // The candidate, narrowed away from the controls it meets, when what is left is still wide
    // enough to read; it keeps its height and must stay inside the window.
    private bool Try(Rect candidate, Rect screen, out Rect placed)
    {
        placed = candidate;
        if (candidate.yMin < -0.5f || candidate.yMax > screen.yMax + 0.5f) return false;
        var (left, right) = (candidate.xMin, candidate.xMax);
        var gap = Gap * canvas.scaleFactor;
        foreach (var o in obstacles)
        {
            if (!Overlaps(Rect.MinMax(left, candidate.yMin, right, candidate.yMax), o)) continue;
            if (o.center.X >= (left + right) / 2f) right = MathF.Min(right, o.xMin - gap);
            else left = MathF.Max(left, o.xMax + gap);
        }
        if (right - left < MathF.Min(candidate.width, NarrowestWidth * canvas.scaleFactor)) return false;
        placed = Rect.MinMax(left, candidate.yMin, right, candidate.yMax);
        foreach (var o in obstacles)
            if (Overlaps(placed, o)) return false;
        return true;
    }

    private static bool Clip(ref Rect r, Rect clip)
    {
        var xMin = MathF.Max(r.xMin, clip.xMin);
        var yMin = MathF.Max(r.yMin, clip.yMin);
        var xMax = MathF.Min(r.xMax, clip.xMax);
        var yMax = MathF.Min(r.yMax, clip.yMax);
        if (xMax <= xMin || yMax <= yMin) return false;
        r = Rect.MinMax(xMin, yMin, xMax, yMax);
        return true;
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    // Taller than one line when the words wrap in a narrow place.
    private float FittedHeight(float width)
    {
        if (label is null || MathF.Abs(toast.sizeDelta.X - width) > 0.5f) return Height;
        return MathF.Max(Height, label.preferredHeight + 2f * 10f + LabelRoom);
    }

    private (Selectable control, RectTransform? clip)[] ControlsOf(LumoPopup popup)
    {
        if (controls.TryGetValue(popup, out var list)) return list;
        list = [.. popup.sceneObject.GetComponentsInChildren<Selectable>(includeInactive: true).Select(c => (c, ScrollOf(c)))];
        controls[popup] = list;
        return list;
    }

    private static RectTransform? ScrollOf(Component c)
    {
        for (var t = c.transform.Parent; t is not null; t = t.Parent)
            if (t.sceneObject.GetComponent<ScrollRect>() is not null) return RectTransform.Of(t.sceneObject);
        return null;
    }

    private void Put(Rect rect, Rect screen, float s)
    {
        Placed = rect;
        var size = new Vec2(rect.width, rect.height) / s;
        var position = (rect.center - screen.center) / s;
        var half = new Vec2(0.5f, 0.5f);
        // Set only on a change: a moved rectangle is drawn again.
        if (toast.anchorMin != half || toast.anchorMax != half || toast.pivot != half)
        {
            toast.anchorMin = toast.anchorMax = toast.pivot = half;
        }
        if (Vec2.DistanceSquared(toast.sizeDelta, size) > 0.01f) toast.sizeDelta = size;
        if (Vec2.DistanceSquared(toast.anchoredPosition, position) > 0.01f) toast.anchoredPosition = position;
    }
}
